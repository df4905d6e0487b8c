using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A rectangle on a UI canvas. Its place is its object's transform relative to the canvas (pixels, y up,
/// scale and rotation about z inherited down the tree); <see cref="size"/> and <see cref="pivot"/> give
/// the rectangle around that point. A plain UiWidget draws nothing: it serves as a group, a layout box
/// or a scroll panel's content. <see cref="color"/> tints only this widget; <see cref="alpha"/> multiplies
/// into this widget and everything below it, for fading whole groups. Hidden while not active and enabled
/// (its children still draw, unless their objects are inactive).
/// </summary>
public class UiWidget : Component
{
    private bool? _raycastTarget;

    /// <summary>Width and height in canvas pixels (before the transform's scale).</summary>
    public Vector2 size { get; set; } = new(100, 100);

    /// <summary>Where the object's position sits in the rectangle: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Color color { get; set; } = Color.white;

    /// <summary>Opacity of the widgets on this object and of everything under it.</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>Presses hit this widget (and stop there). Images, buttons and toggles by default, not text.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget ?? defaultRaycastTarget;
        set => _raycastTarget = value;
    }

    protected virtual bool defaultRaycastTarget => false;

    /// <summary>What is under this widget is clipped to its rectangle (scroll panels).</summary>
    internal virtual bool clipsChildren => false;

    /// <summary>The rectangle in the widget's own space (origin at the object's position).</summary>
    public Rect rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Adds what this widget shows. toCanvas maps its own space to canvas pixels; clip has width 0 when nothing clips.</summary>
    protected internal virtual void EmitDrawItems(List<UiDrawItem> into, in Matrix4x4 toCanvas, float inheritedAlpha, Rect clip) { }

    /// <summary>A quad of the given local rectangle, mapped to the canvas.</summary>
    protected static UiDrawItem Quad(in Matrix4x4 m, Rect local, Texture2D? texture, Rect uv, Color tint, Rect clip) =>
        new(UiDrawKind.Quad,
            Vector2.Transform(new Vector2(local.xMin, local.yMin), m),
            Vector2.Transform(new Vector2(local.xMax, local.yMin), m),
            Vector2.Transform(new Vector2(local.xMax, local.yMax), m),
            Vector2.Transform(new Vector2(local.xMin, local.yMax), m),
            texture, uv, tint, null, 0, TextAlign.Left, clip);

    /// <summary>The colour with the inherited opacity folded in.</summary>
    protected static Color Faded(Color c, float inheritedAlpha) => new(c.r, c.g, c.b, c.a * inheritedAlpha);

    /// <summary>The canvas point lies inside this widget's rectangle, given its canvas matrix.</summary>
    internal bool ContainsCanvasPoint(in Matrix4x4 toCanvas, Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(toCanvas, out var inv)) return false;
        var local = Vector2.Transform(canvasPoint, inv);
        var r = rect;
        return r.width > 0 && r.height > 0 && r.Contains(local);
    }
}
