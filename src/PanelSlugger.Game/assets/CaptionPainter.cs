using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The announcement captions, painted by code: a bold word on a bright banner whose shape and colours follow
/// the caption's group (calls, hits, home runs, outs, items, stage start and end), plus the 4 × 4 digit atlases
/// of the stage number and of the score performance. Thick dark outlines, so they read over the field at 800 × 480.
/// </summary>
public static class CaptionPainter
{
    public const int Width = 512, Height = 144;

    /// <summary>The stage banner is wider: the stage number's digits sit over its right part.</summary>
    public const int StageWidth = 640;

    public const int AtlasSize = 256;

    /// <summary>The caption groups; each has its own banner look and animation.</summary>
    public enum Look { Start, Call, Hit, Homer, OutPlay, Item, End }

    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The words of each caption, by caption object name.</summary>
    public static string Words(string caption) => caption switch
    {
        "stage" => "STAGE",
        "playball" => "PLAY BALL!",
        "homerunderby" => "HOME RUN DERBY",
        "strike" => "STRIKE!",
        "foul" => "FOUL BALL",
        "out" => "OUT!",
        "single" => "SINGLE!",
        "double" => "DOUBLE!",
        "triple" => "TRIPLE!",
        "homerun" => "HOME RUN!",
        "grandslam" => "GRAND SLAM!",
        "flyout" => "FLY OUT",
        "doubleplay" => "DOUBLE PLAY",
        "tripleplay" => "TRIPLE PLAY",
        "playcoin" => "PLAY COIN!",
        "luckycard" => "LUCKY CARD!",
        "pitchingcard" => "PITCHING CARD",
        "gameset" => "GAME SET",
        "bestscore" => "BEST SCORE!",
        _ => caption.ToUpperInvariant(),
    };

    /// <summary>A caption banner: shape and colours by group, the words centred (the stage word left of its digits).</summary>
    public static TextureRecipe Caption(string caption, Look look)
    {
        bool stage = caption == "stage";
        int w = stage ? StageWidth : Width;
        var r = new TextureRecipe(w, Height);
        r.Add(new FillOp(Clear));
        var (top, bottom, text, rim) = Colours(caption, look);
        var band = new Rect(10, 18, w - 20, Height - 36);

        switch (look)
        {
            case Look.Hit:
            case Look.Homer:
                // A burst behind the band: spikes out of the centre line.
                for (int i = 0; i < 14; i++)
                {
                    float x = 20 + i * (w - 40) / 13f;
                    float up = i % 2 == 0 ? 2 : 10;
                    r.Add(new TriangleOp(new Vector2(x - 22, Height * 0.5f), new Vector2(x + 22, Height * 0.5f), new Vector2(x, up), rim));
                    r.Add(new TriangleOp(new Vector2(x - 22, Height * 0.5f), new Vector2(x + 22, Height * 0.5f), new Vector2(x, Height - up), rim));
                }
                r.Add(new RoundedRectOp(Grow(band, 4), 26, Ink));
                r.Add(new GradientOp(band, top, bottom));
                break;
            case Look.OutPlay:
                // A slanted plate, like a stamp.
                r.Add(new PolygonOp(new[] { new Vector2(30, 10), new Vector2(w - 4, 10), new Vector2(w - 30, Height - 10), new Vector2(4, Height - 10) }, Ink));
                r.Add(new PolygonOp(new[] { new Vector2(38, 17), new Vector2(w - 14, 17), new Vector2(w - 38, Height - 17), new Vector2(14, Height - 17) }, top));
                r.Add(new RectOp(new Rect(30, Height * 0.5f, w - 60, Height * 0.5f - 17), bottom));
                break;
            case Look.Item:
                r.Add(new RoundedRectOp(Grow(band, 5), 40, Ink));
                r.Add(new RoundedRectOp(band, 36, top));
                r.Add(new RoundedRectOp(new Rect(band.x + 8, band.y + band.height * 0.55f, band.width - 16, band.height * 0.38f), 24, bottom));
                // Coins at both ends.
                foreach (float cx in new[] { 48f, w - 48f })
                {
                    r.Add(new CircleOp(new Vector2(cx, Height * 0.5f), 34, Ink));
                    r.Add(new CircleOp(new Vector2(cx, Height * 0.5f), 29, Color.FromHex("ffcc2a")));
                    r.Add(new RingOp(new Vector2(cx, Height * 0.5f), 18, 22, Color.FromHex("e09a12")));
                }
                break;
            default:
                r.Add(new RoundedRectOp(Grow(band, 5), 22, Ink));
                r.Add(new GradientOp(band, top, bottom));
                r.Add(new RectOp(new Rect(band.x, band.y + 6, band.width, 5), new Color(1, 1, 1, 0.45f)));
                r.Add(new RectOp(new Rect(band.x, band.yMax - 11, band.width, 5), new Color(1, 1, 1, 0.3f)));
                break;
        }

        string words = Words(caption);
        float areaW = stage ? w * 0.55f : w - (look == Look.Item ? 150 : 60);
        float size = MathF.Min(stage ? 84 : 76, areaW / MathF.Max(1, words.Length * 0.62f));
        float cx2 = stage ? w * 0.36f : w * 0.5f;
        float y = Height * 0.5f - size * 0.5f;
        // A drop shadow, then the word twice a little apart for a bolder stroke.
        r.Add(new TextOp(words, new Vector2(cx2 + 4, y + 5), size, new Color(0, 0, 0, 0.55f), TextAlign.Center, 5, new Color(0, 0, 0, 0.55f)));
        r.Add(new TextOp(words, new Vector2(cx2 - 1, y), size, text, TextAlign.Center, 5, Ink));
        r.Add(new TextOp(words, new Vector2(cx2 + 1, y), size, text, TextAlign.Center));
        return r;
    }

