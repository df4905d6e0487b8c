using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>Recipes for the ballpark's surfaces: mown grass, infield dirt, the sky and the outfield wall.</summary>
public static class FieldPainter
{
    public static readonly Color GrassLight = Color.FromHex("4f9a3a");
    public static readonly Color GrassDark = Color.FromHex("3f8a2f");
    public static readonly Color Dirt = Color.FromHex("b7804e");
    public static readonly Color Chalk = Color.FromHex("f4f1e6");

    /// <summary>Grass in mowing stripes with a little speckle; tiles across the field.</summary>
    public static TextureRecipe Grass()
    {
        var r = new TextureRecipe(256, 256) { wrap = TextureWrap.Repeat };
        r.Add(new FillOp(GrassLight));
        r.Add(new RectOp(new Rect(0, 0, 256, 128), GrassDark));
        r.Add(new NoiseOp(new Rect(0, 0, 256, 256), new Color(0, 0, 0, 0), new Color(0.1f, 0.2f, 0.05f, 0.18f), 4, 17));
        return r;
    }

    /// <summary>Infield dirt with grain.</summary>
    public static TextureRecipe DirtPatch()
    {
        var r = new TextureRecipe(128, 128) { wrap = TextureWrap.Repeat };
        r.Add(new FillOp(Dirt));
        r.Add(new NoiseOp(new Rect(0, 0, 128, 128), new Color(0.4f, 0.25f, 0.1f, 0f), new Color(0.35f, 0.2f, 0.08f, 0.3f), 2, 5));
        return r;
    }

    /// <summary>A day sky: deep blue at the top to a pale haze at the horizon, with a few soft clouds.</summary>
    public static TextureRecipe Sky()
    {
        var r = new TextureRecipe(512, 256);
        r.Add(new GradientOp(new Rect(0, 0, 512, 256), Color.FromHex("2f6fc4"), Color.FromHex("bfe0f5")));
        foreach (var (x, y, s) in new[] { (90f, 70f, 1f), (300f, 50f, 1.3f), (430f, 110f, 0.8f), (200f, 140f, 0.7f) })
        {
            var white = new Color(1, 1, 1, 0.55f);
            r.Add(new EllipseOp(new Vector2(x, y), 46 * s, 14 * s, white));
            r.Add(new EllipseOp(new Vector2(x + 28 * s, y - 8 * s), 30 * s, 14 * s, white));
            r.Add(new EllipseOp(new Vector2(x - 30 * s, y + 2 * s), 26 * s, 10 * s, white));
        }
        return r;
    }

    /// <summary>The padded outfield wall with its yellow top line.</summary>
    public static TextureRecipe Wall()
    {
        var r = new TextureRecipe(256, 64) { wrap = TextureWrap.Repeat };
        r.Add(new FillOp(Color.FromHex("1f5a3c")));
        r.Add(new RectOp(new Rect(0, 0, 256, 6), Color.FromHex("f2c230")));
        for (int i = 0; i < 256; i += 32) r.Add(new RectOp(new Rect(i, 6, 2, 58), Color.FromHex("184a31")));
        return r;
    }

    /// <summary>A preview board face: a bold word on a coloured field with a white frame.</summary>
    public static TextureRecipe BoardFace(string word, Color field, Color ink)
    {
        var r = new TextureRecipe(256, 160);
        r.Add(new FillOp(Color.white));
        r.Add(new RoundedRectOp(new Rect(8, 8, 240, 144), 14, field));
        r.Add(new TextOp(word, new Vector2(128, 56), 40, ink, TextAlign.Center, 3, new Color(0, 0, 0, 0.6f)));
        return r;
    }
}
