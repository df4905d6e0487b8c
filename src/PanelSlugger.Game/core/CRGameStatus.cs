using System.Globalization;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Core;

/// <summary>
/// Status of the game in progress, process-wide: the game mode, the 31 result slots of the running game
/// with their ceilings, the ranking-point tables and formulas, the batting average, the flags that decide
/// whether pause and quit save the record, the display language on resume and the cipher key text.
/// The state is class-wide; the first component made registers itself, later ones remove themselves.
/// </summary>
public sealed class CRGameStatus : Component
{
    private const int Cap = 99999999;

    private static CRGameStatus? instance;

    /// <summary>Current game mode (<see cref="EGameModeIdx"/>), set by the title screen and by a restore.</summary>
    public static int m_iMainGameMode;

    internal static SRGameData m_sGameData = new();

    /// <summary>Start the main game by resuming the snapshot (nothing sets it yet).</summary>
    public static bool m_bContinue;

    /// <summary>Saving on pause and quit is allowed; set when the title or the main game starts.</summary>
    public static bool m_bQuitSave;

    /// <summary>A pause has already saved; the save at quit is then skipped on phones.</summary>
    public static bool m_bQuitSelf;

    /// <summary>While true a pause does not count as having saved (the stage-clear window is open).</summary>
    public static bool m_bSaveQuitNone;

    /// <summary>Combo ceiling of the main mode.</summary>
    public static int m_siMainModeComboMax = 200;

    /// <summary>Points of every level, row by row, columns Easy, Normal, Hard (element = row × 3 + column).</summary>
    internal static readonly long[] sc_aiGameLevelRankingPointTbl =
    {
        100, 150, 200,              // eHit
        3000, 4500, 6000,           // eHomer1
        7000, 10500, 14000,         // eHomerReversal
        12000, 18000, 24000,        // eHomerGrandSlam
        27000, 40500, 54000,        // eHomerRevGrandSlam
        6, 6, 6,                    // eHitCombo
        212, 212, 212,              // ePanelL
        323, 323, 323,              // ePanelLM
        435, 435, 435,              // ePanelM
        323, 323, 323,              // ePanelRM
        212, 212, 212,              // ePanelR
        5, 5, 5,                    // ePoint
        33, 44, 55,                 // eStageBonus
        333333, 333333, 333333,     // eBattingAverage
        5000, 7500, 10000,          // eHomer2
        7000, 10500, 14000,         // eHomer3
    };

    internal static readonly double[] sc_aiGameLevelRankingRatioTbl = { 0.004, 0.004, 0.004, 0.004 };

    /// <summary>The point table in force, by <see cref="ERRankPointTblIdx"/>; the Easy column until a restore installs another.</summary>
    internal static long[] sc_aiMaingameRankingPointTbl = EasyColumn();

    internal static double sc_aiMaingameRankingRatio = 0.004;

    internal static string ms_sCodeKey = "";

    internal static bool m_bInit;
    internal static int m_iEventCnt;
    internal static int m_iFirstAppDriveFlg;

    /// <summary>
    /// Where the ad service hears the language when the display falls back to "en". The ad handler
    /// sets it; without one the notice goes nowhere.
    /// </summary>
    public static Action<string>? AdLanguageSink { get; set; }

    /// <summary>Device language for tests; null reads the platform.</summary>
    internal static string? ms_sDeviceLanguageOverride;

    /// <summary>The key of the identity-token cipher for this component; from the settings unless set.</summary>
    public string ms_sLoacalCodeKey = "";

    public static CRGameStatus? Instance => instance;

    // ---- component ----

    protected override void Awake()
    {
        Library.LibraryInit();
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (string.IsNullOrEmpty(ms_sLoacalCodeKey)) ms_sLoacalCodeKey = GameSettings.GetCodeKey();
        ms_sCodeKey = ms_sLoacalCodeKey;
        InitClear();
        SceneObject.DontDestroyOnLoad(gameObject);
        // The localisation facility is ready before any component starts: the game registers its string tables
        // with its other assets when it is made, so there is nothing to wait for here.
    }

