/*
 * Checks the design of the shipped master tables by loading them into MasterData and walking the
 * stages and characters in id order. The constructor resets the shared game state and loads
 * through Shipped, Dispose clears the state again, and xUnit does both around each test. The tests
 * on targets, coins and boards carry the previous stage's value along and compare the next one
 * with it. Panel, pitch and course figures are reached through the row ids that each stage row
 * holds. The loaded tables are static, so the class belongs to the "World" collection, whose tests
 * do not run beside each other.
 */
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// The tables that ship with the game: they load without a broken rule, and they keep the design
/// (rising targets, counted outs on some stages, growing coins, each uniform won once, leaner boards
/// and faster, wider pitches later, seven characters with the first one free).
/// </summary>
[Collection("World")]
public sealed class ShippedTablesTests : IDisposable
{
    /// <summary>
    /// A failed load stops the test here with LoadError as its message, so the test bodies can take
    /// the tables as present.
    /// </summary>
    public ShippedTablesTests()
    {
        GameState.ResetAll();
        Assert.True(MasterData.LoadTables(Shipped), MasterData.LoadError);
    }

    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Table paths arrive with the prefix "master/" while the assets are looked up by bare name, so
    /// the first seven characters are cut off without a check: "master/x" becomes "x".
    /// </summary>
    private static string? Shipped(string path) => MasterAssets.ReadText(path["master/".Length..]);

    private static int Stages => MasterData.GetMaxStage();

    /// <summary>
    /// Ids count from 0, while the failure messages print id + 1.
    /// </summary>
    private static int StageValue(int id, EStageDataIdx col) => MasterData.GetStageInfo(id, col);

    [Fact]
    public void Every_table_ships_and_passes_the_rules()
    {
        foreach (var name in MasterAssets.Names) Assert.NotNull(MasterAssets.ReadText(name));
        Assert.Empty(MasterData.LoadProblems);
        Assert.Null(MasterData.LoadError);
    }

    [Fact]
    public void The_registered_assets_load_through_the_component_without_stopping_the_game()
    {
        // Drops the tables the constructor loaded, so what is checked below comes from the
        // component's own load of the registered assets.
        GameState.ResetAll();
        var world = new World(3);
        MasterAssets.Register();
        new SceneObject("MasterData").AddComponent<MasterData>();
        Assert.Null(MasterData.LoadError);
        Assert.False(world.quitRequested);
        Assert.Equal(Stages, MasterData.m_aiStageData!.Count);
    }

    [Fact]
    public void Targets_rise_from_one_to_about_twelve_and_never_pass_fifteen()
    {
        Assert.True(Stages >= 40, $"{Stages} stages");
        Assert.Equal(1, StageValue(0, EStageDataIdx.eScoreDiff));
        int last = StageValue(Stages - 1, EStageDataIdx.eScoreDiff);
        Assert.InRange(last, 10, 15);

        // Stages that start with no outs counted never ask for less than the one before them.
        int previous = 0;
        // With targets 5, 3 (one out) and 5, the last is compared with the first 5: a stage with
        // outs is range-checked but neither fails the rise nor lowers the bar for the next.
        for (int id = 0; id < Stages; id++)
        {
            int target = StageValue(id, EStageDataIdx.eScoreDiff);
            Assert.InRange(target, 1, 15);
            if (StageValue(id, EStageDataIdx.eOutCount) > 0) continue;
            Assert.True(target >= previous, $"stage {id + 1}: target {target} after {previous}");
            previous = target;
        }
    }

    [Fact]
    public void Some_stages_start_with_one_or_two_outs_and_ask_for_fewer_runs()
    {
        int one = 0, two = 0;
        for (int id = 0; id < Stages; id++)
        {
            int outs = StageValue(id, EStageDataIdx.eOutCount);
            if (outs == 1) one++;
            if (outs == 2) two++;
            // Stage 0 has no stage before it to compare with; its out count is held to 0 after the
            // loop.
            if (outs == 0 || id == 0) continue;
            // A head start for the opponent in outs comes with a smaller score to beat than the stage before.
            Assert.True(StageValue(id, EStageDataIdx.eScoreDiff) < StageValue(id - 1, EStageDataIdx.eScoreDiff), $"stage {id + 1}");
        }
        Assert.True(one >= 3, $"{one} stages with one out");
        Assert.True(two >= 3, $"{two} stages with two outs");
        Assert.Equal(0, StageValue(0, EStageDataIdx.eOutCount));
    }

