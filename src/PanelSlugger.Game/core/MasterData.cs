using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Core;

/// <summary>
/// The five design tables (stages, board frequencies, pitch speeds, pitch courses, characters), read
/// once from their text assets when the first master-data component is created and kept for the life
/// of the process. Lookups are class-wide; a lookup past the end of a table, or into an absent table,
/// returns −1.
///
/// Text format: lines split at LF (a CR stays on the last field), the first line a header that is never
/// read, fields split at commas, field 0 a label, a line whose field 1 is empty makes no row; a row's id
/// is its line number − 1. Values are decimal integers with optional sign and surrounding white space;
/// anything else reads as −1.
///
/// Tables that break a rule of <see cref="MasterDataRules"/> are refused: they stay absent, the problems
/// are logged and kept in <see cref="LoadError"/>, and the application is asked to quit, because the
/// panel and pitch draws would otherwise loop forever later in play.
/// </summary>
public sealed class MasterData : Component
{
    public const string StageAsset = "master/stage";
    public const string BoardFreqAsset = "master/board_freq";
    public const string PitchAsset = "master/pitch";
    public const string CourseAsset = "master/course";
    public const string CharacterAsset = "master/character";

    /// <summary>At most this many problems are spelled out; a wholly broken file would bury the first ones.</summary>
    private const int MaxReported = 20;

    public static MasterData? Instance;

    /// <summary>The registered master-data component.</summary>
    public static MasterData? I => Instance;

    public static List<int[]>? m_aiStageData;
    public static List<int[]>? m_aiPanelData;
    public static List<int[]>? m_aiPitchData;
    public static List<int[]>? m_aiCourseData;
    public static List<int[]>? m_aiCharData;

    private static List<MasterDataProblem> _problems = new();

    /// <summary>Every broken rule of the last load (empty when the tables are sound).</summary>
    public static IReadOnlyList<MasterDataProblem> LoadProblems => _problems;

    /// <summary>The problems of the last load, one per line; null when the tables are sound.</summary>
    public static string? LoadError { get; private set; }

