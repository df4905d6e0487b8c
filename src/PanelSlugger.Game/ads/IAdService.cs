namespace PanelSlugger.Ads;

/// <summary>
/// The ad network as the game uses it. Every report must be raised on the game thread, between frames
/// (from a component's update), never from another thread.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service with the application key and the ad units the game will ask for.</summary>
    void Init(string appKey, IReadOnlyList<AdUnit> adUnits);

    bool IsInterstitialReady();

    /// <summary>Asks for an interstitial to be prepared; it becomes ready some time later, or never.</summary>
    void LoadInterstitial();

    void ShowInterstitial(string placementName);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placementName);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void SetPause(bool paused);

    /// <summary>The language code the ads should speak.</summary>
    void SetLanguage(string language);

    /// <summary>A rewarded video earned its reward; carries the placement name it was shown under.</summary>
    event Action<string?>? RewardedVideoRewarded;

    event Action? RewardedVideoClosed;

    event Action? InterstitialClosed;
}
