using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// How the 800 × 480 UI canvas sits in the window: scaled by min(W / 800, H / 480) and centred, so a
/// window of another aspect shows bars at the sides or at the top and bottom. Screen and canvas points
/// both have their origin at the bottom-left.
/// </summary>
public static class CanvasFit
{
    /// <summary>Canvas pixels to screen pixels for a window of the given size.</summary>
    public static float Scale(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 0f;
        return MathF.Min(screenWidth / UiRenderList.CanvasWidth, screenHeight / UiRenderList.CanvasHeight);
    }

    /// <summary>The canvas area of the window in screen pixels (the rest is bars).</summary>
    public static Rect Viewport(float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float w = UiRenderList.CanvasWidth * s, h = UiRenderList.CanvasHeight * s;
        return new Rect((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    public static Rect Viewport() => Viewport(Screen.width, Screen.height);

    public static Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        var v = Viewport(screenWidth, screenHeight);
        float s = Scale(screenWidth, screenHeight);
        // A window of no size maps everything off the canvas rather than dividing by zero.
        if (s <= 0) return new Vector2(-1, -1);
        return new Vector2((screen.X - v.x) / s, (screen.Y - v.y) / s);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(screen, Screen.width, Screen.height);

    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        var v = Viewport(screenWidth, screenHeight);
        float s = Scale(screenWidth, screenHeight);
        return new Vector2(v.x + canvas.X * s, v.y + canvas.Y * s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas) => CanvasToScreen(canvas, Screen.width, Screen.height);

    /// <summary>The canvas point lies on the canvas (not in a bar).</summary>
    public static bool OnCanvas(Vector2 canvas) =>
        canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= UiRenderList.CanvasWidth && canvas.Y <= UiRenderList.CanvasHeight;
}
