namespace PanelSlugger.Engine;

/// <summary>The gamepad buttons the game can ask about, named by where they sit on a common pad.</summary>
public enum PadButton
{
    /// <summary>The lower face button (A on most pads).</summary>
    A = 0,
    /// <summary>The right face button.</summary>
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    /// <summary>The small middle button on the left (Back, Select, View).</summary>
    Back,
    /// <summary>The small middle button on the right (Start, Menu, Options).</summary>
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Count,
}
