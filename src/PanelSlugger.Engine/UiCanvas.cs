namespace PanelSlugger.Engine;

/// <summary>
/// The root of a UI tree on the 800 × 480 canvas. Widgets are components on objects below it; their
/// transforms are in canvas pixels from the canvas's bottom-left corner, y up. The canvas object's own
/// transform is not applied (its space is the canvas). Canvases draw in ascending <see cref="sortOrder"/>
/// (ties in the order they were added); a canvas inside another canvas is simply part of the outer one.
/// </summary>
public sealed class UiCanvas : Component
{
    public int sortOrder { get; set; }

    /// <summary>No canvas above this one in the tree.</summary>
    internal bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<UiCanvas>() != null) return false;
            return true;
        }
    }
}
