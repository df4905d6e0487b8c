using PanelSlugger.Engine;
using static PanelSlugger.Assets.SoundSynth;

namespace PanelSlugger.Assets;

/// <summary>
/// The game's three pieces of music, written out note by note and rendered with <see cref="SoundSynth"/>:
/// a bright title piece (intro and loop), a ballpark-organ main game track (intro and loop) and a driving
/// minor-key chance track (loop). Tempos are chosen so a beat is a whole number of samples, so bars land
/// on exact frames. Every note of a section ends inside it: nothing rings over a loop point, so each
/// section starts and ends on silence and a loop joins its intro, and itself, without a seam.
/// </summary>
public static class MusicComposer
{
    /// <summary>Level of the loudest sample of each piece; the music sources turn it down further.</summary>
    private const float PiecePeak = 0.8f;

    // Samples per beat: 120, 126 and 147 beats per minute.
    private const int MenuBeat = 22050;
    private const int MainBeat = 21000;
    private const int ChanceBeat = 18000;

    // ---- the title piece: C major, 120 bpm ----

    public static (AudioClip intro, AudioClip loop) Menu()
    {
        var kit = new Kit(1000);

        var intro = new Section(MenuBeat, 8, kit);
        intro.Line(intro.Lead, 0, "G4/.5 C5/.5 E5/.5 G5/.5 A5/.5 G5/.5 E5/.5 C5/.5 D5/1 F5/.5 E5/.5 D5/1 B4/1",
            SynthWave.Pulse, 0.32f, 0.9, 5.5, 0.004);
        intro.Line(intro.Bass, 0, "C3/1 G2/1 C3/1 G2/1 G2/1 D3/1 G2/1 B2/1", SynthWave.Triangle, 0.55f, 0.85);
        intro.Chords(4, "G7", 4, SynthWave.Triangle, 0.09f, offbeats: true);
        intro.Drums(0, "x.......x.......", "................", "x.x.x.x.x.x.x.x.");
        intro.Drums(1, "x.......x.......", "....x...x.x.xxxx", "x.x.x.x.x.x.....");

        var loop = new Section(MenuBeat, 32, kit);
        loop.Line(loop.Lead, 0,
            "E5/1 G5/.5 E5/.5 C5/1 D5/1 " +
            "E5/1.5 C5/.5 A4/2 " +
            "F5/1 A5/.5 F5/.5 C5/1 F5/1 " +
            "G5/1.5 F5/.5 E5/1 D5/1 " +
            "E5/.5 F5/.5 G5/1 C6/1 G5/1 " +
            "A5/1 G5/.5 E5/.5 C5/2 " +
            "F5/.5 G5/.5 A5/1 G5/.5 F5/.5 E5/1 " +
            "D5/1 E5/.5 D5/.5 B4/1 G4/1",
            SynthWave.Pulse, 0.32f, 0.9, 5.5, 0.004);
        string[] chords = ["C", "Am", "F", "G", "C", "Am", "F", "G7"];
        for (int bar = 0; bar < 8; bar++)
        {
            loop.RootFifthBass(bar * 4, chords[bar], SynthWave.Triangle, 0.55f);
            loop.Chords(bar * 4, chords[bar], 4, SynthWave.Triangle, 0.09f, offbeats: true);
            bool fill = bar == 7;
            loop.Drums(bar, "x.......x.x.....", fill ? "....x.......xxxx" : "....x.......x...",
                bar == 3 ? "x.x.x.x.x.x.x.o." : "x.x.x.x.x.x.x.x.");
        }
        loop.Crash(0, 0.3f);
        return Finish("bgm_menu", intro, loop);
    }

    // ---- the main game track: ballpark organ, G major, 126 bpm ----

