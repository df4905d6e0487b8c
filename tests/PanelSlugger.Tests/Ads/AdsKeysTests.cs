/*
 * Covers how AdSettings picks and checks the two service keys and the ad availability, what
 * AttributionLogService writes, and how GameApp passes its options on. Some tests call the static
 * parsing methods directly; others start a real AdHandler through StartHandler and compare log
 * lines and files. Environment variables and the log sink belong to the whole process, so they are
 * saved on construction and put back in Dispose. All engine log output goes to _logged meanwhile,
 * which lets tests prove that a key value appears nowhere.
 */
using System.Globalization;
using System.Text.Json;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using static PanelSlugger.Ads.AdHandler;

namespace PanelSlugger.Tests;

/// <summary>The service keys (build settings, environment overrides, never disclosed) and the attribution log.</summary>
[Collection("World")]
public class AdsKeysTests : IDisposable
{
    /// <summary>
    /// Both constants meet the formats tested below: eight hexadecimal digits, and thirty-two
    /// upper-case letters or digits.
    /// </summary>
    private const string AppKey = "9F3C07AB";
    private const string ApiKey = "Q7NA4B5RV1B7P1A5U3E0I1E2A4Y4U5O0";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-adkeys-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// test changed anything. Null means the variable was not set, and writing null back in Dispose
    /// removes it again.
    /// </summary>
    private readonly string? _envApp = Environment.GetEnvironmentVariable(AdSettings.AppKeyVariable);
    private readonly string? _envApi = Environment.GetEnvironmentVariable(AdSettings.AttributionKeyVariable);
    private readonly Action<string> _sink = EngineLog.Sink;
    private readonly List<string> _logged = new();

    public AdsKeysTests()
    {
        GameState.ResetAll();
        EngineLog.ClearRecent();
        // Installed last, so lines logged by the reset are not captured. The lock keeps log calls
        // from several threads from corrupting the list.
        EngineLog.Sink = line => { lock (_logged) _logged.Add(line); };
    }

