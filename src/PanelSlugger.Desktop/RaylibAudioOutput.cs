using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// Sends the engine's mix to the sound device through a raylib audio stream (44,100 Hz, 32-bit float,
/// stereo). Everything happens on the main thread: once per game frame <see cref="Update"/> refills the
/// stream's free sub-buffers from the mixer. The stream has two sub-buffers of <see cref="BufferFrames"/>
/// frames (4,096 = 93 ms each), so a 33 ms frame, or a hitch of up to about 90 ms, never starves it; the
/// price is that a sound is heard 93 to 186 ms after the frame that started it.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public const int DefaultBufferFrames = 4096;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream, int bufferFrames)
    {
        _mixer = mixer;
        _stream = stream;
        BufferFrames = bufferFrames;
        _buffer = new float[bufferFrames * AudioMixer.Channels];
    }

    /// <summary>Frames in each of the stream's two sub-buffers.</summary>
    public int BufferFrames { get; }

    public bool hasDevice => !_disposed;

    /// <summary>
    /// Opens the device and the stream. Null, with the reason, when there is no usable device; the audio
    /// system is closed again in that case, so the caller simply falls back to <see cref="NullAudioOutput"/>.
    /// </summary>
    public static RaylibAudioOutput? TryCreate(AudioMixer mixer, out string? failure, int bufferFrames = DefaultBufferFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        bufferFrames = Math.Clamp(bufferFrames, 512, 16384);
        failure = null;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                // A failed init leaves nothing open in raylib; closing here would only log a warning.
                failure = "no sound device could be opened";
                return null;
            }
            // Must be set before the stream is made: it fixes the sub-buffer size.
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                failure = "the audio stream could not be created";
                return null;
            }
            var output = new RaylibAudioOutput(mixer, stream, bufferFrames);
            output.Update();
            Raylib.PlayAudioStream(stream);
            return output;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = "the native audio library is unavailable: " + ex.Message;
            return null;
        }
    }

    /// <summary>
    /// The output the host should use: the device unless muted or missing, else a <see cref="NullAudioOutput"/>
    /// (logging once why the game is silent).
    /// </summary>
    public static IAudioOutput Open(AudioMixer mixer, bool mute)
    {
        if (mute) { EngineLog.Info("audio is off (muted)"); return new NullAudioOutput(mixer); }
        var device = TryCreate(mixer, out var failure);
        if (device != null) return device;
        EngineLog.Info($"audio is off ({failure})");
        return new NullAudioOutput(mixer);
    }

    /// <summary>Refills every sub-buffer the device has finished with; call once per game frame.</summary>
    public unsafe void Update()
    {
        if (_disposed) return;
        // Two sub-buffers at most can be free; the bound keeps a misbehaving stream from spinning.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
