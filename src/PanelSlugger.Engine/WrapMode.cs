namespace PanelSlugger.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end and stops there: the figure keeps the last pose, the time stays at the length (normalised time 1).</summary>
    Once,
    /// <summary>Starts over; the time keeps counting, so the normalised time grows past 1 (2.5 is halfway through the third pass).</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on; the time keeps counting as in <see cref="Loop"/>.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing; the time keeps counting.</summary>
    ClampForever,
}
