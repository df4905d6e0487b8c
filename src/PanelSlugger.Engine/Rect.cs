/*
 * Keeps one corner and a size, and works out the far edges, the centre and the point test from
 * them on every call, so a changed field shows in all of them at once.
 */
using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>An axis-aligned rectangle: x and y of its lower-left (or upper-left, by use) corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);

    /// <summary>
    /// Edges count as inside, so a point on the border of two touching rectangles is in both; x 0
    /// with width -1 admits no point.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static bool operator ==(Rect p, Rect q) => p.Equals(q);
    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);
    /// <summary>
    /// Compares exactly, without tolerance: sizes that differ only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <summary>
    /// Rounds to four decimals, so unequal rectangles can print alike.
    /// </summary>
    public override readonly string ToString() => $"Rect({x:F4}, {y:F4}, {width:F4}, {height:F4})";
}
