using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Pictures of the combo badge. The digit atlas is 8 × 8 cells: each colour tier holds the digits four to a row
/// from its top-left cell (0..3, 4..7, 8..9); tier 1 in the top-left quarter, tier 2 in the top-right, tier 3 in
/// the bottom-left, as the badge's texture offsets expect. The word strip holds the word in its three tier
/// colours in the first three of four columns. The plate behind them is in the scoreboard's style.
/// </summary>
public static class ComboPainter
{
    public const int Cell = 40;
    public const int WordWidth = 128, WordHeight = 40;
    public const int TierCount = 3;

    private static readonly Color Ink = Color.FromHex("1a1a2a");

    /// <summary>Fill colour of each tier: warm white, orange, then hot red as the combo grows.</summary>
    public static readonly Color[] TierColors = { Color.FromHex("fff4b0"), Color.FromHex("ff9a1f"), Color.FromHex("ff3048") };

    /// <summary>Where tier t (1..3) starts in the atlas, in atlas units from the top-left.</summary>
    private static readonly Vector2[] TierOrigin = { new(0, 0), new(0.5f, 0), new(0, 0.5f) };

    public static TextureRecipe DigitAtlas()
    {
        int size = Cell * 8;
        var r = new TextureRecipe(size, size);
        r.Add(new FillOp(Color.clear));
        for (int t = 0; t < TierCount; t++)
        {
            var o = TierOrigin[t] * size;
            for (int d = 0; d < 10; d++)
            {
                float cx = o.X + d % 4 * Cell + Cell * 0.5f;
                float top = o.Y + d / 4 * Cell;
                r.Add(new TextOp(d.ToString(CultureInfo.InvariantCulture), new Vector2(cx, top + 1), 36, TierColors[t], TextAlign.Center, 3, Ink));
            }
        }
        return r;
    }

    /// <summary>The word in each tier colour, one column of a quarter of the strip per tier.</summary>
    public static TextureRecipe WordStrip(string word)
    {
        var r = new TextureRecipe(WordWidth * 4, WordHeight);
        r.Add(new FillOp(Color.clear));
        for (int t = 0; t < TierCount; t++)
            r.Add(new TextOp(word, new Vector2(t * WordWidth + WordWidth * 0.5f, 4), 30, TierColors[t], TextAlign.Center, 3, Ink));
        return r;
    }

    /// <summary>
    /// The badge's plate, in the scoreboard's colours: a cream frame round dark green, the word's band at the
    /// top a shade lighter, parted from the number by a thin cream rule.
    /// </summary>
    public static TextureRecipe Plate(int width, int height, float bandHeight)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Color.clear));
        // A soft shadow first, so the plate stands off the grass.
        r.Add(new RoundedRectOp(new Rect(3, 5, width - 4, height - 5), 12, new Color(0, 0, 0, 0.35f)));
        var inner = new Rect(3, 3, width - 8, height - 9);
        r.Add(new RoundedRectOp(new Rect(0, 0, width - 2, height - 3), 12, ScoreboardPainter.BoardFrame));
        r.Add(new RoundedRectOp(inner, 10, new Color(ScoreboardPainter.BoardGreen.r, ScoreboardPainter.BoardGreen.g, ScoreboardPainter.BoardGreen.b, 0.95f)));
        r.Add(new RoundedRectOp(new Rect(inner.x, inner.y, inner.width, bandHeight), 10, Color.FromHex("245a3e")));
        r.Add(new RectOp(new Rect(inner.x, inner.y + bandHeight - 10, inner.width, 10), Color.FromHex("245a3e")));
        r.Add(new RectOp(new Rect(inner.x + 8, inner.y + bandHeight, inner.width - 16, 2), new Color(ScoreboardPainter.BoardFrame.r, ScoreboardPainter.BoardFrame.g, ScoreboardPainter.BoardFrame.b, 0.8f)));
        return r;
    }

    /// <summary>The three word sprites ("Combo1".."Combo3" in that order) cut from a painted strip.</summary>
    public static Sprite[] WordSprites(Texture2D strip, string locale)
    {
        var sprites = new Sprite[TierCount];
        for (int t = 0; t < TierCount; t++)
            sprites[t] = new Sprite(strip, new Rect(t * WordWidth, 0, WordWidth, WordHeight), "combo_word_" + locale + (t + 1));
        return sprites;
    }
}
