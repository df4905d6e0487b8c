using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The pictures of the lucky card and the coach, painted by code: the card button's face (a gold card with a
/// four-leaf clover and a play mark for the advert), the frame of the card's explanation and the coach panel.
/// Words are laid over them as labels.
/// </summary>
public static class CardPainter
{
    public const int ButtonWidth = 80, ButtonHeight = 108;
    public const int InfoWidth = 520, InfoHeight = 230;
    public const int CoachWidth = 240, CoachHeight = 86;

    public static readonly Color Gold = Color.FromHex("f4c542");
    public static readonly Color Clover = Color.FromHex("1f9a3a");
    private static readonly Color Ink = Color.FromHex("1a1a1a");
    private static readonly Color Clear = new(0, 0, 0, 0);

    public static TextureRecipe ButtonFace()
    {
        var r = new TextureRecipe(ButtonWidth, ButtonHeight);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, ButtonWidth, ButtonHeight), 10, Ink));
        r.Add(new RoundedRectOp(new Rect(3, 3, ButtonWidth - 6, ButtonHeight - 6), 8, Gold));
        r.Add(new RoundedRectLinesOp(new Rect(8, 8, ButtonWidth - 16, ButtonHeight - 16), 6, 2, Color.FromHex("fff3c4")));
        var c = new Vector2(ButtonWidth * 0.5f, 38);
        foreach (var o in new[] { new Vector2(-9, 0), new Vector2(9, 0), new Vector2(0, -9), new Vector2(0, 9) })
            r.Add(new CircleOp(c + o, 9.5f, Clover));
        r.Add(new LineOp(c + new Vector2(0, 4), c + new Vector2(7, 24), 3.5f, Clover));
        // The play mark: this card is paid for with an advert.
        var p = new Vector2(ButtonWidth * 0.5f, 86);
        r.Add(new CircleOp(p, 11, Color.FromHex("d8302a")));
        r.Add(new TriangleOp(p + new Vector2(-4, -6), p + new Vector2(-4, 6), p + new Vector2(6, 0), Color.white));
        return r;
    }

    /// <summary>A night-blue board with a gold frame and a gold card at its left.</summary>
    public static TextureRecipe InfoFrame()
    {
        var r = new TextureRecipe(InfoWidth, InfoHeight);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, InfoWidth, InfoHeight), 18, Gold));
        r.Add(new GradientOp(new Rect(6, 6, InfoWidth - 12, InfoHeight - 12), Color.FromHex("1d2f6b"), Color.FromHex("0d1838")));
        r.Add(new RoundedRectLinesOp(new Rect(12, 12, InfoWidth - 24, InfoHeight - 24), 12, 2, new Color(1f, 0.9f, 0.55f, 0.6f)));
        r.Add(new ImageOp(ButtonFace(), new Rect(34, 46, ButtonWidth * 1.2f, ButtonHeight * 1.2f)));
        return r;
    }

    /// <summary>A clipboard-green board with a whistle at its left.</summary>
    public static TextureRecipe CoachPanel()
    {
        var r = new TextureRecipe(CoachWidth, CoachHeight);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, CoachWidth, CoachHeight), 14, Color.FromHex("f2efe4")));
        r.Add(new RoundedRectOp(new Rect(4, 4, CoachWidth - 8, CoachHeight - 8), 11, Color.FromHex("1f5b3a")));
        var w = new Vector2(38, CoachHeight * 0.5f + 4);
        r.Add(new CircleOp(w, 15, Color.FromHex("e8e8ee")));
        r.Add(new RectOp(new Rect(w.X, w.Y - 15, 24, 12), Color.FromHex("e8e8ee")));
        r.Add(new CircleOp(w, 6, Color.FromHex("1f5b3a")));
        r.Add(new LineOp(w + new Vector2(-10, -12), w + new Vector2(-16, -26), 2.5f, Color.FromHex("f4c542")));
        return r;
    }
}
