namespace PanelSlugger.Engine;

/// <summary>Scenes by name. A scene is code that builds objects; loading one replaces every object not marked to survive.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<World>> _builders = new();

    /// <summary>The name of the scene built last.</summary>
    public static string activeSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<string>? sceneLoaded;

    public static void Register(string name, Action<World> build) => _builders[name] = build;

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { EngineLog.Error($"no scene named '{name}'"); return; }
        World.Current?.RequestScene(name);
    }

    /// <summary>Builds a scene into the world at once (the first scene, and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        var w = World.Current ?? throw new InvalidOperationException("no world");
        if (!_builders.ContainsKey(name)) { EngineLog.Error($"no scene named '{name}'"); return; }
        w.LoadSceneNow(name);
    }

    internal static void Build(string name, World w)
    {
        if (!_builders.TryGetValue(name, out var build)) { EngineLog.Error($"no scene named '{name}'"); return; }
        activeSceneName = name;
        build(w);
        sceneLoaded?.Invoke(name);
    }

    /// <summary>Forgets the registered scenes (tests).</summary>
    public static void Reset() { _builders.Clear(); activeSceneName = ""; sceneLoaded = null; }
}
