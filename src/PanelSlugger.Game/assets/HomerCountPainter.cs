using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Pictures of the derby's home-run count: its plate with the word "HOME RUNS", and a digit atlas of 8 × 8 cells
/// with the digits four to a row from the top-left cell (0..3, 4..7, 8..9), as the count's texture offsets expect.
/// </summary>
public static class HomerCountPainter
{
    public const int PlateWidth = 110, PlateHeight = 76;
    public const int Cell = 32;

    private static readonly Color Ink = Color.FromHex("1a1a1a");
    private static readonly Color Gold = Color.FromHex("ffd23a");

    public static TextureRecipe Plate()
    {
        var r = new TextureRecipe(PlateWidth, PlateHeight);
        r.Add(new FillOp(Color.clear));
        r.Add(new RoundedRectOp(new Rect(0, 0, PlateWidth, PlateHeight), 10, Gold));
        r.Add(new RoundedRectOp(new Rect(3, 3, PlateWidth - 6, PlateHeight - 6), 8, Color.FromHex("7a1020")));
        r.Add(new TextOp("HOME RUNS", new Vector2(PlateWidth * 0.5f, 5), 14, Gold, TextAlign.Center));
        return r;
    }

    public static TextureRecipe DigitAtlas()
    {
        var r = new TextureRecipe(Cell * 8, Cell * 8);
        r.Add(new FillOp(Color.clear));
        for (int d = 0; d < 10; d++)
        {
            float cx = d % 4 * Cell + Cell * 0.5f;
            float top = d / 4 * Cell;
            r.Add(new TextOp(d.ToString(CultureInfo.InvariantCulture), new Vector2(cx, top + 1), 30, Color.white, TextAlign.Center, 2, Ink));
        }
        return r;
    }
}
