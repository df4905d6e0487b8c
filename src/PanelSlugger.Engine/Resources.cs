namespace PanelSlugger.Engine;

/// <summary>
/// Resources by path: text assets, textures, templates, clips, meshes. A path may hold a value or a
/// maker that runs on the first load. A missing path yields null and one log line, never a crash.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> _values = new();
    private static readonly Dictionary<string, Func<object?>> _makers = new();
    private static readonly HashSet<string> _reportedMissing = new();

    public static void Register(string path, object value) { _values[path] = value; _makers.Remove(path); }

    /// <summary>Registers a maker; it runs once, when the path is first loaded.</summary>
    public static void RegisterLazy(string path, Func<object?> maker) { _makers[path] = maker; _values.Remove(path); }

    public static bool Exists(string path) => _values.ContainsKey(path) || _makers.ContainsKey(path);

    public static T? Load<T>(string path) where T : class
    {
        if (!_values.TryGetValue(path, out var v) && _makers.TryGetValue(path, out var make))
        {
            _makers.Remove(path);
            try { v = make(); }
            catch (Exception ex) { EngineLog.Error($"making resource '{path}' failed: {ex.Message}"); v = null; }
            if (v != null) _values[path] = v;
        }
        if (v is T t) return t;
        if (v == null) { if (_reportedMissing.Add(path)) EngineLog.Warn($"missing resource '{path}'"); }
        else EngineLog.Warn($"resource '{path}' is a {v.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Paths registered under a folder ("Texture/GamePanel/"), sorted.</summary>
    public static List<string> PathsUnder(string folder)
    {
        var list = _values.Keys.Concat(_makers.Keys).Where(p => p.StartsWith(folder, StringComparison.Ordinal)).Distinct().ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Releases assets that nothing references; ours live as long as the registry, so this only asks for a collection.</summary>
    public static void UnloadUnusedAssets() => GC.Collect(0, GCCollectionMode.Optimized, false);

    public static void Clear() { _values.Clear(); _makers.Clear(); _reportedMissing.Clear(); }
}
