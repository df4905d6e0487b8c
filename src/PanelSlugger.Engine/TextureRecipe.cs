namespace PanelSlugger.Engine;

/// <summary>How to paint a picture: its size and an ordered list of painting steps.</summary>
public sealed class TextureRecipe(int width, int height)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public TextureWrap wrap { get; set; } = TextureWrap.Clamp;
    public bool smooth { get; set; } = true;
    public List<PaintOp> ops { get; } = new();

    public TextureRecipe Add(PaintOp op) { ops.Add(op); return this; }
}
