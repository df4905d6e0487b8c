/*
 * Drives the settings window of a running title scene with simulated keys, pad and mouse, then
 * checks that the settings, the mixer, the settings file and the window host all agree. The
 * constructor puts a recording host in place before the application starts, so display changes end
 * in a list of calls instead of a real window. Each theory row carries an action, and the test
 * opens the window with S, runs the action against the rig and reads back the outcome.
 * Screen.host, the mixer and the current settings are static, so the class shares the "World"
 * collection and puts the host and mixer back after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The settings window on the title: its ring walked by the keys and by a gamepad (fed through the rig's input), and
/// each control changing the player's settings at once: the mixer's groups, the window through the host, settings.json.
/// </summary>
[Collection("World")]
public class SettingsWindowTests : IDisposable
{
    private readonly FakeWindow _host = new();
    private readonly TestRig _rig;

    public SettingsWindowTests()
    {
        _rig = new TestRig(new GameOptions { Seed = 1 });
        // The host has to be in place before Start, so that whatever the start-up asks of the
        // window reaches the fake.
        Screen.host = _host;
        _rig.App.Start();
        _rig.Step();
        // Calls made during start-up are dropped, because the display tests compare the whole list
        // and expect only what the player's action caused.
        _host.calls.Clear();
    }

    public void Dispose()
    {
        // The host and the mixer outlive this instance; left as they are, a later test would meet
        // this fake and these volumes.
        Screen.host = null;
        AudioMixer.Instance.Reset();
    }

    /// <summary>A window host that records what it is asked and, like the real one, keeps a size asked for while fullscreen for the return to a window.</summary>
    private sealed class FakeWindow : IWindowHost
    {
        public readonly List<string> calls = new();
        public (int x, int y, int width, int height) rect = (10, 20, 800, 480);
        /// <summary>
        /// The size to return to when fullscreen ends. It starts equal to rect, so going fullscreen
        /// and back without choosing a size gives 800x480 again.
        /// </summary>
        private (int width, int height) _kept = (800, 480);
        public bool fullscreen { get; private set; }
        public (int x, int y, int width, int height) windowedRect => rect;
        public void SetFullscreen(bool on)
        {
            fullscreen = on;
            // A bool is written as "True" or "False", hence the capital letter in the expected
            // call strings.
            calls.Add("fullscreen " + on);
            // Only leaving fullscreen applies the kept size, and the position stays. After a size
            // of 1600x960 asked for in fullscreen, rect reads 800x480 until this line runs.
            if (!on) rect = (rect.x, rect.y, _kept.width, _kept.height);
        }
        public void SetWindowSize(int width, int height)
        {
            // Kept in both modes, so a size set in a window also survives a later trip through
            // fullscreen.
            _kept = (width, height);
            if (!fullscreen) rect = (rect.x, rect.y, width, height);
            calls.Add($"size {width}x{height}");
        }
        public void SetWindowPosition(int x, int y) { rect = (x, y, rect.width, rect.height); calls.Add($"place {x},{y}"); }
    }

    /// <summary>
    /// Looked up at each use, which lets the static row actions reach the window of the test now
    /// running. It may be used only once the title has created the window.
    /// </summary>
    private static SettingsWindow Window => SettingsWindow.Instance!;

    /// <summary>
    /// Waits for the window to come to rest, because the pointer rows work out their target from
    /// the window's place at that moment and would miss one that is still moving.
    /// </summary>
    private void OpenByKey()
    {
        _rig.Press(KeyCode.S);
        Assert.True(Window.isOpen, "S did not open the settings window");
        _rig.RunUntil(() => Window.IsSettled, 30, "the window at rest");
    }

    /// <summary>
    /// Holds each value for one step. The stick keeps the last value, so a row that lets go must
    /// end in 0.
    /// </summary>
    private static void Stick(TestRig rig, params float[] ys)
    {
        rig.Held.pad.connected = true;
        foreach (var y in ys) { rig.Held.pad.leftStick = new Vector2(0, y); rig.Step(); }
    }

    /// <summary>
    /// Shift is set directly in the held keys so that it stays down through the whole Tab press,
    /// and is let go afterwards so that later keys are read without it.
    /// </summary>
    private static void ShiftTab(TestRig rig)
    {
        rig.Held.keys[(int)KeyCode.LeftShift] = true;
        rig.Press(KeyCode.Tab);
        rig.Held.keys[(int)KeyCode.LeftShift] = false;
    }

    /// <summary>The one control whose ring shows (there must be exactly one).</summary>
    private static string Ringed()
    {
        // A ring under a hidden parent does not count, since activeInHierarchy looks at the
        // parents too. Assert.Single fails on no ring as well as on two.
        var shown = Window.focus.items.Where(i => i.ring != null && i.ring.activeInHierarchy).Select(i => i.name).ToList();
        return Assert.Single(shown);
    }

    /// <summary>
    /// The rows fix the ring's order as music, musicMute, effects, effectsMute, fullscreen, with
    /// done reached by stepping back from the first. In the held row the press gives one step, the
    /// end of the wait a second and the two repeat intervals two more: four steps from music is
    /// fullscreen.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, string> Walks => new()
    {
        // what the player does once the window is open, the control the ring ends on
        { "nothing: the first control", r => { }, "music" },
        { "down twice", r => { r.Press(KeyCode.DownArrow); r.Press(KeyCode.DownArrow); }, "effects" },
        { "Tab twice", r => { r.Press(KeyCode.Tab); r.Press(KeyCode.Tab); }, "effects" },
        { "up from the top wraps to DONE", r => r.Press(KeyCode.UpArrow), "done" },
        { "Shift+Tab from the top wraps to DONE", ShiftTab, "done" },
        { "left and right change a value, not the ring", r => { r.Press(KeyCode.RightArrow); r.Press(KeyCode.LeftArrow); }, "music" },
        { "pad: D-pad down three times", r => { for (int i = 0; i < 3; i++) r.PressPad(PadButton.DpadDown); }, "effectsMute" },
        { "pad: right shoulder steps like Tab", r => r.PressPad(PadButton.RightShoulder), "musicMute" },
        { "pad: stick pushed down and let go, twice", r => Stick(r, -0.9f, 0, -0.9f, 0), "effects" },
        // Resting past the let-go line but under the push line is still the same push: one step, not a flicker.
        { "pad: stick pushed, eased back a little, pushed again", r => Stick(r, -0.9f, -0.4f, -0.9f, -0.4f, 0), "musicMute" },
        { "pad: stick barely touched", r => Stick(r, -0.45f, -0.45f, 0), "music" },
        // Held: one step, then a step every few frames after the wait.
        { "down held for a second", r => { r.Held.keys[(int)KeyCode.DownArrow] = true; r.Step(UiNav.RepeatDelay + 1 + 2 * UiNav.RepeatEvery); r.Held.keys[(int)KeyCode.DownArrow] = false; r.Step(); }, "fullscreen" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_ring_walks_the_controls_with_the_keys_and_the_pad(string what, Action<TestRig> act, string expected)
    {
        OpenByKey();
        act(_rig);
        // The label doubles as the failure message, so a row whose action closed the window by
        // mistake is named.
        Assert.True(Window.isOpen, what);
        Assert.Equal(expected, Ringed());
    }

    /// <summary>
    /// Counts its presses from the first control, so it must be called while the ring is still
    /// there, as it is just after opening. An unknown name gives index -1, no press is made and the
    /// check at the end fails.
    /// </summary>
    private static void FocusOn(TestRig rig, string name)
    {
        int at = Window.focus.items.FindIndex(i => i.name == name);
        for (int i = 0; i < at; i++) rig.Press(KeyCode.DownArrow);
        Assert.Equal(name, Ringed());
    }

    /// <summary>A point of the settings window on the canvas (the window at rest in the middle).</summary>
    private static Vector2 OnCanvas(Transform t)
    {
        var p = t.localPosition;
        // Adds up the local positions of the parents below the canvas object. Scale and rotation
        // are left out, so the result holds only for parents that have neither.
        for (var up = t.parent; up != null && up.gameObject.GetComponent<UiCanvas>() == null; up = up.parent) p += up.localPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// One press moves a volume by 5, so two lefts give 100, 95, 90, and a right at 100 has no
    /// effect. The mute rows keep both volumes at 100, because muting is stored apart from the
    /// volume.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, int, int, bool, bool> Volumes => new()
    {
        // what the player does, music and effects volume, music and effects muted
        { "left twice on music", r => { FocusOn(r, "music"); r.Press(KeyCode.LeftArrow); r.Press(KeyCode.LeftArrow); }, 90, 100, false, false },
        { "pad: D-pad left on effects", r => { FocusOn(r, "effects"); r.PressPad(PadButton.DpadLeft); }, 100, 95, false, false },
        { "right at the top stays at 100", r => r.Press(KeyCode.RightArrow), 100, 100, false, false },
        { "Enter on the music mute", r => { FocusOn(r, "musicMute"); r.Press(KeyCode.Return); }, 100, 100, true, false },
        { "pad: A on the effects mute", r => { FocusOn(r, "effectsMute"); r.PressPad(PadButton.A); }, 100, 100, false, true },
        { "a click a quarter along the music slider", r =>
            {
                var s = Window.musicSlider!;
                // The slider's position is its middle, so a quarter of the width to the left of it
                // is a quarter of the way along: 25 of 100.
                r.TapCanvas(OnCanvas(s.transform) + new Vector2(-s.width / 4, 0));
            }, 25, 100, false, false },
        { "a drag along the effects slider to its far left", r =>
            {
                // Read once before the press, so that the start and the end of the drag are
                // measured from the same point.
                var at = OnCanvas(Window.effectsSlider!.transform);
                r.Held.mousePosition = CanvasFit.CanvasToScreen(at);
                r.Held.mouseButtons[0] = true;
                r.Step();
                r.Held.mousePosition = CanvasFit.CanvasToScreen(at + new Vector2(-400, 0));
                // The button is still down here, so these steps deliver the move as part of the
                // drag; releasing first would leave the value where the press put it.
                r.Step(2);
                r.Held.mouseButtons[0] = false;
                r.Step();
            }, 100, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Each_volume_control_changes_the_setting_the_mixer_and_the_file_at_once(string what, Action<TestRig> act, int music, int effects, bool musicMute, bool effectsMute)
    {
        OpenByKey();
        act(_rig);
        var s = PlayerSettings.Current;
        Assert.Equal((music, effects, musicMute, effectsMute), (s.musicVolume, s.effectsVolume, s.musicMute, s.effectsMute));
        // A muted group is silent in the mixer while the setting keeps its number. The comparison
        // is to three decimals because values such as 0.95 are not exact in a float.
        Assert.Equal(musicMute ? 0f : music / 100f, AudioMixer.Instance.GetGroupVolume(AudioGroup.Music), 3);
        Assert.Equal(effectsMute ? 0f : effects / 100f, AudioMixer.Instance.GetGroupVolume(AudioGroup.Effects), 3);
        // Nothing changed, nothing written; any change is in the file at once.
        var path = Path.Combine(_rig.DataDir, GameSettings.SettingsFileName);
        Assert.Equal((music, effects, musicMute, effectsMute) != (100, 100, false, false), File.Exists(path));
        // With no file the defaults are parsed instead, so the checks below also serve the row
        // that changes nothing.
        var file = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))! : JsonNode.Parse("{\"musicVolume\": 100, \"effectsVolume\": 100, \"musicMute\": false}")!;
        Assert.Equal(music, (int)file[PlayerSettings.MusicVolumeMember]!);
        Assert.Equal(effects, (int)file[PlayerSettings.EffectsVolumeMember]!);
        Assert.Equal(musicMute, (bool)file[PlayerSettings.MusicMuteMember]!);
        // The controls show what is in force.
        Assert.Equal(music, Window.musicSlider!.value);
        // The music label shows OFF while muted, although the slider beside it still stands at the
        // stored volume.
        Assert.Equal(musicMute ? "OFF" : music.ToString(), Window.musicValue!.text);
        Assert.Equal(effectsMute, Window.effectsMute!.isOn);
        Assert.True(Window.isOpen, what);
    }

    /// <summary>
    /// Four Enters from 800x480 pass 1200x720, 1600x960 and the free size before coming round. The
    /// free step asks for 1600x960 a second time, because that is the size the window has by then.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, bool, EWindowSize, string[]> Display => new()
    {
        // what the player does, fullscreen after, size chosen after, what the host was asked
        { "Enter on fullscreen", r => { FocusOn(r, "fullscreen"); r.Press(KeyCode.Return); }, true, EWindowSize.Size800x480, new[] { "fullscreen True" } },
        { "right on fullscreen, then left", r => { FocusOn(r, "fullscreen"); r.Press(KeyCode.RightArrow); r.Press(KeyCode.LeftArrow); }, false, EWindowSize.Size800x480,
            new[] { "fullscreen True", "fullscreen False" } },
        { "a click on the switch", r => r.TapCanvas(OnCanvas(Window.fullscreenSwitch!.transform)), true, EWindowSize.Size800x480, new[] { "fullscreen True" } },
        { "right twice on the size", r => { FocusOn(r, "windowSize"); r.Press(KeyCode.RightArrow); r.Press(KeyCode.RightArrow); }, false, EWindowSize.Size1600x960,
            new[] { "size 1200x720", "size 1600x960" } },
        // FREE keeps the window at the size it has.
        { "Enter on the size steps round to the first", r => { FocusOn(r, "windowSize"); for (int i = 0; i < 4; i++) r.Press(KeyCode.Return); }, false, EWindowSize.Size800x480,
            new[] { "size 1200x720", "size 1600x960", "size 1600x960", "size 800x480" } },
        { "a click on 1200x720", r => r.TapCanvas(OnCanvas(Window.sizeButtons[1]!.transform)), false, EWindowSize.Size1200x720, new[] { "size 1200x720" } },
        { "pad: A on the size", r => { FocusOn(r, "windowSize"); r.PressPad(PadButton.A); }, false, EWindowSize.Size1200x720, new[] { "size 1200x720" } },
    };

    [Theory]
    [MemberData(nameof(Display))]
    public void The_display_controls_go_through_the_window_host(string what, Action<TestRig> act, bool fullscreen, EWindowSize size, string[] calls)
    {
        OpenByKey();
        act(_rig);
        // Compares the whole list in order, so a repeated or needless request to the host fails
        // the row as well as a missing one.
        Assert.Equal(calls, _host.calls);
        Assert.Equal((fullscreen, size), (PlayerSettings.Current.fullscreen, PlayerSettings.Current.windowSize));
        Assert.Equal(fullscreen, Window.fullscreenSwitch!.isOn);
        // Sizes and sizeButtons run in parallel by index. Checking all four shows that the earlier
        // choice lost its face when the new one gained it.
        for (int i = 0; i < 4; i++)
            Assert.Equal(SettingsWindow.Sizes[i] == size ? Window.chosenFace : Window.choiceFace, Window.sizeButtons[i]!.sprite);
        Assert.True(Window.isOpen, what);
    }

    /// <summary>
    /// Goes fullscreen, steps down to the size control and right twice, to 1200x720 and then
    /// 1600x960, before going back to a window.
    /// </summary>
    [Fact]
    public void A_size_chosen_while_fullscreen_is_the_size_the_window_comes_back_at()
    {
        OpenByKey();
        FocusOn(_rig, "fullscreen");
        _rig.Press(KeyCode.Return);
        _rig.Press(KeyCode.DownArrow);
        _rig.Press(KeyCode.RightArrow);
        _rig.Press(KeyCode.RightArrow);
        // Still 800x480: the host only remembers a size asked for in fullscreen.
        Assert.Equal((0, 0, 800, 480), (0, 0, _host.rect.width, _host.rect.height));
        _rig.Press(KeyCode.UpArrow);
        _rig.Press(KeyCode.Return);
        Assert.Equal((1600, 960), (_host.rect.width, _host.rect.height));
        // The window is at the chosen size, so the next run keeps the choice rather than calling the size free.
        _rig.App.End();
        // Loads the settings from the same directory after the end of the run, which shows what
        // was saved rather than what is in memory.
        var next = PlayerSettings.Load(_rig.DataDir);
        Assert.Equal((EWindowSize.Size1600x960, false), (next.windowSize, next.fullscreen));
    }

    /// <summary>
    /// The first row relies on the ring's wrap: one step up from the first control lands on DONE.
    /// </summary>
    public static TheoryData<string, Action<TestRig>> Closers => new()
    {
        { "DONE by Enter", r => { r.Press(KeyCode.UpArrow); r.Press(KeyCode.Return); } },
        { "a click on DONE", r => r.TapCanvas(OnCanvas(Window.doneButton!.transform)) },
        { "Escape", r => r.Press(KeyCode.Escape) },
        { "pad: B", r => r.PressPad(PadButton.B) },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_window_closes_without_quitting_and_the_title_takes_its_keys_again(string what, Action<TestRig> act)
    {
        OpenByKey();
        act(_rig);
        _rig.Step();
        Assert.False(Window.isOpen, what);
        // The press that closes the window must not also reach the title behind it, where it could
        // end the game or start the next scene.
        Assert.False(_rig.App.Finished);
        Assert.False(TitleScene.m_bNextScene);
        // The title has its keys back: the next S opens the window again.
        OpenByKey();
    }

    [Fact]
    public void The_pads_B_with_no_window_open_does_not_quit_the_game()
    {
        _rig.PressPad(PadButton.B);
        // A few more steps give a quit or a scene change that was only requested time to show.
        _rig.Step(3);
        Assert.False(_rig.App.Finished);
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
    }
}
