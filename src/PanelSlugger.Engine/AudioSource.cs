using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Plays clips through <see cref="AudioMixer.Instance"/>. <see cref="Play"/> starts the source's own
/// clip (restarting it); <see cref="PlayOneShot"/> adds overlapping voices that never loop. Audio runs on
/// the mixer clock, not on scaled game time. Disabling the source, deactivating its object or destroying
/// it stops every voice it started.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private AudioMixer.Voice? _main;
    private int _mainGeneration;

    public AudioClip? clip { get; set; }

    /// <summary>0..1; applies at once to the voices already playing.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Clamp01(value);
    }

    /// <summary>Whether the source's own clip repeats; applies at once to the clip already playing.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (AudioMixer.IsLive(_main, _mainGeneration)) _main!.loop = value;
        }
    }

    /// <summary>Which of the player's volume settings this source follows (effects unless it plays music).</summary>
    public AudioGroup group { get; set; }

    /// <summary>Plays the clip when the source starts, and again each time it is enabled after that.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>The clip or a one-shot of this source is sounding or scheduled (a paused source is not playing).</summary>
    public bool isPlaying => AudioMixer.Instance.AnyPlaying(this);

    /// <summary>Seconds into the source's own clip; 0 when it is not playing or has not reached its scheduled start.</summary>
    public float time
    {
        get
        {
            if (!AudioMixer.IsLive(_main, _mainGeneration)) return 0f;
            var v = _main!;
            return (float)(v.position / v.clip!.frequency);
        }
        set
        {
            if (!AudioMixer.IsLive(_main, _mainGeneration) || !float.IsFinite(value)) return;
            var v = _main!;
            int n = v.clip!.samples;
            v.position = Math.Clamp(value * (double)v.clip.frequency, 0, Math.Max(0, n - 1));
        }
    }

    /// <summary>Starts the clip now, from its beginning.</summary>
    public void Play() => StartMain(AudioMixer.Instance.sampleTime, nameof(Play));

    /// <summary>Starts the clip after <paramref name="delaySamples"/> output frames (at 44,100 Hz) from now.</summary>
    public void Play(ulong delaySamples)
    {
        long delay = delaySamples > long.MaxValue / 2 ? long.MaxValue / 2 : (long)delaySamples;
        StartMain(AudioMixer.Instance.sampleTime + delay, nameof(Play));
    }

    /// <summary>
    /// Starts the clip exactly at mixer time <paramref name="dspTime"/> (seconds of <see cref="AudioSettings.dspTime"/>);
    /// a time already past starts it now. Schedule a loop at an intro's start plus its length for a seamless join.
    /// </summary>
    public void PlayScheduled(double dspTime) =>
        StartMain(AudioMixer.ToSampleTime(dspTime), nameof(PlayScheduled));

    /// <summary>Plays a clip once over whatever is already sounding, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { EngineLog.Warn($"PlayOneShot on '{gameObject?.Path}' without a clip"); return; }
        if (!CanPlay(nameof(PlayOneShot))) return;
        AudioMixer.Instance.Start(oneShot, this, Clamp01(volumeScale), false, AudioMixer.Instance.sampleTime);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        AudioMixer.Instance.StopAll(this);
        _main = null;
    }

    public void Pause() => AudioMixer.Instance.SetPaused(this, true);

    public void UnPause() => AudioMixer.Instance.SetPaused(this, false);

    /// <summary>
    /// Plays a clip once at a point in the world, owned by no source (so nothing can stop it early).
    /// The mix is not positional, so the point is not heard.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) { EngineLog.Warn("PlayClipAtPoint without a clip"); return; }
        AudioMixer.Instance.Start(clip, null, Clamp01(volume), false, AudioMixer.Instance.sampleTime);
    }

    protected internal override void Start()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnEnable()
    {
        // The first enable comes before the scene builder has set the clip; Start covers that one.
        if (started && playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StartMain(long startSample, string what)
    {
        if (clip == null) { EngineLog.Warn($"{what} on '{gameObject?.Path}' without a clip"); return; }
        if (!CanPlay(what)) return;
        var mixer = AudioMixer.Instance;
        mixer.Stop(_main, _mainGeneration);
        _main = mixer.Start(clip, this, 1f, _loop, startSample);
        _mainGeneration = _main.generation;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        EngineLog.Warn($"{what} on a disabled or inactive audio source '{gameObject?.Path}'");
        return false;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
