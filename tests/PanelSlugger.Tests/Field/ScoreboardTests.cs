/*
 * Drives the static scoreboard state in CRMainGameGUI through hits, outs, strikes, stage starts,
 * saving and display, and compares the fields with expected values. A rule test calls Fresh,
 * writes the static fields it needs, calls one rule method and reads the fields back. A display
 * test calls Board instead, which also builds the scene objects and steps one frame so that the
 * scoreboard has started. Real values such as m_siBase and shown ones such as m_siDispBase are
 * separate, and an Update call carries the first to the picture. Because this state is static, the
 * class belongs to the "World" collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>The inning rules of the scoreboard, its stage set-up, its snapshot and its display.</summary>
[Collection("World")]
public class ScoreboardTests
{
    /// <summary>
    /// The reset runs before the tables are loaded and the mode is written, so neither can be wiped
    /// by it. Tests call this before touching a static field, otherwise values left by an earlier
    /// test would still be there.
    /// </summary>
    private static TestRig Fresh(EGameModeIdx mode = EGameModeIdx.EMainGame)
    {
        GameState.ResetAll();
        var rig = PlayFixture.WithTables();
        CRGameStatus.m_iMainGameMode = (int)mode;
        return rig;
    }

    /// <summary>Every base state with every hit, the result worked out runner by runner.</summary>
    public static IEnumerable<object[]> AllHits()
    {
        // The bases are a bit mask: 1 is first, 2 is second and 4 is third, so 0 to 7 covers the
        // eight states. With four hit lengths this yields 32 rows.
        for (uint bases = 0; bases < 8; bases++)
            for (int hit = 1; hit <= 4; hit++)
            {
                // scoredFrom uses the same bits as bases but marks where the scoring runners
                // stood. The batter started on no base, so a solo home run gives one run with
                // scoredFrom still 0.
                uint after = 0, scoredFrom = 0;
                int runs = 0;
                for (int b = 0; b < 3; b++)
                {
                    if ((bases & (1u << b)) == 0) continue;
                    int to = b + hit;   // 0-based base index the runner reaches; 3 or more is home
                    // With bases 5 and a double, the runner from first gets to = 2 and sets bit 4,
                    // while the one from third gets to = 4 and scores, leaving bit 4 in
                    // scoredFrom. The batter then adds bit 2, so after is 6.
                    if (to >= 3) { runs++; scoredFrom |= 1u << b; }
                    else after |= 1u << to;
                }
                if (hit == 4) runs++;   // the batter circles the bases too
                else after |= 1u << (hit - 1);
                yield return new object[] { bases, hit, after, runs, scoredFrom };
            }
    }

    /// <summary>
    /// Rows are joined into strings because two object arrays with the same contents are not equal
    /// to a hash set. The numbers stand in the order bases, hit, after, runs, scoredFrom.
    /// </summary>
    [Fact]
    public void The_worked_out_table_agrees_with_the_worked_examples()
    {
        // First and third with a double; loaded single; grand slam. Written out by hand, so a mistake in the
        // table above cannot hide behind the same mistake in the rules.
        var table = AllHits().Select(r => string.Join(',', r)).ToHashSet();
        Assert.Contains("5,2,6,1,4", table);
        // First moves to second (2), second to third (4) and the batter takes first (1), which
        // fills the mask to 7 again. The runner from third is the one run, hence 4 in the last
        // place.
        Assert.Contains("7,1,7,1,4", table);
        // The three runners all reach 3 or more and score, the batter makes the fourth run, and no
        // base stays occupied.
        Assert.Contains("7,4,0,4,7", table);
    }

    [Theory]
    [MemberData(nameof(AllHits))]
    public void A_hit_advances_every_runner_and_scores_those_who_cross_the_plate(uint bases, int hit, uint after, int runs, uint scoredFrom)
    {
        Fresh();
        CRMainGameGUI.m_siBase = bases;
        // Starting from two runs rather than none shows that the hit adds to the score instead of
        // overwriting it.
        CRMainGameGUI.m_siScore[0] = 2;
        CRMainGameGUI.m_siStrike = CRMainGameGUI.m_siDispStrike = 2;

        CRMainGameGUI.CalcHit(hit);

        Assert.Equal(after, CRMainGameGUI.m_siBase);
        // m_siUpScore holds the runs of this hit alone, whereas m_siScore[0] holds the running
        // total.
        Assert.Equal(runs, CRMainGameGUI.m_siUpScore);
        Assert.Equal(2 + runs, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(scoredFrom, CRMainGameGUI.m_siUpdateScoreBase);
        Assert.Equal(runs, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreAddScore));
        Assert.Equal(0, CRMainGameGUI.m_siStrike);
        // The shown strikes go to zero together with the real ones here, without waiting for a
        // reveal call.
        Assert.Equal(0, CRMainGameGUI.m_siDispStrike);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_hit_of_no_real_length_changes_nothing(int hit)
    {
        // Hit lengths run from 1 to 4. Values just outside that range and a negative one must
        // leave both runners and the score alone.
        Fresh();
        CRMainGameGUI.m_siBase = 3;
        CRMainGameGUI.CalcHit(hit);
        Assert.Equal(3u, CRMainGameGUI.m_siBase);
        Assert.Equal(0, CRMainGameGUI.m_siScore[0]);
    }

    /// <summary>
    /// In these rows the batter is the first out, and each further out clears the highest occupied
    /// base. From 7, a double play leaves 3 and a triple play leaves 1; from 6, a double play
    /// leaves 2.
    /// </summary>
    [Theory]
    // fly-out: nobody moves
    [InlineData(0u, 1, 0u)] [InlineData(1u, 1, 1u)] [InlineData(2u, 1, 2u)] [InlineData(3u, 1, 3u)]
    [InlineData(4u, 1, 4u)] [InlineData(5u, 1, 5u)] [InlineData(6u, 1, 6u)] [InlineData(7u, 1, 7u)]
    // double play: the lead runner goes too
    [InlineData(0u, 2, 0u)] [InlineData(1u, 2, 0u)] [InlineData(2u, 2, 0u)] [InlineData(3u, 2, 1u)]
    [InlineData(4u, 2, 0u)] [InlineData(5u, 2, 1u)] [InlineData(6u, 2, 2u)] [InlineData(7u, 2, 3u)]
    // triple play: a runner stays on first only when the bases were loaded
    [InlineData(0u, 3, 0u)] [InlineData(1u, 3, 0u)] [InlineData(2u, 3, 0u)] [InlineData(3u, 3, 0u)]
    [InlineData(4u, 3, 0u)] [InlineData(5u, 3, 0u)] [InlineData(6u, 3, 0u)] [InlineData(7u, 3, 1u)]
    public void An_out_play_removes_the_runners_its_kind_takes(uint bases, int outs, uint after)
    {
        Fresh();
        CRMainGameGUI.m_siBase = bases;
        // The scoring marks of an earlier hit are set to non-zero values first, so the zeros
        // checked below prove that the out cleared them.
        CRMainGameGUI.m_siUpdateScoreBase = 4;
        CRMainGameGUI.m_siUpScore = 2;
        CRMainGame.m_bBatterChange = false;

        CRMainGameGUI.CalcOut(outs);

        Assert.Equal(after, CRMainGameGUI.m_siBase);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(0u, CRMainGameGUI.m_siUpdateScoreBase);
        Assert.Equal(0, CRMainGameGUI.m_siUpScore);
        Assert.True(CRMainGame.m_bBatterChange);
        // The count starts at zero after Fresh, so a triple play alone reaches three and sets the
        // flag.
        Assert.Equal(outs >= 3, CRMainGameGUI.m_sb3Out);
    }

    [Theory]
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 1, 2, false)]
    [InlineData(2, 1, 3, true)]
    [InlineData(0, 2, 2, false)]
    [InlineData(1, 2, 3, true)]
    [InlineData(0, 3, 3, true)]
    public void Outs_add_up_and_the_third_ends_the_stage_keeping_the_count_otherwise_clearing_strikes(int before, int play, int total, bool lost)
    {
        // A play adds its number of outs to those already counted, so 1 + 2 and 0 + 3 both reach
        // the limit. The rows stop at exactly three; a higher sum is not covered.
        Fresh();
        CRMainGameGUI.m_siOut = before;
        CRMainGameGUI.m_siStrike = 2;
        CRMainGameGUI.CalcOut(play);
        Assert.Equal(total, CRMainGameGUI.m_siOut);
        Assert.Equal(lost, CRMainGameGUI.Is3Out());
        // Strikes are held to zero only while the stage goes on. After the third out this test
        // makes no demand on them.
        if (!lost) Assert.Equal(0, CRMainGameGUI.m_siStrike);
    }

    [Fact]
    public void An_out_stores_the_next_batters_board()
    {
        Fresh();
        CRMainGameGUI.m_siStage = 1;
        // The five panel slots are blanked first. A non-zero value afterwards can then only have
        // been written to the save data by CalcOut.
        for (int i = 0; i < 5; i++) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i, 0);
        CRMainGameGUI.CalcOut(1);
        for (int i = 0; i < 5; i++)
            Assert.NotEqual(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i));
    }

    [Theory]
    [InlineData(false, 0, 1, 0, false)]
    [InlineData(false, 1, 2, 0, false)]
    [InlineData(false, 2, 0, 1, true)]   // strike three: one out and the strike-out flag
    [InlineData(true, 0, 1, 0, false)]
    [InlineData(true, 1, 2, 0, false)]
    [InlineData(true, 2, 2, 0, false)]   // a foul on two strikes stays two
    public void Strikes_and_fouls_count_toward_three_but_a_foul_never_makes_the_third(bool foul, int before, int strikes, int outs, bool strikeOut)
    {
        Fresh();
        CRMainGameGUI.m_siStrike = before;
        // Both a strike and a foul must clear the marks of runners who scored on the previous hit,
        // so a non-zero mask is planted here.
        CRMainGameGUI.m_siUpdateScoreBase = 3;
        CRMainGame.m_b3StrikeOut = false;
        CRMainGame.m_bBatterChange = false;

        if (foul) CRMainGameGUI.CalcFaul(); else CRMainGameGUI.CalcStrike();

        // On the third strike the count returns to 0 rather than staying at 3, because the
        // strike-out has become an out and a new batter comes up.
        Assert.Equal(strikes, CRMainGameGUI.m_siStrike);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(strikeOut, CRMainGame.m_b3StrikeOut);
        Assert.Equal(strikeOut, CRMainGame.m_bBatterChange);
        Assert.Equal(0u, CRMainGameGUI.m_siUpdateScoreBase);
    }

    [Theory]
    [InlineData(EGameModeIdx.EMainGame, 3, 2, true)]
    [InlineData(EGameModeIdx.EMainGame, 2, 2, false)]
    [InlineData(EGameModeIdx.EMainGame, 1, 2, false)]
    [InlineData(EGameModeIdx.EHomer, 9, 2, false)]
    [InlineData(EGameModeIdx.EMaxScore, 9, 2, false)]
    public void A_stage_is_cleared_only_in_the_main_game_and_only_with_the_lead(EGameModeIdx mode, int runs, int target, bool clear)
    {
        // Two against two is not enough: the player's runs must exceed the target. The trial modes
        // are given nine against two, so the mode alone explains their false.
        Fresh(mode);
        CRMainGameGUI.m_siScore[0] = runs;
        CRMainGameGUI.m_siScore[1] = target;
        Assert.Equal(clear, CRMainGameGUI.IsClear());
    }

    [Theory]
    [InlineData(0, 1, 2, 1, true)]    // took the lead
    [InlineData(1, 1, 2, 1, true)]    // from a tie
    [InlineData(2, 1, 3, 1, false)]   // already ahead, one more run
    [InlineData(2, 1, 6, 1, true)]    // already ahead, four runs
    [InlineData(0, 5, 4, 5, true)]    // a grand slam that still trails
    [InlineData(0, 5, 3, 5, false)]   // still behind
    [InlineData(0, 1, 0, 1, false)]   // nothing scored
    public void Fireworks_for_taking_the_lead_or_scoring_four(int old0, int old1, int now0, int now1, bool fireworks)
    {
        // IsHanabi compares the scores before and after the play. Going from 2 to 6 qualifies by
        // its four runs though the lead is old, and 0 to 4 against 5 qualifies without any lead.
        Fresh();
        CRMainGameGUI.m_siOldScore[0] = old0;
        CRMainGameGUI.m_siOldScore[1] = old1;
        CRMainGameGUI.m_siScore[0] = now0;
        CRMainGameGUI.m_siScore[1] = now1;
        Assert.Equal(fireworks, CRMainGameGUI.IsHanabi());
    }

    /// <summary>
    /// The trial rows agree with runs / 3 + 1 in EHomer (7 gives 3, 2 gives 1) and runs / 4 + 1 in
    /// EMaxScore (7 gives 2, 8 gives 3), using whole division. Both stop at 999, as 5000 shows.
    /// </summary>
    [Theory]
    [InlineData(EGameModeIdx.EHomer, 7, 3)]
    [InlineData(EGameModeIdx.EHomer, 2, 1)]
    [InlineData(EGameModeIdx.EMaxScore, 7, 2)]
    [InlineData(EGameModeIdx.EMaxScore, 8, 3)]
    [InlineData(EGameModeIdx.EHomer, 5000, 999)]
    [InlineData(EGameModeIdx.EMaxScore, 5000, 999)]
    [InlineData(EGameModeIdx.EMainGame, 7, 4)]   // the main game keeps its own stage number
    public void In_the_trial_modes_the_stage_follows_the_runs(EGameModeIdx mode, int runs, int stage)
    {
        Fresh(mode);
        // Stage 4 is none of the stages expected in the trial modes, so a stage that was not
        // recomputed would be noticed there. In the main game it must survive the hit.
        CRMainGameGUI.m_siStage = 4;
        CRMainGameGUI.m_siScore[0] = runs - 1;
        CRMainGameGUI.CalcHit(4);   // a solo home run brings the total to runs
        Assert.Equal(runs, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        // The result's copy of the stage number has to move with the scoreboard's own in the same
        // call.
        Assert.Equal(stage, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultStage));
    }

    [Fact]
    public void A_stage_start_moves_on_one_stage_with_its_counted_outs_and_target_and_a_clean_board()
    {
        Fresh();
        // GameStart does nothing until this flag is set. A running scene sets it when the board
        // starts; with no scene here, the test sets it by hand.
        CRMainGameGUI.m_sbRdyToStart = true;
        CRMainGameGUI.m_siStage = 10;
        CRMainGameGUI.m_siBase = CRMainGameGUI.m_siDispBase = 7;
        CRMainGameGUI.m_siStrike = 2;
        CRMainGameGUI.m_siScore[0] = 6;
        CRMainGameGUI.m_sb3Out = true;
        CRMainGameGUI.ms_bLuckyCard = CRMainGameGUI.ms_bOneLuckyCard = true;

        CRMainGameGUI.GameStart();

        Assert.Equal(11, CRMainGameGUI.m_siStage);
        // The bitwise OR is zero only when both the real and the shown bases are empty.
        Assert.Equal(0u, CRMainGameGUI.m_siBase | CRMainGameGUI.m_siDispBase);
        Assert.Equal(0, CRMainGameGUI.m_siStrike);
        // Stage numbers start at 1 and table rows at 0, so stage 11 is row 10. The next line fixes
        // the figure at 2, so a change in the table is noticed too.
        Assert.Equal(MasterData.GetStageInfo(10, EStageDataIdx.eOutCount), CRMainGameGUI.m_siOut);
        Assert.Equal(2, CRMainGameGUI.m_siOut);
        // Index 0 holds the player's runs, cleared from 6, and index 1 holds the target taken from
        // the stage table.
        Assert.Equal(new[] { 0, MasterData.GetStageInfo(10, EStageDataIdx.eScoreDiff) }, CRMainGameGUI.m_siScore);
        Assert.Equal(new[] { 0, 1 }, CRMainGameGUI.m_siOldScore);
        Assert.False(CRMainGameGUI.m_sb3Out || CRMainGameGUI.ms_bLuckyCard || CRMainGameGUI.ms_bOneLuckyCard);
        Assert.Equal(11, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultStage));
        Assert.True(CRStagecount.ms_bUpdateCount);

        // Two outs already counted: the next single out loses the stage.
        CRMainGameGUI.CalcOut(1);
        Assert.True(CRMainGameGUI.Is3Out());
    }

    [Fact]
    public void A_stage_start_waits_for_the_board_and_stops_at_the_last_stage()
    {
        Fresh();
        CRMainGameGUI.m_siStage = 3;
        // Fresh leaves the ready flag off, so this call must return without moving the stage on.
        CRMainGameGUI.GameStart();
        Assert.Equal(3, CRMainGameGUI.m_siStage);   // the display is not found yet

        CRMainGameGUI.m_sbRdyToStart = true;
        int max = MasterData.GetMaxStage();
        CRMainGameGUI.m_siStage = max;
        CRMainGameGUI.GameStart();
        Assert.Equal(max, CRMainGameGUI.m_siStage);
    }

    [Fact]
    public void The_first_start_of_a_continued_game_stays_on_its_stage()
    {
        Fresh();
        CRMainGameGUI.m_sbRdyToStart = true;
        // The flag holds the stage for one start only: 5 stays 5 on the first call and becomes 6
        // on the second.
        CRMainGame.m_bContinue = true;
        CRMainGameGUI.m_siStage = 5;
        CRMainGameGUI.GameStart();
        Assert.Equal(5, CRMainGameGUI.m_siStage);
        CRMainGameGUI.GameStart();
        Assert.Equal(6, CRMainGameGUI.m_siStage);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(48)]   // the last stage, where the start caps instead of counting up
    public void A_lost_stage_is_set_up_again_on_the_same_stage(int stage)
    {
        Fresh();
        CRMainGameGUI.m_sbRdyToStart = true;
        CRMainGameGUI.m_siStage = stage;
        CRMainGameGUI.m_siOut = 3;
        CRMainGameGUI.m_sb3Out = true;
        CRMainGameGUI.m_siBase = 7;

        // GameOver does the whole set-up itself, with no GameStart call from the test. Stage 48
        // would expose a set-up that steps back one stage and trusts the start to count up again,
        // since the start does not go past the last stage.
        CRMainGameGUI.GameOver();

        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.False(CRMainGameGUI.m_sb3Out);
        Assert.Equal(0u, CRMainGameGUI.m_siBase);
        Assert.Equal(MasterData.GetStageInfo(stage - 1, EStageDataIdx.eOutCount), CRMainGameGUI.m_siOut);
        Assert.Equal(MasterData.GetStageInfo(stage - 1, EStageDataIdx.eScoreDiff), CRMainGameGUI.m_siScore[1]);
    }

    [Fact]
    public void A_continue_gives_fresh_outs_and_keeps_runners_and_score()
    {
        Fresh();
        CRMainGameGUI.m_siStage = 6;   // one out already counted on this stage
        CRMainGameGUI.m_siBase = 5;
        CRMainGameGUI.m_siScore[0] = 1;
        CRMainGameGUI.m_siScore[1] = 2;
        CRMainGameGUI.m_siOut = 3;
        CRMainGameGUI.m_siStrike = 2;
        CRMainGameGUI.m_sb3Out = CRMainGameGUI.ms_bLuckyCard = true;

        // Unlike GameOver, this keeps the play situation. The outs return to the stage's own
        // starting count, here 1 and not 0, and the shown outs follow at once.
        CRMainGameGUI.GameContinue();

        Assert.Equal(1, CRMainGameGUI.m_siOut);
        Assert.Equal(1, CRMainGameGUI.m_siDispOut);
        Assert.Equal(0, CRMainGameGUI.m_siStrike);
        Assert.False(CRMainGameGUI.m_sb3Out || CRMainGameGUI.ms_bLuckyCard);
        Assert.Equal(5u, CRMainGameGUI.m_siBase);
        Assert.Equal(new[] { 1, 2 }, CRMainGameGUI.m_siScore);
    }

    [Theory]
    [InlineData(5, 2, 1, 12, 3, false)]
    [InlineData(2, 3, 0, 7, 1, true)]
    [InlineData(0, 0, 0, 1, 0, false)]
    public void The_snapshot_brings_the_board_back_with_the_shown_values_equal_to_the_real_ones(int bases, int outs, int strikes, int stage, int runs, bool lost)
    {
        Fresh();
        CRMainGameGUI.m_siBase = (uint)bases;
        CRMainGameGUI.m_siOut = outs;
        CRMainGameGUI.m_siStrike = strikes;
        CRMainGameGUI.m_siStage = stage;
        CRMainGameGUI.m_siScore[0] = runs;
        CRMainGameGUI.SaveContinueScene();

        // Wiping the static state in between means that the values checked below can only have
        // come from the saved snapshot.
        CRMainGameGUI.ResetState();
        CRMainGameGUI.LoadContinueScene();

        Assert.Equal((uint)bases, CRMainGameGUI.m_siBase);
        Assert.Equal((uint)bases, CRMainGameGUI.m_siDispBase);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(outs, CRMainGameGUI.m_siDispOut);
        Assert.Equal(strikes, CRMainGameGUI.m_siStrike);
        Assert.Equal(strikes, CRMainGameGUI.m_siDispStrike);
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        // The test never sets m_sb3Out, so the lost state has to be worked out from the three
        // restored outs.
        Assert.Equal(lost, CRMainGameGUI.Is3Out());
        // The target was not set before saving; it is read from the table row of the restored
        // stage.
        var score = new[] { runs, MasterData.GetStageInfo(stage - 1, EStageDataIdx.eScoreDiff) };
        Assert.Equal(score, CRMainGameGUI.m_siScore);
        // Old and current scores must match after a load, otherwise the restored runs would look
        // as if they had just been scored.
        Assert.Equal(score, CRMainGameGUI.m_siOldScore);
    }

    [Fact]
    public void A_restored_target_is_cut_to_fifteen_and_stray_base_bits_are_dropped()
    {
        Fresh();
        // This changes the loaded table in memory: a target of 40 has to come back as 15. The
        // saved bases 0x1F have five bits set, and only the lower three name a base, which leaves
        // 7.
        MasterData.m_aiStageData![0][(int)EStageDataIdx.eScoreDiff] = 40;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueStage, 1);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueBase, 0x1F);
        CRMainGameGUI.LoadContinueScene();
        Assert.Equal(15, CRMainGameGUI.m_siScore[1]);
        Assert.Equal(7u, CRMainGameGUI.m_siBase);
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 5)]
    [InlineData(3, 9)]
    [InlineData(9, 9)]   // a damaged level slot reads the last entry instead of failing
    public void The_first_stage_follows_the_saved_level(int level, int stage)
    {
        // The level is an index into a list of first stages. Negative levels read the first entry
        // and levels past the end read the last.
        Fresh();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, level);
        Assert.Equal(stage, CRMainGameGUI.GetGameLevelStage());
    }

    // ---- the display ----

    /// <summary>The scoreboard's objects alone in a fresh world, started.</summary>
    private static TestRig Board(EGameModeIdx mode = EGameModeIdx.EMainGame)
    {
        var rig = Fresh(mode);
        var root = new SceneObject("MainGame");
        ScoreboardBuilder.Build(root);
        // The button is placed under the main buttons and switched on before the first frame, so a
        // test can see the starting board switch it off.
        var button = new SceneObject("Pause", SceneObject.Find(ScoreboardBuilder.MainButtonsName)!.transform).AddComponent<UiButton>();
        button.interactable = true;
        // The first frame starts the components; until then the ready flag is off and GameStart
        // would be ignored.
        rig.Step();
        return rig;
    }

    private static UiImage Img(string name) => SceneObject.Find(name)!.GetComponent<UiImage>()!;

    /// <summary>
    /// The index counts from 0 while the runner objects are numbered from 1. A runner counts as
    /// shown when all its mesh renderers are enabled.
    /// </summary>
    private static bool RunnerShown(int i) =>
        SceneObject.Find(CRMainGameGUI.RunnerPathPrefix + (i + 1))!.GetComponentsInChildren<MeshRenderer>().TrueForAll(r => r.enabled);

    [Fact]
    public void Helmets_and_runners_grow_on_the_shown_bases_and_leave_when_the_runners_score()
    {
        var rig = Board();
        Assert.True(CRMainGameGUI.m_sbRdyToStart);
        Assert.False(Img("Helmet00").enabled);

        CRMainGameGUI.m_siBase = 1;
        CRMainGameGUI.CalcHit(2);   // runner from first to third, batter on second
        rig.Step(5);
        Assert.False(Img("Helmet01").enabled);   // nothing shown before the reveal

        // CalcHit changed the real bases to 6, and this call lets the picture follow. The icons
        // grow over several frames, hence the 30 frames before their size is checked.
        CRMainGameGUI.UpdateBase();
        rig.Step(30);
        Assert.False(Img("Helmet00").enabled);
        Assert.True(Img("Helmet01").enabled && Img("Helmet02").enabled);
        Assert.Equal(1f, Img("Helmet02").transform.localScale.Y, 2);
        Assert.True(RunnerShown(1) && RunnerShown(2));
        Assert.False(RunnerShown(0));

        CRMainGameGUI.CalcHit(1);   // the runner on third scores, the one on second moves up
        // This removes the runners who scored and does not show the new positions yet. The real
        // bases are now 5, with second empty, yet the helmet on second stays until the next
        // UpdateBase.
        CRMainGameGUI.UpdateScoreRunnerBase();
        rig.Step(30);
        Assert.False(Img("Helmet02").enabled);
        Assert.False(RunnerShown(2));
        Assert.True(Img("Helmet01").enabled);
    }

    [Fact]
    public void The_lamps_show_the_revealed_counts()
    {
        var rig = Board();
        CRMainGameGUI.CalcStrike();
        CRMainGameGUI.CalcOut(2);
        rig.Step(10);
        Assert.False(Img("GuiBaseS1").enabled || Img("GuiBaseO1").enabled);

        // CalcOut has cleared the strike counted above, so one is put back to have a strike to
        // reveal. The lamps stay dark until UpdateStrikeOutCnt is called.
        CRMainGameGUI.m_siStrike = 1;
        CRMainGameGUI.UpdateStrikeOutCnt();
        rig.Step(15);
        Assert.True(Img("GuiBaseS1").enabled);
        Assert.False(Img("GuiBaseS2").enabled);
        Assert.True(Img("GuiBaseO1").enabled && Img("GuiBaseO2").enabled);
        Assert.Equal(1f, Img("GuiBaseO2").transform.localScale.X, 2);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(99, true)]
    public void The_players_score_centres_one_digit_and_spreads_two(int score, bool twoDigits)
    {
        Board();
        // The two source positions are read once the board has started; index 0 is the units digit
        // and index 1 the tens digit.
        float unitsX = CRMainGameGUI.ms_afPosX_Src[0], tensX = CRMainGameGUI.ms_afPosX_Src[1];
        CRMainGameGUI.SetScore(3, score);
        var units = Img("Number03");
        var tens = Img("Number02");
        Assert.Same(SpriteContainer.game_count[score % 10], units.sprite);
        Assert.Equal(twoDigits, tens.enabled);
        // A lone digit sits halfway between the two places, so 9 is centred while 10 uses both
        // places.
        Assert.Equal(twoDigits ? unitsX : (unitsX + tensX) / 2, units.transform.localPosition.X, 3);
        if (twoDigits) Assert.Same(SpriteContainer.game_count[score / 10], tens.sprite);
        // The opponent's side is untouched by the player's score.
        Assert.Same(SpriteContainer.game_count[3], Img("Number01").sprite);
        Assert.False(Img("Number00").enabled);
    }

    [Fact]
    public void A_score_past_two_digits_shows_without_failing()
    {
        Board();
        // The shown 9 comes from a cap at 99, since the last digit of 130 itself would be 0. A
        // negative score shows as 0.
        CRMainGameGUI.SetScore(-4, 130);
        Assert.Same(SpriteContainer.game_count[9], Img("Number03").sprite);
        Assert.Same(SpriteContainer.game_count[0], Img("Number01").sprite);
    }

    [Theory]
    [InlineData(EGameModeIdx.EHomer)]
    [InlineData(EGameModeIdx.EMaxScore)]
    public void Outside_the_main_game_the_digits_stay_hidden(EGameModeIdx mode)
    {
        Board(mode);
        CRMainGameGUI.SetScore(1, 2);
        // Whole objects are switched off here, not just their images, so a later SetScore cannot
        // bring a digit back by enabling its image.
        foreach (var n in new[] { "Number00", "Number01", "Number02", "Number03", "Numbervs" })
            Assert.False(SceneObject.Find(n)!.activeSelf);
    }

    [Fact]
    public void The_card_icon_follows_the_lucky_card_and_the_buttons_follow_their_switch()
    {
        var rig = Board();
        var button = SceneObject.Find("Pause")!.GetComponent<UiButton>()!;
        Assert.False(button.interactable);   // the board starts with the buttons off
        Assert.False(Img("Card").enabled);
        // The icon reads the flag on the next frame, so a step is needed. The button calls below
        // act at once and need none.
        CRMainGameGUI.ms_bLuckyCard = true;
        rig.Step();
        Assert.True(Img("Card").enabled);
        CRMainGameGUI.EnableButtons();
        Assert.True(button.interactable);
        CRMainGameGUI.DisableButtons();
        Assert.False(button.interactable);
    }

    [Fact]
    public void Entering_the_scene_picks_up_the_highest_cleared_stage_and_the_label_shows_the_stage()
    {
        var rig = Fresh();
        // The save slot has to be filled before the scoreboard starts, which is why this test
        // builds the scene itself instead of calling Board. GameStart then moves from the cleared
        // stage 4 to stage 5.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HighestClearedStage, 4);
        ScoreboardBuilder.Build(new SceneObject("MainGame"));
        rig.Step();
        Assert.Equal(4, CRMainGameGUI.m_siStage);
        CRMainGameGUI.GameStart();
        rig.Step();
        Assert.Equal("5", SceneObject.Find("StageCount")!.GetComponent<UiText>()!.text);
    }
}
