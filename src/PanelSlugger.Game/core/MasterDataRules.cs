namespace PanelSlugger.Core;

/// <summary>
/// The conditions a set of master tables must meet before the game may use them. The panel board and
/// the pitch choice draw again until a draw fits, so a row that leaves no fitting outcome would freeze
/// the game in play; such rows, lookups that would miss (a stage naming a row that does not exist) and
/// values outside what the game can show are refused here, at load, with the asset, the line and the rule.
///
/// Rules (ids as they appear in messages):
/// asset-missing, no-rows, row-gap, value-count, not-a-number — the text format;
/// row-ref, score-range, out-count, coin-range, skin-range — stage rows;
/// share-range, share-sum — every frequency row (shares per mille, adding up to 1000);
/// fly-out-share (the out draw only ends on a fly-out), out-share (the hit slot needs a share of hits or coins),
/// free-slot-share (a free slot with budget left needs an out, single or double) — board rows;
/// pitch-reach — the pitch choice of a stage must be able to meet the course-change limit from any pitch
/// an earlier stage can throw (in the score-driven modes the stage moves up without a fresh start);
/// char-part, price-range — character rows.
/// </summary>
public static class MasterDataRules
{
    public const int MaxScoreDiff = 15;
    public const int MaxOutCount = 2;
    public const int MaxCoins = 999999;
    public const int Shares = 1000;

    // Part counts by character column (head patterns, hair colours, glasses, whiskers, bodies), 1-based in the file.
    private static readonly int[] PartCounts = { 7, 3, 3, 3, 4 };

    // Course-change limit by stage number 1..11; from stage 12 every pitch is accepted.
    private static readonly int[] CourseChangeLimit = { 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3 };

    /// <summary>Checks all five tables (null for an asset that was not found); an empty list means sound.</summary>
    public static List<MasterDataProblem> Check(MasterTable? stage, MasterTable? board, MasterTable? pitch, MasterTable? course, MasterTable? chars)
    {
        var problems = new List<MasterDataProblem>();

        var boardOk = CheckFormat(board, MasterData.BoardFreqAsset, Enum.GetNames<EPanelFreq>(), problems);
        if (boardOk != null) for (int id = 0; id < board!.Count; id++) if (boardOk[id]) CheckBoardRow(board, id, problems);

        var pitchOk = CheckFormat(pitch, MasterData.PitchAsset, Enum.GetNames<EPitchFreq>(), problems);
        if (pitchOk != null) for (int id = 0; id < pitch!.Count; id++) if (pitchOk[id]) pitchOk[id] = CheckShares(pitch, id, problems);

        var courseOk = CheckFormat(course, MasterData.CourseAsset, Enum.GetNames<ECourseFreq>(), problems);
        if (courseOk != null) for (int id = 0; id < course!.Count; id++) if (courseOk[id]) courseOk[id] = CheckShares(course, id, problems);

        var charOk = CheckFormat(chars, MasterData.CharacterAsset, Enum.GetNames<ECharData>(), problems);
        if (charOk != null) for (int id = 0; id < chars!.Count; id++) if (charOk[id]) CheckCharRow(chars, id, problems);

        var stageOk = CheckFormat(stage, MasterData.StageAsset, Enum.GetNames<EStageDataIdx>(), problems);
        if (stageOk != null)
        {
            for (int id = 0; id < stage!.Count; id++)
                if (stageOk[id]) stageOk[id] = CheckStageRow(stage, id, board, pitch, course, problems);
            if (pitchOk != null && courseOk != null)
                CheckPitchReach(stage, stageOk, pitch!, pitchOk, course!, courseOk, problems);
        }
        return problems;
    }

    /// <summary>
    /// The format rules of one table. Returns, per row, whether its values are whole and complete
    /// (so the table's own rules can read them), or null when the table is missing or empty.
    /// </summary>
    private static bool[]? CheckFormat(MasterTable? table, string asset, string[] names, List<MasterDataProblem> problems)
    {
        if (table == null)
        {
            problems.Add(new(asset, 0, "asset-missing", "the text asset is missing; the game cannot play without this table"));
            return null;
        }
        if (table.Count == 0)
        {
            problems.Add(new(asset, 0, "no-rows", "the table has no data rows"));
            return null;
        }
        int columns = names.Length - 1; // the enumerations end with eNum
        var ok = new bool[table.Count];
        for (int id = 0; id < table.Count; id++)
        {
            int line = MasterTable.LineOf(id);
            if (table.gaps[id])
            {
                problems.Add(new(asset, line, "row-gap", "a skipped line (field 1 empty) between data lines; row ids follow line numbers, so every later row would move"));
                continue;
            }
            var written = table.written[id];
            if (written.Length != columns)
            {
                var where = asset == MasterData.StageAsset
                    ? " (fields 2 to the second-to-last; the last field is never read, so end the line with a comma)"
                    : " (from field 2)";
                problems.Add(new(asset, line, "value-count", $"\"{table.labels[id]}\" has {written.Length} values{where}, the table needs {columns}"));
                continue;
            }
            bool whole = true;
            for (int k = 0; k < columns; k++)
            {
                if (written[k].HasValue) continue;
                problems.Add(new(asset, line, "not-a-number", $"{names[k]} is not a whole number"));
                whole = false;
            }
            ok[id] = whole;
        }
        return ok;
    }

