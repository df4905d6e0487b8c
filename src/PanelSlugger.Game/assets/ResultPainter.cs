using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>The pictures of the result windows, painted by code: the NEW BEST tag and the band behind each row.</summary>
public static class ResultPainter
{
    public const int TagWidth = 120, TagHeight = 44;

    private static readonly Color Ink = Color.FromHex("15151f");

    /// <summary>A red, slightly tilted ribbon tag with a gold star and the words.</summary>
    public static TextureRecipe NewBestTag()
    {
        var r = new TextureRecipe(TagWidth, TagHeight);
        r.Add(new FillOp(new Color(0, 0, 0, 0)));
        Vector2[] outer = { new(6, 6), new(TagWidth - 2, 2), new(TagWidth - 6, TagHeight - 6), new(2, TagHeight - 2) };
        Vector2[] inner = { new(9, 9), new(TagWidth - 6, 5), new(TagWidth - 9, TagHeight - 9), new(6, TagHeight - 5) };
        r.Add(new PolygonOp(outer, Ink));
        r.Add(new PolygonOp(inner, Color.FromHex("e8262f")));
        r.Add(new RectOp(new Rect(10, 9, TagWidth - 20, 6), new Color(1, 1, 1, 0.3f)));
        var c = new Vector2(20, TagHeight * 0.5f);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 11;
            var l = c + new Vector2(MathF.Cos(a - 0.6f), MathF.Sin(a - 0.6f)) * 4.5f;
            var rr = c + new Vector2(MathF.Cos(a + 0.6f), MathF.Sin(a + 0.6f)) * 4.5f;
            r.Add(new TriangleOp(tip, l, rr, Color.FromHex("ffe45c")));
        }
        r.Add(new CircleOp(c, 5, Color.FromHex("ffe45c")));
        r.Add(new TextOp("NEW BEST", new Vector2(68, 11), 19, Color.white, TextAlign.Center, 2, Ink));
        return r;
    }

    /// <summary>A soft band behind a row of figures, so the eye follows the row across.</summary>
    public static TextureRecipe RowBand(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(new Color(0, 0, 0, 0)));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), height * 0.5f, new Color(0.35f, 0.23f, 0.11f, 0.1f)));
        return r;
    }
}
