using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The pictures of the title screen, painted by code: the logo plate behind the game's name, the three mode cards
/// with their emblems, the ring of the keyboard's choice, the LEVEL plate, and the frame pieces of the windows
/// (one small picture, cut into nine parts). The words themselves are labels on top, not painted.
/// </summary>
public static class TitlePainter
{
    public const int LogoWidth = 600, LogoHeight = 170;
    public const int CardWidth = 400, CardHeight = 520;

    /// <summary>Side of the window frame picture; corners are a third of it.</summary>
    public const int FrameSize = 48, FrameCorner = 16;

    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>A navy shield-shaped plate with a red ribbon, two crossed bats and a ball at the top.</summary>
    public static TextureRecipe Logo()
    {
        var r = new TextureRecipe(LogoWidth, LogoHeight);
        r.Add(new FillOp(Clear));
        float w = LogoWidth, h = LogoHeight;
        // Crossed bats behind the plate.
        foreach (int side in new[] { -1, 1 })
        {
            var a = new Vector2(w * 0.5f - side * 250, h - 8);
            var b = new Vector2(w * 0.5f + side * 200, 10);
            r.Add(new LineOp(a, b, 22, Ink));
            r.Add(new LineOp(a, b, 16, Color.FromHex("c98a4b")));
            r.Add(new LineOp(a + (b - a) * 0.55f, b, 22, Color.FromHex("d99a5b")));
            r.Add(new CircleOp(a, 12, Ink));
            r.Add(new CircleOp(a, 8, Color.FromHex("a86d35")));
        }
        var plate = new Rect(40, 26, w - 80, h - 52);
        r.Add(new RoundedRectOp(new Rect(plate.x + 4, plate.y + 8, plate.width, plate.height), 40, new Color(0, 0, 0, 0.4f)));
        r.Add(new RoundedRectOp(plate, 40, Ink));
        r.Add(new RoundedRectOp(Grow(plate, -6), 34, Color.FromHex("f4f1e6")));
        var face = Grow(plate, -12);
        r.Add(new RoundedRectOp(face, 28, Color.FromHex("1d3f8f")));
        r.Add(new GradientOp(new Rect(face.x + 20, face.y + 6, face.width - 40, face.height * 0.45f), Color.FromHex("3a63c4"), Color.FromHex("1d3f8f")));
        // Stitches along the plate, as on a ball.
        for (float x = face.x + 34; x < face.xMax - 34; x += 22)
        {
            r.Add(new LineOp(new Vector2(x, face.y + 10), new Vector2(x + 8, face.y + 16), 3, Color.FromHex("e8392f")));
            r.Add(new LineOp(new Vector2(x, face.yMax - 10), new Vector2(x + 8, face.yMax - 16), 3, Color.FromHex("e8392f")));
        }
        // The ball over the plate's top edge.
        var ball = new Vector2(w * 0.5f, 26);
        r.Add(new CircleOp(ball, 24, Ink));
        r.Add(new CircleOp(ball, 20, Color.FromHex("f6f3ea")));
        foreach (int side in new[] { -1, 1 })
            for (int k = -2; k < 2; k++)
                r.Add(new LineOp(new Vector2(ball.X + side * (10 - MathF.Abs(k) * 2), ball.Y + k * 8), new Vector2(ball.X + side * (10 - MathF.Abs(k + 1) * 2), ball.Y + (k + 1) * 8), 2.2f, Color.FromHex("c8102e")));
        return r;
    }

    /// <summary>A mode card: a coloured, glossy face with an emblem in its upper half and room for words below.</summary>
    public static TextureRecipe ModeCard(int mode, Color face)
    {
        var r = new TextureRecipe(CardWidth, CardHeight);
        r.Add(new FillOp(Clear));
        var outer = new Rect(6, 6, CardWidth - 12, CardHeight - 18);
        r.Add(new RoundedRectOp(new Rect(outer.x, outer.y + 10, outer.width, outer.height), 40, new Color(0, 0, 0, 0.4f)));
        r.Add(new RoundedRectOp(outer, 40, Ink));
        r.Add(new RoundedRectOp(Grow(outer, -8), 33, Color.FromHex("fffaf0")));
        var inner = Grow(outer, -16);
        r.Add(new RoundedRectOp(inner, 27, Darker(face, 0.7f)));
        r.Add(new GradientOp(new Rect(inner.x + 4, inner.y + 4, inner.width - 8, inner.height - 12), Lighter(face, 0.25f), face));
        r.Add(new RoundedRectOp(new Rect(inner.x + 16, inner.y + 10, inner.width - 32, 40), 20, new Color(1, 1, 1, 0.25f)));
        // The emblem's disc.
        var c = new Vector2(CardWidth * 0.5f, 190);
        r.Add(new CircleOp(c, 118, Darker(face, 0.6f)));
        r.Add(new CircleOp(c, 110, Color.FromHex("fff6dc")));
        switch (mode)
        {
            case 0: Stages(r, c); break;
            case 1: HomeRun(r, c); break;
            default: Digits(r, c); break;
        }
        // A band for the words.
        r.Add(new RoundedRectOp(new Rect(inner.x + 14, 330, inner.width - 28, 150), 22, new Color(0, 0, 0, 0.22f)));
        return r;
    }