    public static (AudioClip intro, AudioClip loop) MainGame()
    {
        var kit = new Kit(2000);

        var intro = new Section(MainBeat, 4, kit);
        intro.Line(intro.Lead, 0, "G4/.5 B4/.5 D5/.5 G5/.5 B5/1 A5/.5 F#5/.5", SynthWave.Organ, 0.45f, 0.92, 6.5, 0.006);
        intro.Line(intro.Bass, 0, "G2/1 G2/1 G2/1 D2/1", SynthWave.Triangle, 0.6f, 0.8);
        intro.Drums(0, "x...............", "..x.x.x.xxxxxxxx", "................");

        var loop = new Section(MainBeat, 32, kit);
        loop.Line(loop.Lead, 0,
            "D5/.5 G5/.5 B5/1 A5/.5 G5/.5 E5/1 " +
            "G5/1.5 E5/.5 B4/2 " +
            "C5/.5 E5/.5 G5/1 A5/.5 G5/.5 E5/1 " +
            "F#5/1.5 E5/.5 D5/2 " +
            "B5/.5 A5/.5 G5/.5 A5/.5 B5/1 D6/1 " +
            "E6/1 D6/.5 B5/.5 G5/2 " +
            "E5/.5 G5/.5 C6/1 B5/.5 A5/.5 G5/1 " +
            "A5/1 F#5/.5 E5/.5 D5/1.5 -/.5",
            SynthWave.Organ, 0.45f, 0.92, 6.5, 0.006);
        string[] chords = ["G", "Em", "C", "D", "G", "Em", "C", "D7"];
        for (int bar = 0; bar < 8; bar++)
        {
            string next = chords[(bar + 1) % 8];
            loop.WalkingBass(bar * 4, chords[bar], next, SynthWave.Triangle, 0.6f);
            loop.Chords(bar * 4 + 1, chords[bar], 1, SynthWave.Organ, 0.1f, offbeats: false);
            loop.Chords(bar * 4 + 3, chords[bar], 1, SynthWave.Organ, 0.1f, offbeats: false);
            loop.Drums(bar, "x.....x.x.......", bar == 7 ? "....x.......x.xx" : "....x.......x...", "x.x.x.x.x.x.x.x.");
            if (bar % 2 == 1) loop.Clap(bar * 4 + 3, 0.35f);
        }
        return Finish("bgm_main", intro, loop);
    }

    // ---- the chance track: A minor, 147 bpm, one loop ----

    public static AudioClip Chance()
    {
        var kit = new Kit(3000);
        var loop = new Section(ChanceBeat, 32, kit);
        loop.Line(loop.Lead, 0,
            "A4/.5 -/.5 A4/.5 C5/.5 E5/1 D5/.5 C5/.5 " +
            "F5/1 E5/.5 D5/.5 C5/1 A4/1 " +
            "G4/.5 -/.5 G4/.5 B4/.5 D5/1 C5/.5 B4/.5 " +
            "G#4/1 B4/1 E5/1.5 -/.5 " +
            "A5/.5 -/.5 A5/.5 G5/.5 E5/1 C5/1 " +
            "F5/.5 G5/.5 A5/1 G5/.5 F5/.5 E5/1 " +
            "D5/.5 E5/.5 F5/1 E5/.5 D5/.5 B4/1 " +
            "E5/1 G#5/1 B5/1.5 -/.5",
            SynthWave.Saw, 0.3f, 0.85, 5.5, 0.005);
        string[] chords = ["Am", "F", "G", "E", "Am", "F", "G", "E7"];
        for (int bar = 0; bar < 8; bar++)
        {
            loop.OctaveBass(bar * 4, chords[bar], SynthWave.Square, 0.28f);
            loop.Chords(bar * 4, chords[bar], 4, SynthWave.Saw, 0.05f, offbeats: true);
            loop.Drums(bar, "x...x...x...x...", bar == 7 ? "....x.......xxxx" : "....x.......x...", "xxxxxxxxxxxxxxxx");
        }
        loop.Crash(0, 0.3f);
        loop.Mixdown(leadCutoff: 2600, bassCutoff: 900);
        Level(loop.Buf);
        FadeEdges(loop.Buf, 0.002, 0.01);
        return AudioClip.Pcm16("bgm_chance_loop", loop.Buf, 1, Rate);
    }

    // ---- rendering ----

