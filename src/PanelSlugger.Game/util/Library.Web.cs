using System.Diagnostics;
using System.Globalization;
using System.Text;
using PanelSlugger.Engine;

namespace PanelSlugger.Util;

/// <summary>
/// The web helpers: addresses of the three web servers (placeholders: the game talks to no server), the
/// web-view history, the opener of outside pages, the line breaker for long texts and the random team name.
/// </summary>
public static partial class Library
{
    public const int devSearver = 1;
    public const int testSearver = 2;

    // No server is run for this game: the hosts are reserved names that never resolve, so nothing is sent anywhere.
    public const string DevServerRoot = "http://dev.panelslugger.invalid/";
    public const string TestServerRoot = "http://test.panelslugger.invalid/";
    public const string ProductionServerRoot = "http://www.panelslugger.invalid/";

    public const string WebViewPath = "index.php?jb=";
    public const string WebViewPathNoJb = "index.php";
    public const string EventImagePath = "img_smart/event/app/";
    public const string CardImagePath = "img_smart/card/160x160/";

    /// <summary>The scene that shows a requested page.</summary>
    public const string WebSceneName = "WebScene";

    // Page names of the web view.
    public const string PageFaq = "doc-faq";
    public const string PageEvent = "kv61-event";
    public const string PageMyPage = "mypage-top";
    public const string PageTerms = "kv61-terms";
    public const string PageManual = "kv61-manual";
    public const string PageGacha = "gacha-top";
    public const string PagePennant = "pennant-top";
    public const string PageOrder = "order-top";
    public const string PageTraining = "training-top";
    public const string PageCardList = "card-mylist";
    public const string PageCardBook = "card-book_list";

    private static readonly Action<string> DesktopOpener = OpenWithDesktop;

    /// <summary>What hands a checked address to the desktop's browser. Tests put a recorder here.</summary>
    public static Action<string> UrlOpener { get; set; } = DesktopOpener;

    // ---- server addresses ----

    /// <summary>The site root of the server <see cref="severFlag"/> chooses.</summary>
    public static string getapiPath() => severFlag switch
    {
        devSearver => DevServerRoot,
        testSearver => TestServerRoot,
        _ => ProductionServerRoot,
    };

    public static string getsWebviewServerPath() => getapiPath() + WebViewPath;
    public static string getsWebviewServerPathNONJb() => getapiPath() + WebViewPathNoJb;
    public static string getsWebEventPath() => getapiPath() + EventImagePath;
    public static string getsImage() => getapiPath() + CardImagePath;

    /// <summary>The web-view address of a page name.</summary>
    public static string GetWebViewURI(string page) => getsWebviewServerPath() + page;

    // ---- web-view history ----

    /// <summary>
    /// Puts <paramref name="str"/> at the end of the history (the oldest entry falls out when all ten are used),
    /// then goes to the main menu when it names it, else asks the web scene to show the page.
    /// </summary>
    public static void setWebViewString(string str)
    {
        str ??= "";
        int free = Array.IndexOf(WebViewOld, "");
        if (free < 0)
        {
            Array.Copy(WebViewOld, 1, WebViewOld, 0, WebViewOld.Length - 1);
            free = WebViewOld.Length - 1;
        }
        WebViewOld[free] = str;
        Open(str);
    }

    /// <summary>Back one page: the latest entry leaves the history and the one before it is shown (the main menu when none is left).</summary>
    public static void gotoOldWeb()
    {
        int last = LastEntry();
        if (last >= 0) WebViewOld[last] = "";
        last = LastEntry();
        Open(last >= 0 ? WebViewOld[last] : MainMenuSTR);
    }

    public static string getWebViewString() => WebViewOpenString;

    public static void mainMenuOpenWebView() { }
    public static void mainMenuCloseWebView() { }

    private static int LastEntry()
    {
        for (int i = WebViewOld.Length - 1; i >= 0; i--)
            if (WebViewOld[i].Length > 0) return i;
        return -1;
    }

    private static void Open(string page)
    {
        string scene = page == MainMenuSTR ? MainMenuSTR : WebSceneName;
        if (scene == WebSceneName) WebViewOpenString = page;
        // The game has neither scene: loading a name nobody builds would leave the player on an empty world.
        if (!SceneManager.IsRegistered(scene))
        {
            EngineLog.Warn($"no scene '{scene}' to show the page '{page}'; staying here");
            return;
        }
        SceneManager.LoadScene(scene);
    }

    // ---- outside pages ----

    /// <summary>
    /// Opens an absolute http or https address in the desktop's browser. Anything else (a file, a relative
    /// path, another scheme, an address with credentials in it) is refused with a log line. True when handed on.
    /// </summary>
    public static bool openWebSite(string url)
    {
        if (!IsOpenableUrl(url, out var uri))
        {
            EngineLog.Warn("refused to open a web address that is not an absolute http or https one");
            return false;
        }
        try
        {
            UrlOpener(uri!.AbsoluteUri);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            EngineLog.Warn($"could not hand a web address to the browser: {ex.Message}");
            return false;
        }
    }

    public static bool IsOpenableUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (u.UserInfo.Length > 0 || u.Host.Length == 0) return false;
        uri = u;
        return true;
    }

    /// <summary>The desktop's own opener, started directly with the address as one argument: no shell reads it.</summary>
    private static void OpenWithDesktop(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = false };
        start.ArgumentList.Add(url);
        using var p = Process.Start(start);
        if (p == null) throw new InvalidOperationException(opener + " did not start");
    }

    // ---- text ----

    /// <summary>
    /// Copies <paramref name="text"/> and puts "\r\n" after a character whenever the UTF-8 bytes since the last
    /// break exceed <paramref name="len"/>. Characters are taken whole (a surrogate pair or a letter with its
    /// marks is never cut), so the result is always valid text.
    /// </summary>
    public static string stringLenMarge(string? text, int len)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length + 8);
        int bytes = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            string ch = e.GetTextElement();
            sb.Append(ch);
            bytes += Encoding.UTF8.GetByteCount(ch);
            if (bytes > len)
            {
                sb.Append("\r\n");
                bytes = 0;
            }
        }
        return sb.ToString();
    }

    /// <summary>A random made-up team name.</summary>
    public static string getRandomName() => DEF_NAME[GameRandom.Range(0, DEF_NAME.Length)];

    private static void ResetWebState() => UrlOpener = DesktopOpener;
}
