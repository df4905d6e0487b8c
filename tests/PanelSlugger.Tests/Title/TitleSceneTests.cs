/*
 * Plays the title from its first frame to the main game and checks what each control, the clock
 * and the overlay do on the way. A choice sets the mode and the next-scene flag at once, but the
 * title begins to leave only when its start time has passed; it then fades and loads the game.
 * Tests therefore step or wait with frame limits built from TitleFrames and FadeFrames, at about
 * 30 frames a second. Mode, active scene, log sink and sound arrays are class-wide, so tests set
 * or restore what they depend on.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;

namespace PanelSlugger.Tests;

/// <summary>
/// The title as the game opens on it: its controls choose the mode, a choice waits for the title's time and a title
/// without a choice waits for good, the panel chosen last is the only one that looks chosen.
/// </summary>
[Collection("World")]
public class TitleSceneTests
{
    /// <summary>Frames of the title's time (2 s) and of its fade into the game (0.5 s), with a margin.</summary>
    private const int TitleFrames = 60, FadeFrames = 15;

    /// <summary>
    /// The single step lets the scene's objects start before a test sends input, and it counts
    /// towards the title's time.
    /// </summary>
    private static TestRig OpenTitle(GameOptions? options = null)
    {
        var rig = new TestRig(options ?? new GameOptions { Seed = 1 });
        rig.App.Start();
        rig.Step();
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        return rig;
    }

    /// <summary>
    /// The mode doubles as the index into the panel names and places, so panel 1 is the one that
    /// chooses mode 1.
    /// </summary>
    private static CTitlePanel Panel(int mode) =>
        SceneObject.Find($"{TitleSceneBuilder.CanvasName}/{TitleSceneBuilder.PanelNames[mode]}")!.GetComponent<CTitlePanel>()!;

    /// <summary>
    /// The key walks start from mode 0, which the test sets first: right twice gives 2, left wraps
    /// from 0 to 2, and down gives 1.
    /// </summary>
    public static TheoryData<string, Action<TestRig>, int> Controls => new()
    {
        { "click the stages panel", r => r.TapCanvas(TitleSceneBuilder.PanelPlaces[0]), 0 },
        { "click the derby panel", r => r.TapCanvas(TitleSceneBuilder.PanelPlaces[1]), 1 },
        { "click the max-score panel", r => r.TapCanvas(TitleSceneBuilder.PanelPlaces[2]), 2 },
        { "key 2", r => r.Press(KeyCode.Alpha2), 1 },
        { "key 3", r => r.Press(KeyCode.Alpha3), 2 },
        { "Enter takes the first panel", r => r.Press(KeyCode.Return), 0 },
        { "right, right, Enter", r => { r.Press(KeyCode.RightArrow); r.Press(KeyCode.RightArrow); r.Press(KeyCode.Return); }, 2 },
        { "left wraps to the last panel", r => { r.Press(KeyCode.LeftArrow); r.Press(KeyCode.Return); }, 2 },
        { "down moves like right", r => { r.Press(KeyCode.DownArrow); r.Press(KeyCode.Return); }, 1 },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_chooses_its_mode_and_the_game_follows_in_that_mode(string what, Action<TestRig> control, int mode)
    {
        var rig = OpenTitle();
        // Set after the title is open, so that a mode left by an earlier game cannot move the
        // starting panel.
        CRGameStatus.m_iMainGameMode = 0;
        control(rig);
        Assert.True(TitleScene.m_bNextScene, what);
        Assert.Equal(mode, CRGameStatus.m_iMainGameMode);
        // The limit is 60 + 15 = 75 frames, the title's time plus its fade, so a title that hangs
        // fails here with the control's name.
        rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, TitleFrames + FadeFrames, what);
        rig.RunToStep(Game.EMainGameStep.GameStartWait, 120);
        Assert.Equal(mode, CRGameStatus.m_iMainGameMode);
        // Starting the game must also save the mode, not just hold it in memory.
        Assert.Equal(mode, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueGameMode));
    }

    [Fact]
    public void A_title_waiting_for_a_choice_allocates_nothing_frame_after_frame()
    {
        var rig = OpenTitle();
        // Past its fade-in and first frames.
        rig.Step(TitleFrames);
        // Any garbage made per frame would add up over a long wait, so the bound is zero; the
        // second value says where the bytes came from.
        var (total, where) = rig.StepCountingAllocations(90);
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        Assert.True(total == 0, $"{total} bytes over 90 frames: {where}");
    }

    [Fact]
    public void A_release_that_slid_off_the_panel_chooses_nothing()
    {
        var rig = OpenTitle();
        rig.Held.mousePosition = CanvasFit.CanvasToScreen(TitleSceneBuilder.PanelPlaces[1]);
        rig.Held.mouseButtons[0] = true;
        rig.Step();
        // The lifted scale proves that the press landed on the panel; without it the test could
        // pass because nothing was pressed.
        Assert.Equal(CTitlePanel.LiftedScale, Panel(1).transform.localScale.X, 3);
        // The button is still down during this step, so the pointer leaves the panel before the
        // release comes.
        rig.Held.mousePosition = CanvasFit.CanvasToScreen(new Vector2(400, 420));
        rig.Step();
        rig.Held.mouseButtons[0] = false;
        rig.Step(2);
        Assert.False(TitleScene.m_bNextScene);
        Assert.Equal(CTitlePanel.RestScale, Panel(1).transform.localScale.X, 3);
    }

    [Fact]
    public void A_choice_before_the_title_time_leaves_at_that_time_not_earlier()
    {
        var rig = OpenTitle();
        // The choice falls within the first few of about 60 frames, long before the title may
        // leave.
        rig.Step(5);
        rig.Press(KeyCode.Alpha1);
        var title = TitleScene.Instance!;
        // RunUntil returns the frames it took, which are checked below: at least 1 shows that the
        // choice did not leave at once.
        int frames = rig.RunUntil(() => title.m_bLeaving, TitleFrames + 5, "the fade into the game");
        Assert.True(title.fTotalTime >= title.startGameTime);
        // One frame is about 0.033 s, so 0.05 s allows the frame that crosses the limit but not a
        // second one.
        Assert.True(title.fTotalTime < title.startGameTime + 0.05f, $"left at {title.fTotalTime} s");
        Assert.InRange(frames, 1, TitleFrames);
        // The fade into the game darkens first; the main game loads once it is black.
        rig.Step(7);
        // Seven frames are about half of the fade, so the title must still be the active scene.
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, FadeFrames, "the main game");
    }

    [Fact]
    public void Without_a_choice_the_title_waits_past_its_time_and_a_late_choice_still_counts()
    {
        var rig = OpenTitle();
        CRGameStatus.m_iMainGameMode = 0;
        // This is 240 frames, four times the title's time.
        rig.Step(TitleFrames * 4);
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        Assert.False(TitleScene.Instance!.m_bLeaving);
        // The overlay has cleared and stays clear.
        Assert.True(TitleScene.Instance.m_fAlpha < 0);
        rig.TapCanvas(TitleSceneBuilder.PanelPlaces[2]);
        // The title's time is already over, so only the fade is left: 15 frames and 2 to spare.
        rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, FadeFrames + 2, "the main game");
        Assert.Equal(2, CRGameStatus.m_iMainGameMode);
    }

    [Fact]
    public void Only_the_panel_chosen_last_looks_chosen_and_its_mode_is_played()
    {
        var rig = OpenTitle();
        rig.TapCanvas(TitleSceneBuilder.PanelPlaces[0]);
        // The second tap comes while the title is still waiting, so it replaces the first choice.
        rig.TapCanvas(TitleSceneBuilder.PanelPlaces[1]);
        rig.Step();
        Assert.Equal(1, CRGameStatus.m_iMainGameMode);
        Assert.False(Panel(0).m_bEnd);
        Assert.True(Panel(1).m_bEnd);
        // The first panel must drop back to its rest size as well as lose its flag, or two panels
        // would look chosen.
        Assert.Equal(CTitlePanel.RestScale, Panel(0).transform.localScale.X, 3);
        Assert.Equal(CTitlePanel.LiftedScale, Panel(1).transform.localScale.X, 3);
        rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, TitleFrames + FadeFrames, "the main game");
        Assert.Equal(1, CRGameStatus.m_iMainGameMode);
    }

    [Fact]
    public void Once_the_title_is_leaving_a_choice_no_longer_changes_the_mode()
    {
        var rig = OpenTitle();
        rig.Press(KeyCode.Alpha2);
        // The title fades with the scene still active, so keys can still arrive; the one below
        // must be ignored.
        rig.RunUntil(() => TitleScene.Instance!.m_bLeaving, TitleFrames, "the fade into the game");
        rig.Press(KeyCode.Alpha3);
        Assert.Equal(1, CRGameStatus.m_iMainGameMode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    public void A_next_scene_that_is_no_scene_goes_to_the_main_game_with_one_warning(string next)
    {
        var rig = OpenTitle();
        TitleScene.Instance!.nextScene = next;
        var warnings = new List<string>();
        // The lambda calls this saved sink and not EngineLog.Sink, which would call itself without
        // end. The sink is class-wide, so the finally block puts it back even when the wait fails.
        var sink = EngineLog.Sink;
        EngineLog.Sink = line => { warnings.Add(line); sink(line); };
        try
        {
            rig.Press(KeyCode.Alpha1);
            rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, TitleFrames + FadeFrames, "the main game");
        }
        finally { EngineLog.Sink = sink; }
        // Assert.Single with a filter demands exactly one match over the whole way to the main
        // game, so a warning repeated each frame fails.
        Assert.Single(warnings, l => l.Contains("not a scene"));
        Assert.DoesNotContain(warnings, l => l.Contains("no scene named"));
    }

    [Fact]
    public void The_title_clears_from_black_over_its_first_second_and_plays_the_menu_music()
    {
        var rig = OpenTitle();
        Assert.Contains(Gui.Commands, c => c.kind == GuiCommandKind.Texture && c.texture?.name == "TitleFade");
        // 60 / 2 + 2 = 32 frames, just past the first second.
        rig.Step(TitleFrames / 2 + 2);
        Assert.DoesNotContain(Gui.Commands, c => c.texture?.name == "TitleFade");
        var music = SceneObject.Find($"{TitleSceneBuilder.Name}/MenuBgm")!.GetComponent<Audio.CRMenuBgmMng>()!;
        // Index 0 holds the intro clip and index 1 the looping one, so the music must start with
        // the intro.
        Assert.Equal(0, music.m_iIdx);
        Assert.True(music.m_aAudioArray[0].isPlaying);
    }

    [Fact]
    public void The_titles_sound_objects_start_with_every_clip_of_the_bank()
    {
        // The title places its sound objects before the bank is ready and gives them their clips at the end of
        // its build: by the first frame, when they start, every one must be there.
        OpenTitle();
        var bank = Assets.SoundBank.Shared;
        var music = SceneObject.Find($"{TitleSceneBuilder.Name}/MenuBgm")!.GetComponent<Audio.CRMenuBgmMng>()!;
        // Same compares references: the source must hold the bank's own clip, not an equal one.
        Assert.Same(bank.MenuIntro, music.m_aAudioArray[0].clip);
        Assert.Same(bank.MenuLoop, music.m_aAudioArray[1].clip);
        Assert.True(music.m_aAudioArray[1].loop);
        // Compares element by element, so the order must match too; the Select only drops the
        // nullable annotation.
        Assert.Equal(bank.Effects, Audio.CMainGameSoundMng.s_SeArray.Select(c => c!));
        Assert.All(Audio.CMainGameSoundMng.s_SeArray, Assert.NotNull);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_command_line_mode_is_the_one_Enter_takes(int mode)
    {
        var rig = OpenTitle(new GameOptions { Seed = 1, Mode = mode });
        // No arrow is pressed first, so the mode can only come from the option that placed the
        // starting focus.
        rig.Press(KeyCode.Return);
        Assert.Equal(mode, CRGameStatus.m_iMainGameMode);
        Assert.True(Panel(mode).m_bEnd);
    }
}