    [Fact]
    public void Stage_values_are_stored_as_written()
    {
        // The stage format takes 1000 off any value above 1000, so a reward written as 1500 would pay 500.
        var table = MasterData.ParseTable(MasterData.StageAsset, Shipped(MasterData.StageAsset)!);
        // Reading Value throws on an empty cell, so a gap in a row fails the test as surely as a
        // changed number.
        for (int id = 0; id < table.Count; id++)
            Assert.Equal(table.written[id].Select(v => v!.Value), table.rows[id]);
    }

    [Fact]
    public void Coin_rewards_grow_with_the_stage()
    {
        // Starting from 0 with a strict comparison makes the first stage pay at least one coin,
        // and two equal rewards in a row fail.
        int previous = 0;
        for (int id = 0; id < Stages; id++)
        {
            int coins = StageValue(id, EStageDataIdx.eCoinReward);
            Assert.True(coins > previous, $"stage {id + 1}: {coins} coins after {previous}");
            previous = coins;
        }
    }

    [Fact]
    public void Uniforms_two_to_sixteen_are_each_won_once_spread_over_the_stages()
    {
        var stageOf = new Dictionary<int, int>();
        for (int id = 0; id < Stages; id++)
        {
            int skin = StageValue(id, EStageDataIdx.eSkinReward);
            if (skin == 0) continue;
            Assert.InRange(skin, 2, 16);
            Assert.True(stageOf.TryAdd(skin, id), $"uniform {skin} on stages {stageOf.GetValueOrDefault(skin) + 1} and {id + 1}");
        }
        // The numbers 2 to 16 are fifteen. With range and uniqueness checked above, a count of 15
        // means none is missing, so the lookups below cannot fail.
        Assert.Equal(15, stageOf.Count);

        // In order, and never more than six stages apart, so the progress display always has a goal in sight.
        int prev = -1;
        // With prev at -1, the first uniform must come by id 5, since 5 - (-1) = 6.
        for (int skin = 2; skin <= 16; skin++)
        {
            int id = stageOf[skin];
            Assert.True(id > prev, $"uniform {skin} comes before uniform {skin - 1}");
            Assert.True(id - prev <= 6, $"uniform {skin} is {id - prev} stages after the previous one");
            prev = id;
        }
        // The answer has to be the very stage passed in, so the search must count its starting
        // stage.
        Assert.Equal(Stages - 1, MasterData.GetPrevUniformStage(Stages - 1)); // the last stage crowns the run
    }