    private static (AudioClip intro, AudioClip loop) Finish(string name, Section intro, Section loop)
    {
        intro.Mixdown(leadCutoff: 5000, bassCutoff: 1500);
        loop.Mixdown(leadCutoff: 5000, bassCutoff: 1500);
        // One level for both halves, so the loop is as loud as the intro it follows.
        float peak = Math.Max(Peak(intro.Buf), Peak(loop.Buf));
        if (peak > 0) { Scale(intro.Buf, PiecePeak / peak); Scale(loop.Buf, PiecePeak / peak); }
        FadeEdges(intro.Buf, 0.002, 0.01);
        FadeEdges(loop.Buf, 0.002, 0.01);
        return (AudioClip.Pcm16(name + "_intro", intro.Buf, 1, Rate), AudioClip.Pcm16(name + "_loop", loop.Buf, 1, Rate));
    }

    private static void Level(float[] buf) => Normalize(buf, PiecePeak);

    /// <summary>Drum one-shots rendered once per piece and mixed in at every hit.</summary>
    private sealed class Kit
    {
        public readonly float[] Kick = Buffer(0.3), Snare = Buffer(0.2), Hat = Buffer(0.07),
            OpenHat = Buffer(0.3), Clap = Buffer(0.2), Crash = Buffer(1.2);

        public Kit(uint seed)
        {
            SoundSynth.Kick(Kick, 0, 0.8f);
            SoundSynth.Snare(Snare, 0, 0.45f, seed + 1);
            HiHat(Hat, 0, 0.22f, seed + 2);
            HiHat(OpenHat, 0, 0.2f, seed + 3, open: true);
            SoundSynth.Clap(Clap, 0, 0.4f, seed + 4);
            var c = Buffer(1.2);
            Noise(c, 0, 1.2, seed + 5, 1f, Envelope.Perc(0.001, 1.1));
            HighPass(c, 4000, 6000, 0.7);
            Mix(Crash, c, 0, 0.5f);
        }
    }

    /// <summary>A stretch of music a whole number of beats long, with a part buffer for each voice.</summary>
    private sealed class Section
    {
        public readonly float[] Buf, Lead, Bass, Pad;
        private readonly int _spb;
        private readonly Kit _kit;

        public Section(int samplesPerBeat, int beats, Kit kit)
        {
            _spb = samplesPerBeat;
            _kit = kit;
            Buf = new float[samplesPerBeat * beats];
            Lead = new float[Buf.Length];
            Bass = new float[Buf.Length];
            Pad = new float[Buf.Length];
        }

        private double Seconds(double beat) => beat * _spb / Rate;

        /// <summary>One note; cut short where it would pass the end, so nothing rings over the loop point.</summary>
        public void Note(float[] part, double beat, double beats, double midi, SynthWave wave, float gain,
            double vibratoHz = 0, double vibratoDepth = 0)
        {
            double at = Seconds(beat);
            double dur = Math.Min(Seconds(beats), (part.Length - 2) / (double)Rate - at);
            if (dur <= 0.005) return;
            double f = MidiToHz(midi);
            var env = new Envelope(0.006, Math.Max(0.4, dur * 2.5), 0.55f, Math.Min(0.04, dur * 0.3));
            Tone(part, at, dur, wave, f, f, gain, env, vibratoHz, vibratoDepth);
        }

        /// <summary>
        /// A line of notes one after another, written "E5/1 G5/.5 -/.5": a pitch (or "-" for a rest) and a
        /// length in beats. <paramref name="gate"/> is the sounding share of each note's length.
        /// </summary>
        public void Line(float[] part, double startBeat, string notes, SynthWave wave, float gain, double gate,
            double vibratoHz = 0, double vibratoDepth = 0)
        {
            double beat = startBeat;
            foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int slash = token.IndexOf('/');
                string pitch = token[..slash];
                double len = double.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                if (pitch != "-") Note(part, beat, len * gate, ParsePitch(pitch), wave, gain, vibratoHz, vibratoDepth);
                beat += len;
            }
        }

        /// <summary>The chord's tones in the fourth octave: on every beat, or as off-beat stabs.</summary>
        public void Chords(double startBeat, string chord, int beats, SynthWave wave, float gain, bool offbeats)
        {
            var tones = ChordTones(chord, 60);
            for (int b = 0; b < beats; b++)
            {
                double at = startBeat + b + (offbeats ? 0.5 : 0);
                foreach (int t in tones) Note(Pad, at, offbeats ? 0.35 : 0.6, t, wave, gain);
            }
        }

