using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Sends pointer presses, drags and releases to what is under the pointer, once per frame before Start
/// and Update. A press goes to the topmost UI widget under it that catches presses (canvases from the
/// highest sort order down, later-drawn widgets first); only when no widget is hit does a ray go from
/// each camera under the point (highest depth first) into the physics volumes. The object pressed gets
/// OnPointerDown on each of its active components, then OnPointerDrag every frame the pointer stays
/// down, then OnPointerUp on release, all to that same object. If it (or the widget or volume that was
/// hit) is hidden, disabled or destroyed during the press, it gets nothing more.
/// Buttons and toggles: the nearest one at or above the widget hit is pressed, and it clicks when the
/// release is over that same control. Under a scroll panel, a drag of more than a few pixels gives up
/// the press and scrolls the panel instead.
/// </summary>
public sealed class PointerDispatcher(World world)
{
    private const int MaxFingers = 4;

    /// <summary>Canvas pixels a press must travel before it becomes a scroll.</summary>
    public const float ScrollThreshold = 8f;

    private readonly PointerState[] _states = CreateStates();
    private readonly List<UiHitEntry> _hits = new();
    private readonly List<Camera> _cameras = new();

    public World world { get; } = world;

    private sealed class PointerState
    {
        public bool active, scrolling;
        public SceneObject? target;
        public Component? hitComponent;
        public IUiPressable? pressable;
        public UiScrollPanel? scroll;
        public Matrix4x4 canvasToScroll;
        public Vector2 startCanvas, lastCanvas;
        public Vector3 worldPoint;

        public void Clear()
        {
            active = scrolling = false;
            target = null; hitComponent = null; pressable = null; scroll = null;
        }
    }

    private static PointerState[] CreateStates()
    {
        var s = new PointerState[MaxFingers];
        for (int i = 0; i < s.Length; i++) s[i] = new PointerState();
        return s;
    }

    /// <summary>Whether this dispatcher delivers the presses of a finger (the mouse is finger 0).</summary>
    public static bool Handles(int fingerId) => fingerId >= 0 && fingerId < MaxFingers;

    /// <summary>Sends a press to every active component of an object, as a pointer press on it would.</summary>
    public static void SendPress(SceneObject target, PointerEvent e) => Send(target, e, Phase.Down);

    /// <summary>Sends a drag to every active component of an object.</summary>
    public static void SendDrag(SceneObject target, PointerEvent e) => Send(target, e, Phase.Drag);

    /// <summary>Sends a release to every active component of an object.</summary>
    public static void SendRelease(SceneObject target, PointerEvent e) => Send(target, e, Phase.Up);

    /// <summary>The object a finger is pressing (null when none).</summary>
    public SceneObject? GetPressedObject(int fingerId) =>
        fingerId >= 0 && fingerId < MaxFingers && _states[fingerId].active ? _states[fingerId].target : null;

    /// <summary>The topmost widget that catches presses at a canvas point, or null (bars and empty space).</summary>
    public UiWidget? WidgetAt(Vector2 canvasPoint) => HitUi(canvasPoint, out var e) ? e.widget : null;