    [Fact]
    public void Boards_get_leaner_and_pitches_faster_and_wider_as_the_stages_go_on()
    {
        int prevOuts = 0, prevHomer = int.MaxValue, prevBlazing = 0, prevMiddle = int.MaxValue;
        for (int id = 0; id < Stages; id++)
        {
            int board = StageValue(id, EStageDataIdx.ePanelFreqId);
            int outs = MasterData.GetPanelFreq(board, EPanelFreq.eOutBoards);
            // The row is read as running totals, so one outcome's share is its bound less the
            // bound before it: 950 and 1000 would give home runs 50. The course share is taken the
            // same way, and the blazing share is what the fastball bound leaves of 1000.
            int homer = MasterData.GetPanelFreq(board, EPanelFreq.eHomerun) - MasterData.GetPanelFreq(board, EPanelFreq.e3BaseHit);
            int pitch = StageValue(id, EStageDataIdx.ePitchId);
            int blazing = 1000 - MasterData.GetPitchFreq(pitch, EPitchFreq.eFastball);
            int course = StageValue(id, EStageDataIdx.eCourseId);
            int middle = MasterData.GetCourseFreq(course, ECourseFreq.eMiddle) - MasterData.GetCourseFreq(course, ECourseFreq.eInside);

            Assert.True(outs >= prevOuts && homer <= prevHomer, $"stage {id + 1}: board {board + 1} is more generous than the stage before");
            Assert.True(blazing >= prevBlazing, $"stage {id + 1}: pitch row {pitch + 1} is slower than the stage before");
            Assert.True(middle <= prevMiddle, $"stage {id + 1}: course row {course + 1} is narrower than the stage before");
            (prevOuts, prevHomer, prevBlazing, prevMiddle) = (outs, homer, blazing, middle);
        }

        // The loop accepts stages that stay level, so the two ends are compared as well: the out
        // bound must grow by at least 200 and the slow-ball bound must shrink.
        int first = StageValue(0, EStageDataIdx.ePanelFreqId), last = StageValue(Stages - 1, EStageDataIdx.ePanelFreqId);
        Assert.True(MasterData.GetPanelFreq(last, EPanelFreq.eOutBoards) >= MasterData.GetPanelFreq(first, EPanelFreq.eOutBoards) + 200);
        Assert.True(MasterData.GetPitchFreq(StageValue(Stages - 1, EStageDataIdx.ePitchId), EPitchFreq.eSlowBall)
                    < MasterData.GetPitchFreq(StageValue(0, EStageDataIdx.ePitchId), EPitchFreq.eSlowBall));
    }

    [Fact]
    public void Every_frequency_row_is_used_by_some_stage()
    {
        // The table number is part of the key because row numbers repeat between tables: (0, 3)
        // and (1, 3) are different rows.
        var used = new HashSet<(int table, int row)>();
        for (int id = 0; id < Stages; id++)
        {
            used.Add((0, StageValue(id, EStageDataIdx.ePanelFreqId)));
            used.Add((1, StageValue(id, EStageDataIdx.ePitchId)));
            used.Add((2, StageValue(id, EStageDataIdx.eCourseId)));
        }
        for (int r = 0; r < MasterData.m_aiPanelData!.Count; r++) Assert.Contains((0, r), used);
        for (int r = 0; r < MasterData.m_aiPitchData!.Count; r++) Assert.Contains((1, r), used);
        for (int r = 0; r < MasterData.m_aiCourseData!.Count; r++) Assert.Contains((2, r), used);
    }

    [Fact]
    public void Seven_distinct_characters_with_the_first_free_and_the_rest_dearer_in_turn()
    {
        Assert.Equal((int)ERCharacterIdx.eNum, MasterData.GetMaxChar());
        Assert.Equal(0, MasterData.GetCharInfo(0, ECharData.ePrice));

        var looks = new HashSet<string>();
        int prevPrice = 0;
        bool lady = false, glasses = false, whiskers = false;
        for (int id = 0; id < MasterData.GetMaxChar(); id++)
        {
            int head = MasterData.GetCharInfo(id, ECharData.eHead);
            int hair = MasterData.GetCharInfo(id, ECharData.eHairColor);
            int glass = MasterData.GetCharInfo(id, ECharData.eGlasses);
            int whisker = MasterData.GetCharInfo(id, ECharData.eWhisker);
            int body = MasterData.GetCharInfo(id, ECharData.eBody);
            // The slashes keep the joined values apart: head 1 with hair 12 and head 11 with hair
            // 2 would otherwise both begin with 112.
            Assert.True(looks.Add($"{head}/{hair}/{glass}/{whisker}/{body}"), $"character {id} looks like another");
            // Head and body must match on the same character; glasses and whiskers may come from
            // different ones.
            lady |= head == 6 && body == 3;
            glasses |= glass > 0;
            whiskers |= whisker > 0;
            // The first price is held to 0 above. As prevPrice also starts at 0, the second
            // character must cost something.
            if (id == 0) continue;
            int price = MasterData.GetCharInfo(id, ECharData.ePrice);
            Assert.True(price > prevPrice, $"character {id} costs {price}");
            prevPrice = price;
        }
        Assert.True(lady && glasses && whiskers, "the cast shows the lady figure, glasses and whiskers");
    }
}