    private static bool CheckStageRow(MasterTable stage, int id, MasterTable? board, MasterTable? pitch, MasterTable? course, List<MasterDataProblem> problems)
    {
        var v = stage.rows[id];
        int line = MasterTable.LineOf(id);
        int before = problems.Count;

        Range(v[(int)EStageDataIdx.eScoreDiff], 0, MaxScoreDiff, "score-range", "eScoreDiff (the opponent's score)");
        Reference(v[(int)EStageDataIdx.ePanelFreqId], board, "ePanelFreqId");
        Reference(v[(int)EStageDataIdx.ePitchId], pitch, "ePitchId");
        Reference(v[(int)EStageDataIdx.eCourseId], course, "eCourseId");
        Range(v[(int)EStageDataIdx.eOutCount], 0, MaxOutCount, "out-count", "eOutCount (outs counted at the start)");
        Range(v[(int)EStageDataIdx.eCoinReward], 0, MaxCoins, "coin-range", "eCoinReward");
        int skin = v[(int)EStageDataIdx.eSkinReward];
        if (skin > (int)ERUniformIdx.eWear16)
            problems.Add(new(stage.asset, line, "skin-range", $"eSkinReward is {skin}; a uniform is 1 to {(int)ERUniformIdx.eWear16}, 0 or less for none"));
        return problems.Count == before;

        void Range(int value, int min, int max, string rule, string what)
        {
            if (value < min || value > max)
                problems.Add(new(stage.asset, line, rule, $"{what} is {value}, allowed {min} to {max}"));
        }

        void Reference(int value, MasterTable? target, string what)
        {
            if (target == null) return; // the missing asset is reported on its own
            if (value < 1 || value > target.Count)
                problems.Add(new(stage.asset, line, "row-ref", $"{what} names row {value} of {target.asset}, which has rows 1 to {target.Count}"));
        }
    }

    /// <summary>Shares 0..1000 adding up to 1000, for a pitch or course row. The shares are the values as written.</summary>
    private static bool CheckShares(MasterTable table, int id, List<MasterDataProblem> problems)
    {
        var w = table.written[id];
        int line = MasterTable.LineOf(id);
        int sum = 0;
        for (int k = 0; k < w.Length; k++)
        {
            int s = w[k]!.Value;
            if (s < 0 || s > Shares)
            {
                problems.Add(new(table.asset, line, "share-range", $"share {k} is {s}, allowed 0 to {Shares}"));
                return false;
            }
            sum += s;
        }
        if (sum != Shares)
        {
            problems.Add(new(table.asset, line, "share-sum", $"the shares add up to {sum}, not {Shares}"));
            return false;
        }
        return true;
    }

    private static void CheckBoardRow(MasterTable board, int id, List<MasterDataProblem> problems)
    {
        var w = board.written[id];
        int line = MasterTable.LineOf(id);
        var names = Enum.GetNames<EPanelFreq>();
        for (int k = 0; k < w.Length; k++)
        {
            int s = w[k]!.Value;
            if (s < 0 || s > Shares)
            {
                problems.Add(new(board.asset, line, "share-range", $"{names[k]} share is {s}, allowed 0 to {Shares}"));
                return;
            }
        }
        int Share(EPanelFreq f) => w[(int)f]!.Value;

        int outs = Share(EPanelFreq.eOutBoards);
        int board5 = outs + Share(EPanelFreq.eHit) + Share(EPanelFreq.e2BaseHit) + Share(EPanelFreq.e3BaseHit)
                   + Share(EPanelFreq.eHomerun) + Share(EPanelFreq.eCoin);
        if (board5 != Shares)
            problems.Add(new(board.asset, line, "share-sum", $"eOutBoards and the hit and coin shares add up to {board5}, not {Shares}"));
        int outKinds = Share(EPanelFreq.eFlyOut) + Share(EPanelFreq.eDoublePlay) + Share(EPanelFreq.eTriplePlay);
        if (outKinds != Shares)
            problems.Add(new(board.asset, line, "share-sum", $"the fly-out, double and triple play shares add up to {outKinds}, not {Shares}"));

        if (Share(EPanelFreq.eFlyOut) <= 0)
            problems.Add(new(board.asset, line, "fly-out-share", "eFlyOut share is 0: the out panel is drawn again until it is a fly-out, so the board draw would never end"));
        if (outs >= Shares)
            problems.Add(new(board.asset, line, "out-share", $"eOutBoards share is {outs}: the hit slot is drawn again until it is a hit or a coin, so the board draw would never end"));
        if (outs + Share(EPanelFreq.eHit) + Share(EPanelFreq.e2BaseHit) <= 0)
            problems.Add(new(board.asset, line, "free-slot-share", "no share of outs, singles or doubles: a free slot with a budget of 1 would be drawn again forever"));
    }

