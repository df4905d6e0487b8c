using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// What the keyboard and the gamepad ask of a screen's controls this frame, the two read alike: move the focus
/// (the arrows, the D-pad or the left stick; Tab and Shift+Tab, or the shoulder buttons, step through every
/// control), press the focused control (Enter or A) and go back (B; Escape is the save store's, which closes the
/// topmost window or quits). A direction held down repeats after <see cref="RepeatDelay"/> frames every
/// <see cref="RepeatEvery"/> frames, so a slider can be run from end to end without a press per step.
/// </summary>
public static class UiNav
{
    public enum EDir { Up = 0, Down, Left, Right, Next, Prev }

    public const int RepeatDelay = 12, RepeatEvery = 3;

    private static readonly int[] s_held = new int[6];
    private static int s_frame = -1;

    /// <summary>The focus is asked to move that way in this frame (the first frame of a hold, then its repeats).</summary>
    public static bool Moved(EDir d)
    {
        Poll();
        int n = s_held[(int)d];
        return n == 1 || n > RepeatDelay && (n - RepeatDelay) % RepeatEvery == 1;
    }

    /// <summary>Enter or the pad's A went down in this frame.</summary>
    public static bool Confirm => Input.GetKeyDown(KeyCode.Return) || Pad.GetButtonDown(PadButton.A);

    /// <summary>The pad's B went down in this frame.</summary>
    public static bool Back => Pad.GetButtonDown(PadButton.B);

    private static bool Held(EDir d) => Reads(d, Input.GetKey, Pad.GetDirection, Pad.GetButton);

    private static bool Began(EDir d) => Reads(d, Input.GetKeyDown, Pad.GetDirectionDown, Pad.GetButtonDown);

    /// <summary>A direction on the keys (arrows, Tab with or without Shift) or the pad (D-pad or stick, shoulders), read one way.</summary>
    private static bool Reads(EDir d, Func<KeyCode, bool> key, Func<PadButton, bool> direction, Func<PadButton, bool> button)
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        return d switch
        {
            EDir.Up => key(KeyCode.UpArrow) || direction(PadButton.DpadUp),
            EDir.Down => key(KeyCode.DownArrow) || direction(PadButton.DpadDown),
            EDir.Left => key(KeyCode.LeftArrow) || direction(PadButton.DpadLeft),
            EDir.Right => key(KeyCode.RightArrow) || direction(PadButton.DpadRight),
            EDir.Next => key(KeyCode.Tab) && !shift || button(PadButton.RightShoulder),
            _ => key(KeyCode.Tab) && shift || button(PadButton.LeftShoulder),
        };
    }

    // Counted once a frame, however many controls ask. A press starts the count afresh; a hold that began while no
    // screen was asking (a window opened under a held arrow) counts as going on, not as a new press.
    private static void Poll()
    {
        int frame = GameTime.frameCount;
        if (frame == s_frame) return;
        s_frame = frame;
        for (int i = 0; i < s_held.Length; i++)
        {
            var d = (EDir)i;
            s_held[i] = Began(d) ? 1 : Held(d) ? Math.Min(Math.Max(s_held[i], 1) + 1, 1_000_000) : 0;
        }
    }

    internal static void ResetState()
    {
        Array.Clear(s_held);
        s_frame = -1;
    }
}
