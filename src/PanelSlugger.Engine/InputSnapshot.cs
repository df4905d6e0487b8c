using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// What the host (or a test script) reads from the devices for one frame: held mouse buttons and keys and
/// the pointer position in screen pixels, origin bottom-left. Input derives presses and releases from it.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public float scrollDelta;

    /// <summary>The first connected gamepad (none connected: all clear).</summary>
    public readonly PadSnapshot pad = new();

    public void Clear()
    {
        Array.Clear(mouseButtons);
        Array.Clear(keys);
        scrollDelta = 0;
        pad.Clear();
    }

    public void CopyFrom(InputSnapshot o)
    {
        mousePosition = o.mousePosition;
        Array.Copy(o.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(o.keys, keys, keys.Length);
        scrollDelta = o.scrollDelta;
        pad.CopyFrom(o.pad);
    }
}
