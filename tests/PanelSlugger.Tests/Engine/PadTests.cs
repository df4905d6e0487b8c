using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>The gamepad as the engine reads it: presses from held buttons, and the stick as four directions that do not flicker.</summary>
[Collection("World")]
public class PadTests
{
    public static TheoryData<string, float[], bool, string> StickDown => new()
    {
        // what, the stick's y frame by frame, connected, the frames in which "down" began (as 0/1)
        { "a push and a let-go", new[] { 0f, -0.8f, -0.8f, 0f }, true, "0100" },
        { "two pushes", new[] { -0.8f, 0f, -0.8f, 0f }, true, "1010" },
        { "eased back, not let go", new[] { -0.8f, -0.35f, -0.8f }, true, "100" },
        { "let go below the line, pushed again", new[] { -0.8f, -0.25f, -0.8f }, true, "101" },
        { "never past the push line", new[] { -0.45f, -0.49f, -0.2f }, true, "000" },
        { "a stick that reads nonsense", new[] { float.NaN, float.NegativeInfinity, 0f }, true, "000" },
        { "a stick of a pad that is not connected", new[] { -1f, 0f, -1f }, false, "000" },
    };

    [Theory]
    [MemberData(nameof(StickDown))]
    public void The_stick_counts_as_a_direction_with_a_push_line_and_a_let_go_line(string what, float[] ys, bool connected, string downs)
    {
        _ = new World(1);
        var s = new InputSnapshot();
        s.pad.connected = connected;
        var seen = "";
        foreach (var y in ys)
        {
            s.pad.leftStick = new Vector2(0, y);
            Input.Feed(s);
            seen += Pad.GetDirectionDown(PadButton.DpadDown) ? "1" : "0";
            Assert.False(Pad.GetDirectionDown(PadButton.DpadUp), what);
        }
        Assert.Equal(downs, seen);
    }

    [Fact]
    public void A_button_held_is_one_press_and_the_D_pad_and_stick_are_one_direction()
    {
        _ = new World(1);
        var s = new InputSnapshot();
        s.pad.connected = true;
        s.pad.buttons[(int)PadButton.A] = true;
        Input.Feed(s);
        Assert.True(Pad.GetButtonDown(PadButton.A));
        Input.Feed(s);
        Assert.False(Pad.GetButtonDown(PadButton.A));
        Assert.True(Pad.GetButton(PadButton.A));

        // The D-pad held and then the stick pushed the same way: still the one hold, no second press.
        s.pad.buttons[(int)PadButton.DpadLeft] = true;
        Input.Feed(s);
        Assert.True(Pad.GetDirectionDown(PadButton.DpadLeft));
        s.pad.buttons[(int)PadButton.DpadLeft] = false;
        s.pad.leftStick = new Vector2(-1, 0);
        Input.Feed(s);
        Assert.True(Pad.GetDirection(PadButton.DpadLeft));
        Assert.False(Pad.GetDirectionDown(PadButton.DpadLeft));

        // A new world starts with no pad.
        _ = new World(1);
        Assert.False(Pad.connected);
        Assert.False(Pad.GetButton(PadButton.A));
    }
}
