using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Named lists of points that tweens move along. Paths belong to the current world, so a fresh world
/// starts with none.
/// </summary>
public static class TweenPaths
{
    /// <summary>Stores (or replaces) a path; the points are copied.</summary>
    public static void Register(string name, Vector3[] points)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException($"path '{name}' has no points", nameof(points));
        var w = World.Current;
        if (w == null) { EngineLog.Warn($"path '{name}' registered with no world"); return; }
        w.Tweens.paths[name] = (Vector3[])points.Clone();
    }

    /// <summary>A copy of the stored points, or null when no path has that name.</summary>
    public static Vector3[]? Get(string name)
    {
        var w = World.Current;
        if (w == null || name == null || !w.Tweens.paths.TryGetValue(name, out var pts)) return null;
        return (Vector3[])pts.Clone();
    }

    public static bool Contains(string name) =>
        name != null && World.Current != null && World.Current.Tweens.paths.ContainsKey(name);
}
