namespace PanelSlugger.Engine;

/// <summary>
/// The output when there is no device or the game is muted: each game frame it mixes exactly one frame
/// of time (1,470 output frames) and throws it away, so clips end, loops turn and schedules fire just as
/// they would with sound.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixer _mixer;
    private readonly float[] _scratch = new float[AudioMixer.FramesPerGameFrame * AudioMixer.Channels];

    public NullAudioOutput(AudioMixer? mixer = null) => _mixer = mixer ?? AudioMixer.Instance;

    public bool hasDevice => false;

    public void Update() => _mixer.Mix(_scratch);

    public void Dispose() { }
}
