using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The main game with a gamepad, fed through the rig's input: A starts the game and swings, Start pauses and resumes;
/// and the pause screen: its list of the keys (and of the pad's buttons with a pad connected) and its SETTINGS
/// control, whose window closes when the game resumes.
/// </summary>
[Collection("World")]
public class PadAndPauseScreenTests
{
    /// <summary>A game of the stages mode from the title, waiting for its start.</summary>
    private static TestRig ToStartWait()
    {
        var rig = new TestRig(new GameOptions { Seed = 3 });
        rig.App.Start();
        rig.Step();
        rig.Press(KeyCode.Alpha1);
        rig.RunToStep(EMainGameStep.GameStartWait, 200);
        rig.Step(2);
        return rig;
    }

    private static void ToPitch(TestRig rig)
    {
        rig.PressPad(PadButton.A);
        rig.RunUntil(() => CRMainGame.m_bPlayerWaitInput && CRMaingamePlayer.IsBattingOK(), 400, "the batter waiting for the pitch");
    }

    private static SceneObject Paused => SceneObject.Find($"{MainGameScene.Name}/{PauseScreen.CanvasName}/Paused")!;

    [Fact]
    public void The_pads_A_starts_the_game_and_swings_at_the_pitch()
    {
        var rig = ToStartWait();
        Assert.Equal(EMainGameStep.GameStartWait, rig.CurrentStep);
        ToPitch(rig);
        Assert.NotEqual(EMainGameStep.GameStartWait, rig.CurrentStep);
        Assert.Equal(EPlayerStep.keyWait, CRMaingamePlayer.m_eStep);
        rig.PressPad(PadButton.A);
        Assert.Contains(CRMaingamePlayer.m_eStep, new[] { EPlayerStep.hitingInit, EPlayerStep.hitingWait });
    }

    [Fact]
    public void The_pads_A_does_not_swing_while_no_pitch_waits_for_it()
    {
        var rig = ToStartWait();
        ToPitch(rig);
        rig.PressPad(PadButton.Start);
        Assert.Equal(EPlayerStep.TimeLeap, CRMaingamePlayer.m_eStep);
        rig.PressPad(PadButton.A);
        rig.Step();
        Assert.Equal(EPlayerStep.TimeLeap, CRMaingamePlayer.m_eStep);
    }

    [Fact]
    public void The_pads_Start_pauses_and_resumes_and_the_pause_screen_lists_the_controls()
    {
        var rig = ToStartWait();
        ToPitch(rig);
        Assert.False(Paused.activeInHierarchy);
        rig.PressPad(PadButton.Start);
        Assert.True(CRMainGame.m_bPause);
        Assert.Equal(EMainGameStep.TimeLeapWait, rig.CurrentStep);
        Assert.True(Paused.activeInHierarchy);
        var lines = Paused.transform.Find("KeyPlate")!;
        var text = string.Join("\n", lines.gameObject.GetComponentsInChildren<UiText>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
        Assert.Contains("P: pause / resume", text);
        Assert.Contains("Start pause / resume", text);
        rig.PressPad(PadButton.Start);
        Assert.False(CRMainGame.m_bPause);
        Assert.False(Paused.activeInHierarchy);
    }

    [Fact]
    public void The_pad_line_of_the_pause_screen_shows_only_with_a_pad_connected()
    {
        var rig = ToStartWait();
        ToPitch(rig);
        rig.Held.pad.connected = false;
        rig.Press(KeyCode.P);
        var padLine = Paused.transform.Find("KeyPlate/PadKeys")!.gameObject;
        Assert.False(padLine.activeInHierarchy);
        rig.Held.pad.connected = true;
        rig.Step();
        Assert.True(padLine.activeInHierarchy);
    }

    public static TheoryData<string, Action<TestRig>> Openers => new()
    {
        { "S", r => r.Press(KeyCode.S) },
        { "Enter on SETTINGS", r => r.Press(KeyCode.Return) },
        { "pad: A on SETTINGS", r => r.PressPad(PadButton.A) },
        { "a click on SETTINGS", r => r.TapCanvas(PauseScreen.SettingsButtonPlace) },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_pause_screen_opens_the_settings_window_and_resuming_closes_it(string what, Action<TestRig> open)
    {
        var rig = ToStartWait();
        ToPitch(rig);
        // Most games never pause: the window is made at its first opening.
        Assert.Null(SettingsWindow.Instance);
        rig.Press(KeyCode.P);
        open(rig);
        var window = SettingsWindow.Instance;
        Assert.True(window is { isOpen: true }, what);
        rig.RunUntil(() => window!.IsSettled, 30, "the window at rest");
        // It works as on the title: the effects go down at once.
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.LeftArrow);
        Assert.Equal(95, PlayerSettings.Current.effectsVolume);
        Assert.Equal(0.95f, AudioMixer.Instance.GetGroupVolume(AudioGroup.Effects), 3);
        Assert.True(CRMainGame.m_bPause);
        // While it is open the pause key still resumes; the window goes with the pause.
        rig.PressPad(PadButton.Start);
        Assert.False(CRMainGame.m_bPause);
        Assert.False(window!.isOpen);
        AudioMixer.Instance.Reset();
    }

    [Fact]
    public void The_settings_window_cannot_be_opened_while_the_game_plays()
    {
        var rig = ToStartWait();
        ToPitch(rig);
        rig.Press(KeyCode.S);
        Assert.True(SettingsWindow.Instance is null or { isOpen: false });
        Assert.False(CRMainGame.m_bPause);
    }
}
