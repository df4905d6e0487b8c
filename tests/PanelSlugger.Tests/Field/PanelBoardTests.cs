/*
 * Checks the board rules held in the static state of CRGamePanelInstance: what SelectPanelIdx may
 * draw, how ShufflePanels rearranges a board after a foul, how combos turn into points, and what
 * PanelCollisionPros changes when a ball meets a panel. The lottery, shuffle and combo tests start
 * from Tables; the contact tests also need panel objects and start from Panels, which calls Tables
 * first. Stage, bases, outs, score and mode are static fields, so a test sets them after the
 * helper has reset the state. Random rules are checked over many draws from a given seed.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>The board's rules: the lottery, the shuffle, the combo banking and what a struck panel means.</summary>
[Collection("World")]
public class PanelBoardTests
{
    /// <summary>
    /// Panel kinds as plain ints, the form in which m_aiSetPanelIdx holds the board.
    /// </summary>
    private const int Hit1 = (int)EPanelIndx.E1Hit, Hit2 = (int)EPanelIndx.E2Hit, Homer = (int)EPanelIndx.EHomeRun;
    private const int FlyL = (int)EPanelIndx.E1OutFlyLeft, FlyC = (int)EPanelIndx.E1OutFlyCenter;
    private const int Dp = (int)EPanelIndx.E2Out, Tp = (int)EPanelIndx.E3Out, Coin = (int)EPanelIndx.EItemPlayCoin;

    /// <summary>Clean class-wide state and the shipped tables; the board's panels are not built.</summary>
    internal static TestRig Tables(int seed = 1)
    {
        // The reset has to come before the tables are loaded, because ResetAll takes them away
        // again, which the test without tables relies on.
        GameState.ResetAll();
        var rig = PlayFixture.WithTables(seed);
        CRMainGameGUI.m_siStage = 1;
        return rig;
    }

    /// <summary>The five panels alone (no ballpark), registered and idle.</summary>
    internal static TestRig Panels(int seed = 1)
    {
        var rig = Tables(seed);
        GameLayers.Apply();
        PanelTemplate.Register();
        var create = new SceneObject("PanelCreate").AddComponent<CRPanelCreate>();
        // The template is registered before it is loaded here, and the prefab is assigned before
        // the two frames that bring the panels up.
        create.m_cPanelPrefab = Resources.Load<SceneTemplate>(PanelTemplate.PanelPath);
        rig.Step(2);
        return rig;
    }

    private static int Count(int[] board, int kind) => board.Count(k => k == kind);

    // ---------------- the lottery ----------------

    public static TheoryData<int, uint, int> RunnerCases => new()
    {
        // stage, bases, outs
        { 1, 0b000, 0 }, { 4, 0b100, 1 }, { 9, 0b001, 0 }, { 9, 0b010, 1 }, { 12, 0b101, 0 },
        { 15, 0b011, 0 }, { 20, 0b111, 1 }, { 30, 0b011, 2 }, { 30, 0b001, 2 }, { 7, 0b110, 2 },
        // late stages: a budget of 4 is often spent early, leaving free slots to the out draw
        { 40, 0b001, 0 }, { 40, 0b011, 1 }, { 48, 0b111, 0 },
    };

    /// <summary>
    /// Draws 600 boards per case and checks the limits on each. m_siBase is a bit mask with first
    /// base in bit 0, second in bit 1 and third in bit 2. Stage and bases make up the seed, so a
    /// failing case can be repeated.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunnerCases))]
    public void Main_game_boards_keep_every_rule(int stage, uint bases, int outs)
    {
        Tables(stage * 31 + (int)bases);
        CRMainGameGUI.m_siStage = stage;
        CRMainGameGUI.m_siBase = bases;
        CRMainGameGUI.m_siOut = outs;
        bool first = (bases & 1) != 0, second = (bases & 2) != 0;
        // The budget depends on the stage, so it is read after m_siStage has been set.
        int budget = CRGamePanelInstance.GetSelStageScore();
        var seenDp = false;
        var seenTp = false;

        for (int draw = 0; draw < 600; draw++)
        {
            CRGamePanelInstance.SelectPanelIdx();
            var b = CRGamePanelInstance.m_aiSetPanelIdx;
            string at = $"draw {draw}: [{string.Join(",", b)}]";

            Assert.All(b, k => Assert.True(k >= Hit1 && k <= Coin && k != (int)EPanelIndx.E1OutFlyRight, at));
            Assert.Contains(b, k => CRGamePanelInstance.IsOutPanel(k));
            // The board must offer something to gain: a hit up to a home run, or a coin in its
            // place.
            Assert.Contains(b, k => k <= Homer || k == Coin);
            Assert.True(Count(b, Dp) <= 2, at);
            Assert.True(Count(b, Tp) <= 1, at);
            Assert.True(Count(b, Coin) <= 1, at);
            Assert.True(b.Sum(CRGamePanelInstance.GetPanelToScore) <= budget, at);

            // First and second base decide which multiple outs are possible: neither taken gives
            // none, one of them a double play, both a triple play but no double. Third base plays
            // no part, so 0b101 is treated like 0b001 and 0b100 like empty bases.
            if (!first && !second) Assert.True(Count(b, Dp) + Count(b, Tp) == 0, at);
            if (first && second) Assert.True(Count(b, Dp) == 0, at);
            if (first != second) Assert.True(Count(b, Tp) == 0, at);
            // With two outs only the out slot may hold a double or triple play.
            if (outs == 2) Assert.True(Count(b, Dp) + Count(b, Tp) <= 1, at);
            seenDp |= Count(b, Dp) > 0;
            seenTp |= Count(b, Tp) > 0;
        }
        // The rules must restrict, not forbid: where the runners allow a play it does turn up.
        if (first != second) Assert.True(seenDp, "a double play should be drawn with one runner on first or second");
        if (first && second && stage >= 9) Assert.True(seenTp, "a triple play should be drawn with runners on first and second");
    }

    /// <summary>
    /// A 5-4 lead means the stage is already won, so the runners on first and second no longer
    /// count. m_siLocalBase is the value the draw works from; with m_siBase itself, 0b011 would let
    /// triple plays appear.
    /// </summary>
    [Fact]
    public void A_cleared_stage_draws_as_if_the_bases_were_empty()
    {
        Tables(5);
        CRMainGameGUI.m_siStage = 20;
        CRMainGameGUI.m_siBase = 0b011;
        CRMainGameGUI.m_siScore = new[] { 5, 4 };
        for (int draw = 0; draw < 300; draw++)
        {
            CRGamePanelInstance.SelectPanelIdx();
            Assert.Equal(0u, CRGamePanelInstance.m_siLocalBase);
            Assert.DoesNotContain(CRGamePanelInstance.m_aiSetPanelIdx, k => k == Dp || k == Tp);
        }
    }

    /// <summary>
    /// Some rows sit on both sides of a step: stage 3 still gives 8 and stage 4 gives 7, stage 12
    /// gives 5 and stage 13 gives 4. Stage 0 gets the same budget as stage 1, and stage 48 the same
    /// as stage 13.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 8)]
    [InlineData(3, 8)]
    [InlineData(4, 7)]
    [InlineData(9, 6)]
    [InlineData(12, 5)]
    [InlineData(13, 4)]
    [InlineData(48, 4)]
    public void The_hit_budget_shrinks_with_the_stage(int stage, int budget)
    {
        Tables();
        CRMainGameGUI.m_siStage = stage;
        Assert.Equal(budget, CRGamePanelInstance.GetSelStageScore());
    }

    /// <summary>
    /// Calls the free-slot draw on its own, because a coin in the hit slot is allowed from stage 1
    /// and would blur the result of a whole board.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Free_slots_never_draw_a_coin_on_the_first_five_stages(int stage)
    {
        Tables(stage);
        CRMainGameGUI.m_siStage = stage;
        CRMainGameGUI.m_siBase = 0b001;
        for (int i = 0; i < 2000; i++)
        {
            // Each draw starts from the same empty board with slot 2 selected, so no panel of an
            // earlier round can influence it.
            Array.Clear(CRGamePanelInstance.m_aiSetPanelIdx);
            CRGamePanelInstance.m_siSelectPanelIdx = 2;
            Assert.NotEqual(Coin, CRGamePanelInstance.GetScoreUnderPanel(8));
        }
    }

    [Fact]
    public void Coins_do_come_in_free_slots_from_stage_six_and_in_the_hit_slot_from_stage_one()
    {
        Tables(3);
        CRMainGameGUI.m_siStage = 6;
        bool freeCoin = false;
        // The loop stops at the first coin; 3000 is only the limit after which coins count as
        // missing.
        for (int i = 0; i < 3000 && !freeCoin; i++)
        {
            Array.Clear(CRGamePanelInstance.m_aiSetPanelIdx);
            freeCoin = CRGamePanelInstance.GetScoreUnderPanel(8) == Coin;
        }
        Assert.True(freeCoin);

        // Back to stage 1, where a free slot gives no coin, to show that the hit slot has a rule
        // of its own.
        CRMainGameGUI.m_siStage = 1;
        bool hitCoin = false;
        for (int i = 0; i < 3000 && !hitCoin; i++) hitCoin = CRGamePanelInstance.GetHitPanel() == Coin;
        Assert.True(hitCoin);
    }

    /// <summary>
    /// A derby board has one out slot, one guaranteed home run and three free slots. Runners can
    /// still turn the out slot into a double or triple play, whereas a free slot holds either a
    /// home run or a left fly-out.
    /// </summary>
    [Theory]
    [InlineData(1, 0b000u)]
    [InlineData(8, 0b011u)]
    [InlineData(40, 0b001u)]
    public void A_home_run_mode_board_is_home_runs_and_fly_outs(int stage, uint bases)
    {
        Tables(stage);
        CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EHomer;
        CRMainGameGUI.m_siStage = stage;
        CRMainGameGUI.m_siBase = bases;
        int homers = 0;
        for (int draw = 0; draw < 300; draw++)
        {
            CRGamePanelInstance.SelectPanelIdx();
            var b = CRGamePanelInstance.m_aiSetPanelIdx;
            Assert.True(CRGamePanelInstance.m_bHomer);
            Assert.All(b, k => Assert.True(k == Homer || k == FlyL || k == FlyC || k == Dp || k == Tp));
            Assert.True(Count(b, Homer) >= 1);
            Assert.Equal(1, Count(b, FlyC) + Count(b, Dp) + Count(b, Tp)); // the out slot alone
            homers += Count(b, Homer);
        }
        // The free slots follow the stage band's odds: 80 % early, 15 % late.
        double freeShare = (homers - 300) / (300.0 * 3);
        double expected = stage <= 3 ? 0.8 : stage <= 9 && stage >= 7 ? 0.5 : 0.15;
        // Over 900 draws the standard deviation is at most about 0.017, so 0.07 is more than four
        // of them: wide enough for chance, yet narrow enough to keep 0.8, 0.5 and 0.15 apart.
        Assert.InRange(freeShare, expected - 0.07, expected + 0.07);
    }

    [Theory]
    [InlineData((int)EGameModeIdx.EMaxScore, 0)]
    [InlineData((int)EGameModeIdx.EMaxScore, 90)]
    [InlineData((int)EGameModeIdx.EMainGame, 0)]
    [InlineData((int)EGameModeIdx.EMainGame, -3)]
    public void Stages_outside_the_table_still_draw_a_sound_board(int mode, int stage)
    {
        // The out draw used to read the row of stage - 1 unclamped: past the table or at stage 0 it had no
        // row, never returned a fly-out and spun forever. Both draws now read the nearest row.
        Tables(7);
        CRGameStatus.m_iMainGameMode = mode;
        CRMainGameGUI.m_siStage = stage;
        // A runner on third alone permits no double or triple play, so the required out has to be
        // a fly-out, the very draw that depends on a table row.
        CRMainGameGUI.m_siBase = 0b100;
        for (int draw = 0; draw < 100; draw++)
        {
            CRGamePanelInstance.SelectPanelIdx();
            Assert.Contains(CRGamePanelInstance.m_aiSetPanelIdx, k => CRGamePanelInstance.IsOutPanel(k));
            // Zero is what a cleared slot holds, so finding one would mean a slot that the draw
            // never filled.
            Assert.DoesNotContain(CRGamePanelInstance.m_aiSetPanelIdx, k => k == 0);
        }
    }

    [Fact]
    public void The_board_still_draws_without_any_tables()
    {
        Tables();
        // The second reset removes the tables that the helper has just loaded. The draw must still
        // come to an end and include an out.
        GameState.ResetAll();
        CRMainGameGUI.m_siBase = 0b001;
        CRGamePanelInstance.SelectPanelIdx();
        Assert.Contains(CRGamePanelInstance.m_aiSetPanelIdx, k => CRGamePanelInstance.IsOutPanel(k));
    }

    // ---------------- the shuffle ----------------

    public static TheoryData<int[]> ShuffleBoards => new()
    {
        new[] { Hit1, Hit2, FlyC, Homer, Coin },
        new[] { FlyC, FlyC, Hit1, FlyC, FlyC },
        new[] { Hit1, Hit1, Dp, Dp, Hit1 },
    };

    /// <summary>
    /// Chains 200 fouls, the result of one being the start of the next. The order of kinds must
    /// change, so exchanging two equal panels is not enough: with four fly-outs and one hit, the
    /// hit has to land in another slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShuffleBoards))]
    public void A_foul_moves_at_least_one_kind_and_keeps_the_set(int[] board)
    {
        Tables(11);
        for (int round = 0; round < 200; round++)
        {
            // A copy, because board is overwritten at the end of the round. The after variable
            // below is the static array itself, so it has to be compared before the next round
            // writes to it.
            var before = (int[])board.Clone();
            board.CopyTo(CRGamePanelInstance.m_aiSetPanelIdx, 0);
            CRGamePanelInstance.ShufflePanels();
            var after = CRGamePanelInstance.m_aiSetPanelIdx;
            Assert.NotEqual(before, after);
            Assert.Equal(before.OrderBy(k => k), after.OrderBy(k => k));
            after.CopyTo(board, 0);
        }
    }

    /// <summary>
    /// A foul must not only ever rotate the board (or only ever deal a derangement): a fair rearrangement of five
    /// different kinds is uniform over the 119 arrangements other than the one before it. 44 of the 120 orders
    /// of five move every panel, so 119 − 44 = 75 of the 119 leave at least one panel in place (≈ 0.630), and
    /// 23 of the 119 keep a given slot (≈ 0.193). Over 400 fouls that is 252 ± 9.7 and 77 ± 7.9 per slot;
    /// the bounds below sit about five standard deviations out, so a fair shuffle passes on any seed while a
    /// rotation (never a panel in place) or a swap of two (always three in place) fails.
    /// </summary>
    [Fact]
    public void A_foul_sometimes_leaves_a_panel_in_place_as_a_fair_shuffle_does()
    {
        const int fouls = 400;
        Tables(17);
        int[] board = { Hit1, Hit2, FlyC, Homer, Coin };
        int anyStayed = 0;
        var stayed = new int[5];
        for (int foul = 0; foul < fouls; foul++)
        {
            // Restores the board of the round before, so that after is compared with the exact
            // order the shuffle started from.
            board.CopyTo(CRGamePanelInstance.m_aiSetPanelIdx, 0);
            CRGamePanelInstance.ShufflePanels();
            var after = CRGamePanelInstance.m_aiSetPanelIdx;
            bool any = false;
            for (int slot = 0; slot < 5; slot++)
                if (after[slot] == board[slot]) { stayed[slot]++; any = true; }
            if (any) anyStayed++;
            after.CopyTo(board, 0);
        }
        string seen = $"{anyStayed} of {fouls} fouls left a panel in place; per slot [{string.Join(",", stayed)}]";
        Assert.True(anyStayed >= 200 && anyStayed <= 304, seen);
        // The total can hide a bias toward one position: if the expected 252 fouls all kept the
        // same slot, anyStayed would look right, but that slot would count 252, far above 120.
        Assert.All(stayed, n => Assert.True(n >= 40 && n <= 120, seen));
    }

    /// <summary>
    /// Five equal panels have a single arrangement, so a changed order cannot be reached and the
    /// shuffle has to give up instead of trying again. That the call returns at all is the main
    /// result.
    /// </summary>
    [Fact]
    public void A_board_of_one_kind_shuffles_without_hanging()
    {
        Tables();
        new[] { FlyC, FlyC, FlyC, FlyC, FlyC }.CopyTo(CRGamePanelInstance.m_aiSetPanelIdx, 0);
        CRGamePanelInstance.ShufflePanels();
        Assert.All(CRGamePanelInstance.m_aiSetPanelIdx, k => Assert.Equal(FlyC, k));
    }

    // ---------------- combos ----------------

    [Theory]
    [InlineData((int)EGameModeIdx.EMainGame, 2, 5, 750)]
    [InlineData((int)EGameModeIdx.EMainGame, 0, 5, 750)]
    [InlineData((int)EGameModeIdx.EMainGame, 3, 5, 18750)]
    [InlineData((int)EGameModeIdx.EHomer, 3, 5, 375)]
    [InlineData((int)EGameModeIdx.EMaxScore, 1, 5, 375)]
    [InlineData((int)EGameModeIdx.EMainGame, 1, 200, 48000000)]
    [InlineData((int)EGameModeIdx.EMainGame, 3, 200, 50000000)] // 200^4 x 30 is far past the ceiling
    [InlineData((int)EGameModeIdx.EHomer, 2, 999, 14970015)]
    [InlineData((int)EGameModeIdx.EMainGame, 2, 0, 0)]
    public void Ending_a_combo_banks_its_value_within_the_ceiling(int mode, int level, int combo, int banked)
    {
        // The expected values follow three formulas. Levels 0 to 2 of the main game give the combo
        // cubed x 6, so 5 gives 125 x 6 = 750; level 3 gives its fourth power x 30, so 625 x 30 =
        // 18750; the other two modes give its square x 15, so 25 x 15 = 375. 200^4 x 30 is 48
        // billion, beyond an int, so the ceiling must take effect before the value is stored as
        // one.
        Tables();
        CRGameStatus.m_iMainGameMode = mode;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, level);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, combo);
        // The running combo and the displayed one are separate counters, and ending the combo must
        // clear both.
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, combo);

        CRGamePanelInstance.ComboEnd();

        Assert.Equal(banked, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum));
        Assert.Equal(0, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow));
        Assert.Equal(0, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow));
    }

    /// <summary>
    /// At level 1 or 2 a combo of 200 is worth 48,000,000, which on top of 49,999,000 would make
    /// 97,999,000. So the ceiling must hold for the sum after the addition, not just for the single
    /// combo.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_capped_combo_on_top_of_a_full_sum_stays_at_the_ceiling(int level)
    {
        Tables();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, level);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum, 49_999_000);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 200);
        CRGamePanelInstance.ComboEnd();
        Assert.Equal(50_000_000, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum));
    }

    /// <summary>
    /// The cap is 200 in the main game and 999 in the derby. Below it a hit adds one and banks
    /// nothing. At the cap the counter stays, and the difference between the last two lengths is
    /// banked: in the derby (999^2 - 998^2) x 15 = 1997 x 15 = 29955.
    /// </summary>
    [Theory]
    [InlineData((int)EGameModeIdx.EMainGame, 2, 3, 0, 4)]
    [InlineData((int)EGameModeIdx.EMainGame, 2, 200, 716406, 200)]   // (200^3 - 199^3) x 6
    [InlineData((int)EGameModeIdx.EMainGame, 3, 200, 3582030, 200)]  // (200^3 - 199^3) x 30
    [InlineData((int)EGameModeIdx.EHomer, 2, 998, 0, 999)]
    [InlineData((int)EGameModeIdx.EHomer, 2, 999, 29955, 999)]
    public void A_hit_advances_the_combo_and_past_the_cap_banks_the_last_step(int mode, int level, int combo, int banked, int after)
    {
        Tables();
        CRGameStatus.m_iMainGameMode = mode;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, level);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, combo);
        CRGamePanelInstance.ComboAdvance();
        Assert.Equal(banked, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum));
        Assert.Equal(after, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow));
    }

    // ---------------- at-bats ----------------

    [Fact]
    public void Every_twelfth_at_bat_rerolls_the_light_body_luck_and_encounters_count_down()
    {
        Tables(4);
        CRMainGameGUI.m_siStage = 3;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.BatterEncountFlg, 1);
        // The encounter belongs to stage 3, the stage being played, and has 20 at-bats left, so
        // twelve calls bring it down to 8.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.BatterEncountStage, 3);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.BatterEncountBattingNum, 20);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.LightBodyLucky, 0);

        // Eleven calls must leave the luck at 0 and the twelfth must change it; checking both
        // sides pins the reroll to that call.
        for (int i = 0; i < 11; i++) CRGamePanelInstance.AddBattingNum();
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.LightBodyLucky));
        CRGamePanelInstance.AddBattingNum();

        Assert.InRange(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.LightBodyLucky), 12, 23);
        Assert.Equal(12, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum));
        Assert.Equal(12, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerNumberBat));
        Assert.Equal(8, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.BatterEncountBattingNum));

        CRMainGameGUI.m_siStage = 4; // another stage's encounter does not count
        CRGamePanelInstance.AddBattingNum();
        Assert.Equal(8, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.BatterEncountBattingNum));
    }

    // ---------------- a ball on a panel ----------------

    private static readonly Vector3 BoardContact = new(1f, 2f, -0.5f);

    /// <summary>
    /// Usable only after Panels has run, since the array's entries are the panel objects it brings
    /// up.
    /// </summary>
    private static CRGamePanelInstance Slot(int i) => CRGamePanelInstance.m_aThisArray[i]!;

    private static int Temp(ERTempIntIdx i) => CRGameStatus.GetIntTempdata(i);

    private static int Save(ERSaveIntIdx i) => CRSavedata.GetIntPlayerdata(i);

    /// <summary>
    /// A double with a runner on first gives 0b110, the batter on second and the runner on third. A
    /// triple with runners on first and second brings both home and leaves only the batter, on
    /// third.
    /// </summary>
    [Theory]
    [InlineData(Hit1, 0b001u, 0b011u, 0)]
    [InlineData(Hit2, 0b001u, 0b110u, 0)]
    [InlineData((int)EPanelIndx.E3Hit, 0b011u, 0b100u, 2)]
    public void A_base_hit_advances_runners_and_counts_the_hit(int kind, uint before, uint after, int runs)
    {
        var rig = Panels();
        CRMainGameGUI.m_siBase = before;
        // Five runs behind, so even the two runs of the triple do not give the player the lead.
        CRMainGameGUI.m_siScore = new[] { 0, 5 };
        CRMainGameGUI.m_siOldScore = new[] { 0, 5 };
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 2);
        CRMainGame.m_iPitchCnt = 2;
        var panel = Slot(3);
        panel.m_iIndex = kind;

        // The handler is called directly with a prepared contact, so the test needs no ball in
        // flight.
        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));

        Assert.Equal(after, CRMainGameGUI.m_siBase);
        Assert.Equal(runs, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingHit));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultNewBattingHit));
        Assert.Equal(1, Save(ERSaveIntIdx.PlayerHit));
        Assert.Equal(0, Save(ERSaveIntIdx.PlayerHomer));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingNum));
        Assert.Equal(1, Save(ERSaveIntIdx.PlayerNumberBat));
        // Place and pitch of the hit are counted separately: slot 3 raises TempHomerPointRM, and a
        // pitch count of 2 raises TempHomerPitch2.
        Assert.Equal(1, Temp(ERTempIntIdx.TempHomerPointRM));
        Assert.Equal(1, Temp(ERTempIntIdx.TempHomerPitch2));
        Assert.Equal(3, Temp(ERTempIntIdx.TempMainGameBaseScoreComboNow));
        Assert.Equal((EPanelIndx)kind, CRGamePanelInstance.GetHitIndex());
        Assert.Equal(EMainGameStep.HitingPanelInit, CRMainGame.m_eStep);
        Assert.Equal(kind, CAnnounceMessage.ms_iLastPanelIdx);
        AssertPlayClosed(panel);
        rig.Step();
    }

    /// <summary>
    /// Holds what a struck panel must leave behind whatever its kind: the hit flag set, its volume
    /// off, the pitch ended and a snapshot saved to resume from. Tests call it right after the
    /// contact, before any frame can move the game on. The snapshot is addressed as ContinuePanel00
    /// + i, so those five enum entries must stay consecutive.
    /// </summary>
    private static void AssertPlayClosed(CRGamePanelInstance panel)
    {
        Assert.True(CRMainGame.m_bPanelHit);
        Assert.False(panel.IsVolumeOn);
        Assert.Equal(6, Save(ERSaveIntIdx.ContinueLocalStep));
        Assert.Equal(CRScriptBall.EStep.ePitchEnd, CRScriptBall.m_eStep);
        // The snapshot holds the board the next batter faces, drawn now.
        for (int i = 0; i < 5; i++)
            Assert.Equal(CRGamePanelInstance.m_aiSetPanelIdx[i], Save(ERSaveIntIdx.ContinuePanel00 + i));
        Assert.Contains(CRGamePanelInstance.m_aiSetPanelIdx, k => CRGamePanelInstance.IsOutPanel(k));
    }

    /// <summary>
    /// A pitch count of 0 is counted like the first pitch, and a fifth pitch has no counter. In
    /// that row slot is null and matches none of the four, so they must all stay at 0.
    /// </summary>
    [Theory]
    [InlineData(0, ERTempIntIdx.TempHomerPitch1)]
    [InlineData(1, ERTempIntIdx.TempHomerPitch1)]
    [InlineData(3, ERTempIntIdx.TempHomerPitch3)]
    [InlineData(4, ERTempIntIdx.TempHomerPitch4)]
    [InlineData(5, null)]
    public void A_hit_is_counted_by_the_pitch_of_the_at_bat(int pitch, ERTempIntIdx? slot)
    {
        Panels();
        CRMainGameGUI.m_siScore = new[] { 0, 5 };
        CRMainGame.m_iPitchCnt = pitch;
        var panel = Slot(0);
        panel.m_iIndex = Hit1;
        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));
        // Stepping through the enum relies on the four TempHomerPitch entries being consecutive.
        for (var i = ERTempIntIdx.TempHomerPitch1; i <= ERTempIntIdx.TempHomerPitch4; i++)
            Assert.Equal(i == slot ? 1 : 0, Temp(i));
        Assert.Equal(1, Temp(ERTempIntIdx.TempHomerPointL));
    }

    /// <summary>
    /// The fireworks follow from the score after the runs: 0b011 turns 0-5 into 3-5, nothing to
    /// celebrate; 0b001 turns 3-4 into 5-4, a change of lead; 0b111 turns 0-9 into 4-9, a grand
    /// slam celebrated although still behind. One or two runners count in TempResultNewHomer2,
    /// empty or full bases in TempResultNewHomer1.
    /// </summary>
    [Theory]
    // bases, score before (player, opponent), fireworks?, which new-homer slot
    [InlineData(0b000u, 0, 5, false, ERTempIntIdx.TempResultNewHomer1)]
    [InlineData(0b001u, 0, 5, false, ERTempIntIdx.TempResultNewHomer2)]
    [InlineData(0b011u, 0, 5, false, ERTempIntIdx.TempResultNewHomer2)]
    [InlineData(0b001u, 3, 4, true, ERTempIntIdx.TempResultNewHomer2)]
    [InlineData(0b111u, 0, 9, true, ERTempIntIdx.TempResultNewHomer1)]
    public void A_home_run_counts_as_a_homer_and_may_start_the_fireworks(uint bases, int mine, int theirs, bool fireworks, ERTempIntIdx newHomer)
    {
        Panels();
        CRMainGameGUI.m_siBase = bases;
        CRMainGameGUI.m_siScore = new[] { mine, theirs };
        CRMainGameGUI.m_siOldScore = new[] { mine, theirs };
        var panel = Slot(2);
        panel.m_iIndex = Homer;

        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));

        Assert.Equal(1, Save(ERSaveIntIdx.PlayerHomer));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultHomer));
        Assert.Equal(1, Temp(ERTempIntIdx.TempMainGameBaseScoreHomer));
        // A home run has counters of its own and must not raise those for ordinary hits as well.
        Assert.Equal(0, Save(ERSaveIntIdx.PlayerHit));
        Assert.Equal(0, Temp(ERTempIntIdx.TempResultBattingHit));
        Assert.Equal(1, Temp(ERTempIntIdx.TempHomerPointM));
        Assert.Equal(1, Temp(newHomer));
        Assert.Equal(0u, CRMainGameGUI.m_siBase);
        if (fireworks)
        {
            // With fireworks the play goes to GameCheck and no panel is announced, so the last
            // index stays at -1; otherwise the usual panel step and message follow.
            Assert.Equal(EMainGameStep.GameCheck, CRMainGame.m_eStep);
            Assert.Equal(-1, CAnnounceMessage.ms_iLastPanelIdx);
        }
        else
        {
            Assert.Equal(EMainGameStep.HitingPanelInit, CRMainGame.m_eStep);
            Assert.Equal(Homer, CAnnounceMessage.ms_iLastPanelIdx);
        }
        AssertPlayClosed(panel);
    }

    /// <summary>
    /// In the main game two runners would put this in TempResultNewHomer2, and going from 0-0 to
    /// 3-0 would take the lead. The derby ignores the runners for this count and announces the
    /// panel.
    /// </summary>
    [Fact]
    public void A_home_run_in_the_derby_counts_as_a_solo_homer_and_is_announced()
    {
        Panels();
        CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EHomer;
        CRMainGameGUI.m_siBase = 0b011;
        CRMainGameGUI.m_siScore = new[] { 0, 0 };
        var panel = Slot(1);
        panel.m_iIndex = Homer;
        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultNewHomer1));
        Assert.Equal(0, Temp(ERTempIntIdx.TempResultNewHomer2));
        Assert.Equal(Homer, CAnnounceMessage.ms_iLastPanelIdx);
    }

    /// <summary>
    /// A fly-out adds one out and leaves the runners where they are. The double and the triple play
    /// add two and three, and clear the runners in these cases.
    /// </summary>
    [Theory]
    [InlineData(FlyC, 0b001u, 1, 0b001u)]
    [InlineData(FlyL, 0b000u, 1, 0b000u)]
    [InlineData(Dp, 0b001u, 2, 0b000u)]
    [InlineData(Tp, 0b011u, 3, 0b000u)]
    public void An_out_panel_adds_outs_and_ends_the_combo(int kind, uint bases, int outs, uint basesAfter)
    {
        Panels();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, 2);
        CRMainGameGUI.m_siBase = bases;
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 3);
        var panel = Slot(4);
        panel.m_iIndex = kind;

        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));

        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(basesAfter, CRMainGameGUI.m_siBase);
        // The combo of 3 is banked by the level 2 rule of the main game: 3 cubed is 27, times 6
        // makes 162.
        Assert.Equal(27 * 6, Temp(ERTempIntIdx.TempMainGameBaseScoreComboSum));
        Assert.Equal(0, Temp(ERTempIntIdx.TempMainGameBaseScoreComboNow));
        Assert.Equal(0, Temp(ERTempIntIdx.TempResultBattingHit));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingNum));
        // Places are counted for hits, so an out must leave this counter alone.
        Assert.Equal(0, Temp(ERTempIntIdx.TempHomerPointR));
        Assert.Equal(EMainGameStep.HitingPanelInit, CRMainGame.m_eStep);
        Assert.Equal(kind, CAnnounceMessage.ms_iLastPanelIdx);
        AssertPlayClosed(panel);
    }

    /// <summary>
    /// The coin adds 100, from 250 to 350, and counts as a hit and an at-bat. The combo of 4
    /// neither grows nor is banked, and the runner on second and the one out stay, so a coin must
    /// not take the path of a base hit.
    /// </summary>
    [Fact]
    public void A_coin_panel_pays_and_counts_a_hit_but_leaves_the_inning_alone()
    {
        Panels();
        CRMainGameGUI.m_siBase = 0b010;
        CRMainGameGUI.m_siOut = 1;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 250);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 4);
        var panel = Slot(0);
        panel.m_iIndex = Coin;

        panel.PanelCollisionPros(PlayFixture.BallContact(panel, BoardContact));

        Assert.Equal(350, Save(ERSaveIntIdx.EPlayCoin));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingHit));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultNewBattingHit));
        Assert.Equal(1, Save(ERSaveIntIdx.PlayerHit));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingNum));
        Assert.Equal(4, Temp(ERTempIntIdx.TempMainGameBaseScoreComboNow));
        Assert.Equal(0, Temp(ERTempIntIdx.TempMainGameBaseScoreComboSum));
        Assert.Equal(0b010u, CRMainGameGUI.m_siBase);
        Assert.Equal(1, CRMainGameGUI.m_siOut);
        Assert.Equal(0, Temp(ERTempIntIdx.TempHomerPointL));
        Assert.Equal(EMainGameStep.HitItemPanelInit, CRMainGame.m_eStep);
        Assert.Equal(Coin, CAnnounceMessage.ms_iLastPanelIdx);
        AssertPlayClosed(panel);
    }

    /// <summary>
    /// Once a contact has been counted, a repeat on the same panel and a touch of the next one must
    /// change nothing. Otherwise the repeat would put a second runner on base and the fly-out in
    /// slot 2 would add an out.
    /// </summary>
    [Fact]
    public void Only_the_first_panel_of_a_pitch_counts()
    {
        var rig = Panels();
        CRMainGameGUI.m_siScore = new[] { 0, 5 };
        Slot(1).m_iIndex = Hit1;
        Slot(2).m_iIndex = FlyC;
        var first = PlayFixture.BallContact(Slot(1), BoardContact);

        Slot(1).PanelCollisionPros(first);
        // Taken after the first contact, which has already drawn the next board, and copied so
        // that a redraw into the same array could not hide itself from the last check.
        var board = (int[])CRGamePanelInstance.m_aiSetPanelIdx.Clone();
        Slot(1).PanelCollisionPros(first);          // still touching
        Slot(2).PanelCollisionPros(PlayFixture.BallContact(Slot(2), BoardContact)); // rolled on to the next one
        rig.Step(3);

        Assert.Equal(1u, CRMainGameGUI.m_siBase);
        Assert.Equal(0, CRMainGameGUI.m_siOut);
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingNum));
        Assert.Equal(1, Temp(ERTempIntIdx.TempResultBattingHit));
        Assert.Equal(EPanelIndx.E1Hit, CRGamePanelInstance.GetHitIndex());
        Assert.Equal(Hit1, CAnnounceMessage.ms_iLastPanelIdx);
        Assert.Equal(board, CRGamePanelInstance.m_aiSetPanelIdx);
    }

    [Fact]
    public void A_struck_panel_leaves_a_burst_at_the_contact_point_and_shakes()
    {
        var rig = Panels();
        CRMainGameGUI.m_siScore = new[] { 0, 5 };
        var panel = Slot(2);
        panel.m_iIndex = Hit1;
        var contact = PlayFixture.BallContact(panel, BoardContact);
        panel.PanelCollisionPros(contact);

        var burst = SceneObject.FindRoot("PanelHitBurst");
        Assert.NotNull(burst);
        Assert.Equal(contact.GetContact(0).point, burst!.transform.position);
        Assert.True(panel.m_cPanelObj!.GetComponent<Animation>()!.IsPlaying(CRGamePanelInstance.HitClipName));
        // Twenty frames outlast the burst, which has to remove itself. The reference found earlier
        // is used to read its destroyed state.
        rig.Step(20);
        Assert.True(burst.isDestroyed);
    }
}
