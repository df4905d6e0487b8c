using PanelSlugger.Engine;

namespace PanelSlugger.Ads;

/// <summary>
/// The desktop's ad stand-in: there is no ad network here, so an "ad" is a clearly labelled card of our own
/// (<see cref="AdCard"/>) shown over the game for a few seconds of real time. Whether an ad is available
/// follows <see cref="AdSettings.availability"/>: never, always (an interstitial takes about a second to
/// load), or an even draw of the game's random source per question (answers are kept for the rest of the
/// frame, so a check and the show right after it agree) and per interstitial load. While a card is up no
/// other ad is available. Reports come from the card's update, on the game thread.
/// </summary>
public sealed class AdCardService : IAdService
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float InterstitialLoadSeconds = 1f;

    /// <summary>Frame times add up in floats; a load this close to its time counts as done.</summary>
    private const float TimeSlack = 1e-3f;

    private World? _world;
    private AdCard? _card;
    private bool _loadRequested, _loadWillFill;
    private float _loadStartedAt;
    private int _rewardedAnswerFrame = -1;
    private bool _rewardedAnswer;
    private int _shows;

    /// <summary>Cards close themselves when their time is up (set for --autoplay, where nobody clicks).</summary>
    public static bool autoClose { get; set; }

    /// <summary>Cards wait for the player's CLOSE unless the new game plays itself.</summary>
    internal static void ResetState() => autoClose = false;

    public event Action<string?>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialClosed;

    public bool isInitialised { get; private set; }

    /// <summary>The units asked for at initialisation, in order.</summary>
    public IReadOnlyList<AdUnit> adUnits { get; private set; } = Array.Empty<AdUnit>();

    public bool isPaused { get; private set; }

    /// <summary>The language code last set (cards are in English; kept for when they are not).</summary>
    public string language { get; private set; } = Localization.DefaultLocale;

    /// <summary>The card on screen, or null.</summary>
    public AdCard? card
    {
        get { Sync(); return _card; }
    }

    public void Init(string appKey, IReadOnlyList<AdUnit> adUnits)
    {
        // The stand-in needs no key, so it does not keep one.
        isInitialised = true;
        this.adUnits = adUnits.ToArray();
    }

    public bool IsInterstitialReady()
    {
        Sync();
        if (_card != null || AdSettings.availability == AdAvailability.None) return false;
        return _loadRequested && _loadWillFill && GameTime.unscaledTime - _loadStartedAt >= InterstitialLoadSeconds - TimeSlack;
    }

    public void LoadInterstitial()
    {
        Sync();
        // A load on its way (or done) stands; a failed one is tried afresh.
        if (_loadRequested && _loadWillFill) return;
        _loadRequested = true;
        _loadStartedAt = GameTime.unscaledTime;
        _loadWillFill = AdSettings.availability switch
        {
            AdAvailability.Always => true,
            AdAvailability.Random => GameRandom.Range(0, 2) == 0,
            _ => false,
        };
    }

    public void ShowInterstitial(string placementName)
    {
        if (!CanShow(placementName)) return;
        _loadRequested = false;
        _card = AdCard.Open(this, false, placementName, _shows++);
    }

    public bool IsRewardedVideoAvailable()
    {
        Sync();
        if (_card != null) return false;
        switch (AdSettings.availability)
        {
            case AdAvailability.Always: return true;
            case AdAvailability.Random:
                if (_rewardedAnswerFrame != GameTime.frameCount)
                {
                    _rewardedAnswerFrame = GameTime.frameCount;
                    _rewardedAnswer = GameRandom.Range(0, 2) == 0;
                }
                return _rewardedAnswer;
            default: return false;
        }
    }

    public void ShowRewardedVideo(string placementName)
    {
        if (!CanShow(placementName)) return;
        _card = AdCard.Open(this, true, placementName, _shows++);
    }

    public void SetPause(bool paused) => isPaused = paused;

    public void SetLanguage(string language)
    {
        if (!string.IsNullOrEmpty(language)) this.language = language;
    }

    private bool CanShow(string placementName)
    {
        Sync();
        if (_card == null) return true;
        EngineLog.Warn($"ad '{placementName}' asked for while '{_card.placementName}' is on screen; ignored");
        return false;
    }

    // ---- reports from the card (its update, or its removal) ----

    internal void CardRewarded(AdCard card)
    {
        if (card != _card) return;
        RewardedVideoRewarded?.Invoke(card.placementName);
    }

    internal void CardClosed(AdCard card)
    {
        if (card != _card) return;
        // Cleared first: a close handler may ask for the next ad at once.
        _card = null;
        if (card.isRewarded) RewardedVideoClosed?.Invoke();
        else InterstitialClosed?.Invoke();
    }

    /// <summary>A new world (a test, a restarted game) starts with no card, no load and no kept answer.</summary>
    private void Sync()
    {
        var w = World.Current;
        if (w == _world) return;
        _world = w;
        _card = null;
        _loadRequested = _loadWillFill = false;
        _rewardedAnswerFrame = -1;
    }
}
