/*
 * Checks panels and frame windows built by hand on their own canvases, without starting the
 * application or its title scene. Objects are assembled first, and the rig's steps then run their
 * starts, slides and pointer handling, so most checks follow a step. The panel tests use a probe
 * that logs its hooks and compare the log with the open state, while the frame tests compare local
 * positions and scales with worked-out numbers.
 */
using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The show-and-hide panels and the nine-part frame window: the opener's protocol, the layout to a size, the
/// slides between the three places, and dragging by the frame (also after the window was resized).
/// </summary>
[Collection("World")]
public class WindowFrameworkTests
{
    /// <summary>A panel that notes which of its hooks ran.</summary>
    private sealed class Probe : Uibase
    {
        public readonly List<string> calls = new();
        protected override void OnStart() => calls.Add("start");
        protected override void OpenStart() => calls.Add("open");
        protected override void OnHide() => calls.Add("hide");
        /// <summary>
        /// Logs before calling the base, so the entry comes ahead of any hook the base might run.
        /// </summary>
        public override void Reflesh() { calls.Add("reflesh"); base.Reflesh(); }
    }

    /// <summary>
    /// Made as a field so that the engine's world is there before a test creates its first object.
    /// </summary>
    private readonly TestRig _rig = new();

    private Probe NewPanel(bool notHide = false, bool active = true)
    {
        var canvas = new SceneObject("ProbeCanvas");
        canvas.AddComponent<UiCanvas>().sortOrder = 50;
        var o = new SceneObject("Probe", canvas.transform);
        // Switched off before the component is added, which holds back its start until something
        // opens the panel.
        if (!active) o.SetActive(false);
        // The flag is set before the panel joins its object, since the start reads it to decide
        // whether to hide.
        var p = new Probe { notHide = notHide };
        o.AddComponent(p);
        return p;
    }

    /// <summary>A framed window of the given size on its own canvas, started.</summary>
    private WindowBase NewWindow(Vector2 size, Vector3? run = null, bool drag = true)
    {
        // The parts have to be registered before AssignParts hands them to the window.
        TitleSceneBuilder.RegisterWindowParts();
        var canvas = new SceneObject("WindowCanvas");
        canvas.AddComponent<UiCanvas>().sortOrder = 50;
        var o = new SceneObject("Window", canvas.transform);
        o.AddComponent<UiWidget>().size = Vector2.Zero;
        // The three places share x 400 and differ in height, so a slide is purely vertical.
        // Everything is set before the component is added, and a change of state takes 10 frames.
        var w = new WindowBase
        {
            m_vecSize = size,
            m_vecPos_Init = new Vector3(400, -200, 0),
            m_vecPos_Run = run ?? new Vector3(400, 240, 0),
            m_vecPos_Term = new Vector3(400, 700, 0),
            m_bDragControl = drag,
            m_iFrame_Change = 10,
        };
        TitleSceneBuilder.AssignParts(w);
        o.AddComponent(w);
        // Runs the window's start; after it the window stands at its Run place, without a slide.
        _rig.Step();
        return w;
    }

    // ---------------- panels ----------------

    [Fact]
    public void A_panel_hides_itself_at_its_start_unless_it_is_to_stay_or_was_shown_before_it()
    {
        var hidden = NewPanel();
        var staying = NewPanel(notHide: true);
        var shownEarly = NewPanel(active: false);
        // Opened before the first step, so the panel is already shown when its start runs.
        shownEarly.Open();
        _rig.Step();
        Assert.False(hidden.isOpen);
        Assert.True(staying.isOpen);
        Assert.True(shownEarly.isOpen);
        // The start comes last and does not undo the opening.
        Assert.Equal(new[] { "reflesh", "open", "start" }, shownEarly.calls);
    }

    [Fact]
    public void The_openers_protocol_shows_polls_and_hides_in_the_poll()
    {
        // Kept open at its start, because a panel that hid itself would already answer the poll
        // with true.
        var p = NewPanel(notHide: true);
        _rig.Step();
        Assert.False(p.getCloseOk());
        // The order only records the request; the poll two lines on is what hides the panel, runs
        // the hide hook and returns true.
        p.HideOrder();
        Assert.True(p.isOpen);
        Assert.True(p.getCloseOk());
        Assert.False(p.isOpen);
        Assert.Contains("hide", p.calls);
        // A hidden panel reports closed and nothing else happens.
        p.calls.Clear();
        Assert.True(p.getCloseOk());
        Assert.Empty(p.calls);
        // Shown again, it starts from a cleared request.
        p.Show();
        Assert.False(p.HideOrderFlag);
        Assert.False(p.getCloseOk());
    }

