namespace PanelSlugger.Ads;

/// <summary>The kinds of ad the game asks the ad service to prepare when it initialises it.</summary>
public enum AdUnit
{
    RewardedVideo,
    Interstitial,
}
