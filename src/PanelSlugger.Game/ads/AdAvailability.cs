namespace PanelSlugger.Ads;

/// <summary>How the stand-in ad service answers: never an ad, always one, or a coin toss per question.</summary>
public enum AdAvailability
{
    /// <summary>No rewarded video is ever available and no interstitial ever loads.</summary>
    None,
    /// <summary>A rewarded video is always available; an interstitial loads after about a second.</summary>
    Always,
    /// <summary>Each availability question and each load is an even draw of the game's random source.</summary>
    Random,
}
