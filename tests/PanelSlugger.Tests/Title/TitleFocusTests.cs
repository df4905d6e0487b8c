/*
 * Drives the title and its level window with simulated keys and pad buttons and reads the result
 * from the focus rings, the open windows and the chosen mode. OpenTitle comes first in each test,
 * since the lookups need a live title scene. The two theories take their input as actions on the
 * rig: Walks checks only where the ring ends, Presses what then opens or is chosen. Held input
 * stays as set until a test changes it, and a step lets the game see it.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The title and its level window with the keyboard alone and with a gamepad: the ring shows where the keys rest,
/// Tab (or a shoulder button) reaches LEVEL and SETTINGS, Enter (or A) presses what the ring is on; the pad's buttons
/// are listed only while a pad is connected.
/// </summary>
[Collection("World")]
public class TitleFocusTests
{
    private static TestRig OpenTitle()
    {
        var rig = new TestRig(new GameOptions { Seed = 1 });
        rig.App.Start();
        rig.Step();
        // The mode is class-wide and decides where the ring rests, so the walks below can count
        // from panel 0.
        CRGameStatus.m_iMainGameMode = 0;
        return rig;
    }

    /// <summary>
    /// Goes through the running title's world, so it finds the menu of the current rig; it fails if
    /// no title is loaded.
    /// </summary>
    private static TitleMenu Menu => TitleScene.Instance!.gameObject.world!.ComponentsOf<TitleMenu>().First();

    private static SceneObject PanelRing(int mode) =>
        SceneObject.Find($"{TitleSceneBuilder.CanvasName}/{TitleSceneBuilder.PanelNames[mode]}/FocusRing")!;

    /// <summary>The rings shown on the title: the three panels, LEVEL, SETTINGS.</summary>
    private static bool[] Rings() => new[]
    {
        PanelRing(0).activeInHierarchy, PanelRing(1).activeInHierarchy, PanelRing(2).activeInHierarchy,
        Menu.m_cLevelRing!.activeInHierarchy, Menu.m_cSettingsRing!.activeInHierarchy,
    };

    /// <summary>
    /// Shift is held across the whole Tab press, so the game sees both together, and is let go
    /// afterwards so that later presses are plain.
    /// </summary>
    private static void ShiftTab(TestRig r)
    {
        r.Held.keys[(int)KeyCode.LeftShift] = true;
        r.Press(KeyCode.Tab);
        r.Held.keys[(int)KeyCode.LeftShift] = false;
    }

    /// <summary>
    /// Tab runs through five stops in a circle, so one step back from 0 is 4. The arrows stay in
    /// their row: from SETTINGS (4), right wraps to LEVEL (3), and from panel 0, left wraps to 2.
    /// The stick is centred again after its step, so the push counts as one move.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, int> Walks => new()
    {
        // what the player does, where the ring ends (0..2 a panel, 3 LEVEL, 4 SETTINGS)
        { "nothing: the mode in force", r => { }, 0 },
        { "Tab three times reaches LEVEL", r => { for (int i = 0; i < 3; i++) r.Press(KeyCode.Tab); }, 3 },
        { "Shift+Tab from the first panel goes round to SETTINGS", ShiftTab, 4 },
        { "on the top row the arrows stay on it", r => { ShiftTab(r); r.Press(KeyCode.RightArrow); }, 3 },
        { "pad: D-pad right twice", r => { r.PressPad(PadButton.DpadRight); r.PressPad(PadButton.DpadRight); }, 2 },
        { "pad: stick left wraps to the last panel", r => { r.Held.pad.connected = true; r.Held.pad.leftStick = new(-1, 0); r.Step(); r.Held.pad.leftStick = default; r.Step(); }, 2 },
        { "pad: left shoulder goes round to SETTINGS", r => r.PressPad(PadButton.LeftShoulder), 4 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void One_ring_shows_where_the_keys_or_the_pad_rest(string what, Action<TestRig> act, int ringed)
    {
        var rig = OpenTitle();
        act(rig);
        // Comparing all five flags proves that the expected ring is shown and that no other is.
        var expected = new bool[5];
        expected[ringed] = true;
        Assert.Equal(expected, Rings());
        Assert.False(TitleScene.m_bNextScene, what);
    }

    /// <summary>
    /// From panel 0, three Tabs reach LEVEL and a fourth SETTINGS. The last word of a "mode"
    /// outcome is the mode's digit, which the test reads back.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, string> Presses => new()
    {
        // what the player does, what opens or is chosen
        { "Tab to SETTINGS, Enter", r => { for (int i = 0; i < 4; i++) r.Press(KeyCode.Tab); r.Press(KeyCode.Return); }, "settings" },
        { "Tab to LEVEL, Enter", r => { for (int i = 0; i < 3; i++) r.Press(KeyCode.Tab); r.Press(KeyCode.Return); }, "level" },
        { "S", r => r.Press(KeyCode.S), "settings" },
        { "a click on SETTINGS", r => r.TapCanvas(TitleSceneBuilder.SettingsButtonPlace), "settings" },
        { "pad: left shoulder goes round to SETTINGS, A", r => { r.PressPad(PadButton.LeftShoulder); r.PressPad(PadButton.A); }, "settings" },
        { "pad: D-pad right, A", r => { r.PressPad(PadButton.DpadRight); r.PressPad(PadButton.A); }, "mode 1" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Enter_or_A_presses_the_control_the_ring_is_on(string what, Action<TestRig> act, string outcome)
    {
        var rig = OpenTitle();
        act(rig);
        // Both windows are checked for each outcome, so a press that opens the wrong one, or opens
        // one while choosing a mode, fails too.
        Assert.Equal(outcome == "settings", SettingsWindow.Instance!.isOpen);
        Assert.Equal(outcome == "level", GameLevelSetting.Instance!.isOpen);
        Assert.Equal(outcome.StartsWith("mode"), TitleScene.m_bNextScene);
        // The last character is the digit: '1' - '0' gives mode 1.
        if (outcome.StartsWith("mode")) Assert.Equal(outcome[^1] - '0', CRGameStatus.m_iMainGameMode);
        Assert.True(rig.App.Finished == false, what);
    }

    [Fact]
    public void The_level_window_is_walked_and_chosen_with_the_pad()
    {
        var rig = OpenTitle();
        rig.Press(KeyCode.L);
        // The window slides in after it opens; the pad is used only once it is at rest.
        rig.RunUntil(() => GameLevelSetting.Instance!.IsSettled, 30, "the level window at rest");
        // The focus starts on the first level, so two moves down reach index 2, which is level 3.
        rig.PressPad(PadButton.DpadDown);
        rig.PressPad(PadButton.DpadDown);
        Assert.True(GameLevelSetting.Instance!.m_acFocusRings[2]!.activeSelf);
        rig.PressPad(PadButton.A);
        rig.Step();
        Assert.Equal(3, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel));
        Assert.False(GameLevelSetting.Instance.isOpen);
        // The A that chose the level chose no mode as well.
        Assert.False(TitleScene.m_bNextScene);
    }

    [Fact]
    public void The_pads_buttons_are_listed_only_while_a_pad_is_connected()
    {
        var rig = OpenTitle();
        var line = SceneObject.Find($"{TitleSceneBuilder.CanvasName}/PadHints")!;
        // A new rig has no pad connected, so the line must start hidden.
        Assert.False(line.activeInHierarchy);
        Assert.Contains("S: settings", SceneObject.Find($"{TitleSceneBuilder.CanvasName}/Hints1")!.GetComponent<UiText>()!.text);
        // The line follows the connection in both directions, each time after one step.
        rig.Held.pad.connected = true;
        rig.Step();
        Assert.True(line.activeInHierarchy);
        rig.Held.pad.connected = false;
        rig.Step();
        Assert.False(line.activeInHierarchy);
    }
}