    internal void Dispatch()
    {
        int seen = 0;
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId < 0 || touch.fingerId >= MaxFingers) continue;
            seen |= 1 << touch.fingerId;
            var s = _states[touch.fingerId];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // A repeated "began" (input not fed again) is the same press going on.
                    if (s.active) Drag(s, touch); else Begin(s, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (s.active) Drag(s, touch);
                    break;
                case TouchPhase.Ended:
                    if (s.active) End(s, touch, release: true);
                    break;
                case TouchPhase.Canceled:
                    if (s.active) End(s, touch, release: false);
                    break;
            }
        }
        // A finger that vanished without an end (input reset) is dropped quietly.
        for (int f = 0; f < MaxFingers; f++)
            if (_states[f].active && (seen & (1 << f)) == 0) Cancel(_states[f]);
    }

    private void Begin(PointerState s, in Touch touch)
    {
        var canvas = CanvasFit.ScreenToCanvas(touch.position);
        if (HitUi(canvas, out var hit))
        {
            var w = hit.widget;
            s.target = w.gameObject;
            s.hitComponent = w;
            s.worldPoint = new Vector3(canvas, 0);
            s.pressable = FindPressable(w.gameObject);
            s.scroll = FindScrollPanel(w.gameObject);
            if (s.scroll != null && FindEntry(s.scroll, out var se) && Matrix4x4.Invert(se.toCanvas, out var inv))
                s.canvasToScroll = inv;
            else s.scroll = null;
        }
        else if (TryHitWorld(touch.position, out var collider, out var point))
        {
            s.target = collider.gameObject;
            s.hitComponent = collider;
            s.worldPoint = point;
        }
        else return;
        s.active = true;
        s.scrolling = false;
        s.startCanvas = s.lastCanvas = canvas;
        Send(s.target, new PointerEvent(touch.fingerId, touch.position, Vector2.Zero, s.worldPoint), Phase.Down);
        if (s.pressable != null && s.pressable.canPress) s.pressable.SetPressed(true);
        else s.pressable = null;
    }

    private void Drag(PointerState s, in Touch touch)
    {
        if (!StillThere(s)) { Cancel(s); return; }
        var canvas = CanvasFit.ScreenToCanvas(touch.position);
        if (s.scroll != null && !s.scrolling && s.scroll.isActiveAndEnabled && Vector2.Distance(canvas, s.startCanvas) > ScrollThreshold)
        {
            s.scrolling = true;
            s.pressable?.SetPressed(false);
            s.pressable = null;
        }
        if (s.scrolling && s.scroll != null && s.scroll.isActiveAndEnabled)
            s.scroll.Scroll(Vector2.TransformNormal(canvas - s.lastCanvas, s.canvasToScroll));
        s.lastCanvas = canvas;
        if (s.hitComponent is UiWidget) s.worldPoint = new Vector3(canvas, 0);
        Send(s.target!, new PointerEvent(touch.fingerId, touch.position, touch.deltaPosition, s.worldPoint), Phase.Drag);
    }

    private void End(PointerState s, in Touch touch, bool release)
    {
        bool there = StillThere(s);
        var target = s.target!;
        var pressable = s.pressable;
        var canvas = CanvasFit.ScreenToCanvas(touch.position);
        var point = s.hitComponent is UiWidget ? new Vector3(canvas, 0) : s.worldPoint;
        s.Clear();
        if (there) Send(target, new PointerEvent(touch.fingerId, touch.position, touch.deltaPosition, point), Phase.Up);
        if (pressable == null) return;
        pressable.SetPressed(false);
        // A click needs the release over the same control, and the control still usable.
        if (!there || !release || !pressable.canPress) return;
        if (HitUi(canvas, out var hit) && FindPressable(hit.widget.gameObject) == pressable) pressable.Activate();
    }

    private static void Cancel(PointerState s)
    {
        s.pressable?.SetPressed(false);
        s.Clear();
    }

    private static bool StillThere(PointerState s) =>
        s.target != null && !s.target.isDestroyed && s.target.activeInHierarchy &&
        (s.hitComponent == null || s.hitComponent.isActiveAndEnabled);

    // ---- UI hits ----

    private bool HitUi(Vector2 canvas, out UiHitEntry hit)
    {
        hit = default;
        if (!CanvasFit.OnCanvas(canvas)) return false;
        UiRenderList.CollectWidgets(world, _hits);
        bool found = false;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var e = _hits[i];
            if (!e.widget.raycastTarget) continue;
            if (e.clip.width > 0 && !e.clip.Contains(canvas)) continue;
            if (!e.widget.ContainsCanvasPoint(e.toCanvas, canvas)) continue;
            hit = e;
            found = true;
            break;
        }
        return found;
    }

    private bool FindEntry(UiWidget w, out UiHitEntry entry)
    {
        foreach (var e in _hits)
            if (e.widget == w) { entry = e; return true; }
        entry = default;
        return false;
    }

    /// <summary>The nearest button or toggle at or above an object (up to its canvas).</summary>
    private static IUiPressable? FindPressable(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is IUiPressable p && c.isActiveAndEnabled) return p;
            if (t.gameObject.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    private static UiScrollPanel? FindScrollPanel(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var p = t.gameObject.GetComponent<UiScrollPanel>();
            if (p != null && p.isActiveAndEnabled) return p;
            if (t.gameObject.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    // ---- volumes in the 3D world ----

    /// <summary>
    /// The nearest volume under a screen point, seen through the cameras that show the point (highest
    /// depth first, the first camera whose ray meets something wins). Cameras drawing into a texture are
    /// not on the screen and take no part.
    /// </summary>
    private bool TryHitWorld(Vector2 screen, out Collider collider, out Vector3 point)
    {
        collider = null!;
        point = default;
        _cameras.Clear();
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera cam && cam.isActiveAndEnabled && cam.targetTexture == null) _cameras.Add(cam);
        // Insertion sort by descending depth; ties keep the order the cameras were added.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth < c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        bool found = false;
        foreach (var cam in _cameras)
        {
            var view = cam.pixelRect;
            if (view.width <= 0 || view.height <= 0 || !view.Contains(screen)) continue;
            var ray = cam.ScreenPointToRay(screen);
            if (!world.Physics.Raycast(ray, out var hit, cam.farClipPlane, cam.cullingMask)) continue;
            collider = hit.collider;
            point = hit.point;
            found = true;
            break;
        }
        _cameras.Clear();
        return found;
    }

    // ---- sending ----

    private enum Phase { Down, Drag, Up }

    private static void Send(SceneObject target, PointerEvent e, Phase phase)
    {
        var comps = target.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Down: c.OnPointerDown(e); break;
                    case Phase.Drag: c.OnPointerDrag(e); break;
                    default: c.OnPointerUp(e); break;
                }
            }
            catch (Exception ex) { EngineLog.Error($"{c.GetType().Name} on '{target.Path}' failed on a pointer event: {ex}"); }
        }
    }
}
