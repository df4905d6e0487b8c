/*
 * Checks CRGameStatus from its static result slots outwards: the ceilings applied on writing, the
 * ranking points worked out per mode, the copy into the save data and back, and then saving,
 * language and code key. The scoring and snapshot tests call its static methods directly and need
 * no world. The pause, quit and language tests build the components with StartProcess, send
 * notifications through the rig's world and, for saving, read the coins back from the file with
 * SavedCoins. Mode, slots and flags are shared statics, which ResetAll puts back.
 */
using System.Text.Json;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>The game status: result-slot ceilings, ranking points, the snapshot copy, pause and quit saving, language and key.</summary>
[Collection("World")]
public sealed class GameStatusTests : SaveFolderTest
{
    public GameStatusTests() : base("ps-status-") { }

    protected override void ResetAll()
    {
        base.ResetAll();
        GameState.ResetAll();
        Localization.Reset();
    }

    /// <summary>
    /// Test set-ups pass through the same ceilings as the game, so a slot may hold less than the
    /// value given here.
    /// </summary>
    private static void Set(ERTempIntIdx slot, int v) => CRGameStatus.SetIntTempdata(slot, v);
    private static int Get(ERTempIntIdx slot) => CRGameStatus.GetIntTempdata(slot);
    /// <summary>
    /// The level lives in the save data and not in a result slot. 0 and 1 both mean Easy, 2 is
    /// Normal and 3 is Hard.
    /// </summary>
    private static void Level(int level) => CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, level);

    // ---- result slots ----

    [Theory]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempMainGameBaseScoreComboNow, 500, 200)]
    [InlineData(EGameModeIdx.EHomer, ERTempIntIdx.TempMainGameBaseScoreComboNow, 500, 500)]
    [InlineData(EGameModeIdx.EMaxScore, ERTempIntIdx.TempMainGameBaseScoreComboNow, 5000, 999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempMainGameBaseScoreComboSum, 60000000, 50000000)]
    [InlineData(EGameModeIdx.EHomer, ERTempIntIdx.TempMainGameBaseScoreComboSum, 60000000, 20000000)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempResultHomer, -3, 0)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempResultHomer, 20000, 9999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempMainGameBaseScoreAddScore, 20000, 9999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempHomerPointL, 5000, 999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempResultNewHomer3, 5000, 999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempResultStage, 123456789, 99999999)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempSelectBodyType, 100000, 100000)]
    [InlineData(EGameModeIdx.EMainGame, ERTempIntIdx.TempResultSum, int.MaxValue, 99999999)]
    public void Each_result_slot_has_its_ceiling(EGameModeIdx mode, ERTempIntIdx slot, int value, int expected)
    {
        // The mode has to be set before the slot, because the ceiling is applied on writing and
        // can depend on it. A running combo of 500 is stored as 200 in the main game but stays 500
        // in the derby.
        CRGameStatus.m_iMainGameMode = (int)mode;
        Set(slot, value);
        Assert.Equal(expected, Get(slot));
    }

    [Fact]
    public void An_index_past_the_result_slots_is_ignored()
    {
        // The slots run from 0 to 30, so 31 is the first index past the end. Reading it gives 0,
        // and the check over the whole array shows that no other slot was written instead.
        CRGameStatus.AddIntTempdata((ERTempIntIdx)31, 5);
        CRGameStatus.SetIntTempdata((ERTempIntIdx)31, 5);
        CRGameStatus.SetIntTempdata((ERTempIntIdx)(-1), 5);
        Assert.Equal(0, Get((ERTempIntIdx)31));
        Assert.All(CRGameStatus.m_sGameData.m_aiIntTempData, v => Assert.Equal(0, v));

        Set(ERTempIntIdx.TempRankingScoreMain, 99999999);
        // 99999999 + int.MaxValue does not fit in 32 bits and would wrap to a negative number,
        // which the lower limit would turn into 0. The sum has to stop at the ceiling instead.
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempRankingScoreMain, int.MaxValue);
        Assert.Equal(99999999, Get(ERTempIntIdx.TempRankingScoreMain));
    }

    /// <summary>
    /// The average is (hits + home runs) / at-bats: (3 + 1) / 8 = 0.5. With no at-bats it is 0, not
    /// the infinity a float division would give.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 8, 0.5f)]
    [InlineData(2, 0, 3, 2f / 3f)]
    [InlineData(4, 1, 0, 0f)]
    public void The_batting_average_counts_home_runs_as_hits(int hits, int homers, int atBats, float expected)
    {
        Set(ERTempIntIdx.TempResultBattingHit, hits);
        Set(ERTempIntIdx.TempResultHomer, homers);
        Set(ERTempIntIdx.TempResultBattingNum, atBats);
        Assert.Equal(expected, CRGameStatus.GetBattingAverage());
    }

    // ---- ranking points ----

    [Theory]
    [InlineData(0, 0, 0)]     // P = 0 wipes out everything but the stage bonus
    [InlineData(1, 1, 0)]     // trunc(0.004 × 1 × 100)
    [InlineData(1, 10, 4)]
    public void Main_game_points_at_level_zero(int stage, int hits, int expected)
    {
        // The level slot is left at 0, which scores with the Easy figures. Ten hits give 0.004 ×
        // 10 × 100 = 4, while a single hit gives 0.4 and is cut to 0.
        Set(ERTempIntIdx.TempResultStage, stage);
        Set(ERTempIntIdx.TempResultNewBattingHit, hits);
        if (stage == 0)
        {
            // Whatever else was scored, a factor of zero leaves nothing.
            Set(ERTempIntIdx.TempResultNewHomer1, 5);
            Set(ERTempIntIdx.TempResultSum, 100000);
            Set(ERTempIntIdx.TempHomerPointM, 9);
        }
        Assert.Equal(expected, CRGameStatus.CalcTempRankingPoint());
    }

    [Fact]
    public void Main_game_points_on_normal_at_stage_six_with_one_home_run()
    {
        // The factor P enters twice: once on the home-run points, 3 × 3000 = 9000, and squared on
        // the whole base. 0.004 × 9 × 9000 is 324, and the stage bonus of 33 makes 357.
        Level(2);
        Set(ERTempIntIdx.TempResultStage, 6);
        Set(ERTempIntIdx.TempResultNewHomer1, 1);
        // D = 2, P = 3, H = 3000, B = 3 × 3000; trunc(0.004 × 9 × 9000) + 1³ × 33
        Assert.Equal(357, CRGameStatus.CalcTempRankingPoint());
    }

    /// <summary>
    /// The level changes between the two halves and no table is installed by hand, so the
    /// calculation has to take the current level on each call. The second half overwrites the stage
    /// and combo slots of the first, so nothing carries over.
    /// </summary>
    [Fact]
    public void The_combo_term_is_capped_and_weighted_by_level()
    {
        // Hard: combo⁴ × 30 = 200⁴ × 30 far above the cap of 50,000,000. Stage 9 is the level's first:
        // D = 1, P = 1 + 3 = 4, no stage bonus; 0.004 × 16 × 50,000,000.
        Level(3);
        Set(ERTempIntIdx.TempResultStage, 9);
        Set(ERTempIntIdx.TempMainGameBaseScoreComboNow, 200);
        Assert.Equal(3200000, CRGameStatus.CalcTempRankingPoint());

        // Easy: 5³ × 6 + 250 banked = 1000; P = 1; trunc(0.004 × 1000) = 4.
        Level(1);
        Set(ERTempIntIdx.TempResultStage, 1);
        Set(ERTempIntIdx.TempMainGameBaseScoreComboNow, 5);
        Set(ERTempIntIdx.TempMainGameBaseScoreComboSum, 250);
        Assert.Equal(4, CRGameStatus.CalcTempRankingPoint());
    }

    [Fact]
    public void Main_game_points_never_wrap_on_absurd_slots()
    {
        // The cube of a stage number this large is about 10 to the power 24, beyond even 64 bits.
        // The result must therefore be held at the ceiling before a product can wrap.
        Set(ERTempIntIdx.TempResultStage, 99999999);
        Set(ERTempIntIdx.TempResultNewBattingHit, 999);
        Set(ERTempIntIdx.TempResultNewHomer1, 200);
        Set(ERTempIntIdx.TempResultSum, 99999999);
        Assert.Equal(99999999, CRGameStatus.CalcTempRankingPoint());
    }

    [Fact]
    public void Derby_and_maximum_score_points()
    {
        CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EHomer;
        Set(ERTempIntIdx.TempResultHomer, 3);          // 3000
        Set(ERTempIntIdx.TempHomerPitch3, 2);          // 900
        Set(ERTempIntIdx.TempMainGameBaseScoreComboSum, 77);
        Set(ERTempIntIdx.TempMainGameBaseScoreComboNow, 4); // 15 × 16 = 240
        Set(ERTempIntIdx.TempHomerPointM, 1);          // 500
        Set(ERTempIntIdx.TempHomerPointR, 2);          // 200
        Set(ERTempIntIdx.TempHomerPitch1, 1);          // 1000
        Set(ERTempIntIdx.TempHomerPitch4, 1);          // 100
        Assert.Equal(3000 + 900 + 77 + 240 + 500 + 200 + 1000 + 100, CRGameStatus.CalcTempRankingPoint());

        // This is the derby's ceiling for the banked combo points; the main game would allow
        // 50,000,000.
        Set(ERTempIntIdx.TempMainGameBaseScoreComboSum, 20000000);
        Set(ERTempIntIdx.TempResultHomer, 9999);
        // Relies on the enum order, in which the derby's point and pitch slots lie together
        // between these two names. With each at 999 the total comes to 48,515,465, about half the
        // cap.
        for (var s = ERTempIntIdx.TempHomerPointL; s <= ERTempIntIdx.TempHomerPitch4; s++) Set(s, 999);
        Set(ERTempIntIdx.TempMainGameBaseScoreComboNow, 999);
        // Every slot at its ceiling still stays below the cap (and inside 32 bits).
        Assert.Equal(9999000 + 450 * 999 + 20000000 + 15 * 999 * 999 + 1300 * 999 + 1800 * 999, CRGameStatus.CalcTempRankingPoint());

        // The derby slots are still full here, so getting exactly 1234 shows that this mode counts
        // the added score alone.
        CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EMaxScore;
        Set(ERTempIntIdx.TempMainGameBaseScoreAddScore, 1234);
        Assert.Equal(1234, CRGameStatus.CalcTempRankingPoint());
    }

    [Theory]
    [InlineData(0, 0, 100)]   // Easy column
    [InlineData(1, 0, 100)]
    [InlineData(2, 1, 150)]   // Normal
    [InlineData(3, 2, 200)]   // Hard
    [InlineData(9, 2, 200)]   // a damaged level slot takes the last level instead of reading past the table
    public void Installing_the_level_table_takes_its_column(int level, int column, long hitPoints)
    {
        // A level n from 1 to 3 uses column n - 1. Level 0 falls back to column 0, and 9 is held
        // to column 2.
        Level(level);
        CRGameStatus.SetRankingPointTbl();
        var t = CRGameStatus.sc_aiMaingameRankingPointTbl;
        Assert.Equal(hitPoints, t[(int)ERRankPointTblIdx.eHit]);
        // The level table is stored row by row with three columns, so Normal's entry for row 4 is
        // at 4 × 3 + 1 = 13. The table in force keeps one number per row.
        for (int row = 0; row < 16; row++)
            Assert.Equal(CRGameStatus.sc_aiGameLevelRankingPointTbl[row * 3 + column], t[row]);
        Assert.Equal(0.004, CRGameStatus.sc_aiMaingameRankingRatio);
    }

    [Fact]
    public void The_table_in_force_starts_as_easy_and_a_game_start_does_not_change_it()
    {
        // Hard is chosen so that a column installed by InitClear would show: the first entry would
        // be 200 instead of 100.
        Level(3);
        CRGameStatus.InitClear();
        Assert.Equal(new long[] { 100, 3000, 7000, 12000, 27000, 6, 212, 323, 435, 323, 212, 5, 33, 333333, 5000, 7000 },
            CRGameStatus.sc_aiMaingameRankingPointTbl);
    }

    [Theory]
    [InlineData(0, 3, 3)]           // F = 3
    [InlineData(0, 50, MaxStage)]   // the stage is capped at the table's last
    [InlineData(2, 3, 1)]           // before the level's first stage the factor is 1
    public void Stage_points_bank_the_home_runs_times_the_stage_factor(int level, int stage, int factor)
    {
        // The three home-run slots are worth 6000 + 7000 + 432000 = 445000. On Easy at stage 3 the
        // call banks 3 × 445000 = 1335000, which takes the sum from 1000 to 1336000.
        Level(level);
        Set(ERTempIntIdx.TempResultStage, stage);
        Set(ERTempIntIdx.TempResultSum, 1000);
        Set(ERTempIntIdx.TempResultNewHomer1, 2);                      // 6000
        Set(ERTempIntIdx.TempMainGameBaseScoreHomerReversal, 1);       // 7000
        Set(ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam, 20);  // capped at 16: 432000
        int h = 6000 + 7000 + 16 * 27000;

        // The call also changes state: it adds the points to the sum and empties the home-run
        // slots. It must run only once, before the slots are read back, and it leaves the stage
        // alone.
        Assert.Equal(factor * h, CRGameStatus.CalcStageTempRankingPoint());

        Assert.Equal(1000 + factor * h, Get(ERTempIntIdx.TempResultSum));
        Assert.Equal(0, Get(ERTempIntIdx.TempResultNewHomer1));
        Assert.Equal(0, Get(ERTempIntIdx.TempMainGameBaseScoreHomerReversal));
        Assert.Equal(0, Get(ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam));
        Assert.Equal(stage, Get(ERTempIntIdx.TempResultStage));
    }

    [Fact]
    public void Stage_points_in_the_derby_are_zero_and_change_nothing()
    {
        CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EHomer;
        // Each slot gets a different non-zero value, so a cleared or swapped slot would show up.
        // ToArray then takes a copy, because the live array would be compared with itself.
        for (int i = 0; i < 31; i++) Set((ERTempIntIdx)i, i + 1);
        var before = CRGameStatus.m_sGameData.m_aiIntTempData.ToArray();
        Assert.Equal(0, CRGameStatus.CalcStageTempRankingPoint());
        Assert.Equal(before, CRGameStatus.m_sGameData.m_aiIntTempData);
    }

    // ---- snapshot ----

    [Fact]
    public void The_snapshot_keeps_every_result_slot_but_the_body_type()
    {
        // The values 100 to 130 tell the slots apart and stay below the ceilings, the lowest of
        // which is 200 for the running combo.
        for (int i = 0; i < 31; i++) Set((ERTempIntIdx)i, 100 + i);
        CRGameStatus.SaveContinueScene();

        // Slots 0 to 22 are saved side by side in the same order, so one offset serves them. Slot
        // 23, the body type, has no place in the snapshot, and the later slots are checked by
        // name.
        for (int i = 0; i <= 22; i++)
            Assert.Equal(100 + i, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempRankingScoreMain + i));
        Assert.Equal(124, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultSum));
        Assert.Equal(125, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultNewBattingHit));
        Assert.Equal(126, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultNewHomer1));
        Assert.Equal(127, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultCalcStage));
        Assert.Equal(128, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempMainGameBaseScoreComboDispNow));
        Assert.Equal(129, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultNewHomer2));
        Assert.Equal(130, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueTempResultNewHomer3));
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.InfoDisp_00));

        var saved = CRGameStatus.m_sGameData.m_aiIntTempData.ToArray();
        CRGameStatus.TempResultWorkClear();
        CRGameStatus.LoadContinueScene();
        // The body type is expected as 0 because the clear wiped it and the snapshot holds no
        // value to bring back.
        saved[(int)ERTempIntIdx.TempSelectBodyType] = 0;
        Assert.Equal(saved, CRGameStatus.m_sGameData.m_aiIntTempData);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(7, 5, 7)]
    public void A_restore_never_shows_less_than_the_running_combo(int shown, int combo, int expected)
    {
        // The save data is written directly to create pairs that may disagree. The restored
        // display value is the larger of the two: 3 shown with a combo of 5 gives 5, while 7 shown
        // is kept.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueTempMainGameBaseScoreComboDispNow, shown);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueTempMainGameBaseScoreComboNow, combo);
        CRGameStatus.LoadContinueScene();
        Assert.Equal(expected, Get(ERTempIntIdx.TempMainGameBaseScoreComboDispNow));
        Assert.Equal(combo, Get(ERTempIntIdx.TempMainGameBaseScoreComboNow));
    }

    [Fact]
    public void A_restore_passes_the_combo_through_the_ceiling_of_the_mode()
    {
        // Save data is not bound by the slot ceilings, so it can hold 600. Loading cuts the
        // running combo to the main game's 200, and the shown combo must follow the cut value, not
        // the saved one.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueTempMainGameBaseScoreComboNow, 600);
        CRGameStatus.LoadContinueScene();
        Assert.Equal(200, Get(ERTempIntIdx.TempMainGameBaseScoreComboNow));
        Assert.Equal(200, Get(ERTempIntIdx.TempMainGameBaseScoreComboDispNow));
    }

    // ---- pause and quit ----

    /// <summary>A world with the two process components, started, with a save file present or not.</summary>
    private TestRig StartProcess(bool withFile, bool phoneRules = false)
    {
        // The file must be there before the first step, because whether one was found at load
        // decides later if a phone may save.
        if (withFile) File.WriteAllText(SavePath, new SRSaveData().ToJson());
        var rig = NewRig();
        GameSettings.androidRules = phoneRules;
        var o = new SceneObject("Status");
        o.AddComponent<CRSavedata>();
        o.AddComponent<CRGameStatus>();
        rig.Step();
        // Set only in memory after loading, so the file still holds 0 coins. Finding 321 in it
        // later proves that a save took place.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 321);
        return rig;
    }

    private int? SavedCoins()
    {
        // Null stands for no file, which keeps a save that never happened apart from a file that
        // still holds its old 0.
        if (!File.Exists(SavePath)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
        return doc.RootElement.GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.EPlayCoin].GetInt32();
    }

    /// <summary>
    /// A pause that is not allowed to save still counts as done, so quitting will not save either.
    /// With the stage-clear window open it is the reverse: the pause saves, but the quit flag stays
    /// false and quitting may save again.
    /// </summary>
    [Theory]
    // file at load, quit-save allowed, stage-clear window open → saved, pause counts as saved
    [InlineData(true, true, false, true, true)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, true, true, false)]
    [InlineData(false, true, false, false, true)]
    public void A_pause_on_a_phone_saves_when_allowed(bool withFile, bool quitSave, bool saveQuitNone, bool saves, bool quitSelf)
    {
        var rig = StartProcess(withFile, phoneRules: true);
        CRGameStatus.m_bQuitSave = quitSave;
        CRGameStatus.m_bSaveQuitNone = saveQuitNone;

        rig.World.NotifyApplicationPause(true);

        Assert.Equal(saves ? 321 : withFile ? 0 : null, SavedCoins());
        Assert.Equal(quitSelf, CRGameStatus.m_bQuitSelf);
    }

    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]   // the pause already saved
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)] // no file at load
    public void Quitting_on_a_phone_saves_unless_already_saved(bool withFile, bool quitSelf, bool quitSave, bool saves)
    {
        var rig = StartProcess(withFile, phoneRules: true);
        // The flags are set after StartProcess because the status component clears the quit-save
        // flag when it starts.
        CRGameStatus.m_bQuitSelf = quitSelf;
        CRGameStatus.m_bQuitSave = quitSave;

        rig.World.NotifyApplicationQuit();

        Assert.Equal(saves ? 321 : withFile ? 0 : null, SavedCoins());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_saves_as_escape_would(bool withFile)
    {
        var rig = StartProcess(withFile);
        // Both flags are set to the values that would stop a phone from saving on quit. Under
        // desktop rules the quit must save regardless, even when no file existed at load.
        CRGameStatus.m_bQuitSave = false;
        CRGameStatus.m_bQuitSelf = true;

        rig.World.NotifyApplicationPause(true);
        Assert.Equal(withFile ? 0 : null, SavedCoins()); // minimising only pauses

        rig.World.NotifyApplicationQuit();
        Assert.Equal(321, SavedCoins());
    }

    [Fact]
    public void Quitting_before_the_store_has_read_the_file_does_not_overwrite_it()
    {
        var record = new SRSaveData();
        record.m_aiIntPlayerData[(int)ERSaveIntIdx.EPlayCoin] = 4000;
        File.WriteAllText(SavePath, record.ToJson());
        var rig = NewRig();
        // Only the status component is added, without CRSavedata, so the file is never read and
        // memory holds default values. A save at this point would replace the 4000 coins with
        // those.
        new SceneObject("Status").AddComponent<CRGameStatus>();
        rig.Step();

        rig.World.NotifyApplicationQuit();

        Assert.Equal(4000, SavedCoins());
    }

    [Fact]
    public void Start_clears_the_game_and_a_second_status_removes_itself()
    {
        var rig = NewRig();
        // Set before the component exists, so the step below has something to clear.
        CRGameStatus.m_bQuitSave = true;
        Set(ERTempIntIdx.TempResultHomer, 4);
        var first = new SceneObject("Status").AddComponent<CRGameStatus>();
        rig.Step();
        Assert.Equal(0, Get(ERTempIntIdx.TempResultHomer));
        Assert.False(CRGameStatus.m_bQuitSave);
        Assert.True(first.gameObject.survivesSceneLoad);

        // The second component only finds the first one in place when it starts, hence the further
        // step before checking. The first must stay the Instance, as it survives scene loads.
        var second = new SceneObject("Status2").AddComponent<CRGameStatus>();
        rig.Step();
        Assert.Same(first, CRGameStatus.Instance);
        Assert.True(second.isDestroyed);
    }

    // ---- language ----

    [Theory]
    [InlineData("es", "es", null)]
    [InlineData("ES", "es", null)]
    [InlineData("de", "en", "en")]   // not offered: back to English, and the ads follow
    public void Resuming_follows_the_device_language(string device, string selected, string? adLanguage)
    {
        var rig = StartProcess(false);
        // Start from the other language, so following the device is a change.
        Localization.selectedLocale = selected == "es" ? "en" : "es";
        // Stays null unless the sink is called. A device language that is offered changes the
        // locale without telling the ads; only the fall-back from German reports English.
        string? told = null;
        CRGameStatus.AdLanguageSink = code => told = code;
        CRGameStatus.ms_sDeviceLanguageOverride = device;

        rig.World.NotifyApplicationPause(false);

        Assert.Equal(selected, Localization.selectedLocale);
        Assert.Equal(adLanguage, told);
        Assert.Equal(selected == "es" ? "Monedas" : "Coins", Localization.GetString("Coins"));
    }

    [Fact]
    public void Resuming_on_the_language_already_shown_changes_nothing()
    {
        var rig = StartProcess(false);
        int changes = 0;
        // Subscribed after the process has started, so only changes caused by the resume are
        // counted.
        Localization.localeChanged += _ => changes++;
        string? told = null;
        CRGameStatus.AdLanguageSink = code => told = code;
        CRGameStatus.ms_sDeviceLanguageOverride = "en";

        rig.World.NotifyApplicationPause(false);

        Assert.Equal(0, changes);
        Assert.Null(told);
    }

    /// <summary>
    /// The expected language is the part before the first underscore, hyphen, dot or at sign, so
    /// es_ES.UTF-8 gives es. C.UTF-8 comes down to C, which names no language, so comparing the
    /// whole setting with C would not be enough.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", "es")]
    [InlineData("fr", "fr")]
    [InlineData("pt-BR", "pt")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("C.UTF-8", null)]
    public void The_desktop_reads_the_language_from_the_locale_setting(string setting, string? expected)
    {
        Assert.Equal(expected, CRGameStatus.LanguageOf(setting));
    }

    [Fact]
    public void Both_string_tables_have_every_key_in_drawable_text()
    {
        UiStrings.Register();
        Assert.Contains("es", Localization.availableLocales);
        foreach (var key in UiStrings.Keys)
        {
            // Each table is asked by its locale name, so the result does not depend on the
            // language selected.
            Assert.True(Localization.TryGetString("en", "UI", key, out var en), key);
            Assert.True(Localization.TryGetString("es", "UI", key, out var es), key);
            Assert.False(string.IsNullOrWhiteSpace(en));
            Assert.False(string.IsNullOrWhiteSpace(es));
            Assert.All(en, ch => Assert.True(ch >= 0x20 && ch < 0x7f, $"'{key}' en: U+{(int)ch:X4}"));
            // Spanish may also use U+00A0 to U+00FF, which covers ñ at U+00F1, but not the control
            // codes from U+007F to U+009F. English is held to printable ASCII.
            Assert.All(es, ch => Assert.True(ch >= 0x20 && ch <= 0xff && (ch < 0x7f || ch >= 0xa0), $"'{key}' es: U+{(int)ch:X4}"));
        }
    }

    // ---- code key ----

    [Theory]
    [InlineData("0123456789abcdef", null, "0123456789abcdef")]
    [InlineData("short", null, GameSettings.DefaultCodeKey)]
    [InlineData("0123456789abcdéf", null, GameSettings.DefaultCodeKey)]   // 16 characters, 17 bytes
    [InlineData(null, "fedcba9876543210", "fedcba9876543210")]
    [InlineData("short", "fedcba9876543210", "fedcba9876543210")]
    [InlineData(null, "too long for the key", GameSettings.DefaultCodeKey)]
    [InlineData(null, null, GameSettings.DefaultCodeKey)]
    public void The_code_key_comes_from_the_environment_then_the_settings_file(string? env, string? file, string expected)
    {
        // The file is written only when the row gives a key, so the other rows also cover a
        // missing settings file. An environment key of the wrong length does not end the search;
        // the file is tried before the default.
        if (file != null)
            File.WriteAllText(Path.Combine(_dir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["codeKey"] = file }));
        // Clears older lines so that the check below sees only what this lookup logged. Neither a
        // used nor a refused key may appear there.
        EngineLog.ClearRecent();

        Assert.Equal(expected, GameSettings.ResolveCodeKey(env, _dir));

        Assert.Equal(16, GameSettings.DefaultCodeKey.Length);
        foreach (var secret in new[] { env, file })
            if (!string.IsNullOrEmpty(secret)) Assert.DoesNotContain(EngineLog.Recent, l => l.Contains(secret));
    }

    [Fact]
    public void A_broken_settings_file_falls_back_to_the_default_key()
    {
        // The text breaks off in the middle, so parsing fails. ResolveCodeKey has to absorb that
        // failure, since an exception would fail this test.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ codeKey: ");
        Assert.Equal(GameSettings.DefaultCodeKey, GameSettings.ResolveCodeKey(null, _dir));
    }

    [Fact]
    public void The_component_copies_its_key_setting_at_start()
    {
        var rig = NewRig();
        var status = new SceneObject("Status").AddComponent<CRGameStatus>();
        // Set between adding the component and the first step, because the value is copied at
        // start. GetCodeKey is static and returns that copy without needing the component.
        status.ms_sLoacalCodeKey = "ABCDEFGHIJKLMNOP";
        rig.Step();
        Assert.Equal("ABCDEFGHIJKLMNOP", CRGameStatus.GetCodeKey());
    }
}
