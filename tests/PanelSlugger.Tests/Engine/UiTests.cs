/*
 * Checks the UI with a scripted pointer and with the collected draw list: clicks, toggles,
 * scrolling, letterbox mapping, and picking volumes by camera rays. A scene test makes its TestRig
 * first, then builds objects with Canvas and Widget, which name no world yet turn up in rig.World.
 * Press, MoveTo and Release change the held input and step the rig once, so a call plays one
 * frame; results are read from widget state, click counts or a PointerLog. Draw needs no frame and
 * reads the scene as it stands. Positions are on an 800 × 480 canvas with y up, equal to screen
 * pixels unless a test resizes Screen.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// xUnit does not run classes of one collection side by side. That matters here because new scene
/// objects join a world that is not passed to them, and one test writes the static Screen size.
/// </summary>
[Collection("World")]
public class UiTests
{
    /// <summary>Notes every pointer hook its object receives.</summary>
    private sealed class PointerLog : Component
    {
        public readonly List<string> log = new();
        protected internal override void OnPointerDown(PointerEvent e) => log.Add("down");
        /// <summary>
        /// A held frame counts as a drag even when the pointer stands still, so the number of
        /// "drag" entries follows the frames stepped and not the distance moved.
        /// </summary>
        protected internal override void OnPointerDrag(PointerEvent e) => log.Add("drag");
        protected internal override void OnPointerUp(PointerEvent e) => log.Add("up");
    }

    private static SceneObject Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var o = new SceneObject(name);
        o.AddComponent<UiCanvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>
    /// The position is relative to the parent, and with the pivot left alone it is the widget's
    /// centre: a 100 × 60 button at (200, 240) on a canvas covers x 150..250, y 210..270. Siblings
    /// are drawn and hit in the order of these calls, the later one on top.
    /// </summary>
    private static T Widget<T>(SceneObject parent, string name, Vector2 pos, Vector2 size) where T : UiWidget, new()
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = new Vector3(pos, 0);
        var w = o.AddComponent<T>();
        w.size = size;
        return w;
    }

    /// <summary>
    /// The items come back in draw order, the bottom one first. No step is needed between changing
    /// a widget and calling this.
    /// </summary>
    private static List<UiDrawItem> Draw(World w)
    {
        var items = new List<UiDrawItem>();
        UiRenderList.Collect(w, items);
        return items;
    }

    /// <summary>
    /// The held state stays as set until another helper changes it, so a press lasts through any
    /// plain rig.Step() calls that follow.
    /// </summary>
    private static void Press(TestRig rig, Vector2 at) { rig.Held.mousePosition = at; rig.Held.mouseButtons[0] = true; rig.Step(); }
    private static void MoveTo(TestRig rig, Vector2 at) { rig.Held.mousePosition = at; rig.Step(); }
    /// <summary>
    /// The move and the lifting of the button fall in the same frame. A test that wants a drag
    /// frame before the release must call MoveTo first.
    /// </summary>
    private static void Release(TestRig rig, Vector2 at) { rig.Held.mousePosition = at; rig.Held.mouseButtons[0] = false; rig.Step(); }

    // ---- buttons ----

    [Theory]
    [InlineData(200, 200, true, 1, 0)]   // press and release on A
    [InlineData(200, 600, true, 0, 0)]   // press on A, release on B
    [InlineData(600, 200, true, 0, 0)]   // press on B, release on A
    [InlineData(200, 200, false, 0, 0)]  // A not interactable
    [InlineData(600, 600, false, 0, 1)]  // B still clicks next to a disabled A
    public void ButtonClicksOnlyOnPressAndReleaseInsideItself(float pressX, float releaseX, bool aInteractable, int aClicks, int bClicks)
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var a = Widget<UiButton>(canvas, "A", new(200, 240), new(100, 60));
        var b = Widget<UiButton>(canvas, "B", new(600, 240), new(100, 60));
        a.interactable = aInteractable;
        int ca = 0, cb = 0;
        a.onClick += () => ca++;
        b.onClick += () => cb++;

        // A covers x 150..250 and B x 550..650, so 200 and 600 are their centres. The move comes a
        // frame before the release, so the button sees the pointer leave or stay while it is still
        // held.
        Press(rig, new(pressX, 240));
        MoveTo(rig, new(releaseX, 240));
        Release(rig, new(releaseX, 240));
        // Extra frames after the release would bring out a late or repeated click before the
        // counts are read.
        rig.Step(3);

        Assert.Equal(aClicks, ca);
        Assert.Equal(bClicks, cb);
        Assert.False(a.pressed);
        Assert.False(b.pressed);
    }

    [Fact]
    public void PointerHooksGoToThePressedObjectOnlyAndButtonShowsPress()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var a = Widget<UiButton>(canvas, "A", new(200, 240), new(100, 60));
        var b = Widget<UiButton>(canvas, "B", new(600, 240), new(100, 60));
        // The log sits on the same object as the button, so it hears the hooks that object gets,
        // next to the button's own handling.
        var la = a.gameObject.AddComponent<PointerLog>();
        var lb = b.gameObject.AddComponent<PointerLog>();

        Press(rig, new(200, 240));
        Assert.True(a.pressed);
        MoveTo(rig, new(600, 240));   // dragging over B does not move the press to B
        rig.Step();                   // held still
        Release(rig, new(600, 240));

        // One entry a frame: the press, the move, the frame held still, the release. The release
        // ends the press on A although the pointer is over B by then.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, la.log);
        Assert.Empty(lb.log);
    }

    [Fact]
    public void TopmostWidgetGetsThePress_LaterSiblingAndHigherCanvasFirst()
    {
        // Three widgets lie on the same point, so only the order decides. Sort order ranks the
        // canvases, whichever was made first; inside a canvas the later sibling wins.
        var rig = new TestRig();
        var high = Canvas(5, "High");               // added first, but drawn last
        var low = Canvas(0, "Low");
        var under = Widget<UiButton>(low, "Under", new(400, 240), new(200, 200));
        var lowTop = Widget<UiButton>(low, "LowTop", new(400, 240), new(200, 200));
        var label = Widget<UiText>(high, "Label", new(400, 240), new(300, 300)); // text lets presses through
        label.text = "over everything";
        int cu = 0, ct = 0;
        under.onClick += () => cu++;
        lowTop.onClick += () => ct++;

        // The label is topmost here but takes no press, so LowTop gets it, being the later sibling
        // of Under.
        rig.Tap(new(400, 240));
        Assert.Equal((0, 1), (cu, ct));

        var highButton = Widget<UiButton>(high, "HighButton", new(400, 240), new(50, 50));
        int ch = 0;
        highButton.onClick += () => ch++;
        rig.Tap(new(400, 240));
        // The counts run on from the first tap: LowTop still has its one click, and the second tap
        // went to HighButton alone.
        Assert.Equal((0, 1, 1), (cu, ct, ch));
    }

    [Fact]
    public void PressOnAChildImageClicksTheButtonAboveIt()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var button = Widget<UiButton>(canvas, "Button", new(400, 240), new(200, 100));
        // The icon covers x 380..420 around the tapped point, so the press lands on the image. The
        // button gets its click only if the press is passed up to the parent.
        Widget<UiImage>(button.gameObject, "Icon", new(0, 0), new(40, 40));
        int clicks = 0;
        button.onClick += () => clicks++;

        rig.Tap(new(400, 240));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("not interactable")]
    public void ButtonLostDuringThePressNeitherClicksNorHearsTheRelease(string how)
    {
        // The button is lost while the press is held, and one frame passes before the release,
        // which is when the loss has to be noticed.
        var rig = new TestRig();
        var canvas = Canvas();
        var a = Widget<UiButton>(canvas, "A", new(400, 240), new(100, 60));
        var log = a.gameObject.AddComponent<PointerLog>();
        int clicks = 0;
        a.onClick += () => clicks++;

        Press(rig, new(400, 240));
        switch (how)
        {
            case "deactivate": a.gameObject.SetActive(false); break;
            case "disable": a.enabled = false; break;
            default: a.interactable = false; break;
        }
        rig.Step();
        // Made usable again before the release, so checking the button's state at that moment
        // would find nothing wrong. The click stays away only if the press was dropped when the
        // button was lost.
        if (how == "deactivate") a.gameObject.SetActive(true);
        if (how == "disable") a.enabled = true;
        Release(rig, new(400, 240));

        Assert.Equal(0, clicks);
        Assert.False(a.pressed);
        // In the "disable" case the log component itself stays enabled and still hears no "up":
        // the press is dropped for the whole object. The log is not compared for "not
        // interactable".
        if (how != "not interactable") Assert.Equal(new[] { "down" }, log.log);
    }

    [Fact]
    public void ClickHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var a = Widget<UiButton>(canvas, "A", new(400, 240), new(100, 60));
        int after = 0;
        // The throwing handler is added first on purpose. Invoking a multicast delegate as a whole
        // stops at the first exception, so the second handler is reached only when handlers are
        // called one by one.
        a.onClick += () => throw new InvalidOperationException("boom");
        a.onClick += () => after++;
        rig.Tap(new(400, 240));
        // The second tap shows that the exception left neither the button nor the pointer stuck in
        // a press.
        rig.Tap(new(400, 240));
        Assert.Contains(EngineLog.Recent, l => l.Contains("boom"));
        Assert.Equal(2, after);   // the other handler still heard both clicks
        Assert.False(a.pressed);
    }

    // ---- letterbox ----

    [Theory]
    [InlineData(800, 480, 400, 240, 400, 240)]
    [InlineData(1600, 960, 800, 480, 400, 240)]
    [InlineData(1000, 480, 100, 0, 0, 0)]       // bars of 100 px left and right
    [InlineData(1000, 480, 900, 480, 800, 480)]
    [InlineData(800, 960, 400, 240, 400, 0)]    // bars of 240 px above and below
    [InlineData(1200, 480, 50, 240, -150, 240)] // in the left bar
    public void ScreenToCanvasFollowsTheLetterbox(int sw, int sh, float sx, float sy, float cx, float cy)
    {
        // The scale is the smaller of sw / 800 and sh / 480, and what is left over is split into
        // two equal bars. For 1200 × 480 the scale is 1 and the bars are 200 px, so screen x 50
        // becomes 50 - 200 = -150. Points in a bar are not clamped to the canvas edge.
        var c = CanvasFit.ScreenToCanvas(new(sx, sy), sw, sh);
        Assert.Equal(cx, c.X, 3);
        Assert.Equal(cy, c.Y, 3);
        // The way back must give the starting point for bar positions too, which would fail if the
        // first mapping clamped.
        var back = CanvasFit.CanvasToScreen(c, sw, sh);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void WindowOfNoSizeMapsOffTheCanvas()
    {
        // With no width or height there is no usable scale. Whatever point comes back must count
        // as off the canvas.
        Assert.False(CanvasFit.OnCanvas(CanvasFit.ScreenToCanvas(new(0, 0), 0, 0)));
    }

    [Theory]
    [InlineData(50, 240, 0)]    // left bar
    [InlineData(1150, 240, 0)]  // right bar
    [InlineData(200, 240, 1)]   // canvas x 0..800 starts at screen x 200
    [InlineData(1000, 240, 1)]
    public void ClickInALetterboxBarHitsNothing(float sx, float sy, int expected)
    {
        var rig = new TestRig();
        // 1200 × 480 gives scale 1 and bars of 200 px. The button spans canvas x -200..1000, so
        // screen x 50, canvas -150, lies inside the button and is refused only for being off the
        // canvas. Screen x 1000 is canvas x 800, and that edge still counts as on it.
        Screen.width = 1200;
        Screen.height = 480;
        var canvas = Canvas();
        // A button over the whole canvas and a bit beyond it: the bars still must not reach it.
        var all = Widget<UiButton>(canvas, "All", new(400, 240), new(1200, 480));
        int clicks = 0;
        all.onClick += () => clicks++;

        rig.Tap(new(sx, sy));
        Assert.Equal(expected, clicks);
    }

    // ---- toggles ----

    [Fact]
    public void TogglesInAGroupKeepExactlyOneOn()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var group = canvas.AddComponent<UiToggleGroup>();
        var t = new UiToggle[3];
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            t[i] = Widget<UiToggle>(canvas, "T" + i, new(200 + 200 * i, 240), new(100, 100));
            t[i].group = group;
            // A for loop has one variable for all its rounds, so the handler needs its own copy;
            // capturing i would make all three report 3.
            int k = i;
            t[i].onValueChanged += on => events.Add($"{k}:{on}");
        }
        // The group makes its first choice during a frame, not when a toggle is assigned to it.
        rig.Step();
        // At start the group switched the first on, as none was.
        Assert.Equal(new[] { true, false, false }, t.Select(x => x.isOn));

        // Drops what the start may have raised, so the list holds just the changes of the next
        // tap.
        events.Clear();
        rig.Tap(new(400, 240));
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.isOn));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:False", "1:True" }, events);

        events.Clear();
        rig.Tap(new(400, 240));   // clicking the one that is on changes nothing
        t[1].isOn = false;        // nor does code switching it off
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.isOn));
        Assert.Empty(events);

        t[2].isOn = true;          // code switching another on moves the choice
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        Assert.Same(t[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void GroupThatAllowsSwitchOffCanHaveNoneOn()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var group = canvas.AddComponent<UiToggleGroup>();
        // Set before the first frame, or the group would switch a toggle on at the start as in the
        // test above.
        group.allowSwitchOff = true;
        var a = Widget<UiToggle>(canvas, "A", new(200, 240), new(100, 100));
        var b = Widget<UiToggle>(canvas, "B", new(600, 240), new(100, 100));
        a.group = group; b.group = group;
        rig.Step();
        Assert.False(group.AnyTogglesOn());

        rig.Tap(new(200, 240));
        rig.Tap(new(600, 240));
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // Tapping the toggle that is on switches it off, which a group without allowSwitchOff
        // refuses.
        rig.Tap(new(600, 240));
        Assert.Equal((false, false), (a.isOn, b.isOn));
    }

    [Fact]
    public void ToggleJoiningAGroupAlreadyOnTakesOverAndCheckmarkFollows()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var group = canvas.AddComponent<UiToggleGroup>();
        var a = Widget<UiToggle>(canvas, "A", new(200, 240), new(100, 100));
        var check = Widget<UiImage>(a.gameObject, "Check", new(0, 0), new(20, 20));
        a.checkmark = check;
        a.group = group;
        a.isOn = true;
        // The checkmark follows at once, with no frame stepped since isOn was set.
        Assert.True(check.enabled);
        var b = Widget<UiToggle>(canvas, "B", new(600, 240), new(100, 100));
        // B is on before it has a group, so at joining two toggles are on. The newcomer keeps its
        // state and A gives way, taking its checkmark along.
        b.SetIsOnWithoutNotify(true);
        b.group = group;
        rig.Step();
        Assert.Equal((false, true), (a.isOn, b.isOn));
        Assert.False(check.enabled);
    }

    // ---- draw list ----

    [Fact]
    public void DrawListAppliesParentRotationAndScaleToCorners()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        var parent = new SceneObject("Parent", canvas.transform);
        parent.transform.localPosition = new Vector3(400, 240, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var img = Widget<UiImage>(parent, "Img", new(10, 0), new(20, 10));

        var items = Draw(rig.World);
        // Scale comes first, then rotation, then the parent's position. For p1: (10,-5) moved is
        // (20,-5), doubled (40,-10), turned (10,40), and at the parent (410,280).
        var q = Assert.Single(items);
        // Local corners (-10,-5) (10,-5) (10,5) (-10,5), moved by (10,0), doubled, turned a quarter anticlockwise.
        AssertNear(new(410, 240), q.p0);
        AssertNear(new(410, 280), q.p1);
        AssertNear(new(390, 280), q.p2);
        AssertNear(new(390, 240), q.p3);

        // The same widget is hit where it is drawn, not where it would be unrotated.
        Assert.Same(img, rig.World.Pointers.WidgetAt(new(400, 270)));
        // Without the rotation the image would cover x 400..440, y 230..250 and this point would
        // hit it. Drawn, it covers x 390..410, y 240..280.
        Assert.Null(rig.World.Pointers.WidgetAt(new(420, 240)));
    }

    [Fact]
    public void DrawListSkipsHiddenWidgetsAndKeepsTreeOrder()
    {
        var rig = new TestRig();
        var top = Canvas(1, "Top");
        var bottom = Canvas(0, "Bottom");
        var back = Widget<UiImage>(bottom, "Back", new(400, 240), new(800, 480));
        var panel = Widget<UiImage>(bottom, "Panel", new(400, 240), new(300, 200));
        var child = Widget<UiImage>(panel.gameObject, "Child", new(0, 0), new(50, 50));
        var hidden = Widget<UiImage>(bottom, "Hidden", new(100, 100), new(10, 10));
        var onTop = Widget<UiImage>(top, "OnTop", new(400, 240), new(10, 10));
        hidden.gameObject.SetActive(false);
        // One colour for each widget lets the list be checked by colour, as the draw items are
        // compared by nothing else here.
        back.color = Color.red; panel.color = Color.green; child.color = Color.blue; onTop.color = Color.yellow;

        // The lower canvas comes first although it was made second, and a child follows its
        // parent. The inactive widget gives no item.
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, Color.yellow }, Draw(rig.World).Select(i => i.color));

        // A disabled widget is not drawn, but what is under it still is; an inactive object hides its subtree.
        panel.enabled = false;
        Assert.Equal(new[] { Color.red, Color.blue, Color.yellow }, Draw(rig.World).Select(i => i.color));
        panel.gameObject.SetActive(false);
        Assert.Equal(new[] { Color.red, Color.yellow }, Draw(rig.World).Select(i => i.color));
        // Disabling the canvas component is enough to drop its widgets, though the objects stay
        // active.
        top.GetComponent<UiCanvas>()!.enabled = false;
        Assert.Equal(new[] { Color.red }, Draw(rig.World).Select(i => i.color));
    }

    [Fact]
    public void GroupAlphaMultipliesIntoChildrenAndSpritesGiveUvs()
    {
        var rig = new TestRig();
        var canvas = Canvas();
        // A plain UiWidget draws nothing itself, hence two items below. Its alpha and scale still
        // reach the children.
        var group = Widget<UiWidget>(canvas, "Group", new(400, 240), new(800, 480));
        group.alpha = 0.5f;
        var tex = new Texture2D(200, 100, "atlas");
        var img = Widget<UiImage>(group.gameObject, "Img", new(0, 0), new(100, 40));
        img.sprite = new Sprite(tex, new Rect(50, 25, 100, 50));
        img.color = new Color(1, 1, 1, 0.8f);
        img.fillAmount = 0.5f;
        var label = Widget<UiText>(group.gameObject, "Label", new(0, 0), new(100, 40));
        label.text = "Hi"; label.fontSize = 12; label.alignment = TextAlign.Right;
        group.transform.localScale = new Vector3(2, 2, 1);

        var items = Draw(rig.World);
        Assert.Equal(2, items.Count);
        var q = items[0];
        Assert.Same(tex, q.texture);
        // Group alpha 0.5 times the image's own 0.8.
        Assert.Equal(0.4f, q.color.a, 4);
        // The sprite is (50, 25, 100, 50) in a 200 × 100 texture, so its uv is (0.25, 0.25, 0.5,
        // 0.5). Filling half cuts the width to 0.25, and the quad is cut by the same share, so the
        // picture is not squeezed.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.25f, 0.5f), q.uv);   // left half of the sprite
        AssertNear(new(300, 200), q.p0);
        AssertNear(new(400, 200), q.p1);                         // half of the 200 px it would span
        var t = items[1];
        Assert.Equal(UiDrawKind.Text, t.kind);
        Assert.Equal("Hi", t.text);
        // Font size 12 is scaled with the group's factor of 2.
        Assert.Equal(24f, t.fontSize, 3);
        Assert.Equal(TextAlign.Right, t.align);
        Assert.Equal(0.5f, t.color.a, 4);
    }

    [Fact]
    public void CollectingAgainAllocatesNothing()
    {
        var rig = new TestRig();
        for (int c = 0; c < 2; c++)
        {
            // The first canvas gets the higher sort order, so the canvases are out of order and
            // sorting them is part of what is measured.
            var canvas = Canvas(1 - c);
            var panel = Widget<UiScrollPanel>(canvas, "Scroll", new(400, 240), new(200, 200));
            var content = Widget<UiWidget>(panel.gameObject, "Content", new(0, 0), new(400, 200));
            for (int i = 0; i < 5; i++) Widget<UiImage>(content.gameObject, "I" + i, new(i * 40, 0), new(30, 30));
            Widget<UiText>(canvas, "T", new(100, 100), new(100, 30)).text = "label";
        }
        var items = new List<UiDrawItem>();
        // Warm-up rounds let the list and any reused buffers reach their size before the measured
        // call. The counter covers this thread alone, so work on other threads does not disturb
        // it.
        for (int i = 0; i < 3; i++) UiRenderList.Collect(rig.World, items);
        long before = GC.GetAllocatedBytesForCurrentThread();
        UiRenderList.Collect(rig.World, items);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two canvases with five images and one text each; the panel and its content draw nothing.
        // Still 12 after four rounds, so the list is refilled and not added to.
        Assert.Equal(12, items.Count);
        Assert.Equal(0, used);
    }

    // ---- scroll panel ----

    private static (UiScrollPanel panel, UiWidget content, UiButton[] items) ScrollFixture()
    {
        var canvas = Canvas();
        // Viewport 200 × 100 centred at (400, 240): x 300..500, y 190..290.
        var panel = Widget<UiScrollPanel>(canvas, "Scroll", new(400, 240), new(200, 100));
        panel.vertical = false;
        // The content is 600 wide in a 200 wide viewport, so it can scroll 400: its local x runs
        // from -100 at the start to -500 at the end, and normalizedPosition.X is the share of that
        // way.
        var content = Widget<UiWidget>(panel.gameObject, "Content", new(-100, 0), new(600, 100));
        content.pivot = new Vector2(0, 0.5f);   // left edge on the viewport's left edge
        var items = new UiButton[6];
        // Positions count from the content's pivot, its left edge, so button i is centred at
        // canvas x 350 + 100 * i before any scrolling.
        for (int i = 0; i < 6; i++) items[i] = Widget<UiButton>(content.gameObject, "B" + i, new(50 + 100 * i, 0), new(80, 80));
        return (panel, content, items);
    }

    [Fact]
    public void ScrollPanelClipsItsContentForDrawingAndHits()
    {
        var rig = new TestRig();
        var (panel, _, items) = ScrollFixture();
        var list = Draw(rig.World);
        // Buttons outside the viewport are still listed; the clip on the item is what keeps them
        // from showing.
        Assert.Equal(6, list.Count);
        Assert.All(list, i => Assert.Equal(new Rect(300, 190, 200, 100), i.clip));

        // Button 3 is drawn at x 600..680 in canvas space, outside the viewport: it cannot be pressed there.
        int clicks = 0;
        items[3].onClick += () => clicks++;
        rig.Tap(new(640, 240));
        Assert.Equal(0, clicks);
        Assert.Equal(0f, panel.normalizedPosition.X);
    }

    [Fact]
    public void DragOnScrollPanelScrollsClampsAndCancelsTheButtonPress()
    {
        var rig = new TestRig();
        var (panel, content, items) = ScrollFixture();
        int clicks = 0;
        items[0].onClick += () => clicks++;

        Press(rig, new(350, 240));
        // A first short move and then a long one, so a panel that started counting only where the
        // drag was recognised would end 10 px short.
        MoveTo(rig, new(340, 240));
        MoveTo(rig, new(250, 240));   // 100 px to the left in all
        Release(rig, new(250, 240));
        Assert.Equal(0, clicks);
        // The first 10 px (past the threshold) count too: the content follows the finger.
        Assert.Equal(-200f, content.transform.localPosition.X, 3);
        // Scrolled 100 of the possible 400.
        Assert.Equal(0.25f, panel.normalizedPosition.X, 3);

        // Far past the end: clamped so the right edge of the content meets the viewport's.
        Press(rig, new(450, 240));
        // 1450 px of drag with only 300 left to scroll, so the end stops it.
        MoveTo(rig, new(-1000, 240));
        Release(rig, new(-1000, 240));
        Assert.Equal(-100f - 400f, content.transform.localPosition.X, 3);
        Assert.Equal(1f, panel.normalizedPosition.X, 3);

        panel.normalizedPosition = new Vector2(0.5f, 0);
        // Setting the position moves the content at once: -100 - 0.5 * 400.
        Assert.Equal(-300f, content.transform.localPosition.X, 3);
    }

    // ---- volumes in the 3D world ----

    /// <summary>A camera 10 units before a 2 × 2 × 2 box at the origin, looking at it.</summary>
    private static (Camera cam, PointerLog box) PickFixture()
    {
        var camObj = new SceneObject("Camera");
        // The camera is not turned, so its view runs along +z, and the box's near face is at z =
        // -1.
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        return (cam, box.AddComponent<PointerLog>());
    }

    private sealed class PointLog : Component
    {
        public readonly List<Vector3> points = new();
        protected internal override void OnPointerDown(PointerEvent e) => points.Add(e.worldPoint);
    }

    [Fact]
    public void PressWithNoWidgetPicksTheVolumeUnderItAndWidgetsBlockIt()
    {
        var rig = new TestRig();
        var (_, box) = PickFixture();
        var points = box.gameObject.AddComponent<PointLog>();

        Press(rig, new(400, 240));
        // The ray at this point no longer meets the box, yet the drag and the release go to it, as
        // with widgets.
        MoveTo(rig, new(700, 240));     // leaving the box keeps the press on it
        Release(rig, new(700, 240));
        Assert.Equal(new[] { "down", "drag", "up" }, box.log);
        var p = Assert.Single(points.points);
        // The point is where the ray enters the volume, on the near face, not the centre of the
        // box.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), p) < 1e-3f, $"hit at {p}");

        // An image over the box takes the press; the ray is not cast.
        var canvas = Canvas();
        Widget<UiImage>(canvas, "Cover", new(400, 240), new(50, 50));
        box.log.Clear();
        rig.Tap(new(400, 240));
        Assert.Empty(box.log);
        // Text lets the press through to the world.
        canvas.transform.GetChild(0).gameObject.SetActive(false);
        Widget<UiText>(canvas, "Label", new(400, 240), new(50, 50)).text = "label";
        rig.Tap(new(400, 240));
        Assert.Equal(new[] { "down", "up" }, box.log);
    }

    [Theory]
    [InlineData(200, true)]    // inside the camera's left-half viewport
    [InlineData(600, false)]   // outside it: this camera does not see the point
    public void OnlyCamerasShowingThePointCastRays(float screenX, bool expectHit)
    {
        var rig = new TestRig();
        var (cam, box) = PickFixture();
        // The left half of an 800 px wide screen has its centre at x 200. At x 600 no camera shows
        // anything, so no ray is cast and the log stays empty.
        cam.rect = new Rect(0, 0, 0.5f, 1);   // the box is at the centre of that viewport: screen (200, 240)
        rig.Tap(new(screenX, 240));
        Assert.Equal(expectHit, box.log.Count > 0);
    }

    [Fact]
    public void HigherDepthCameraPicksFirst()
    {
        var rig = new TestRig();
        var (low, farBox) = PickFixture();
        low.depth = 0;
        // A second camera far off to the side, looking at its own box, drawn above the first.
        var camObj = new SceneObject("Camera2");
        camObj.transform.position = new Vector3(100, 0, -10);
        // Both cameras fill the screen and have a box at its centre, so the tap could hit either
        // one. Only depth tells them apart, and the higher camera is made second so that creation
        // order cannot decide in favour of the first.
        camObj.AddComponent<Camera>().depth = 1;
        var near = new SceneObject("Box2");
        near.transform.position = new Vector3(100, 0, 0);
        near.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var nearLog = near.AddComponent<PointerLog>();

        rig.Tap(new(400, 240));
        Assert.Equal(new[] { "down", "up" }, nearLog.log);
        Assert.Empty(farBox.log);
    }

    /// <summary>
    /// Compared by distance because rotation in floats does not land exactly on whole numbers.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
