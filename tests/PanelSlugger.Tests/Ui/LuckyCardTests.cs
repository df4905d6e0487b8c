/*
 * Checks when the lucky-card button may be used and what its reward does, in a live main game
 * scene whose step machine is switched off. The constructor loads the scene and parks the step at
 * PitchWait; a test then changes static flags by hand, steps the rig so the components react, and
 * reads the statics back. Rewards enter through AdHandler, from the scripted ad service or
 * directly, and are granted or kept as a pending flag. Since this state is static, Dispose resets
 * it after each case, and the World collection keeps its tests from running in parallel with one
 * another.
 */
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The lucky-card button in the main game scene, with the step machine held: when the card is offered, what a
/// reward does in each state of play, that a granted card reaches a board, and the card's one-time explanation.
/// </summary>
[Collection("World")]
public sealed class LuckyCardTests : IDisposable
{
    /// <summary>
    /// One object serves as both the ad and the attribution service, so its calls list records what
    /// the game asks of either.
    /// </summary>
    private readonly ScriptedAdService _ads = new();
    private readonly TestRig _rig;
    private readonly CRMainGame _machine;

    public LuckyCardTests()
    {
        // The order matters: the scripted services are in place before GameSystems.Ensure and the
        // scene load, and one step passes before the machine is looked up in the loaded scene.
        _rig = PlayFixture.WithTables();
        AdHandler.adService = _ads;
        AdHandler.attributionService = _ads;
        GameSystems.Ensure();
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        _rig.Step();
        _machine = SceneObject.Find(MainGameScene.Name)!.GetComponent<CRMainGame>()!;
        // With the component disabled, stepping the rig does not advance the game, so a step set
        // by a test stays as set. Tests that need the machine to move call MainPros themselves.
        _machine.enabled = false;
        CRMainGame.m_eStep = EMainGameStep.PitchWait;
        _rig.Step();
    }

    public void Dispose() => GameState.ResetAll();

    private static CRCardButton Button => CRCardButton.Instance!;

    /// <summary>
    /// Delivers the reward without showing a video, so GameTime.timeScale keeps whatever value the
    /// test gave it.
    /// </summary>
    private void Reward() => AdHandler.instance!.RewardedEvent("LuckyCard");

    /// <summary>
    /// Both the button's own flag and its image must be on; while the card hides the button, at
    /// least one of them is off.
    /// </summary>
    private static bool Shown => Button.m_bEnabled && Button.buttonImage!.enabled;

    /// <summary>
    /// Each row holds a state name for the failure message, a change made on top of the PitchWait
    /// set-up, and whether the card should then be on offer. The empty action tests the set-up
    /// itself.
    /// </summary>
    public static TheoryData<string, Action, bool> OfferStates() => new()
    {
        { "waiting for the pitch", () => { }, true },
        { "ball in flight", () => CRMainGame.m_eStep = EMainGameStep.PitchNow, true },
        { "batter walking up", () => CRMainGame.m_eStep = EMainGameStep.StartBatter, false },
        { "before the game starts", () => CRMainGame.m_eStep = EMainGameStep.GameStartWait, false },
        { "a panel was struck", () => CRMainGame.m_eStep = EMainGameStep.HitingPanel, false },
        { "stage won", () => CRMainGame.m_eStep = EMainGameStep.GameClear, false },
        { "paused", () => CRMainGame.m_bPause = true, false },
        { "a card is active", () => CRMainGameGUI.ms_bLuckyCard = true, false },
        { "a reward waits to be granted", () => { CRMainGameGUI.ms_bLuckyCard = true; CRCardButton.m_bSetLuckyOnUpdate = true; }, false },
        { "an advert is on screen", () => GameTime.timeScale = 0f, false },
        { "the game has ended", () => CRMainGame.m_bMainGame = false, false },
    };

    [Theory]
    [MemberData(nameof(OfferStates))]
    public void The_card_is_offered_only_in_the_pitch_cycle_with_no_card_and_no_advert(string state, Action set, bool offered)
    {
        set();
        _rig.Step();
        Assert.True(offered == Button.buttonImage!.interactable, state);
        Assert.Equal(offered, CRCardButton.IsOffered());

        // Clearing the list leaves just what the next call adds. PlayCardAd is called directly,
        // past the interactable image, so it must itself refuse when no card is on offer.
        _ads.calls.Clear();
        Button.PlayCardAd();
        Assert.Equal(offered ? new[] { "rewarded LuckyCard" } : Array.Empty<string>(), _ads.calls);
    }

