using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// The window paints pictures on several threads at once and must get the pixels painting on one thread
/// gives; outlines around text are laid in one pass that must match laying the text once per offset.
/// </summary>
public class PixelCanvasThreadsTests
{
    /// <summary>A made-up glyph picture: alpha varies, some pixels empty, colour not quite white.</summary>
    private static byte[] Glyph(int w, int h)
    {
        var b = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                b[i] = 255; b[i + 1] = (byte)(200 + x % 56); b[i + 2] = (byte)(255 - y * 7 % 40);
                b[i + 3] = (x + y) % 5 == 0 ? (byte)0 : (byte)((x * 37 + y * 91) % 256);
            }
        return b;
    }

    private static readonly byte[] GlyphPicture = Glyph(23, 11);

    /// <summary>Stands in for the host's text drawing: an outlined glyph picture at the text's place.</summary>
    private static void OutlinedText(PixelCanvas c, TextOp op)
    {
        int x = (int)op.position.X, y = (int)op.position.Y;
        if (op.outline > 0) c.BlendOutline(GlyphPicture, 23, 11, x, y, op.outline, op.outlineColor);
        c.BlendBitmap(GlyphPicture, 23, 11, x, y, op.color);
    }

    private static TextureRecipe[] Recipes()
    {
        var inner = new TextureRecipe(64, 48).Add(new NoiseOp(new Rect(0, 0, 64, 48), Color.black, new Color(0.2f, 0.8f, 0.4f, 0.7f), 3, 11))
            .Add(new CircleOp(new Vector2(30, 20), 17.3f, new Color(1, 0.5f, 0, 0.6f)));
        // Big enough that steps are spread over rows on threads that may.
        var big = new TextureRecipe(300, 200).Add(new GradientOp(new Rect(0, 0, 300, 200), Color.white, new Color(0, 0, 0.5f, 0.4f)))
            .Add(new RoundedRectOp(new Rect(10.3f, 12.7f, 250, 160), 19, new Color(0.3f, 0.6f, 0.9f, 0.8f)))
            .Add(new ImageOp(inner, new Rect(40.5f, 30.25f, 190, 130)))
            .Add(new TextOp("score", new Vector2(120, 90), 20, Color.white, outline: 2.5f, outlineColor: new Color(0, 0, 0, 0.8f)))
            .Add(new LineOp(new Vector2(5, 190), new Vector2(290, 8), 3.5f, new Color(1, 1, 0, 0.5f)));
        var small = new TextureRecipe(40, 30).Add(new FillOp(new Color(0.1f, 0.2f, 0.3f, 0.5f)))
            .Add(new TextOp("x", new Vector2(3, 4), 12, Color.red, outline: 1, outlineColor: Color.black))
            .Add(new PolygonOp([new Vector2(2, 2), new Vector2(38, 5), new Vector2(20, 28)], new Color(0, 1, 0, 0.3f)));
        return [big, small, inner];
    }

    [Fact]
    public void Pictures_painted_on_several_threads_at_once_match_those_painted_on_one()
    {
        var recipes = Recipes();
        var expected = recipes.Select(r => { using var c = PixelCanvas.Paint(r, OutlinedText); return c.ToBytes(); }).ToArray();

        const int threads = 4, rounds = 6;
        var got = new byte[threads][][];
        var failures = new List<Exception>();
        var all = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try
            {
                // Half the threads keep their rows to themselves, as the window's painters do; one lets its
                // canvases go to the collector now and then rather than disposing them.
                PixelCanvas.RowsOnOneThread = t % 2 == 0;
                var mine = new byte[rounds * recipes.Length][];
                for (int i = 0; i < mine.Length; i++)
                {
                    int k = (i + t) % recipes.Length;
                    if (t == 3 && i % 2 == 0) { mine[i] = PixelCanvas.Paint(recipes[k], OutlinedText).ToBytes(); GC.Collect(); }
                    else using (var c = PixelCanvas.Paint(recipes[k], OutlinedText)) mine[i] = c.ToBytes();
                }
                got[t] = mine;
            }
            catch (Exception e) { lock (failures) failures.Add(e); }
        })).ToList();
        all.ForEach(th => th.Start());
        all.ForEach(th => th.Join());

        Assert.Empty(failures);
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < rounds * recipes.Length; i++)
                Assert.True(expected[(i + t) % recipes.Length].AsSpan().SequenceEqual(got[t][i]), $"thread {t}, picture {i} differs");
    }

    [Fact]
    public void A_canvas_made_where_another_thread_freed_a_busier_one_paints_like_a_fresh_one()
    {
        // Mostly transparent: whatever a used canvas still held would show through.
        var sparse = new TextureRecipe(200, 100).Add(new CircleOp(new Vector2(60, 40), 20.5f, new Color(0.2f, 0.4f, 1f, 0.5f)))
            .Add(new TextOp("x", new Vector2(120, 50), 12, Color.white, outline: 1.5f, outlineColor: Color.black));
        // Bigger, and opaque everywhere.
        var busy = new TextureRecipe(300, 200).Add(new FillOp(new Color(1f, 0f, 0f, 1f)))
            .Add(new NoiseOp(new Rect(0, 0, 300, 200), Color.white, Color.black, 4, 3));
        byte[] fresh;
        using (var c = PixelCanvas.Paint(sparse, OutlinedText)) fresh = c.ToBytes();

        for (int round = 0; round < 3; round++)
        {
            // Another thread paints the busy picture and gives its floats back, to be handed out again.
            var other = new Thread(() => PixelCanvas.Paint(busy, OutlinedText).Dispose());
            other.Start();
            other.Join();
            using var again = PixelCanvas.Paint(sparse, OutlinedText);
            Assert.True(fresh.AsSpan().SequenceEqual(again.ToBytes()), $"round {round}: the reused canvas differs from a fresh one");
        }
    }

    public static TheoryData<float, int, int, float> OutlineCases => new()
    {
        // radius, where the glyph goes (x, y), tint alpha
        { 1f, 10, 8, 1f },
        { 1.5f, 10, 8, 0.7f },
        { 2.5f, 3, 2, 1f },      // the outline reaches past the top-left edge
        { 3f, 30, 22, 0.5f },    // and past the bottom-right one
        { 0.4f, 10, 8, 1f },     // under a pixel: only the four nearest offsets
        { 2f, -30, -20, 1f },    // entirely off the canvas
    };

    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void An_outline_laid_in_one_pass_is_bit_for_bit_the_picture_laid_once_per_offset(float radius, int x, int y, float alpha)
    {
        var tint = new Color(0.1f, 0.05f, 0.2f, alpha);
        var under = new TextureRecipe(40, 30).Add(new GradientOp(new Rect(0, 0, 40, 30), new Color(1, 1, 1, 0.3f), new Color(0.9f, 0.2f, 0.1f, 0.9f)))
            .Add(new TextOp("t", Vector2.Zero, 10, Color.white));
        using var onePass = PixelCanvas.Paint(under, (c, _) => c.BlendOutline(GlyphPicture, 23, 11, x, y, radius, tint));
        using var perOffset = PixelCanvas.Paint(under, (c, _) =>
        {
            int r = (int)MathF.Ceiling(radius);
            float r2 = radius * radius + 0.5f;
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if ((dx != 0 || dy != 0) && dx * dx + dy * dy <= r2)
                        c.BlendBitmap(GlyphPicture, 23, 11, x + dx, y + dy, tint);
        });
        for (int py = 0; py < 30; py++)
            for (int px = 0; px < 40; px++)
            {
                Color a = onePass.GetPixel(px, py), b = perOffset.GetPixel(px, py);
                Assert.True(BitConverter.SingleToInt32Bits(a.r) == BitConverter.SingleToInt32Bits(b.r) && BitConverter.SingleToInt32Bits(a.g) == BitConverter.SingleToInt32Bits(b.g)
                    && BitConverter.SingleToInt32Bits(a.b) == BitConverter.SingleToInt32Bits(b.b) && BitConverter.SingleToInt32Bits(a.a) == BitConverter.SingleToInt32Bits(b.a),
                    $"pixel ({px}, {py}): {a} against {b}");
            }
    }
}
