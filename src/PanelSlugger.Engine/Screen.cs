namespace PanelSlugger.Engine;

/// <summary>The size of the window's drawing area in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width { get; set; } = 800;
    public static int height { get; set; } = 480;
    public static bool fullScreen { get; set; }
}
