namespace PanelSlugger.Engine;

/// <summary>Flattens every active UI canvas of the world into draw items, in drawing order. (Placeholder.)</summary>
public static class UiRenderList
{
    /// <summary>The design size of the canvas in pixels.</summary>
    public const float CanvasWidth = 800f, CanvasHeight = 480f;

    public static void Collect(World world, List<UiDrawItem> into) => into.Clear();
}
