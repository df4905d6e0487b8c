using System.Buffers;
using System.Globalization;
using System.Text.Json;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Core;

/// <summary>
/// The game's only lasting store: one <see cref="SRSaveData"/> record in the file "s053" of the save
/// folder. Every lasting value is read and written through the typed slot accessors, which clamp
/// (coins 0..999999, the highest cleared stage can only grow, everything else 0..99999999). The state is
/// class-wide, so the accessors work before and after the component exists; the first component made
/// registers itself and loads the file.
///
/// A damaged file never stops the game: it is kept aside as "s053.damaged-&lt;UTC time&gt;" and play goes
/// on from a clean (or, for arrays of another length, repaired) record. Only a regular file of at most 1 MB is
/// read: a pipe, a device link or a folder under the name is damaged too, and is moved aside unopened. Values
/// out of range in the file are held to their slot's range at load. A save writes a temporary file,
/// flushes it and moves it over "s053", so an interrupted save leaves the old file or the new one. A
/// folder that cannot be written is logged and play goes on.
/// </summary>
public sealed class CRSavedata : Component
{
    public const string SaveFileName = "s053";
    private const string TempSuffix = ".tmp";
    private const int CollectEveryFrames = 30;

    private static CRSavedata? instance;
    internal static SRSaveData m_sSaveData = new();
    internal static string m_sSaveVer = SaveFileName;
    internal static string m_sSavePath = "";
    internal static bool m_bLoaded;
    internal static bool m_bSaveStartUp;
    internal static int m_iSaveVersion;

    /// <summary>
    /// Set when a damaged file could not be moved aside: saving would destroy the only copy, so saves
    /// are refused (and logged) for the rest of the process.
    /// </summary>
    internal static bool ms_bReplaceRefused;

    /// <summary>The last save failure logged; the same one again is not logged again (null after a save that worked).</summary>
    internal static string? ms_sLastSaveProblem;

    /// <summary>Runs between writing the temporary file and moving it into place (tests simulate a crash there).</summary>
    internal static Action<string>? ms_aBeforeReplace;

    public static CRSavedata? Instance => instance;

    /// <summary>The load found no save file in this process; pause and quit saves on phones are skipped then.</summary>
    public static bool IsSaveStartUp => m_bSaveStartUp;

    /// <summary>The store has looked at the file in this process (found or not).</summary>
    public static bool IsLoadDone => m_bLoaded || m_bSaveStartUp;

