using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The pictures of the first-run guide, painted by code: the swing (a pitch coming in, the SPACE key and a click),
/// the panels (five faces in their arc, a ball flying at the home run), the scoreboard (strikes, outs and the score
/// to beat), the page arrows, the close button and its glow.
/// </summary>
public static class GuidePainter
{
    public const int PictureWidth = 440, PictureHeight = 180;
    public const int ArrowSize = 72;
    public const int CloseWidth = 230, CloseHeight = 64;

    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color Grass = Color.FromHex("3f9a45");
    private static readonly Color Sky = Color.FromHex("a9d4f2");
    private static readonly Color Dirt = Color.FromHex("c98d4f");
    private static readonly Color BallWhite = Color.FromHex("f6f3ea");
    private static readonly Color Seam = Color.FromHex("c8102e");

    /// <summary>Page 1: a ball coming in to the plate, the batter's bat, and the two ways to swing.</summary>
    public static TextureRecipe Swing()
    {
        var r = Scene();
        // The plate and the batter's box.
        r.Add(new PolygonOp(new[] { new Vector2(108, 150), new Vector2(148, 150), new Vector2(156, 160), new Vector2(128, 172), new Vector2(100, 160) }, Color.white));
        // A bat, swinging: three ghost strokes, then the bat itself.
        for (int i = 0; i < 3; i++)
            r.Add(new LineOp(new Vector2(92, 120), new Vector2(92 + 80 * MathF.Cos(-1.9f + i * 0.35f), 120 + 80 * MathF.Sin(-1.9f + i * 0.35f)), 10, new Color(1, 1, 1, 0.18f + i * 0.1f)));
        r.Add(new LineOp(new Vector2(88, 122), new Vector2(172, 104), 13, Ink));
        r.Add(new LineOp(new Vector2(90, 121), new Vector2(170, 104), 9, Color.FromHex("d9a25c")));
        r.Add(new CircleOp(new Vector2(86, 123), 7, Ink));
        // The pitch: a dotted path from the mound to the plate, the ball at its end.
        for (int i = 0; i < 7; i++)
        {
            float t = i / 7f;
            r.Add(new CircleOp(new Vector2(300 - t * 150, 78 + t * t * 30), 2 + t * 3, new Color(1, 1, 1, 0.3f + t * 0.5f)));
        }
        Ball(r, new Vector2(150, 110), 13);
        // The mound and a pitcher's silhouette far off.
        r.Add(new EllipseOp(new Vector2(312, 104), 30, 7, Dirt));
        r.Add(new CircleOp(new Vector2(312, 66), 7, Ink));
        r.Add(new RoundedRectOp(new Rect(305, 73, 14, 26), 5, Ink));
        // The two controls: the SPACE key and a mouse with its left button lit.
        var key = new Rect(270, 126, 110, 40);
        r.Add(new RoundedRectOp(new Rect(key.x, key.y + 4, key.width, key.height), 8, new Color(0, 0, 0, 0.35f)));
        r.Add(new RoundedRectOp(key, 8, Ink));
        r.Add(new RoundedRectOp(new Rect(key.x + 3, key.y + 3, key.width - 6, key.height - 9), 6, Color.FromHex("f4f1ea")));
        r.Add(new TextOp("SPACE", new Vector2(key.x + key.width / 2, key.y + 8), 20, Ink, TextAlign.Center));
        r.Add(new TextOp("or", new Vector2(398, 136), 18, Color.white, TextAlign.Center, 2, Ink));
        var mouse = new Rect(412, 118, 22, 50);
        r.Add(new RoundedRectOp(mouse, 11, Ink));
        r.Add(new RoundedRectOp(new Rect(mouse.x + 3, mouse.y + 3, mouse.width - 6, mouse.height - 6), 8, Color.FromHex("f4f1ea")));
        r.Add(new RoundedRectOp(new Rect(mouse.x + 3, mouse.y + 3, 7, 16), 3, Color.FromHex("ffb020")));
        // A "now!" burst where the ball meets the plate.
        Burst(r, new Vector2(196, 52), 30, Color.FromHex("ffe45c"));
        r.Add(new TextOp("NOW!", new Vector2(196, 42), 20, Seam, TextAlign.Center, 2, Color.white));
        return r;
    }

