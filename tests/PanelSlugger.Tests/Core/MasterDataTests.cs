/*
 * Checks the static master-data tables: how a line of text becomes stored numbers, what the
 * lookups answer, which tables are refused and what the component does at start. Most tests take
 * Fixture, change one asset and pass the dictionary to Load, which gives MasterData.LoadTables a
 * path lookup; they then read the lookups, LoadError and LoadProblems. These results are static,
 * so GameState.ResetAll runs before and after each test. The component tests go through the
 * engine's Resources registry instead, and register the game's own assets again in a finally
 * block.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tables, Resources and
/// EngineLog.Sink are static, so a class running in parallel could change them in the middle of a
/// test here.
/// </summary>
[Collection("World")]
public sealed class MasterDataTests : IDisposable
{
    // A small sound set of tables; each refusal case below breaks one line of it.
    private const string Stage = "label,stage,diff,panel,pitch,course,outs,coins,skin,note\n"
                               + "s1,1,3,2,1,1,0,100,0,\n"
                               + "s2,2,4,1,2,2,1,150,5,\n"
                               + "s3,3,5,2,2,2,0,200,0,\n";
    /// <summary>
    /// Each row holds two sets of shares that must reach 1000. In b1 fly, dp and tp give
    /// 850+120+30, while out, hit, 2b, 3b, hr and coin give 300+300+170+90+90+50. An edit to one
    /// value has to be balanced inside its own set.
    /// </summary>
    private const string Board = "label,row,out,fly,dp,tp,hit,2b,3b,hr,coin\n"
                               + "b1,1,300,850,120,30,300,170,90,90,50\n"
                               + "b2,2,400,500,300,200,250,150,50,100,50\n";
    /// <summary>
    /// Each row adds up to 1000 and is stored as a running total, so p1 becomes 500, 800, 1000.
    /// </summary>
    private const string Pitch = "label,row,slow,fast,blazing\n"
                               + "p1,1,500,300,200\n"
                               + "p2,2,200,500,300\n";
    /// <summary>
    /// Stored as running totals like the pitches: c2 becomes 300, 700, 1000.
    /// </summary>
    private const string Course = "label,row,in,mid,out\n"
                                + "c1,1,200,600,200\n"
                                + "c2,2,300,400,300\n";
    /// <summary>
    /// The five part values count from 1 in the text and from 0 in the lookups; the price is taken
    /// as it stands.
    /// </summary>
    private const string Chars = "label,id,head,hair,glass,whisker,body,price\n"
                               + "c0,0,1,1,1,1,1,0\n"
                               + "c1,1,3,2,1,1,2,1500\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory starts from cleared
    /// tables too.
    /// </summary>
    public MasterDataTests() => GameState.ResetAll();

    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Builds a new dictionary on each call, so a test may replace or remove entries without
    /// touching another test's texts.
    /// </summary>
    private static Dictionary<string, string?> Fixture() => new()
    {
        [MasterData.StageAsset] = Stage,
        [MasterData.BoardFreqAsset] = Board,
        [MasterData.PitchAsset] = Pitch,
        [MasterData.CourseAsset] = Course,
        [MasterData.CharacterAsset] = Chars,
    };

    /// <summary>
    /// A path that is not in the dictionary gives null, which is how a test plays a missing asset.
    /// The result is true only when no table was refused.
    /// </summary>
    private static bool Load(Dictionary<string, string?> texts) =>
        MasterData.LoadTables(path => texts.TryGetValue(path, out var t) ? t : null);

    /// <summary>The fixture with line <paramref name="line"/> (1 = header) of one asset replaced.</summary>
    private static Dictionary<string, string?> WithLine(string asset, int line, string text)
    {
        var texts = Fixture();
        var lines = texts[asset]!.Split('\n');
        lines[line - 1] = text;
        texts[asset] = string.Join("\n", lines);
        return texts;
    }

    // ---- parsing ----

    public static TheoryData<string, string, int[]> ParsedLines => new()
    {
        // The stage line of ten fields with an empty last one: seven values from fields 2..8.
        { MasterData.StageAsset, "1,1,3,2,1,1,0,100,0,", new[] { 3, 2, 1, 1, 0, 100, 0 } },
        // Above 1000 loses 1000; 1000 itself stays.
        { MasterData.StageAsset, "s,1,1002,1,1,1,0,1000,0,", new[] { 2, 1, 1, 1, 0, 1000, 0 } },
        // Without the trailing comma the last value is the unread field.
        { MasterData.StageAsset, "s,1,1,1,1,1,0,100,7", new[] { 1, 1, 1, 1, 0, 100 } },
        { MasterData.PitchAsset, "x,1,500,300,200", new[] { 500, 800, 1000 } },
        { MasterData.CourseAsset, "x,1,100,800,100\r", new[] { 100, 900, 1000 } },
        { MasterData.BoardFreqAsset, "x,1,400,500,300,200,250,150,50,100,50", new[] { 400, 500, 800, 1000, 650, 800, 850, 950, 1000 } },
        { MasterData.CharacterAsset, "x,1,3,2,1,1,2,1500", new[] { 3, 2, 1, 1, 2, 1500 } },
        // Sign and white space around values; a CR stays on the last field and is white space.
        { MasterData.PitchAsset, "x,1, +500 ,\t300, -0\r", new[] { 500, 800, 800 } },
        // A bad value is −1 and is not accumulated; the next value adds what is stored before it.
        { MasterData.PitchAsset, "x,1,500,fast,200", new[] { 500, -1, 199 } },
        { MasterData.BoardFreqAsset, "x,1,abc,500,300,200,250,150,50,100,50", new[] { -1, 500, 800, 1000, 249, 399, 449, 549, 599 } },
    };

    [Theory]
    [MemberData(nameof(ParsedLines))]
    public void A_data_line_is_stored_with_its_tables_transformation(string asset, string line, int[] stored)
    {
        var table = MasterData.ParseTable(asset, "header,never,read\n" + line);
        Assert.Equal(stored, Assert.Single(table.rows));
    }

    /// <summary>
    /// Null stands for a refused field. White space may surround a number but not split it or
    /// follow its sign, and hexadecimal, exponent and fraction forms are refused. 2147483648 is one
    /// past int.MaxValue and must give null instead of wrapping round. The last case holds
    /// Arabic-Indic digits, which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12 ", 12)]
    [InlineData("+7", 7)]
    [InlineData("-3", -3)]
    [InlineData("\t5\r\n", 5)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData("-", null)]
    [InlineData("- 5", null)]
    [InlineData("1 2", null)]
    [InlineData("12a", null)]
    [InlineData("0x10", null)]
    [InlineData("1e3", null)]
    [InlineData("3.5", null)]
    [InlineData("2147483648", null)]
    [InlineData("99999999999999999999", null)]
    [InlineData("\u0661\u0662", null)]
    public void Values_are_plain_decimal_integers(string field, int? value) =>
        Assert.Equal(value, MasterData.ParseValue(field));

    [Fact]
    public void Row_ids_follow_line_numbers_and_lines_without_field_1_make_no_row()
    {
        // The header has the shape of a good pitch row on purpose: if it were read, the count
        // would be 3 and every id would move by one.
        var text = "p,1,1000,0,0\n"                 // header, never read even though it looks like data
                 + "a,1,500,300,200\n"
                 + "b,2,100,100,800\r\n"
                 + ",,,,\n"                          // a line of commas after the data
                 + "c,\n"                            // field 1 empty
                 + "\n";                             // the text's final line feed
        var table = MasterData.ParseTable(MasterData.PitchAsset, text);
        // The lines after b have an empty field 1, and since no data row follows them they do not
        // add to the count.
        Assert.Equal(2, table.Count);
        Assert.Equal(new[] { 100, 200, 1000 }, table.rows[1]);
        Assert.Equal(new[] { "a", "b" }, table.labels);

        // A skipped line between data lines keeps the later row at its line's id.
        var gapped = MasterData.ParseTable(MasterData.PitchAsset, "h\na,1,500,300,200\n,,,\nb,3,100,100,800\n");
        // Here the skipped line lies between two rows, so it does count: a takes id 0, the gap id
        // 1 and b id 2. Closing the gap would move b to id 1 and break references to it by row
        // number.
        Assert.Equal(3, gapped.Count);
        Assert.True(gapped.gaps[1]);
        Assert.Equal(new[] { 100, 200, 1000 }, gapped.rows[2]);
    }

    // ---- lookups ----

    [Fact]
    public void Lookups_read_the_loaded_tables_and_miss_with_minus_one()
    {
        // LoadError is passed as the assertion's message, so an unexpected refusal shows its
        // reason in the test output.
        Assert.True(Load(Fixture()), MasterData.LoadError);
        Assert.Null(MasterData.LoadError);

        Assert.Equal(3, MasterData.GetMaxStage());
        // The first argument is the row id from 0, so 0 is the line s1. The score difference comes
        // back as written, while the panel, pitch and course ids come back one lower, ready to
        // index their own tables.
        Assert.Equal(3, MasterData.GetStageInfo(0, EStageDataIdx.eScoreDiff));
        Assert.Equal(1, MasterData.GetStageInfo(0, EStageDataIdx.ePanelFreqId)); // 1-based in the file
        Assert.Equal(0, MasterData.GetStageInfo(0, EStageDataIdx.ePitchId));
        Assert.Equal(100, MasterData.GetStageInfo(0, EStageDataIdx.eCoinReward));
        Assert.Equal(1, MasterData.GetStageInfo(1, EStageDataIdx.eOutCount));
        Assert.Equal(-1, MasterData.GetStageInfo(3, EStageDataIdx.eScoreDiff));
        Assert.Equal(-1, MasterData.GetStageInfo(3, EStageDataIdx.ePanelFreqId)); // a miss is −1, not −2
        Assert.Equal(-1, MasterData.GetStageInfo(-1, EStageDataIdx.eScoreDiff));
        // The column is checked as well as the row: eNum has no value in an existing row and
        // misses with −1 too.
        Assert.Equal(-1, MasterData.GetStageInfo(0, EStageDataIdx.eNum));

        // The frequency lookups return running totals, not the shares in the text. For b2 the fly
        // total is its own 500, and the hit total is out 400 plus hit 250, which makes 650.
        Assert.Equal(500, MasterData.GetPanelFreq(1, EPanelFreq.eFlyOut));
        Assert.Equal(650, MasterData.GetPanelFreq(1, EPanelFreq.eHit));
        Assert.Equal(-1, MasterData.GetPanelFreq(2, EPanelFreq.eHit));
        Assert.Equal(800, MasterData.GetPitchFreq(0, EPitchFreq.eFastball));
        Assert.Equal(-1, MasterData.GetPitchFreq(-3, EPitchFreq.eFastball));
        Assert.Equal(700, MasterData.GetCourseFreq(1, ECourseFreq.eMiddle));

        Assert.Equal(2, MasterData.GetMaxChar());
        // c1 has head 3, glass 1 and body 2 in the text, which the lookup gives as 2, 0 and 1. The
        // price 1500 is not lowered.
        Assert.Equal(2, MasterData.GetCharInfo(1, ECharData.eHead));
        Assert.Equal(0, MasterData.GetCharInfo(1, ECharData.eGlasses));
        Assert.Equal(1, MasterData.GetCharInfo(1, ECharData.eBody));
        Assert.Equal(1500, MasterData.GetCharInfo(1, ECharData.ePrice));
        Assert.Equal(-1, MasterData.GetCharInfo(2, ECharData.eHead));
    }

    [Fact]
    public void A_missing_asset_leaves_its_table_absent_and_is_reported()
    {
        var texts = Fixture();
        texts.Remove(MasterData.CharacterAsset);
        // One absent table makes the whole load report failure, although the remaining tables are
        // filled and can be read.
        Assert.False(Load(texts));

        Assert.Equal(0, MasterData.GetMaxChar());
        Assert.Equal(-1, MasterData.GetCharInfo(0, ECharData.ePrice));
        Assert.Equal(3, MasterData.GetMaxStage()); // the other tables still load
        // Single also proves that the missing table causes no further problem in the tables that
        // did load.
        var p = Assert.Single(MasterData.LoadProblems);
        Assert.Equal((MasterData.CharacterAsset, "asset-missing"), (p.asset, p.rule));
        Assert.Contains("master/character", MasterData.LoadError);

        // After the reset there is no stage to clamp to, so both searches must answer −1 instead
        // of indexing an empty table.
        GameState.ResetAll();
        Assert.Equal(0, MasterData.GetMaxStage());
        Assert.Equal(-1, MasterData.GetPrevUniformStage(0));
        Assert.Equal(-1, MasterData.GetNextUniformStage(0));
    }

    /// <summary>
    /// Rewards sit at stage ids 1, 3 and 4. The search starts with the given stage itself, so 4
    /// finds 4, while 2 has a negative reward and moves on to 3.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]   // raised to the first stage
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    [InlineData(99, 4)]   // lowered to the last stage
    public void Next_uniform_stage_searches_upward_from_the_clamped_stage(int current, int expected)
    {
        LoadUniformStages();
        Assert.Equal(expected, MasterData.GetNextUniformStage(current));
    }

    /// <summary>
    /// The given stage counts here too, so 3 finds 3. From −5 the clamp gives stage 0, which has no
    /// reward and nothing below it, hence −1; 99 becomes 4, the last stage.
    /// </summary>
    [Theory]
    [InlineData(-5, -1)]
    [InlineData(0, -1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(99, 4)]
    public void Previous_uniform_stage_searches_downward_from_the_clamped_stage(int current, int expected)
    {
        LoadUniformStages();
        Assert.Equal(expected, MasterData.GetPrevUniformStage(current));
    }

    [Fact]
    public void Next_uniform_stage_is_minus_one_past_the_last_reward()
    {
        var texts = Fixture();
        // Only stage id 0 has a reward. Clamping 99 gives stage 2, from where the upward search
        // finds nothing and the downward search ends at 0.
        texts[MasterData.StageAsset] = "h\ns1,1,1,1,1,1,0,100,3,\ns2,2,1,1,1,1,0,100,0,\ns3,3,1,1,1,1,0,100,0,\n";
        Assert.True(Load(texts), MasterData.LoadError);
        Assert.Equal(-1, MasterData.GetNextUniformStage(1));
        Assert.Equal(-1, MasterData.GetNextUniformStage(99));
        Assert.Equal(0, MasterData.GetPrevUniformStage(99));
    }

    /// <summary>Five stages; uniforms at stage ids 1, 3 and 4 (a negative reward means none).</summary>
    private static void LoadUniformStages()
    {
        var texts = Fixture();
        // The ninth field is the reward and ids count from 0, so s2, s4 and s5 are the ids 1, 3
        // and 4. The −1 on s3 passes the load check and still must not be found by either search.
        texts[MasterData.StageAsset] = "h\n"
            + "s1,1,1,1,1,1,0,100,0,\n"
            + "s2,2,1,1,1,1,0,100,2,\n"
            + "s3,3,1,1,1,1,0,100,-1,\n"
            + "s4,4,1,1,1,1,0,100,3,\n"
            + "s5,5,1,1,1,1,0,100,4,\n";
        Assert.True(Load(texts), MasterData.LoadError);
    }

    // ---- rules ----

    public static TheoryData<string, int, string, string> BrokenLines => new()
    {
        // The draws that would never end.
        { MasterData.BoardFreqAsset, 3, "b2,2,300,0,800,200,300,170,90,90,50", "fly-out-share" },
        { MasterData.BoardFreqAsset, 2, "b1,1,1000,1000,0,0,0,0,0,0,0", "out-share" },
        { MasterData.BoardFreqAsset, 2, "b1,1,0,1000,0,0,0,0,500,500,0", "free-slot-share" },
        // Shares per mille.
        { MasterData.BoardFreqAsset, 2, "b1,1,300,850,120,30,300,170,90,90,60", "share-sum" },
        { MasterData.BoardFreqAsset, 3, "b2,2,400,500,300,300,250,150,50,100,50", "share-sum" },
        { MasterData.BoardFreqAsset, 2, "b1,1,-50,850,120,30,350,170,90,90,50", "share-range" },
        { MasterData.PitchAsset, 3, "p2,2,200,500,400", "share-sum" },
        { MasterData.CourseAsset, 2, "c1,1,1200,-100,-100", "share-range" },
        // A stage naming rows that do not exist.
        { MasterData.StageAsset, 2, "s1,1,3,3,1,1,0,100,0,", "row-ref" },
        { MasterData.StageAsset, 2, "s1,1,3,2,0,1,0,100,0,", "row-ref" },
        { MasterData.StageAsset, 3, "s2,2,4,1,2,9,1,150,5,", "row-ref" },
        // Stage values the game cannot use.
        { MasterData.StageAsset, 2, "s1,1,16,2,1,1,0,100,0,", "score-range" },
        { MasterData.StageAsset, 2, "s1,1,-1,2,1,1,0,100,0,", "score-range" },
        { MasterData.StageAsset, 3, "s2,2,4,1,2,2,3,150,5,", "out-count" },
        { MasterData.StageAsset, 2, "s1,1,3,2,1,1,0,-100,0,", "coin-range" },
        { MasterData.StageAsset, 3, "s2,2,4,1,2,2,1,150,17,", "skin-range" },
        // The text format.
        { MasterData.StageAsset, 2, "s1,1,3,2,1,1,0,100,0", "value-count" },
        { MasterData.PitchAsset, 2, "p1,1,500,500", "value-count" },
        { MasterData.PitchAsset, 2, "p1,1,500,fast,200", "not-a-number" },
        { MasterData.StageAsset, 2, ",,,,,,,,,", "row-gap" },
        // Characters.
        { MasterData.CharacterAsset, 3, "c1,1,8,2,1,1,2,1500", "char-part" },
        { MasterData.CharacterAsset, 3, "c1,1,3,2,1,1,0,1500", "char-part" },
        { MasterData.CharacterAsset, 2, "c0,0,1,1,1,1,1,-5", "price-range" },
    };

    /// <summary>
    /// Most rows are built so that the intended rule has to catch them. In the fly-out-share case
    /// both sets of shares still reach 1000 with fly at 0, and 1200, −100, −100 also adds up to
    /// 1000, so a check of the sum alone would let either through.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_broken_row_is_refused_naming_the_asset_the_line_and_the_rule(string asset, int line, string text, string rule)
    {
        // The line number counts the header as 1, both in the text that is replaced here and in
        // the problem that is reported.
        Assert.False(Load(WithLine(asset, line, text)));

        // Contains is used instead of Single because one broken line may break more than one rule.
        Assert.Contains(MasterData.LoadProblems, p => p.asset == asset && p.line == line && p.rule == rule);
        Assert.Contains($"{asset} line {line}:", MasterData.LoadError);
        Assert.Contains($"[rule {rule}]", MasterData.LoadError);
        // The stages refer to rows of the board, pitch and course tables. When one of those is
        // refused, the stage lines that name its rows must not be reported as well.
        Assert.All(MasterData.LoadProblems, p => Assert.Equal(asset, p.asset)); // nothing else is blamed

        // The refused table is absent: its lookups miss instead of feeding a draw.
        int probe = asset switch
        {
            MasterData.StageAsset => MasterData.GetMaxStage(),
            MasterData.BoardFreqAsset => MasterData.GetPanelFreq(0, EPanelFreq.eOutBoards),
            MasterData.PitchAsset => MasterData.GetPitchFreq(0, EPitchFreq.eSlowBall),
            MasterData.CourseAsset => MasterData.GetCourseFreq(0, ECourseFreq.eInside),
            _ => MasterData.GetMaxChar(),
        };
        // The two count lookups give 0 for an absent table and the frequency lookups give −1, so
        // one comparison covers both. The untouched fixture gives a positive number for each of
        // these probes.
        Assert.True(probe <= 0);
    }

    [Fact]
    public void A_table_without_data_rows_is_refused()
    {
        var texts = Fixture();
        // The second line is made of commas only, so the text has a data line but no row.
        texts[MasterData.StageAsset] = "label,stage,diff,panel,pitch,course,outs,coins,skin,note\n,,,,,,,,,\n";
        Assert.False(Load(texts));
        // The single problem shows that the comma line is not reported as a gap as well; a gap
        // needs a data row after it.
        var p = Assert.Single(MasterData.LoadProblems);
        Assert.Equal((MasterData.StageAsset, "no-rows"), (p.asset, p.rule));
    }

    [Fact]
    public void A_later_stage_whose_pitches_are_out_of_reach_of_an_earlier_one_is_refused()
    {
        // Stage 1 throws only slow balls inside; stage 2 (course-change limit 1) only blazing balls
        // outside. In the score-driven modes stage 2 follows stage 1 without a fresh start, so its
        // pitch choice would redraw forever.
        var texts = Fixture();
        // Each row puts its whole 1000 on one choice, so stage 1 can only throw slow and inside
        // and stage 2 only blazing and outside, two steps away in both speed and course.
        texts[MasterData.PitchAsset] = "h\np1,1,1000,0,0\np2,2,0,0,1000\n";
        texts[MasterData.CourseAsset] = "h\nc1,1,1000,0,0\nc2,2,0,0,1000\n";
        Assert.False(Load(texts));
        Assert.Contains(MasterData.LoadProblems, p => p.asset == MasterData.StageAsset && p.line == 3 && p.rule == "pitch-reach");
        Assert.All(MasterData.LoadProblems, p => Assert.Equal("pitch-reach", p.rule));

        // Past the last row every pitch goes outside: a one-stage table that only pitches inside cannot be followed.
        texts[MasterData.StageAsset] = "h\ns1,1,3,2,1,1,0,100,0,\n";
        // The pitch and course texts from above are still in the dictionary, so the only stage
        // throws inside and the pitches after it would have to go outside.
        Assert.False(Load(texts));
        Assert.Contains(MasterData.LoadProblems, p => p.asset == MasterData.StageAsset && p.rule == "pitch-reach");
        Assert.All(MasterData.LoadProblems, p => Assert.Equal("pitch-reach", p.rule));

        // Neighbouring pitches are fine: stage 2 may pitch one step away.
        texts[MasterData.StageAsset] = Stage;
        // Slow to fast is one step in speed. Both courses stay in the middle, which is also one
        // step from the outside pitches that follow the last row, so the end of the table passes
        // too.
        texts[MasterData.PitchAsset] = "h\np1,1,1000,0,0\np2,2,0,1000,0\n";
        texts[MasterData.CourseAsset] = "h\nc1,1,0,1000,0\nc2,2,0,1000,0\n";
        Assert.True(Load(texts), MasterData.LoadError);
    }

    // ---- the component ----

    [Fact]
    public void The_first_component_registers_survives_scene_loads_and_loads_once()
    {
        var world = new World(1);
        // The component is given no path lookup, so it reads its texts from Resources, and they
        // must be registered before AddComponent runs.
        foreach (var (path, text) in Fixture()) Resources.Register(path, new TextAsset(path, text!));
        try
        {
            var first = new SceneObject("MasterData").AddComponent<MasterData>();
            Assert.Same(first, MasterData.I);
            Assert.Same(first, MasterData.Instance);
            Assert.True(first.gameObject.survivesSceneLoad);
            Assert.Equal(3, MasterData.GetMaxStage());
            Assert.False(world.quitRequested);

            // A further component neither registers nor reads the tables again.
            Resources.Register(MasterData.StageAsset, new TextAsset("stage", "h\ns1,1,1,1,1,1,0,5,0,\n"));
            // This text has one stage, so the count staying at 3 below proves that the second
            // component did not load it.
            var second = new SceneObject("MasterData2").AddComponent<MasterData>();
            Assert.Same(first, MasterData.I);
            Assert.NotSame(first, second);
            Assert.Equal(3, MasterData.GetMaxStage());
        }
        finally
        {
            // Resources is shared with other tests, so the fixture and the one-stage table must be
            // replaced even when an assertion throws.
            PanelSlugger.Assets.MasterAssets.Register();
        }
    }

    [Fact]
    public void A_refused_table_stops_the_game_with_the_message()
    {
        var world = new World(1);
        // The shares add up, but b2 has fly at 0, so this load fails on the fly-out-share rule.
        var broken = WithLine(MasterData.BoardFreqAsset, 3, "b2,2,300,0,800,200,300,170,90,90,50");
        foreach (var (path, text) in broken) Resources.Register(path, new TextAsset(path, text!));
        var errors = new List<string>();
        var sink = EngineLog.Sink;
        // The sink is static, so the previous one is kept and put back at the end. It has to be
        // replaced before AddComponent, because the message is logged while the component starts.
        EngineLog.Sink = errors.Add;
        try
        {
            new SceneObject("MasterData").AddComponent<MasterData>();
            Assert.True(world.quitRequested);
            // The logged error must carry the asset, the line and the rule, since the game quits
            // and this message is what tells someone which line to correct.
            Assert.Contains(errors, e => e.StartsWith("[error]") && e.Contains("master/board_freq line 3") && e.Contains("fly-out-share"));
        }
        finally
        {
            EngineLog.Sink = sink;
            PanelSlugger.Assets.MasterAssets.Register();
        }
    }
}
