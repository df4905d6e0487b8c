using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// One step of a texture recipe. Coordinates are pixels of the picture with the origin at the
/// top-left and y going down, the way a painter thinks; the texture itself is stored bottom row first.
/// </summary>
public abstract record PaintOp;

/// <summary>Fills the whole picture.</summary>
public sealed record FillOp(Color color) : PaintOp;

/// <summary>A filled rectangle.</summary>
public sealed record RectOp(Rect rect, Color color) : PaintOp;

/// <summary>A rectangle outline of the given thickness.</summary>
public sealed record RectLinesOp(Rect rect, float thickness, Color color) : PaintOp;

/// <summary>A filled rectangle with rounded corners (radius in pixels).</summary>
public sealed record RoundedRectOp(Rect rect, float radius, Color color) : PaintOp;

/// <summary>A rounded outline.</summary>
public sealed record RoundedRectLinesOp(Rect rect, float radius, float thickness, Color color) : PaintOp;

/// <summary>A vertical gradient from top colour to bottom colour over a rectangle.</summary>
public sealed record GradientOp(Rect rect, Color top, Color bottom) : PaintOp;

/// <summary>A horizontal gradient from left colour to right colour over a rectangle.</summary>
public sealed record HorizontalGradientOp(Rect rect, Color left, Color right) : PaintOp;

/// <summary>A filled circle.</summary>
public sealed record CircleOp(Vector2 center, float radius, Color color) : PaintOp;

/// <summary>A ring between two radii.</summary>
public sealed record RingOp(Vector2 center, float innerRadius, float outerRadius, Color color) : PaintOp;

/// <summary>A filled ellipse.</summary>
public sealed record EllipseOp(Vector2 center, float radiusX, float radiusY, Color color) : PaintOp;

/// <summary>A filled triangle.</summary>
public sealed record TriangleOp(Vector2 a, Vector2 b, Vector2 c, Color color) : PaintOp;

/// <summary>A filled convex polygon.</summary>
public sealed record PolygonOp(Vector2[] points, Color color) : PaintOp;

/// <summary>A straight line of the given thickness.</summary>
public sealed record LineOp(Vector2 from, Vector2 to, float thickness, Color color) : PaintOp;

/// <summary>
/// Text in the painter's font. The position is the anchor given by the alignment (top-left, top-centre
/// or top-right of the text box, whose height is <paramref name="size"/>); an outline, when its thickness is
/// above 0, is drawn first. Pictures are painted in the same face and weights as the UI's text.
/// </summary>
public sealed record TextOp(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left,
    float outline = 0, Color outlineColor = default, FontWeight weight = FontWeight.Bold) : PaintOp;

/// <summary>
/// Speckle noise over a rectangle: each cell (cell × cell pixels) takes a colour between a and b,
/// from a hash of its position and the seed, so the same recipe always paints the same picture.
/// </summary>
public sealed record NoiseOp(Rect rect, Color a, Color b, int cell, int seed) : PaintOp;

/// <summary>Draws another painted texture (or recipe) scaled into a rectangle.</summary>
public sealed record ImageOp(TextureRecipe source, Rect dest) : PaintOp;

public enum TextAlign { Left, Center, Right }