    /// <summary>
    /// An opener may call Show again while it waits, and that must not wipe out an answer or a
    /// close request not yet collected. Passing true asks for the fresh start.
    /// </summary>
    [Fact]
    public void Show_on_an_open_panel_keeps_its_state_and_Show_true_clears_it()
    {
        var p = NewPanel(notHide: true);
        _rig.Step();
        p.HideOrder();
        p.setgetMessage("yes");
        p.Show();
        Assert.True(p.HideOrderFlag);
        Assert.Equal("yes", p.getMessage);
        p.Show(true);
        Assert.False(p.HideOrderFlag);
        Assert.Equal("", p.getMessage);
    }

    /// <summary>
    /// An answer hides the panel with or without a request. An empty answer hides it only when a
    /// request was made, and the poll then returns the empty string.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Answers => new()
    {
        // the answer, a close request, what the poll returns, the panel still open after it
        { "", false, "", true },
        { "", true, "", false },      // asked to close without an answer: it must not stay up for good
        { "retry", false, "retry", false },
        { "retry", true, "retry", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_poll_hides_the_panel_once_it_has_an_answer_or_has_asked_to_close(string answer, bool hideOrder, string returned, bool open)
    {
        var p = NewPanel(notHide: true);
        _rig.Step();
        p.setgetMessage(answer);
        if (hideOrder) p.HideOrder();
        // The poll returns the answer and hides the panel in the same call, so the caller gets it
        // although the panel is closed afterwards.
        Assert.Equal(returned, p.getMessageAndCloseOk());
        Assert.Equal(open, p.isOpen);
    }

    [Fact]
    public void The_topmost_panel_is_the_one_shown_last_and_closing_it_uncovers_the_one_below()
    {
        var a = NewPanel(active: false);
        var b = NewPanel(active: false);
        a.Open();
        b.Open();
        _rig.Step();
        // Both canvases have sort order 50, so it is the order of opening that decides.
        Assert.Same(b, Uibase.Topmost);
        Assert.True(Uibase.CloseTopmost());
        Assert.False(b.isOpen);
        Assert.Same(a, Uibase.Topmost);
        Assert.True(Uibase.CloseTopmost());
        // With both panels closed there is nothing left to close, and the call reports that with
        // false.
        Assert.False(Uibase.CloseTopmost());
    }

    // ---------------- the frame window ----------------

    [Theory]
    [InlineData(300, 200, 300, 200)]
    [InlineData(10, 10, 16, 16)]
    [InlineData(10, 90, 16, 90)]
    public void The_nine_parts_are_laid_out_to_the_size_and_small_sizes_to_sixteen(float w, float h, float lw, float lh)
    {
        // Each axis is raised to 16 on its own, so 10 by 90 becomes 16 by 90.
        var win = NewWindow(new Vector2(w, h));
        _rig.Step();
        var p = win.m_acWinPart;
        Assert.All(p, Assert.NotNull);
        // Positions are measured from the window's middle: at 300 by 200 part 0 sits at (-150,
        // 100) and part 8 at (150, -100).
        Assert.Equal(new Vector3(-lw / 2, lh / 2, 0), p[0]!.transform.localPosition);
        Assert.Equal(new Vector3(lw / 2, -lh / 2, 0), p[8]!.transform.localPosition);
        // The edges are stretched by scale to fill what two 8-pixel corners leave: 300 - 16 = 284,
        // and nothing at the smallest size. The centre gets 8 more than that, 292, so that it
        // reaches under the edges.
        Assert.Equal(new Vector3(lw - 16, 1, 1), p[1]!.transform.localScale);
        Assert.Equal(new Vector3(1, lh - 16, 1), p[5]!.transform.localScale);
        Assert.Equal(new Vector3(lw - 8, lh - 8, 1), p[4]!.transform.localScale);
        // The centre lies behind the edges and whatever the window holds.
        Assert.Equal(0, p[4]!.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_slide_eases_out_and_lands_exactly_on_its_last_frame()
    {
        var win = NewWindow(new Vector2(200, 100));
        Assert.Equal(win.m_vecPos_Run, win.transform.localPosition);
        win.ChangeState(WindowBase.EState.Term);
        var ys = new List<float>();
        for (int i = 0; i < 10; i++) { _rig.Step(); ys.Add(win.transform.localPosition.Y); }
        // The way is 460 long and the first of ten frames covers 1 - 0.9 × 0.9 = 0.19 of it, so
        // the window stands at 327.4.
        Assert.Equal(240 + 460 * (1 - 0.9f * 0.9f), ys[0], 2);
        Assert.True(ys[1] - ys[0] > ys[8] - ys[7], "the slide slows toward its end");
        // Compared without a tolerance: the last frame must give the target itself, and the frame
        // before it must not be there yet.
        Assert.Equal(700f, ys[9]);
        Assert.NotEqual(700f, ys[8]);
        Assert.True(!win.IsActive() && win.GetState() == WindowBase.EState.Term);
        // A change to the state it is in starts nothing.
        win.ChangeState(WindowBase.EState.Term);
        Assert.Equal(0, win.m_iFrame_ChangeCount);
        // The second argument skips the slide, so a single step is enough to arrive.
        win.ChangeState(WindowBase.EState.Run, true);
        _rig.Step();
        Assert.Equal(win.m_vecPos_Run, win.transform.localPosition);
        Assert.True(win.IsActive());
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1600, 960)]  // the window made twice as large
    [InlineData(1920, 600)]  // wider than the canvas: bars at the sides
    public void A_drag_by_the_frame_follows_the_pointer_on_the_canvas_and_stays_where_it_is_left(int screenW, int screenH)
    {
        var win = NewWindow(new Vector2(300, 200));
        // Puts the window at Init at once and then lets it slide in, so the drag is tried after a
        // real slide. The 12 steps outlast the 10 frames of the change.
        win.ChangeState(WindowBase.EState.Init, true);
        _rig.Step();
        win.ChangeState(WindowBase.EState.Run);
        _rig.Step(12);
        // Set before any pointer position is worked out, because CanvasToScreen converts for the
        // current screen size. At 1600 by 960 a move of 50 by 20 on the canvas is 100 by 40 on the
        // screen.
        Screen.width = screenW;
        Screen.height = screenH;
        // Press on the frame's middle, move by 50 × 20 canvas pixels, release.
        var start = new Vector2(400, 240 + 60);
        _rig.Held.mousePosition = CanvasFit.CanvasToScreen(start);
        _rig.Held.mouseButtons[0] = true;
        _rig.Step();
        _rig.Held.mousePosition = CanvasFit.CanvasToScreen(start + new Vector2(25, 10));
        _rig.Step();
        _rig.Held.mousePosition = CanvasFit.CanvasToScreen(start + new Vector2(50, 20));
        _rig.Step();
        _rig.Held.mouseButtons[0] = false;
        _rig.Step();
        // The window moves by the pointer's whole way on the canvas, 400 + 50 and 240 + 20,
        // whatever the screen size.
        Assert.Equal(450f, win.transform.localPosition.X, 2);
        Assert.Equal(260f, win.transform.localPosition.Y, 2);
        // Many idle steps show that the window is not drawn back to its Run place.
        _rig.Step(40);
        Assert.Equal(450f, win.transform.localPosition.X, 2);
        Assert.Equal(260f, win.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Without_drag_control_the_frame_holds_still()
    {
        // The pointer goes down on the same spot as in the drag test and moves 80 to the right.
        var win = NewWindow(new Vector2(300, 200), drag: false);
        _rig.Held.mousePosition = CanvasFit.CanvasToScreen(new Vector2(400, 300));
        _rig.Held.mouseButtons[0] = true;
        _rig.Step();
        _rig.Held.mousePosition = CanvasFit.CanvasToScreen(new Vector2(480, 300));
        _rig.Step(2);
        Assert.Equal(win.m_vecPos_Run, win.transform.localPosition);
    }

    [Fact]
    public void The_frames_label_says_only_what_the_scene_gives_it()
    {
        TitleSceneBuilder.RegisterWindowParts();
        var canvas = new SceneObject("WindowCanvas");
        canvas.AddComponent<UiCanvas>();
        var o = new SceneObject("Window", canvas.transform);
        // Built here rather than by NewWindow, because the label's template must be set before the
        // window starts.
        var w = new WindowBase
        {
            m_vecSize = new Vector2(200, 100),
            m_cPrefab_Text = new SceneTemplate("Label", parent => UiFactory.Text("Label", parent!, "", Vector2.Zero, new Vector2(100, 20), 14, Color.white).gameObject),
        };
        TitleSceneBuilder.AssignParts(w);
        o.AddComponent(w);
        _rig.Step(2);
        var label = w.m_cGameObj_Text!.GetComponent<UiText>()!;
        Assert.Equal("", label.text);
        // The label sits 8 in from the left and 8 down from the top of a 200 by 100 window: (-92,
        // 42).
        Assert.Equal(new Vector3(8 - 100, 50 - 8, 0), label.transform.localPosition);
    }
}
