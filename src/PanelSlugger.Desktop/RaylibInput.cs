using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// Reads the mouse and keyboard into an <see cref="InputSnapshot"/> once per frame: the pointer in screen
/// pixels with the origin at the bottom-left, buttons left, right, middle, and every engine key. A key or
/// button that went down since the last read is marked as pressed even when it is already up again, so a
/// tap shorter than a frame still counts: keys from raylib's queue of pressed keys, buttons from raylib
/// showing a release of a button this reader never saw held.
/// </summary>
public sealed class RaylibInput
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> FromRaylib = BuildReverseMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly bool[] _heldAtLastPoll = new bool[3];

    public InputSnapshot Snapshot { get; } = new();

    public void Poll(int screenHeight)
    {
        var s = Snapshot;
        var m = Raylib.GetMousePosition();
        s.mousePosition = new System.Numerics.Vector2(m.X, screenHeight - m.Y);
        for (int b = 0; b < Buttons.Length; b++)
        {
            var button = Buttons[b];
            s.mouseButtons[b] = Raylib.IsMouseButtonDown(button);
            s.mouseButtonsPressed[b] = Raylib.IsMouseButtonPressed(button) || (Raylib.IsMouseButtonReleased(button) && !_heldAtLastPoll[b]);
            _heldAtLastPoll[b] = s.mouseButtons[b];
        }
        s.scrollDelta = Raylib.GetMouseWheelMove();
        for (int k = 1; k < KeyMap.Length; k++)
            s.keys[k] = KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]);
        Array.Clear(s.keysPressed);
        for (int key = (int)Raylib.GetKeyPressed(); key != 0; key = (int)Raylib.GetKeyPressed())
            if (FromRaylib.TryGetValue((KeyboardKey)key, out var code)) s.keysPressed[(int)code] = true;
    }

    private const int MaxPads = 4;

    private static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Reads the first connected gamepad into the snapshot's pad (all clear when none is). A button pressed and let
    /// go between two frames still counts as held for this one, so a quick tap is not lost. The stick's y is turned
    /// to point up, as the game's y does.
    /// </summary>
    public void PollGamepad()
    {
        var pad = Snapshot.pad;
        int id = -1;
        for (int i = 0; i < MaxPads && id < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) id = i;
        if (id < 0) { pad.Clear(); return; }
        pad.connected = true;
        foreach (var (b, r) in PadMap)
            pad.buttons[(int)b] = Raylib.IsGamepadButtonDown(id, r) || Raylib.IsGamepadButtonPressed(id, r);
        pad.leftStick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftY));
    }

    /// <summary>The raylib key of an engine key (Null when there is none).</summary>
    public static KeyboardKey ToRaylib(KeyCode k) => (uint)k < (uint)KeyMap.Length ? KeyMap[(int)k] : KeyboardKey.Null;

    private static Dictionary<KeyboardKey, KeyCode> BuildReverseMap()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>();
        for (int k = 1; k < KeyMap.Length; k++) if (KeyMap[k] != KeyboardKey.Null) map[KeyMap[k]] = (KeyCode)k;
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        void Set(KeyCode k, KeyboardKey r) => map[(int)k] = r;
        Set(KeyCode.Space, KeyboardKey.Space); Set(KeyCode.Return, KeyboardKey.Enter); Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Backspace, KeyboardKey.Backspace); Set(KeyCode.Tab, KeyboardKey.Tab);
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift); Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl); Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.UpArrow, KeyboardKey.Up); Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.LeftArrow, KeyboardKey.Left); Set(KeyCode.RightArrow, KeyboardKey.Right);
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }
}
