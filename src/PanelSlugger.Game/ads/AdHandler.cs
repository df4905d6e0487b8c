using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Ui;

namespace PanelSlugger.Ads;

/// <summary>
/// The game's one gateway to the ad and attribution services. The first handler to start connects the
/// attribution service, initialises the ad service and asks for an interstitial; <see cref="PlayAd"/> shows
/// the ad of a placement and stops game time until the ad's closed report; the service's reports turn into
/// the rewards: a continue, a lucky card, bonus coins, shop coins, the closing of the stage-clear window.
/// The services are class-wide and settable (the desktop's stand-ins by default) and must be chosen before
/// the handler starts, since it subscribes to them then.
/// </summary>
public sealed class AdHandler : Component
{
    public enum EPlacement
    {
        eStageClear,
        eContinue,
        eLuckyCard,
        eClearIncentive,
        eShopCoin,
        eNum,
    }

    public const int ShopCoinReward = 50;
    public const int ClearIncentiveRate = 4;

    /// <summary>The one live handler; null until a handler has started.</summary>
    public static AdHandler? instance;

    /// <summary>The placement of the ad shown last; eNum once an interstitial has closed (and at first).</summary>
    public static EPlacement m_eActivePlacement = EPlacement.eNum;

    /// <summary>Ads put on screen in this run (the run summary reports it).</summary>
    public static int m_siAdsShown;

    public static IAdService adService { get; set; } = new AdCardService();
    public static IAttributionService attributionService { get; set; } = new AttributionLogService();

    /// <summary>What the end of the bonus-coin video does: the stage-clear window's OK. Tests listen here.</summary>
    internal static Action clearIncentiveClosedHook = DefaultClearIncentiveClosed;

    /// <summary>What the end of the stage-clear interstitial does: close the stage-clear window. Tests listen here.</summary>
    internal static Action stageClearClosedHook = DefaultStageClearClosed;

    /// <summary>The names the service hears with each show request and reports back with each reward, by placement.</summary>
    public readonly string[] m_asPlacementName = { "StageClear", "Continue", "LuckyCard", "ClearIncentive", "SkinShop" };

    private IAdService? _subscribed;

    /// <summary>The rewarded-video and interstitial units, in the order the service is told them.</summary>
    private static readonly AdUnit[] Units = { AdUnit.RewardedVideo, AdUnit.Interstitial };

    /// <summary>A handler is live when it started in the world that runs now and has not been destroyed.</summary>
    private static bool HasHandler => instance != null && !instance.isDestroyed && instance.gameObject.world == World.Current;

    protected override void Start()
    {
        // A second handler (from a scene built again) initialises nothing; it still hears pause and resume.
        if (HasHandler && instance != this) return;
        // A handler left behind in a world that no longer runs must not hear this world's reports too.
        instance?.Unsubscribe();
        AttributionConnect();
        var service = adService;
        service.RewardedVideoRewarded += RewardedEvent;
        service.RewardedVideoClosed += RewardedClosedEvent;
        service.InterstitialClosed += InterstitialClosedEvent;
        _subscribed = service;
        service.Init(AdSettings.AppKey, Units);
        service.LoadInterstitial();
        SetAdLanguage(Localization.selectedLocale);
        CRGameStatus.AdLanguageSink = SetAdLanguage;
        instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.RewardedVideoRewarded -= RewardedEvent;
        _subscribed.RewardedVideoClosed -= RewardedClosedEvent;
        _subscribed.InterstitialClosed -= InterstitialClosedEvent;
        _subscribed = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        adService.SetPause(paused);
        if (!paused) AttributionConnect();
    }

    /// <summary>Shows the ad of a placement. True when an ad is on screen; game time then stands until it closes.</summary>
    public static bool PlayAd(EPlacement placement)
    {
        if (!HasHandler || (uint)placement >= (uint)EPlacement.eNum) return false;
        var service = adService;
        string name = instance!.m_asPlacementName[(int)placement];
        if (placement == EPlacement.eStageClear)
        {
            if (!service.IsInterstitialReady())
            {
                service.LoadInterstitial();
                return false;
            }
            service.ShowInterstitial(name);
        }
        else
        {
            if (!service.IsRewardedVideoAvailable()) return false;
            service.ShowRewardedVideo(name);
        }
        m_eActivePlacement = placement;
        GameTime.timeScale = 0;
        m_siAdsShown++;
        return true;
    }

    /// <summary>PlayAd would put an ad on screen right now (the built-in player asks before it accepts an offer).</summary>
    public static bool IsAdReady(EPlacement placement)
    {
        if (!HasHandler || (uint)placement >= (uint)EPlacement.eNum) return false;
        return placement == EPlacement.eStageClear ? adService.IsInterstitialReady() : adService.IsRewardedVideoAvailable();
    }

    /// <summary>A rewarded video earned its reward; the placement name says which. Also after the close.</summary>
    public void RewardedEvent(string? placementName)
    {
        switch (placementName)
        {
            case "Continue":
                CRGameContinueWindow.ContinueRewarded();
                break;
            case "LuckyCard":
                CRCardButton.m_bSetLuckyOnUpdate = true;
                break;
            case "ClearIncentive":
                // A stage past the table reads -1: no bonus, and never a charge.
                int reward = Math.Max(0, MasterData.GetStageInfo(CRMainGameGUI.m_siStage - 1, EStageDataIdx.eCoinReward));
                CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, (int)Math.Min(int.MaxValue, (long)ClearIncentiveRate * reward));
                break;
            case "SkinShop":
                CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, ShopCoinReward);
                break;
        }
    }

    /// <summary>A rewarded video closed: time runs again; after the bonus-coin video the stage-clear window goes on.</summary>
    public void RewardedClosedEvent()
    {
        // Time first: the window's OK may show the stage-clear interstitial, which must find time stopped and keep it so.
        GameTime.timeScale = 1;
        if (m_eActivePlacement == EPlacement.eClearIncentive) clearIncentiveClosedHook();
    }

    /// <summary>An interstitial closed: the stage-clear window closes, the next interstitial is asked for, time runs.</summary>
    public void InterstitialClosedEvent()
    {
        if (m_eActivePlacement == EPlacement.eStageClear) stageClearClosedHook();
        m_eActivePlacement = EPlacement.eNum;
        adService.LoadInterstitial();
        GameTime.timeScale = 1;
    }

    /// <summary>Tells the attribution service the app started or came back.</summary>
    public void AttributionConnect() => attributionService.GetClient(AdSettings.AttributionKey).Connect();

    /// <summary>The language the ads speak.</summary>
    public static void SetAdLanguage(string language)
    {
        if (string.IsNullOrEmpty(language)) return;
        adService.SetLanguage(language);
    }

    private static void DefaultClearIncentiveClosed() => CRNextStageWindow.Instance?.ClickCallBack_ok();

    private static void DefaultStageClearClosed() => CRNextStageWindow.Instance?.SetClose();

    /// <summary>Back to first-use values, with fresh stand-in services and their settings.</summary>
    internal static void ResetState()
    {
        instance = null;
        m_eActivePlacement = EPlacement.eNum;
        m_siAdsShown = 0;
        adService = new AdCardService();
        attributionService = new AttributionLogService();
        clearIncentiveClosedHook = DefaultClearIncentiveClosed;
        stageClearClosedHook = DefaultStageClearClosed;
    }
}
