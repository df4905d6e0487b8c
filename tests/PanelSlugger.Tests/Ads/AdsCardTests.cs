/*
 * Runs AdHandler together with the on-screen AdCardService and checks what a player meets:
 * countdown, reward, skip, close, pause and input. xUnit builds the class anew for each test, so
 * the constructor makes a world, a service reference and a started handler each time. A test then
 * calls PlayAd, moves time on with _rig.Step and reads the outcome from _service.card,
 * GameTime.timeScale and the game's static reward fields. Those statics are shared by the whole
 * process, which is why the class sits in the "World" collection and Dispose ends with
 * GameState.ResetAll.
 */
using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Ui;
using static PanelSlugger.Ads.AdHandler;

namespace PanelSlugger.Tests;

/// <summary>The desktop's stand-in ad card, driven frame by frame in a headless world with the real handler.</summary>
[Collection("World")]
public class AdsCardTests : IDisposable
{
    /// <summary>
    /// Step(RewardedFrames - 1) therefore stops one frame before the reward is due, which lets
    /// tests pin the exact frame.
    /// </summary>
    private const int RewardedFrames = 150;       // 5 s at 30 frames a second
    /// <summary>
    /// One second at the same rate; RunUntil gets one frame more as its limit.
    /// </summary>
    private const int InterstitialLoadFrames = 30;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-ads-" + Guid.NewGuid().ToString("N"));
    private readonly TestRig _rig;
    private readonly AdCardService _service;
    private int _closeCalls;

    public AdsCardTests()
    {
        // The order matters: the world comes first, then the save folder and the close hook, and
        // the handler last. The closing Step lets the handler start before a test body runs.
        _rig = new TestRig(3);
        Application.persistentDataPath = _dir;
        // The cast throws at once if the handler's current service is of another type, so no test
        // can run against the wrong one.
        _service = (AdCardService)adService;
        stageClearClosedHook = () => _closeCalls++;
        new SceneObject("Ads").AddComponent<AdHandler>();
        _rig.Step();
    }