    [Fact]
    public void A_tap_on_the_offered_button_shows_the_video_and_its_reward_grants_the_card()
    {
        Button.buttonImage!.Click();
        Assert.Equal("rewarded LuckyCard", _ads.lastShown);
        // The game is frozen while the video is up; the reward and the closing are then raised in
        // turn, and the grant is checked after one step.
        Assert.Equal(0f, GameTime.timeScale);
        _ads.RaiseRewarded("LuckyCard");
        _ads.RaiseRewardedClosed();
        _rig.Step();
        Assert.True(CRMainGameGUI.ms_bLuckyCard);
        Assert.Equal(1, CRCardButton.ms_iCardsGranted);
        Assert.Contains("\"cards\":1", _rig.App.SummaryJson());
    }

    /// <summary>
    /// Only the last row expects a wait: pausing, an advert on screen or a batter walking up do not
    /// hold a reward back, but an active card does.
    /// </summary>
    public static TheoryData<string, Action, bool> RewardStates() => new()
    {
        { "waiting for the pitch", () => { }, true },
        { "batter walking up", () => CRMainGame.m_eStep = EMainGameStep.StartBatter, true },
        { "paused", () => CRMainGame.m_bPause = true, true },
        { "the advert still on screen", () => GameTime.timeScale = 0f, true },
        { "a card is active", () => CRMainGame.SetLuckyCard(), false },
    };

    [Theory]
    [MemberData(nameof(RewardStates))]
    public void A_reward_is_granted_at_once_or_kept_until_the_active_card_is_over(string state, Action set, bool grantedAtOnce)
    {
        set();
        // Read after set(), so a grant counted by the row's own SetLuckyCard would not be mistaken
        // for the one under test.
        int before = CRCardButton.ms_iCardsGranted;
        Reward();
        _rig.Step();
        Assert.True(grantedAtOnce == (CRCardButton.ms_iCardsGranted == before + 1), state);
        Assert.True(CRMainGameGUI.ms_bLuckyCard);
        // The pending flag is the exact opposite of an immediate grant: a reward is either spent
        // or still waiting, never both and never lost.
        Assert.Equal(!grantedAtOnce, CRCardButton.m_bSetLuckyOnUpdate);
        if (grantedAtOnce) return;

        // The button stays where it is while the reward waits; the active card turns its board, the stage ends,
        // and the waiting reward becomes the next card.
        Assert.True(Shown);
        Assert.False(Tween.IsRunning(Button.gameObject));
        // Clearing the unused flag by hand stands for the card having turned its board. GameStart
        // then ends that card, and the next step finds the place free and grants the waiting
        // reward.
        CRMainGameGUI.ms_bLuckyCardUnused = false;
        CRMainGameGUI.GameStart();
        _rig.Step();
        Assert.Equal(before + 1, CRCardButton.ms_iCardsGranted);
        Assert.True(CRMainGameGUI.ms_bLuckyCard);
        Assert.False(CRCardButton.m_bSetLuckyOnUpdate);
    }

