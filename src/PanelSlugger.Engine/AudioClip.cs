namespace PanelSlugger.Engine;

/// <summary>
/// A sound as PCM floats, interleaved by channel (mono or stereo). The samples are copied at creation
/// and cleaned (non-finite values become silence, the rest is held to -1..1) so one bad value in a
/// synthesised clip can never poison the whole mix.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public AudioClip(string name, float[] samples, int channels, int frequency)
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
        _data = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            _data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        this.samples = samples.Length / channels;
    }

    public string name { get; }

    /// <summary>Frames in the clip (one value per channel each).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Duration in seconds. For exact sample arithmetic use <see cref="samples"/> and <see cref="frequency"/>.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The cleaned interleaved values, for the mixer.</summary>
    internal float[] data => _data;

    /// <summary>Copies frames from <paramref name="offsetFrames"/> on into <paramref name="destination"/> (interleaved); returns the values copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames = 0)
    {
        if (offsetFrames < 0 || offsetFrames > samples) return 0;
        var src = _data.AsSpan(offsetFrames * channels);
        int n = Math.Min(src.Length, destination.Length);
        src[..n].CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{name} ({samples} frames, {channels} ch, {frequency} Hz)";
}
