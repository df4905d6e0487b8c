namespace PanelSlugger.Engine;

/// <summary>
/// The software mixer: every sounding voice summed into one 44,100 Hz stereo stream. Its clock counts
/// output frames mixed so far; a voice starts at an exact frame of that clock, which is what lets a loop
/// follow its intro with no gap. Everything runs on the main thread: the audio output calls
/// <see cref="Mix"/> (the device output when its buffers run low, the null output once per game frame).
/// Voices are pooled, so steady play allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Output frames in one game frame (1/30 s).</summary>
    public const int FramesPerGameFrame = SampleRate / 30;

    // Below the knee the mix passes untouched; above it peaks bend smoothly towards 1 instead of clipping hard.
    private const float Knee = 0.8f;

    // More voices than the game ever sounds at once (music intro and loop, a few effects, the crowd).
    private const int PooledVoices = 16;

    private readonly List<Voice> _active = new(PooledVoices);
    private readonly Stack<Voice> _pool = new(PooledVoices);
    private long _clock;
    private float _master = 1f;
    private readonly float[] _groupVolume = { 1f, 1f };

    public AudioMixer()
    {
        // Voices and the room to keep them are made here, so the first sound to end (the title music's intro)
        // does not grow the pool in the middle of a frame.
        for (int i = 0; i < PooledVoices; i++) _pool.Push(new Voice());
    }

    /// <summary>The process-wide mixer that sources play through.</summary>
    public static AudioMixer Instance { get; } = new();

    /// <summary>Output frames mixed so far: the mixer clock.</summary>
    public long sampleTime => _clock;

    /// <summary>The mixer clock in seconds.</summary>
    public double dspTime => _clock / (double)SampleRate;

    /// <summary>Volume applied to the whole mix, 0..1.</summary>
    public float masterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Volume of one group of sounds (the player's music and effects settings), 0..1.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    /// <summary>Sets a group's volume, 0..1; applies at once to the voices already playing.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) =>
        _groupVolume[(int)group] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>Voices playing or waiting for their scheduled start.</summary>
    public int voiceCount => _active.Count;

    /// <summary>Some voice plays this clip, or waits to start it.</summary>
    public bool IsSounding(AudioClip clip)
    {
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i].clip, clip)) return true;
        return false;
    }

    /// <summary>Silences everything and puts the clock and master volume back to their first values (tests, restarts).</summary>
    public void Reset()
    {
        for (int i = _active.Count - 1; i >= 0; i--) Release(_active[i]);
        _active.Clear();
        _clock = 0;
        _master = 1f;
        _groupVolume[0] = _groupVolume[1] = 1f;
    }

    /// <summary>Converts a mixer time in seconds to the output frame it falls on.</summary>
    public static long ToSampleTime(double seconds) =>
        double.IsFinite(seconds) ? (long)Math.Round(seconds * SampleRate) : 0;

    /// <summary>
    /// Writes the next <c>buffer.Length / 2</c> frames of the mix into <paramref name="interleavedStereo"/>
    /// (left, right, left, ...; the buffer is overwritten), then advances the clock by that many frames.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException("a stereo buffer holds an even number of values", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;

        for (int v = _active.Count - 1; v >= 0; v--)
        {
            var voice = _active[v];
            if (MixVoice(voice, interleavedStereo, frames)) continue;
            int last = _active.Count - 1;
            _active[v] = _active[last];
            _active.RemoveAt(last);
            Release(voice);
        }

        float master = _master;
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = interleavedStereo[i] * master;
            float a = MathF.Abs(x);
            if (a > Knee)
            {
                // t / (1 + t) leaves the knee with slope 1 and only nears full scale, so overload keeps its shape.
                float t = (a - Knee) / (1f - Knee);
                x = MathF.CopySign(Knee + (1f - Knee) * t / (1f + t), x);
            }
            interleavedStereo[i] = x;
        }
        _clock += frames;
    }

    /// <summary>
    /// Moves the mix on by <paramref name="frames"/> output frames without making a sound: every voice,
    /// schedule and the clock end exactly where <see cref="Mix"/> would leave them, at a small share of
    /// its cost. For outputs that would throw the samples away.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int v = _active.Count - 1; v >= 0; v--)
        {
            var voice = _active[v];
            if (AdvanceVoice(voice, frames)) continue;
            int last = _active.Count - 1;
            _active[v] = _active[last];
            _active.RemoveAt(last);
            Release(voice);
        }
        _clock += frames;
    }

    /// <summary><see cref="MixVoice"/> without the samples: the same steps of the read position, so it ends bit for bit alike.</summary>
    private bool AdvanceVoice(Voice voice, int frames)
    {
        if (voice.paused) return true;
        long startOffset = voice.startSample - _clock;
        if (startOffset >= frames) return true;
        int i = startOffset > 0 ? (int)startOffset : 0;
        int n = voice.clip!.samples;
        if (n == 0) return false;
        bool loop = voice.loop;
        double pos = voice.position, step = voice.step;
        for (; i < frames; i++)
        {
            pos += step;
            if (pos >= n)
            {
                if (!loop) { voice.position = n; return false; }
                pos %= n;
            }
        }
        voice.position = pos;
        return true;
    }

    /// <summary>Adds one voice into the buffer; false when it has played out.</summary>
    private bool MixVoice(Voice voice, Span<float> outBuf, int frames)
    {
        if (voice.paused) return true;
        var clip = voice.clip!;
        long startOffset = voice.startSample - _clock;
        if (startOffset >= frames) return true;
        int i = startOffset > 0 ? (int)startOffset : 0;

        float vol = voice.volumeScale;
        if (voice.source != null) vol *= voice.source.volume * _groupVolume[(int)voice.source.group];
        else vol *= _groupVolume[(int)AudioGroup.Effects];
        int n = clip.samples;
        if (n == 0) return false;
        return clip.pcm16 is { } pcm
            ? MixSamples(new Pcm16Samples(pcm), clip.channels == 2, voice, outBuf, i, frames, n, vol)
            : MixSamples(new FloatSamples(clip.data!), clip.channels == 2, voice, outBuf, i, frames, n, vol);
    }

    /// <summary>How the mixer reads a clip's values, as floats in -1..1: one loop for both kinds, specialised for each.</summary>
    private interface ISamples { float this[int i] { get; } }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int i] => data[i];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int i] => data[i] / AudioClip.Pcm16Scale;
    }

    private static bool MixSamples<T>(T data, bool stereo, Voice voice, Span<float> outBuf, int i, int frames, int n, float vol)
        where T : struct, ISamples
    {
        bool loop = voice.loop;
        double pos = voice.position;
        double step = voice.step;
        for (; i < frames; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : n - 1;
            float l, r;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                l = l0 + (data[2 * i1] - l0) * frac;
                r = r0 + (data[2 * i1 + 1] - r0) * frac;
            }
            else
            {
                float a = data[i0];
                l = r = a + (data[i1] - a) * frac;
            }
            outBuf[2 * i] += l * vol;
            outBuf[2 * i + 1] += r * vol;

            pos += step;
            if (pos >= n)
            {
                if (!loop) { voice.position = n; return false; }
                pos %= n;
            }
        }
        voice.position = pos;
        return true;
    }

    // ---- voices, for sources ----

    /// <summary>Starts a voice at output frame <paramref name="startSample"/> (now, when that has passed).</summary>
    internal Voice Start(AudioClip clip, AudioSource? source, float volumeScale, bool loop, long startSample)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.clip = clip;
        v.source = source;
        v.volumeScale = volumeScale;
        v.loop = loop;
        v.paused = false;
        v.position = 0;
        v.step = clip.frequency / (double)SampleRate;
        v.startSample = Math.Max(startSample, _clock);
        _active.Add(v);
        return v;
    }

    /// <summary>Stops one voice if the handle (voice and generation) still names it.</summary>
    internal void Stop(Voice? v, int generation)
    {
        if (v == null || v.generation != generation) return;
        int i = _active.IndexOf(v);
        if (i < 0) return;
        _active.RemoveAt(i);
        Release(v);
    }

    /// <summary>Stops every voice of a source (main and one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.source != source) continue;
            _active.RemoveAt(i);
            Release(v);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _active) if (v.source == source) v.paused = paused;
    }

    /// <summary>Whether any unpaused voice of the source is sounding or waiting to start.</summary>
    internal bool AnyPlaying(AudioSource source)
    {
        foreach (var v in _active) if (v.source == source && !v.paused) return true;
        return false;
    }

    internal static bool IsLive(Voice? v, int generation) => v != null && v.generation == generation;

    private void Release(Voice v)
    {
        v.generation++;
        v.clip = null;
        v.source = null;
        _pool.Push(v);
    }

    /// <summary>One playing sound. Reused from a pool; a generation number tells stale handles apart.</summary>
    internal sealed class Voice
    {
        public AudioClip? clip;
        public AudioSource? source;
        public float volumeScale;
        public bool loop, paused;
        /// <summary>Read position in clip frames (fractional when the clip's rate differs from the output).</summary>
        public double position;
        /// <summary>Clip frames per output frame.</summary>
        public double step;
        public long startSample;
        public int generation;
    }
}
