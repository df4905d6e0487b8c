using System.Text;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>The web and text helpers: server addresses, the page opener, the web-view history, line breaks, team names.</summary>
[Collection("World")]
public sealed class WebHelperTests : IDisposable
{
    private readonly List<string> _opened = new();
    private readonly TestRig _rig = new();

    public WebHelperTests() => Library.UrlOpener = _opened.Add;

    public void Dispose()
    {
        // A web scene registered by a test must not outlive it; every new game registers its own scenes again.
        SceneManager.Reset();
        GameState.ResetAll();
    }

    [Theory]
    [InlineData(1, "http://dev.panelslugger.invalid/")]
    [InlineData(2, "http://test.panelslugger.invalid/")]
    [InlineData(0, "http://www.panelslugger.invalid/")]
    [InlineData(3, "http://www.panelslugger.invalid/")]
    public void The_server_follows_the_flag_and_never_leaves_the_reserved_names(int flag, string root)
    {
        Library.severFlag = flag;
        Assert.Equal(root, Library.getapiPath());
        Assert.Equal(root + "index.php?jb=doc-faq", Library.GetWebViewURI(Library.PageFaq));
        Assert.Equal(root + "img_smart/card/160x160/", Library.getsImage());
        Assert.Equal(root + "img_smart/event/app/", Library.getsWebEventPath());
        Assert.Equal(root + "index.php?jb=kv61-selectPlayer", Game.CRMainGame.GetBatterSelectURI());
        foreach (var url in new[] { Library.getsWebviewServerPath(), Library.getsWebviewServerPathNONJb(), Game.CRMainGame.GetFinishTrainingURI() })
            Assert.EndsWith(".invalid", new Uri(url).Host);
    }

    [Theory]
    [InlineData("https://example.org/help?page=1", true)]
    [InlineData("http://www.panelslugger.invalid/index.php?jb=doc-faq", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("help/index.html", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("", false)]
    [InlineData("--version", false)]
    public void openWebSite_hands_on_only_absolute_http_and_https_addresses(string url, bool opened)
    {
        Assert.Equal(opened, Library.openWebSite(url));
        Assert.Equal(opened ? 1 : 0, _opened.Count);
        if (opened) Assert.Equal(new Uri(url).AbsoluteUri, _opened[0]);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_not_thrown()
    {
        Library.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(Library.openWebSite("https://example.org/"));
    }

    [Fact]
    public void The_history_keeps_the_last_ten_pages_and_a_page_without_a_scene_loads_nothing()
    {
        SceneManager.LoadSceneNow(Scenes.GameScenes.MainGame);
        _rig.Step();
        for (int i = 1; i <= 12; i++) Library.setWebViewString("page" + i);
        Assert.Equal(Enumerable.Range(3, 10).Select(i => "page" + i), Library.WebViewOld);
        Assert.Equal("page12", Library.getWebViewString());
        _rig.Step();
        // Neither the web scene nor the main menu exists in this game: the player stays where he was.
        Assert.Equal(Scenes.GameScenes.MainGame, SceneManager.activeSceneName);

        Library.gotoOldWeb();
        Assert.Equal("page11", Library.getWebViewString());
        Assert.Equal("", Library.WebViewOld[9]);
    }

    [Fact]
    public void A_registered_web_scene_is_loaded_with_the_page()
    {
        SceneManager.Register(Library.WebSceneName, _ => { });
        Library.setWebViewString(Library.PageManual);
        _rig.Step();
        Assert.Equal(Library.WebSceneName, SceneManager.activeSceneName);
        Assert.Equal("kv61-manual", Library.getWebViewString());
    }

    [Theory]
    [InlineData("abcdefgh", 3, "abcd\r\nefgh\r\n")]
    [InlineData("abc", 10, "abc")]
    [InlineData("ホームラン", 6, "ホーム\r\nラン")]
    [InlineData("😀😀😀", 4, "😀😀\r\n😀")]
    [InlineData("a😀b😀", 1, "a😀\r\nb😀\r\n")]
    [InlineData("", 4, "")]
    public void stringLenMarge_breaks_after_the_byte_budget_and_never_inside_a_character(string text, int len, string expected)
    {
        var result = Library.stringLenMarge(text, len);
        Assert.Equal(expected, result);
        // Every piece between breaks is whole text: it survives a strict UTF-8 round trip.
        var strict = new UTF8Encoding(false, true);
        foreach (var line in result.Split("\r\n")) Assert.Equal(line, strict.GetString(strict.GetBytes(line)));
    }

    [Fact]
    public void The_team_names_are_431_distinct_names_in_latin_letters_and_katakana()
    {
        Assert.Equal(431, Library.DEF_NAME.Length);
        Assert.Equal(431, Library.DEF_NAME.Distinct().Count());
        Assert.All(Library.DEF_NAME, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Contains(Library.DEF_NAME, n => n.All(c => c < 0x80));
        Assert.Contains(Library.DEF_NAME, n => n.All(c => c >= 0x30A0 && c <= 0x30FF));
        Assert.Contains(Library.getRandomName(), Library.DEF_NAME);
    }

    [Theory]
    [InlineData("utf-8", "パネル slugger")]
    [InlineData("shift_jis", "パネル slugger")]
    [InlineData("euc-jp", "パネル slugger")]
    [InlineData("no-such-encoding", "パネル")]
    public void LibDecode_round_trips_text_through_base64_of_its_encoding(string encoding, string text)
    {
        var codec = new LibDecode(encoding);
        Assert.Equal(text, codec.Decode(codec.Encode(text)));
        Assert.Equal("", codec.Decode("not base64!"));
    }
}
