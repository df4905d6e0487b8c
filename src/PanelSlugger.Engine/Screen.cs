namespace PanelSlugger.Engine;

/// <summary>The size of the window's drawing area in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width { get; set; } = 800;
    public static int height { get; set; } = 480;
    public static bool fullScreen { get; set; }

    /// <summary>The window the game is drawn in, when there is one (the host sets it; null headless).</summary>
    public static IWindowHost? host { get; set; }
}