        public void RootFifthBass(double startBeat, string chord, SynthWave wave, float gain)
        {
            int r = Root(chord, 36);
            ReadOnlySpan<int> steps = [0, 7, 12, 7];
            for (int i = 0; i < 4; i++) Note(Bass, startBeat + i, 0.85, r + steps[i], wave, gain);
        }

        /// <summary>Root, third, fifth, then a half step onto the next chord's root.</summary>
        public void WalkingBass(double startBeat, string chord, string next, SynthWave wave, float gain)
        {
            int r = Root(chord, 36), n = Root(next, 36);
            var tones = ChordTones(chord, 36);
            int approach = n - 1 == r + 7 ? n + 1 : n - 1;
            ReadOnlySpan<int> line = [r, tones[1], r + 7, approach];
            for (int i = 0; i < 4; i++) Note(Bass, startBeat + i, 0.8, line[i], wave, gain);
        }

        /// <summary>Pumping eighths, root and octave.</summary>
        public void OctaveBass(double startBeat, string chord, SynthWave wave, float gain)
        {
            int r = Root(chord, 33);
            for (int i = 0; i < 8; i++) Note(Bass, startBeat + i * 0.5, 0.4, r + (i % 2 == 0 ? 0 : 12), wave, gain);
        }

        /// <summary>A bar of drums: one character per sixteenth, 'x' a hit ('o' an open hat in the hat line).</summary>
        public void Drums(int bar, string kick, string snare, string hat)
        {
            for (int step = 0; step < 16; step++)
            {
                double beat = bar * 4 + step * 0.25;
                if (kick[step] == 'x') Hit(_kit.Kick, beat, 1f);
                if (snare[step] == 'x') Hit(_kit.Snare, beat, step % 4 == 0 ? 1f : 0.6f);
                if (hat[step] == 'x') Hit(_kit.Hat, beat, step % 2 == 0 ? 1f : 0.6f);
                if (hat[step] == 'o') Hit(_kit.OpenHat, beat, 1f);
            }
        }

        public void Clap(double beat, float gain) => Hit(_kit.Clap, beat, gain);

        public void Crash(double beat, float gain) => Hit(_kit.Crash, beat, gain);

        private void Hit(float[] sample, double beat, float gain) => MixAt(Buf, sample, (int)Math.Round(beat * _spb), gain);

        /// <summary>Filters the melodic parts and adds them to the drums.</summary>
        public void Mixdown(double leadCutoff, double bassCutoff)
        {
            LowPass(Lead, leadCutoff, leadCutoff, 0.8);
            LowPass(Bass, bassCutoff, bassCutoff, 0.9);
            LowPass(Pad, leadCutoff * 0.7, leadCutoff * 0.7, 0.7);
            MixAt(Buf, Lead, 0);
            MixAt(Buf, Bass, 0);
            MixAt(Buf, Pad, 0);
        }
    }

    // ---- notation ----

    /// <summary>"C4" is middle C (MIDI 60); '#' raises and 'b' lowers by a half step.</summary>
    private static int ParsePitch(string p)
    {
        int semis = p[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException($"bad pitch '{p}'") };
        int i = 1;
        if (i < p.Length && p[i] == '#') { semis++; i++; }
        else if (i < p.Length && p[i] == 'b') { semis--; i++; }
        int octave = int.Parse(p[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    /// <summary>The chord's root at or just above <paramref name="floor"/>.</summary>
    private static int Root(string chord, int floor)
    {
        int pc = ParsePitch(chord[0] + (chord.Length > 1 && chord[1] is '#' or 'b' ? chord[1].ToString() : "") + "0") % 12;
        int r = floor - floor % 12 + pc;
        return r < floor ? r + 12 : r;
    }

    /// <summary>Root, third and fifth (and a seventh for "7" chords), "m" for minor.</summary>
    private static int[] ChordTones(string chord, int floor)
    {
        int r = Root(chord, floor);
        bool minor = chord.Contains('m');
        var tones = new List<int> { r, r + (minor ? 3 : 4), r + 7 };
        if (chord.EndsWith('7')) tones.Add(r + 10);
        return tones.ToArray();
    }
}