    [Fact]
    public void The_button_slides_off_when_the_card_is_granted_and_back_when_the_card_is_over()
    {
        // The resting place is read before the reward starts the slide, as both ends of the
        // movement are measured from it.
        float home = Button.transform.localPosition.X;
        Reward();
        _rig.Step();
        _rig.RunUntil(() => !Shown, 20, "slid off and hidden");
        // It comes to rest one image width to the right of home, compared to two decimals.
        Assert.Equal(home + Button.buttonImage!.rect.width, Button.transform.localPosition.X, 2);
        Assert.All(Button.GetComponentsInChildren<UiWidget>(true), w => Assert.False(w.enabled));

        // Ten more steps with the card still active show that the button does not come back by
        // itself.
        _rig.Step(10);
        Assert.False(Shown);
        CRMainGameGUI.ms_bLuckyCard = CRMainGameGUI.ms_bLuckyCardUnused = false;
        _rig.Step();
        // The button is visible again after a single step, while the slide home is still running;
        // its position is compared only once the tween has ended.
        Assert.True(Shown);
        _rig.RunUntil(() => !Tween.IsRunning(Button.gameObject), 20, "slid back");
        Assert.Equal(home, Button.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_card_granted_on_the_last_at_bat_outlives_the_stage_start_and_turns_the_next_board()
    {
        CRMainGame.SetLuckyCard();
        CRMainGameGUI.GameStart();      // the stage ended before another batter came up
        Assert.True(CRMainGameGUI.ms_bLuckyCard);
        CRMainGameGUI.GameContinue();   // a continue keeps it too
        Assert.True(CRMainGameGUI.ms_bLuckyCard);

        CRMainGame.m_eStep = EMainGameStep.StartBatter;
        // StartBatter and the ended homer call are set together so that one MainPros call goes
        // straight on to the card's effect.
        CRMainGame.m_bHomerCallEnd = true;
        _machine.MainPros();
        Assert.Equal(EMainGameStep.LuckyCardEffInit, CRMainGame.m_eStep);
        Assert.Contains(CRGamePanelInstance.m_aThisArray, p => p!.m_bLuckyCard && p.m_iIndex == (int)EPanelIndx.EHomeRun);

        // Once it has turned a board it is the stage's card, over when the stage is.
        CRMainGameGUI.GameStart();
        Assert.False(CRMainGameGUI.ms_bLuckyCard);
    }

    [Fact]
    public void A_card_with_no_out_panel_to_turn_lets_the_pitch_come_and_stays_unused()
    {
        CRMainGame.SetLuckyCard();
        // With every panel a single, the card has no out panel to turn, so MainPros must go on to
        // PitchInit.
        foreach (var p in CRGamePanelInstance.m_aThisArray) p!.m_iIndex = (int)EPanelIndx.E1Hit;
        CRMainGame.m_eStep = EMainGameStep.StartBatter;
        CRMainGame.m_bHomerCallEnd = true;
        _machine.MainPros();
        // No turn-over would ever end the effect wait.
        Assert.Equal(EMainGameStep.PitchInit, CRMainGame.m_eStep);
        Assert.True(CRMainGameGUI.ms_bLuckyCardUnused);
    }

    [Fact]
    public void A_reward_left_from_an_earlier_game_is_cleared_when_the_next_game_starts()
    {
        // Set after the constructor's own load, so the second load below is the one that has to
        // clear it. A grant count of zero after three steps shows the reward was dropped, not
        // spent.
        CRCardButton.m_bSetLuckyOnUpdate = true;
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        _rig.Step(3);
        Assert.False(CRCardButton.m_bSetLuckyOnUpdate);
        Assert.Equal(0, CRCardButton.ms_iCardsGranted);
    }

    /// <summary>
    /// The button can go on holding a reference to an explanation that was destroyed, so a
    /// destroyed one is read as null here.
    /// </summary>
    private CRFristCardInfo? Info => Button.m_cFirstInfo is { isDestroyed: false } i ? i : null;

    [Fact]
    public void The_first_card_of_a_save_comes_with_its_explanation_and_only_the_first()
    {
        Reward();
        _rig.Step();
        var info = Info;
        Assert.NotNull(info);
        Assert.Equal(1, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.FirstGameCard));

        // A tap while it slides in is ignored.
        _rig.Press(KeyCode.LeftControl);
        Assert.NotEqual(CRFristCardInfo.StepSlideOut, info!.m_iStep);
        _rig.RunUntil(() => info.m_iStep == CRFristCardInfo.StepWaitTap, 15, "slid in");
        Assert.Equal(CRFristCardInfo.CentreX, info.transform.localPosition.X, 1);

        // A tap sends it out; a second tap during the slide neither restarts it nor ends it twice.
        int tapped = _rig.Frame;
        _rig.Press(KeyCode.LeftControl);
        Assert.Equal(CRFristCardInfo.StepSlideOut, info.m_iStep);
        _rig.Press(KeyCode.LeftControl);
        _rig.RunUntil(() => info.isDestroyed, 15, "slid out and removed");
        int frames = _rig.Frame - tapped;
        // The frame limit runs from the first tap and leaves two frames to spare, so a slide
        // restarted by the second tap would be likely to overrun it.
        Assert.True(frames <= (int)(CRFristCardInfo.SlideSeconds * GameTime.FrameRate) + 2, $"slide out took {frames} frames");
        Assert.True(CRMainGame.m_bCardFirstInfoEnd);

        // The next card needs no explanation.
        CRMainGameGUI.ms_bLuckyCard = CRMainGameGUI.ms_bLuckyCardUnused = false;
        Reward();
        _rig.Step();
        Assert.Equal(2, CRCardButton.ms_iCardsGranted);
        Assert.Null(Info);
    }
}
