using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// Clears the window for the next frame as soon as a frame is shown, in the spare time after it. The first GL
/// call after a present has the software GL look at the window again (a round trip to the display server)
/// and begin a new picture: a third of a millisecond that, at the start of a frame, came between the player's
/// input and the picture that answers it. A frame that finds the window not cleared since the last present, or
/// cleared at another size, clears it itself.
/// </summary>
public sealed class WindowClear
{
    private bool _cleared;
    private int _width, _height;

    /// <summary>Call right after EndDrawing.</summary>
    public void AfterPresent()
    {
        Raylib.ClearBackground(Color.Black);
        _cleared = true;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    /// <summary>Call after BeginDrawing, in place of its clear.</summary>
    public void BeforeDrawing()
    {
        if (!_cleared || _width != Raylib.GetScreenWidth() || _height != Raylib.GetScreenHeight()) Raylib.ClearBackground(Color.Black);
        _cleared = false;
    }
}
