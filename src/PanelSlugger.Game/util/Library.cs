using PanelSlugger.Engine;

namespace PanelSlugger.Util;

/// <summary>
/// The game's shared utilities: the levelled debug log, the debug switches and the settings of the web
/// helpers. Log lines are only written at or above <see cref="DEBUGNUM"/>; the game logs far below it,
/// so play stays quiet while the traces remain in place for a debug build.
/// </summary>
public static partial class Library
{
    private const string LogPrefix = "@@@@@@@@@@@@@@@DEBUG ";

    /// <summary>Log threshold: a line is written only when its level is at least this.</summary>
    public static int DEBUGNUM = 60;

    /// <summary>Server choice of the web helpers: 1 development, 2 test, anything else production.</summary>
    public static int severFlag = 2;

    // Debug switches. The reset in LibraryInit runs only when severFlag is 0, so these start values
    // are the ones in effect.
    public static bool DEBUG_SCORE_MAX;
    public static bool m_bDebugComboKeep;
    public static bool EVENT_HOMERAN;
    public static bool DEBUG_ERR_END;
    public static bool DEBUG_COIN_MAX = true;
    public static bool DEBUG_FIRST;
    public static bool DEBUG_ONECLEAR;
    public static bool DEBUG_PLAYERGET;
    public static bool DEBUG_EVENT_LINK;
    public static bool DEBUG_DAMII_RESULT;
    public static bool DEBUG_SENDBOX;
    public static bool DEBUG_BATTER_GET;
    public static bool DEBUG_LANKGET;
    public static bool m_debug_APCLOSEOK;

    /// <summary>Scene name of the web-view history.</summary>
    public static string MainMenuSTR = "MainMenu";

    /// <summary>Web-view history, ten entries.</summary>
    public static string[] WebViewOld = NewWebViewOld();

    /// <summary>Page requested for the web scene.</summary>
    public static string WebViewOpenString = "";

    private static readonly Action<string> DefaultSink = static line => EngineLog.Info(line);

    /// <summary>The platform's debug log. Tests point it elsewhere to read what was written.</summary>
    public static Action<string> DebugLogSink { get; set; } = DefaultSink;

    /// <summary>Writes the message when <paramref name="num"/> reaches the threshold; otherwise nothing.</summary>
    public static void Log(string msg, int num)
    {
        if (num < DEBUGNUM) return;
        DebugLogSink(LogPrefix + msg + " num " + num);
    }

    public static void Log(string msg) => Log(msg, 0);

    /// <summary>Logs an error line; with <see cref="DEBUG_ERR_END"/> set it also asks the application to end.</summary>
    public static void LogErr(string msg)
    {
        Log("ERR " + msg, 0);
        if (DEBUG_ERR_END) Application.Quit();
    }

    /// <summary>Start-up reset of the debug switches, which only a build with severFlag 0 performs.</summary>
    public static void LibraryInit()
    {
        if (severFlag != 0) return;
        SetDebugSwitches(coinMax: false);
    }

    /// <summary>Every debug switch off, the coin switch as given (it starts on).</summary>
    private static void SetDebugSwitches(bool coinMax)
    {
        DEBUG_SCORE_MAX = m_bDebugComboKeep = EVENT_HOMERAN = DEBUG_ERR_END = false;
        DEBUG_COIN_MAX = coinMax;
        DEBUG_FIRST = DEBUG_ONECLEAR = DEBUG_PLAYERGET = DEBUG_EVENT_LINK = DEBUG_DAMII_RESULT = false;
        DEBUG_SENDBOX = DEBUG_BATTER_GET = DEBUG_LANKGET = m_debug_APCLOSEOK = false;
    }

    /// <summary>Puts every class-wide value back to its first-use value.</summary>
    internal static void ResetState()
    {
        DEBUGNUM = 60;
        severFlag = 2;
        SetDebugSwitches(coinMax: true);
        MainMenuSTR = "MainMenu";
        WebViewOld = NewWebViewOld();
        WebViewOpenString = "";
        DebugLogSink = DefaultSink;
        ResetWebState();
    }

    private static string[] NewWebViewOld()
    {
        var a = new string[10];
        Array.Fill(a, "");
        return a;
    }
}
