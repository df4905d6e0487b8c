/*
 * Plays the first-run guide through the title scene with keys, taps and direct picks. OpenTitle
 * starts the app and must come first in a test, since it creates the rig the other helpers use;
 * RunToReady then waits out the guide's animation between inputs. The guide is reached through the
 * static Current, which is imported from CRFirstReadMeWindow along with EWindowIdx, LastPage and
 * IsEnd. Current is null when no guide is open, and it refers to a different object after each
 * reopening. Dispose resets the static state after each test.
 */
using System.Text.Json;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;
using PanelSlugger.Ui;
using static PanelSlugger.Ui.CRFirstReadMeWindow;

namespace PanelSlugger.Tests;

/// <summary>
/// The first-run guide on the title: it opens by itself on a first run only, its pages and their limits, its close
/// button on the last page, the first-read mark it saves, HELP opening a fresh copy, and its modal hold.
/// </summary>
[Collection("World")]
public class GuideTests : IDisposable
{
    private TestRig _rig = null!;

    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Passing the directory of an earlier rig continues with its save. The result can be null
    /// despite the `!`: that is how tests see that no guide opened.
    /// </summary>
    private CRFirstReadMeWindow OpenTitle(bool firstRun, string? dir = null, bool autoplay = false)
    {
        _rig = new TestRig(new GameOptions { Seed = 1, DataDir = dir ?? "", Autoplay = autoplay }, firstRun);
        _rig.App.Start();
        _rig.Step(2);
        return Current!;
    }

    private void RunToReady() => _rig.RunUntil(() => Current is { IsReady: true }, 40, "the guide ready for a touch");

    private bool Shown(EWindowIdx idx) => Current!.ObjectOf(idx)!.activeSelf;

