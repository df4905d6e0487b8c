using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The game's one coin, wherever coins are shown (the HUD's coin total, the stage-clear window's rewards):
/// a gold disc with a dark rim, an inner ring and a raised star, lit from the top-left.
/// </summary>
public static class CoinPainter
{
    /// <summary>Under this name the coin is painted once and shared.</summary>
    public const string TexturePath = "Texture/Common/coin";

    /// <summary>Painted big enough for the largest place it shows; smaller places scale it down smoothly.</summary>
    public const int Size = 64;

    public static readonly Color Gold = Color.FromHex("ffcc2a");
    private static readonly Color Ink = Color.FromHex("4a3000");
    private static readonly Color Ring = Color.FromHex("e09a12");
    private static readonly Color Shine = Color.FromHex("fff2a8");

    public static TextureRecipe Coin() => Coin(Size);

    public static TextureRecipe Coin(int size)
    {
        var r = new TextureRecipe(size, size);
        r.Add(new FillOp(Color.clear));
        var c = new Vector2(size * 0.5f, size * 0.5f);
        r.Add(new CircleOp(c, size * 0.48f, Ink));
        r.Add(new CircleOp(c, size * 0.42f, Gold));
        r.Add(new RingOp(c, size * 0.29f, size * 0.34f, Ring));
        Star(r, c, size * 0.2f + size * 0.05f, Ink);
        Star(r, c, size * 0.2f, Shine);
        // A glint on the upper left of the rim.
        r.Add(new EllipseOp(new Vector2(size * 0.3f, size * 0.24f), size * 0.07f, size * 0.045f, new Color(1f, 1f, 1f, 0.85f)));
        return r;
    }

    private static void Star(TextureRecipe r, Vector2 c, float radius, Color color) => EndFlowPainter.StarShape(r, c, radius, color);
}