    public void Dispose()
    {
        // The sink goes back first, so lines logged during the rest of the clean-up no longer
        // reach this test's list.
        EngineLog.Sink = _sink;
        Environment.SetEnvironmentVariable(AdSettings.AppKeyVariable, _envApp);
        Environment.SetEnvironmentVariable(AdSettings.AttributionKeyVariable, _envApi);
        GameState.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A headless world whose save folder is this test's, with the real handler and stand-ins started.</summary>
    private TestRig StartHandler()
    {
        var rig = new TestRig();
        // Must come before the handler starts, because the start writes the first attribution line
        // below this folder.
        Application.persistentDataPath = _dir;
        new SceneObject("Ads").AddComponent<AdHandler>();
        rig.Step();
        return rig;
    }

    /// <summary>
    /// A missing file counts as no lines, so tests can compare counts without first checking that
    /// the file exists.
    /// </summary>
    private string[] LogLines() =>
        File.Exists(AttributionLogService.LogPath) ? File.ReadAllLines(AttributionLogService.LogPath) : Array.Empty<string>();

    [Theory]
    [InlineData("9f3c07ab", null, "9f3c07ab", true)]
    [InlineData("9F3C07AB", "00000000", "9F3C07AB", true)]     // the environment wins
    [InlineData("9F3C07A", "00000000", "00000000", false)]     // 7 digits: refused (and said so), the build value stands
    [InlineData("9F3C07AG", null, "", false)]                  // not hexadecimal
    [InlineData(" 9F3C07AB", null, "", false)]
    [InlineData(null, "0123abcd", "0123abcd", true)]
    [InlineData(null, "0123abc", "", false)]
    [InlineData("", "", "", true)]                              // not set at all: the stand-ins need none, nothing to warn of
    [InlineData(null, null, "", true)]
    public void The_app_key_is_eight_hex_digits_from_the_environment_else_the_build(string? env, string? build, string expected, bool clean)
    {
        // The attribution key passed in is valid, so a problem can come only from the app key. For
        // example, no environment value and a build value of "0123abc", seven digits, give an
        // empty key and a problem text.
        var (app, _, problem) = AdSettings.ResolveKeys(env, build, ApiKey, null);
        Assert.Equal(expected, app);
        Assert.Equal(clean, problem == null);
        // The problem text must not repeat either given value, not even trimmed. Blank values are
        // skipped because every string contains the empty string, which would fail the check.
        foreach (var given in new[] { env, build })
            if (!string.IsNullOrWhiteSpace(given)) Assert.DoesNotContain(given.Trim(), problem ?? "");
    }

    [Theory]
    [InlineData(ApiKey, true)]
    [InlineData("Q7ZK4M2XW9B1R8T5N3V6C0L2P4J7H9D", false)]     // 31
    [InlineData("Q7NA4B5RV1B7P1A5U3E0I1E2A4Y4U5O02", false)]   // 33
    [InlineData("q7zk4m2xw9b1r8t5n3v6c0l2p4j7h9d1", false)]    // lower case
    [InlineData("Q7ZK4M2XW9B1R8T5N3V6C0L2P4J7H9-1", false)]
    [InlineData("Q7ZK4M2XW9B1R8T5N3V6C0L2P4J7H9DÉ", false)]
    public void The_attribution_key_is_thirty_two_upper_case_letters_and_digits(string key, bool valid)
    {
        Assert.Equal(valid, AdSettings.IsValidAttributionKey(key));
        // Here the app key is the valid one, so the problem depends on the attribution key alone.
        // The last two refused keys have the right length and fail on one character: a hyphen, and
        // a letter outside ASCII.
        var (_, api, problem) = AdSettings.ResolveKeys(AppKey, null, key, null);
        Assert.Equal(valid ? key : "", api);
        Assert.Equal(valid, problem == null);
        Assert.DoesNotContain(key, problem ?? "");
    }

    [Fact]
    public void Known_keys_are_used_but_never_logged_nor_written_to_the_attribution_log()
    {
        // Set before the handler starts, so its start-up already runs with the keys present.
        Environment.SetEnvironmentVariable(AdSettings.AppKeyVariable, AppKey);
        Environment.SetEnvironmentVariable(AdSettings.AttributionKeyVariable, ApiKey);
        var rig = StartHandler();
        Assert.Equal(AppKey, AdSettings.AppKey);
        Assert.Equal(ApiKey, AdSettings.AttributionKey);

        // A whole round: an ad shown and closed, a pause and a return.
        Assert.True(PlayAd(EPlacement.eContinue));
        // Set after the card is already up and still obeyed. The 160 steps outlast the 150-frame
        // video, so the card closes by itself before the pause.
        AdCardService.autoClose = true;
        rig.Step(160);
        rig.World.NotifyApplicationPause(true);
        rig.World.NotifyApplicationPause(false);

        // One line for the start and one for the return; the pause writes none.
        Assert.Equal(2, LogLines().Length);
        // Joins the captured lines, the engine's recent lines and the attribution file. The search
        // ignores case, so a key written in lower case would be found too.
        var everything = string.Join("\n", _logged.Concat(EngineLog.Recent).Concat(LogLines()));
        Assert.DoesNotContain(AppKey, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(ApiKey, everything, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(_logged, l => l.Contains("ad service keys"));
    }

    [Fact]
    public void Malformed_keys_give_one_warning_without_their_values_and_the_stand_ins_run_anyway()
    {
        // Both malformed values contain "secret" in some case, so one search that ignores case
        // covers both.
        const string badApp = "SECRET-APP-1";
        const string badApi = "secret-attribution-key-0000000000";
        Environment.SetEnvironmentVariable(AdSettings.AppKeyVariable, badApp);
        Environment.SetEnvironmentVariable(AdSettings.AttributionKeyVariable, badApi);
        StartHandler();
        // Reads both keys again after the start; the single-warning check below fails if a
        // repeated read warns again.
        _ = AdSettings.AppKey;
        _ = AdSettings.AttributionKey;

        var warning = Assert.Single(_logged, l => l.StartsWith("[warn]") && l.Contains("ad service keys"));
        // The one warning names both variables, so a user learns which settings to correct without
        // seeing what they held.
        Assert.Contains(AdSettings.AppKeyVariable, warning);
        Assert.Contains(AdSettings.AttributionKeyVariable, warning);
        var everything = string.Join("\n", _logged.Concat(LogLines()));
        Assert.DoesNotContain("SECRET", everything, StringComparison.OrdinalIgnoreCase);

        Assert.Single(LogLines());
        Assert.True(PlayAd(EPlacement.eShopCoin));
    }

    [Fact]
    public void The_attribution_log_records_the_start_then_each_return_with_time_and_version()
    {
        // The log keeps whole seconds, so an entry made at 10:00:05.9 reads 10:00:05, earlier than
        // the moment the test began. The second of slack allows for that.
        var before = DateTime.UtcNow.AddSeconds(-1);
        var rig = StartHandler();
        rig.World.NotifyApplicationPause(true);
        rig.World.NotifyApplicationPause(false);
        rig.World.NotifyApplicationPause(true);
        rig.World.NotifyApplicationPause(false);

        var lines = LogLines();
        Assert.Equal(3, lines.Length);
        // Two pauses and two returns give three lines with the start, as pausing adds none.
        string[] words = { "start", "return", "return" };
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            Assert.Equal(3, parts.Length);
            // The quoted Z is plain text to the parser and sets no time zone. AssumeUniversal
            // supplies it, and AdjustToUniversal stops the result from being turned into local
            // time before it is compared with UtcNow.
            var at = DateTime.ParseExact(parts[0], "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
            Assert.Equal(words[i], parts[1]);
            Assert.Equal(AttributionLogService.AppVersion, parts[2]);
        }
    }

    [Fact]
    public void An_attribution_log_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file takes the place of the save folder, so nothing can be created beneath
        // it and the log write must fail.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var rig = new TestRig();
        Application.persistentDataPath = blocker;
        var handler = new SceneObject("Ads").AddComponent<AdHandler>();
        rig.Step();

        Assert.Same(handler, instance);   // the start went through
        Assert.Contains(_logged, l => l.StartsWith("[warn] attribution log"));
        // A failed write counts as a warning, not an error, and ads must still play afterwards.
        Assert.DoesNotContain(_logged, l => l.StartsWith("[error]"));
        Assert.True(PlayAd(EPlacement.eContinue));
    }

    [Theory]
    [InlineData(null, AdAvailability.Always, false)]                       // no settings file
    [InlineData("{\"codeKey\":\"x\"}", AdAvailability.Always, false)]      // a file without the member
    [InlineData("{\"ads\":\"none\"}", AdAvailability.None, false)]
    [InlineData("{\"ads\":\" Random \"}", AdAvailability.Random, false)]
    [InlineData("{\"ads\":\"sometimes\"}", AdAvailability.Always, true)]
    [InlineData("{\"ads\":3}", AdAvailability.Always, true)]
    [InlineData("{\"ads\":", AdAvailability.Always, true)]                  // a broken file
    public void Without_the_option_the_settings_file_chooses_the_ads(string? settings, AdAvailability expected, bool warns)
    {
        // Creates the folder in every case, so the null row tests a missing file rather than a
        // missing folder.
        Directory.CreateDirectory(_dir);
        if (settings != null) File.WriteAllText(Path.Combine(_dir, GameSettings.SettingsFileName), settings);
        // The word is read without regard to case or outer spaces, so " Random " is accepted. A
        // missing file or member gives Always silently, while an unknown word, a number or broken
        // JSON gives Always with a warning.
        Assert.Equal(expected, AdSettings.ReadAvailability(_dir));
        Assert.Equal(warns, _logged.Any(l => l.StartsWith("[warn]")));
    }

    [Fact]
    public void The_run_summary_counts_the_ads_shown_and_the_command_line_choice_reaches_the_service()
    {
        GameState.ResetAll();
        try
        {
            // Two options are followed here: Ads must reach AdSettings.availability, and Autoplay
            // must switch on the card's auto-close.
            var app = new GameApp(new GameOptions { Headless = true, DataDir = _dir, Ads = AdAvailability.None, Autoplay = true });
            app.Start();
            // One frame with empty input lets the scene's ad handler start, which the instance
            // check below needs.
            app.Frame(new InputSnapshot());
            Assert.Equal(AdAvailability.None, AdSettings.availability);
            Assert.True(AdCardService.autoClose);
            Assert.NotNull(instance);
            Assert.False(PlayAd(EPlacement.eContinue));

            // Changing the setting while the game runs takes effect on the next PlayAd.
            AdSettings.availability = AdAvailability.Always;
            Assert.True(PlayAd(EPlacement.eContinue));
            using var doc = JsonDocument.Parse(app.SummaryJson());
            // The count is 1, not 2: the refused attempt above does not count as an ad shown.
            Assert.Equal(1, doc.RootElement.GetProperty("ads").GetInt32());
        }
        finally
        {
            GameState.ResetAll();
        }
    }
}
