using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Pictures of the scoreboard, painted by code: the score digits (one atlas, ten cells), the strike and out
/// lamps with their sockets, the runner's helmet, the base diamond, the lucky-card icon, the "VS" mark and the
/// board's plate. Big shapes and strong outlines, so they read at a glance on an 800 × 480 screen.
/// </summary>
public static class ScoreboardPainter
{
    public const int DigitWidth = 40;
    public const int DigitHeight = 56;

    public static readonly Color BoardGreen = Color.FromHex("16402c");
    public static readonly Color BoardFrame = Color.FromHex("e8d9a0");
    public static readonly Color StrikeYellow = Color.FromHex("ffd23a");
    public static readonly Color OutRed = Color.FromHex("ff4a3a");
    public static readonly Color HelmetBlue = Color.FromHex("2f6fe0");

    private static readonly Color Ink = Color.FromHex("1a1a1a");
    private static readonly Color Clear = new(0, 0, 0, 0);

    private static Sprite[]? _digits;

    /// <summary>Ten cells side by side, the digits 0..9 in warm white with a dark outline.</summary>
    public static TextureRecipe DigitAtlas()
    {
        var r = new TextureRecipe(DigitWidth * 10, DigitHeight);
        r.Add(new FillOp(Clear));
        for (int d = 0; d < 10; d++)
        {
            float cx = d * DigitWidth + DigitWidth * 0.5f;
            r.Add(new TextOp(d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(cx, 2), 52,
                Color.FromHex("fff6d8"), TextAlign.Center, 3, Ink));
        }
        return r;
    }

    /// <summary>The ten digit pictures cut from one painted atlas (painted once per run).</summary>
    public static Sprite[] DigitSprites()
    {
        if (_digits != null) return _digits;
        var tex = Graphics.Paint(DigitAtlas(), "Texture/Scoreboard/game_count");
        var s = new Sprite[10];
        for (int d = 0; d < 10; d++)
            s[d] = new Sprite(tex, new Rect(d * DigitWidth, 0, DigitWidth, DigitHeight), "game_count_" + d);
        return _digits = s;
    }

    /// <summary>A lit lamp: a bright disc with a dark rim and a highlight.</summary>
    public static TextureRecipe Lamp(Color lit)
    {
        var r = new TextureRecipe(32, 32);
        r.Add(new FillOp(Clear));
        r.Add(new CircleOp(new Vector2(16, 16), 15, Ink));
        r.Add(new CircleOp(new Vector2(16, 16), 12.5f, lit));
        r.Add(new EllipseOp(new Vector2(12, 11), 5, 3.5f, new Color(1, 1, 1, 0.7f)));
        return r;
    }

    /// <summary>The unlit socket a lamp sits in, so an empty count still shows its place.</summary>
    public static TextureRecipe LampSocket()
    {
        var r = new TextureRecipe(32, 32);
        r.Add(new FillOp(Clear));
        r.Add(new CircleOp(new Vector2(16, 16), 15, Ink));
        r.Add(new CircleOp(new Vector2(16, 16), 12.5f, Color.FromHex("3a4a40")));
        return r;
    }

    /// <summary>A batting helmet seen from the side: dome, ear flap and brim.</summary>
    public static TextureRecipe Helmet()
    {
        var r = new TextureRecipe(48, 40);
        r.Add(new FillOp(Clear));
        r.Add(new EllipseOp(new Vector2(22, 22), 19, 17, Ink));
        r.Add(new RectOp(new Rect(4, 22, 42, 14), Ink));
        r.Add(new EllipseOp(new Vector2(22, 22), 16, 14, HelmetBlue));
        r.Add(new RectOp(new Rect(6, 22, 38, 11), HelmetBlue));
        r.Add(new RectOp(new Rect(30, 28, 16, 6), Color.FromHex("1d4aa0")));
        r.Add(new CircleOp(new Vector2(14, 26), 4, Ink));
        r.Add(new EllipseOp(new Vector2(16, 14), 6, 3, new Color(1, 1, 1, 0.55f)));
        return r;
    }

    /// <summary>The diamond: a grass square on its corner with the three bags and home plate in white.</summary>
    public static TextureRecipe BaseDiamond()
    {
        var r = new TextureRecipe(96, 96);
        r.Add(new FillOp(Clear));
        var top = new Vector2(48, 6); var right = new Vector2(90, 48); var bottom = new Vector2(48, 90); var left = new Vector2(6, 48);
        r.Add(new PolygonOp(new[] { top, right, bottom, left }, Color.FromHex("b7804e")));
        r.Add(new PolygonOp(new[] { new Vector2(48, 18), new Vector2(78, 48), new Vector2(48, 78), new Vector2(18, 48) }, Color.FromHex("3f8a2f")));
        foreach (var c in new[] { top, right, left })
            r.Add(new PolygonOp(new[] { c + new Vector2(0, -6), c + new Vector2(6, 0), c + new Vector2(0, 6), c + new Vector2(-6, 0) }, Color.white));
        r.Add(new PolygonOp(new[] { bottom + new Vector2(-5, -5), bottom + new Vector2(5, -5), bottom + new Vector2(5, 1), bottom + new Vector2(0, 5), bottom + new Vector2(-5, 1) }, Color.white));
        return r;
    }

    /// <summary>The lucky card: a gold card with a four-leaf clover and the word LUCKY.</summary>
    public static TextureRecipe LuckyCard()
    {
        var r = new TextureRecipe(48, 64);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(1, 1, 46, 62), 6, Ink));
        r.Add(new RoundedRectOp(new Rect(3, 3, 42, 58), 5, Color.FromHex("f4c542")));
        var g = Color.FromHex("1f9a3a");
        foreach (var o in new[] { new Vector2(-6, 0), new Vector2(6, 0), new Vector2(0, -6), new Vector2(0, 6) })
            r.Add(new CircleOp(new Vector2(24, 26) + o, 6, g));
        r.Add(new LineOp(new Vector2(24, 30), new Vector2(28, 42), 2.5f, g));
        r.Add(new TextOp("LUCKY", new Vector2(24, 46), 11, Ink, TextAlign.Center));
        return r;
    }

    /// <summary>The small "VS" between the two scores.</summary>
    public static TextureRecipe Versus()
    {
        var r = new TextureRecipe(40, 32);
        r.Add(new FillOp(Clear));
        r.Add(new TextOp("VS", new Vector2(20, 4), 22, BoardFrame, TextAlign.Center, 2, Ink));
        return r;
    }

    /// <summary>The plate behind the board: dark green with a cream frame.</summary>
    public static TextureRecipe BoardPlate(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), 10, BoardFrame));
        r.Add(new RoundedRectOp(new Rect(3, 3, width - 6, height - 6), 8, new Color(BoardGreen.r, BoardGreen.g, BoardGreen.b, 0.92f)));
        return r;
    }

    /// <summary>Painted sprites belong to the graphics back end of their game: a new game paints afresh.</summary>
    internal static void ResetState() => _digits = null;
}