    protected override void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
        if (!LoadTables(static path => Resources.Load<TextAsset>(path)?.text))
            Application.Quit();
    }

    protected override void OnDestroy()
    {
        // The tables stay; only the registration goes with the object.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Reads the five tables in the order stage, board_freq, pitch, course, character through
    /// <paramref name="textOf"/> (null for a missing asset) and checks them. Returns false when a rule is
    /// broken; the refused tables are then absent and <see cref="LoadError"/> says why.
    /// </summary>
    public static bool LoadTables(Func<string, string?> textOf)
    {
        var stage = Read(textOf, StageAsset);
        var board = Read(textOf, BoardFreqAsset);
        var pitch = Read(textOf, PitchAsset);
        var course = Read(textOf, CourseAsset);
        var chars = Read(textOf, CharacterAsset);

        _problems = MasterDataRules.Check(stage, board, pitch, course, chars);

        m_aiStageData = Accept(stage);
        m_aiPanelData = Accept(board);
        m_aiPitchData = Accept(pitch);
        m_aiCourseData = Accept(course);
        m_aiCharData = Accept(chars);

        if (_problems.Count == 0)
        {
            LoadError = null;
            Library.Log("MasterData loaded stages " + GetMaxStage() + " characters " + GetMaxChar(), 0);
            return true;
        }

        var lines = new List<string>();
        for (int i = 0; i < _problems.Count && i < MaxReported; i++) lines.Add(_problems[i].message);
        if (_problems.Count > MaxReported) lines.Add($"... and {_problems.Count - MaxReported} more");
        LoadError = "master tables refused:\n" + string.Join("\n", lines);
        EngineLog.Error(LoadError);
        Library.LogErr("MasterData " + LoadError);
        return false;
    }

    private static MasterTable? Read(Func<string, string?> textOf, string asset)
    {
        var text = textOf(asset);
        if (text == null) return null;
        var table = ParseTable(asset, text);
        Library.Log("MasterData read " + asset + " rows " + table.Count, 0);
        return table;
    }

    private static List<int[]>? Accept(MasterTable? table)
    {
        if (table == null) return null;
        foreach (var p in _problems)
            if (p.asset == table.asset) return null;
        return table.rows;
    }

    // ---- parsing ----

    /// <summary>
    /// Reads one table's text into rows. The asset path chooses the value fields and the transformation:
    /// stage values run from field 2 to the second-to-last field and lose 1000 when above 1000;
    /// frequency rows become cumulative thresholds; character rows are kept as written.
    /// </summary>
    public static MasterTable ParseTable(string asset, string text)
    {
        var table = new MasterTable(asset);
        var lines = text.Split('\n');
        bool isStage = asset == StageAsset;
        for (int li = 1; li < lines.Length; li++)
        {
            var fields = lines[li].Split(',');
            if (fields.Length < 2 || fields[1].Length == 0) continue;

            // Row ids follow line numbers: a skipped line before this one leaves a gap.
            while (table.rows.Count < li - 1)
            {
                table.rows.Add(Array.Empty<int>());
                table.written.Add(Array.Empty<int?>());
                table.labels.Add("");
                table.gaps.Add(true);
            }

            int end = isStage ? fields.Length - 1 : fields.Length;
            int n = Math.Max(0, end - 2);
            var written = new int?[n];
            for (int k = 0; k < n; k++) written[k] = ParseValue(fields[k + 2]);

            table.rows.Add(Transform(asset, written));
            table.written.Add(written);
            table.labels.Add(fields[0].Trim());
            table.gaps.Add(false);
        }
        return table;
    }

    /// <summary>A decimal integer with optional sign and white space (space, tab, CR, LF) around it; null otherwise.</summary>
    public static int? ParseValue(string field)
    {
        int a = 0, b = field.Length;
        while (a < b && IsBlank(field[a])) a++;
        while (b > a && IsBlank(field[b - 1])) b--;
        if (a == b) return null;
        bool negative = false;
        if (field[a] == '+' || field[a] == '-') { negative = field[a] == '-'; a++; }
        if (a == b) return null;
        long v = 0;
        for (int i = a; i < b; i++)
        {
            char c = field[i];
            if (c < '0' || c > '9') return null;
            v = v * 10 + (c - '0');
            if (v > (long)int.MaxValue + 1) return null;
        }
        if (negative) v = -v;
        if (v > int.MaxValue || v < int.MinValue) return null;
        return (int)v;
    }

    private static bool IsBlank(char c) => c == ' ' || c == '\t' || c == '\r' || c == '\n';

    private static int[] Transform(string asset, int?[] written)
    {
        var stored = new int[written.Length];
        for (int k = 0; k < written.Length; k++)
        {
            if (written[k] is not int v) { stored[k] = -1; continue; }
            switch (asset)
            {
                case StageAsset:
                    stored[k] = v > 1000 ? v - 1000 : v;
                    break;
                case BoardFreqAsset:
                    // Outs and fly-outs start their ranges at 0; double and triple plays follow the
                    // fly-outs inside the outs; the single starts where the outs end; the rest chain on.
                    stored[k] = k switch
                    {
                        0 or 1 => v,
                        2 => v + stored[1],
                        3 => v + stored[2],
                        4 => v + stored[0],
                        _ => v + stored[k - 1],
                    };
                    break;
                case PitchAsset:
                case CourseAsset:
                    stored[k] = k == 0 ? v : v + stored[k - 1];
                    break;
                default:
                    stored[k] = v;
                    break;
            }
        }
        return stored;
    }

    // ---- lookups ----

    private static int Cell(List<int[]>? table, int id, int col)
    {
        if (table == null || id < 0 || id >= table.Count) return -1;
        var row = table[id];
        return col >= 0 && col < row.Length ? row[col] : -1;
    }

    /// <summary>A stage value; the frequency ids come out 0-based. −1 past the end of the table.</summary>
    public static int GetStageInfo(int id, EStageDataIdx eIdx)
    {
        if (m_aiStageData == null || id < 0 || id >= m_aiStageData.Count) return -1;
        int v = Cell(m_aiStageData, id, (int)eIdx);
        return eIdx is EStageDataIdx.ePanelFreqId or EStageDataIdx.ePitchId or EStageDataIdx.eCourseId ? v - 1 : v;
    }

    public static int GetPanelFreq(int id, EPanelFreq eIdx) => Cell(m_aiPanelData, id, (int)eIdx);

    public static int GetPitchFreq(int id, EPitchFreq eIdx) => Cell(m_aiPitchData, id, (int)eIdx);

    public static int GetCourseFreq(int id, ECourseFreq eIdx) => Cell(m_aiCourseData, id, (int)eIdx);

    /// <summary>A character value; the part indices come out 0-based, the price as written. −1 past the end.</summary>
    public static int GetCharInfo(int id, ECharData eIdx)
    {
        if (m_aiCharData == null || id < 0 || id >= m_aiCharData.Count) return -1;
        int v = Cell(m_aiCharData, id, (int)eIdx);
        return eIdx == ECharData.ePrice ? v : v - 1;
    }

    public static int GetMaxStage() => m_aiStageData?.Count ?? 0;

    public static int GetMaxChar() => m_aiCharData?.Count ?? 0;

    /// <summary>The first stage id from <paramref name="currentStage"/> (clamped into the table) upward that rewards a uniform; −1 if none.</summary>
    public static int GetNextUniformStage(int currentStage)
    {
        int n = GetMaxStage();
        if (n == 0) return -1;
        for (int id = Math.Clamp(currentStage, 0, n - 1); id < n; id++)
            if (Cell(m_aiStageData, id, (int)EStageDataIdx.eSkinReward) > 0) return id;
        return -1;
    }

    /// <summary>The first stage id from <paramref name="currentStage"/> (clamped into the table) downward that rewards a uniform; −1 if none.</summary>
    public static int GetPrevUniformStage(int currentStage)
    {
        int n = GetMaxStage();
        if (n == 0) return -1;
        for (int id = Math.Clamp(currentStage, 0, n - 1); id >= 0; id--)
            if (Cell(m_aiStageData, id, (int)EStageDataIdx.eSkinReward) > 0) return id;
        return -1;
    }

    /// <summary>Back to first-use values: no instance, no tables, no load error.</summary>
    internal static void ResetState()
    {
        Instance = null;
        m_aiStageData = m_aiPanelData = m_aiPitchData = m_aiCourseData = m_aiCharData = null;
        _problems = new List<MasterDataProblem>();
        LoadError = null;
    }
}