    protected override void Update() => m_iEventCnt = 0;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (instance != this) return;
        if (paused) OnPaused();
        else FollowDeviceLanguage();
    }

    protected override void OnApplicationQuit()
    {
        if (instance != this) return;
        OnQuitting();
    }

    /// <summary>
    /// Phones: save when allowed and a save file existed at load, then remember that the pause saved.
    /// The desktop saves on quit and Escape instead, so a minimised window only pauses.
    /// </summary>
    internal static void OnPaused()
    {
        if (!GameSettings.androidRules) return;
        if (!CRSavedata.IsSaveStartUp && m_bQuitSave) CRSavedata.Save();
        if (!m_bSaveQuitNone) m_bQuitSelf = true;
    }

    /// <summary>
    /// Phones: save unless a pause already did, or saving is not allowed, or there was no file at load.
    /// Desktop: closing the window must keep what Escape would keep, so save as Escape does — but only
    /// once the store has read the file, or an all-zero record would replace the player's progress.
    /// </summary>
    internal static void OnQuitting()
    {
        if (GameSettings.androidRules)
        {
            if (!CRSavedata.IsSaveStartUp && !m_bQuitSelf && m_bQuitSave) CRSavedata.Save();
            return;
        }
        if (CRSavedata.IsLoadDone) CRSavedata.Save();
    }

    /// <summary>
    /// On resume the display language follows the device: a locale the game offers is selected with its
    /// "UI" table; any other language falls back to "en", and the ad service is told so.
    /// </summary>
    internal static void FollowDeviceLanguage()
    {
        var code = GetAndroidLocale();
        if (string.Equals(code, Localization.selectedLocale, StringComparison.OrdinalIgnoreCase)) return;
        string? found = null;
        foreach (var l in Localization.availableLocales)
            if (string.Equals(l, code, StringComparison.OrdinalIgnoreCase)) { found = l; break; }
        if (found != null)
        {
            Localization.GetTable(found, Localization.DefaultTable);
            Localization.selectedLocale = found;
            return;
        }
        Localization.GetTable(Localization.DefaultLocale, Localization.DefaultTable);
        Localization.selectedLocale = Localization.DefaultLocale;
        AdLanguageSink?.Invoke(Localization.DefaultLocale);
    }

    // ---- resets and slots ----

    /// <summary>The start-of-game reset: result slots and quit flags cleared. Always false.</summary>
    public static bool InitClear()
    {
        TempResultWorkClear();
        m_bQuitSelf = false;
        m_bQuitSave = false;
        m_bContinue = false;
        m_bSaveQuitNone = false;
        m_bInit = true;
        m_iEventCnt = 0;
        m_iFirstAppDriveFlg = 0;
        return false;
    }

    public static void TempResultWorkClear() => Array.Clear(m_sGameData.m_aiIntTempData);

    public static int GetIntTempdata(ERTempIntIdx eIdx)
    {
        int i = (int)eIdx;
        return (uint)i < SRGameData.Count ? m_sGameData.m_aiIntTempData[i] : 0;
    }

    public static void SetIntTempdata(ERTempIntIdx eIdx, int iVal)
    {
        int i = (int)eIdx;
        if ((uint)i >= SRGameData.Count) return;
        m_sGameData.m_aiIntTempData[i] = GetIntClampVal(eIdx, iVal);
    }

    public static void AddIntTempdata(ERTempIntIdx eIdx, int iVal)
    {
        int i = (int)eIdx;
        if ((uint)i >= SRGameData.Count) return;
        long sum = (long)m_sGameData.m_aiIntTempData[i] + iVal;
        SetIntTempdata(eIdx, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>min(ceiling of the slot, value), then raised to 0.</summary>
    public static int GetIntClampVal(ERTempIntIdx eIdx, int iVal)
    {
        int i = (int)eIdx;
        int high;
        if (i < 4 || i > 30) high = Cap;
        else switch (eIdx)
        {
            case ERTempIntIdx.TempResultHomer:
            case ERTempIntIdx.TempResultBattingNum:
            case ERTempIntIdx.TempResultBattingHit:
            case ERTempIntIdx.TempMainGameBaseScoreAddScore:
                high = 9999; break;
            case ERTempIntIdx.TempMainGameBaseScoreComboNow:
                high = IsMainMode ? m_siMainModeComboMax : 999; break;
            case ERTempIntIdx.TempMainGameBaseScoreComboSum:
                high = IsMainMode ? 50000000 : 20000000; break;
            case ERTempIntIdx.TempSelectBodyType:
            case ERTempIntIdx.TempResultSum:
            case ERTempIntIdx.TempResultCalcStage:
                high = Cap; break;
            default:
                high = 999; break;
        }
        return Math.Max(0, Math.Min(high, iVal));
    }

    private static bool IsMainMode => m_iMainGameMode == (int)EGameModeIdx.EMainGame;

    private static int T(ERTempIntIdx i) => m_sGameData.m_aiIntTempData[(int)i];

    /// <summary>(hits + home runs) ÷ at-bats; 0 without at-bats.</summary>
    public static float GetBattingAverage()
    {
        int num = T(ERTempIntIdx.TempResultBattingNum);
        if (num <= 0) return 0f;
        return (float)(T(ERTempIntIdx.TempResultBattingHit) + T(ERTempIntIdx.TempResultHomer)) / num;
    }

    public static int GetTempRankingPoint()
    {
        int m = m_iMainGameMode;
        return m >= 0 && m <= 2 ? m_sGameData.m_aiIntTempData[m] : 0;
    }

    /// <summary>Writes the ranking slot of the current mode as given (unclamped).</summary>
    public static void SetTempRankingPoint(int iVal)
    {
        int m = m_iMainGameMode;
        if (m >= 0 && m <= 2) m_sGameData.m_aiIntTempData[m] = iVal;
    }

    public static EGameModeIdx GetGameMode() => (EGameModeIdx)m_iMainGameMode;

    public static string GetCodeKey() => ms_sCodeKey;

    // ---- ranking points ----

    /// <summary>Installs the point table and ratio of the saved level (levels 0 and 1 both take Easy).</summary>
    public static void SetRankingPointTbl()
    {
        int level = Editer.CurrentLevelIndex();
        int column = Math.Max(0, level - 1);
        var table = new long[(int)ERRankPointTblIdx.eNum];
        for (int i = 0; i < table.Length; i++) table[i] = sc_aiGameLevelRankingPointTbl[column + 3 * i];
        sc_aiMaingameRankingPointTbl = table;
        sc_aiMaingameRankingRatio = sc_aiGameLevelRankingRatioTbl[level];
    }

    /// <summary>Ranking points of the running game by the formula of its mode, capped at 99999999.</summary>
    public static int CalcTempRankingPoint()
    {
        switch ((EGameModeIdx)m_iMainGameMode)
        {
            case EGameModeIdx.EMaxScore:
                return Math.Min(T(ERTempIntIdx.TempMainGameBaseScoreAddScore), Cap);
            case EGameModeIdx.EHomer:
                return HomerDerbyPoints();
            case EGameModeIdx.EMainGame:
                return MainGamePoints();
            default:
                return 0;
        }
    }

    private static int HomerDerbyPoints()
    {
        int combo = T(ERTempIntIdx.TempMainGameBaseScoreComboNow);
        long sum = (long)(1000 * T(ERTempIntIdx.TempResultHomer))
            + 450 * T(ERTempIntIdx.TempHomerPitch3)
            + T(ERTempIntIdx.TempMainGameBaseScoreComboSum)
            + 15 * combo * combo
            + 100 * T(ERTempIntIdx.TempHomerPointL)
            + 300 * T(ERTempIntIdx.TempHomerPointLM)
            + 500 * T(ERTempIntIdx.TempHomerPointM)
            + 300 * T(ERTempIntIdx.TempHomerPointRM)
            + 100 * T(ERTempIntIdx.TempHomerPointR)
            + 1000 * T(ERTempIntIdx.TempHomerPitch1)
            + 700 * T(ERTempIntIdx.TempHomerPitch2)
            + 100 * T(ERTempIntIdx.TempHomerPitch4);
        return (int)Math.Min(sum, Cap);
    }

    /// <summary>The stage of the running game relative to the level's first stage: S − (L − 1), or 1 when that is negative.</summary>
    private static long StageFromLevelStart(long stage, int level)
    {
        long d = stage - (Editer.m_aiGameLevelInitStageTbl[level] - 1);
        return d >= 0 ? d : 1;
    }

    /// <summary>Points of the home runs counted since the last stage end.</summary>
    private static long HomerTerm()
    {
        var t = sc_aiMaingameRankingPointTbl;
        return t[(int)ERRankPointTblIdx.eHomer1] * Math.Min(T(ERTempIntIdx.TempResultNewHomer1), 200)
            + t[(int)ERRankPointTblIdx.eHomer2] * Math.Min(T(ERTempIntIdx.TempResultNewHomer2), 200)
            + t[(int)ERRankPointTblIdx.eHomer3] * Math.Min(T(ERTempIntIdx.TempResultNewHomer3), 200)
            + t[(int)ERRankPointTblIdx.eHomerReversal] * Math.Min(T(ERTempIntIdx.TempMainGameBaseScoreHomerReversal), 16)
            + t[(int)ERRankPointTblIdx.eHomerGrandSlam] * Math.Min(T(ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam), 50)
            + t[(int)ERRankPointTblIdx.eHomerRevGrandSlam] * Math.Min(T(ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam), 16);
    }

    private static int MainGamePoints()
    {
        var t = sc_aiMaingameRankingPointTbl;
        int level = Editer.CurrentLevelIndex();
        long s = T(ERTempIntIdx.TempResultStage);
        long p = StageFromLevelStart(s, level) + Editer.m_FirstClearStage[level];
        long p1 = Math.Max(1, p);

        long x = Editer.comboCal(T(ERTempIntIdx.TempMainGameBaseScoreComboNow)) * Editer.eHitCombo[level]
            + T(ERTempIntIdx.TempMainGameBaseScoreComboSum);
        long c = x == 0 ? 0 : Math.Min(x, 50000000);

        long b = t[(int)ERRankPointTblIdx.eHit] * Math.Min(T(ERTempIntIdx.TempResultNewBattingHit), 999)
            + Math.Min(T(ERTempIntIdx.TempResultSum), Cap)
            + c
            + t[(int)ERRankPointTblIdx.ePanelL] * Math.Min(T(ERTempIntIdx.TempHomerPointL), 99)
            + t[(int)ERRankPointTblIdx.ePanelLM] * Math.Min(T(ERTempIntIdx.TempHomerPointLM), 99)
            + t[(int)ERRankPointTblIdx.ePanelM] * Math.Min(T(ERTempIntIdx.TempHomerPointM), 99)
            + t[(int)ERRankPointTblIdx.ePanelRM] * Math.Min(T(ERTempIntIdx.TempHomerPointRM), 99)
            + t[(int)ERRankPointTblIdx.ePanelR] * Math.Min(T(ERTempIntIdx.TempHomerPointR), 99)
            + t[(int)ERRankPointTblIdx.ePoint] * Math.Min(T(ERTempIntIdx.TempMainGameBaseScoreAddScore), 200)
            + p1 * HomerTerm();

        // The stage slot allows values whose cube or square product no longer fits 64 bits; 128-bit
        // products keep every realistic result exact and send the absurd ones to the cap, not to a wrap.
        long r = Math.Max(0, s - Editer.m_aiGameLevelInitStageTbl[level]);
        Int128 bonus = (Int128)r * r * r * t[(int)ERRankPointTblIdx.eStageBonus];
        Int128 product = (Int128)p * p * b;
        double scaled = sc_aiMaingameRankingRatio * (double)product;
        if (scaled >= Cap || bonus >= Cap) return Cap;
        long points = (long)Math.Truncate(scaled) + (long)bonus;
        return (int)Math.Min(points, Cap);
    }

    /// <summary>
    /// At a stage end in the main game: banks F × H (F the stage factor without the level offset) into
    /// TempResultSum and restarts the home-run counts. Returns the points banked; 0 in the other modes.
    /// </summary>
    public static int CalcStageTempRankingPoint()
    {
        if (!IsMainMode) return 0;
        int level = Editer.CurrentLevelIndex();
        long s = T(ERTempIntIdx.TempResultStage);
        if (s != 0) s = Math.Min(s, MasterData.GetMaxStage());
        long f = Math.Max(1, StageFromLevelStart(s, level));
        // Capped before it is narrowed to 32 bits, so a long table cannot wrap the points negative.
        int points = (int)Math.Min(f * HomerTerm(), Cap);

        long sum = (long)T(ERTempIntIdx.TempResultSum) + points;
        if (sum != 0) sum = Math.Min(sum, Cap);
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempResultSum] = (int)sum;

        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempResultNewHomer1] = 0;
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempResultNewHomer2] = 0;
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempResultNewHomer3] = 0;
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempMainGameBaseScoreHomerReversal] = 0;
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam] = 0;
        m_sGameData.m_aiIntTempData[(int)ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam] = 0;
        return points;
    }

    // ---- snapshot ----

    // Result slots beyond the first 23 and the save slots that keep them (slot 23, the body type, is not kept).
    private static readonly (ERTempIntIdx temp, ERSaveIntIdx save)[] ms_aSnapshotTail =
    {
        (ERTempIntIdx.TempResultSum, ERSaveIntIdx.ContinueTempResultSum),
        (ERTempIntIdx.TempResultNewBattingHit, ERSaveIntIdx.ContinueTempResultNewBattingHit),
        (ERTempIntIdx.TempResultNewHomer1, ERSaveIntIdx.ContinueTempResultNewHomer1),
        (ERTempIntIdx.TempResultNewHomer2, ERSaveIntIdx.ContinueTempResultNewHomer2),
        (ERTempIntIdx.TempResultNewHomer3, ERSaveIntIdx.ContinueTempResultNewHomer3),
        (ERTempIntIdx.TempResultCalcStage, ERSaveIntIdx.ContinueTempResultCalcStage),
        (ERTempIntIdx.TempMainGameBaseScoreComboDispNow, ERSaveIntIdx.ContinueTempMainGameBaseScoreComboDispNow),
    };

    private const int SnapshotHeadCount = (int)ERTempIntIdx.TempHomerPitch4 + 1;

    /// <summary>Copies the result slots into the snapshot save slots (81..103 for 0..22, then the tail).</summary>
    public static void SaveContinueScene()
    {
        for (int i = 0; i < SnapshotHeadCount; i++)
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueTempRankingScoreMain + i, m_sGameData.m_aiIntTempData[i]);
        foreach (var (temp, save) in ms_aSnapshotTail)
            CRSavedata.SetIntPlayerdata(save, m_sGameData.m_aiIntTempData[(int)temp]);
    }

    /// <summary>Restores the result slots from the snapshot through their ceilings; the shown combo is never below the combo.</summary>
    public static void LoadContinueScene()
    {
        for (int i = 0; i < SnapshotHeadCount; i++)
            SetIntTempdata((ERTempIntIdx)i, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempRankingScoreMain + i));
        foreach (var (temp, save) in ms_aSnapshotTail)
            SetIntTempdata(temp, CRSavedata.GetIntPlayerdata(save));
        int combo = GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow);
        if (GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow) < combo)
            SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, combo);
    }

    // ---- platform ----

    /// <summary>
    /// The device's language code. On the desktop: the language of LC_ALL, LC_MESSAGES or LANG
    /// ("es_ES.UTF-8" gives "es"); "en" when none names one.
    /// </summary>
    public static string GetAndroidLocale()
    {
        if (ms_sDeviceLanguageOverride != null) return ms_sDeviceLanguageOverride;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var code = LanguageOf(Environment.GetEnvironmentVariable(name));
            if (code != null) return code;
        }
        return Localization.DefaultLocale;
    }

    /// <summary>The language part of a locale setting such as "fr_CA.UTF-8"; null for none, "C" or "POSIX".</summary>
    internal static string? LanguageOf(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return null;
        var s = setting.Trim();
        int end = s.IndexOfAny(new[] { '_', '-', '.', '@' });
        if (end >= 0) s = s[..end];
        if (s.Length == 0 || s == "C" || s == "POSIX") return null;
        foreach (char ch in s) if (!char.IsAsciiLetter(ch)) return null;
        return s.ToLowerInvariant();
    }

    /// <summary>The two-letter language of the parent of the current culture, lower case.</summary>
    public static string GetIphoneLocale() =>
        CultureInfo.CurrentCulture.Parent.TwoLetterISOLanguageName.ToLowerInvariant();

    /// <summary>A time as local time in the sortable pattern.</summary>
    public static string dateTimeString(DateTime dtime) =>
        dtime.ToLocalTime().ToString("s", CultureInfo.InvariantCulture);

    /// <summary>Kept for the title screen's F1 key; captures nothing.</summary>
    public static void screen_capture() { }

    private static long[] EasyColumn()
    {
        var t = new long[(int)ERRankPointTblIdx.eNum];
        for (int i = 0; i < t.Length; i++) t[i] = sc_aiGameLevelRankingPointTbl[3 * i];
        return t;
    }

    /// <summary>Back to first-use values: mode 0, empty result slots, flags off, the Easy table.</summary>
    internal static void ResetState()
    {
        instance = null;
        m_iMainGameMode = 0;
        m_sGameData = new SRGameData();
        m_bContinue = false;
        m_bQuitSave = false;
        m_bQuitSelf = false;
        m_bSaveQuitNone = false;
        m_siMainModeComboMax = 200;
        sc_aiMaingameRankingPointTbl = EasyColumn();
        sc_aiMaingameRankingRatio = 0.004;
        ms_sCodeKey = "";
        m_bInit = false;
        m_iEventCnt = 0;
        m_iFirstAppDriveFlg = 0;
        AdLanguageSink = null;
        ms_sDeviceLanguageOverride = null;
    }
}
