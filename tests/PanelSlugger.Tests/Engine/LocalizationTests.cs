/*
 * Checks text and sprite lookup by locale, and the components that keep a label or picture in step
 * with the selected locale. The constructor refills the static tables before each test with some
 * entries left out on purpose. Lookups then go from the selected locale to English, and for text
 * at last to the key itself. The component tests change locale, key or visibility and read what is
 * shown.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

[Collection("World")]
public class LocalizationTests
{
    /// <summary>
    /// xunit builds a new instance for each case, so this runs before each one; Reset comes first
    /// to drop locales and texts left by another test.
    /// </summary>
    public LocalizationTests()
    {
        Localization.Reset();
        Localization.AddLocale("ja", "日本語");
        Localization.SetString("en", "UI", "Start", "Start");
        Localization.SetString("en", "UI", "Quit", "Quit");
        Localization.SetString("ja", "UI", "Start", "スタート");
        // Put in "Other" only, so that UI/Quit is missing in Japanese and must fall back to
        // English.
        Localization.SetString("ja", "Other", "Quit", "やめる");
    }

    [Theory]
    [InlineData("en", "UI", "Start", "Start")]
    [InlineData("ja", "UI", "Start", "スタート")]
    [InlineData("ja", "UI", "Quit", "Quit")]        // missing in ja: the en text
    [InlineData("ja", "Other", "Quit", "やめる")]   // tables are separate
    [InlineData("en", "Other", "Quit", "Quit")]     // missing everywhere: the key itself
    [InlineData("ja", "UI", "Nothing", "Nothing")]
    [InlineData("en", "Nope", "Start", "Start")]    // an unknown table is missing, not an error
    public void StringLookupFallsBackToEnglishThenToTheKey(string locale, string table, string key, string expected)
    {
        Localization.selectedLocale = locale;
        Assert.Equal(expected, Localization.GetString(table, key));
    }

    [Fact]
    public void MissingTextIsLoggedOnce()
    {
        Localization.selectedLocale = "ja";
        EngineLog.ClearRecent();
        // Three failed lookups of the same text may leave only one line in the log.
        for (int i = 0; i < 3; i++) Localization.GetString("UI", "Quit");
        Assert.Single(EngineLog.Recent, l => l.Contains("UI/Quit"));
    }

    [Fact]
    public void LocalesAreListedEnglishFirstAndUnknownCodesAreRefused()
    {
        var heard = new List<string>();
        Localization.localeChanged += heard.Add;
        Assert.Equal(new[] { "en", "ja" }, Localization.availableLocales);
        Assert.Equal("日本語", Localization.GetDisplayName("ja"));

        // An unknown code leaves the selection as it was and sends no notice, so "xx" must not
        // appear in the heard list.
        Localization.selectedLocale = "xx";
        Assert.Equal("en", Localization.selectedLocale);
        Localization.selectedLocale = "ja";
        Localization.selectedLocale = "ja";   // no change, no notice
        Assert.Equal(new[] { "ja" }, heard);

        Localization.Reset();
        Assert.Equal(new[] { "en" }, Localization.availableLocales);
        Assert.Equal("en", Localization.selectedLocale);
        Assert.Equal("Start", Localization.GetString("UI", "Start"));  // the tables are gone: the key
    }

    [Fact]
    public void LocalizedSpriteFollowsLocaleAndKeyChanges()
    {
        var rig = new TestRig();
        var tex = new Texture2D(64, 64, "words");
        // The sprites share one texture and area, so the checks compare references to tell them
        // apart.
        Sprite S(string n) => new(tex, new Rect(0, 0, 32, 32), n);
        var en1 = S("en1"); var ja1 = S("ja1"); var en2 = S("en2");
        Localization.SetSprite("en", "Combo1", en1);
        Localization.SetSprite("ja", "Combo1", ja1);
        Localization.SetSprite("en", "Combo2", en2);

        var o = new SceneObject("Word");
        var image = o.AddComponent<UiImage>();
        var loc = o.AddComponent<LocalizedSprite>();
        loc.SetKey("Combo1");
        // The first picture is checked after a step; later changes of locale or key show at once,
        // without one.
        rig.Step();
        Assert.Same(en1, image.sprite);

        Localization.selectedLocale = "ja";
        Assert.Same(ja1, image.sprite);
        loc.SetKey("Combo2");                  // missing in ja: the en sprite
        Assert.Same(en2, image.sprite);
        // The two differ here: currentSprite tells that nothing was found, while the image keeps
        // its last sprite.
        loc.SetKey("Combo9");                  // missing everywhere: the picture stays
        Assert.Same(en2, image.sprite);
        Assert.Null(loc.currentSprite);

        // Hidden while the language changes: it catches up when shown again.
        loc.SetKey("Combo1");
        // An inactive object does not react to the change, so the Japanese sprite stays until it
        // is activated.
        o.SetActive(false);
        Localization.selectedLocale = "en";
        Assert.Same(ja1, image.sprite);
        o.SetActive(true);
        Assert.Same(en1, image.sprite);
    }

    [Fact]
    public void LocalizedTextFollowsLocaleChanges()
    {
        var rig = new TestRig();
        var o = new SceneObject("Label");
        var label = o.AddComponent<UiText>();
        o.AddComponent<LocalizedText>().SetKey("Start");
        rig.Step();
        Assert.Equal("Start", label.text);
        Localization.selectedLocale = "ja";
        Assert.Equal("スタート", label.text);

        // A destroyed label no longer listens.
        SceneObject.Destroy(o);
        rig.Step();
        // If the destroyed component still listened, this would turn the text back to "Start".
        Localization.selectedLocale = "en";
        Assert.Equal("スタート", label.text);
    }
}
