/*
 * Drives the main game frame by frame and compares the recorded trace of steps with the sequence
 * expected for openings, strikes, hits, stage ends, pauses and restores. Most tests open the
 * ballpark with a fixed seed, run to a pitch, force a situation by writing the static board fields
 * or landing the ball on a chosen panel, and then run on to a later step. They remember a position
 * in the trace beforehand and compare the part from there on. Checks on the board, the save and
 * the pitch count show what the steps did. One theory sets the step directly, without a scene.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>Whole-scene timelines of the main game's step machine, headless, with fixed seeds.</summary>
[Collection("World")]
public class StepMachineTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the path.
    /// Dispose needs this old value to put back.
    /// </summary>
    private readonly string _oldDataPath = Application.persistentDataPath;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-steps-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by Open. A test that works on the static state alone leaves it null.
    /// </summary>
    private TestRig _rig = null!;

    // Each test keeps its own save folder: the machine saves at the opening and at every batter.
    public StepMachineTests() => Application.persistentDataPath = _dir;

    /// <summary>
    /// The data path is global to the process, so it is put back for later tests. Deleting a folder
    /// that was never created throws DirectoryNotFoundException, which is an IOException and so is
    /// ignored, as is a file still in use.
    /// </summary>
    public void Dispose()
    {
        GameState.ResetAll();
        Application.persistentDataPath = _oldDataPath;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // ---------------- helpers ----------------

    /// <summary>The ballpark with the step trace recording from its first frame.</summary>
    private TestRig Open(int seed = 1)
    {
        _rig = PlayFixture.OpenBallpark(seed, stepMachine: true);
        // The machine's own timelines: no advert comes between a window and its answer.
        Ads.AdSettings.availability = Ads.AdAvailability.None;
        // The trace is emptied and seeded with the step the machine stands in now. Later entries
        // are then changes from a known first step.
        _rig.Steps.Clear();
        _rig.Steps.Add(CRMainGame.m_eStep);
        return _rig;
    }

    private void Step(int frames = 1) => _rig.Step(frames);

    /// <summary>
    /// Plays the end flow up to its window and answers it: OK on the stage-clear window, or the given answer
    /// to the continue offer (0 continue, 1 decline), as the player's control or the advert's reward would.
    /// </summary>
    private void Answer(int continueOffer = -1)
    {
        // A negative argument, the default, means the stage-clear window. 0 and 1 are passed on
        // unchanged as the answer to the continue offer.
        if (continueOffer < 0)
        {
            var window = CRGameEndFlow.Instance!.nextStageWindow!;
            _rig.RunUntil(() => window.IsWaiting, 300, "the stage-clear window");
            window.PressOk();
        }
        else
        {
            _rig.RunUntil(() => CRGameEndFlow.m_eStep == CRGameEndFlow.EEndFlowStep.ContinueWait, 300, "the continue offer");
            // The window takes an answer once it has opened (its opening clears the last one).
            _rig.Step(2);
            // Writes the static answer directly, without touching a panel. The window acts on it
            // in later frames, so the caller has to run the machine on.
            CRGameContinueWindow.m_iYesNoSel = continueOffer;
        }
    }

    /// <summary>
    /// Leaves the ball in the air with PitchNow as the latest trace entry. That is why tests that
    /// mark Count - 1 right after it expect PitchNow as the first step of their sequence.
    /// </summary>
    private void StartAndReachPitch()
    {
        _rig.RunToStep(EMainGameStep.GameStartWait);
        _rig.Press(KeyCode.Return);
        _rig.RunToStep(EMainGameStep.PitchNow);
    }

    // ---------------- the opening ----------------

    [Fact]
    public void A_fresh_scene_fades_in_over_13_frames_and_waits_for_the_start_control()
    {
        Open();
        _rig.RunToStep(EMainGameStep.WebProsEnd, 10);
        // Leading Init entries are skipped, so the check does not depend on how many the trace
        // holds.
        Assert.Equal(new[] { EMainGameStep.FadeOutInit, EMainGameStep.FadeOutWait, EMainGameStep.WebProsEnd },
            _rig.Steps.SkipWhile(s => s == EMainGameStep.Init).ToArray());
        var game = CRMainGame.Instance!;
        // RunToStep returns the frames it took, which is how the length of the fade is measured.
        // An alpha of 0 then shows that the fade has lifted completely.
        int frames = _rig.RunToStep(EMainGameStep.GameStartWait, 40);
        Assert.Equal(13, frames);
        Assert.Equal(0f, game.m_fAlpha);
        Assert.Equal((int)EMainGameContinueLocalScene.eCard, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        // The save folder is fresh, so this one opening makes the count exactly 1.
        Assert.Equal(1, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.KPIMainGameModeCnt));

        // The fade is drawn while it covers the screen, and not once it has lifted.
        Assert.DoesNotContain(Gui.Commands, c => c.texture == game.m_cFade);

        // It rests there; the pause control is ignored and the start control moves it on.
        Step(60);
        // Calls the pause directly, without key or button, so it is the machine itself that
        // refuses it in this step.
        CRMainGame.FlipPause();
        Assert.False(CRMainGame.m_bPause);
        Assert.Equal(EMainGameStep.GameStartWait, CRMainGame.m_eStep);
        var start = SceneObject.Find(MainGameControls.StartButtonName)!;
        Assert.True(start.activeInHierarchy);
        start.GetComponent<UiButton>()!.Click();
        // The click changes the step at once, before another frame runs. The button disappears
        // only with the frame after it.
        Assert.Equal(EMainGameStep.StageStartInit, CRMainGame.m_eStep);
        Step();
        Assert.False(start.activeInHierarchy);
    }

    [Fact]
    public void The_opening_fade_is_drawn_over_the_whole_screen_while_it_lasts()
    {
        Open();
        var game = CRMainGame.Instance!;
        // Checked right after opening, while the fade is still mostly opaque; a few frames later
        // the draw command would be gone.
        Assert.True(game.m_fAlpha > 0.5f);
        Assert.Contains(Gui.Commands, c => c.texture == game.m_cFade && c.rect.width == Screen.width && c.rect.height == Screen.height);
        // A red value of 0 fits the dark fade of a fresh start. A resumed scene uses a white one,
        // with 1 here.
        Assert.Equal(0f, game.m_cFade!.GetPixel(0, 0).r);
    }

    [Fact]
    public void Enter_starts_the_stage_and_a_batter_steps_in_before_the_first_pitch()
    {
        Open(3);
        _rig.RunToStep(EMainGameStep.GameStartWait);
        // Count - 1 is the index of GameStartWait itself, so the expected sequence begins with the
        // step in which Enter is pressed.
        int mark = _rig.Steps.Count - 1;
        _rig.Press(KeyCode.Return);
        _rig.RunToStep(EMainGameStep.PitchWait);
        var seen = _rig.StepsFrom(mark);
        var expected = new[]
        {
            EMainGameStep.GameStartWait, EMainGameStep.StageStartInit, EMainGameStep.StageStartWait, EMainGameStep.PlayBallInit,
            EMainGameStep.PlayBallWait, EMainGameStep.StartBatterInit, EMainGameStep.StartBatter, EMainGameStep.PitchInit,
            EMainGameStep.PitchWaitInit, EMainGameStep.PitchWait,
        };
        Assert.Equal(expected, seen.ToArray());
        // The pitch is counted before it is thrown: the count is already 1 in the wait before the
        // wind-up.
        Assert.Equal(1, CRMainGame.m_iPitchCnt);

        // The pitch wait counts down from the drawn 15..44 frames before the wind-up.
        float drawn = CRMainGame.Instance!.m_fWaitSrc;
        // The wait is drawn at random, so only its range is fixed. The drawn value must then match
        // the frames really spent: a draw of 30 gives 30 frames until PitchMotion.
        Assert.InRange(drawn, 15, 44);
        int waited = _rig.RunToStep(EMainGameStep.PitchMotion, 60);
        Assert.Equal((int)drawn, waited);
        _rig.RunToStep(EMainGameStep.PitchNow, 200);
        Assert.True(CRMainGame.m_bPitch);
        Assert.Equal((int)EMainGameContinueLocalScene.ePitch, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
    }

    // ---------------- strikes and fouls ----------------

    [Fact]
    public void Three_called_strikes_strike_the_batter_out_and_bring_in_the_next_one()
    {
        Open(4);
        StartAndReachPitch();
        int outsBefore = CRMainGameGUI.m_siOut;
        // After pass 1 the board shows one strike and the second pitch is in the air; after pass 2
        // it shows two strikes and the third pitch. The pitch count thus stays one ahead of the
        // strikes.
        for (int s = 1; s <= 2; s++)
        {
            _rig.RunToNextStep(EMainGameStep.Strike, 400);
            _rig.RunToNextStep(EMainGameStep.PitchNow, 400);
            Assert.Equal(s, CRMainGameGUI.m_siStrike);
            Assert.Equal(s + 1, CRMainGame.m_iPitchCnt);
        }
        _rig.RunToNextStep(EMainGameStep.Strike, 400);
        // The trace now holds three Strike entries, and only the sequence after the last one is
        // the strikeout.
        int mark = _rig.Steps.LastIndexOf(EMainGameStep.Strike);
        // The number of outs at the first pitch is read, not assumed. Starting from 2, this
        // strikeout is the third out and leads to the game over instead of a new batter.
        var next = outsBefore + 1 >= 3 ? EMainGameStep.GameOverInit : EMainGameStep.StartBatterInit;
        _rig.RunToStep(next, 400);
        // StrikeAfter and GameCheck come twice: the first round belongs to the third strike, the
        // second to the out that follows from it.
        Assert.Equal(new[]
        {
            EMainGameStep.Strike, EMainGameStep.StrikeAfter, EMainGameStep.GameCheck, EMainGameStep.StrikeAfter,
            EMainGameStep.GameCheck, next,
        }, _rig.StepsFrom(mark).ToArray());
        Assert.Equal(outsBefore + 1, CRMainGameGUI.m_siOut);
        Assert.False(CRMainGame.m_b3StrikeOut);
        // Three pitches to one batter make a single at-bat.
        Assert.Equal(1, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum));
    }

    [Fact]
    public void The_third_out_of_a_stage_ends_the_game_and_the_next_game_opens_from_the_title()
    {
        Open(5);
        StartAndReachPitch();
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        _rig.RunToStep(EMainGameStep.GameOverInit, 400);
        // Kept before the decline, because the new game at the end of the test must open on this
        // same stage.
        int stage = CRMainGameGUI.m_siStage;
        _rig.RunToStep(EMainGameStep.GameOver, 100);
        Answer(continueOffer: 1);
        _rig.CloseGameResult();
        _rig.RunToStep(EMainGameStep.EndFade, 200);
        // The mark is set on EndFade and the trace runs on through the title, so the comparison
        // shows the next game beginning at Init and not in a continue step.
        int mark = _rig.Steps.Count - 1;
        _rig.ThroughTheTitle();
        _rig.RunToStep(EMainGameStep.FadeOutInit, 60);
        Assert.Equal(new[] { EMainGameStep.EndFade, EMainGameStep.Init, EMainGameStep.FadeOutInit }, _rig.StepsFrom(mark).ToArray());
        // With 0 here the save offers no scene to resume, and the next game begins afresh.
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueScene));
        _rig.RunToStep(EMainGameStep.GameStartWait, 60);
        // A lost stage is played again: the new game starts where the last one was lost.
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.Equal(0, CRMainGameGUI.m_siScore[0]);
    }

    [Fact]
    public void A_continue_after_the_third_out_replays_the_same_stage_with_the_runs_kept()
    {
        Open(16);
        StartAndReachPitch();
        int stage = CRMainGameGUI.m_siStage;
        int outsAtStart = CRMainGameGUI.m_siOut;
        // Both scores are set to 2, as they are once a score performance is over, so the runs do
        // not count as newly scored. With 9 for the opponent the stage is not won either.
        CRMainGameGUI.m_siScore[0] = CRMainGameGUI.m_siOldScore[0] = 2;
        CRMainGameGUI.m_siScore[1] = 9;
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        _rig.RunToStep(EMainGameStep.GameOver, 600);
        int mark = _rig.Steps.Count - 1;
        Answer(continueOffer: 0);
        _rig.RunToStep(EMainGameStep.StageStartInit, 200);
        // Accepting the offer goes through EndFadeInit straight to the stage start, without the
        // title and without Init.
        Assert.Equal(new[] { EMainGameStep.GameOver, EMainGameStep.EndFadeInit, EMainGameStep.StageStartInit }, _rig.StepsFrom(mark).ToArray());
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.Equal(2, CRMainGameGUI.m_siScore[0]);
        // The outs return to the count seen at the first pitch, not to the 2 set above, while the
        // runs survive. Keeping the outs as they were would end the replay almost at once.
        Assert.Equal(outsAtStart, CRMainGameGUI.m_siOut);
        Assert.False(CRMainGameGUI.m_sb3Out);
        Assert.Equal((int)EMainGameContinueLocalScene.eStage, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        _rig.RunToStep(EMainGameStep.PitchNow, 600);
        // The continue flag must be down again by the first pitch, so that it does not reach into
        // the following play.
        Assert.False(CRMainGame.m_bContinue);
        Assert.Equal(2, CRMainGameGUI.m_siScore[0]);
    }

    [Fact]
    public void A_foul_on_two_strikes_counts_nothing_and_the_same_batter_gets_the_next_pitch()
    {
        Open(6);
        StartAndReachPitch();
        CRMainGameGUI.m_siStrike = 2;
        int outs = CRMainGameGUI.m_siOut;
        int mark = _rig.Steps.Count - 1;
        // The ball is tipped: it flies on into the volume behind the catcher as a foul.
        CRMainGame.ChangeHit();
        // The machine is in PitchNow already, so this waits for the next entry into that step, a
        // full round later.
        _rig.RunToNextStep(EMainGameStep.PitchNow, 400);
        Assert.Equal(new[]
        {
            EMainGameStep.PitchNow, EMainGameStep.HitingFaulInit, EMainGameStep.HitingFaul, EMainGameStep.GameCheck,
            EMainGameStep.PitchInit, EMainGameStep.PitchWaitInit, EMainGameStep.PitchWait, EMainGameStep.PitchMotion,
            EMainGameStep.PitchCreateBall, EMainGameStep.PitchNow,
        }, _rig.StepsFrom(mark).ToArray());
        // Two strikes stay two, since a foul cannot strike the batter out here. The pitch count
        // goes from 1 to 2 and does not restart, which shows that the same batter is still up.
        Assert.Equal(2, CRMainGameGUI.m_siStrike);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(2, CRMainGame.m_iPitchCnt);
    }

    // ---------------- hits ----------------

    [Fact]
    public void A_hit_without_runs_brings_in_the_next_batter()
    {
        Open(7);
        StartAndReachPitch();
        int mark = _rig.Steps.Count - 1;
        PlayFixture.LandOn(EPanelIndx.E1Hit);
        _rig.RunToStep(EMainGameStep.StartBatterInit, 400);
        Assert.Equal(new[]
        {
            EMainGameStep.PitchNow, EMainGameStep.HitingPanelInit, EMainGameStep.HitingPanel, EMainGameStep.GameCheck,
            EMainGameStep.StartBatterInit,
        }, _rig.StepsFrom(mark).ToArray());
        // The bases are bits: 1 is first, 2 is second and 4 is third. A single with empty bases
        // leaves just bit 1.
        Assert.Equal(1u, CRMainGameGUI.m_siBase);
        _rig.RunToStep(EMainGameStep.PitchNow, 400);
        // The count is 1 again rather than 2, because it restarts with the new batter.
        Assert.Equal(1, CRMainGame.m_iPitchCnt);
    }

    [Fact]
    public void A_hit_with_runs_plays_the_score_performance_then_checks_again()
    {
        Open(8);
        StartAndReachPitch();
        CRMainGameGUI.m_siBase = 2u;   // a runner on second scores on a double
        CRMainGameGUI.m_siScore[1] = 5; // and the stage is not won by it
        int mark = _rig.Steps.Count - 1;
        PlayFixture.LandOn(EPanelIndx.E2Hit);
        // GameCheck is passed twice. The first check finds the new run and sends the machine to
        // the performance; the second finds nothing left to show and brings in the next batter.
        _rig.RunToStep(EMainGameStep.StartBatterInit, 600);
        Assert.Equal(new[]
        {
            EMainGameStep.PitchNow, EMainGameStep.HitingPanelInit, EMainGameStep.HitingPanel, EMainGameStep.GameCheck,
            EMainGameStep.ScorePerformanceInit, EMainGameStep.ScorePerformance, EMainGameStep.GameCheck,
            EMainGameStep.StartBatterInit,
        }, _rig.StepsFrom(mark).ToArray());
        Assert.Equal(1, CRMainGameGUI.m_siScore[0]);
        // Equal scores mean the run has been played out. A difference left over would be open for
        // another performance.
        Assert.Equal(CRMainGameGUI.m_siScore[0], CRMainGameGUI.m_siOldScore[0]);
    }

    [Fact]
    public void A_run_that_takes_the_lead_clears_the_stage_and_the_next_stage_starts()
    {
        Open(9);
        StartAndReachPitch();
        int stage = CRMainGameGUI.m_siStage;
        // A runner on third and an opponent without runs: the single makes it 1 to 0, which is
        // enough to clear the stage.
        CRMainGameGUI.m_siBase = 4u;
        CRMainGameGUI.m_siScore[1] = 0;
        PlayFixture.LandOn(EPanelIndx.E1Hit);
        _rig.RunToStep(EMainGameStep.GameClearInit, 600);
        _rig.RunToStep(EMainGameStep.GameClear, 100);
        // The cleared stage is in the save data before the window is answered.
        Assert.Equal(stage, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage));
        Answer();
        _rig.RunToStep(EMainGameStep.StageStartInit, 200);
        // Answering the window moves on by one stage and sets the runs back to 0, so the lead from
        // the last stage does not carry over.
        Assert.Equal(stage + 1, CRMainGameGUI.m_siStage);
        Assert.Equal(0, CRMainGameGUI.m_siScore[0]);
        Assert.Equal((int)EMainGameContinueLocalScene.eStage, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        _rig.RunToStep(EMainGameStep.PitchNow, 600);
    }

    [Fact]
    public void A_fireworks_home_run_goes_straight_to_the_check_and_plays_its_performance_once()
    {
        Open(15);
        StartAndReachPitch();
        // 7 is 1 + 2 + 4, a runner on every base. The home run then scores those three and the
        // batter, 4 in all, still short of the opponent's 9.
        CRMainGameGUI.m_siBase = 7u;    // a grand slam earns the fireworks
        CRMainGameGUI.m_siScore[1] = 9; // without winning the stage
        PlayFixture.LandOn(EPanelIndx.EHomeRun);
        // The panel's own outcome step is overtaken before it ever runs.
        Assert.Equal(EMainGameStep.GameCheck, CRMainGame.m_eStep);
        Assert.Equal((int)EMainGameContinueLocalScene.ePanelHit, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        int mark = _rig.Steps.Count - 1;
        _rig.RunToStep(EMainGameStep.StartBatterInit, 900);
        Assert.Equal(new[]
        {
            EMainGameStep.GameCheck, EMainGameStep.HomerPerformanceInit,
            EMainGameStep.HomerPerformance, EMainGameStep.GameCheck, EMainGameStep.StartBatterInit,
        }, _rig.StepsFrom(mark).ToArray());
        Assert.Equal(4, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(4, CRMainGameGUI.m_siOldScore[0]);
        // The finish flag is down again after its use, so a later home run does not begin with its
        // performance already marked as finished.
        Assert.False(CHomurPerformance.ms_bFinish);
    }

    // ---------------- the panel-effect end ----------------

    [Theory]
    [InlineData(EMainGameStep.StageStartInit, EMainGameStep.PlayBallInit)]
    [InlineData(EMainGameStep.StageStartWait, EMainGameStep.PlayBallInit)]
    [InlineData(EMainGameStep.PlayBallWait, EMainGameStep.StartBatterInit)]
    [InlineData(EMainGameStep.StartBatter, EMainGameStep.StartBatterInit)]
    [InlineData(EMainGameStep.HomerPerformance, EMainGameStep.HomerPerformance)]
    [InlineData(EMainGameStep.HomerPerformanceInit, EMainGameStep.HomerPerformanceInit)]
    [InlineData(EMainGameStep.StrikeAfter, EMainGameStep.GameCheck)]
    [InlineData(EMainGameStep.HitingPanel, EMainGameStep.GameCheck)]
    public void The_end_of_an_effect_moves_the_waiting_step_on(EMainGameStep from, EMainGameStep to)
    {
        // No scene is opened: the step is static, so it can be set to any waiting step and the
        // call tested on its own. The two HomerPerformance rows expect no move, because that
        // performance ends through a finish flag of its own. The call is still counted in those
        // cases.
        GameState.ResetAll();
        CRMainGame.m_eStep = from;
        CRMainGame.PanelEffectEnd();
        Assert.Equal(to, CRMainGame.m_eStep);
        Assert.Equal(1, CRMainGame.ms_iPanelEffectEndCalls);
    }

    // ---------------- pause ----------------

    [Fact]
    public void An_announcement_ending_during_a_pause_returns_the_machine_to_the_play_check()
    {
        Open(10);
        StartAndReachPitch();
        // Calls the strike by hand instead of waiting for the ball to pass, which takes the
        // machine to StrikeAfter within a few frames.
        CRMainGame.ChangeStrike();
        CRMainGameGUI.CalcStrike();
        _rig.RunToStep(EMainGameStep.StrikeAfter, 10);
        _rig.Press(KeyCode.P);
        Assert.True(CRMainGame.m_bPause);
        Assert.Equal(EMainGameStep.TimeLeapWait, CRMainGame.m_eStep);
        Assert.Equal((int)EMainGameContinueLocalScene.eNone, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        // Ends the announcement while the machine rests. The step must not move during the pause;
        // the progress shows only in the step the machine returns to.
        CRMainGame.PanelEffectEnd();
        Step(20);
        Assert.Equal(EMainGameStep.TimeLeapWait, CRMainGame.m_eStep);
        CRMainGame.FlipPause();
        // The return leads to GameCheck and not to StrikeAfter, where the pause was pressed. Back
        // in StrikeAfter the machine would wait for an announcement that has already ended.
        Assert.Equal(EMainGameStep.GameCheck, CRMainGame.m_eStep);
        Assert.True(CRMainGame.m_bTimeleap);
    }

    [Fact]
    public void A_pause_during_a_pitch_restarts_the_at_bat_from_the_entrance_with_the_board_unchanged()
    {
        Open(11);
        StartAndReachPitch();
        CRMainGameGUI.m_siStrike = 2;
        CRMainGameGUI.m_siBase = 2u;
        // A copy, because the game could rewrite the array in place, and comparing the array with
        // itself would then prove nothing.
        var board = (int[])CRGamePanelInstance.m_aiSetPanelIdx.Clone();
        SceneObject.Find(MainGameControls.PauseButtonName)!.GetComponent<UiButton>()!.Click();
        Step(2);
        Assert.Equal(EMainGameStep.TimeLeapWait, CRMainGame.m_eStep);
        Assert.False(CRMainGame.m_bPitch);
        CRMainGame.FlipPause();
        // A live pitch cannot be picked up in the middle, so lifting the pause enters the restore
        // path instead of PitchNow.
        Assert.Equal(EMainGameStep.ContinueInit, CRMainGame.m_eStep);
        _rig.RunToStep(EMainGameStep.StartBatter, 100);
        Assert.Equal(2, CRMainGameGUI.m_siStrike);
        Assert.Equal(2u, CRMainGameGUI.m_siBase);
        Assert.Equal(board, CRGamePanelInstance.m_aiSetPanelIdx);
        // The count is back to 0 at the entrance, and the interrupted pitch is not counted. The
        // strikes and the runner set above are kept.
        Assert.Equal(0, CRMainGame.m_iPitchCnt);
        _rig.RunToStep(EMainGameStep.PitchNow, 400);
        // Compared a second time with a ball in the air, since the batter's entrance and the
        // wind-up could also have dealt new panels.
        Assert.Equal(board, CRGamePanelInstance.m_aiSetPanelIdx);
    }

    [Fact]
    public void A_restore_after_a_pause_shows_the_home_run_counter_afresh()
    {
        Open(14);
        StartAndReachPitch();
        // Gives the counter a settled state and an old value of 3, both different from what the
        // restore must leave behind.
        CRHomerVal.m_eStep = CRHomerVal.EStep.eReady;
        CRHomerVal.m_iOldHomer = 3;
        // Starting values that the final checks reject, so the test also fails if the fade step is
        // never observed.
        CRHomerVal.EStep? counterAtFade = null;
        int oldHomerAtFade = -1;
        // Takes the place of the observer that fills the trace, so it has to add the step itself.
        // The counter is sampled at the moment ContinueFade is entered, because later frames may
        // already move it on.
        CRMainGame.ms_StepObserver = s =>
        {
            _rig.Steps.Add(s);
            if (s != EMainGameStep.ContinueFade) return;
            counterAtFade = CRHomerVal.m_eStep;
            oldHomerAtFade = CRHomerVal.m_iOldHomer;
        };
        CRMainGame.FlipPause();
        Step(2);
        CRMainGame.FlipPause();
        _rig.RunToStep(EMainGameStep.ContinueFade, 20);
        Assert.Equal(CRHomerVal.EStep.eContinue, counterAtFade);
        Assert.Equal(0, oldHomerAtFade);
    }

    [Theory]
    [InlineData(EMainGameContinueLocalScene.ePitch, 1, 0)]
    [InlineData(EMainGameContinueLocalScene.eBatHit, 0, 1)]
    public void A_restore_counts_the_interrupted_play(EMainGameContinueLocalScene point, int strikes, int outs)
    {
        Open(12);
        StartAndReachPitch();
        // The order matters. The return step is set before the scene is saved, and the resume
        // point is written after the save so that the theory's value is the one in place when
        // ContinueInit starts the restore.
        CRMainGame.Instance!.m_eStepBak = EMainGameStep.PitchNow;
        CRMainGame.SaveContinueScene();
        int outsBefore = CRMainGameGUI.m_siOut;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, (int)point);
        CRMainGame.m_eStep = EMainGameStep.ContinueInit;
        _rig.RunToStep(EMainGameStep.ContinueGameStartHomer, 30);
        // An interrupted pitch comes back as a strike, an interrupted hit as an out. This keeps a
        // player from undoing a bad pitch by leaving the game.
        Assert.Equal(strikes, CRMainGameGUI.m_siStrike);
        Assert.Equal(outsBefore + outs, CRMainGameGUI.m_siOut);
        _rig.RunToStep(EMainGameStep.StartBatter, 5);
    }

    [Theory]
    [InlineData((int)EMainGameContinueLocalScene.eStage, EMainGameStep.StageStartWait)]
    [InlineData((int)EMainGameContinueLocalScene.eHomer, EMainGameStep.StartBatter)]
    [InlineData(11, EMainGameStep.StartBatter)] // a damaged resume point starts the at-bat afresh instead of hanging
    public void A_scene_started_to_resume_restores_under_a_white_fade_and_branches_on_the_resume_point(int point, EMainGameStep settles)
    {
        Open(13);
        StartAndReachPitch();
        // 5 is 1 + 4, runners on first and third. The value must come back after the scene has
        // been loaded anew.
        CRMainGameGUI.m_siBase = 5u;
        CRMainGame.SaveContinueScene();
        // Written after SaveContinueScene, so the tested point is the one the new scene finds. The
        // continue flag then has to be up before the scene loads.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, point);
        CRGameStatus.m_bContinue = true;
        SceneManager.LoadScene(MainGameScene.Name);
        _rig.RunToNextStep(EMainGameStep.ContinueInit, 5);
        // Fetched after the load, since the machine of the earlier scene is not the one to look
        // at.
        var game = CRMainGame.Instance!;
        Assert.Equal(1f, game.m_cFade!.GetPixel(0, 0).r);
        int waited = _rig.RunToNextStep(EMainGameStep.ContinueFade, 20);
        Assert.InRange(waited, 5, 6);
        Assert.Equal(5u, CRMainGameGUI.m_siBase);
        _rig.RunToStep(settles, 30);
        // Ten more frames show that the machine stays in the step and does not just pass through
        // it.
        Step(10);
        Assert.Equal(settles, CRMainGame.m_eStep);
        // The flag is used up by the restore. Left standing, it would make the next scene start
        // resume as well.
        Assert.False(CRGameStatus.m_bContinue);
        Assert.Equal(0f, game.m_fAlpha);
    }

    // ---------------- a whole stage ----------------

    [Fact]
    public void The_built_in_batter_plays_stage_one_through_to_its_clear()
    {
        Open(21);
        // The built-in player takes the adverts it is offered; they close themselves as under --autoplay.
        Ads.AdSettings.availability = Ads.AdAvailability.Always;
        Ads.AdCardService.autoClose = true;
        var lines = new List<string>();
        // Collects the log lines from the start of the run for the check at the end.
        Library.DebugLogSink = lines.Add;
        Library.DEBUGNUM = 0;
        int clears = 0;
        // At most 14,400 frames, ended early by the first clear, so a batter who cannot win fails
        // the test instead of hanging it.
        for (int frame = 0; frame < 30 * 60 * 8 && clears == 0; frame++)
        {
            var input = _rig.Held;
            // Input is emptied and filled again before each frame. Without the clearing, a key
            // pressed once would stay held.
            input.Clear();
            AutoBatter.Apply(input);
            // A lost stage is replayed by the new game (the built-in player declines a continue it cannot watch); keep going until one is won.
            AutoWindowPlayer.Apply();
            Step();
            // The step is looked at after every frame, so the loop ends as soon as the clear
            // begins.
            if (CRMainGame.m_eStep == EMainGameStep.GameClearInit) clears++;
        }
        // The end of the trace goes into the message, because it shows where the play got stuck.
        Assert.True(clears > 0, "no stage cleared; trace tail: " + string.Join(' ', _rig.Steps.TakeLast(30)));
        Assert.True(CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingHit) + CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer) > 0);
        Assert.Contains(EMainGameStep.HitingPanelInit, _rig.Steps);
        // The step log line, once a minute of play.
        Assert.Contains(lines, l => l.Contains("m_eStep") && l.Contains("num 8"));
    }
}
