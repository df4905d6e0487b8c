using PanelSlugger.Core;
using System.Diagnostics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using static PanelSlugger.Assets.SoundSynth;

namespace PanelSlugger.Assets;

/// <summary>
/// Every sound of the game, synthesised once at start-up: one effect clip per <see cref="E_SE"/> id and
/// the music clips of <see cref="MusicComposer"/>. Synthesis is deterministic and draws nothing from the
/// game's random source. The helpers at the end put the managers and their sources on scene objects
/// with these clips, the music a good deal quieter than the effects.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Volume of the music sources; effects play at full volume, so the music sits under them.</summary>
    public const float MusicVolume = 0.4f;

    [ProcessWide("synthesised from fixed recipes with no random draws; making it takes a few hundred milliseconds")]
    private static readonly Lazy<SoundBank> s_shared = new(Create);

    private readonly AudioClip[] _effects;

    private SoundBank(AudioClip[] effects, AudioClip[] music, double buildMs)
    {
        _effects = effects;
        Music = music;
        BuildMilliseconds = buildMs;
    }

    /// <summary>The bank of the running game, made on first use and kept.</summary>
    public static SoundBank Shared => s_shared.Value;

    /// <summary>One clip per effect id, in id order.</summary>
    public IReadOnlyList<AudioClip> Effects => _effects;

    /// <summary>Menu intro, menu loop, main intro, main loop, chance loop.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    public AudioClip MenuIntro => Music[0];
    public AudioClip MenuLoop => Music[1];
    public AudioClip MainIntro => Music[2];
    public AudioClip MainLoop => Music[3];
    public AudioClip ChanceLoop => Music[4];

    /// <summary>Wall time the synthesis took.</summary>
    public double BuildMilliseconds { get; }

    public AudioClip Effect(E_SE id) => _effects[(int)id];

    /// <summary>A copy of the effect clips as the manager's array wants them.</summary>
    public AudioClip?[] EffectArray() => _effects.ToArray<AudioClip?>();

    /// <summary>
    /// Synthesises a fresh bank. Clips are independent, so they are made side by side, the pieces of music first:
    /// each takes as long as a dozen effects, and begun last they ended some 100 ms after the rest, which the title waits for.
    /// </summary>
    public static SoundBank Create()
    {
        var watch = Stopwatch.StartNew();
        int effectCount = Enum.GetValues<E_SE>().Length;
        var effects = new AudioClip[effectCount];
        var music = new AudioClip[5];
        const int pieces = 3;
        Parallel.For(0, pieces + effectCount, job =>
        {
            switch (job)
            {
                case 0: (music[0], music[1]) = MusicComposer.Menu(); break;
                case 1: (music[2], music[3]) = MusicComposer.MainGame(); break;
                case 2: music[4] = MusicComposer.Chance(); break;
                default: effects[job - pieces] = MakeEffect((E_SE)(job - pieces)); break;
            }
        });
        var bank = new SoundBank(effects, music, watch.Elapsed.TotalMilliseconds);
        // Synthesis leaves some 50 MB of working buffers behind, most in the large-object heap. Made at start-up
        // beside the first scene's painting, they stayed until the collector's own time and lifted the start's
        // peak of memory some 15 MB over what it was when painting waited for the bank: they go now, at once.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return bank;
    }

    // ---- scene wiring ----

    /// <summary>Adds the effect manager to an object: its own (unused for effects) source and every effect clip.</summary>
    public CMainGameSoundMng AddEffectManager(SceneObject obj)
    {
        var mng = PlaceEffectManager(obj);
        GiveEffects(mng);
        return mng;
    }

    /// <summary>
    /// The effect manager and its source, in the scene's order of components, before the bank is made: its
    /// clips come with <see cref="GiveEffects"/>, which must follow before the scene's first frame (the manager
    /// takes them when it starts).
    /// </summary>
    public static CMainGameSoundMng PlaceEffectManager(SceneObject obj)
    {
        obj.AddComponent<AudioSource>();
        var mng = obj.AddComponent<CMainGameSoundMng>();
        mng.SePath = "Sound/SE";
        return mng;
    }

    /// <summary>Gives a manager placed by <see cref="PlaceEffectManager"/> every effect clip.</summary>
    public void GiveEffects(CMainGameSoundMng mng) => mng.SeArray = EffectArray();

    /// <summary>Adds the title music to an object: intro and loop sources and the manager that starts them.</summary>
    public CRMenuBgmMng AddMenuMusic(SceneObject obj)
    {
        var mng = PlaceMenuMusic(obj);
        GiveMenuMusic(mng);
        return mng;
    }

    /// <summary>
    /// The title music's sources and manager before the bank is made; the clips come with <see cref="GiveMenuMusic"/>,
    /// which must follow before the scene's first frame (the manager starts the intro then).
    /// </summary>
    public static CRMenuBgmMng PlaceMenuMusic(SceneObject obj)
    {
        AddMusicSource(obj, null, false);
        AddMusicSource(obj, null, true);
        return obj.AddComponent<CRMenuBgmMng>();
    }

    /// <summary>Gives the sources of a manager placed by <see cref="PlaceMenuMusic"/> the intro and the loop.</summary>
    public void GiveMenuMusic(CRMenuBgmMng mng)
    {
        var sources = mng.gameObject.GetComponents<AudioSource>();
        sources[0].clip = MenuIntro;
        sources[1].clip = MenuLoop;
    }

    /// <summary>
    /// Adds the main game's five music sources and their manager: main intro and loop (EBgm01), the
    /// chance loop (EBgm02), and two empty sources for the spare track EBgm03.
    /// </summary>
    public CRMaingameBgmMng AddMainGameMusic(SceneObject obj)
    {
        AddMusicSource(obj, MainIntro, false);
        AddMusicSource(obj, MainLoop, true);
        AddMusicSource(obj, ChanceLoop, true);
        AddMusicSource(obj, null, false);
        AddMusicSource(obj, null, true);
        return obj.AddComponent<CRMaingameBgmMng>();
    }

    private static void AddMusicSource(SceneObject obj, AudioClip? clip, bool loop)
    {
        var s = obj.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = MusicVolume;
        s.group = AudioGroup.Music;
    }

    // ---- effects ----

    private static AudioClip MakeEffect(E_SE id)
    {
        var (label, samples, peak) = Design(id);
        Normalize(samples, peak);
        FadeEdges(samples, 0.001, 0.004);
        return AudioClip.Pcm16($"se_{(int)id:00}_{label}", samples, 1, Rate);
    }

    /// <summary>Each effect's recipe, name and peak level: quiet for interface clicks, loud for the big moments.</summary>
    private static (string label, float[] samples, float peak) Design(E_SE id) => id switch
    {
        E_SE.S_00 => ("button", Button(), 0.55f),
        E_SE.S_01 => ("cancel", Cancel(), 0.5f),
        E_SE.S_02 => ("dialog", Dialog(), 0.5f),
        E_SE.S_03 => ("tick", Tick(), 0.45f),
        E_SE.S_04 => ("swing", Whoosh(0.34, 300, 2000, 1.3, 0.15, 41), 0.6f),
        E_SE.S_05 => ("bat_crack", BatCrack(), 0.9f),
        E_SE.S_06 => ("mitt", Mitt(), 0.6f),
        E_SE.S_07 => ("panel_clang", PanelClang(), 0.75f),
        E_SE.S_08 => ("panel_rattle", PanelRattle(), 0.55f),
        E_SE.S_09 => ("score_ding", ScoreDing(), 0.6f),
        E_SE.S_10 => ("panel_shuffle", PanelShuffle(), 0.5f),
        E_SE.S_11 => ("coin", Coin(), 0.6f),
        E_SE.S_12 => ("lucky_shimmer", LuckyShimmer(), 0.55f),
        E_SE.S_13 => ("crowd_cheer", CrowdCheer(), 0.6f),
        E_SE.S_14 => ("crowd_groan", CrowdGroan(), 0.55f),
        E_SE.S_15 => ("firework", Firework(), 0.85f),
        E_SE.S_16 => ("air_horn", AirHorn(), 0.6f),
        E_SE.S_17 => ("call_play_ball", CallPlayBall(), 0.85f),
        E_SE.S_18 => ("call_game_set", CallGameSet(), 0.85f),
        E_SE.S_19 => ("call_strike", CallStrike(), 0.85f),
        E_SE.S_20 => ("call_foul", CallFoul(), 0.85f),
        E_SE.S_21 => ("call_out", CallOut(), 0.85f),
        E_SE.S_22 => ("homerun_fanfare", HomeRunFanfare(), 0.85f),
        E_SE.S_23 => ("stage_clear", StageClear(), 0.8f),
        E_SE.S_24 => ("homerun_roll", HomeRunRoll(), 0.8f),
        E_SE.S_25 => ("game_over", GameOver(), 0.75f),
        E_SE.S_26 => ("pitch_fast", PitchWhoosh(0.24, 1400, 4200, 2.2, 1800, 261), 0.5f),
        E_SE.S_27 => ("pitch_normal", PitchWhoosh(0.36, 900, 2800, 1.7, 1300, 272), 0.5f),
        E_SE.S_28 => ("pitch_slow", PitchWhoosh(0.52, 550, 1500, 1.2, 800, 283), 0.45f),
        E_SE.S_29 => ("ball_flight", BallFlight(), 0.5f),
        E_SE.S_30 => ("out_buzzer", OutBuzzer(), 0.5f),
        E_SE.S_31 => ("congratulations", Congratulations(), 0.7f),
        _ => ("blank", Buffer(0.01), 0f),
    };

    private static float[] Button()
    {
        var b = Buffer(0.09);
        Tone(b, 0, 0.09, SynthWave.Triangle, 1320, 1180, 0.7f, Envelope.Perc(0.001, 0.08));
        Tone(b, 0, 0.05, SynthWave.Sine, 2640, 2360, 0.25f, Envelope.Perc(0.001, 0.04));
        return b;
    }

    private static float[] Cancel()
    {
        var b = Buffer(0.17);
        Tone(b, 0, 0.06, SynthWave.Pulse, 784, 770, 0.4f, Envelope.Perc(0.002, 0.08));
        Tone(b, 0.075, 0.09, SynthWave.Pulse, 523, 500, 0.4f, Envelope.Perc(0.002, 0.1));
        LowPass(b, 3500, 2500);
        return b;
    }

    private static float[] Dialog()
    {
        var b = Buffer(0.62);
        Fm(b, 0, 0.5, 1046.5, 3.5, 1.2, 0.5f, Envelope.Perc(0.002, 0.45));
        Fm(b, 0.09, 0.52, 1568, 3.5, 1.0, 0.5f, Envelope.Perc(0.002, 0.5));
        return b;
    }

    private static float[] Tick()
    {
        var b = Buffer(0.035);
        Noise(b, 0, 0.02, 31, 0.6f, Envelope.Perc(0.0003, 0.015));
        HighPass(b, 3000, 3000);
        Tone(b, 0, 0.03, SynthWave.Sine, 2000, 1900, 0.4f, Envelope.Perc(0.0005, 0.025));
        return b;
    }

    /// <summary>Air cut by something moving: a band of noise that sweeps up while it swells and fades.</summary>
    private static float[] Whoosh(double dur, double f0, double f1, double q, double swell, uint seed)
    {
        var b = BandNoise(dur, seed, f0, f1, q, new Envelope(swell, dur - swell, 0f, dur * 0.25));
        var low = BandNoise(dur, seed + 1, f0 * 0.6, f0 * 1.2, 0.8, new Envelope(swell * 0.8, dur - swell, 0f, dur * 0.3));
        Mix(b, low, 0, 0.5f);
        return b;
    }

    private static float[] PitchWhoosh(double dur, double f0, double f1, double q, double whistle, uint seed)
    {
        var b = Whoosh(dur, f0, f1, q, dur * 0.45, seed);
        // A faint spin whistle on top tells the pitch classes apart by ear as well as by length.
        Tone(b, 0, dur, SynthWave.Sine, whistle, whistle * 1.2, 0.08f, new Envelope(dur * 0.5, dur * 0.5, 0f, dur * 0.3));
        return b;
    }

    private static float[] BatCrack()
    {
        var b = Buffer(0.26);
        var click = Buffer(0.02);
        Noise(click, 0, 0.015, 51, 1f, Envelope.Perc(0.0002, 0.012));
        HighPass(click, 2000, 2000);
        Mix(b, click, 0, 1f);
        // Ringing modes of a wooden bat, each higher one dying faster.
        Tone(b, 0, 0.16, SynthWave.Sine, 620, 600, 0.35f, Envelope.Perc(0.0003, 0.13));
        Tone(b, 0, 0.15, SynthWave.Sine, 1150, 1140, 0.5f, Envelope.Perc(0.0003, 0.1));
        Tone(b, 0, 0.12, SynthWave.Sine, 1730, 1720, 0.35f, Envelope.Perc(0.0003, 0.07));
        Tone(b, 0, 0.09, SynthWave.Sine, 2680, 2660, 0.25f, Envelope.Perc(0.0003, 0.05));
        Tone(b, 0, 0.12, SynthWave.Sine, 190, 140, 0.5f, Envelope.Perc(0.0005, 0.1));
        Mix(b, BandNoise(0.22, 52, 1600, 1200, 0.8, Envelope.Perc(0.0005, 0.15)), 0, 0.5f);
        Saturate(b, 1.5f);
        return b;
    }

    private static float[] Mitt()
    {
        var b = Buffer(0.18);
        var n = Buffer(0.15);
        Noise(n, 0, 0.15, 61, 1f, Envelope.Perc(0.0005, 0.1));
        LowPass(n, 900, 400);
        Mix(b, n, 0, 1f);
        Tone(b, 0, 0.14, SynthWave.Sine, 120, 80, 0.7f, Envelope.Perc(0.001, 0.12));
        return b;
    }

    private static float[] PanelClang()
    {
        var b = Buffer(0.75);
        Fm(b, 0, 0.72, 520, 1.41, 3.0, 0.55f, Envelope.Perc(0.0005, 0.65));
        Tone(b, 0, 0.5, SynthWave.Sine, 1310, 1305, 0.25f, Envelope.Perc(0.0005, 0.4));
        Tone(b, 0, 0.35, SynthWave.Sine, 2170, 2160, 0.18f, Envelope.Perc(0.0005, 0.3));
        var hit = Buffer(0.04);
        Noise(hit, 0, 0.04, 71, 1f, Envelope.Perc(0.0003, 0.03));
        HighPass(hit, 2500, 2500);
        Mix(b, hit, 0, 0.6f);
        return b;
    }

    private static float[] PanelRattle()
    {
        var b = Buffer(0.42);
        ReadOnlySpan<double> knocks = [0, 0.09, 0.16, 0.21, 0.245];
        for (int i = 0; i < knocks.Length; i++)
        {
            float g = 1f - i * 0.16f;
            Mix(b, BandNoise(0.07, 81 + (uint)i, 950, 800, 2.0, Envelope.Perc(0.0005, 0.06)), knocks[i], g);
            Tone(b, knocks[i], 0.12, SynthWave.Triangle, 240, 225, 0.3f * g, Envelope.Perc(0.0008, 0.1));
        }
        Tone(b, 0, 0.4, SynthWave.Sine, 610, 600, 0.12f, Envelope.Perc(0.001, 0.35));
        return b;
    }

    private static float[] ScoreDing()
    {
        var b = Buffer(0.5);
        ReadOnlySpan<double> notes = [88, 91, 96]; // E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
        {
            double f = MidiToHz(notes[i]);
            Fm(b, i * 0.07, 0.5 - i * 0.07, f, 2.0, 0.8, 0.4f, Envelope.Perc(0.001, 0.3));
            Tone(b, i * 0.07, 0.06, SynthWave.Pulse, f / 2, f / 2, 0.12f, Envelope.Perc(0.001, 0.05));
        }
        return b;
    }

    private static float[] PanelShuffle()
    {
        var b = Buffer(0.62);
        double t = 0, gap = 0.075;
        for (int i = 0; i < 10 && t < 0.55; i++)
        {
            double f = 700 * Math.Pow(1.16, i);
            Mix(b, BandNoise(0.03, 101 + (uint)i, f, f, 3.0, Envelope.Perc(0.0003, 0.025)), t, 0.9f);
            t += gap;
            gap *= 0.87;
        }
        Tone(b, 0, 0.6, SynthWave.Triangle, 200, 620, 0.15f, new Envelope(0.05, 0.6, 0.3f, 0.1));
        return b;
    }

    private static float[] Coin()
    {
        var b = Buffer(0.42);
        Tone(b, 0, 0.075, SynthWave.Square, 988, 988, 0.35f, Envelope.Held(0.001, 0.003));
        Tone(b, 0.07, 0.35, SynthWave.Square, 1319, 1319, 0.35f, new Envelope(0.001, 0.33, 0f, 0.02));
        LowPass(b, 7000, 5000);
        return b;
    }

    private static float[] LuckyShimmer()
    {
        var b = Buffer(1.05);
        ReadOnlySpan<double> notes = [72, 74, 76, 79, 81, 84, 86, 88, 91]; // a rising pentatonic run
        for (int i = 0; i < notes.Length; i++)
            Fm(b, i * 0.06, 1.0 - i * 0.06, MidiToHz(notes[i]), 3.01, 1.5, 0.3f, Envelope.Perc(0.001, 0.45));
        Tone(b, 0, 1.0, SynthWave.Sine, 2000, 4000, 0.06f, new Envelope(0.3, 0, 1f, 0.4), 9, 0.03);
        return b;
    }

    /// <summary>A stand of crowd: band-limited noise with a slow, uneven flutter.</summary>
    private static float[] Crowd(double dur, uint seed, double f0, double f1)
    {
        var b = Buffer(dur);
        Noise(b, 0, dur, seed, 1f, Envelope.Held(0.001, 0.001));
        BandPass(b, f0, f1, 0.6);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] *= 1f + 0.25f * Sine(6.3 * t) * Sine(1.7 * t + 0.2) + 0.15f * Sine(11.1 * t + 0.5);
        }
        return b;
    }

    private static float[] CrowdCheer()
    {
        const double dur = 1.6;
        var b = Crowd(dur, 131, 900, 1400);
        Shape(b, new Envelope(0.25, 0, 1f, 0.7));
        // A few voices shouting "yeah", each on its own pitch.
        ReadOnlySpan<double> pitches = [240, 300, 370, 450];
        for (int i = 0; i < pitches.Length; i++)
            Vowel(b, 0.05 + i * 0.04, 1.0, pitches[i], pitches[i] * 1.25, [300, 2200, 2900], [730, 1400, 2500], 0.6f,
                new Envelope(0.12, 0, 1f, 0.4));
        return b;
    }

    private static float[] CrowdGroan()
    {
        const double dur = 1.2;
        var b = Crowd(dur, 141, 700, 400);
        Shape(b, new Envelope(0.15, 0, 1f, 0.6));
        ReadOnlySpan<double> pitches = [200, 250, 310];
        for (int i = 0; i < pitches.Length; i++)
            Vowel(b, 0.03 * i, 1.0, pitches[i], pitches[i] * 0.7, [730, 1090, 2440], [570, 840, 2410], 0.7f,
                new Envelope(0.1, 0, 1f, 0.5));
        return b;
    }

    private static float[] Firework()
    {
        var b = Buffer(2.0);
        Tone(b, 0, 0.62, SynthWave.Sine, 700, 2400, 0.3f, new Envelope(0.05, 0, 1f, 0.05), 14, 0.015);
        Mix(b, BandNoise(0.62, 151, 1500, 3500, 1.5, new Envelope(0.3, 0, 1f, 0.05)), 0, 0.3f);
        var bang = Buffer(1.3);
        Noise(bang, 0, 1.3, 152, 1f, Envelope.Perc(0.001, 1.0));
        LowPass(bang, 3000, 250);
        Mix(b, bang, 0.65, 1.2f);
        Tone(b, 0.65, 0.5, SynthWave.Sine, 70, 40, 0.8f, Envelope.Perc(0.001, 0.45));
        for (int i = 0; i < 28; i++)
        {
            double at = 0.8 + 1.0 * (Hash(i, 153) * 0.5 + 0.5);
            float g = 0.5f - (float)(at - 0.8) * 0.35f;
            Mix(b, BandNoise(0.012, 160 + (uint)i, 4000, 4000, 1.5, Envelope.Perc(0.0002, 0.01)), at, g);
        }
        return b;
    }

    private static float[] AirHorn()
    {
        var b = Buffer(0.72);
        var env = new Envelope(0.03, 0, 1f, 0.08);
        Tone(b, 0, 0.72, SynthWave.Saw, 233, 231, 0.4f, env);
        Tone(b, 0, 0.72, SynthWave.Saw, 293.7, 291, 0.35f, env);
        LowPass(b, 2500, 1800, 1.2);
        Saturate(b, 1.2f);
        return b;
    }

    // ---- the umpire's calls: a formant voice with noise consonants ----

    private static readonly double[] VA = [730, 1090, 2440];
    private static readonly double[] VI = [300, 2200, 2900];
    private static readonly double[] VE = [530, 1840, 2480];
    private static readonly double[] VO = [570, 840, 2410];
    private static readonly double[] VU = [330, 870, 2240];
    private static readonly double[] VR = [460, 1190, 1600];
    private static readonly double[] VL = [380, 1000, 2600];
    private static readonly double[] VM = [260, 1200, 2100];

    /// <summary>A plosive or hiss: noise in a band, as long as the consonant lasts.</summary>
    private static void Consonant(float[] b, double at, double dur, double centre, double q, float gain, uint seed)
    {
        var n = BandNoise(dur, seed, centre, centre, q, Envelope.Perc(0.001, dur));
        Mix(b, n, at, gain);
    }

    private static void Sibilant(float[] b, double at, double dur, double cutoff, float gain, uint seed)
    {
        var n = Buffer(dur);
        Noise(n, 0, dur, seed, 1f, new Envelope(dur * 0.3, 0, 1f, dur * 0.3));
        HighPass(n, cutoff, cutoff, 0.9);
        Mix(b, n, at, gain);
    }

    private static float[] CallStrike()
    {
        var b = Buffer(0.62);
        Sibilant(b, 0, 0.11, 4500, 0.35f, 191);
        Consonant(b, 0.105, 0.02, 3800, 1.5, 0.6f, 192);
        Vowel(b, 0.125, 0.08, 150, 165, VR, VA, 1f, new Envelope(0.02, 0, 1f, 0.005));
        Vowel(b, 0.2, 0.29, 175, 120, VA, VI, 1f, new Envelope(0.005, 0, 1f, 0.04));
        Consonant(b, 0.5, 0.05, 2000, 1.2, 0.7f, 193);
        return b;
    }

    private static float[] CallPlayBall()
    {
        var b = Buffer(0.82);
        Consonant(b, 0, 0.02, 900, 1.0, 0.6f, 171);
        Vowel(b, 0.02, 0.07, 145, 155, VL, VE, 1f, new Envelope(0.02, 0, 1f, 0.005));
        Vowel(b, 0.09, 0.22, 155, 180, VE, VI, 1f, new Envelope(0.005, 0, 1f, 0.04));
        Consonant(b, 0.36, 0.02, 600, 1.0, 0.6f, 172);
        Vowel(b, 0.38, 0.28, 175, 130, VO, VO, 1f, new Envelope(0.015, 0, 1f, 0.02));
        Vowel(b, 0.66, 0.13, 130, 115, VO, VL, 0.8f, new Envelope(0.005, 0, 1f, 0.08));
        return b;
    }

    private static float[] CallGameSet()
    {
        var b = Buffer(1.4);
        Consonant(b, 0, 0.03, 1800, 1.2, 0.5f, 181);
        Vowel(b, 0.03, 0.27, 150, 165, VE, VI, 1f, new Envelope(0.01, 0, 1f, 0.02));
        Vowel(b, 0.3, 0.08, 160, 150, VM, VM, 0.6f, new Envelope(0.005, 0, 1f, 0.02));
        Sibilant(b, 0.42, 0.12, 4500, 0.35f, 182);
        Vowel(b, 0.54, 0.2, 170, 120, VE, VE, 1f, new Envelope(0.01, 0, 1f, 0.03));
        Consonant(b, 0.76, 0.03, 3800, 1.5, 0.5f, 183);
        // A low gong under the call: the game is over.
        Fm(b, 0, 1.4, 110, 1.4, 2.0, 0.35f, Envelope.Perc(0.005, 1.3));
        return b;
    }

    private static float[] CallFoul()
    {
        var b = Buffer(0.6);
        var f = Buffer(0.1);
        Noise(f, 0, 0.1, 201, 1f, new Envelope(0.03, 0, 1f, 0.02));
        HighPass(f, 1500, 1500, 0.7);
        Mix(b, f, 0, 0.3f);
        Vowel(b, 0.1, 0.35, 165, 125, VA, VU, 1f, new Envelope(0.01, 0, 1f, 0.02));
        Vowel(b, 0.45, 0.14, 125, 110, VU, VL, 0.7f, new Envelope(0.005, 0, 1f, 0.09));
        return b;
    }

    private static float[] CallOut()
    {
        var b = Buffer(0.46);
        Vowel(b, 0, 0.3, 180, 120, VA, VU, 1f, new Envelope(0.015, 0, 1f, 0.03));
        Consonant(b, 0.33, 0.03, 3800, 1.5, 0.6f, 211);
        Tone(b, 0, 0.15, SynthWave.Sine, 110, 70, 0.4f, Envelope.Perc(0.002, 0.12));
        return b;
    }

    // ---- jingles ----

    /// <summary>A brass-like note: a saw with a soft attack and a little vibrato; the caller filters the whole part.</summary>
    private static void Brass(float[] b, double at, double dur, double midi, float gain, double vibrato = 0.004) =>
        Tone(b, at, dur, SynthWave.Saw, MidiToHz(midi), MidiToHz(midi), gain, new Envelope(0.03, 0, 1f, Math.Min(0.12, dur * 0.4)), 5.5, vibrato);

    private static float[] HomeRunFanfare()
    {
        var b = Buffer(2.2);
        var brass = Buffer(2.2);
        Brass(brass, 0, 0.11, 67, 0.4f);
        Brass(brass, 0.12, 0.11, 72, 0.4f);
        Brass(brass, 0.24, 0.11, 76, 0.4f);
        Brass(brass, 0.36, 1.8, 79, 0.45f, 0.008);
        Brass(brass, 0.36, 1.8, 72, 0.3f);
        Brass(brass, 0.36, 1.8, 76, 0.3f);
        Brass(brass, 0.36, 1.8, 60, 0.3f);
        LowPass(brass, 3200, 2200, 0.9);
        Mix(b, brass, 0, 1f);
        Kick(b, 0.36, 0.7f);
        Mix(b, BandNoise(1.4, 221, 6000, 5000, 0.7, Envelope.Perc(0.001, 1.3)), 0.36, 0.25f);
        return b;
    }

    private static float[] StageClear()
    {
        var b = Buffer(2.6);
        var lead = Buffer(2.6);
        (double at, double dur, double midi)[] notes =
            [(0, 0.18, 72), (0.2, 0.18, 76), (0.4, 0.18, 79), (0.6, 0.38, 84), (1.0, 0.18, 81), (1.2, 0.18, 83), (1.4, 1.15, 84)];
        foreach (var (at, dur, midi) in notes)
            Tone(lead, at, dur, SynthWave.Pulse, MidiToHz(midi), MidiToHz(midi), 0.3f, new Envelope(0.005, 0, 1f, 0.03), 6, at >= 1.4 ? 0.006 : 0);
        LowPass(lead, 6000, 4000);
        Mix(b, lead, 0, 1f);
        (double at, double dur, double midi)[] bass = [(0, 0.38, 48), (0.4, 0.18, 55), (0.6, 0.38, 52), (1.0, 0.38, 53), (1.4, 1.1, 48)];
        foreach (var (at, dur, midi) in bass)
            Tone(b, at, dur, SynthWave.Triangle, MidiToHz(midi), MidiToHz(midi), 0.45f, new Envelope(0.005, 0, 1f, 0.05));
        foreach (double m in (ReadOnlySpan<double>)[64, 67, 72])
            Tone(b, 1.4, 1.15, SynthWave.Organ, MidiToHz(m), MidiToHz(m), 0.12f, new Envelope(0.02, 1.0, 0.5f, 0.3));
        for (int i = 0; i < 6; i++) Snare(b, 1.1 + i * 0.05, 0.15f + i * 0.04f, 231 + (uint)i);
        Kick(b, 1.4, 0.6f);
        HiHat(b, 1.4, 0.35f, 238, open: true);
        return b;
    }

    private static float[] HomeRunRoll()
    {
        const double dur = 2.6;
        var b = Crowd(dur, 241, 800, 1300);
        Shape(b, new Envelope(1.6, 0, 1f, 0.8));
        Scale(b, 0.8f);
        for (int i = 0; i * 0.045 < 1.6; i++)
            Snare(b, i * 0.045, 0.1f + 0.35f * i * 0.045f / 1.6f, 250 + (uint)i);
        Kick(b, 1.7, 0.9f);
        HiHat(b, 1.7, 0.5f, 249, open: true);
        Mix(b, BandNoise(0.9, 248, 5000, 4000, 0.6, Envelope.Perc(0.002, 0.85)), 1.7, 0.3f);
        return b;
    }

    private static float[] GameOver()
    {
        var b = Buffer(2.7);
        var horn = Buffer(2.7);
        ReadOnlySpan<double> steps = [55, 54, 53];
        for (int i = 0; i < steps.Length; i++)
            Brass(horn, i * 0.45, 0.4, steps[i], 0.45f);
        // The last, lowest note wobbles down: the sad trombone.
        Tone(horn, 1.35, 1.3, SynthWave.Saw, MidiToHz(52), MidiToHz(51), 0.45f, new Envelope(0.04, 0, 1f, 0.4), 5, 0.03);
        LowPass(horn, 1400, 700, 1.5);
        Mix(b, horn, 0, 1f);
        Tone(b, 1.35, 1.3, SynthWave.Triangle, MidiToHz(40), MidiToHz(40), 0.3f, new Envelope(0.02, 1.2, 0f, 0.3));
        return b;
    }

    private static float[] BallFlight()
    {
        var b = Buffer(0.72);
        Tone(b, 0, 0.7, SynthWave.Sine, 900, 1900, 0.35f, new Envelope(0.05, 0.6, 0f, 0.1), 18, 0.01);
        Mix(b, BandNoise(0.7, 291, 2000, 800, 1.0, new Envelope(0.02, 0.6, 0f, 0.1)), 0, 0.5f);
        return b;
    }

    private static float[] OutBuzzer()
    {
        var b = Buffer(0.5);
        var env = new Envelope(0.003, 0, 1f, 0.04);
        Tone(b, 0, 0.5, SynthWave.Square, 110, 110, 0.35f, env);
        Tone(b, 0, 0.5, SynthWave.Saw, 116.5, 116.5, 0.3f, env);
        LowPass(b, 1800, 1800, 1.0);
        Saturate(b, 2f);
        return b;
    }

    private static float[] Congratulations()
    {
        var b = Buffer(1.6);
        ReadOnlySpan<double> cascade = [96, 91, 88, 84, 79];
        for (int i = 0; i < cascade.Length; i++)
            Fm(b, i * 0.06, 0.8, MidiToHz(cascade[i]), 2.0, 1.2, 0.35f, Envelope.Perc(0.001, 0.7));
        foreach (double m in (ReadOnlySpan<double>)[72, 76, 79])
            Tone(b, 0.3, 1.3, SynthWave.Organ, MidiToHz(m), MidiToHz(m), 0.18f, new Envelope(0.04, 1.2, 0.3f, 0.4), 6, 0.004);
        return b;
    }
}
