using System.Text.Json;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Title;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The level window of the title: opened from the LEVEL control, each button saves its level and puts its ranking
/// table in force, Escape closes the window before it would quit, and while it is open nothing reaches the title.
/// </summary>
[Collection("World")]
public class LevelWindowTests
{
    private static TestRig OpenTitle(string? dir = null)
    {
        var rig = new TestRig(dir == null ? new GameOptions { Seed = 1 } : new GameOptions { Seed = 1, DataDir = dir });
        rig.App.Start();
        rig.Step();
        return rig;
    }

    private static GameLevelSetting Window => GameLevelSetting.Instance!;

    private static UiText LevelLabel =>
        SceneObject.Find($"{TitleSceneBuilder.CanvasName}/{TitleSceneBuilder.LevelButtonName}/Label")!.GetComponent<UiText>()!;

    /// <summary>Clicks the LEVEL control and waits until the window has slid into the middle.</summary>
    private static void OpenLevel(TestRig rig)
    {
        rig.TapCanvas(TitleSceneBuilder.LevelButtonPlace);
        Assert.True(Window.isOpen, "the level window did not open");
        rig.RunUntil(() => Window.IsSettled, 30, "the window at rest");
        Assert.Equal(GameLevelSetting.OpenPlace, Window.transform.localPosition);
    }

    /// <summary>A button's place on the canvas, from the window's layout.</summary>
    private static System.Numerics.Vector2 CanvasPlace(UiButton b)
    {
        var p = b.transform.localPosition + b.transform.parent!.localPosition + b.transform.parent.parent!.localPosition;
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    private static int SavedLevel(TestRig rig)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataDir, "s053")));
        return doc.RootElement.GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.GameLevel].GetInt32();
    }

    public static TheoryData<int, bool, string, long> Levels => new()
    {
        // level, by key instead of a click, the LEVEL control's words, the points of a hit in force
        { 1, false, "LEVEL: EASY", 100 },
        { 2, false, "LEVEL: NORMAL", 150 },
        { 3, false, "LEVEL: HARD", 200 },
        { 2, true, "LEVEL: NORMAL", 150 },
        { 3, true, "LEVEL: HARD", 200 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_button_saves_its_level_closes_the_window_and_puts_its_table_in_force(int level, bool byKey, string label, long hitPoints)
    {
        var rig = OpenTitle();
        Assert.Equal("LEVEL: EASY", LevelLabel.text);
        OpenLevel(rig);
        if (byKey) rig.Press(KeyCode.Alpha1 + level - 1);
        else rig.TapCanvas(CanvasPlace(Window.ButtonFor(level)!));
        rig.Step();
        Assert.False(Window.isOpen);
        Assert.Equal(level, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel));
        Assert.Equal(level, SavedLevel(rig));
        Assert.Equal(label, LevelLabel.text);
        Assert.Equal(hitPoints, CRGameStatus.sc_aiMaingameRankingPointTbl[(int)ERRankPointTblIdx.eHit]);
        // The key that chose the level chose no mode as well.
        Assert.False(TitleScene.m_bNextScene);
    }

    [Fact]
    public void The_arrows_and_Enter_choose_in_the_window_and_the_window_marks_the_level_in_force()
    {
        var rig = OpenTitle();
        OpenLevel(rig);
        Assert.True(Window.m_acMarks[0]!.activeSelf);
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.Return);
        rig.Step();
        Assert.Equal(3, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel));
        OpenLevel(rig);
        Assert.True(Window.m_acMarks[2]!.activeSelf);
        Assert.False(Window.m_acMarks[0]!.activeSelf);
        Assert.Equal(3, Window.m_iFocus);
    }

    [Fact]
    public void A_saved_level_scores_the_first_game_of_the_next_process_by_its_table()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ps-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rig = OpenTitle(dir);
            OpenLevel(rig);
            rig.TapCanvas(CanvasPlace(Window.hardButton!));
            rig.Step();
            rig.App.End();

            // A new process reads the saved level; no restore happens, and the game still counts by the Hard table.
            var again = OpenTitle(dir);
            Assert.Equal("LEVEL: HARD", LevelLabel.text);
            Assert.Equal(100, CRGameStatus.sc_aiMaingameRankingPointTbl[(int)ERRankPointTblIdx.eHit]);
            again.Press(KeyCode.Alpha1);
            again.RunToStep(EMainGameStep.GameStartWait, 200);
            Assert.Equal(200, CRGameStatus.sc_aiMaingameRankingPointTbl[(int)ERRankPointTblIdx.eHit]);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void While_the_window_is_open_clicks_and_keys_do_not_reach_the_title()
    {
        var rig = OpenTitle();
        CRGameStatus.m_iMainGameMode = 0;
        OpenLevel(rig);
        // The derby panel lies beside the window, under the veil.
        rig.TapCanvas(TitleSceneBuilder.PanelPlaces[2]);
        rig.Press(KeyCode.L);
        rig.Step(3);
        Assert.False(TitleScene.m_bNextScene);
        Assert.Equal(0, CRGameStatus.m_iMainGameMode);
        Assert.False(SceneObject.Find($"{TitleSceneBuilder.CanvasName}/{TitleSceneBuilder.PanelNames[2]}")!.GetComponent<CTitlePanel>()!.m_bEnd);
        Assert.True(Window.isOpen);
    }

    [Fact]
    public void Escape_closes_the_window_first_and_only_a_second_Escape_saves_and_quits()
    {
        var rig = OpenTitle();
        OpenLevel(rig);
        rig.Press(KeyCode.Escape);
        Assert.False(Window.isOpen);
        Assert.False(rig.App.Finished);
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel));
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        rig.Press(KeyCode.Escape);
        Assert.True(rig.App.Finished);
        Assert.True(File.Exists(Path.Combine(rig.DataDir, "s053")));
    }

    [Fact]
    public void The_window_opens_again_in_the_middle_with_its_earlier_close_request_cleared()
    {
        var rig = OpenTitle();
        OpenLevel(rig);
        var frame = Window.m_cWindow!;
        // Dragged aside, then closed.
        var from = CanvasPlace(Window.easyButton!) + new System.Numerics.Vector2(0, 50);
        rig.Held.mousePosition = CanvasFit.CanvasToScreen(from);
        rig.Held.mouseButtons[0] = true;
        rig.Step();
        rig.Held.mousePosition = CanvasFit.CanvasToScreen(from + new System.Numerics.Vector2(-60, 0));
        rig.Step(2);
        rig.Held.mouseButtons[0] = false;
        rig.Step();
        Assert.Equal(-60f, frame.m_vecPos.X, 3);
        Window.HideOrder();
        rig.Press(KeyCode.Escape);
        OpenLevel(rig);
        Assert.False(Window.HideOrderFlag);
        Assert.Equal(frame.m_vecPos_Run, frame.m_vecPos);
    }

    [Fact]
    public void The_level_window_is_not_part_of_the_main_game()
    {
        var rig = OpenTitle();
        rig.Press(KeyCode.Alpha1);
        rig.RunToStep(EMainGameStep.GameStartWait, 200);
        Assert.Null(GameLevelSetting.Instance);
        // The main game has windows of its own (the skin shop), but no level window, and none is open at the start.
        Assert.Empty(rig.World.ComponentsOf<GameLevelSetting>());
        Assert.All(rig.World.ComponentsOf<Uibase>(), u => Assert.False(u.isOpen));
        rig.Press(KeyCode.L);
        Assert.Null(Uibase.Topmost);
    }
}
