namespace PanelSlugger.Engine;

/// <summary>
/// The output when there is no device or the game is muted: each game frame it moves the mixer on by
/// exactly one frame of time (1,470 output frames) without making the samples, so clips end, loops turn
/// and schedules fire just as they would with sound.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixer _mixer;

    public NullAudioOutput(AudioMixer? mixer = null) => _mixer = mixer ?? AudioMixer.Instance;

    public bool hasDevice => false;

    public void Update() => _mixer.Advance(AudioMixer.FramesPerGameFrame);

    public void Dispose() { }
}
