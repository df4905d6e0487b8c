using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The pictures of the end of a stage, painted by code: the "STAGE CLEAR!" and "GAME SET" banners, the frames
/// of the stage-clear and continue windows, their button faces, the uniform icons of the stage-clear window
/// and the shop (one per uniform design) and the locked silhouette shown while a uniform is still to be won.
/// </summary>
public static class EndFlowPainter
{
    public const int BannerWidth = 768, BannerHeight = 240;
    public const int IconSize = 160;

    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>A gold burst behind a red ribbon with the words; stars at both ends.</summary>
    public static TextureRecipe StageClearBanner()
    {
        var r = new TextureRecipe(BannerWidth, BannerHeight);
        r.Add(new FillOp(Clear));
        var c = new Vector2(BannerWidth * 0.5f, BannerHeight * 0.5f);
        // Rays: long thin triangles from the centre, alternating two golds.
        for (int i = 0; i < 24; i++)
        {
            float a0 = i * MathF.Tau / 24f, a1 = a0 + MathF.Tau / 48f;
            float len = i % 2 == 0 ? 380 : 300;
            var p0 = c + new Vector2(MathF.Cos(a0) * len, MathF.Sin(a0) * len * 0.34f);
            var p1 = c + new Vector2(MathF.Cos(a1) * len, MathF.Sin(a1) * len * 0.34f);
            r.Add(new TriangleOp(c, p0, p1, (i % 2 == 0 ? Color.FromHex("ffd84a") : Color.FromHex("ffb020")).WithAlpha(0.85f)));
        }
        // The ribbon: folded tails, then the band.
        var band = new Rect(96, 62, BannerWidth - 192, 116);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side < 0 ? band.x + 10 : band.xMax - 10;
            Tail(r, x, side, band.y + 26, band.yMax + 22, 86, Ink);
            Tail(r, x, side, band.y + 33, band.yMax + 15, 78, Color.FromHex("a3161e"));
        }
        r.Add(new RoundedRectOp(Grow(band, 6), 24, Ink));
        r.Add(new GradientOp(band, Color.FromHex("ff4a3d"), Color.FromHex("c3121f")));
        r.Add(new RectOp(new Rect(band.x, band.y + 8, band.width, 6), new Color(1, 1, 1, 0.4f)));
        r.Add(new RectOp(new Rect(band.x, band.yMax - 14, band.width, 6), new Color(0, 0, 0, 0.18f)));
        Star(r, new Vector2(band.x + 40, c.Y), 26, Color.FromHex("fff27a"));
        Star(r, new Vector2(band.xMax - 40, c.Y), 26, Color.FromHex("fff27a"));
        Words(r, "STAGE CLEAR!", c.X, c.Y, 84, Color.FromHex("fff6c8"));
        return r;
    }

    /// <summary>A dark slanted plate with a white rim, the words in white: the quiet end of a lost stage.</summary>
    public static TextureRecipe GameSetBanner()
    {
        var r = new TextureRecipe(BannerWidth, BannerHeight);
        r.Add(new FillOp(Clear));
        float w = BannerWidth, h = BannerHeight;
        r.Add(new PolygonOp(new[] { new Vector2(110, 44), new Vector2(w - 60, 44), new Vector2(w - 110, h - 44), new Vector2(60, h - 44) }, Ink));
        r.Add(new PolygonOp(new[] { new Vector2(118, 52), new Vector2(w - 72, 52), new Vector2(w - 118, h - 52), new Vector2(72, h - 52) }, Color.FromHex("eeeeee")));
        r.Add(new PolygonOp(new[] { new Vector2(126, 60), new Vector2(w - 84, 60), new Vector2(w - 126, h - 60), new Vector2(84, h - 60) }, Color.FromHex("1d2d5c")));
        r.Add(new RectOp(new Rect(120, h * 0.5f + 4, w - 240, h * 0.5f - 64), new Color(0, 0, 0, 0.22f)));
        // A ball at each end.
        foreach (float x in new[] { 122f, w - 122f })
        {
            r.Add(new CircleOp(new Vector2(x, h * 0.5f), 30, Ink));
            r.Add(new CircleOp(new Vector2(x, h * 0.5f), 26, Color.FromHex("f6f3ea")));
            // Two seams, each a few short strokes bowing toward the middle.
            foreach (int side in new[] { -1, 1 })
                for (int k = -2; k < 2; k++)
                {
                    float y0 = h * 0.5f + k * 10, y1 = y0 + 10;
                    float bow0 = 12 - MathF.Abs(k + 0.0f) * 2.5f, bow1 = 12 - MathF.Abs(k + 1.0f) * 2.5f;
                    r.Add(new LineOp(new Vector2(x + side * bow0, y0), new Vector2(x + side * bow1, y1), 2.5f, Color.FromHex("c8102e")));
                }
        }
        Words(r, "GAME SET", w * 0.5f, h * 0.5f, 76, Color.white);
        return r;
    }

    /// <summary>
    /// A window body: a soft shadow, a dark rim, a light face and a coloured header band with the title.
    /// </summary>
    public static TextureRecipe WindowFrame(int width, int height, string title, Color header)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var body = new Rect(8, 8, width - 16, height - 16);
        r.Add(new RoundedRectOp(new Rect(body.x + 4, body.y + 8, body.width, body.height), 30, new Color(0, 0, 0, 0.35f)));
        r.Add(new RoundedRectOp(body, 30, Ink));
        var face = Grow(body, -6);
        r.Add(new RoundedRectOp(face, 25, Color.FromHex("fffaf0")));
        r.Add(new GradientOp(new Rect(face.x + 10, face.y + 78, face.width - 20, face.height - 90), Color.FromHex("fff6e2"), Color.FromHex("f3e2c0")));
        var head = new Rect(face.x, face.y, face.width, 70);
        r.Add(new RoundedRectOp(head, 25, header));
        r.Add(new RectOp(new Rect(head.x, head.y + 40, head.width, 30), header));
        r.Add(new RectOp(new Rect(head.x, head.yMax - 6, head.width, 6), Darker(header, 0.7f)));
        r.Add(new RectOp(new Rect(head.x + 20, head.y + 8, head.width - 40, 5), new Color(1, 1, 1, 0.35f)));
        if (title.Length > 0) Words(r, title, width * 0.5f, head.y + 36, 44, Color.white);
        return r;
    }

    /// <summary>A rounded, glossy button face with its words.</summary>
    public static TextureRecipe Button(int width, int height, string words, Color face, float textSize = 0)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var outer = new Rect(2, 2, width - 4, height - 6);
        float radius = MathF.Min(22, outer.height * 0.45f);
        r.Add(new RoundedRectOp(new Rect(outer.x, outer.y + 4, outer.width, outer.height), radius, new Color(0, 0, 0, 0.35f)));
        r.Add(new RoundedRectOp(outer, radius, Ink));
        var inner = Grow(outer, -4);
        r.Add(new RoundedRectOp(inner, radius - 3, Darker(face, 0.78f)));
        r.Add(new RoundedRectOp(new Rect(inner.x, inner.y, inner.width, inner.height - 6), radius - 3, face));
        r.Add(new RoundedRectOp(new Rect(inner.x + 8, inner.y + 4, inner.width - 16, inner.height * 0.36f), radius * 0.5f, new Color(1, 1, 1, 0.3f)));
        if (words.Length > 0)
        {
            float size = textSize > 0 ? textSize : MathF.Min(height * 0.48f, (width - 30) / MathF.Max(1, words.Length * 0.6f));
            Words(r, words, width * 0.5f, inner.y + (inner.height - 6) * 0.5f, size, Color.white);
        }
        return r;
    }

    /// <summary>A jersey in a design's colours with its letter and number, on a round badge.</summary>
    public static TextureRecipe UniformIcon(UniformDesign d)
    {
        var r = new TextureRecipe(IconSize, IconSize);
        r.Add(new FillOp(Clear));
        Color jersey = Color.FromHex(d.jersey), trim = Color.FromHex(d.trim), cap = Color.FromHex(d.cap);
        Badge(r, Color.FromHex("fff3c4"), Color.FromHex("f2b631"));
        Jersey(r, jersey, trim, Darker(jersey, 0.55f));
        if (d.pinstripes)
            for (float x = 54; x < 108; x += 9)
                r.Add(new RectOp(new Rect(x, 58, 1.5f, 66), trim.WithAlpha(0.5f)));
        if (d.piping) r.Add(new RectOp(new Rect(78.5f, 52, 3, 74), trim));
        r.Add(new TextOp(d.letter, new Vector2(62, 62), 30, trim, TextAlign.Center, 2, Darker(jersey, 0.5f)));
        r.Add(new TextOp(d.number, new Vector2(100, 78), 34, trim, TextAlign.Center, 2, Darker(jersey, 0.5f)));
        // The cap above the collar.
        r.Add(new EllipseOp(new Vector2(80, 36), 24, 15, Ink));
        r.Add(new EllipseOp(new Vector2(80, 36), 21, 12, cap));
        r.Add(new EllipseOp(new Vector2(96, 44), 14, 5, Darker(cap, 0.7f)));
        return r;
    }

    /// <summary>The uniform still to be won: a grey jersey with a question mark and a padlock.</summary>
    public static TextureRecipe LockedUniform()
    {
        var r = new TextureRecipe(IconSize, IconSize);
        r.Add(new FillOp(Clear));
        Badge(r, Color.FromHex("e4e6ea"), Color.FromHex("9aa1ab"));
        Jersey(r, Color.FromHex("7d8590"), Color.FromHex("5c636d"), Color.FromHex("3a3f46"));
        r.Add(new TextOp("?", new Vector2(80, 58), 60, Color.white, TextAlign.Center, 4, Color.FromHex("3a3f46")));
        // Padlock at the lower right.
        r.Add(new RingOp(new Vector2(122, 114), 8, 13, Ink));
        r.Add(new RingOp(new Vector2(122, 114), 9, 11.5f, Color.FromHex("f2b631")));
        r.Add(new RoundedRectOp(new Rect(104, 114, 36, 28), 5, Ink));
        r.Add(new RoundedRectOp(new Rect(107, 117, 30, 22), 4, Color.FromHex("f2b631")));
        r.Add(new CircleOp(new Vector2(122, 127), 3.5f, Ink));
        return r;
    }

    /// <summary>A rounded bar track (the fill is a plain image drawn over it).</summary>
    public static TextureRecipe BarTrack(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), height * 0.5f, Ink));
        r.Add(new RoundedRectOp(new Rect(3, 3, width - 6, height - 6), height * 0.5f - 3, Color.FromHex("4a4f59")));
        return r;
    }

    /// <summary>The fill of a progress bar: a bright gradient with a gloss line.</summary>
    public static TextureRecipe BarFill(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new GradientOp(new Rect(0, 0, width, height), Color.FromHex("9be15d"), Color.FromHex("2fa84f")));
        r.Add(new RectOp(new Rect(0, 2, width, height * 0.3f), new Color(1, 1, 1, 0.35f)));
        return r;
    }

    private static void Badge(TextureRecipe r, Color face, Color rim)
    {
        var c = new Vector2(IconSize * 0.5f, IconSize * 0.5f);
        r.Add(new CircleOp(c, 78, Ink));
        r.Add(new CircleOp(c, 74, rim));
        r.Add(new CircleOp(c, 66, face));
    }

    /// <summary>The jersey from convex pieces (the painter fills convex shapes): torso, two sleeves, the neck opening.</summary>
    private static void Jersey(TextureRecipe r, Color body, Color trim, Color outline)
    {
        Vector2[] torso = { new(60, 46), new(100, 46), new(108, 56), new(108, 126), new(52, 126), new(52, 56) };
        Vector2[] left = { new(60, 46), new(32, 60), new(40, 84), new(54, 78) };
        Vector2[] right = { new(100, 46), new(128, 60), new(120, 84), new(106, 78) };
        var mid = new Vector2(80, 86);
        foreach (var piece in new[] { torso, left, right })
        {
            var grown = new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) grown[i] = piece[i] + Vector2.Normalize(piece[i] - mid) * 4f;
            r.Add(new PolygonOp(grown, outline));
        }
        foreach (var piece in new[] { torso, left, right }) r.Add(new PolygonOp(piece, body));
        r.Add(new TriangleOp(new Vector2(70, 46), new Vector2(90, 46), new Vector2(80, 60), outline));
        r.Add(new LineOp(new Vector2(70, 46), new Vector2(80, 60), 3, trim));
        r.Add(new LineOp(new Vector2(90, 46), new Vector2(80, 60), 3, trim));
        r.Add(new LineOp(new Vector2(40, 84), new Vector2(32, 60), 4, trim));
        r.Add(new LineOp(new Vector2(120, 84), new Vector2(128, 60), 4, trim));
    }

    /// <summary>A ribbon tail with a notch, as two convex halves meeting at the notch.</summary>
    private static void Tail(TextureRecipe r, float x, int side, float top, float bottom, float length, Color c)
    {
        float tail = x + side * length, notch = tail - side * 26, mid = (top + bottom) * 0.5f;
        r.Add(new PolygonOp(new[] { new Vector2(x, top), new Vector2(tail, top), new Vector2(notch, mid), new Vector2(x, mid) }, c));
        r.Add(new PolygonOp(new[] { new Vector2(x, mid), new Vector2(notch, mid), new Vector2(tail, bottom), new Vector2(x, bottom) }, c));
    }

    /// <summary>Bold words centred on (cx, cy): a drop shadow, an outline, then the fill twice for weight.</summary>
    private static void Words(TextureRecipe r, string words, float cx, float cy, float size, Color fill)
    {
        float y = cy - size * 0.5f;
        r.Add(new TextOp(words, new Vector2(cx + 4, y + 5), size, new Color(0, 0, 0, 0.5f), TextAlign.Center, 5, new Color(0, 0, 0, 0.5f)));
        r.Add(new TextOp(words, new Vector2(cx - 1, y), size, fill, TextAlign.Center, 5, Ink));
        r.Add(new TextOp(words, new Vector2(cx + 1, y), size, fill, TextAlign.Center));
    }

    /// <summary>A five-pointed star: a pentagon and five tip triangles (each convex), over a larger dark copy.</summary>
    private static void Star(TextureRecipe r, Vector2 c, float radius, Color color)
    {
        StarShape(r, c, radius + 4, Ink);
        StarShape(r, c, radius, color);
    }

    /// <summary>A five-pointed star: a pentagon and five tip triangles, each convex as the painter fills them.</summary>
    internal static void StarShape(TextureRecipe r, Vector2 c, float radius, Color color)
    {
        var inner = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + (i + 0.5f) * MathF.Tau / 5;
            inner[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.45f;
        }
        r.Add(new PolygonOp(inner, color));
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            r.Add(new TriangleOp(inner[(i + 4) % 5], tip, inner[i], color));
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
