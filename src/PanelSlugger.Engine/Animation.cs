using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Plays named clips on the figure under this object: each clip's joint tracks pose the child transforms
/// found by their paths from here. One clip plays at a time; <see cref="CrossFade"/> blends from the pose the
/// figure has now into the new clip. Clips advance in scaled time after the frame's updates and before the
/// late updates (see <see cref="World"/>), and only while the object is active and the component enabled.
/// When a state stops (another clip plays, or Stop) the figure keeps its pose.
/// </summary>
public sealed class Animation : Component
{
    private const float EndEpsilon = 1e-5f;

    private readonly List<AnimationState> _states = new();
    private AnimationState? _current;
    private float _fadeLength, _fadeElapsed;
    private Vector3[] _fromPos = Array.Empty<Vector3>();
    private Quaternion[] _fromRot = Array.Empty<Quaternion>();
    private Vector3[] _fromScale = Array.Empty<Vector3>();
    private bool _registered;

    public IReadOnlyList<AnimationState> states => _states;

    /// <summary>The state of the named clip, or null when this Animation has no such clip.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states) if (s.name == name) return s;
            return null;
        }
    }

    /// <summary>Some clip is playing.</summary>
    public bool isPlaying => _current != null && _current.playing;

    /// <summary>The clip that poses the figure now (playing, or ended and holding its pose), or null.</summary>
    public AnimationState? currentState => _current;

    /// <summary>Adds a clip under its own name (or replaces the clip of that name) and returns its state.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        var state = new AnimationState(this, clip, name);
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name != name) continue;
            if (_current == _states[i]) { _current = null; _fadeLength = 0; }
            _states[i] = state;
            return state;
        }
        _states.Add(state);
        return state;
    }

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public bool IsPlaying(string name)
    {
        var s = this[name];
        return s != null && s.playing;
    }

    /// <summary>
    /// Plays the clip at once, stopping the others. It goes on from its current time (a state whose time was
    /// set plays from there); a once-through clip that had run to its end starts over. Playing the clip
    /// that already plays changes nothing. False, and a log line, when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var s = Lookup(name);
        if (s == null) return false;
        if (s == _current && s.playing && _fadeLength <= 0) return true;
        Switch(s);
        _fadeLength = 0;
        return true;
    }

    /// <summary>
    /// Blends from the figure's present pose into the clip over fadeLength seconds, stopping the others;
    /// the clip plays during the fade. A clip already playing is left alone.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!float.IsFinite(fadeLength) || fadeLength <= 0) return Play(name);
        var s = Lookup(name);
        if (s == null) return false;
        if (s == _current && s.playing) return true;
        Bind(s);
        int n = s.joints.Length;
        if (_fromRot.Length < n)
        {
            _fromPos = new Vector3[n];
            _fromRot = new Quaternion[n];
            _fromScale = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            var j = s.joints[i];
            if (j == null) continue;
            _fromPos[i] = j.localPosition;
            _fromRot[i] = j.localRotation;
            _fromScale[i] = j.localScale;
        }
        Switch(s);
        _fadeLength = fadeLength;
        _fadeElapsed = 0;
        return true;
    }

    /// <summary>Stops and rewinds every clip; the figure keeps its pose.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.Rewind();
        _current = null;
        _fadeLength = 0;
    }

    /// <summary>Stops and rewinds one clip.</summary>
    public void Stop(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.Rewind();
        if (s == _current) { _current = null; _fadeLength = 0; }
    }

    /// <summary>Poses the figure now at the current clip's time, without advancing it.</summary>
    public void Sample()
    {
        if (_current == null) return;
        Bind(_current);
        Pose(_current, 1f);
    }

    /// <summary>Looks the joints up again, for a figure whose parts were rebuilt.</summary>
    public void Rebind()
    {
        foreach (var s in _states) s.jointsVersion = -1;
    }

    protected internal override void Awake()
    {
        if (_registered) return;
        var w = gameObject.world ?? World.Current;
        if (w == null) return;
        w.Clips.Register(this);
        _registered = true;
    }

    // ---- called by AnimationState ----

    internal void Enable(AnimationState s)
    {
        if (s.owner != this) return;
        Switch(s);
        _fadeLength = 0;
    }

    internal void Pause(AnimationState s)
    {
        s.playing = false;
        if (s == _current) _fadeLength = 0;
    }

    internal float WeightOf(AnimationState s)
    {
        if (s != _current || !s.playing) return 0f;
        return _fadeLength > 0 ? Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f) : 1f;
    }

    // ---- frame work (ClipRunner) ----

    internal void Tick(float dt)
    {
        var s = _current;
        if (s == null) return;
        bool fresh = s.fresh;
        bool fading = _fadeLength > 0;
        if (!fresh)
        {
            if (dt <= 0 || (!s.playing && !fading)) return;
            if (s.playing) s.SetTimeQuiet(s.time + dt * s.speed);
            if (fading) _fadeElapsed += dt;
        }
        s.fresh = false;

        bool reachedEnd = false;
        if (s.playing && s.wrapMode == WrapMode.Once)
        {
            if (s.speed >= 0 && s.time >= s.length - EndEpsilon) { s.SetTimeQuiet(s.length); reachedEnd = true; }
            else if (s.speed < 0 && s.time <= EndEpsilon) { s.SetTimeQuiet(0f); reachedEnd = true; }
        }

        float w = !fading || _fadeElapsed >= _fadeLength - EndEpsilon ? 1f : Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f);
        if (NeedsBind(s))
        {
            // The joints changed under the fade; the snapshot no longer matches them, so land on the clip.
            Bind(s);
            w = 1f;
        }
        Pose(s, w);

        if (reachedEnd) { s.playing = false; s.ended = true; }
        if (w >= 1f) _fadeLength = 0;
    }

    private void Pose(AnimationState s, float w)
    {
        float t = s.SampleTime() / s.length;
        var tracks = s.clip.tracks;
        var joints = s.joints;
        int n = Math.Min(tracks.Count, joints.Length);
        for (int i = 0; i < n; i++)
        {
            var j = joints[i];
            if (j == null) continue;
            var track = tracks[i];
            if (track.TryRotation(t, out var q))
                j.localRotation = w >= 1f ? q : Quaternion.Slerp(_fromRot[i], q, w);
            if (track.TryPosition(t, out var p))
                j.localPosition = w >= 1f ? p : Vector3.Lerp(_fromPos[i], p, w);
            if (track.TryScale(t, out var sc))
                j.localScale = w >= 1f ? sc : Vector3.Lerp(_fromScale[i], sc, w);
        }
    }

    /// <summary>Makes s the playing state: the others stop and rewind; an ended once-through clip starts over (from its end when it plays backwards).</summary>
    private void Switch(AnimationState s)
    {
        foreach (var other in _states) if (other != s) other.Rewind();
        if (s.ended) s.SetTimeQuiet(s.speed < 0 ? s.length : 0f);
        s.ended = false;
        s.playing = true;
        s.fresh = true;
        _current = s;
    }

    private AnimationState? Lookup(string name)
    {
        var s = this[name];
        if (s == null) EngineLog.Warn($"no clip '{name}' on '{gameObject?.Path}'");
        return s;
    }

    private static bool NeedsBind(AnimationState s)
    {
        if (s.jointsVersion != s.clip.version) return true;
        foreach (var j in s.joints) if (j != null && j.gameObject.isDestroyed) return true;
        return false;
    }

    /// <summary>Finds each track's joint once; later frames use the cached transforms.</summary>
    private void Bind(AnimationState s)
    {
        if (!NeedsBind(s)) return;
        var tracks = s.clip.tracks;
        if (s.joints.Length != tracks.Count) s.joints = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].path;
            var j = path.Length == 0 || path == "." ? transform : transform.Find(path);
            if (j == null) EngineLog.Warn($"clip '{s.clip.name}' on '{gameObject.Path}': no joint at '{path}'");
            s.joints[i] = j;
        }
        s.jointsVersion = s.clip.version;
    }
}