    /// <summary>Page 2: the five panels in their arc, a ball flying at the home run.</summary>
    public static TextureRecipe Panels()
    {
        var r = Scene();
        string[] kinds = { "panel_single", "panel_double", "panel_homerun", "panel_triple", "panel_flyout" };
        for (int i = 0; i < kinds.Length; i++)
        {
            var face = Array.Find(PanelFacePainter.Faces, f => f.child == kinds[i]);
            float x = 18 + i * 82, y = 38 + MathF.Abs(i - 2) * 12;
            r.Add(new RoundedRectOp(new Rect(x - 3, y - 3, 82, 58), 6, Ink));
            r.Add(new ImageOp(PanelFacePainter.Paint(face), new Rect(x, y, 76, 52)));
        }
        // The flight: from the plate up to the home-run panel.
        for (int i = 0; i < 8; i++)
        {
            float t = i / 8f;
            r.Add(new CircleOp(new Vector2(220, 172 - t * 90 - MathF.Sin(t * MathF.PI) * 20), 2 + t * 2.5f, new Color(1, 0.85f, 0.4f, 0.35f + t * 0.5f)));
        }
        Ball(r, new Vector2(220, 84), 10);
        r.Add(new PolygonOp(new[] { new Vector2(206, 166), new Vector2(234, 166), new Vector2(240, 174), new Vector2(220, 180), new Vector2(200, 174) }, Color.white));
        return r;
    }

    /// <summary>Page 3: the scoreboard with its strike and out lamps and the score to beat.</summary>
    public static TextureRecipe Scoreboard()
    {
        var r = new TextureRecipe(PictureWidth, PictureHeight);
        r.Add(new FillOp(Clear));
        var board = new Rect(20, 10, PictureWidth - 40, PictureHeight - 20);
        r.Add(new RoundedRectOp(new Rect(board.x, board.y + 5, board.width, board.height), 16, new Color(0, 0, 0, 0.35f)));
        r.Add(new RoundedRectOp(board, 16, ScoreboardPainter.BoardFrame));
        var face = new Rect(board.x + 7, board.y + 7, board.width - 14, board.height - 14);
        r.Add(new RoundedRectOp(face, 12, ScoreboardPainter.BoardGreen));
        // Strikes (two lit of three) and outs (one lit of three).
        Lamps(r, "S", 52, 2, ScoreboardPainter.StrikeYellow);
        Lamps(r, "O", 104, 1, ScoreboardPainter.OutRed);
        // The score: the board's number to beat, and the player's runs past it.
        r.Add(new TextOp("TO BEAT", new Vector2(300, 34), 18, Color.white, TextAlign.Center));
        r.Add(new TextOp("3", new Vector2(300, 56), 46, Color.FromHex("ffb4a8"), TextAlign.Center));
        r.Add(new TextOp("YOU", new Vector2(372, 34), 18, Color.white, TextAlign.Center));
        r.Add(new TextOp("4", new Vector2(372, 56), 46, Color.FromHex("ffe45c"), TextAlign.Center));
        r.Add(new LineOp(new Vector2(336, 40), new Vector2(336, 120), 2, new Color(1, 1, 1, 0.3f)));
        Burst(r, new Vector2(372, 132), 16, Color.FromHex("ffe45c"));
        r.Add(new TextOp("CLEAR!", new Vector2(372, 124), 16, Seam, TextAlign.Center, 2, Color.white));
        return r;
    }

    /// <summary>A round arrow button pointing right (<paramref name="right"/>) or left.</summary>
    public static TextureRecipe Arrow(bool right)
    {
        int s = ArrowSize;
        var r = new TextureRecipe(s, s);
        r.Add(new FillOp(Clear));
        var c = new Vector2(s * 0.5f, s * 0.5f);
        r.Add(new CircleOp(c + new Vector2(0, 3), s * 0.46f, new Color(0, 0, 0, 0.35f)));
        r.Add(new CircleOp(c, s * 0.46f, Ink));
        r.Add(new CircleOp(c, s * 0.41f, Color.FromHex("f29a1f")));
        r.Add(new EllipseOp(c + new Vector2(0, -s * 0.18f), s * 0.28f, s * 0.12f, new Color(1, 1, 1, 0.35f)));
        float d = right ? 1 : -1;
        r.Add(new TriangleOp(c + new Vector2(d * 16, 0), c + new Vector2(-d * 10, -17), c + new Vector2(-d * 10, 17), Color.white));
        return r;
    }

