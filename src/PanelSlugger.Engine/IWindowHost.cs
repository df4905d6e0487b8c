namespace PanelSlugger.Engine;

/// <summary>
/// What the game may ask of the window it is drawn in: fullscreen, and the size and place of the window when it is
/// not. The host puts its own in <see cref="Screen.host"/>; without a window there is none.
/// </summary>
public interface IWindowHost
{
    bool fullscreen { get; }
    void SetFullscreen(bool on);

    /// <summary>The window's size and place on the desktop when it is not fullscreen, in screen pixels.</summary>
    (int x, int y, int width, int height) windowedRect { get; }

    void SetWindowSize(int width, int height);
    void SetWindowPosition(int x, int y);
}