    /// <summary>Full path of the save file.</summary>
    public static string SaveFilePath => Path.Combine(m_sSavePath, m_sSaveVer);

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed) return;
        instance = this;
        Load();
    }

    protected override void Start()
    {
        m_sSavePath = Application.persistentDataPath;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (instance != this) return;
        // Escape closes the topmost window first; only with none open does it save and quit.
        if (!GameSettings.androidRules && Input.GetKeyDown(KeyCode.Escape) && !Ui.Uibase.CloseTopmost())
        {
            Save();
            SetApplicationQuit();
        }
        // The pad's B is a back button: it closes a window, never the game.
        else if (Ui.UiNav.Back) Ui.Uibase.CloseTopmost();
        // A full blocking collection every second would stall frames for nothing; a gen-0 request
        // keeps the habit of tidying up without the cost.
        if (GameTime.frameCount % CollectEveryFrames == 0)
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- file ----

    /// <summary>
    /// Reads the save file once per process. True when the file exists (even if it had to be kept
    /// aside as damaged), false when there is none (then the record stays all zeros).
    /// </summary>
    public static bool Load()
    {
        m_sSavePath = Application.persistentDataPath;
        var path = SaveFilePath;
        if (!SaveFolderFile.Exists(path))
        {
            m_bSaveStartUp = true;
            return false;
        }
        if (m_bLoaded) return true;
        m_bLoaded = true;

        // A pipe, a device, a folder or a huge file under the save's name is damaged like a broken file:
        // it is never opened for reading (a pipe would block, a device never ends) and is moved aside.
        if (!SaveFolderFile.TryReadText(path, out string text, out string problem))
        {
            KeepDamaged(path, problem, null);
            return true;
        }

        var rec = SRSaveData.Parse(text, out bool repaired, out problem);
        if (rec == null)
        {
            KeepDamaged(path, problem, null);
            return true;
        }
        if (repaired)
        {
            KeepDamaged(path, problem, rec);
        }
        else
        {
            m_sSaveData = rec;
        }
        ClampLoadedSlots(path);
        return true;
    }

    /// <summary>
    /// Holds every slot of the record just read to its range, as a set would: a file edited by hand or
    /// written by another build must not keep −5 coins or a stage past the table for good. What changed is logged.
    /// </summary>
    private static void ClampLoadedSlots(string path)
    {
        const int MaxListed = 8;
        var ints = m_sSaveData.m_aiIntPlayerData;
        var changes = new List<string>();
        for (int i = 0; i < SRSaveData.IntCount; i++)
        {
            var slot = (ERSaveIntIdx)i;
            int v = ints[i], held;
            if (slot == ERSaveIntIdx.HighestClearedStage)
            {
                // The slot's own clamp would keep whatever was read (its floor is the current value). Without a
                // stage table (refused at load) there is nothing to hold it to, and it must not drop to 0.
                int max = MasterData.GetMaxStage();
                held = Math.Max(0, max > 0 ? Math.Min(max, v) : v);
            }
            else
            {
                held = GetIntClampVal(slot, v);
            }
            if (held == v) continue;
            ints[i] = held;
            if (changes.Count < MaxListed) changes.Add($"{slot} {v} -> {held}");
            else if (changes.Count == MaxListed) changes.Add("...");
        }
        if (changes.Count > 0)
            EngineLog.Warn($"save file '{path}' held values out of range; set to the nearest allowed: {string.Join(", ", changes)}");
    }

    /// <summary>
    /// Moves a damaged file aside under a name that keeps it, then plays on with the repaired record
    /// (or a clean one). If the file cannot be moved aside, nothing may overwrite it.
    /// </summary>
    private static void KeepDamaged(string path, string problem, SRSaveData? repaired)
    {
        string? aside = SaveFolderFile.MoveAside(path);
        m_sSaveData = repaired ?? new SRSaveData();
        var what = repaired != null ? "repaired record" : "clean record";
        if (aside != null)
        {
            EngineLog.Warn($"save file '{path}' is damaged ({problem}); kept it as '{Path.GetFileName(aside)}' and started from a {what}");
        }
        else
        {
            ms_bReplaceRefused = true;
            EngineLog.Error($"save file '{path}' is damaged ({problem}) and could not be kept aside; started from a {what} and will not overwrite the file");
        }
    }


    /// <summary>
    /// Stamps the time, adds the seconds since the last save to slot 149 and writes the whole record
    /// (temporary file, flush, move over "s053"). Failures are logged, never thrown; the same failure again is
    /// not logged again, so a folder that cannot be written does not fill the log at every batter.
    /// </summary>
    // The file's text on its way to the disk, kept for the next save (the game saves at every batter). One per
    // thread: games in tests may save on several at once.
    [ProcessWide("a scratch buffer, written whole before each use")]
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_saveText;
    [ProcessWide("a scratch writer, reset to its buffer before each use")]
    [ThreadStatic] private static Utf8JsonWriter? t_saveWriter;

    public static void Save()
    {
        var now = DateTime.UtcNow;
        // From the zero date this is far beyond the slot's range: cap before adding, so no overflow.
        long seconds = (long)Math.Floor((now - m_sSaveData.m_sLastSaveTime).TotalSeconds);
        seconds = Math.Clamp(seconds, -86400L, 86400L);
        AddIntPlayerdata(ERSaveIntIdx.SecondsSinceLastConversionUpdate, (int)seconds);
        m_sSaveData.m_sLastSaveTime = now;

        m_sSavePath = Application.persistentDataPath;
        var path = SaveFilePath;
        if (ms_bReplaceRefused)
        {
            SaveFailed($"not saving: '{path}' holds a damaged save that could not be kept aside");
            return;
        }
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(m_sSavePath);
            // Our temporary name taken by a pipe (the write would block), a link (it would write elsewhere) or a
            // folder; and a folder under the save's own name, which no save could replace: moved aside, once.
            if (!MakeRoom(temp, SaveFolderFile.Exists(temp) && (SaveFolderFile.IsLink(temp) || SaveFolderFile.NotRegular(temp) != null))) return;
            if (!MakeRoom(path, Directory.Exists(path))) return;
            var bytes = t_saveText ??= new ArrayBufferWriter<byte>(4096);
            bytes.ResetWrittenCount();
            var json = t_saveWriter ??= new Utf8JsonWriter(bytes);
            json.Reset(bytes);
            m_sSaveData.Write(json);
            // Unbuffered: the text is written whole in one call.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            ms_aBeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            if (ms_sLastSaveProblem != null)
            {
                ms_sLastSaveProblem = null;
                EngineLog.Info($"saved to '{path}' again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SaveFailed($"could not save to '{path}': {ex.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>Moves <paramref name="entry"/> aside when it is in the way; false (logged) when it is and cannot be moved.</summary>
    private static bool MakeRoom(string entry, bool inTheWay)
    {
        if (!inTheWay) return true;
        var what = SaveFolderFile.NotRegular(entry) ?? "a link";
        var aside = SaveFolderFile.MoveAside(entry);
        if (aside == null)
        {
            SaveFailed($"could not save: '{entry}' is {what} and could not be moved aside");
            return false;
        }
        EngineLog.Warn($"'{entry}' was {what}, not a save; kept it as '{Path.GetFileName(aside)}' and saved in its place");
        return true;
    }

    /// <summary>What the player is told, once per kind of failure, when the progress could not be written.</summary>
    public const string SaveFailedMessage = "Your progress could not be saved. Check that the save folder can be written; the game goes on.";

    private static void SaveFailed(string message)
    {
        if (message == ms_sLastSaveProblem) return;
        ms_sLastSaveProblem = message;
        EngineLog.Error(message);
        // A failure the log alone reports goes unseen: the player would trust a save that was never written.
        Ui.MessageDialog.Show(SaveFailedMessage);
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // ---- integer slots ----

    public static int GetIntPlayerdata(ERSaveIntIdx eIdx)
    {
        int i = (int)eIdx;
        if ((uint)i >= SRSaveData.IntCount) return 0;
        int v = m_sSaveData.m_aiIntPlayerData[i];
        if (eIdx == ERSaveIntIdx.UUID) Library.Log("UUID iRet" + v, 5);
        return v;
    }

    /// <summary>The identity token of the player's number (slot UUID) for web queries; empty when the cipher refuses.</summary>
    public static string GetUUIDEncrypt()
    {
        string sMessage = GetIntPlayerdata(ERSaveIntIdx.UUID).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Library.Log("sMessage" + sMessage, 12);
        if (!CAESPros.Encrypt(sMessage, out var eText)) return "";
        Library.Log("eText" + eText, 12);
        return eText;
    }

    public static void SetIntPlayerdata(ERSaveIntIdx eIdx, int iVal)
    {
        int i = (int)eIdx;
        if ((uint)i >= SRSaveData.IntCount) return;
        int v = GetIntClampVal(eIdx, iVal);
        m_sSaveData.m_aiIntPlayerData[i] = v;
        if (eIdx == ERSaveIntIdx.EDiamond) Library.Log("DAIYASET " + v, 10);
    }

    public static void AddIntPlayerdata(ERSaveIntIdx eIdx, int iVal)
    {
        int i = (int)eIdx;
        if ((uint)i >= SRSaveData.IntCount) return;
        // Summed in 64 bits so a large add cannot wrap past the clamp.
        long sum = (long)m_sSaveData.m_aiIntPlayerData[i] + iVal;
        int v = GetIntClampVal(eIdx, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        m_sSaveData.m_aiIntPlayerData[i] = v;
        if (eIdx == ERSaveIntIdx.EDiamond) Library.Log("DAIYAADD " + v, 10);
    }

    /// <summary>Clamps a value for a slot: the upper bound first, then the lower, so the lower wins when they cross.</summary>
    internal static int GetIntClampVal(ERSaveIntIdx eIdx, int iVal)
    {
        int low = 0, high = 99999999;
        switch (eIdx)
        {
            case ERSaveIntIdx.HighestClearedStage:
                low = m_sSaveData.m_aiIntPlayerData[(int)eIdx];
                high = MasterData.GetMaxStage();
                break;
            case ERSaveIntIdx.SecondsSinceLastConversionUpdate:
                high = 86400;
                break;
            case ERSaveIntIdx.ConversionValue:
                high = 63;
                break;
            case ERSaveIntIdx.EPlayCoin:
                high = 999999;
                break;
        }
        return Math.Max(low, Math.Min(high, iVal));
    }

    // ---- float slots ----

    public static float GetFloatPlayerdata(ERSaveFloatIdx eIdx)
    {
        int i = (int)eIdx;
        return (uint)i < SRSaveData.FloatCount ? m_sSaveData.m_afFloatPlayerData[i] : 0f;
    }

    public static void SetFloatPlayerdata(ERSaveFloatIdx eIdx, float fVal)
    {
        int i = (int)eIdx;
        if ((uint)i < SRSaveData.FloatCount) m_sSaveData.m_afFloatPlayerData[i] = fVal;
    }

    // ---- best ranking points of the current mode ----

    public static int GetNowModeRankingScore() =>
        NowModeRankingSlot(out var slot) ? GetIntPlayerdata(slot) : 0;

    public static void SetNowModeRankingScore(int iVal)
    {
        if (NowModeRankingSlot(out var slot)) SetIntPlayerdata(slot, iVal);
    }

    private static bool NowModeRankingSlot(out ERSaveIntIdx slot)
    {
        switch ((EGameModeIdx)CRGameStatus.m_iMainGameMode)
        {
            case EGameModeIdx.EMainGame: slot = ERSaveIntIdx.NewRankingScoreMain; return true;
            case EGameModeIdx.EHomer: slot = ERSaveIntIdx.RankingScoreHomer; return true;
            case EGameModeIdx.EMaxScore: slot = ERSaveIntIdx.RankingScoreMaxScore; return true;
            default: slot = default; return false;
        }
    }

    // ---- bit sets ----

    public static bool SetUniformFlags(int iID) => SetUniformFlags((ERUniformIdx)iID);

    /// <summary>Marks a uniform owned; true when that changed the set, and then it is also marked new.</summary>
    public static bool SetUniformFlags(ERUniformIdx eID)
    {
        if (!SetBit(ERSaveIntIdx.PlayerUniform00, (int)eID)) return false;
        SetBit(ERSaveIntIdx.PlayerUniformNewDisp, (int)eID);
        return true;
    }

    public static bool IsUniformFlags(int iID) => IsUniformFlags((ERUniformIdx)iID);

    public static bool IsUniformFlags(ERUniformIdx eID) =>
        eID == ERUniformIdx.eWear01 || IsBit(ERSaveIntIdx.PlayerUniform00, (int)eID);

    public static bool SetCharacterFlags(int iID) => SetCharacterFlags((ERCharacterIdx)iID);

    public static bool SetCharacterFlags(ERCharacterIdx eID) => SetBit(ERSaveIntIdx.PlayerCharacter00, (int)eID);

    public static bool IsCharacterFlags(int iID) => IsCharacterFlags((ERCharacterIdx)iID);

    public static bool IsCharacterFlags(ERCharacterIdx eID) =>
        eID == ERCharacterIdx.eCharacter00 || IsBit(ERSaveIntIdx.PlayerCharacter00, (int)eID);

    public static bool SetUniformNewDispFlags(int iID) => SetUniformNewDispFlags((ERUniformIdx)iID);

    public static bool SetUniformNewDispFlags(ERUniformIdx eID) => SetBit(ERSaveIntIdx.PlayerUniformNewDisp, (int)eID);

    public static bool IsUniformNewDispFlags(int iID) => IsUniformNewDispFlags((ERUniformIdx)iID);

    public static bool IsUniformNewDispFlags(ERUniformIdx eID) => IsBit(ERSaveIntIdx.PlayerUniformNewDisp, (int)eID);

    public static bool SetUniformNewAfterFlags(int iID) => SetUniformNewAfterFlags((ERUniformIdx)iID);

    public static bool SetUniformNewAfterFlags(ERUniformIdx eID) => SetBit(ERSaveIntIdx.PlayerUniformNewAfter, (int)eID);

    public static bool IsUniformNewAfterFlags(int iID) => IsUniformNewAfterFlags((ERUniformIdx)iID);

    public static bool IsUniformNewAfterFlags(ERUniformIdx eID) => IsBit(ERSaveIntIdx.PlayerUniformNewAfter, (int)eID);

    private static bool SetBit(ERSaveIntIdx slot, int id)
    {
        int before = GetIntPlayerdata(slot);
        SetIntPlayerdata(slot, before | (1 << (id & 31)));
        return GetIntPlayerdata(slot) != before;
    }

    private static bool IsBit(ERSaveIntIdx slot, int id) => (GetIntPlayerdata(slot) & (1 << (id & 31))) != 0;

    // ---- application ----

    /// <summary>Ends the application on purpose: no further pause or quit save is wanted after this one.</summary>
    public static void SetApplicationQuit()
    {
        CRGameStatus.m_bQuitSave = false;
        Application.Quit();
    }

    /// <summary>Full reset of the record (nothing in the game calls it). Always false.</summary>
    public static bool InitSaveClear()
    {
        m_sSaveData.m_sLastSaveTime = DateTime.UtcNow;
        Array.Clear(m_sSaveData.m_aiIntPlayerData);
        Array.Clear(m_sSaveData.m_afFloatPlayerData);
        SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 0);
        SetIntPlayerdata(ERSaveIntIdx.FirstRead, 1);
        SetIntPlayerdata(ERSaveIntIdx.ESaveVersionCode, m_iSaveVersion);
        return false;
    }

    /// <summary>Back to first-use values: a new all-zero record, nothing loaded, no instance.</summary>
    internal static void ResetState()
    {
        instance = null;
        m_sSaveData = new SRSaveData();
        m_sSaveVer = SaveFileName;
        m_sSavePath = "";
        m_bLoaded = false;
        m_bSaveStartUp = false;
        m_iSaveVersion = 0;
        ms_bReplaceRefused = false;
        ms_aBeforeReplace = null;
        ms_sLastSaveProblem = null;
    }
}
