/*
 * Plays the real ballpark scene from a decisive pitch through the banner and the windows to the
 * next stage, a continue or the title. Open brings the game to its first pitch, then WinThePlay or
 * LoseOnTheNextStrike sets the scoreboard so that the coming result ends the stage. Two step
 * machines are followed: the main game's trace in _rig.Steps and the end flow's in _flow, which
 * RunToFlow searches. While the end flow runs, the main game rests in GameClear or GameOver, and
 * it moves on when the flow hands back. The last tests check single pieces without opening the
 * ballpark.
 */
using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>Whole-scene timelines of the end of a stage: banners, the stage-clear window and the continue offer.</summary>
[Collection("World")]
public class EndFlowTests : IDisposable
{
    /// <summary>
    /// Filled by the step observer that Open installs, one entry for each step reported. Tests use
    /// its length as a mark and its contents as the history of the flow.
    /// </summary>
    private readonly List<CRGameEndFlow.EEndFlowStep> _flow = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this captures the path before the test body
    /// runs and Dispose puts it back afterwards.
    /// </summary>
    private readonly string _oldDataPath = Application.persistentDataPath;
    /// <summary>
    /// Assigned by Open. Tests of single pieces build their own rig and leave this null, which
    /// Dispose tolerates because it does not touch it.
    /// </summary>
    private TestRig _rig = null!;

    public void Dispose()
    {
        GameState.ResetAll();
        Application.persistentDataPath = _oldDataPath;
    }

    // ---------------- helpers ----------------

    /// <summary>
    /// The ballpark, started on <paramref name="stage"/> in <paramref name="mode"/>, with both traces recording.
    /// Unless the test says otherwise no advert can be had, so the windows answer at once.
    /// </summary>
    private void Open(int seed, int stage = 1, EGameModeIdx mode = EGameModeIdx.EMainGame, AdAvailability ads = AdAvailability.None)
    {
        // The order matters: availability, mode, stage and observer are set before the frames that
        // run the opening, because the scoreboard start during the opening uses the mode and the
        // stage. On return the first pitch is on its way.
        _rig = PlayFixture.OpenBallpark(seed, stepMachine: true);
        AdSettings.availability = ads;
        // Nobody clicks the card's CLOSE in a test: it closes itself when its time is up.
        AdCardService.autoClose = true;
        CRGameStatus.m_iMainGameMode = (int)mode;
        // The opening's scoreboard start moves on to the stage after this one.
        CRMainGameGUI.m_siStage = stage - 1;
        // The observer is a static hook, and a test that loads the scene again has to install it
        // again.
        CRGameEndFlow.ms_StepObserver = _flow.Add;
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
    }

    private void RunToFlow(CRGameEndFlow.EEndFlowStep step, int maxFrames = 400)
    {
        // Only steps entered after this call count. A step already in the trace does not end the
        // wait, so call this before the step is reached.
        int mark = _flow.Count;
        _rig.RunUntil(() => _flow.IndexOf(step, mark) >= 0, maxFrames, "end flow " + step);
    }

    /// <summary>A single with the bases loaded and nothing to beat: the stage is won.</summary>
    private static void WinThePlay()
    {
        // The mask 4 is a runner on third alone. The single brings that runner home, and one run
        // against a target of 0 is the lead that clearing a stage requires.
        CRMainGameGUI.m_siBase = 4u;
        CRMainGameGUI.m_siScore[1] = 0;
        PlayFixture.LandOn(EPanelIndx.E1Hit);
    }

    /// <summary>Two outs and two strikes: the next strike is the third out.</summary>
    private static void LoseOnTheNextStrike()
    {
        // The third strike becomes one out, which makes three. Nothing happens at this moment: the
        // loss comes when the game itself counts the next strike.
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
    }

    /// <summary>
    /// These accessors look the flow up anew on each use, so they still find the right window after
    /// a scene has been reloaded. They throw if the scene with the flow is not open.
    /// </summary>
    private static CRNextStageWindow Window => CRGameEndFlow.Instance!.nextStageWindow!;
    private static SceneObject ContinueObject => CRGameEndFlow.Instance!.ContinueWindow!;
    /// <summary>
    /// ContinueObject is the outer object that is switched on and off, while the body is the
    /// component inside it that slides. Visibility is therefore checked on the first and position
    /// on the second.
    /// </summary>
    private static CRGameContinueWindow ContinueBody => ContinueObject.GetComponentInChildren<CRGameContinueWindow>()!;

    private bool ShowsUniform => Window.uniformImage!.gameObject.activeSelf;
    private bool ShowsProgress => Window.progressNumber!.gameObject.activeSelf;

