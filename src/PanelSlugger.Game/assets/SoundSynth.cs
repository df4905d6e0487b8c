namespace PanelSlugger.Assets;

/// <summary>
/// The building blocks every effect and piece of music is made from: oscillators, noise, envelopes,
/// resonant filters, a formant voice, a few drum hits and mixing. Everything works on mono float
/// buffers at 44,100 Hz with times in seconds, and generators add into a buffer so layers stack.
/// Noise comes from a local seeded generator, never from the game's random source, so the same call
/// always makes the same sound and synthesis never moves the game's random sequence.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] s_sine = MakeTable(p => Math.Sin(2 * Math.PI * p));

    // The organ's drawbars summed into one cycle: one table read instead of four sines per sample.
    private static readonly float[] s_organ = MakeTable(p =>
        0.55 * Math.Sin(2 * Math.PI * p) + 0.3 * Math.Sin(4 * Math.PI * p) + 0.2 * Math.Sin(6 * Math.PI * p) + 0.12 * Math.Sin(8 * Math.PI * p));

    public static int Frames(double seconds) =>
        seconds > 0 && double.IsFinite(seconds) ? (int)Math.Round(seconds * Rate) : 0;

    public static float[] Buffer(double seconds) => new float[Frames(seconds)];

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // ---- oscillators ----

    /// <summary>Sine of a phase in cycles, from a table with linear interpolation.</summary>
    public static float Sine(double phase) => Lookup(s_sine, phase);

    private static float Lookup(float[] table, double phase)
    {
        phase -= Math.Floor(phase);
        double x = phase * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>One sample of a wave at <paramref name="phase"/> (cycles, 0..1) advancing <paramref name="dt"/> cycles per sample.</summary>
    public static float Osc(SynthWave wave, double phase, double dt)
    {
        switch (wave)
        {
            case SynthWave.Sine:
                return Sine(phase);
            case SynthWave.Triangle:
                return (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4);
            case SynthWave.Square:
                return (float)((phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep(Wrap(phase + 0.5), dt));
            case SynthWave.Pulse:
                return (float)((phase < 0.25 ? 1 : -1) + Blep(phase, dt) - Blep(Wrap(phase + 0.75), dt) + 0.5);
            case SynthWave.Saw:
                return (float)(2 * phase - 1 - Blep(phase, dt));
            case SynthWave.Organ:
                return Lookup(s_organ, phase);
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Adds a tone from <paramref name="at"/> for <paramref name="dur"/> seconds whose pitch glides
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz, with optional vibrato
    /// (rate in Hz, depth as a fraction of the pitch).
    /// </summary>
    public static void Tone(float[] dst, double at, double dur, SynthWave wave, double f0, double f1,
        float gain, Envelope env, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int start = Frames(at), n = Frames(dur);
        if (n <= 0 || f0 <= 0 || f1 <= 0) return;
        var e = env.Start(n);
        double f = f0, ratio = Math.Pow(f1 / f0, 1.0 / n), phase = 0, vib = vibratoHz / Rate;
        int end = Math.Min(n, dst.Length - start);
        for (int i = 0; i < end; i++)
        {
            double fi = vibratoDepth > 0 ? f * (1 + vibratoDepth * Sine(vib * i)) : f;
            double dt = Math.Min(fi / Rate, 0.45);
            float level = e.Next();
            dst[start + i] += gain * level * Osc(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            f *= ratio;
        }
    }

    /// <summary>
    /// Adds a two-operator FM tone: a sine carrier at <paramref name="freq"/> modulated at
    /// <paramref name="ratio"/> times that, the modulation index falling from <paramref name="index"/> to
    /// nothing over the envelope's decay. Inharmonic ratios make bells and metal.
    /// </summary>
    public static void Fm(float[] dst, double at, double dur, double freq, double ratio, double index,
        float gain, Envelope env)
    {
        int start = Frames(at), n = Frames(dur);
        if (n <= 0 || freq <= 0) return;
        var e = env.Start(n);
        var m = Envelope.Perc(0.001, env.Decay > 0 ? env.Decay * 0.6 : dur).Start(n);
        double dc = freq / Rate, dm = freq * ratio / Rate, pc = 0, pm = 0;
        int end = Math.Min(n, dst.Length - start);
        for (int i = 0; i < end; i++)
        {
            float level = e.Next();
            double mod = index * m.Next() * Sine(pm);
            dst[start + i] += gain * level * Sine(pc + mod);
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
        }
    }

    // ---- noise ----

    /// <summary>Adds white noise shaped by an envelope; the seed picks the noise.</summary>
    public static void Noise(float[] dst, double at, double dur, uint seed, float gain, Envelope env)
    {
        int start = Frames(at), n = Frames(dur);
        if (n <= 0) return;
        var e = env.Start(n);
        uint s = Scramble(seed);
        int end = Math.Min(n, dst.Length - start);
        for (int i = 0; i < end; i++)
            dst[start + i] += gain * e.Next() * NextNoise(ref s);
    }

    /// <summary>A buffer of filtered noise: white noise through a band-pass whose centre sweeps from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public static float[] BandNoise(double dur, uint seed, double f0, double f1, double q, Envelope env)
    {
        var b = Buffer(dur);
        Noise(b, 0, dur, seed, 1f, Envelope.Held(0.001, 0.001));
        BandPass(b, f0, f1, q);
        Shape(b, env);
        return b;
    }

    /// <summary>A sample of hashed noise in -1..1 for a position and seed, for noise that is a function of time.</summary>
    public static float Hash(int position, uint seed)
    {
        uint x = (uint)position * 0x9E3779B1u ^ Scramble(seed);
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    // ---- filters (resonant state-variable, with an exponential sweep of the cutoff) ----

    public static void LowPass(float[] buf, double f0, double f1, double q = 0.707) => Svf(buf, f0, f1, q, 0);

    public static void HighPass(float[] buf, double f0, double f1, double q = 0.707) => Svf(buf, f0, f1, q, 1);

    /// <summary>Band-pass with unity gain at its centre.</summary>
    public static void BandPass(float[] buf, double f0, double f1, double q = 1.0) => Svf(buf, f0, f1, q, 2);

    private static void Svf(float[] buf, double f0, double f1, double q, int mode)
    {
        int n = buf.Length;
        if (n == 0) return;
        f0 = ClampCutoff(f0); f1 = ClampCutoff(f1);
        double k = 1.0 / Math.Max(0.05, q);
        double ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0;
        double ratio = Math.Pow(f1 / f0, 1.0 / n), f = f0;
        const int Block = 32;
        for (int i = 0; i < n; i++)
        {
            if (i % Block == 0)
            {
                double g = Math.Tan(Math.PI * f / Rate);
                a1 = 1.0 / (1.0 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            double v0 = buf[i];
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            buf[i] = (float)(mode switch { 0 => v2, 1 => v0 - k * v1 - v2, _ => k * v1 });
            f *= ratio;
        }
    }

    private static double ClampCutoff(double f) => double.IsFinite(f) ? Math.Clamp(f, 20.0, 18000.0) : 1000.0;

    // ---- voice ----

    /// <summary>
    /// Adds a sung or spoken vowel: a buzzing saw at a pitch gliding from <paramref name="pitch0"/> to
    /// <paramref name="pitch1"/>, through three formant resonances that glide from <paramref name="from"/>
    /// to <paramref name="to"/> (Hz of F1, F2, F3). Gliding formants make diphthongs such as "ai" or "au".
    /// </summary>
    public static void Vowel(float[] dst, double at, double dur, double pitch0, double pitch1,
        double[] from, double[] to, float gain, Envelope env)
    {
        int n = Frames(dur), start = Frames(at);
        if (n <= 0 || from.Length < 3 || to.Length < 3) return;
        var src = new float[n];
        Tone(src, 0, dur, SynthWave.Saw, pitch0, pitch1, 1f, Envelope.Held(0.001, 0.001), 5.5, 0.01);
        ReadOnlySpan<float> weights = [1f, 0.55f, 0.3f];
        ReadOnlySpan<double> bandwidths = [90, 110, 150];
        var sum = new float[n];
        var band = new float[n];
        for (int formant = 0; formant < 3; formant++)
        {
            Array.Copy(src, band, n);
            double fa = from[formant], fb = to[formant];
            FormantPass(band, fa, fb, bandwidths[formant]);
            for (int i = 0; i < n; i++) sum[i] += weights[formant] * band[i];
        }
        var e = env.Start(n);
        int end = Math.Min(n, dst.Length - start);
        for (int i = 0; i < end; i++) dst[start + i] += gain * e.Next() * sum[i];
    }

    /// <summary>A band-pass whose centre glides linearly (formants move in straight lines, not ratios) at a fixed bandwidth.</summary>
    private static void FormantPass(float[] buf, double f0, double f1, double bandwidth)
    {
        int n = buf.Length;
        double ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0, k = 1;
        for (int i = 0; i < n; i++)
        {
            if (i % 16 == 0)
            {
                double f = ClampCutoff(f0 + (f1 - f0) * i / n);
                k = bandwidth / f;
                double g = Math.Tan(Math.PI * f / Rate);
                a1 = 1.0 / (1.0 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            double v3 = buf[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            // Unity at the centre would drown the higher formants; the plain band output keeps their natural tilt.
            buf[i] = (float)(v1 * 0.25);
        }
    }

    // ---- drums ----

    /// <summary>Adds a kick drum: a sine that drops from a click to a low thump.</summary>
    public static void Kick(float[] dst, double at, float gain)
    {
        Tone(dst, at, 0.28, SynthWave.Sine, 150, 42, gain, new Envelope(0.001, 0.3, 0f, 0.01));
        Tone(dst, at, 0.02, SynthWave.Triangle, 900, 300, gain * 0.25f, Envelope.Perc(0.0005, 0.02));
    }

    /// <summary>Adds a snare: a short body tone under a burst of bright noise.</summary>
    public static void Snare(float[] dst, double at, float gain, uint seed)
    {
        Tone(dst, at, 0.12, SynthWave.Triangle, 220, 170, gain * 0.5f, Envelope.Perc(0.001, 0.1));
        var n = BandNoise(0.18, seed, 3500, 2500, 0.6, Envelope.Perc(0.001, 0.16));
        Mix(dst, n, at, gain * 1.4f);
    }

    /// <summary>Adds a hi-hat: high noise, closed (short) or open (ringing).</summary>
    public static void HiHat(float[] dst, double at, float gain, uint seed, bool open = false)
    {
        double len = open ? 0.3 : 0.06;
        var b = Buffer(len);
        Noise(b, 0, len, seed, 1f, Envelope.Perc(0.0005, open ? 0.28 : 0.05));
        HighPass(b, 7000, 7000, 0.8);
        Mix(dst, b, at, gain);
    }

    /// <summary>Adds a hand clap: three quick noise bursts and a short tail.</summary>
    public static void Clap(float[] dst, double at, float gain, uint seed)
    {
        var b = Buffer(0.2);
        for (int i = 0; i < 3; i++) Noise(b, i * 0.011, 0.012, seed + (uint)i, 1f, Envelope.Perc(0.0005, 0.01));
        Noise(b, 0.033, 0.16, seed + 7, 0.7f, Envelope.Perc(0.001, 0.14));
        BandPass(b, 1200, 1100, 0.9);
        Mix(dst, b, at, gain * 2.5f);
    }

    // ---- mixing ----

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from time <paramref name="at"/>; what falls past the end is dropped.</summary>
    public static void Mix(float[] dst, float[] src, double at, float gain = 1f) => MixAt(dst, src, Frames(at), gain);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from frame <paramref name="start"/>.</summary>
    public static void MixAt(float[] dst, float[] src, int start, float gain = 1f)
    {
        int end = Math.Min(src.Length, dst.Length - start);
        for (int i = Math.Max(0, -start); i < end; i++) dst[start + i] += gain * src[i];
    }

    /// <summary>Multiplies a buffer by an envelope spanning its whole length.</summary>
    public static void Shape(float[] buf, Envelope env)
    {
        var e = env.Start(buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] *= e.Next();
    }

    public static void Scale(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Gentle saturation (tanh) for grit; <paramref name="drive"/> 1 is mild.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        if (drive <= 0) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0;
        foreach (var v in buf) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0f;
        double s = 0;
        foreach (var v in buf) s += v * (double)v;
        return (float)Math.Sqrt(s / buf.Length);
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Scale(buf, peak / p);
    }

    /// <summary>Fades the first and last stretch of the buffer linearly, so it starts and ends on exact silence.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int n = buf.Length;
        if (n == 0) return;
        int a = Math.Min(n, Math.Max(1, Frames(fadeIn)));
        int r = Math.Min(n, Math.Max(1, Frames(fadeOut)));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < r; i++) buf[n - 1 - i] *= i / (float)r;
    }

    // ---- internals ----

    /// <summary>One cycle of a wave, with the first value repeated at the end for interpolation.</summary>
    private static float[] MakeTable(Func<double, double> wave)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i < TableSize; i++) t[i] = (float)wave(i / (double)TableSize);
        t[TableSize] = t[0];
        return t;
    }

    private static double Wrap(double p) => p >= 1 ? p - 1 : p;

    /// <summary>PolyBLEP correction that rounds off a step in a wave, taking the worst of its aliasing away.</summary>
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static uint Scramble(uint seed)
    {
        uint x = seed * 0x9E3779B9u + 0x6A09E667u;
        x ^= x >> 15; x *= 0x2C1B3C6Du; x ^= x >> 12;
        return x == 0 ? 1u : x;
    }

    /// <summary>xorshift32, uniform in -1..1.</summary>
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }
}
