using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// The UI's draws may be left out, cut to pieces or drawn in another order only where the picture cannot
/// tell: checked by "drawing" into a small grid where every translucent draw mixes its mark into what is
/// under it (so order and repeats show) and an opaque one replaces it, planned and in plain order.
/// </summary>
public class UiDrawPlannerTests
{
    private static UiDrawPlanner.Entry E(int x0, int y0, int x1, int y1, int key = 1, PixelRect opaque = default, PixelRect clip = default) =>
        new() { bounds = Clipped(new PixelRect(x0, y0, x1, y1), clip), opaque = opaque, key = key, clip = clip };

    // The renderer gives bounds already inside the clip.
    private static PixelRect Clipped(PixelRect r, PixelRect clip) => clip.IsEmpty ? r : r.Intersect(clip);

    private const int W = 48, H = 32;

    private static long[] Reference(UiDrawPlanner.Entry[] entries)
    {
        var grid = new long[W * H];
        for (int i = 0; i < entries.Length; i++) Paint(grid, entries[i], i, entries[i].bounds);
        return grid;
    }

    private static long[] Planned(UiDrawPlanner.Entry[] entries, UiDrawPlanner planner)
    {
        planner.Plan(entries);
        var grid = new long[W * H];
        foreach (int i in planner.Order)
        {
            var pieces = planner.PiecesOf(i);
            if (pieces.IsEmpty) Paint(grid, entries[i], i, entries[i].bounds);
            else foreach (var p in pieces) Paint(grid, entries[i], i, entries[i].bounds.Intersect(p));
        }
        return grid;
    }

    private static void Paint(long[] grid, UiDrawPlanner.Entry e, int id, PixelRect area)
    {
        var cover = e.clip.IsEmpty ? e.opaque : e.opaque.Intersect(e.clip);
        for (int y = Math.Max(0, area.y0); y < Math.Min(H, area.y1); y++)
            for (int x = Math.Max(0, area.x0); x < Math.Min(W, area.x1); x++)
            {
                ref long p = ref grid[y * W + x];
                bool opaque = x >= cover.x0 && x < cover.x1 && y >= cover.y0 && y < cover.y1;
                p = opaque ? 1000 + id : unchecked(p * 31 + id + 1);
            }
    }

    private static UiDrawPlanner.Entry[] RandomFrame(Random r)
    {
        int n = r.Next(1, 40);
        var entries = new UiDrawPlanner.Entry[n];
        for (int i = 0; i < n; i++)
        {
            int x0 = r.Next(-4, W), y0 = r.Next(-4, H);
            // Some wide draws (the windows and dims), mostly small ones.
            int w = r.Next(4) == 0 ? r.Next(20, W + 8) : r.Next(1, 14), h = r.Next(4) == 0 ? r.Next(16, H + 8) : r.Next(1, 10);
            var b = new PixelRect(x0, y0, x0 + w, y0 + h);
            PixelRect opaque = default;
            if (r.Next(3) == 0) { int m = r.Next(0, 3); opaque = new PixelRect(b.x0 + m, b.y0 + m, b.x1 - m, b.y1 - m); }
            PixelRect clip = r.Next(8) == 0 ? new PixelRect(r.Next(0, W / 2), r.Next(0, H / 2), r.Next(W / 2, W), r.Next(H / 2, H)) : default;
            entries[i] = E(b.x0, b.y0, b.x1, b.y1, r.Next(1, 4), opaque, clip);
        }
        return entries;
    }

    [Fact]
    public void Planned_drawing_leaves_every_pixel_as_drawing_in_order_does()
    {
        var planner = new UiDrawPlanner();
        for (int seed = 0; seed < 600; seed++)
        {
            var entries = RandomFrame(new Random(seed));
            Assert.True(Reference(entries).AsSpan().SequenceEqual(Planned(entries, planner)), $"frame {seed} differs");
        }
    }