    /// <summary>Steps up to a pennant: stage after stage.</summary>
    private static void Stages(TextureRecipe r, Vector2 c)
    {
        var green = Color.FromHex("2f8a3a");
        for (int i = 0; i < 4; i++)
        {
            var step = new Rect(c.X - 80 + i * 40, c.Y + 50 - i * 28, 40, 40 + i * 28);
            r.Add(new RectOp(Grow(step, 3), Ink));
            r.Add(new RectOp(step, i % 2 == 0 ? green : Color.FromHex("3fa84c")));
        }
        var pole = new Vector2(c.X + 60, c.Y - 34);
        r.Add(new LineOp(pole, pole + new Vector2(0, -62), 5, Ink));
        r.Add(new TriangleOp(pole + new Vector2(2, -62), pole + new Vector2(2, -32), pole + new Vector2(46, -47), Color.FromHex("e8392f")));
    }

    /// <summary>A ball flying over the fence, with its trail.</summary>
    private static void HomeRun(TextureRecipe r, Vector2 c)
    {
        var fence = new Rect(c.X - 96, c.Y + 30, 192, 34);
        r.Add(new RectOp(Grow(fence, 3), Ink));
        r.Add(new RectOp(fence, Color.FromHex("2f8a3a")));
        for (float x = fence.x + 8; x < fence.xMax; x += 16) r.Add(new RectOp(new Rect(x, fence.y, 3, fence.height), Color.FromHex("1f6a2a")));
        for (int i = 0; i < 6; i++)
        {
            float t = i / 6f;
            var p = new Vector2(c.X - 80 + t * 120, c.Y + 20 - MathF.Sin(t * 2.2f) * 80);
            r.Add(new CircleOp(p, 5 + i * 1.6f, new Color(1f, 0.6f, 0.2f, 0.25f + t * 0.4f)));
        }
        var ball = new Vector2(c.X + 52, c.Y - 62);
        r.Add(new CircleOp(ball, 26, Ink));
        r.Add(new CircleOp(ball, 22, Color.FromHex("f6f3ea")));
        r.Add(new LineOp(ball + new Vector2(-10, -16), ball + new Vector2(-10, 16), 2.5f, Color.FromHex("c8102e")));
        r.Add(new LineOp(ball + new Vector2(10, -16), ball + new Vector2(10, 16), 2.5f, Color.FromHex("c8102e")));
    }

    /// <summary>A stack of rising bars topped by a star: as many runs as can be had.</summary>
    private static void Digits(TextureRecipe r, Vector2 c)
    {
        var gold = Color.FromHex("f2b631");
        for (int i = 0; i < 5; i++)
        {
            float hgt = 30 + i * 24;
            var bar = new Rect(c.X - 90 + i * 36, c.Y + 70 - hgt, 28, hgt);
            r.Add(new RectOp(Grow(bar, 3), Ink));
            r.Add(new GradientOp(bar, Lighter(gold, 0.3f), Darker(gold, 0.85f)));
        }
        Star(r, new Vector2(c.X + 58, c.Y - 74), 26, Color.FromHex("e8392f"));
    }

    /// <summary>A soft golden ring around a card: where the keyboard's choice rests.</summary>
    public static TextureRecipe FocusRing(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(2, 2, width - 4, height - 4);
        r.Add(new RoundedRectLinesOp(box, 44, 10, Color.FromHex("ffe14d").WithAlpha(0.5f)));
        r.Add(new RoundedRectLinesOp(Grow(box, -5), 40, 5, Color.FromHex("fff6c8")));
        return r;
    }

    /// <summary>
    /// The window frame, cut into nine parts by <see cref="FrameCorner"/>: rounded dark corners, straight edges and a
    /// plain white middle the window tints.
    /// </summary>
    public static TextureRecipe Frame()
    {
        var r = new TextureRecipe(FrameSize, FrameSize);
        r.Add(new FillOp(Clear));
        var box = new Rect(0, 0, FrameSize, FrameSize);
        r.Add(new RoundedRectOp(box, 14, Ink));
        r.Add(new RoundedRectOp(Grow(box, -4), 10, Color.FromHex("f2b631")));
        r.Add(new RoundedRectOp(Grow(box, -7), 8, Color.white));
        return r;
    }

    /// <summary>A small round badge with a tick: the level in force.</summary>
    public static TextureRecipe Tick(int size)
    {
        var r = new TextureRecipe(size, size);
        r.Add(new FillOp(Clear));
        var c = new Vector2(size * 0.5f, size * 0.5f);
        r.Add(new CircleOp(c, size * 0.48f, Ink));
        r.Add(new CircleOp(c, size * 0.4f, Color.FromHex("ffe14d")));
        r.Add(new LineOp(c + new Vector2(-size * 0.2f, 0), c + new Vector2(-size * 0.04f, size * 0.18f), size * 0.1f, Ink));
        r.Add(new LineOp(c + new Vector2(-size * 0.04f, size * 0.18f), c + new Vector2(size * 0.22f, -size * 0.18f), size * 0.1f, Ink));
        return r;
    }

    private static void Star(TextureRecipe r, Vector2 c, float radius, Color color)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }
        // A star is not convex: paint it as five triangles on a middle pentagon.
        for (int i = 0; i < 10; i += 2)
            r.Add(new TriangleOp(pts[i], pts[(i + 1) % 10], pts[(i + 9) % 10], color));
        r.Add(new PolygonOp(new[] { pts[1], pts[3], pts[5], pts[7], pts[9] }, color));
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
    private static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
    private static Color Lighter(Color c, float f) => new(c.r + (1 - c.r) * f, c.g + (1 - c.g) * f, c.b + (1 - c.b) * f, c.a);
}
