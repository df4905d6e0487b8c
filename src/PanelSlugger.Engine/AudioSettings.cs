namespace PanelSlugger.Engine;

/// <summary>The audio clock and format, as game code schedules against them.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of audio mixed so far; <see cref="AudioSource.PlayScheduled"/> takes times on this clock.</summary>
    public static double dspTime => AudioMixer.Instance.dspTime;

    public static int outputSampleRate => AudioMixer.SampleRate;
}