    /// <summary>The close button: a green face with its words.</summary>
    public static TextureRecipe Close() => EndFlowPainter.Button(CloseWidth, CloseHeight, "PLAY BALL!", Color.FromHex("37a548"), 30);

    /// <summary>The glow over the close button: a soft white rounded halo its alpha pulses.</summary>
    public static TextureRecipe CloseGlow()
    {
        int w = CloseWidth + 24, h = CloseHeight + 24;
        var r = new TextureRecipe(w, h);
        r.Add(new FillOp(Clear));
        for (int i = 0; i < 4; i++)
            r.Add(new RoundedRectLinesOp(new Rect(2 + i * 3, 2 + i * 3, w - 4 - i * 6, h - 4 - i * 6), 26, 3, new Color(1, 1, 0.8f, 0.2f + i * 0.2f)));
        return r;
    }

    /// <summary>The three page dots; the lit one is drawn over the dot of the page shown.</summary>
    public static TextureRecipe Dot(bool lit)
    {
        var r = new TextureRecipe(18, 18);
        r.Add(new FillOp(Clear));
        r.Add(new CircleOp(new Vector2(9, 9), 8, Ink));
        r.Add(new CircleOp(new Vector2(9, 9), 6, lit ? Color.FromHex("f29a1f") : Color.FromHex("e6dcc8")));
        return r;
    }

    // ---- pieces ----

    /// <summary>Sky over grass with a dirt infield arc: the backdrop of the field pictures.</summary>
    private static TextureRecipe Scene()
    {
        var r = new TextureRecipe(PictureWidth, PictureHeight);
        r.Add(new FillOp(Clear));
        var box = new Rect(0, 0, PictureWidth, PictureHeight);
        r.Add(new RoundedRectOp(box, 16, Ink));
        var inner = new Rect(4, 4, PictureWidth - 8, PictureHeight - 8);
        r.Add(new RoundedRectOp(inner, 13, Grass));
        r.Add(new GradientOp(new Rect(inner.x + 6, inner.y, inner.width - 12, 60), Sky, Color.FromHex("d9ecf8")));
        r.Add(new RectOp(new Rect(inner.x + 6, inner.y + 60, inner.width - 12, 8), Color.FromHex("2f7a35")));
        r.Add(new NoiseOp(new Rect(inner.x + 6, inner.y + 68, inner.width - 12, inner.height - 74), Grass, Color.FromHex("48a84e"), 6, 14));
        r.Add(new EllipseOp(new Vector2(PictureWidth * 0.35f, PictureHeight + 10), 150, 60, Dirt));
        return r;
    }

    private static void Ball(TextureRecipe r, Vector2 c, float radius)
    {
        r.Add(new CircleOp(c, radius + 2, Ink));
        r.Add(new CircleOp(c, radius, BallWhite));
        r.Add(new LineOp(c + new Vector2(-radius * 0.45f, -radius * 0.7f), c + new Vector2(-radius * 0.45f, radius * 0.7f), 2, Seam));
        r.Add(new LineOp(c + new Vector2(radius * 0.45f, -radius * 0.7f), c + new Vector2(radius * 0.45f, radius * 0.7f), 2, Seam));
    }

    /// <summary>A spiky burst: alternating long and short triangles round a disc.</summary>
    private static void Burst(TextureRecipe r, Vector2 c, float radius, Color color)
    {
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.Tau / 12, a1 = a0 + MathF.Tau / 24, a2 = a0 - MathF.Tau / 24;
            float len = i % 2 == 0 ? radius * 1.5f : radius * 1.2f;
            r.Add(new TriangleOp(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * len,
                c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius * 0.8f, c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * radius * 0.8f, color));
        }
        r.Add(new CircleOp(c, radius, color));
    }

    private static void Lamps(TextureRecipe r, string letter, float y, int lit, Color on)
    {
        r.Add(new TextOp(letter, new Vector2(66, y - 14), 28, Color.white, TextAlign.Center));
        for (int i = 0; i < 3; i++)
        {
            var c = new Vector2(112 + i * 44, y);
            r.Add(new CircleOp(c, 17, Ink));
            r.Add(new CircleOp(c, 14, i < lit ? on : Color.FromHex("2a5a40")));
            if (i < lit) r.Add(new CircleOp(c + new Vector2(-4, -5), 4, new Color(1, 1, 1, 0.5f)));
        }
    }
}
