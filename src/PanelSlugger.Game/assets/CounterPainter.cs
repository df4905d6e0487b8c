using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Pictures of the HUD counters: two digit atlases of 4 × 4 cells with the digits four to a row from the
/// top-left cell (0..3, 4..7, 8..9), as the counters' texture offsets expect: gold for coins, white on blue
/// for ranking points, and the plate behind each counter (the coin beside it is <see cref="CoinPainter"/>'s).
/// </summary>
public static class CounterPainter
{
    public const int Cell = 32;
    public const int AtlasSize = Cell * 4;

    public static readonly Color CoinGold = Color.FromHex("ffd23a");
    public static readonly Color PointWhite = Color.FromHex("ffffff");
    public static readonly Color PlateNavy = new(0.08f, 0.12f, 0.26f, 0.78f);

    private static readonly Color CoinInk = Color.FromHex("5a3a00");
    private static readonly Color PointInk = Color.FromHex("1c3f9a");

    /// <summary>Where digit d is painted, in atlas pixels from the top-left.</summary>
    public static Rect DigitCell(int d) => new(d % 4 * Cell, d / 4 * Cell, Cell, Cell);

    public static TextureRecipe CoinDigitAtlas() => DigitAtlas(CoinGold, CoinInk);

    public static TextureRecipe PointDigitAtlas() => DigitAtlas(PointWhite, PointInk);

    private static TextureRecipe DigitAtlas(Color fill, Color outline)
    {
        var r = new TextureRecipe(AtlasSize, AtlasSize);
        r.Add(new FillOp(Color.clear));
        for (int d = 0; d < 10; d++)
        {
            var cell = DigitCell(d);
            r.Add(new TextOp(d.ToString(CultureInfo.InvariantCulture), new Vector2(cell.x + Cell * 0.5f, cell.y + 1), 30, fill, TextAlign.Center, 2, outline));
        }
        return r;
    }

    /// <summary>The dark rounded plate that keeps a counter readable over the sky.</summary>
    public static TextureRecipe Plate(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Color.clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, width, height), 9, PlateNavy));
        r.Add(new RoundedRectLinesOp(new Rect(1, 1, width - 2, height - 2), 8, 2, new Color(1f, 1f, 1f, 0.55f)));
        return r;
    }
}