    public void Dispose()
    {
        GameState.ResetAll();
        // DirectoryNotFoundException is an IOException, so a test that wrote no files still
        // disposes quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the service anew on every use and fails with a clear message when no card is up. Tests
    /// that expect a closed card must look at _service.card instead, because this property would
    /// throw.
    /// </summary>
    private AdCard Card => _service.card ?? throw new Xunit.Sdk.XunitException("no ad card on screen");

    /// <summary>
    /// Uses the widget's local position as the tap point and drops Z; no parent transform is
    /// applied.
    /// </summary>
    private static Vector2 At(UiWidget w) => new(w.transform.localPosition.X, w.transform.localPosition.Y);

    [Fact]
    public void A_rewarded_video_counts_real_time_while_the_game_stands_then_pays_and_offers_close()
    {
        // Taken before the show, so the later equality proves that game time did not move during
        // 149 frames of video.
        float gameTime = GameTime.time;
        Assert.True(PlayAd(EPlacement.eContinue));
        var card = Card;
        Assert.True(card.isRewarded);
        Assert.Equal(AdCard.CanvasSortOrder, card.GetComponent<UiCanvas>()!.sortOrder);
        Assert.True(card.gameObject.survivesSceneLoad);
        var texts = card.GetComponentsInChildren<UiText>().Select(t => t.text).ToList();
        Assert.Contains(AdCard.Header, texts);
        Assert.Contains(AdCard.StandInLine, texts);
        Assert.False(card.closeButton.gameObject.activeSelf);
        Assert.True(card.skipButton!.gameObject.activeSelf);

        // 149 frames at 1/30 s make about 4.97 s. The 0.03 s left still reads "1 s", so the label
        // rounds up, and the selection is still at its untouched -1.
        _rig.Step(RewardedFrames - 1);
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(gameTime, GameTime.time);
        Assert.InRange(card.elapsed, 4.9f, 4.99f);
        Assert.Equal("Reward in 1 s", card.countdownText.text);

        // Frame 150 completes the 5 s: the selection goes from -1 to 0, and CLOSE takes the place
        // of skip.
        _rig.Step();
        Assert.Equal(0, CRGameContinueWindow.m_iYesNoSel);
        Assert.True(card.closeButton.gameObject.activeSelf);
        Assert.False(card.skipButton.gameObject.activeSelf);
        Assert.Equal(0f, GameTime.timeScale);   // the reward alone does not restart the game

        // The card is modal: Escape neither closes it nor reaches the game or a window under it.
        _rig.Held.keys[(int)KeyCode.Escape] = true;
        _rig.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        _rig.Held.keys[(int)KeyCode.Escape] = false;
        _rig.Step();
        Assert.Same(card, _service.card);

        // Return presses the CLOSE that is now showing. Escape is then pressed afresh, since
        // GetKeyDown reports the frame a key goes down, not a key that stays held.
        _rig.Press(KeyCode.Return);
        Assert.Null(_service.card);
        _rig.Held.keys[(int)KeyCode.Escape] = true;
        _rig.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape), "once the card has gone the game hears its keys again");
        _rig.Held.keys[(int)KeyCode.Escape] = false;
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Null(SceneObject.FindRoot(AdCard.ObjectName));
    }

    [Fact]
    public void The_pads_A_presses_CLOSE_only_once_it_shows()
    {
        Assert.True(PlayAd(EPlacement.eShopCoin));
        // One second in, CLOSE is still hidden, so the pad's A must leave the card up. The 150
        // further frames then pass the end of the video whatever the press itself used.
        _rig.Step(30);
        _rig.PressPad(PadButton.A);
        Assert.NotNull(_service.card);
        _rig.Step(RewardedFrames);
        _rig.PressPad(PadButton.A);
        Assert.Null(_service.card);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void Skipping_closes_the_video_without_its_reward()
    {
        // Starts from a known 7 coins, so a reward paid by mistake would show as a different sum.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 7);
        Assert.True(PlayAd(EPlacement.eShopCoin));
        _rig.Step(30);
        // Return and Space only press a CLOSE that is showing; before the end there is none.
        _rig.Press(KeyCode.Return);
        Assert.NotNull(_service.card);

        _rig.Tap(At(Card.skipButton!));

        Assert.Null(_service.card);
        Assert.Equal(1f, GameTime.timeScale);
        // Runs a full video length past the skip, to catch a reward that a countdown still running
        // would pay late.
        _rig.Step(RewardedFrames);
        Assert.Equal(7, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
    }

    [Fact]
    public void The_interstitial_loads_in_about_a_second_and_can_be_closed_from_the_start()
    {
        // The handler asked for a load when it started.
        Assert.False(IsAdReady(EPlacement.eStageClear));
        // Fails unless the load is done within 31 frames, one more than the nominal second.
        _rig.RunUntil(() => IsAdReady(EPlacement.eStageClear), InterstitialLoadFrames + 1, "the interstitial load");

        Assert.True(PlayAd(EPlacement.eStageClear));
        var card = Card;
        Assert.False(card.isRewarded);
        Assert.Null(card.skipButton);
        Assert.False(IsAdReady(EPlacement.eStageClear));   // nothing else while the card is up
        Assert.False(IsAdReady(EPlacement.eContinue));
        // Five frames are about 0.17 s, and the remaining time is again rounded up to whole
        // seconds.
        _rig.Step(5);
        Assert.Equal("Ad ends in 3 s", card.countdownText.text);

        _rig.Tap(At(card.closeButton));

        Assert.Null(_service.card);
        Assert.Equal(1, _closeCalls);
        // eNum, one past the last placement, is the value for "no ad active".
        Assert.Equal(EPlacement.eNum, m_eActivePlacement);
        Assert.Equal(1f, GameTime.timeScale);
        // The close asked for the next one, which again takes its second.
        Assert.False(IsAdReady(EPlacement.eStageClear));
        int frames = _rig.RunUntil(() => IsAdReady(EPlacement.eStageClear), InterstitialLoadFrames + 1, "the next load");
        // Accepts 28 to 30 frames, so up to two frames of the load may have gone by before the
        // counting starts.
        Assert.InRange(frames, InterstitialLoadFrames - 2, InterstitialLoadFrames);
    }

    [Fact]
    public void With_auto_close_the_card_closes_itself_when_its_time_is_up()
    {
        AdCardService.autoClose = true;
        Assert.True(PlayAd(EPlacement.eLuckyCard));
        // Frame 149 still shows the card and leaves the lucky flag unset; the next frame must pay
        // and close together, with no key or tap.
        _rig.Step(RewardedFrames - 1);
        Assert.NotNull(_service.card);
        Assert.False(CRCardButton.m_bSetLuckyOnUpdate);

        _rig.Step();
        Assert.True(CRCardButton.m_bSetLuckyOnUpdate);
        Assert.Null(_service.card);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void A_paused_app_holds_the_countdown()
    {
        Assert.True(PlayAd(EPlacement.eContinue));
        _rig.Step(30);
        _rig.World.NotifyApplicationPause(true);
        // Pauses for a whole video length. Were those frames counted, 30 + 150 would have passed
        // the end and set the selection; instead the remaining 120 frames after the resume
        // complete the 150.
        _rig.Step(RewardedFrames);
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        _rig.World.NotifyApplicationPause(false);
        _rig.Step(RewardedFrames - 30);
        Assert.Equal(0, CRGameContinueWindow.m_iYesNoSel);
    }

    [Fact]
    public void With_no_ads_nothing_is_ever_shown()
    {
        AdSettings.availability = AdAvailability.None;
        // Waits three load times, so a refused stage-clear ad cannot be put down to a load still
        // under way.
        _rig.Step(InterstitialLoadFrames * 3);
        for (var p = EPlacement.eStageClear; p < EPlacement.eNum; p++)
        {
            Assert.False(IsAdReady(p));
            Assert.False(PlayAd(p));
        }
        Assert.Null(_service.card);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0, m_siAdsShown);
    }

    [Fact]
    public void Random_ads_answer_alike_within_a_frame_and_the_show_agrees_with_the_check()
    {
        AdSettings.availability = AdAvailability.Random;
        int shown = 0, refused = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // Asks twice and then plays within one frame; all three answers must match, because
            // callers decide on IsAdReady before they call PlayAd.
            bool ready = IsAdReady(EPlacement.eShopCoin);
            Assert.Equal(ready, IsAdReady(EPlacement.eShopCoin));
            Assert.Equal(ready, PlayAd(EPlacement.eShopCoin));
            if (ready)
            {
                shown++;
                // Removes the card by its own button, so the next frame's answer is not refused
                // just because a card is still up.
                Card.skipButton!.Click();
            }
            else refused++;
            _rig.Step();
            Assert.Null(_service.card);
        }
        // The two counts add up to 40, so both kinds of answer must turn up at least six times.
        Assert.True(shown > 5 && refused > 5, $"{shown} shown, {refused} refused");
    }
}
