/*
 * One object fills both service roles, so ad calls and attribution calls land in a single list and
 * a test can check their order across the two. Nothing happens by itself: a load request leaves
 * readiness as it was, and showing an ad raises no event. The test sets the public fields
 * beforehand and uses the Raise methods afterwards to play the network's part.
 */
using PanelSlugger.Ads;

namespace PanelSlugger.Tests;

/// <summary>
/// An ad service and attribution service run by the test: availability and loads are switched by hand,
/// every call the handler makes is written down in order, and reports are raised when the test says so.
/// </summary>
internal sealed class ScriptedAdService : IAdService, IAttributionService, IAttributionClient
{
    public readonly List<string> calls = new();

    public bool rewardedAvailable = true;
    public bool interstitialLoaded;
    public int loadRequests;
    public int connects;
    /// <summary>
    /// Null until SetPause has run, which tells "not called" apart from false.
    /// </summary>
    public bool? paused;
    public string? language;
    public string? lastShown;

    public event Action<string?>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialClosed;

    public void Init(string appKey, IReadOnlyList<AdUnit> adUnits) => calls.Add("init " + string.Join(",", adUnits));

    public bool IsInterstitialReady() => interstitialLoaded;

    public void LoadInterstitial()
    {
        loadRequests++;
        calls.Add("load");
    }

    public void ShowInterstitial(string placementName)
    {
        // A shown interstitial is used up; LoadInterstitial does not bring it back, so the test
        // must set the flag again.
        interstitialLoaded = false;
        lastShown = "interstitial " + placementName;
        calls.Add(lastShown);
    }

    public bool IsRewardedVideoAvailable() => rewardedAvailable;

    public void ShowRewardedVideo(string placementName)
    {
        lastShown = "rewarded " + placementName;
        calls.Add(lastShown);
    }

    public void SetPause(bool value)
    {
        paused = value;
        // The bool is written as text, so true is logged as "pause True".
        calls.Add("pause " + value);
    }

    public void SetLanguage(string value)
    {
        language = value;
        calls.Add("language " + value);
    }

    public IAttributionClient GetClient(string apiKey) => this;

    public void Connect()
    {
        connects++;
        calls.Add("connect");
    }

    public void RaiseRewarded(string? placementName) => RewardedVideoRewarded?.Invoke(placementName);
    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
}
