using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>
/// Textures the scene builders paint once per run (per drawing back end) rather than on every load of a scene.
/// </summary>
public static class PaintCache
{
    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static readonly Dictionary<string, Texture2D> _painted = new();
    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static IGraphicsBackend? _paintedBy;

    public static Texture2D Get(string name, Func<TextureRecipe> recipe)
    {
        if (!ReferenceEquals(_paintedBy, Graphics.backend))
        {
            _painted.Clear();
            _paintedBy = Graphics.backend;
        }
        if (!_painted.TryGetValue(name, out var tex)) _painted[name] = tex = Graphics.Paint(recipe(), name);
        return tex;
    }
}