    private static void CheckCharRow(MasterTable chars, int id, List<MasterDataProblem> problems)
    {
        var v = chars.rows[id];
        int line = MasterTable.LineOf(id);
        var names = Enum.GetNames<ECharData>();
        for (int k = 0; k < PartCounts.Length; k++)
            if (v[k] < 1 || v[k] > PartCounts[k])
                problems.Add(new(chars.asset, line, "char-part", $"{names[k]} is {v[k]}, allowed 1 to {PartCounts[k]}"));
        int price = v[(int)ECharData.ePrice];
        if (price < 0 || price > MaxCoins)
            problems.Add(new(chars.asset, line, "price-range", $"ePrice is {price}, allowed 0 to {MaxCoins}"));
    }

    /// <summary>
    /// In the home-run and max-score modes the stage number follows the runs, so a pitch of stage a can be
    /// the "previous pitch" of a later stage b. Stage b redraws until the course and speed are within its
    /// limit of the previous ones; some pair within reach must have a share. Beyond the last stage row the
    /// course lookup misses (every pitch goes outside) and the speed uses the last row.
    /// </summary>
    private static void CheckPitchReach(MasterTable stage, bool[] stageOk, MasterTable pitch, bool[] pitchOk,
        MasterTable course, bool[] courseOk, List<MasterDataProblem> problems)
    {
        int n = stage.Count;
        int lastStage = CourseChangeLimit.Length; // from here on every pitch is accepted
        for (int b = 2; b <= lastStage; b++)
        {
            int limit = CourseChangeLimit[b - 1];
            if (!Offer(b, out var courseB, out var speedB)) continue;
            for (int a = 1; a < b; a++)
            {
                if (a > n + 1) break; // stages beyond the table all offer what the first of them does
                if (!Offer(a, out var courseA, out var speedA)) continue;
                if (Reachable(courseA, speedA, courseB, speedB, limit)) continue;
                int line = b <= n ? MasterTable.LineOf(b - 1) : 0;
                string where = b <= n ? "" : $" (stage {b} is past the last row)";
                problems.Add(new(stage.asset, line, "pitch-reach",
                    $"stage {b}{where} offers no course and speed within {limit} of a pitch stage {a} can throw, so its pitch choice would never end"));
                break;
            }
        }

        // Which courses (bit 0 inside, 1 middle, 2 outside) and speeds (bit 0 slow, 1 fast, 2 blazing) a stage can draw.
        bool Offer(int stageNo, out int courses, out int speeds)
        {
            courses = speeds = 0;
            int id = stageNo - 1;
            int speedId = id < n ? id : n - 1;
            if (!stageOk[speedId]) return false;
            int p = stage.rows[speedId][(int)EStageDataIdx.ePitchId] - 1;
            if (!pitchOk[p]) return false;
            speeds = Bits(pitch.written[p]);
            if (id >= n) { courses = 0b100; return true; }
            if (!stageOk[id]) return false;
            int c = stage.rows[id][(int)EStageDataIdx.eCourseId] - 1;
            if (!courseOk[c]) return false;
            courses = Bits(course.written[c]);
            return true;
        }
    }

    private static int Bits(int?[] shares)
    {
        int bits = 0;
        for (int k = 0; k < shares.Length; k++) if (shares[k] > 0) bits |= 1 << k;
        return bits;
    }

    private static bool Reachable(int coursesA, int speedsA, int coursesB, int speedsB, int limit)
    {
        for (int ca = 0; ca < 3; ca++)
        for (int sa = 0; sa < 3; sa++)
        {
            if ((coursesA & (1 << ca)) == 0 || (speedsA & (1 << sa)) == 0) continue;
            bool any = false;
            for (int cb = 0; cb < 3 && !any; cb++)
            for (int sb = 0; sb < 3 && !any; sb++)
                any = (coursesB & (1 << cb)) != 0 && (speedsB & (1 << sb)) != 0
                      && Math.Abs(ca - cb) + Math.Abs(sa - sb) <= limit;
            if (!any) return false;
        }
        return true;
    }
}
