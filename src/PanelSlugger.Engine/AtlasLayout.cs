using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Where pictures go in one atlas: in rows, left to right, each with <c>padding</c> clear pixels around
/// it, the atlas's sides powers of two (so a picture's texture coordinates are exact wherever it lies) and
/// its height at most twice its width. A row is as tall as its tallest picture, so nothing reaches into
/// the row below, and every picture is placed, however few or odd their sizes: a layout guessed from the
/// pictures' area alone leaves some out.
/// </summary>
public static class AtlasLayout
{
    /// <summary>Lays out pictures of these sizes; <paramref name="at"/> gets each one's top-left (inside its padding).</summary>
    public static (int width, int height) Lay(ReadOnlySpan<(int width, int height)> sizes, int padding, Span<(int x, int y)> at)
    {
        if (at.Length < sizes.Length) throw new ArgumentException("room for every picture's place is needed", nameof(at));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding), padding, "padding is never negative");
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            if (w < 0 || h < 0) throw new ArgumentException("a picture's sides are never negative", nameof(sizes));
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        int height;
        // Rows leave room at their ends: widen until the atlas is no more than twice as tall as wide.
        while ((height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Rows(sizes, padding, width, default)))) > 2 * width) width *= 2;
        Rows(sizes, padding, width, at);
        return (width, height);
    }

    /// <summary>Places the pictures in rows at this width (when <paramref name="at"/> has room) and returns the rows' height.</summary>
    private static int Rows(ReadOnlySpan<(int width, int height)> sizes, int padding, int width, Span<(int x, int y)> at)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = sizes[i].width + 2 * padding, h = sizes[i].height + 2 * padding;
            if (x > 0 && x + w > width) { y += rowHeight; x = 0; rowHeight = 0; }
            if (!at.IsEmpty) at[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return y + rowHeight;
    }
}
