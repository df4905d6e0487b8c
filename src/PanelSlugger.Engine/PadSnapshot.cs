using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// One gamepad as the host (or a test script) read it for a frame: whether one is connected, its held buttons and
/// its left stick (x right, y up, each −1..1). <see cref="Pad"/> derives presses from it.
/// </summary>
public sealed class PadSnapshot
{
    public bool connected;
    public readonly bool[] buttons = new bool[(int)PadButton.Count];
    public Vector2 leftStick;

    public void Clear()
    {
        connected = false;
        Array.Clear(buttons);
        leftStick = Vector2.Zero;
    }

    public void CopyFrom(PadSnapshot o)
    {
        connected = o.connected;
        Array.Copy(o.buttons, buttons, buttons.Length);
        leftStick = o.leftStick;
    }
}
