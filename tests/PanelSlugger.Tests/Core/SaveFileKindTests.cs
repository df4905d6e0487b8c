using System.Diagnostics;
using System.Text;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// What stands under the save's name or the settings file's name is not always a file: a named pipe, a link to an
/// endless device, a folder, a huge file. None of them may hang the game, fill its memory or lose what was there;
/// and values out of range in a readable save are held to their slot's range at load.
/// </summary>
[Collection("World")]
public sealed class SaveFileKindTests : SaveFolderTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public SaveFileKindTests() : base("ps-kind-") { }

    private static int[] Ints => CRSavedata.m_sSaveData.m_aiIntPlayerData;

    /// <summary>Puts the odd entry of a table row at <paramref name="path"/>; false where this system cannot make one.</summary>
    private static bool Make(string what, string path) => what switch
    {
        "named pipe" => Fifo(path),
        "link to /dev/zero" => LinkTo(path, "/dev/zero"),
        "link to /dev/urandom" => LinkTo(path, "/dev/urandom"),
        "link to nothing" => LinkTo(path, Path.Combine(Path.GetDirectoryName(path)!, "gone"), mustExist: false),
        "directory" => Folder(path),
        "save over 1 MB" => Huge(path),
        "settings over 1 MB" => Text(path, "{\"ads\":\"none\"" + new string(' ', SaveFolderFile.MaxBytes) + "}"),
        "an array" => Text(path, "[{\"ads\":\"none\"}]"),
        "broken JSON" => Text(path, "{ \"codeKey\": "),
        _ => throw new ArgumentException(what),
    };

    private static bool Fifo(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }   // no mkfifo here
    }

    private static bool LinkTo(string path, string target, bool mustExist = true)
    {
        if (mustExist && !File.Exists(target)) return false;
        try { File.CreateSymbolicLink(path, target); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool Folder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        return true;
    }

    /// <summary>A real record followed by more than a megabyte of spaces: valid JSON, but no save is that large.</summary>
    private static bool Huge(string path)
    {
        var ints = new int[200];
        ints[(int)ERSaveIntIdx.EPlayCoin] = 77;
        var text = "{\"m_aiIntPlayerData\":[" + string.Join(",", ints) + "]" + new string(' ', SaveFolderFile.MaxBytes) + "}";
        File.WriteAllText(path, text);
        return true;
    }

    public static TheoryData<string, string> OddEntries => new()
    {
        { "named pipe", "a named pipe" },
        { "link to /dev/zero", "a link to a character device" },
        { "link to /dev/urandom", "a link to a character device" },
        { "link to nothing", "broken" },
        { "directory", "a directory" },
        { "save over 1 MB", "larger than 1 MB" },
    };

    /// <summary>Runs <paramref name="work"/> and fails, rather than hanging the suite, if it blocks.</summary>
    private static T Within<T>(string what, string entry, Func<T> work)
    {
        var task = Task.Run(work);
        if (task.Wait(Patience)) return task.Result;
        // A reader stuck on a pipe wakes when a writer opens it; let it go before failing.
        _ = Task.Run(() => { try { using var w = new FileStream(entry, FileMode.Open, FileAccess.Write); } catch (IOException) { } });
        Assert.Fail($"{what} was still running after {Patience.TotalSeconds} s");
        return default!;
    }

    /// <summary>What a listing shows of an entry, without opening it: the kind, a link's target, a file's bytes.</summary>
    private static string Fingerprint(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link -> " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder: " + string.Join(",", Directory.GetFiles(path).Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
        var kind = SaveFolderFile.NotRegular(path);
        if (kind != null) return kind;
        return "file " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
    }

    private static IEnumerable<string> DamagedAside(string dir) =>
        Directory.GetFileSystemEntries(dir, "s053.damaged-*");

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_odd_entry_under_the_save_name_is_kept_aside_unopened_and_play_goes_on(string what, string named)
    {
        if (!Make(what, SavePath)) return;   // this system cannot make such an entry
        var before = Fingerprint(SavePath);
        EngineLog.ClearRecent();

        Assert.True(Within("the load", SavePath, CRSavedata.Load), what);

        Assert.All(Ints, v => Assert.Equal(0, v));
        var kept = Assert.Single(DamagedAside(_dir));
        Assert.Equal(before, Fingerprint(kept));
        var line = Assert.Single(EngineLog.Recent, l => l.Contains(Path.GetFileName(kept)));
        Assert.Contains(named, line);
        Assert.StartsWith("[warn]", line);

        // The next saves write a plain file that the next run reads, and say nothing more.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 12);
        Within("a save", SavePath, () => { CRSavedata.Save(); CRSavedata.Save(); return 0; });
        Assert.Null(SaveFolderFile.NotRegular(SavePath));
        Assert.DoesNotContain(EngineLog.Recent, l => l.StartsWith("[error]"));
        CRSavedata.ResetState();
        Assert.True(CRSavedata.Load());
        Assert.Equal(12, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.Equal(before, Fingerprint(kept));
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_odd_entry_under_the_temporary_name_does_not_stop_the_save(string what, string named)
    {
        var temp = SavePath + ".tmp";
        if (!Make(what, temp)) return;
        var before = Fingerprint(temp);
        CRSavedata.Load();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 34);
        EngineLog.ClearRecent();

        Within("the save", temp, () => { CRSavedata.Save(); return 0; });

        Assert.DoesNotContain(EngineLog.Recent, l => l.StartsWith("[error]"));
        CRSavedata.ResetState();
        Assert.True(CRSavedata.Load(), what);
        Assert.Equal(34, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        // Only a plain file of our own may be reused; anything else there is kept, not written through.
        if (what == "save over 1 MB") return;
        var kept = Assert.Single(Directory.GetFileSystemEntries(_dir, "s053.tmp.damaged-*"));
        Assert.Equal(before, Fingerprint(kept));
        Assert.Contains(named, Assert.Single(EngineLog.Recent, l => l.Contains(Path.GetFileName(kept))));
    }

    [Fact]
    public void A_save_is_never_written_through_a_link_under_the_temporary_name()
    {
        var outside = Path.Combine(_dir, "someone-elses-file");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(SavePath + ".tmp", outside);
        CRSavedata.Load();

        CRSavedata.Save();

        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Contains("m_aiIntPlayerData", File.ReadAllText(SavePath));
    }

    // ---- values out of range in a readable file ----

    public static TheoryData<ERSaveIntIdx, int, int> OutOfRange => new()
    {
        { ERSaveIntIdx.EPlayCoin, -5, 0 },
        { ERSaveIntIdx.EPlayCoin, 2000000, 999999 },
        { ERSaveIntIdx.HighestClearedStage, 99999999, MaxStage },
        { ERSaveIntIdx.HighestClearedStage, -3, 0 },
        { ERSaveIntIdx.ConversionValue, 64, 63 },
        { ERSaveIntIdx.SecondsSinceLastConversionUpdate, 90000, 86400 },
        { ERSaveIntIdx.PlayerHit, -7, 0 },
        { ERSaveIntIdx.PlayerHomer, int.MaxValue, 99999999 },
    };

    private void WriteSave(params (ERSaveIntIdx slot, int value)[] slots)
    {
        var ints = new int[200];
        foreach (var (slot, value) in slots) ints[(int)slot] = value;
        File.WriteAllText(SavePath, "{\"m_aiIntPlayerData\":[" + string.Join(",", ints) + "],\"m_afFloatPlayerData\":[0,0,0,0,0,0,0,0],\"m_acInvitationCode\":\"\"}");
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_in_the_file_is_held_to_the_slot_range_and_logged(ERSaveIntIdx slot, int inFile, int held)
    {
        WriteSave((slot, inFile), (ERSaveIntIdx.PlayerNumberBat, 321));
        EngineLog.ClearRecent();

        Assert.True(CRSavedata.Load());

        Assert.Equal(held, CRSavedata.GetIntPlayerdata(slot));
        Assert.Equal(321, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerNumberBat));
        var line = Assert.Single(EngineLog.Recent);
        Assert.Contains($"{slot} {inFile} -> {held}", line);
        Assert.DoesNotContain(nameof(ERSaveIntIdx.PlayerNumberBat), line);
        // The held value is what the next save writes; the file was readable, so nothing is kept aside.
        CRSavedata.Save();
        CRSavedata.ResetState();
        CRSavedata.Load();
        Assert.Equal(held, CRSavedata.GetIntPlayerdata(slot));
        Assert.Empty(DamagedAside(_dir));
    }

    [Fact]
    public void A_file_within_every_range_loads_silently_and_the_stage_can_still_only_grow()
    {
        WriteSave((ERSaveIntIdx.HighestClearedStage, 12), (ERSaveIntIdx.EPlayCoin, 999999));
        EngineLog.ClearRecent();

        CRSavedata.Load();

        Assert.Empty(EngineLog.Recent);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HighestClearedStage, 5);
        Assert.Equal(12, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage));
    }

    [Fact]
    public void Without_a_stage_table_the_highest_cleared_stage_is_not_cut_to_zero()
    {
        // The tables were refused: the game stops, and its quit save must not wipe the player's progress.
        MasterData.ResetState();
        WriteSave((ERSaveIntIdx.HighestClearedStage, 25));

        CRSavedata.Load();

        Assert.Equal(25, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage));
    }

    // ---- the settings file ----

    private string SettingsPath => Path.Combine(_dir, GameSettings.SettingsFileName);

    private static bool Text(string path, string text)
    {
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return true;
    }

    public static TheoryData<string, string> OddSettings => new()
    {
        { "named pipe", "a named pipe" },
        { "link to /dev/zero", "a link to a character device" },
        { "link to /dev/urandom", "a link to a character device" },
        { "directory", "a directory" },
        { "settings over 1 MB", "larger than 1 MB" },
        { "an array", "array" },
        { "broken JSON", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(OddSettings))]
    public void A_settings_file_that_cannot_be_used_is_reported_once_and_left_in_place(string what, string named)
    {
        if (!Make(what, SettingsPath)) return;
        var before = Fingerprint(SettingsPath);
        EngineLog.ClearRecent();

        // Both readers of a start meet the file; neither may block on it or read it without end.
        Assert.Equal(GameSettings.DefaultCodeKey, Within("the key read", SettingsPath, () => GameSettings.ResolveCodeKey(null, _dir)));
        Assert.Equal(AdAvailability.Always, Within("the ads read", SettingsPath, () => AdSettings.ReadAvailability(_dir)));

        var line = Assert.Single(EngineLog.Recent);
        Assert.StartsWith("[warn]", line);
        Assert.Contains(named, line);
        Assert.Equal(before, Fingerprint(SettingsPath));   // the game never writes it: nothing to move aside
        Assert.False(File.Exists(SavePath), what);
    }

    public static TheoryData<string, bool> CodeKeyValues => new()
    {
        { "1234567890123456", true },        // sixteen digits, but a number, not a text
        { "true", true },
        { "null", true },
        { "[\"0123456789abcdef\"]", true },
        { "\"0123456789abcdef\"", false },
    };

    [Theory]
    [MemberData(nameof(CodeKeyValues))]
    public void A_code_key_that_is_not_a_text_of_sixteen_characters_is_refused_with_a_warning(string json, bool refused)
    {
        File.WriteAllText(SettingsPath, "{\"codeKey\":" + json + "}");
        EngineLog.ClearRecent();

        var key = GameSettings.ResolveCodeKey(null, _dir);

        Assert.Equal(refused ? GameSettings.DefaultCodeKey : "0123456789abcdef", key);
        Assert.Equal(refused ? 1 : 0, EngineLog.Recent.Count(l => l.StartsWith("[warn]") && l.Contains("codeKey")));
        Assert.DoesNotContain(EngineLog.Recent, l => l.Contains("0123456789abcdef") || l.Contains("1234567890123456"));
    }
}
