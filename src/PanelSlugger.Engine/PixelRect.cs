namespace PanelSlugger.Engine;

/// <summary>
/// A rectangle of whole pixels: columns <see cref="x0"/> up to (not including) <see cref="x1"/>, rows
/// <see cref="y0"/> up to <see cref="y1"/>. Empty when either side is not above 0.
/// </summary>
public readonly record struct PixelRect(int x0, int y0, int x1, int y1)
{
    public bool IsEmpty => x1 <= x0 || y1 <= y0;
    public long Area => IsEmpty ? 0 : (long)(x1 - x0) * (y1 - y0);

    public PixelRect Intersect(PixelRect o) => new(Math.Max(x0, o.x0), Math.Max(y0, o.y0), Math.Min(x1, o.x1), Math.Min(y1, o.y1));

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;

    public bool Contains(PixelRect o) => o.IsEmpty || (x0 <= o.x0 && y0 <= o.y0 && o.x1 <= x1 && o.y1 <= y1);
}
