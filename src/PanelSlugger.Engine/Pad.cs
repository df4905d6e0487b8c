using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// The gamepad for the current frame, fed with the rest of the input (<see cref="Input.Feed"/>): held buttons,
/// presses and releases, the left stick, and the four directions, where the D-pad and the stick count alike. A stick
/// direction is held once it is pushed past <see cref="StickOn"/> and let go only when it falls back under
/// <see cref="StickOff"/>, so a stick resting near the edge does not flicker into repeated presses.
/// </summary>
public static class Pad
{
    public const float StickOn = 0.5f, StickOff = 0.3f;

    private static readonly PadSnapshot _now = new();
    private static readonly PadSnapshot _before = new();
    // Up, down, left, right from the stick, now and in the frame before.
    private static readonly bool[] _stick = new bool[4];
    private static readonly bool[] _stickBefore = new bool[4];

    /// <summary>A pad is connected (the game shows its buttons where it lists the controls).</summary>
    public static bool connected => _now.connected;

    public static Vector2 leftStick => _now.leftStick;

    // A modal window that holds the keys (Input.HoldKeys) holds the pad too: the game below sees no button.
    public static bool GetButton(PadButton b) => Input.ReadsKeys(null) && Held(b);
    public static bool GetButtonDown(PadButton b) => Input.ReadsKeys(null) && Down(b);
    public static bool GetButtonUp(PadButton b) => Input.ReadsKeys(null) && Valid(b) && !_now.buttons[(int)b] && _before.buttons[(int)b];

    /// <summary>A button went down this frame as <paramref name="reader"/> sees it: only the latest holder of the keys sees it while any holds them.</summary>
    public static bool GetButtonDown(PadButton b, object reader) => Input.ReadsKeys(reader) && Down(b);

    /// <summary>A direction (one of the D-pad buttons) is held on the D-pad or the stick.</summary>
    public static bool GetDirection(PadButton dpad) => Input.ReadsKeys(null) && HeldDirection(dpad);

    /// <summary>A direction began to be held in this frame, on the D-pad or the stick.</summary>
    public static bool GetDirectionDown(PadButton dpad) => Input.ReadsKeys(null) && DirectionDown(dpad);

    /// <summary>A direction began to be held in this frame, as <paramref name="reader"/> sees it (see the button's).</summary>
    public static bool GetDirectionDown(PadButton dpad, object reader) => Input.ReadsKeys(reader) && DirectionDown(dpad);

    private static bool Held(PadButton b) => Valid(b) && _now.buttons[(int)b];
    private static bool Down(PadButton b) => Valid(b) && _now.buttons[(int)b] && !_before.buttons[(int)b];
    private static bool HeldDirection(PadButton dpad) => Held(dpad) || StickIndex(dpad) is int i && _stick[i];
    private static bool DirectionDown(PadButton dpad) =>
        HeldDirection(dpad) && !(Valid(dpad) && _before.buttons[(int)dpad] || StickIndex(dpad) is int i && _stickBefore[i]);

    /// <summary>Takes this frame's pad state; <see cref="Input.Feed"/> calls it.</summary>
    public static void Feed(PadSnapshot s)
    {
        _before.CopyFrom(_now);
        _now.CopyFrom(s);
        Array.Copy(_stick, _stickBefore, 4);
        var v = _now.connected ? _now.leftStick : Vector2.Zero;
        Span<float> along = stackalloc float[] { v.Y, -v.Y, -v.X, v.X };
        for (int i = 0; i < 4; i++)
        {
            float a = float.IsFinite(along[i]) ? along[i] : 0f;
            _stick[i] = _stick[i] ? a > StickOff : a > StickOn;
        }
    }

    public static void Reset()
    {
        _now.Clear();
        _before.Clear();
        Array.Clear(_stick);
        Array.Clear(_stickBefore);
    }

    private static int? StickIndex(PadButton dpad) => dpad switch
    {
        PadButton.DpadUp => 0,
        PadButton.DpadDown => 1,
        PadButton.DpadLeft => 2,
        PadButton.DpadRight => 3,
        _ => null,
    };

    private static bool Valid(PadButton b) => b >= 0 && b < PadButton.Count;
}
