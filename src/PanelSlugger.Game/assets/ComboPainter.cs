using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Pictures of the combo badge. The digit atlas is 8 × 8 cells: each colour tier holds the digits four to a row
/// from its top-left cell (0..3, 4..7, 8..9); tier 1 in the top-left quarter, tier 2 in the top-right, tier 3 in
/// the bottom-left, as the badge's texture offsets expect. The word strip holds the word in its three tier
/// colours in the first three of four columns.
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

    /// <summary>The three word sprites ("Combo1".."Combo3" in that order) cut from a painted strip.</summary>
    public static Sprite[] WordSprites(Texture2D strip, string locale)
    {
        var sprites = new Sprite[TierCount];
        for (int t = 0; t < TierCount; t++)
            sprites[t] = new Sprite(strip, new Rect(t * WordWidth, 0, WordWidth, WordHeight), "combo_word_" + locale + (t + 1));
        return sprites;
    }
}
