using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Touches, mouse and keys for the current frame. The mouse acts as touch 0 while its left button is
/// held (began on the press frame, moved or stationary while held, ended on the release frame).
/// Buttons by name: "Fire1" is the left mouse button or Left Control, "Submit" is Return, "Jump" is Space.
/// A press that went down and came up again between two frames counts as held for the frame that reads it
/// (down in it, up in the next), so a tap shorter than a frame is never lost; a key let go and pressed
/// again between two frames is down again.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot _now = new();
    private static readonly InputSnapshot _before = new();
    private static readonly Touch[] _touches = new Touch[1];
    private static int _touchCount;
    private static bool _mouseTouching;

    public static Vector3 mousePosition => new(_now.mousePosition, 0);
    public static float mouseScrollDelta => _now.scrollDelta;

    public static int touchCount => _touchCount;

    public static Touch GetTouch(int index) =>
        index >= 0 && index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool GetMouseButton(int b) => Valid(b) && _now.mouseButtons[b];
    public static bool GetMouseButtonDown(int b) => Valid(b) && _now.mouseButtons[b] && !_before.mouseButtons[b];
    public static bool GetMouseButtonUp(int b) => Valid(b) && !_now.mouseButtons[b] && _before.mouseButtons[b];

    public static bool GetKey(KeyCode k) => _keyHolders.Count == 0 && _now.keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => _keyHolders.Count == 0 && KeyDownNow(k);
    public static bool GetKeyUp(KeyCode k) => _keyHolders.Count == 0 && !_now.keys[(int)k] && _before.keys[(int)k];

    public static bool anyKeyDown
    {
        get
        {
            if (_keyHolders.Count == 0)
                for (int i = 1; i < (int)KeyCode.Count; i++) if (KeyDownNow((KeyCode)i)) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    // ---- a modal window's hold on the keyboard ----

    private static readonly List<object> _keyHolders = new();

    /// <summary>
    /// A modal window takes the keyboard: until it lets go, every other reader sees no key at all (so Space does
    /// not swing and Escape does not quit under a dialog), and only the latest holder reads keys, through
    /// <see cref="GetKeyDown(KeyCode, object)"/>. Holds stack: a dialog over a window hands the keys back to it.
    /// </summary>
    public static void HoldKeys(object holder)
    {
        _keyHolders.Remove(holder);
        _keyHolders.Add(holder);
    }

    /// <summary>The holder lets go of the keyboard (nothing when it held none).</summary>
    public static void ReleaseKeys(object holder) => _keyHolders.Remove(holder);

    /// <summary>Some modal window holds the keyboard (and the gamepad with it).</summary>
    public static bool keysHeld => _keyHolders.Count > 0;

    /// <summary>No window holds the keys, or <paramref name="reader"/> is the one that holds them last.</summary>
    internal static bool ReadsKeys(object? reader) => _keyHolders.Count == 0 || reader != null && ReferenceEquals(_keyHolders[^1], reader);

    /// <summary>A key went down this frame, as <paramref name="reader"/> sees it: only the latest holder sees keys while any is held.</summary>
    public static bool GetKeyDown(KeyCode k, object reader) =>
        (_keyHolders.Count == 0 || ReferenceEquals(_keyHolders[^1], reader)) && KeyDownNow(k);

    // A key that went down and up between two frames counts as down for the frame that saw it.
    private static bool KeyDownNow(KeyCode k) => _now.keys[(int)k] && (!_before.keys[(int)k] || _now.keysPressed[(int)k]);

    public static bool GetButton(string name) => name switch
    {
        "Fire1" => GetMouseButton(0) || GetKey(KeyCode.LeftControl),
        "Submit" => GetKey(KeyCode.Return),
        "Jump" => GetKey(KeyCode.Space),
        "Cancel" => GetKey(KeyCode.Escape),
        _ => false,
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Fire1" => GetMouseButtonDown(0) || GetKeyDown(KeyCode.LeftControl),
        "Submit" => GetKeyDown(KeyCode.Return),
        "Jump" => GetKeyDown(KeyCode.Space),
        "Cancel" => GetKeyDown(KeyCode.Escape),
        _ => false,
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Fire1" => GetMouseButtonUp(0) || GetKeyUp(KeyCode.LeftControl),
        "Submit" => GetKeyUp(KeyCode.Return),
        "Jump" => GetKeyUp(KeyCode.Space),
        "Cancel" => GetKeyUp(KeyCode.Escape),
        _ => false,
    };

    /// <summary>Takes this frame's device state; call once per frame before the world steps.</summary>
    public static void Feed(InputSnapshot s)
    {
        var oldPos = _now.mousePosition;
        _before.CopyFrom(_now);
        _now.CopyFrom(s);
        for (int b = 0; b < _now.mouseButtons.Length; b++) _now.mouseButtons[b] |= _now.mouseButtonsPressed[b];
        for (int k = 0; k < _now.keys.Length; k++) _now.keys[k] |= _now.keysPressed[k];
        Pad.Feed(s.pad);
        bool held = _now.mouseButtons[0];
        bool wasHeld = _before.mouseButtons[0];
        if (held || wasHeld)
        {
            var d = _now.mousePosition - oldPos;
            _touches[0] = new Touch
            {
                fingerId = 0,
                position = _now.mousePosition,
                deltaPosition = held && wasHeld ? d : Vector2.Zero,
                phase = held && !wasHeld ? TouchPhase.Began : !held ? TouchPhase.Ended : d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            _touchCount = 1;
            _mouseTouching = held;
        }
        else { _touchCount = 0; _mouseTouching = false; }
    }

    /// <summary>The pointer is held down (touch 0 is on the screen).</summary>
    public static bool isTouching => _mouseTouching;

    public static void Reset()
    {
        _now.Clear(); _before.Clear();
        _now.mousePosition = _before.mousePosition = Vector2.Zero;
        _touchCount = 0; _mouseTouching = false;
        Pad.Reset();
        _keyHolders.Clear();
    }

    private static bool Valid(int b) => b >= 0 && b < 3;
}
