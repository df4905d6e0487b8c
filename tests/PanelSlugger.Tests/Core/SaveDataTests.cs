/*
 * Drives the static CRSavedata store through its setters and getters, through real files under a
 * test folder, and as a component in a scene. The record lives in static state, so each test first
 * arranges the stored slots or the file, then calls the store, then reads back the memory, the
 * disk or the log. Only the first Load of a process reads the file, so a test that wants to see
 * what is really on disk must call NewProcess before loading again. The shared xUnit collection
 * keeps tests that touch this static state from running at the same time.
 */
using System.Text;
using System.Text.Json;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>The save store: slot clamps, bit sets, the file round trip and what happens to bad files and failed saves.</summary>
[Collection("World")]
public sealed class SaveDataTests : SaveFolderTest
{
    public SaveDataTests() : base("ps-save-") { }

    /// <summary>
    /// Looks the array up on each access, so it follows the current record after a load or reset.
    /// Writing through it bypasses the slot clamps, which is how tests plant a starting value.
    /// </summary>
    private static int[] Ints => CRSavedata.m_sSaveData.m_aiIntPlayerData;

    /// <summary>
    /// Builds the file text by hand instead of calling Save, so the load tests do not depend on the
    /// writer. Floats use the invariant culture because a decimal comma would split one number into
    /// two array elements.
    /// </summary>
    private static string FileJson(int[] ints, float[] floats) =>
        "{\"m_aiIntPlayerData\":[" + string.Join(",", ints) + "],\"m_afFloatPlayerData\":["
        + string.Join(",", floats.Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        + "],\"m_acInvitationCode\":\"\"}";

    /// <summary>What a fresh process would see: nothing loaded yet, same folder.</summary>
    private static void NewProcess()
    {
        // Needed before a reload: without the reset, Load would keep the record already in memory
        // and the test would never look at the file.
        GameState.ResetAll();
    }

    // ---- clamps ----

    public static TheoryData<ERSaveIntIdx, int, int, int> SetClampCases => new()
    {
        { ERSaveIntIdx.EPlayCoin, 0, 1000000, 999999 },
        { ERSaveIntIdx.EPlayCoin, 5, -1, 0 },
        { ERSaveIntIdx.HighestClearedStage, 10, 5, 10 },            // never shrinks
        { ERSaveIntIdx.HighestClearedStage, 10, 25, 25 },
        { ERSaveIntIdx.HighestClearedStage, 10, 50, MaxStage },     // not past the table
        { ERSaveIntIdx.HighestClearedStage, 45, 50, 45 },           // the lower bound wins when they cross
        { ERSaveIntIdx.SecondsSinceLastConversionUpdate, 0, 90000, 86400 },
        { ERSaveIntIdx.ConversionValue, 0, 64, 63 },
        { ERSaveIntIdx.PlayerHit, 0, int.MaxValue, 99999999 },
        { ERSaveIntIdx.GameLevel, 2, -7, 0 },
    };

    [Theory]
    [MemberData(nameof(SetClampCases))]
    public void Set_clamps_by_slot(ERSaveIntIdx slot, int stored, int value, int expected)
    {
        // Planted directly in the array, because a row such as 45 for the highest cleared stage
        // lies above the table's end and the setter would not store it.
        Ints[(int)slot] = stored;
        CRSavedata.SetIntPlayerdata(slot, value);
        Assert.Equal(expected, CRSavedata.GetIntPlayerdata(slot));
    }

    [Theory]
    [InlineData(ERSaveIntIdx.EPlayCoin, 3, -5, 0)]
    [InlineData(ERSaveIntIdx.EPlayCoin, 999990, 100, 999999)]
    [InlineData(ERSaveIntIdx.PlayerHomer, 99999999, int.MaxValue, 99999999)] // no 32-bit wrap
    [InlineData(ERSaveIntIdx.HighestClearedStage, 39, 5, MaxStage)]
    public void Add_clamps_the_sum(ERSaveIntIdx slot, int stored, int add, int expected)
    {
        Ints[(int)slot] = stored;
        // The sum has to be formed in more than 32 bits or checked before adding: 99999999 +
        // int.MaxValue wraps to -2047483650, which would clamp at the wrong end instead of giving
        // 99999999.
        CRSavedata.AddIntPlayerdata(slot, add);
        Assert.Equal(expected, CRSavedata.GetIntPlayerdata(slot));
    }

    /// <summary>
    /// 200 is the first index past the integer slots, -1 lies below them, and int.MaxValue is the
    /// far extreme. All three are outside the eight float slots too, so one index serves both
    /// arrays.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_slots_reads_zero_and_changes_nothing(int index)
    {
        for (int i = 0; i < 200; i++) Ints[i] = i;
        // A copy is required. Ints hands out the live array, and comparing that with itself would
        // pass whatever the setters had done.
        var before = Ints.ToArray();
        CRSavedata.SetIntPlayerdata((ERSaveIntIdx)index, 7);
        CRSavedata.AddIntPlayerdata((ERSaveIntIdx)index, 7);
        CRSavedata.SetFloatPlayerdata((ERSaveFloatIdx)index, 7f);
        Assert.Equal(0, CRSavedata.GetIntPlayerdata((ERSaveIntIdx)index));
        Assert.Equal(0f, CRSavedata.GetFloatPlayerdata((ERSaveFloatIdx)index));
        Assert.Equal(before, Ints);
        Assert.All(CRSavedata.m_sSaveData.m_afFloatPlayerData, f => Assert.Equal(0f, f));
    }

    /// <summary>
    /// Each mode maps to one slot, and the getter and setter must agree on it. The sum over all
    /// slots starts at zero, so a total of 1234 shows that the score was written once and nowhere
    /// else.
    /// </summary>
    [Theory]
    [InlineData(0, ERSaveIntIdx.NewRankingScoreMain)]
    [InlineData(1, ERSaveIntIdx.RankingScoreHomer)]
    [InlineData(2, ERSaveIntIdx.RankingScoreMaxScore)]
    public void The_best_score_slot_follows_the_game_mode(int mode, ERSaveIntIdx slot)
    {
        CRGameStatus.m_iMainGameMode = mode;
        CRSavedata.SetNowModeRankingScore(1234);
        Assert.Equal(1234, CRSavedata.GetIntPlayerdata(slot));
        Assert.Equal(1234, CRSavedata.GetNowModeRankingScore());
        Assert.Equal(1234, Ints.Sum());

        // Mode 3 has no score slot: the read gives 0 and the write is dropped. Had the 9 landed in
        // an empty slot, the sum would be 1243.
        CRGameStatus.m_iMainGameMode = 3;
        Assert.Equal(0, CRSavedata.GetNowModeRankingScore());
        CRSavedata.SetNowModeRankingScore(9);
        Assert.Equal(1234, Ints.Sum());
    }

    // ---- bit sets ----

    [Fact]
    public void The_default_uniform_and_character_are_owned_on_a_new_record()
    {
        // These two are owned without a stored bit. The tests below start from the same new
        // record, and after one win the slots hold exactly 1 << 3 and 1 << 5, with no bit for the
        // defaults.
        Assert.True(CRSavedata.IsUniformFlags(1));
        Assert.True(CRSavedata.IsCharacterFlags(0));
        Assert.False(CRSavedata.IsUniformFlags(2));
        Assert.False(CRSavedata.IsCharacterFlags(1));
    }

    [Fact]
    public void Winning_a_uniform_owns_it_and_marks_it_new_once()
    {
        // The return value tells whether the item was newly won: true sets the bit in both the
        // owned set and the new-display set, false means it was already owned.
        Assert.True(CRSavedata.SetUniformFlags(3));
        Assert.Equal(1 << 3, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform00));
        Assert.Equal(1 << 3, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniformNewDisp));
        Assert.True(CRSavedata.IsUniformFlags(ERUniformIdx.eWear03));
        Assert.True(CRSavedata.IsUniformNewDispFlags(3));

