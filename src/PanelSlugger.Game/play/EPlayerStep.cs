namespace PanelSlugger.Play;

/// <summary>The batter's steps through an at-bat.</summary>
public enum EPlayerStep
{
    /// <summary>First update: look up the bat and the animation states.</summary>
    Init = 0,
    /// <summary>Start the home-run call.</summary>
    HomerCallInit = 1,
    /// <summary>Wait for the home-run call to finish.</summary>
    HomerCallWait = 2,
    /// <summary>Return to the waiting pose.</summary>
    takebackInit = 3,
    /// <summary>Wait for the ball's release.</summary>
    PitchWait = 4,
    /// <summary>One frame after the take-back started.</summary>
    takebackWait = 5,
    /// <summary>Swing allowed: wait for the player's tap.</summary>
    keyWait = 6,
    /// <summary>Passed through within the frame in which a swing starts.</summary>
    hitingInit = 7,
    /// <summary>Swing under way.</summary>
    hitingWait = 8,
    /// <summary>Outside the main game: no step work.</summary>
    MainMenu = 9,
    /// <summary>Reset after a time leap.</summary>
    TimeLeap = 10,
    Num = 11,
}
