/*
 * Checks AdHandler's own rules with a ScriptedAdService that records calls and raises reward and
 * close reports on demand, so no frames of video are needed. The constructor installs the service
 * and both window hooks, then adds the handler and steps once to start it. Tests set the service's
 * availability flags, call IsAdReady or PlayAd, raise a report, and read the static placement,
 * time scale, coins and reward fields. A reward and a close are separate reports: the first pays,
 * the second restarts game time.
 */
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Ui;
using static PanelSlugger.Ads.AdHandler;

namespace PanelSlugger.Tests;

/// <summary>The ad handler against a scripted service: start-up, showing, rewards, closes and game time.</summary>
[Collection("World")]
public class AdsHandlerTests : IDisposable
{
    /// <summary>
    /// Serves as both the ad and the attribution service, so its one calls list also shows the
    /// order between the two.
    /// </summary>
    private readonly ScriptedAdService _svc = new();
    private readonly TestRig _rig;
    private readonly AdHandler _handler;
    /// <summary>
    /// Count how often the handler runs the clear-bonus hook and the stage-clear hook when an ad
    /// closes.
    /// </summary>
    private int _okCalls, _closeCalls;

    public AdsHandlerTests()
    {
        _rig = PlayFixture.WithTables();
        // Both services must be in place before the handler starts, because its start already
        // connects, initialises and asks for a load.
        adService = _svc;
        attributionService = _svc;
        clearIncentiveClosedHook = () => _okCalls++;
        stageClearClosedHook = () => _closeCalls++;
        _handler = new SceneObject("Ads").AddComponent<AdHandler>();
        _rig.Step();
    }

    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Reads the saved coin count afresh each time, so it reflects rewards paid since the last
    /// look.
    /// </summary>
    private static int Coins => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);

    [Fact]
    public void The_first_handler_connects_initialises_loads_and_sets_the_language_then_survives_loads()
    {
        // Compares the whole list, so an extra, missing or reordered start-up call fails here.
        Assert.Equal(new[] { "connect", "init RewardedVideo,Interstitial", "load", "language en" }, _svc.calls);
        Assert.Same(_handler, instance);
        Assert.True(_handler.gameObject.survivesSceneLoad);
        Assert.Equal(EPlacement.eNum, m_eActivePlacement);

        // The game status's fallback to English reaches the ad service through the handler.
        Assert.NotNull(CRGameStatus.AdLanguageSink);
        CRGameStatus.AdLanguageSink!("es");
        Assert.Equal("es", _svc.language);
    }

    [Fact]
    public void A_second_handler_initialises_nothing_but_still_hears_pause_and_resume()
    {
        var second = new SceneObject("Ads2").AddComponent<AdHandler>();
        _rig.Step();
        // Still the four calls of the first handler's start; the second added none and did not
        // take over instance.
        Assert.Equal(4, _svc.calls.Count);
        Assert.Same(_handler, instance);

        _svc.calls.Clear();
        _rig.World.NotifyApplicationPause(true);
        // Two entries because both handlers pass the pause on.
        Assert.Equal(new[] { "pause True", "pause True" }, _svc.calls);
        Assert.Equal(1, _svc.connects);   // pausing connects nothing

        _svc.calls.Clear();
        _rig.World.NotifyApplicationPause(false);
        // Each handler lifts the pause before it connects again, and the first finishes both calls
        // before the second begins.
        Assert.Equal(new[] { "pause False", "connect", "pause False", "connect" }, _svc.calls);
        Assert.False(_svc.paused);
        Assert.NotSame(second, instance);
    }

    [Fact]
    public void The_stage_clear_ad_asks_for_a_load_when_none_is_ready_and_shows_once_one_is()
    {
        // The handler's start has already asked for a load, so the test counts from here rather
        // than from zero.
        int loads = _svc.loadRequests;
        Assert.False(IsAdReady(EPlacement.eStageClear));
        Assert.False(PlayAd(EPlacement.eStageClear));
        // The check and the refused show together add a single request. The refusal must also
        // leave game time running and no placement active.
        Assert.Equal(loads + 1, _svc.loadRequests);
        Assert.Null(_svc.lastShown);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(EPlacement.eNum, m_eActivePlacement);

        _svc.interstitialLoaded = true;
        Assert.True(IsAdReady(EPlacement.eStageClear));
        Assert.True(PlayAd(EPlacement.eStageClear));
        Assert.Equal("interstitial StageClear", _svc.lastShown);
        Assert.Equal(EPlacement.eStageClear, m_eActivePlacement);
        Assert.Equal(0f, GameTime.timeScale);
        // The refused attempt before this one is not counted as an ad shown.
        Assert.Equal(1, m_siAdsShown);

        // The close runs the window's hook, clears the active placement and restarts time. With
        // the earlier refusal that makes loads + 2, so the successful show itself asked for none.
        _svc.RaiseInterstitialClosed();
        Assert.Equal(1, _closeCalls);
        Assert.Equal(EPlacement.eNum, m_eActivePlacement);
        Assert.Equal(loads + 2, _svc.loadRequests);   // the next one is asked for at once
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Theory]
    [InlineData(EPlacement.eContinue, "rewarded Continue")]
    [InlineData(EPlacement.eLuckyCard, "rewarded LuckyCard")]
    [InlineData(EPlacement.eClearIncentive, "rewarded ClearIncentive")]
    [InlineData(EPlacement.eShopCoin, "rewarded SkinShop")]
    public void Each_rewarded_placement_shows_under_its_name_when_a_video_is_available(EPlacement placement, string shown)
    {
        // Switched off explicitly, since the scripted service otherwise offers a video, as tests
        // that call PlayAd without setting the flag rely on.
        _svc.rewardedAvailable = false;
        Assert.False(IsAdReady(placement));
        Assert.False(PlayAd(placement));
        Assert.Null(_svc.lastShown);
        Assert.Equal(1f, GameTime.timeScale);
        // Taken after the refused attempt, so the comparison at the end covers the successful
        // show.
        int loads = _svc.loadRequests;

        _svc.rewardedAvailable = true;
        Assert.True(IsAdReady(placement));
        Assert.True(PlayAd(placement));
        Assert.Equal(shown, _svc.lastShown);
        Assert.Equal(placement, m_eActivePlacement);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(loads, _svc.loadRequests);   // only the stage-clear ad asks for loads
    }

    [Theory]
    [InlineData("Continue", "continue")]
    [InlineData("LuckyCard", "lucky")]
    [InlineData("ClearIncentive", "bonus")]
    [InlineData("SkinShop", "shop")]
    [InlineData("StageClear", "none")]
    [InlineData("continue", "none")]
    [InlineData("Shop", "none")]
    [InlineData("", "none")]
    [InlineData(null, "none")]
    public void A_reward_report_pays_by_its_placement_name(string? name, string effect)
    {
        // No ad is played first: the payment follows the reported name, not the active placement.
        // Names must match exactly, so "continue" in lower case pays nothing.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 100);
        CRMainGameGUI.m_siStage = 7;
        // Stage 7 is paid from row 6, since stages count from 1 and rows from 0.
        int row6 = MasterData.GetStageInfo(6, EStageDataIdx.eCoinReward);
        // Guards the test data: row 6 must pay something and differ from row 7, or a wrong row
        // index would go unnoticed.
        Assert.True(row6 > 0 && row6 != MasterData.GetStageInfo(7, EStageDataIdx.eCoinReward));

        _svc.RaiseRewarded(name);

        // The bonus is four times the row's coins, so a row worth 30 would give 100 + 120 = 220.
        // The shop video adds a fixed 50, and the other names leave the coins alone.
        int coins = effect switch { "bonus" => 100 + 4 * row6, "shop" => 150, _ => 100 };
        Assert.Equal(coins, Coins);
        Assert.Equal(effect == "continue" ? 0 : -1, CRGameContinueWindow.m_iYesNoSel);
        Assert.Equal(effect == "lucky", CRCardButton.m_bSetLuckyOnUpdate);
    }

    [Theory]
    [InlineData(0)]       // before the first stage: the row before the table
    [InlineData(999)]     // past the table
    public void A_bonus_for_a_stage_without_a_row_pays_nothing_and_takes_nothing(int stage)
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 100);
        // Stage 0 leads to row -1 and stage 999 to row 998. Neither exists, and the coins must
        // stay at 100 in both cases.
        CRMainGameGUI.m_siStage = stage;
        _svc.RaiseRewarded("ClearIncentive");
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void Game_time_stands_from_the_show_to_the_close_report_and_a_reward_alone_does_not_restart_it()
    {
        // Lets game time move on first, so the later equality compares against a running clock.
        _rig.Step(3);
        float before = GameTime.time;
        Assert.True(PlayAd(EPlacement.eContinue));
        _rig.Step(10);
        _svc.RaiseRewarded("Continue");
        Assert.Equal(0f, GameTime.timeScale);
        _rig.Step(10);
        Assert.Equal(before, GameTime.time);
        // The choice to continue is already recorded although time still stands; the close report
        // below is what sets it going.
        Assert.Equal(0, CRGameContinueWindow.m_iYesNoSel);

        _svc.RaiseRewardedClosed();
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(EPlacement.eContinue, m_eActivePlacement);   // only an interstitial's close clears it
        _rig.Step();
        Assert.True(GameTime.time > before);
    }

    [Fact]
    public void A_reward_reported_after_the_close_is_still_paid()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 10);
        Assert.True(PlayAd(EPlacement.eShopCoin));
        // The reports arrive in reverse order here. The close must not cancel the pending reward,
        // so 10 + 50 gives 60.
        _svc.RaiseRewardedClosed();
        _svc.RaiseRewarded("SkinShop");
        Assert.Equal(60, Coins);
    }

    [Fact]
    public void A_video_closed_without_its_reward_pays_nothing()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 10);
        Assert.True(PlayAd(EPlacement.eShopCoin));
        _svc.RaiseRewardedClosed();
        Assert.Equal(10, Coins);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Theory]
    [InlineData(EPlacement.eClearIncentive, 1)]
    [InlineData(EPlacement.eContinue, 0)]
    [InlineData(EPlacement.eShopCoin, 0)]
    public void Only_the_bonus_video_runs_the_stage_clear_windows_ok_when_it_closes(EPlacement placement, int okCalls)
    {
        Assert.True(PlayAd(placement));
        // The OK hook depends on the placement that was active: the bonus video runs it once, and
        // the other two leave both counters at zero.
        _svc.RaiseRewardedClosed();
        Assert.Equal(okCalls, _okCalls);
        Assert.Equal(0, _closeCalls);
    }

    [Fact]
    public void The_stage_clear_interstitial_shown_right_after_the_bonus_video_keeps_game_time_stopped()
    {
        // The window's OK, half of the time, asks for the stage-clear interstitial straight away.
        bool shown = false;
        // Replaces the counting hook with one that plays an ad from inside the close report.
        clearIncentiveClosedHook = () => shown = PlayAd(EPlacement.eStageClear);
        _svc.interstitialLoaded = true;
        Assert.True(PlayAd(EPlacement.eClearIncentive));

        _svc.RaiseRewardedClosed();

        Assert.True(shown);
        Assert.Equal(EPlacement.eStageClear, m_eActivePlacement);
        // The second show stopped time while the first close was still being handled. A handler
        // that set the scale back to 1 after running the hook would undo that stop.
        Assert.Equal(0f, GameTime.timeScale);
        _svc.RaiseInterstitialClosed();
        Assert.Equal(1, _closeCalls);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void An_interstitial_close_after_a_rewarded_video_does_not_close_the_stage_clear_window()
    {
        Assert.True(PlayAd(EPlacement.eContinue));
        // The active placement is eContinue, so the stage-clear hook stays silent, yet the
        // placement is still cleared to eNum.
        _svc.RaiseInterstitialClosed();
        Assert.Equal(0, _closeCalls);
        Assert.Equal(EPlacement.eNum, m_eActivePlacement);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData((int)EPlacement.eNum)]
    [InlineData(99)]
    public void A_placement_outside_the_table_shows_nothing_and_asks_for_nothing(int placement)
    {
        // With an interstitial loaded and videos on offer, a refusal can come only from the
        // placement's value: one below the range, its end marker, and one far beyond.
        _svc.interstitialLoaded = true;
        int loads = _svc.loadRequests;
        Assert.False(IsAdReady((EPlacement)placement));
        Assert.False(PlayAd((EPlacement)placement));
        Assert.Null(_svc.lastShown);
        Assert.Equal(loads, _svc.loadRequests);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void Without_a_live_handler_no_ad_is_shown()
    {
        _svc.interstitialLoaded = true;
        // A handler left in a world that no longer runs is no handler.
        new TestRig();
        Assert.False(PlayAd(EPlacement.eContinue));
        Assert.False(PlayAd(EPlacement.eStageClear));

        // The second way to have no handler: first instance pointed to one in a replaced world,
        // now it is null. Both must refuse without touching game time.
        instance = null;
        Assert.False(PlayAd(EPlacement.eShopCoin));
        Assert.False(IsAdReady(EPlacement.eShopCoin));
        Assert.Null(_svc.lastShown);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void A_handler_in_a_new_world_takes_over_the_service_alone()
    {
        // The old world is dropped without its objects being destroyed, as a test or a restart does.
        var rig = new TestRig();
        var fresh = new SceneObject("Ads").AddComponent<AdHandler>();
        rig.Step();
        Assert.Same(fresh, instance);

        // Starting from 0 makes a double payment plain: if the old handler still listened to the
        // service, the sum would be 100.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 0);
        _svc.RaiseRewarded("SkinShop");
        Assert.Equal(50, Coins);   // paid once, not once per handler ever made
    }
}
