using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// What the host (or a test script) reads from the devices for one frame: held mouse buttons and keys and
/// the pointer position in screen pixels, origin bottom-left. Input derives presses and releases from it.
/// The devices are read once a frame, so a tap that goes down and up between two reads would not show as
/// held; the host marks it in <see cref="mouseButtonsPressed"/> or <see cref="keysPressed"/> instead.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public float scrollDelta;

    /// <summary>Buttons that went down since the last frame, whether or not they are still held.</summary>
    public readonly bool[] mouseButtonsPressed = new bool[3];

    /// <summary>Keys that went down since the last frame, whether or not they are still held.</summary>
    public readonly bool[] keysPressed = new bool[(int)KeyCode.Count];
    /// <summary>The first connected gamepad (none connected: all clear).</summary>
    public readonly PadSnapshot pad = new();

    public void Clear()
    {
        Array.Clear(mouseButtons);
        Array.Clear(keys);
        Array.Clear(mouseButtonsPressed);
        Array.Clear(keysPressed);
        scrollDelta = 0;
        pad.Clear();
    }

    public void CopyFrom(InputSnapshot o)
    {
        mousePosition = o.mousePosition;
        Array.Copy(o.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(o.keys, keys, keys.Length);
        Array.Copy(o.mouseButtonsPressed, mouseButtonsPressed, mouseButtonsPressed.Length);
        Array.Copy(o.keysPressed, keysPressed, keysPressed.Length);
        scrollDelta = o.scrollDelta;
        pad.CopyFrom(o.pad);
    }
}
