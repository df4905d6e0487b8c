using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>The skin shop's own pictures: icon cards, the ring of the chosen icon, the price tag and the page arrows.</summary>
public static class ShopPainter
{
    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>A rounded card an icon sits on.</summary>
    public static TextureRecipe Card(int width, int height, Color face)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(2, 4, width - 4, height - 6), 14, new Color(0, 0, 0, 0.25f)));
        r.Add(new RoundedRectOp(new Rect(1, 1, width - 2, height - 5), 14, Color.FromHex("8a6a3c")));
        r.Add(new RoundedRectOp(new Rect(4, 4, width - 8, height - 11), 11, face));
        return r;
    }

    /// <summary>The bright ring round the chosen icon.</summary>
    public static TextureRecipe Ring(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectLinesOp(new Rect(1, 1, width - 2, height - 2), 15, 5, Color.FromHex("ff9d1c")));
        return r;
    }

    /// <summary>A gold pill with a coin at its left, for a price.</summary>
    public static TextureRecipe PriceTag(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), height * 0.5f, Ink));
        r.Add(new RoundedRectOp(new Rect(2, 2, width - 4, height - 4), height * 0.5f - 2, Color.FromHex("ffe27a")));
        float c = height * 0.5f;
        r.Add(new CircleOp(new Vector2(c, c), c - 4, Color.FromHex("e0a21c")));
        r.Add(new CircleOp(new Vector2(c, c), c - 7, Color.FromHex("f7c948")));
        return r;
    }

    /// <summary>A page arrow, pointing left or right.</summary>
    public static TextureRecipe Arrow(int width, int height, bool right)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), 8, Color.FromHex("c2872d")));
        float l = width * 0.28f, rr = width * 0.72f, mid = height * 0.5f, h = height * 0.18f;
        var tip = new Vector2(right ? rr : l, mid);
        var a = new Vector2(right ? l : rr, mid - h);
        var b = new Vector2(right ? l : rr, mid + h);
        r.Add(new TriangleOp(a, tip, b, Color.white));
        return r;
    }
}
