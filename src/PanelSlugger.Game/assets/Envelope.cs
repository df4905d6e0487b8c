namespace PanelSlugger.Assets;

/// <summary>
/// Amplitude shape of one sound: a linear rise from exact silence over <see cref="Attack"/>, then an
/// exponential fall towards <see cref="Sustain"/> that loses 60 dB in <see cref="Decay"/> seconds (0: no
/// fall), and a linear fade to exact silence over the last <see cref="Release"/> seconds. Starting and
/// ending on zero is what keeps every layer free of clicks.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A struck sound: quick rise, then a ring that dies away.</summary>
    public static Envelope Perc(double attack, double decay) => new(attack, decay, 0f, 0.004);

    /// <summary>A held sound at full level with soft edges.</summary>
    public static Envelope Held(double attack, double release) => new(attack, 0, 1f, release);

    /// <summary>Steps through the envelope sample by sample for a sound of <paramref name="frames"/> frames.</summary>
    internal Cursor Start(int frames) => new(this, frames);

    /// <summary>Per-sample stepping without an exponential per sample.</summary>
    internal struct Cursor
    {
        private readonly int _attack, _releaseStart, _frames;
        private readonly float _sustain;
        private readonly double _fall;
        private double _excess;
        private int _i;

        public Cursor(Envelope e, int frames)
        {
            _frames = frames;
            _attack = Math.Max(1, SoundSynth.Frames(e.Attack));
            int release = Math.Max(1, SoundSynth.Frames(e.Release));
            _releaseStart = Math.Max(0, frames - release);
            _sustain = e.Decay > 0 ? Math.Clamp(e.Sustain, 0f, 1f) : 1f;
            // 60 dB = a factor of 1000 over the decay time.
            _fall = e.Decay > 0 ? Math.Pow(0.001, 1.0 / (e.Decay * SoundSynth.Rate)) : 1.0;
            _excess = 1.0;
            _i = 0;
        }

        public float Next()
        {
            int i = _i++;
            float level;
            if (i < _attack) level = i / (float)_attack;
            else
            {
                level = _sustain + (1f - _sustain) * (float)_excess;
                _excess *= _fall;
            }
            if (i >= _releaseStart)
            {
                int left = _frames - 1 - i;
                level *= left <= 0 ? 0f : left / (float)(_frames - _releaseStart);
            }
            return level;
        }
    }
}
