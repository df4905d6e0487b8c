using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// One thing the UI canvas asks the host to draw, already flattened: the four corners on the 800 × 480
/// canvas (pixels, origin bottom-left; bottom-left, bottom-right, top-right, top-left), the texture and the
/// part of it to show (UVs from the bottom-left), the colour with alpha, or a text. A clip rectangle with
/// a width above 0 limits drawing to it (scroll panels). A text says its size (canvas pixels), weight and shadow colour.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind kind,
    Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
    Texture2D? texture, Rect uv, Color color,
    string? text, float fontSize, TextAlign align,
    Rect clip, FontWeight weight = FontWeight.Regular, Color shadow = default);
