namespace PanelSlugger.Core;

/// <summary>The window sizes a player can pick; <see cref="Free"/> keeps whatever size the window was dragged to.</summary>
public enum EWindowSize
{
    Size800x480 = 0,
    Size1200x720 = 1,
    Size1600x960 = 2,
    Free = 3,
}
