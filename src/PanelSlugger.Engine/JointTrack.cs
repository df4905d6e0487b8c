using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// The keys of one joint in a clip, found by its path from the animated object ("" is the object itself).
/// Keys sit at normalised times in [0, 1]; between keys rotations are slerped and positions and scales
/// lerped; before the first key and after the last the nearest key holds.
/// </summary>
public sealed class JointTrack
{
    private readonly List<ClipKey<Quaternion>> _rotations = new();
    private readonly List<ClipKey<Vector3>> _positions = new();
    private readonly List<ClipKey<Vector3>> _scales = new();

    internal JointTrack(string path) { this.path = path; }

    public string path { get; }
    public int rotationKeyCount => _rotations.Count;
    public int positionKeyCount => _positions.Count;
    public int scaleKeyCount => _scales.Count;

    internal void AddRotation(float t, Quaternion q) => Insert(_rotations, t, Quaternion.Normalize(q));
    internal void AddPosition(float t, Vector3 p) => Insert(_positions, t, p);
    internal void AddScale(float t, Vector3 s) => Insert(_scales, t, s);

    /// <summary>Keeps the keys in time order; a key at the time of an existing one replaces it.</summary>
    private static void Insert<T>(List<ClipKey<T>> keys, float t, T value) where T : struct
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < t) i++;
        if (i < keys.Count && keys[i].time == t) keys[i] = new ClipKey<T>(t, value);
        else keys.Insert(i, new ClipKey<T>(t, value));
    }

    internal bool TryRotation(float t, out Quaternion q)
    {
        int n = _rotations.Count;
        if (n == 0) { q = Quaternion.Identity; return false; }
        int i = Find(_rotations, t, out float u);
        q = u <= 0f ? _rotations[i].value : Quaternion.Slerp(_rotations[i].value, _rotations[i + 1].value, u);
        return true;
    }

    internal bool TryPosition(float t, out Vector3 p) => TryVector(_positions, t, out p);
    internal bool TryScale(float t, out Vector3 s) => TryVector(_scales, t, out s);

    private static bool TryVector(List<ClipKey<Vector3>> keys, float t, out Vector3 v)
    {
        if (keys.Count == 0) { v = default; return false; }
        int i = Find(keys, t, out float u);
        v = u <= 0f ? keys[i].value : Vector3.Lerp(keys[i].value, keys[i + 1].value, u);
        return true;
    }

    /// <summary>The key at or before t and the fraction of the way to the next one (0 when t is outside the keys).</summary>
    private static int Find<T>(List<ClipKey<T>> keys, float t, out float u) where T : struct
    {
        int last = keys.Count - 1;
        u = 0f;
        if (t <= keys[0].time) return 0;
        if (t >= keys[last].time) return last;
        int i = 0;
        while (keys[i + 1].time <= t) i++;
        float span = keys[i + 1].time - keys[i].time;
        u = span > 0f ? (t - keys[i].time) / span : 0f;
        return i;
    }
}
