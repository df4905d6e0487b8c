using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

public class PixelCanvasTests
{
    private static PixelCanvas Paint(int w, int h, params PaintOp[] ops)
    {
        var r = new TextureRecipe(w, h);
        foreach (var op in ops) r.Add(op);
        return PixelCanvas.Paint(r, null);
    }

    private static void Near(Color expected, Color actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol &&
                    MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_rectangle_on_whole_pixels_covers_exactly_its_pixels()
    {
        var c = Paint(8, 8, new RectOp(new Rect(2, 2, 4, 4), Color.red));
        Near(Color.red, c.GetPixel(2, 2));
        Near(Color.red, c.GetPixel(5, 5));
        Near(Color.clear, c.GetPixel(1, 2));
        Near(Color.clear, c.GetPixel(6, 5));
    }

    [Fact]
    public void Translucent_steps_blend_over_what_is_painted()
    {
        var c = Paint(4, 4, new FillOp(Color.white), new RectOp(new Rect(0, 0, 4, 4), new Color(1, 0, 0, 0.5f)));
        Near(new Color(1, 0.5f, 0.5f, 1), c.GetPixel(1, 1));
        // Over an empty picture the colour keeps its own alpha.
        var d = Paint(4, 4, new RectOp(new Rect(0, 0, 4, 4), new Color(0, 0, 1, 0.5f)));
        Near(new Color(0, 0, 1, 0.5f), d.GetPixel(2, 2));
    }

    [Fact]
    public void Circle_edges_are_softened_and_the_centre_is_solid()
    {
        var c = Paint(21, 21, new CircleOp(new Vector2(10.5f, 10.5f), 6f, Color.white));
        Assert.Equal(1f, c.GetPixel(10, 10).a, 3);
        Assert.Equal(0f, c.GetPixel(0, 0).a, 3);
        // Somewhere on the rim a pixel is only partly covered.
        bool partial = Enumerable.Range(0, 21).Any(x => c.GetPixel(x, 10).a is > 0.05f and < 0.95f);
        Assert.True(partial);
    }

    [Fact]
    public void A_polygon_fills_the_same_whichever_way_it_winds()
    {
        var pts = new[] { new Vector2(1, 1), new Vector2(9, 1), new Vector2(9, 7), new Vector2(1, 7) };
        var cw = Paint(10, 8, new PolygonOp(pts, Color.green));
        var ccw = Paint(10, 8, new PolygonOp(pts.Reverse().ToArray(), Color.green));
        Assert.Equal(cw.ToBytes(), ccw.ToBytes());
        Near(Color.green, cw.GetPixel(5, 4));
    }

    [Fact]
    public void Noise_is_the_same_every_time_and_stays_between_its_colours()
    {
        var op = new NoiseOp(new Rect(0, 0, 16, 16), Color.black, Color.white, 2, 9);
        var a = Paint(16, 16, op);
        var b = Paint(16, 16, op);
        Assert.Equal(a.ToBytes(), b.ToBytes());
        var values = Enumerable.Range(0, 16).Select(x => a.GetPixel(x, 3).r).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(values.Distinct().Count() > 2, "noise should vary from cell to cell");
        // Cells are 2 pixels wide: neighbours inside a cell match.
        Assert.Equal(a.GetPixel(4, 3), a.GetPixel(5, 3));
    }

    [Fact]
    public void A_recipe_that_draws_itself_stops_nesting_instead_of_hanging()
    {
        var r = new TextureRecipe(8, 8);
        r.Add(new FillOp(Color.blue));
        r.Add(new ImageOp(r, new Rect(2, 2, 4, 4)));
        var c = PixelCanvas.Paint(r, null);
        Near(Color.blue, c.GetPixel(3, 3));
    }

    [Fact]
    public void Bytes_come_out_top_row_first()
    {
        var c = Paint(2, 2, new RectOp(new Rect(0, 0, 2, 1), Color.red));
        var bytes = c.ToBytes();
        Assert.Equal(255, bytes[0]);      // top-left red
        Assert.Equal(0, bytes[2 * 4 + 3]); // bottom-left untouched
    }

    [Fact]
    public void Nonsense_sizes_paint_nothing()
    {
        var c = Paint(4, 4, new RectOp(new Rect(0, 0, float.NaN, 3), Color.red), new CircleOp(new Vector2(2, 2), float.NaN, Color.red));
        Assert.All(c.ToBytes(), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// A canvas given back is used again for the next picture: whatever the earlier pictures left in it (a
    /// bigger one, or one that holds a nested picture), the next comes out as on a canvas of its own.
    /// </summary>
    [Fact]
    public void A_canvas_used_again_paints_as_a_fresh_one()
    {
        var inner = new TextureRecipe(6, 6).Add(new CircleOp(new Vector2(3, 3), 2.5f, Color.green));
        var small = new TextureRecipe(12, 9).Add(new RectOp(new Rect(1, 1, 5, 4), new Color(1, 0, 0, 0.5f)))
            .Add(new ImageOp(inner, new Rect(4, 2, 6, 6)));
        var expected = PixelCanvas.Paint(small, null).ToBytes(); // never disposed: its floats are its own

        // Leave opaque paint behind in big canvases, nested ones among them, then paint the small picture again.
        var big = new TextureRecipe(40, 30).Add(new FillOp(Color.white)).Add(new ImageOp(new TextureRecipe(20, 20).Add(new FillOp(Color.blue)), new Rect(0, 0, 20, 20)));
        for (int i = 0; i < 3; i++) PixelCanvas.Paint(big, null).Dispose();
        using var again = PixelCanvas.Paint(small, null);
        Assert.Equal(expected, again.ToBytes());
        var bytes = new byte[12 * 9 * 4 + 8];
        again.CopyBytesTo(bytes);
        Assert.Equal(expected, bytes.AsSpan(0, expected.Length).ToArray());
    }

    public static TheoryData<string, Action<PixelCanvas>> UsesAfterDisposal => new()
    {
        { "read a pixel", c => c.GetPixel(1, 1) },
        { "blend a pixel", c => c.Blend(1, 1, Color.red, 1f) },
        { "copy the bytes out", c => c.CopyBytesTo(new byte[4 * 3 * 4]) },
        { "take the bytes", c => c.ToBytes() },
        { "lay a bitmap", c => c.BlendBitmap(new byte[] { 255, 255, 255, 255 }, 1, 1, 0, 0, Color.white) },
        { "lay an outline", c => c.BlendOutline(new byte[] { 255, 255, 255, 255 }, 1, 1, 1, 1, 1f, Color.black) },
    };

    /// <summary>
    /// The floats live outside the collected heap and go back at once when disposed: a canvas used after that
    /// must fail plainly, not read or write memory that is no longer its own. Disposing twice is harmless.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsesAfterDisposal))]
    public void A_canvas_used_after_it_is_disposed_refuses_plainly(string use, Action<PixelCanvas> act)
    {
        var c = Paint(4, 3, new FillOp(Color.white));
        c.Dispose();
        c.Dispose();
        var e = Record.Exception(() => act(c));
        Assert.True(e is ObjectDisposedException, $"{use}: {e?.GetType().Name ?? "no exception"}");
    }
}

public class PixelCanvasOutlineTests
{
    /// <summary>A text-like picture: strokes of varied coverage with empty insides and gaps.</summary>
    private static byte[] Glyphs(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool stroke = x % 9 is 2 or 3 || (y == 4 && x % 9 < 6);
                if (!stroke || rng.Next(8) == 0) continue;
                int i = (y * w + x) * 4;
                rgba[i] = (byte)rng.Next(256); rgba[i + 1] = (byte)rng.Next(256); rgba[i + 2] = (byte)rng.Next(256);
                rgba[i + 3] = (byte)(rng.Next(3) == 0 ? rng.Next(1, 255) : 255);
            }
        return rgba;
    }

    /// <summary>The outline as defined: every offset of the disk, row by row, blended over the canvas in turn.</summary>
    private static void PlainOutline(PixelCanvas c, byte[] rgba, int w, int h, int atX, int atY, float radius, Color tint)
    {
        int r = (int)MathF.Ceiling(radius);
        float r2 = radius * radius + 0.5f;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        if ((dx == 0 && dy == 0) || dx * dx + dy * dy > r2) continue;
                        int gx = x - atX - dx, gy = y - atY - dy;
                        if ((uint)gx >= (uint)w || (uint)gy >= (uint)h) continue;
                        int j = (gy * w + gx) * 4;
                        if (rgba[j + 3] == 0) continue;
                        var col = new Color(Math.Clamp(rgba[j] / 255f * tint.r, 0f, 1f), Math.Clamp(rgba[j + 1] / 255f * tint.g, 0f, 1f),
                            Math.Clamp(rgba[j + 2] / 255f * tint.b, 0f, 1f), tint.a);
                        c.Blend(x, y, col, rgba[j + 3] / 255f);
                    }
    }

    [Theory]
    [InlineData(1f, 6, 5)]
    [InlineData(1.5f, 6, 5)]
    [InlineData(2.5f, -4, -3)]
    [InlineData(3f, 20, 14)]
    [InlineData(2f, 0, 0)]
    public void An_outline_is_bit_for_bit_the_blend_of_every_offset_in_turn(float radius, int atX, int atY)
    {
        const int w = 31, h = 13;
        var glyphs = Glyphs(w, h);
        var tint = new Color(0.2f, 0.1f, 0.05f, 0.9f);
        var fast = new PixelCanvas(40, 24);
        var plain = new PixelCanvas(40, 24);
        // Something under the outline to blend over, translucent in places.
        foreach (var c in new[] { fast, plain })
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    c.Blend(x, y, new Color(0.3f, 0.6f, 0.9f, (x + y) % 3 == 0 ? 0.4f : 1f), 1f);

        fast.BlendOutline(glyphs, w, h, atX, atY, radius, tint);
        PlainOutline(plain, glyphs, w, h, atX, atY, radius, tint);
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
                Assert.True(plain.GetPixel(x, y) == fast.GetPixel(x, y), $"({x}, {y}): {plain.GetPixel(x, y)} against {fast.GetPixel(x, y)}");
    }
}
