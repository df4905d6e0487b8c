using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>Recipes for the ballpark's surfaces: mown grass, infield dirt, clouds, the outfield wall, the crowd and the tower lamps.</summary>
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

    /// <summary>A soft fair-weather cloud: overlapping puffs, bright on top and greyer underneath, fading at its edges.</summary>
    public static TextureRecipe Cloud()
    {
        var r = new TextureRecipe(256, 108);
        r.Add(new FillOp(Color.clear));
        var shade = new Color(0.84f, 0.88f, 0.94f, 0.55f);
        var white = new Color(1f, 1f, 1f, 0.5f);
        foreach (var (x, y, rx, ry) in new[] { (128f, 72f, 112f, 26f), (70f, 66f, 46f, 24f), (188f, 68f, 50f, 22f) })
            r.Add(new EllipseOp(new Vector2(x, y), rx, ry, shade));
        foreach (var (x, y, rad) in new[] { (84f, 56f, 28f), (124f, 42f, 36f), (168f, 52f, 30f), (204f, 62f, 20f), (52f, 64f, 18f) })
        {
            r.Add(new CircleOp(new Vector2(x, y), rad, white));
            r.Add(new CircleOp(new Vector2(x - rad * 0.2f, y - rad * 0.25f), rad * 0.7f, white));
        }
        return r;
    }

    /// <summary>Rows of seats full of people: dark seat rows, a speckle of shirts in many colours, aisle lines.</summary>
    public static TextureRecipe Crowd()
    {
        var r = new TextureRecipe(128, 128) { wrap = TextureWrap.Repeat };
        r.Add(new FillOp(Color.FromHex("2c3a52")));
        r.Add(new NoiseOp(new Rect(0, 0, 128, 128), new Color(0.85f, 0.25f, 0.22f, 0f), new Color(0.85f, 0.25f, 0.22f, 0.9f), 4, 3));
        r.Add(new NoiseOp(new Rect(0, 0, 128, 128), new Color(0.95f, 0.95f, 0.95f, 0f), new Color(0.95f, 0.95f, 0.95f, 0.7f), 4, 11));
        r.Add(new NoiseOp(new Rect(0, 0, 128, 128), new Color(0.95f, 0.8f, 0.3f, 0f), new Color(0.95f, 0.8f, 0.3f, 0.5f), 4, 29));
        r.Add(new NoiseOp(new Rect(0, 0, 128, 128), new Color(0.3f, 0.5f, 0.9f, 0f), new Color(0.3f, 0.5f, 0.9f, 0.5f), 4, 41));
        for (int y = 0; y < 128; y += 8) r.Add(new RectOp(new Rect(0, y + 6, 128, 2), new Color(0.08f, 0.1f, 0.16f, 0.8f)));
        r.Add(new RectOp(new Rect(62, 0, 4, 128), Color.FromHex("7d8798")));
        return r;
    }

    /// <summary>The lamps of a light tower: a grid of bright round lamps on a dark panel.</summary>
    public static TextureRecipe LightBank()
    {
        var r = new TextureRecipe(128, 72);
        r.Add(new FillOp(Color.FromHex("2a303a")));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 6; col++)
            {
                var c = new Vector2(14 + col * 20, 14 + row * 22);
                r.Add(new CircleOp(c, 8.5f, Color.FromHex("fff6d0")));
                r.Add(new CircleOp(c, 5f, Color.white));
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