        Assert.False(CRSavedata.SetUniformFlags(ERUniformIdx.eWear03));

        // A further win must be merged into the sets, not replace them: 8 | 65536 gives 65544 in
        // both slots.
        Assert.True(CRSavedata.SetUniformFlags(16));
        Assert.Equal((1 << 3) | (1 << 16), CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform00));
        Assert.Equal((1 << 3) | (1 << 16), CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniformNewDisp));
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniformNewAfter));
    }

    /// <summary>
    /// Unlike SetUniformFlags, the two mark setters grant nothing: uniform 6 is marked as new here
    /// and still not owned. The int and enum overloads address the same bit, so the repeated call
    /// returns false.
    /// </summary>
    [Fact]
    public void Characters_and_the_mark_sets_change_only_their_own_slot()
    {
        Assert.True(CRSavedata.SetCharacterFlags(ERCharacterIdx.eCharacter05));
        Assert.False(CRSavedata.SetCharacterFlags(5));
        Assert.True(CRSavedata.IsCharacterFlags(5));
        Assert.True(CRSavedata.SetUniformNewAfterFlags(4));
        Assert.False(CRSavedata.SetUniformNewAfterFlags(ERUniformIdx.eWear04));
        Assert.True(CRSavedata.IsUniformNewAfterFlags(4));
        Assert.True(CRSavedata.SetUniformNewDispFlags(6));
        Assert.False(CRSavedata.IsUniformFlags(6));

        Assert.Equal(1 << 5, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerCharacter00));
        Assert.Equal(1 << 4, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniformNewAfter));
        Assert.Equal(1 << 6, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniformNewDisp));
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform00));
    }

    // ---- the file ----

    [Fact]
    public void A_load_then_a_save_keeps_both_arrays_and_fills_slot_149()
    {
        // Multiples of 37 give each slot its own value, up to 7363, so a shifted or swapped slot
        // shows up in the comparison.
        var ints = Enumerable.Range(0, 200).Select(i => i * 37).ToArray();
        ints[149] = 12;
        // Within their ranges, which a load would otherwise hold them to.
        ints[(int)ERSaveIntIdx.HighestClearedStage] = 17;
        ints[(int)ERSaveIntIdx.ConversionValue] = 63;
        var floats = new[] { 0.25f, 1.5f, 0, 0, 0, 0, 0, 3f };
        File.WriteAllText(SavePath, FileJson(ints, floats));

        Assert.True(CRSavedata.Load());
        CRSavedata.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        var members = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Pins the names and also their order in the file.
        Assert.Equal(new[] { "m_aiIntPlayerData", "m_afFloatPlayerData", "m_acInvitationCode" }, members);
        var written = doc.RootElement.GetProperty("m_aiIntPlayerData").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var expected = ints.ToArray();
        // The save replaces the loaded 12 with 86400. Load alone leaves this slot as it finds it,
        // as the test on array lengths shows by reading it back unchanged.
        expected[149] = 86400;
        Assert.Equal(expected, written);
        Assert.Equal(floats, doc.RootElement.GetProperty("m_afFloatPlayerData").EnumerateArray().Select(e => e.GetSingle()).ToArray());
        Assert.Equal("", doc.RootElement.GetProperty("m_acInvitationCode").GetString());
        // The new text is written under the temporary name and then moved over the save, so a
        // finished save leaves no such file.
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_second_load_in_the_process_does_not_read_the_file_again()
    {
        var ints = new int[200];
        ints[(int)ERSaveIntIdx.EPlayCoin] = 500;
        File.WriteAllText(SavePath, FileJson(ints, new float[8]));
        Assert.True(CRSavedata.Load());

        // The file changes behind the store's back. The second Load still returns true but keeps
        // the 500 in memory; reading again would throw away whatever had changed since the first
        // load.
        ints[(int)ERSaveIntIdx.EPlayCoin] = 1;
        File.WriteAllText(SavePath, FileJson(ints, new float[8]));
        Assert.True(CRSavedata.Load());
        Assert.Equal(500, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
    }

    [Fact]
    public void Without_a_file_the_game_starts_on_a_zero_record_and_the_first_save_writes_one()
    {
        var nested = Path.Combine(_dir, "not", "yet");
        Application.persistentDataPath = nested;

        // Load returns false when there is no file. A damaged file gives true, although play also
        // starts from zeros there, so the result must not be read as "a record was restored".
        Assert.False(CRSavedata.Load());
        Assert.True(CRSavedata.IsSaveStartUp);
        Assert.All(Ints, v => Assert.Equal(0, v));

        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 42);
        // Neither folder of the nested path exists yet, so the save has to create them before it
        // can write.
        CRSavedata.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(nested, "s053")));
        var ints = doc.RootElement.GetProperty("m_aiIntPlayerData");
        Assert.Equal(200, ints.GetArrayLength());
        Assert.Equal(8, doc.RootElement.GetProperty("m_afFloatPlayerData").GetArrayLength());
        Assert.Equal(42, ints[(int)ERSaveIntIdx.EPlayCoin].GetInt32());
    }

    /// <summary>
    /// The rows fail at different stages: parsing, the kind of the root, the missing array, and the
    /// conversion of a single slot (9999999999 is above 2147483647). One bad slot rejects the whole
    /// record, so the good values before it are not kept.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"m_aiIntPlayerData\":[1,2,3") },
        { "random bytes", new byte[] { 0xff, 0x00, 0x13, 0x9a, 0x7b, 0x22, 0xc3, 0x28, 0x01 } },
        { "empty file", Array.Empty<byte>() },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no integer array", Encoding.UTF8.GetBytes("{\"m_aiIntPlayerData\":\"many\"}") },
        { "a slot that is not an integer", Encoding.UTF8.GetBytes("{\"m_aiIntPlayerData\":[1,2.5,3]}") },
        { "a slot past 32 bits", Encoding.UTF8.GetBytes("{\"m_aiIntPlayerData\":[9999999999]}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_clean(string what, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        EngineLog.ClearRecent();

        Assert.True(CRSavedata.Load(), what);

        Assert.All(Ints, v => Assert.Equal(0, v));
        var kept = Directory.GetFiles(_dir, "s053.damaged-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllBytes(kept[0]));
        Assert.Contains(EngineLog.Recent, l => l.Contains(Path.GetFileName(kept[0])));

        // Play goes on and saves a sound file beside the kept one.
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, 10);
        CRSavedata.Save();
        // Forces the next Load to read the file just written; the 10 coins would otherwise come
        // from memory and prove nothing.
        NewProcess();
        Assert.True(CRSavedata.Load());
        Assert.Equal(10, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.Equal(content, File.ReadAllBytes(kept[0]));
    }

    /// <summary>
    /// Short arrays are filled up with zeros and long ones are cut to 200 and 8. The values that
    /// were present stay in play, unlike with an unreadable file.
    /// </summary>
    [Theory]
    [InlineData(150, 8)]
    [InlineData(250, 8)]
    [InlineData(200, 3)]
    [InlineData(200, 12)]
    public void Arrays_of_another_length_are_repaired_after_the_original_is_kept(int intCount, int floatCount)
    {
        // Small values, inside every slot's range (the highest cleared stage and slot 150 have narrow ones).
        var ints = Enumerable.Range(0, intCount).Select(i => i % 40 + 1).ToArray();
        var floats = Enumerable.Range(1, floatCount).Select(i => (float)i).ToArray();
        var text = FileJson(ints, floats);
        File.WriteAllText(SavePath, text);

        Assert.True(CRSavedata.Load());

        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "s053.damaged-*"))));
        Assert.Equal(200, Ints.Length);
        Assert.Equal(8, CRSavedata.m_sSaveData.m_afFloatPlayerData.Length);
        // The written values run from 1 to 40 and are never 0, so padding cannot be mistaken for
        // data. With 150 integers, slot 149 must hold 30 and slot 150 must hold 0.
        for (int i = 0; i < 200; i++) Assert.Equal(i < intCount ? i % 40 + 1 : 0, Ints[i]);
        for (int i = 0; i < 8; i++)
            Assert.Equal(i < floatCount ? i + 1f : 0f, CRSavedata.GetFloatPlayerdata((ERSaveFloatIdx)i));
    }

    /// <summary>
    /// With 180 integers counting from 1, slot i holds i + 1, so the 178 coins are the value of
    /// slot 177. The truncated file yields no record at all, hence 0.
    /// </summary>
    public static TheoryData<string, byte[], int> DamagedFilesThatCannotMove => new()
    {
        // what, content, coins the game plays on with
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"m_aiIntPlayerData\":[1,2,3"), 0 },
        { "arrays of another length", Encoding.UTF8.GetBytes(FileJson(Enumerable.Range(1, 180).ToArray(), new float[8])), 178 },
    };

    /// <summary>
    /// When every name the damaged file could be kept under is taken, the file is the player's only copy of the
    /// record: play goes on, but no save may replace it, in this process or the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFilesThatCannotMove))]
    public void A_damaged_file_that_cannot_be_kept_aside_is_never_overwritten(string what, byte[] content, int coins)
    {
        File.WriteAllBytes(SavePath, content);
        // The aside name is "s053.damaged-<UTC second>" or that plus "-1" .. "-99"; take all of them for the
        // seconds around now, so the load below runs inside the window.
        var start = DateTime.UtcNow.AddSeconds(-1);
        // Twelve seconds of 100 names each, starting one second in the past, must cover the second
        // load at the end of the test as well as the first.
        for (int s = 0; s < 12; s++)
        {
            var stamp = SavePath + ".damaged-" + start.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < 100; i++) File.WriteAllText(i == 0 ? stamp : stamp + "-" + i, "taken");
        }
        EngineLog.ClearRecent();

        Assert.True(CRSavedata.Load(), what);
        // Separates a slow run from a real failure: if the clock has left the window, the move
        // succeeds and the checks below would mislead.
        Assert.True(File.Exists(SavePath), $"{what}: the move aside was meant to fail (the clock left the window?)");
        Assert.Equal(coins, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.Contains(EngineLog.Recent, l => l.StartsWith("[error]") && l.Contains("could not be kept aside"));

        // Changes the record so that a wrongly allowed save would differ from the file. Saving
        // twice shows that the refusal lasts beyond the first attempt.
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, 10);
        CRSavedata.Save();
        CRSavedata.Save();

        Assert.Equal(content, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"), what);
        Assert.Contains(EngineLog.Recent, l => l.StartsWith("[error]") && l.Contains("not saving"));

        // The next process finds the same damaged file and refuses again.
        NewProcess();
        Assert.True(CRSavedata.Load());
        Assert.True(File.Exists(SavePath), $"{what}: the move aside was meant to fail again");
        CRSavedata.Save();
        Assert.Equal(content, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_save_interrupted_before_the_move_leaves_the_old_file_readable()
    {
        var ints = new int[200];
        ints[(int)ERSaveIntIdx.EPlayCoin] = 500;
        File.WriteAllText(SavePath, FileJson(ints, new float[8]));
        CRSavedata.Load();

        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 900);
        string? tempSeen = null;
        // The hook runs after the temporary file is written and before it replaces the save.
        // Throwing here stops the save at the point where both files exist.
        CRSavedata.ms_aBeforeReplace = temp =>
        {
            tempSeen = temp;
            Assert.Contains("900", File.ReadAllText(temp)); // the new text is complete on disk
            throw new IOException("power cut");
        };
        CRSavedata.Save(); // logged, not thrown

        // Also proves that the hook ran; if Save never called it, tempSeen would still be null.
        Assert.Equal(Path.Combine(_dir, "s053.tmp"), tempSeen);
        NewProcess();
        Assert.True(CRSavedata.Load());
        Assert.Equal(500, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.Empty(Directory.GetFiles(_dir, "s053.damaged-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        // An ordinary file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "x");
        Application.persistentDataPath = Path.Combine(blocker, "saves");
        EngineLog.ClearRecent();

        Assert.False(CRSavedata.Load());
        CRSavedata.Save();

        Assert.Contains(EngineLog.Recent, l => l.StartsWith("[error]") && l.Contains("could not save"));
    }

    [Fact]
    public void A_folder_under_the_save_name_is_moved_aside_once_and_play_saves_in_its_place()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside"), "kept");
        EngineLog.ClearRecent();

        Assert.True(CRSavedata.Load());
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 30);
        // Repeated saves must not set anything aside again: one kept folder and one log line are
        // expected after all three.
        for (int i = 0; i < 3; i++) CRSavedata.Save();

        var kept = Assert.Single(Directory.GetDirectories(_dir, "s053.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside")));
        Assert.Single(EngineLog.Recent, l => l.Contains("a directory"));
        Assert.DoesNotContain(EngineLog.Recent, l => l.StartsWith("[error]"));
        NewProcess();
        Assert.True(CRSavedata.Load());
        Assert.Equal(30, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
    }

    // ---- the component ----

    [Fact]
    public void Escape_saves_and_quits_on_the_desktop()
    {
        var rig = NewRig();
        new SceneObject("SaveData").AddComponent<CRSavedata>();
        rig.Step();
        // Raised beforehand so that the check below can show the Escape path clearing it.
        CRGameStatus.m_bQuitSave = true;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 77);

        rig.Press(KeyCode.Escape);

        Assert.True(rig.World.quitRequested);
        Assert.False(CRGameStatus.m_bQuitSave);
        // The test never calls Save, so the file and its 77 coins can only come from the key
        // press.
        using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
        Assert.Equal(77, doc.RootElement.GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.EPlayCoin].GetInt32());
    }

    [Fact]
    public void Escape_does_nothing_under_the_phone_rules()
    {
        var rig = NewRig();
        GameSettings.androidRules = true;
        new SceneObject("SaveData").AddComponent<CRSavedata>();
        rig.Step();

        rig.Press(KeyCode.Escape);

        Assert.False(rig.World.quitRequested);
        // Loading without a file does not create one, so a file here would mean that Escape had
        // saved.
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Only_the_first_store_component_loads_and_stays_registered()
    {
        var ints = new int[200];
        ints[(int)ERSaveIntIdx.EPlayCoin] = 5;
        File.WriteAllText(SavePath, FileJson(ints, new float[8]));
        var rig = NewRig();
        var first = new SceneObject("SaveData").AddComponent<CRSavedata>();
        // Checked before any Step: adding the component is enough to load the record.
        Assert.Equal(5, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));

        // Memory now holds 6 and the file still 5, so a second component that loaded afresh would
        // bring the 5 back.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 6);
        new SceneObject("SaveData2").AddComponent<CRSavedata>();
        rig.Step();

        Assert.Same(first, CRSavedata.Instance);
        Assert.Equal(6, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
        Assert.True(first.gameObject.survivesSceneLoad);
    }
}
