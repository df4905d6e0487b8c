using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>
/// Textures the scene builders paint once per run (per drawing back end) rather than on every load of a scene.
/// <para>A scene builder brackets its build with <see cref="BeginScene"/> and <see cref="EndScene"/>: what the
/// new scene did not ask for (the other scene's pictures) gives its GPU copy back, and is painted again from
/// its recipe when a later build asks for it. The field, which both scenes ask for, stays.</para>
/// </summary>
public static class PaintCache
{
    private sealed class Entry(Texture2D texture)
    {
        public readonly Texture2D texture = texture;
        public int lastScene;
        public bool released;
    }

    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static readonly Dictionary<string, Entry> _painted = new();
    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static IGraphicsBackend? _paintedBy;
    [ProcessWide("counts the scene builds that used the cache, which outlive a game as the cache does")]
    private static int _scene;

    public static Texture2D Get(string name, Func<TextureRecipe> recipe)
    {
        if (!ReferenceEquals(_paintedBy, Graphics.backend))
        {
            _painted.Clear();
            _paintedBy = Graphics.backend;
        }
        if (!_painted.TryGetValue(name, out var e)) _painted[name] = e = new Entry(Graphics.Paint(recipe(), name));
        e.lastScene = _scene;
        if (e.released)
        {
            e.released = false;
            // Drawn meanwhile (and so painted again already) or still to be painted: ask only in the second case.
            if (e.texture.backendHandle == null) Graphics.Repaint(e.texture);
        }
        return e.texture;
    }

    /// <summary>A scene's build begins: from here on, what it asks for is what it uses.</summary>
    public static void BeginScene() => _scene++;

    /// <summary>A scene's build is done: pictures it did not ask for give back their GPU copies.</summary>
    public static void EndScene()
    {
        if (!ReferenceEquals(_paintedBy, Graphics.backend)) return;
        foreach (var e in _painted.Values)
        {
            if (e.lastScene == _scene || e.released) continue;
            e.released = true;
            Graphics.Release(e.texture);
        }
    }

    /// <summary>Whether a cached picture has given its GPU copy back and waits to be asked for again.</summary>
    public static bool IsReleased(string name) => _painted.TryGetValue(name, out var e) && e.released;
}
