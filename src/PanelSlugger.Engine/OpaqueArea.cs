namespace PanelSlugger.Engine;

/// <summary>
/// Finds a large rectangle of a picture in which every pixel is fully opaque, so that what lies under it on
/// screen need not be drawn. Not the largest possible: a band grown from the middle, which for the UI's
/// frames, panels and plates (opaque but for rounded corners and soft edges) is most of the picture.
/// </summary>
public static class OpaqueArea
{
    /// <summary>
    /// The rectangle (texels, top row first, as <paramref name="rgba"/> is laid out) or an empty one. Reads
    /// only the alpha bytes, each at most a few times.
    /// </summary>
    public static PixelRect Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return default;
        // Two candidates: the widest run through the middle row grown up and down, and the tallest run through
        // the middle column grown left and right; the larger wins.
        var a = GrowRows(rgba, width, height);
        var b = GrowColumns(rgba, width, height);
        return b.Area > a.Area ? b : a;
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3] == 255;

    private static PixelRect GrowRows(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int cy = height / 2, cx = width / 2;
        if (!Opaque(rgba, width, cx, cy)) return default;
        int x0 = cx, x1 = cx + 1;
        while (x0 > 0 && Opaque(rgba, width, x0 - 1, cy)) x0--;
        while (x1 < width && Opaque(rgba, width, x1, cy)) x1++;
        int y0 = cy, y1 = cy + 1;
        while (y0 > 0 && RowOpaque(rgba, width, y0 - 1, x0, x1)) y0--;
        while (y1 < height && RowOpaque(rgba, width, y1, x0, x1)) y1++;
        return new PixelRect(x0, y0, x1, y1);
    }

    private static PixelRect GrowColumns(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int cy = height / 2, cx = width / 2;
        if (!Opaque(rgba, width, cx, cy)) return default;
        int y0 = cy, y1 = cy + 1;
        while (y0 > 0 && Opaque(rgba, width, cx, y0 - 1)) y0--;
        while (y1 < height && Opaque(rgba, width, cx, y1)) y1++;
        int x0 = cx, x1 = cx + 1;
        while (x0 > 0 && ColumnOpaque(rgba, width, x0 - 1, y0, y1)) x0--;
        while (x1 < width && ColumnOpaque(rgba, width, x1, y0, y1)) x1++;
        return new PixelRect(x0, y0, x1, y1);
    }

    private static bool RowOpaque(ReadOnlySpan<byte> rgba, int width, int y, int x0, int x1)
    {
        for (int x = x0; x < x1; x++) if (!Opaque(rgba, width, x, y)) return false;
        return true;
    }

    private static bool ColumnOpaque(ReadOnlySpan<byte> rgba, int width, int x, int y0, int y1)
    {
        for (int y = y0; y < y1; y++) if (!Opaque(rgba, width, x, y)) return false;
        return true;
    }
}
