using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// The look of a surface: a name (figures are dressed by material name), a main colour, a main texture
/// with offset and tiling (UVs from the bottom-left), named extra colours such as "_TintColor",
/// whether the scene light shades it, and how it blends.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();

    public Material(string name = "Material") { this.name = name; }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        lit = source.lit;
        takesLightColor = source.takesLightColor;
        blend = source.blend;
        renderQueue = source.renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; } = Vector2.Zero;
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public bool lit { get; set; } = true;

    /// <summary>
    /// Whether the scene light's colour reaches a lit surface (its direction shades it either way). Off for
    /// surfaces the game already tints with the light's colour itself, which would otherwise be dimmed twice.
    /// </summary>
    public bool takesLightColor { get; set; } = true;
    public BlendMode blend { get; set; } = BlendMode.Opaque;

    /// <summary>Transparent surfaces draw in ascending queue order after opaque ones (ties: farther first).</summary>
    public int renderQueue { get; set; } = 3000;

    /// <summary>The "_TintColor" of the material if it has one, multiplied into the main colour when drawn.</summary>
    public Color tint => _colors.TryGetValue("_TintColor", out var t) ? t : Color.white;

    public void SetColor(string property, Color c)
    {
        if (property == "_Color") color = c;
        else _colors[property] = c;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? color : _colors.TryGetValue(property, out var c) ? c : Color.white;

    public bool HasColor(string property) => property == "_Color" || _colors.ContainsKey(property);

    public void SetTexture(string property, Texture2D? t) { if (property == "_MainTex") mainTexture = t; }
    public void SetTextureOffset(string property, Vector2 o) { if (property == "_MainTex") mainTextureOffset = o; }
    public void SetTextureScale(string property, Vector2 s) { if (property == "_MainTex") mainTextureScale = s; }
}