    // ---------------- a cleared stage ----------------

    [Fact]
    public void A_cleared_stage_plays_its_banner_then_shows_the_new_uniform_and_the_next_stage_starts_one_higher()
    {
        Open(31, stage: 3);
        Assert.Equal(3, CRMainGameGUI.m_siStage);
        // The coins are read before the win, because the stage reward is paid by the time the
        // GameClear step is reached.
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        // Row 2 of the table is stage 3, as stages count from 1 and rows from 0.
        int reward = MasterData.GetStageInfo(2, EStageDataIdx.eCoinReward);
        int uniform = MasterData.GetStageInfo(2, EStageDataIdx.eSkinReward);
        Assert.True(uniform > 0, "the shipped stage 3 awards a uniform");
        WinThePlay();
        _rig.RunToNextStep(EMainGameStep.GameClear, 600);
        // The uniform is already recorded and saved as owned when the banner starts. The window
        // shown later only presents it.
        Assert.Equal(uniform, CRGameEndFlow.m_iNewWear);
        Assert.True(CRSavedata.IsUniformFlags(uniform));
        Assert.Equal(coins + reward, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));

        // The banner: its picture hidden for two frames, then shown while its animation runs, with the fanfare.
        RunToFlow(CRGameEndFlow.EEndFlowStep.Scene, 10);
        // The picture is looked up as soon as the Scene step is reported, while it is still
        // hidden. A later lookup would miss the hidden frames.
        var picture = SceneObject.Find(CRGameClear.PictureObjectPath)!.GetComponent<UiRawImage>()!;
        Assert.False(picture.enabled);
        _rig.RunUntil(() => picture.enabled, 4, "the banner picture");
        Assert.True(AudioMixer.Instance.IsSounding(CMainGameSoundMng.s_SeArray[(int)E_SE.S_23]!));
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 200);
        Assert.True(SceneObject.FindRoot(EndFlowBuilder.BannerRootName) == null, "the banner removed itself");

        // The window opens on the uniform just won, not on the progress.
        Assert.True(Window.gameObject.activeSelf);
        Assert.True(ShowsUniform);
        Assert.False(ShowsProgress);
        // Uniform numbers start at 1 and the sprite list at 0, hence the subtraction.
        Assert.Same(SpriteContainer.uniforms[uniform - 1], Window.uniformImage!.sprite);
        // The save already points at the result window, so a game left here can come back to it.
        Assert.Equal((int)EMainGameContinueLocalScene.eResult, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        Assert.True(CRGameStatus.m_bSaveQuitNone);
        // The window opens over a few frames. The test waits for eWait before clicking, since that
        // is the state in which the window takes an answer.
        _rig.RunUntil(() => CRNextStageWindow.eSeq == CRNextStageWindow.ESeq.eWait, 12, "the window open");

        Window.okButton!.Click();
        _rig.RunUntil(() => !Window.gameObject.activeSelf, 60, "the window closed");
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 10);
        Assert.Equal(4, CRMainGameGUI.m_siStage);
        // The flag that was on while the window stood has to be off again once the next stage is
        // being set up.
        Assert.False(CRGameStatus.m_bSaveQuitNone);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.None, CRGameEndFlow.m_eStep);
        _rig.RunToNextStep(EMainGameStep.PitchNow, 600);
    }

    /// <summary>
    /// Progress is the part of the way from the last stage with a uniform to the next one, in whole
    /// percent. Stage 5 lies two of three steps from stage 3 to stage 6, which is 66, and starts
    /// from the 33 that stage 4 reached.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0, 0)]   // the stage's own uniform is already owned: next and previous are this stage
    [InlineData(1, false, 0, 33)] // stage 1 awards none: a third of the way to stage 3's uniform
    [InlineData(4, false, 0, 33)] // stage 4: just past stage 3, a third of the way to stage 6
    [InlineData(5, false, 33, 66)]
    public void A_cleared_stage_without_a_new_uniform_rolls_the_progress_toward_the_next_one(int stage, bool ownedAlready, int from, int settled)
    {
        Open(32, stage);
        int uniform = MasterData.GetStageInfo(stage - 1, EStageDataIdx.eSkinReward);
        // Marking the stage's own uniform as owned before the win makes the flow treat it as
        // nothing new, so m_iNewWear stays at -1 and the progress is shown instead.
        if (ownedAlready) CRSavedata.SetUniformFlags(uniform);
        WinThePlay();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        Assert.Equal(-1, CRGameEndFlow.m_iNewWear);
        Assert.False(ShowsUniform);
        Assert.True(ShowsProgress);
        // It rolls up from where the last stage left it.
        Assert.Equal(from, CRNextStageWindow.m_siNextUniProgressTarget - (settled - from));
        int shown = int.Parse(Window.progressNumber!.text.TrimEnd('%'));
        Assert.InRange(shown, from, settled);
        // The check runs as the result step begins, so a rise must not have finished yet. Rows
        // that settle at 0 have nothing to roll and skip it.
        if (settled > from) Assert.True(shown < settled, "still rolling");
        _rig.Step(40);
        Assert.Equal(settled + "%", Window.progressNumber.text);
        Assert.False(CRNextStageWindow.m_sbUpdateProgress);
    }

    [Fact]
    public void The_bonus_advert_stops_game_time_while_it_plays_pays_four_times_the_stage_coins_and_closes_the_window()
    {
        Open(38, stage: 2, ads: AdAvailability.Always);
        WinThePlay();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        _rig.RunUntil(() => Window.IsWaiting, 12, "the window open");
        // The coins are read after the normal stage reward has been paid, so the difference
        // expected further down is the bonus alone.
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        int reward = MasterData.GetStageInfo(1, EStageDataIdx.eCoinReward);

        Window.bonusButton!.Click();
        var service = (AdCardService)AdHandler.adService;
        // The click opens the card at once, without a frame in between.
        Assert.NotNull(service.card);
        Assert.Equal(AdHandler.EPlacement.eClearIncentive, AdHandler.m_eActivePlacement);
        float gameTime = GameTime.time;
        int adFrames = 0;
        // Every advert that follows (the bonus video, then perhaps the stage-clear interstitial) holds game time.
        while (Window.gameObject.activeSelf && adFrames < 600)
        {
            bool showing = service.card != null;
            _rig.Step();
            adFrames++;
            // The card must be there both before and after the frame. Frames in which an advert
            // opens or closes are left out, because time may change in them.
            if (showing && service.card != null)
            {
                Assert.Equal(0f, GameTime.timeScale);
                Assert.Equal(gameTime, GameTime.time);
                Assert.Equal(EMainGameStep.GameClear, CRMainGame.m_eStep);
            }
            // The reference moves along each frame, so time is compared with the frame before.
            // Time that passes between two adverts is then not mistaken for a leak.
            gameTime = GameTime.time;
        }
        // Frames stand in for real seconds at 30 per second, since game time stands still and
        // cannot measure the video.
        Assert.True(adFrames >= AdCardService.RewardedSeconds * 30, "the video ran its length in real time");
        Assert.Equal(coins + 4 * reward, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.Equal(1f, GameTime.timeScale);
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 30);
        Assert.Equal(3, CRMainGameGUI.m_siStage);
        float before = GameTime.time;
        _rig.Step(3);
        Assert.True(GameTime.time > before, "game time runs again");
    }

    // ---------------- a lost stage ----------------

    [Fact]
    public void The_bonus_control_without_an_advert_tells_the_player_so_and_the_message_holds_the_game_until_its_OK()
    {
        Open(47);
        WinThePlay();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        _rig.RunUntil(() => Window.IsWaiting, 12, "the window open");
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        Window.bonusButton!.Click();
        // The dialog must have finished opening, not merely exist, before its key press is sent.
        _rig.RunUntil(() => MessageDialog.IsOpen && MessageDialog.Instance!.eSeq == MessageDialog.ESeq.eWait, 20, "the no-ad message");
        // The dialog breaks its text into lines, so line breaks are turned back into spaces before
        // comparing.
        Assert.Equal(CRNextStageWindow.NoAdMessage, MessageDialog.ShownText.Replace('\n', ' '));
        // Under the message: the window's OK is out of reach, P does not pause, the window stays.
        _rig.Tap(OnScreen(Window.okButton!));
        // Neither the tap nor this key may reach what lies under the message. The 40 frames that
        // follow give a wrongly accepted input time to show.
        _rig.Press(KeyCode.P);
        _rig.Step(40);
        Assert.False(CRMainGame.m_bPause);
        Assert.Equal(CRNextStageWindow.ESeq.eWait, CRNextStageWindow.eSeq);
        _rig.Press(KeyCode.Return);
        // Nobody presses the window's own OK here: closing the message also closes the window and
        // sends the game on, with no coins paid.
        _rig.RunUntil(() => !Window.gameObject.activeSelf, 60, "the window closed after the message");
        Assert.Equal(coins, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 60);
    }

    [Fact]
    public void A_lost_stage_in_the_main_mode_slides_in_the_continue_offer()
    {
        Open(33);
        LoseOnTheNextStrike();
        _rig.RunToNextStep(EMainGameStep.GameOver, 600);
        RunToFlow(CRGameEndFlow.EEndFlowStep.Scene, 10);
        Assert.NotNull(SceneObject.Find(CRGameOver.PictureObjectPath));
        Assert.True(AudioMixer.Instance.IsSounding(CMainGameSoundMng.s_SeArray[(int)E_SE.S_25]!));
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 200);
        // The save points at the continue offer as soon as it appears, not after the answer.
        Assert.Equal((int)EMainGameContinueLocalScene.eCoinContinue, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        Assert.True(ContinueObject.activeSelf);
        Assert.False(Window.gameObject.activeSelf);
        var body = ContinueBody;
        // The position is read on the frame in which the step is entered, before the slide has
        // brought the body in.
        Assert.True(body.transform.localPosition.X < 0, "it starts off screen to the left");
        _rig.Step(16);
        // The slide ends with the body in the middle of the canvas, which is x = 400 on the 800
        // wide test canvas.
        Assert.Equal(UiRenderList.CanvasWidth / 2, body.transform.localPosition.X, 2);
        // It waits for an answer for as long as it takes.
        _rig.Step(300);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.ContinueWait, CRGameEndFlow.m_eStep);
        Assert.Equal(EMainGameStep.GameOver, CRMainGame.m_eStep);
    }

    [Theory]
    [InlineData(false)] // the decline panel
    [InlineData(true)]  // the continue control with no advert to be had counts as a decline
    public void A_declined_continue_slides_out_fades_out_and_the_next_game_starts_from_the_title(bool viaContinueWithoutAd)
    {
        Open(34);
        int stage = CRMainGameGUI.m_siStage;
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        var body = ContinueBody;
        if (viaContinueWithoutAd)
        {
            // The player is told why, and the offer counts as declined once the message is read.
            body.continueButton!.Click();
            _rig.RunUntil(() => MessageDialog.IsOpen && MessageDialog.Instance!.eSeq == MessageDialog.ESeq.eWait, 20, "the no-ad message");
            Assert.Equal(CRGameContinueWindow.NoAdMessage, MessageDialog.ShownText.Replace('\n', ' '));
            // The answer is -1 while none is given, 0 for an accepted continue and 1 for a
            // decline. Pressing the control without an advert must leave it at -1 until the
            // message has been closed.
            Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
            _rig.Press(KeyCode.Return);
        }
        else body.declinePanel!.OnTouch();
        _rig.RunUntil(() => CRGameContinueWindow.m_iYesNoSel == 1, 40, "the decline");
        _rig.RunUntil(() => !ContinueObject.activeSelf, 20, "the slide-out");
        // The body leaves to the left by a whole canvas width; the 1 allows for rounding at the
        // end of the slide.
        Assert.True(body.transform.localPosition.X <= -UiRenderList.CanvasWidth + 1);
        // The game's result stands between the declined offer and the fade to the title.
        RunToFlow(CRGameEndFlow.EEndFlowStep.EndSelect, 3);
        Assert.True(CRGameEndFlow.Instance!.resultMainWindow!.activeSelf);
        // Sixty frames without input show that the result waits for the player and that the main
        // game stays in GameOver meanwhile.
        _rig.Step(60);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.EndSelect, CRGameEndFlow.m_eStep);
        Assert.Equal(EMainGameStep.GameOver, CRMainGame.m_eStep);
        _rig.CloseGameResult();
        _rig.RunToNextStep(EMainGameStep.EndFade, 60);
        // A declined offer must not leave the continue flag on, since the next scoreboard start
        // would then take the game for a continued one.
        Assert.False(CRMainGame.m_bContinue);
        _rig.ThroughTheTitle();
        _rig.RunToNextStep(EMainGameStep.Init, 60);
        _rig.RunToNextStep(EMainGameStep.GameStartWait, 60);
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.False(ContinueObject.activeSelf);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.None, CRGameEndFlow.m_eStep);
    }

    [Fact]
    public void A_continue_watched_to_the_end_replays_the_same_stage_with_fresh_outs_and_the_runs_and_runners_kept()
    {
        Open(39, stage: 4, ads: AdAvailability.Always);
        // The card stays open until the test closes it, which separates the moment of the reward
        // from the moment of closing.
        AdCardService.autoClose = false;
        int stage = CRMainGameGUI.m_siStage;
        // The stage's starting outs are noted before the loss is prepared, because the continue
        // has to return to this number.
        int startOuts = CRMainGameGUI.m_siOut;
        CRMainGameGUI.m_siScore[0] = CRMainGameGUI.m_siOldScore[0] = 1;
        // A target of 9 keeps the one run from being enough to clear the stage. Bases 5 puts
        // runners on first and third, whose places are checked after the continue.
        CRMainGameGUI.m_siScore[1] = 9;
        CRMainGameGUI.m_siBase = 5u;
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        var body = ContinueBody;
        body.continueButton!.Click();
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        var service = (AdCardService)AdHandler.adService;
        _rig.RunUntil(() => CRGameContinueWindow.m_iYesNoSel == 0, 200, "the continue reward");
        // The reward is granted while the card is still on screen, so an accepted answer does not
        // yet mean that time is running.
        Assert.NotNull(service.card);
        // The window slides out only once the video has closed and time runs again.
        float x = body.transform.localPosition.X;
        // With the answer already given, twenty frames must not move the window, because the open
        // card still holds game time.
        _rig.Step(20);
        Assert.Equal(x, body.transform.localPosition.X);
        service.card!.closeButton.Click();
        _rig.RunUntil(() => service.card == null, 3, "the video closing");
        Assert.Equal(1f, GameTime.timeScale);
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 40);
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.Equal(startOuts, CRMainGameGUI.m_siOut);
        Assert.False(CRMainGameGUI.m_sb3Out);
        Assert.Equal(1, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(5u, CRMainGameGUI.m_siBase);
        Assert.False(ContinueObject.activeSelf);
        _rig.RunToNextStep(EMainGameStep.PitchNow, 600);
        // Checked again at the pitch, so that the set-up of the stage between the two steps is
        // shown to keep the run as well.
        Assert.Equal(1, CRMainGameGUI.m_siScore[0]);
    }

    [Fact]
    public void An_advert_closed_before_its_end_grants_no_continue_and_the_offer_stays_open()
    {
        Open(40, ads: AdAvailability.Always);
        AdCardService.autoClose = false;
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        ContinueBody.continueButton!.Click();
        var service = (AdCardService)AdHandler.adService;
        _rig.Step(30);
        // Leaving by the skip button after 30 frames ends the video before the reward. Time must
        // run again while the answer stays at -1, so the player can still choose.
        service.card!.skipButton!.Click();
        _rig.Step(30);
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.True(ContinueObject.activeSelf);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.ContinueWait, CRGameEndFlow.m_eStep);
    }

    [Fact]
    public void The_decline_panel_swells_gives_its_answer_settles_and_then_ignores_touches()
    {
        Open(35);
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        var panel = ContinueBody.declinePanel!;
        // The panel's resting scale is noted so that the swelling can be measured as a ratio to it
        // and the return compared exactly.
        var rest = panel.transform.localScale;
        panel.OnTouch();
        float peak = 0;
        // One frame to see the touch, five to swell.
        for (int f = 0; f < 6; f++)
        {
            _rig.Step();
            peak = MathF.Max(peak, panel.transform.localScale.X / rest.X);
            // The answer must not come while the panel is still growing. It is expected on the
            // sixth frame, at the end of the swell.
            if (f < 5) Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        }
        Assert.Equal(1, CRGameContinueWindow.m_iYesNoSel);
        Assert.InRange(peak, 1.2f, 1.45f);
        _rig.Step(5);
        Assert.Equal(CContinueWindowPanel01.EStep.eEnd, panel.m_eStep);
        Assert.Equal(rest, panel.transform.localScale);
        // Once the panel has reached eEnd a second touch must not register, so one offer cannot be
        // answered twice.
        panel.OnTouch();
        Assert.False(panel.m_bClick);
    }

    [Fact]
    public void A_lost_game_in_the_derby_shows_the_result_window_and_never_the_continue_offer()
    {
        Open(36, mode: EGameModeIdx.EHomer);
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        // The game's own result, not the stage-clear window: a derby has no stage to clear.
        Assert.True(CRGameEndFlow.Instance!.resultTrialWindow!.activeSelf);
        Assert.False(Window.gameObject.activeSelf);
        _rig.CloseGameResult();
        _rig.RunToNextStep(EMainGameStep.EndFade, 120);
        _rig.ThroughTheTitle(EGameModeIdx.EHomer);
        _rig.RunToNextStep(EMainGameStep.Init, 60);
        // The whole trace since Open is searched, which also covers the trip through the title
        // into the next game.
        Assert.DoesNotContain(CRGameEndFlow.EEndFlowStep.ContinueInit, _flow);
    }

    [Fact]
    public void A_pause_while_the_stage_ends_keeps_the_hand_back_for_when_the_pause_ends()
    {
        Open(42);
        WinThePlay();
        _rig.RunToNextStep(EMainGameStep.GameClear, 600);
        // The pause comes after the end flow has begun. The main game goes to TimeLeapWait while
        // the flow carries on with its banner and window.
        CRMainGame.FlipPause();
        _rig.RunToNextStep(EMainGameStep.TimeLeapWait, 5);
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 300);
        _rig.RunUntil(() => Window.IsWaiting, 12, "the window open");
        Window.PressOk();
        RunToFlow(CRGameEndFlow.EEndFlowStep.None, 60);
        // The flow has handed back; the machine rests in the pause until it ends, then goes on to the next stage.
        _rig.Step(30);
        // The flow reported None, yet the main game must not leave the pause by itself. The next
        // stage begins when the pause is lifted.
        Assert.Equal(EMainGameStep.TimeLeapWait, CRMainGame.m_eStep);
        CRMainGame.FlipPause();
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 10);
        Assert.Equal(2, CRMainGameGUI.m_siStage);
    }

    [Theory]
    [InlineData(AdAvailability.None, 1)]   // no advert to be had: the built-in player declines
    [InlineData(AdAvailability.Always, 0)] // it watches the continue advert, which closes itself, and plays on
    public void The_built_in_player_answers_the_continue_offer_by_whether_an_advert_can_be_had(AdAvailability ads, int answer)
    {
        Open(43, ads: ads);
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.RunUntil(() =>
        {
            // The condition also does the work: it lets the built-in player act before each check,
            // so the wait itself plays the answer.
            AutoWindowPlayer.Apply();
            return CRGameContinueWindow.m_iYesNoSel != -1;
        }, 400, "the built-in player's answer");
        Assert.Equal(answer, CRGameContinueWindow.m_iYesNoSel);
        // After a decline it reads the game's result and closes it too.
        var target = answer == 0 ? EMainGameStep.StageStartInit : EMainGameStep.EndFade;
        // The mark is taken after the answer, so an earlier StageStartInit, such as the one at the
        // opening, cannot satisfy the second wait.
        int mark = _rig.Steps.Count;
        _rig.RunUntil(() =>
        {
            AutoWindowPlayer.Apply();
            return _rig.Steps.IndexOf(target, mark) >= 0;
        }, 300, target.ToString());
    }

    /// <summary>Where a widget sits on the screen (the test screen is the 800 × 480 canvas, origin bottom-left).</summary>
    private static Vector2 OnScreen(UiWidget w)
    {
        // Canvas and test screen have the same size, so the position is used without scaling and
        // only the depth is dropped.
        var p = w.transform.position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_player_clicks_through_both_windows_with_the_pointer()
    {
        Open(44);
        WinThePlay();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        _rig.RunUntil(() => Window.IsWaiting, 12, "the window open");
        // A click beside the buttons lands on the veil and does nothing.
        _rig.Tap(new Vector2(30, 30));
        Assert.Equal(CRNextStageWindow.ESeq.eWait, CRNextStageWindow.eSeq);
        _rig.Tap(OnScreen(Window.okButton!));
        // The tap alone must start the closing, with no extra frame stepped by the test.
        Assert.Equal(CRNextStageWindow.ESeq.eClose, CRNextStageWindow.eSeq);
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 60);

        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 900, "the next stage's first pitch");
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        // The panel is answered through the button on the same object, so that button's position
        // is where the tap has to land.
        _rig.Tap(OnScreen(ContinueBody.declinePanel!.GetComponent<UiButton>()!));
        _rig.RunUntil(() => CRGameContinueWindow.m_iYesNoSel == 1, 8, "the decline");
        // The pattern is false for a missing result as well as for one still opening, so the wait
        // covers both.
        _rig.RunUntil(() => _rig.GameResult is { IsWaiting: true }, 60, "the game's result");
        var result = _rig.GameResult!;
        _rig.Tap(new Vector2(30, 30));
        Assert.True(result.IsWaiting, "a click on the veil leaves the result standing");
        _rig.Tap(OnScreen(result.okButton!));
        _rig.RunToNextStep(EMainGameStep.EndFade, 60);
    }

    /// <summary>Presses a key or the pad's button (both ways a player without a mouse answers a window).</summary>
    private void PressNav(string how, KeyCode key, PadButton pad)
    {
        // Any value other than "keys" goes to the pad. The two theory rows pass the same
        // assertions by either way.
        if (how == "keys") _rig.Press(key);
        else _rig.PressPad(pad);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void A_player_answers_both_windows_with_the_keys_or_the_pad_alone(string how)
    {
        Open(44);
        WinThePlay();
        RunToFlow(CRGameEndFlow.EEndFlowStep.Result, 800);
        _rig.RunUntil(() => Window.IsWaiting, 12, "the window open");
        // The ring rests on OK; Left takes it to WATCH AD and Right back, without pressing anything.
        Assert.True(Window.okRing!.activeSelf);
        PressNav(how, KeyCode.LeftArrow, PadButton.DpadLeft);
        Assert.True(Window.bonusRing!.activeSelf);
        Assert.False(Window.okRing.activeSelf);
        PressNav(how, KeyCode.RightArrow, PadButton.DpadRight);
        // Moving the ring must not count as pressing, so the window is still waiting after Left
        // and Right.
        Assert.Equal(CRNextStageWindow.ESeq.eWait, CRNextStageWindow.eSeq);
        PressNav(how, KeyCode.Return, PadButton.A);
        Assert.Equal(CRNextStageWindow.ESeq.eClose, CRNextStageWindow.eSeq);
        _rig.RunToNextStep(EMainGameStep.StageStartInit, 60);

        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 900, "the next stage's first pitch");
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        Assert.True(ContinueBody.continueRing!.activeSelf);
        // The offer's controls are stacked, so Down moves from the continue control to the decline
        // panel. The answer must stay at -1 until the confirm press.
        PressNav(how, KeyCode.DownArrow, PadButton.DpadDown);
        Assert.True(ContinueBody.declineRing!.activeSelf);
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
        PressNav(how, KeyCode.Return, PadButton.A);
        _rig.RunUntil(() => CRGameContinueWindow.m_iYesNoSel == 1, 8, "the decline");
        _rig.RunUntil(() => _rig.GameResult is { IsWaiting: true }, 60, "the game's result");
        PressNav(how, KeyCode.Return, PadButton.A);
        _rig.RunToNextStep(EMainGameStep.EndFade, 60);
    }

    [Fact]
    public void Enter_on_the_continue_offer_takes_the_advert_it_rests_on()
    {
        Open(44, ads: AdAvailability.Always);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 900, "the first pitch");
        LoseOnTheNextStrike();
        RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
        _rig.Step(16);
        _rig.Press(KeyCode.Return);
        Assert.Equal(0f, GameTime.timeScale); // the continue advert is on screen
        // The ring starts on the continue control, so Return opens the advert. The offer has no
        // answer until the advert has been watched.
        Assert.Equal(-1, CRGameContinueWindow.m_iYesNoSel);
    }

    // ---------------- resuming ----------------

    [Theory]
    [InlineData(EMainGameContinueLocalScene.eCoinContinue, CRGameEndFlow.EEndFlowStep.ContinueInit, CRGameEndFlow.EEndFlowStep.ContinueWait)]
    [InlineData(EMainGameContinueLocalScene.eResult, CRGameEndFlow.EEndFlowStep.ResultInit, CRGameEndFlow.EEndFlowStep.Result)]
    [InlineData(EMainGameContinueLocalScene.eTrainingWebPros, CRGameEndFlow.EEndFlowStep.ResultInit, CRGameEndFlow.EEndFlowStep.Result)]
    public void A_game_resumed_at_the_end_of_a_stage_goes_straight_back_to_its_window_without_the_banner(
        EMainGameContinueLocalScene point, CRGameEndFlow.EEndFlowStep first, CRGameEndFlow.EEndFlowStep waits)
    {
        Open(41, stage: 2);
        CRMainGame.SaveContinueScene();
        // The end point is written after the scene has been saved, so it is the value the resumed
        // game reads.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, (int)point);
        CRGameStatus.m_bContinue = true;
        SceneManager.LoadScene(MainGameScene.Name);
        _rig.Step();
        // The observer is installed again after the load, and the trace is emptied so that it
        // holds nothing but the steps of the resumed game.
        CRGameEndFlow.ms_StepObserver = _flow.Add;
        _flow.Clear();
        RunToFlow(waits, 60);
        // The full sequence is compared, so an extra step such as Scene, which plays the banner,
        // would fail the test.
        Assert.Equal(new[] { CRGameEndFlow.EEndFlowStep.Init, first, waits }, _flow.ToArray());
        // The main game rests in GameOver for all three saved points, even when the window is the
        // one for a cleared stage.
        Assert.Equal(EMainGameStep.GameOver, CRMainGame.m_eStep);
        Assert.Null(SceneObject.FindRoot(EndFlowBuilder.BannerRootName));
        Assert.True(CRMainGame.m_cLightColor.r < 0.5f, "the field stays dimmed behind the window");
        if (first == CRGameEndFlow.EEndFlowStep.ContinueInit) Assert.True(ContinueObject.activeSelf);
        else
        {
            Assert.True(Window.gameObject.activeSelf);
            // The training point is kept; the others become the result point.
            var expected = point == EMainGameContinueLocalScene.eTrainingWebPros ? point : EMainGameContinueLocalScene.eResult;
            Assert.Equal((int)expected, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        }
    }

    // ---------------- pieces ----------------

    [Theory]
    [InlineData(0, true, CRGameEndFlow.EEndFlowStep.End)]
    [InlineData(1, false, CRGameEndFlow.EEndFlowStep.EndSelectInit)] // a declined offer ends the game through its result
    public void The_end_of_the_continue_window_passes_only_an_accepted_continue_on(int answer, bool continues, CRGameEndFlow.EEndFlowStep next)
    {
        GameState.ResetAll();
        // ContinueWindowEnd reads the answer from this static field, so it can be tested with no
        // window or scene. Answer 0 sets the continue flag and goes to End; 1 leaves the flag off
        // and goes to the game's result.
        CRGameContinueWindow.m_iYesNoSel = answer;
        CRGameEndFlow.m_eStep = CRGameEndFlow.EEndFlowStep.ContinueWait;
        CRGameEndFlow.ContinueWindowEnd();
        Assert.Equal(next, CRGameEndFlow.m_eStep);
        Assert.Equal(continues, CRMainGame.m_bContinue);
    }

    [Fact]
    public void A_banner_without_a_running_animation_hands_back_on_its_fourth_frame_and_removes_itself()
    {
        GameState.ResetAll();
        var rig = new TestRig(1);
        // The picture is a child of the banner root, and the component sits on the picture.
        // Removing the banner therefore has to take away the root, which the last assertion looks
        // up.
        var root = new SceneObject(EndFlowBuilder.BannerRootName);
        var pic = new SceneObject("stageclear", root.transform);
        var img = pic.AddComponent<UiRawImage>();
        pic.AddComponent<CRGameClear>();
        // The banner hands back by moving the flow on from Scene, so the flow is put there first.
        CRGameEndFlow.m_eStep = CRGameEndFlow.EEndFlowStep.Scene;
        rig.Step(3);
        Assert.True(img.enabled);
        Assert.Equal(CRGameEndFlow.EEndFlowStep.Scene, CRGameEndFlow.m_eStep);
        // Without an animation to wait for, the fourth frame moves the flow on. The banner's
        // objects are checked one frame later.
        rig.Step();
        Assert.Equal(CRGameEndFlow.EEndFlowStep.ContinueCheck, CRGameEndFlow.m_eStep);
        rig.Step();
        Assert.Null(SceneObject.FindRoot(EndFlowBuilder.BannerRootName));
    }

    [Fact]
    public void An_effect_timer_removes_its_object_on_its_182nd_update()
    {
        var rig = new TestRig(1);
        var fx = new SceneObject("fx");
        fx.AddComponent<CREffectDelete>();
        // After 181 updates the object must still exist. The two further frames include the 182nd
        // update and one more before its removal is checked.
        rig.Step(181);
        Assert.False(fx.isDestroyed);
        rig.Step(2);
        Assert.True(fx.isDestroyed);
    }

    [Fact]
    public void The_step_log_names_each_step_once_however_long_it_lasts()
    {
        var lines = new List<string>();
        // The log sink is static, so the previous one is kept and restored in the finally block
        // even when an assertion or a wait fails.
        var sink = EngineLog.Sink;
        EngineLog.Sink = lines.Add;
        try
        {
            Open(37);
            LoseOnTheNextStrike();
            RunToFlow(CRGameEndFlow.EEndFlowStep.ContinueWait, 800);
            // A hundred more frames in the same step would fill the log with repeats if the name
            // were written each frame.
            _rig.Step(100);
        }
        finally { EngineLog.Sink = sink; }
        var flowLines = lines.Where(l => l.Contains("CRGameEndFlow - ")).ToList();
        // Assert.Single fails on no match as well as on several, so this proves that the step was
        // logged and that it was logged once.
        Assert.Single(flowLines, l => l.EndsWith("CRGameEndFlow - Scene"));
        Assert.Single(flowLines, l => l.EndsWith("CRGameEndFlow - ContinueWait"));
    }
}
