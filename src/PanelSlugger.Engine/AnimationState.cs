namespace PanelSlugger.Engine;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: its own time, speed and wrap mode. Time advances by
/// the frame's scaled delta × <see cref="speed"/> while the state plays. Setting the time makes the next
/// clip update pose the figure at exactly that time.
/// </summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    internal Animation owner { get; }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>The clip's length in seconds at speed 1.</summary>
    public float length => clip.length;

    /// <summary>Seconds into the clip. With <see cref="WrapMode.Once"/> it stops at the length when the clip ends.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            ended = false;
            fresh = true;
        }
    }

    /// <summary>time ÷ length: 0 at the start, 1 at the end; past 1 for clips that keep counting (loops).</summary>
    public float normalizedTime
    {
        get => _time / clip.length;
        set => time = value * clip.length;
    }

    /// <summary>Multiplies the passing of time: 0.5 takes twice as long, a negative speed plays backwards.</summary>
    public float speed { get; set; } = 1f;

    public WrapMode wrapMode { get; set; }

    /// <summary>
    /// The state is playing: its time advances and it poses the figure. One state of an Animation plays at a
    /// time, so enabling one plays it as <see cref="Animation.Play"/> does and stops the others; disabling
    /// pauses it where it is.
    /// </summary>
    public bool enabled
    {
        get => playing;
        set
        {
            if (value == playing) return;
            if (value) owner.Enable(this);
            else owner.Pause(this);
        }
    }

    /// <summary>How much the state shows in the pose: 1 while it plays, rising from 0 to 1 during a cross-fade into it, 0 otherwise.</summary>
    public float weight => owner.WeightOf(this);

    internal bool playing;
    /// <summary>A once-through play reached its end; playing it again starts over.</summary>
    internal bool ended;
    /// <summary>Pose at the current time on the next update without advancing.</summary>
    internal bool fresh;
    internal Transform?[] joints = Array.Empty<Transform?>();
    internal int jointsVersion = -1;

    internal void SetTimeQuiet(float t) { _time = t; }

    /// <summary>Rewinds a state that another one displaced.</summary>
    internal void Rewind()
    {
        playing = false;
        ended = false;
        _time = 0f;
    }

    /// <summary>The time to sample, folded into [0, length] by the wrap mode.</summary>
    internal float SampleTime()
    {
        float len = clip.length;
        switch (wrapMode)
        {
            case WrapMode.Loop:
            {
                float m = _time % len;
                if (m < 0) m += len;
                // A loop at a whole number of passes shows its last pose, not its first.
                return m == 0f && _time != 0f ? len : m;
            }
            case WrapMode.PingPong:
            {
                float m = _time % (2f * len);
                if (m < 0) m += 2f * len;
                return m <= len ? m : 2f * len - m;
            }
            default:
                return Math.Clamp(_time, 0f, len);
        }
    }
}