    private int SavedFirstRead()
    {
        // Reads the file on disk and not the save in memory, so it proves that the mark was
        // written.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_rig.DataDir, CRSavedata.SaveFileName)));
        return doc.RootElement.GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.FirstRead].GetInt32();
    }

    public static TheoryData<int, bool[]> PageControls => new()
    {
        // page, shown: next arrow, back arrow, close button, glow
        { 0, new[] { true, false, false, false } },
        { 1, new[] { true, true, false, false } },
        { 2, new[] { false, true, true, true } },
    };

    [Theory]
    [MemberData(nameof(PageControls))]
    public void Each_page_offers_only_its_own_controls_and_the_keys_never_leave_the_three_pages(int page, bool[] shown)
    {
        OpenTitle(firstRun: true);
        RunToReady();
        // Left on the first page and Right on the last do nothing.
        _rig.Press(KeyCode.LeftArrow);
        RunToReady();
        Assert.Equal(0, Current!.m_iPage);
        for (int i = 0; i < page; i++)
        {
            _rig.Press(KeyCode.RightArrow);
            RunToReady();
        }
        // One press too many on purpose: from page 1 it leads to page 2 and Left returns to 1,
        // while from page 2 it must change nothing, so no Left is needed.
        _rig.Press(KeyCode.RightArrow);
        RunToReady();
        Assert.Equal(Math.Min(page + 1, LastPage), Current!.m_iPage);
        if (page < LastPage)
        {
            _rig.Press(KeyCode.LeftArrow);
            RunToReady();
        }
        Assert.Equal(page, Current.m_iPage);
        Assert.Equal(shown, new[] { Shown(EWindowIdx.eNext), Shown(EWindowIdx.eBack), Shown(EWindowIdx.eClose1), Shown(EWindowIdx.eClose2) });
        // The page texts follow one another in the enum, so adding the page number to eMess00
        // gives that page's text.
        Assert.True(Shown(EWindowIdx.eMess00 + page));
        // The close button does nothing before the last page, nor does Escape.
        if (page < LastPage)
        {
            Current.Pick(Current.ObjectOf(EWindowIdx.eClose1));
            _rig.Press(KeyCode.Escape);
            // Thirty frames outlast the 15 to 25 a real close takes, so a close started by mistake
            // would be seen.
            _rig.Step(30);
            Assert.Equal(EWindowStep.eSelReady, Current.m_eStep);
            Assert.False(_rig.World.quitRequested, "Escape under the guide does not quit");
        }
    }

    [Fact]
    public void A_first_run_opens_the_guide_which_keeps_the_title_from_clicks_and_keys_and_closes_for_good_on_the_last_page()
    {
        var guide = OpenTitle(firstRun: true);
        Assert.NotNull(guide);
        RunToReady();
        // Both a mode panel and its key are tried. The same key is pressed again after the guide
        // has closed and then works, so this silence is the guide's doing.
        _rig.TapCanvas(TitleSceneBuilder.PanelPlaces[0]);
        _rig.Press(KeyCode.Alpha1);
        _rig.Step(20);
        Assert.False(TitleScene.m_bNextScene, "nothing reached the title");
        // The arrows by the pointer, Enter turning the page too, then the close button by Enter.
        var next = guide.ButtonOf(EWindowIdx.eNext)!.transform.position;
        _rig.TapCanvas(new System.Numerics.Vector2(next.X, next.Y));
        RunToReady();
        Assert.Equal(1, guide.m_iPage);
        _rig.Press(KeyCode.Return);
        RunToReady();
        Assert.Equal(LastPage, guide.m_iPage);
        _rig.Press(KeyCode.Return);
        // The press alone already sets the exit step, before any of the closing frames have run.
        Assert.Equal(EWindowStep.eExitInit, guide.m_eStep);
        // The exit starts when the press bounce passes its midpoint, and shrinks the window away over ten frames.
        int frames = _rig.RunUntil(() => Current == null, 40, "the guide closed");
        Assert.InRange(frames, 15, 25);
        Assert.True(IsEnd());
        Assert.Null(SceneObject.FindRoot(GuideBuilder.RootName));
        Assert.Equal(1, SavedFirstRead());
        // The title hears its keys again.
        _rig.Press(KeyCode.Alpha1);
        Assert.True(TitleScene.m_bNextScene);

        // The next run of the same save does not show it again.
        var dir = _rig.DataDir;
        // Even with firstRun set, the mark saved in this directory keeps the guide shut.
        Assert.Null(OpenTitle(firstRun: true, dir));
        _rig.Step(30);
        Assert.Null(Current);
    }

    [Fact]
    public void HELP_opens_a_fresh_copy_each_time_and_Escape_closes_it_on_the_last_page()
    {
        Assert.Null(OpenTitle(firstRun: false));
        for (int round = 0; round < 2; round++)
        {
            _rig.TapCanvas(TitleSceneBuilder.HelpButtonPlace);
            // Kept in a local because Current becomes null on closing, while the old object must
            // still be checked for destruction.
            var guide = Current;
            Assert.NotNull(guide);
            Assert.Equal(0, guide!.m_iPage);
            RunToReady();
            _rig.Press(KeyCode.RightArrow);
            RunToReady();
            _rig.Press(KeyCode.RightArrow);
            RunToReady();
            _rig.Press(KeyCode.Escape);
            _rig.RunUntil(() => Current == null, 40, "the guide closed");
            // The second round starts on page 0 after the first ended on the last page, so nothing
            // of the old copy is reused.
            Assert.True(guide.isDestroyed);
            Assert.False(_rig.World.quitRequested);
        }
        _rig.Press(KeyCode.H);
        Assert.NotNull(Current);
    }

    [Fact]
    public void Its_animations_freeze_while_game_time_stands_still()
    {
        var guide = OpenTitle(firstRun: true);
        _rig.Step(2);
        var scale = guide.transform.localScale;
        GameTime.timeScale = 0f;
        _rig.Step(20);
        Assert.Equal(scale, guide.transform.localScale);
        // Confirms that the stop caught the guide in the middle of opening; a finished window
        // would keep its scale anyway.
        Assert.NotEqual(EWindowStep.eSelReady, guide.m_eStep);
        GameTime.timeScale = 1f;
        RunToReady();
    }

    [Fact]
    public void A_page_without_its_text_object_still_turns()
    {
        var guide = OpenTitle(firstRun: true);
        RunToReady();
        SceneObject.Destroy(guide.ObjectOf(EWindowIdx.eMess01));
        _rig.Step();
        // Clears the guide's own reference as well, so the page turn meets an empty slot and not
        // just a destroyed object.
        guide.m_apWindowObj[(int)EWindowIdx.eMess01] = null;
        _rig.Press(KeyCode.RightArrow);
        RunToReady();
        Assert.Equal(1, guide.m_iPage);
        Assert.True(Shown(EWindowIdx.eBack));
    }

    [Fact]
    public void The_built_in_player_reads_the_guide_to_its_end_before_it_chooses_a_mode()
    {
        OpenTitle(firstRun: true, autoplay: true);
        int pages = 0, last = -1;
        // The condition runs every frame, so it counts page changes and also checks throughout
        // that no mode is chosen while the guide is open. Starting from -1 makes page 0 count as
        // the first of three.
        _rig.RunUntil(() =>
        {
            if (Current != null && Current.m_iPage != last) { last = Current.m_iPage; pages++; }
            Assert.False(TitleScene.m_bNextScene && Current != null, "a mode chosen under the guide");
            return TitleScene.m_bNextScene;
        }, 400, "the mode chosen");
        Assert.Equal(3, pages);
        Assert.Equal(1, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.FirstRead));
    }
}