    public static TheoryData<string, UiDrawPlanner.Entry[], int[], int[]> Cases => new()
    {
        // A full-screen window, opaque inside its rim: the text under it is not drawn, the dim between is cut
        // to the four bands around the window, the window itself is drawn whole.
        { "window over text", new[] { E(100, 100, 140, 130, key: 5), E(0, 0, 800, 480, key: 1), E(80, 10, 720, 470, key: 2, opaque: new PixelRect(84, 14, 716, 466)) }, new[] { 1, 2 }, new[] { 0, 4, 0 } },
        // A card with a rim: the panel inside the rim's square cuts nothing more from the dim under both, so the
        // dim is still four bands; the rim itself is drawn as its four sides.
        { "card in a card", new[] { E(0, 0, 800, 480, key: 1), E(136, 76, 664, 404, key: 1, opaque: new PixelRect(137, 77, 663, 403)), E(140, 80, 660, 400, key: 1, opaque: new PixelRect(141, 81, 659, 399)) }, new[] { 0, 1, 2 }, new[] { 4, 4, 0 } },
        // A translucent draw hides nothing.
        { "translucent over", new[] { E(10, 10, 40, 30, key: 5), E(0, 0, 800, 480, key: 1) }, new[] { 0, 1 }, new[] { 0, 0 } },
        // Draws of one texture come together when nothing between them overlaps them...
        { "batch", new[] { E(0, 0, 10, 10, key: 1), E(20, 0, 30, 10, key: 2), E(40, 0, 50, 10, key: 1) }, new[] { 0, 2, 1 }, new[] { 0, 0, 0 } },
        // ...and keep their order when something between does.
        { "no batch over", new[] { E(0, 0, 10, 10, key: 1), E(5, 0, 45, 10, key: 2), E(40, 0, 50, 10, key: 1) }, new[] { 0, 1, 2 }, new[] { 0, 0, 0 } },
        // Different scissors are different batches.
        { "clips apart", new[] { E(0, 0, 10, 10, key: 1, clip: new PixelRect(0, 0, 5, 5)), E(40, 0, 50, 10, key: 1) }, new[] { 0, 1 }, new[] { 0, 0 } },
        // A small cover spares too little to be worth more draws: drawn whole.
        { "small cover", new[] { E(0, 0, 300, 300, key: 1), E(100, 100, 140, 140, key: 2, opaque: new PixelRect(100, 100, 140, 140)) }, new[] { 0, 1 }, new[] { 0, 0 } },
        // Drawing nothing (empty bounds) is left out.
        { "empty", new[] { E(5, 5, 5, 9, key: 1), E(0, 0, 10, 10, key: 1) }, new[] { 1 }, new[] { 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Plans_hidden_pieces_and_batches(string name, UiDrawPlanner.Entry[] entries, int[] order, int[] pieces)
    {
        var planner = new UiDrawPlanner();
        planner.Plan(entries);
        Assert.True(order.AsSpan().SequenceEqual(planner.Order), $"{name}: order {string.Join(",", planner.Order.ToArray())}");
        for (int i = 0; i < entries.Length; i++)
            if (!planner.IsHidden(i)) Assert.True(pieces[i] == planner.PiecesOf(i).Length, $"{name}: entry {i} in {planner.PiecesOf(i).Length} pieces");
    }

    [Fact]
    public void A_planner_used_again_forgets_the_frame_before()
    {
        var planner = new UiDrawPlanner();
        planner.Plan(new[] { E(100, 100, 140, 130, key: 5), E(0, 0, 800, 480, key: 1), E(80, 10, 720, 470, key: 2, opaque: new PixelRect(84, 14, 716, 466)) });
        planner.Plan(new[] { E(10, 10, 40, 30, key: 5) });
        Assert.Equal(new[] { 0 }, planner.Order.ToArray());
        Assert.True(planner.PiecesOf(0).IsEmpty);
    }
}