    /// <summary>Digits 0..9 in a 4 × 4 atlas, digit d in column d mod 4 and row d / 4 from the top.</summary>
    public static TextureRecipe StageDigits() => DigitAtlas(Color.FromHex("fff27a"), flipRows: false);

    /// <summary>
    /// The score performance's digits: its quads show a quarter of the atlas and step down from the bottom row
    /// through a repeating texture, so digit d sits in column d mod 4 and in the band (d / 4 + 3) mod 4 from the top.
    /// </summary>
    public static TextureRecipe ScoreDigits()
    {
        var r = DigitAtlas(Color.white, flipRows: true);
        r.wrap = TextureWrap.Repeat;
        return r;
    }

    private static TextureRecipe DigitAtlas(Color fill, bool flipRows)
    {
        const int cell = AtlasSize / 4;
        var r = new TextureRecipe(AtlasSize, AtlasSize);
        r.Add(new FillOp(Clear));
        for (int d = 0; d < 10; d++)
        {
            int row = flipRows ? (d / 4 + 3) % 4 : d / 4;
            float cx = (d % 4) * cell + cell * 0.5f;
            float top = row * cell;
            r.Add(new TextOp(d.ToString(CultureInfo.InvariantCulture), new Vector2(cx, top + 4), 56, fill, TextAlign.Center, 5, Ink));
        }
        return r;
    }

    private static (Color top, Color bottom, Color text, Color rim) Colours(string caption, Look look) => look switch
    {
        Look.Start => (Color.FromHex("2f7bff"), Color.FromHex("0f3aa8"), Color.FromHex("ffe14a"), Ink),
        Look.Call => caption switch
        {
            "strike" => (Color.FromHex("ffd23a"), Color.FromHex("f08a00"), Color.white, Ink),
            "foul" => (Color.FromHex("5be36a"), Color.FromHex("178a3a"), Color.white, Ink),
            _ => (Color.FromHex("ff5a48"), Color.FromHex("b3121a"), Color.white, Ink),
        },
        Look.Hit => (Color.FromHex("ff8a1e"), Color.FromHex("e0241a"), Color.FromHex("fff6b0"), Color.FromHex("ffd84a")),
        Look.Homer => (Color.FromHex("ffe25a"), Color.FromHex("f09a00"), Color.FromHex("e3161e"), Color.FromHex("ff4ab0")),
        Look.OutPlay => (Color.FromHex("5a3cc8"), Color.FromHex("2a1a70"), Color.FromHex("ff6a5a"), Ink),
        Look.Item => (Color.FromHex("18c2a8"), Color.FromHex("0a7a6a"), Color.FromHex("fff27a"), Ink),
        _ => (Color.FromHex("f4f4f4"), Color.FromHex("c8ccd8"), Color.FromHex("e3161e"), Ink),
    };

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
