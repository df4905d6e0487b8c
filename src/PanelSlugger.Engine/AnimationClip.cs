using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A named animation: joint tracks keyed over normalised time (0 = start, 1 = end) and a length in seconds.
/// Clips are shared data; each <see cref="Animation"/> plays them through its own <see cref="AnimationState"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<JointTrack> _tracks = new();

    public AnimationClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A clip without length has no normalised time; refuse it rather than pose figures with NaN.
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a positive length");
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float length { get; }

    /// <summary>The wrap mode a new state of this clip starts with.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    public IReadOnlyList<JointTrack> tracks => _tracks;

    /// <summary>Grows when a track is added, so states know to look their joints up again.</summary>
    internal int version { get; private set; }

    /// <summary>Keys a joint's local rotation, as Euler angles in degrees, at a normalised time.</summary>
    public AnimationClip AddRotationKey(string jointPath, float normalizedTime, Vector3 eulerDegrees)
    {
        Track(jointPath).AddRotation(KeyTime(normalizedTime), EngineMath.Euler(eulerDegrees));
        return this;
    }

    public AnimationClip AddRotationKey(string jointPath, float normalizedTime, Quaternion rotation)
    {
        Track(jointPath).AddRotation(KeyTime(normalizedTime), rotation);
        return this;
    }

    /// <summary>Keys a joint's local position at a normalised time.</summary>
    public AnimationClip AddPositionKey(string jointPath, float normalizedTime, Vector3 localPosition)
    {
        Track(jointPath).AddPosition(KeyTime(normalizedTime), localPosition);
        return this;
    }

    /// <summary>Keys a joint's local scale at a normalised time.</summary>
    public AnimationClip AddScaleKey(string jointPath, float normalizedTime, Vector3 localScale)
    {
        Track(jointPath).AddScale(KeyTime(normalizedTime), localScale);
        return this;
    }

    /// <summary>The track of a joint, or null when the clip does not key it.</summary>
    public JointTrack? FindTrack(string jointPath)
    {
        foreach (var t in _tracks) if (t.path == jointPath) return t;
        return null;
    }

    private JointTrack Track(string jointPath)
    {
        ArgumentNullException.ThrowIfNull(jointPath);
        var t = FindTrack(jointPath);
        if (t != null) return t;
        t = new JointTrack(jointPath);
        _tracks.Add(t);
        version++;
        return t;
    }

    private float KeyTime(float normalizedTime)
    {
        if (float.IsNaN(normalizedTime)) throw new ArgumentException($"clip '{name}': key time is NaN", nameof(normalizedTime));
        return Math.Clamp(normalizedTime, 0f, 1f);
    }
}
