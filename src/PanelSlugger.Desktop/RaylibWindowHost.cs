using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// The window as the game may change it: borderless fullscreen on the current monitor and back to the size and
/// place the window had, and the window's size and place on the desktop.
/// </summary>
public sealed class RaylibWindowHost : IWindowHost
{
    private int _x, _y, _width, _height;

    public RaylibWindowHost() => NoteWindow();

    public bool fullscreen { get; private set; }

    public (int x, int y, int width, int height) windowedRect
    {
        get
        {
            if (!fullscreen) NoteWindow();
            return (_x, _y, _width, _height);
        }
    }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (on)
        {
            NoteWindow();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_width, _height);
            Raylib.SetWindowPosition(_x, _y);
        }
        fullscreen = on;
        Screen.fullScreen = on;
    }

    public void SetWindowSize(int width, int height)
    {
        _width = width;
        _height = height;
        if (!fullscreen) Raylib.SetWindowSize(width, height);
    }

    public void SetWindowPosition(int x, int y)
    {
        _x = x;
        _y = y;
        if (!fullscreen) Raylib.SetWindowPosition(x, y);
    }

    private void NoteWindow()
    {
        var p = Raylib.GetWindowPosition();
        _x = (int)p.X;
        _y = (int)p.Y;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }
}
