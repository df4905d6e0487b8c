namespace PanelSlugger.Engine;

/// <summary>
/// A sound as PCM, interleaved by channel (mono or stereo). The samples are copied at creation
/// and cleaned (non-finite values become silence, the rest is held to -1..1) so one bad value in a
/// synthesised clip can never poison the whole mix. A clip keeps floats as given, or, made through
/// <see cref="Pcm16"/>, 16-bit values: half the memory, the ordinary resolution of game audio.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of full scale: ±1 map to ±32767 exactly, and back.</summary>
    internal const float Pcm16Scale = 32767f;

    private readonly float[]? _data;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, samples, channels, frequency, pcm16: false) { }

    /// <summary>
    /// A clip kept as 16-bit values (each cleaned value rounded to the nearest 1/32767): for long synthesised
    /// sounds, the music and the effects, whose floats would hold twice the memory for no audible gain.
    /// </summary>
    public static AudioClip Pcm16(string name, float[] samples, int channels, int frequency) =>
        new(name, samples, channels, frequency, pcm16: true);

    private AudioClip(string name, float[] samples, int channels, int frequency, bool pcm16)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} values do not make whole frames of {channels} channels", nameof(samples));

        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        if (pcm16)
        {
            _pcm16 = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++) _pcm16[i] = (short)MathF.Round(Clean(samples[i]) * Pcm16Scale);
        }
        else
        {
            _data = new float[samples.Length];
            for (int i = 0; i < samples.Length; i++) _data[i] = Clean(samples[i]);
        }
        this.samples = samples.Length / channels;
    }

    private static float Clean(float s) => float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;

    public string name { get; }

    /// <summary>Frames in the clip (one value per channel each).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Duration in seconds. For exact sample arithmetic use <see cref="samples"/> and <see cref="frequency"/>.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The cleaned interleaved floats, for the mixer; null when the clip is kept as 16-bit values.</summary>
    internal float[]? data => _data;

    /// <summary>The interleaved 16-bit values (full scale <see cref="Pcm16Scale"/>), for the mixer; null for a float clip.</summary>
    internal short[]? pcm16 => _pcm16;

    /// <summary>Copies frames from <paramref name="offsetFrames"/> on into <paramref name="destination"/> (interleaved); returns the values copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames = 0)
    {
        if (offsetFrames < 0 || offsetFrames > samples) return 0;
        if (_pcm16 != null)
        {
            var from = _pcm16.AsSpan(offsetFrames * channels);
            int m = Math.Min(from.Length, destination.Length);
            for (int i = 0; i < m; i++) destination[i] = from[i] / Pcm16Scale;
            return m;
        }
        var src = _data.AsSpan(offsetFrames * channels);
        int n = Math.Min(src.Length, destination.Length);
        src[..n].CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{name} ({samples} frames, {channels} ch, {frequency} Hz)";
}
