using System.Collections;

namespace PanelSlugger.Engine;

/// <summary>
/// The running world: root objects, every component, and the frame loop. One world is current at a
/// time (tests make a fresh one each). <see cref="Step"/> runs one frame in this fixed order:
/// <list type="number">
/// <item>the clock advances one frame (scaled by the time scale);</item>
/// <item>camera pictures asked for last frame (<see cref="Camera.RequestRender"/>) are read back;</item>
/// <item>pointer presses, drags and releases go to the UI widget or volume under the pointer;</item>
/// <item>Start for components that have not started (in the order they were added);</item>
/// <item>one physics step with its trigger and collision callbacks (skipped at time scale 0);</item>
/// <item>Update of every active, enabled component, in the order they were added;</item>
/// <item>routines whose wait is over resume;</item>
/// <item>tweens advance (and call their completion handlers);</item>
/// <item>clips advance and pose their figures;</item>
/// <item>LateUpdate;</item>
/// <item>objects and components asked to be destroyed leave; a requested scene load happens.</item>
/// </list>
/// The GUI pass (<see cref="RunGui"/>) runs after the frame is drawn.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // The same components, in the same order, kept apart by what they still need or have: not started yet,
    // and those whose type has a per-frame hook of its own. Most components (joints' followers aside) have
    // neither, and a pass over all of them for an empty hook cost more than the hooks that do run.
    private readonly List<Component> _unstarted = new(), _updates = new(), _lateUpdates = new(), _guis = new();
    private bool _destroyedSinceSweep;
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private long _nextOrder;
    private string? _pendingScene;
    private readonly List<RenderRequest> _renders = new();

    public World(int seed = 0)
    {
        Current = this;
        GameTime.Reset();
        GameRandom.Init(seed);
        Input.Reset();
        Gui.Reset();
        AudioMixer.Instance.Reset();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Clips = new ClipRunner(this);
        Pointers = new PointerDispatcher(this);
    }

    public static World? Current { get; private set; }

    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public ClipRunner Clips { get; }
    public PointerDispatcher Pointers { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>The game asked to end (Application.Quit).</summary>
    public bool quitRequested { get; internal set; }

    /// <summary>Raised at the very end of each frame, after destruction and scene loads.</summary>
    public event Action? FrameEnded;

    internal void QueueRender(RenderRequest r) => _renders.Add(r);

    // The host drew last frame's requested cameras into their targets after that frame; read them back now.
    private void AnswerRenders()
    {
        if (_renders.Count == 0) return;
        var due = _renders.FindAll(r => r.requestedFrame < GameTime.frameCount);
        _renders.RemoveAll(r => r.requestedFrame < GameTime.frameCount);
        foreach (var r in due)
        {
            try { r.Answer(); }
            catch (Exception ex) { EngineLog.Error($"reading back the picture of '{r.camera.gameObject?.Path}' failed: {ex.Message}"); }
        }
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void RegisterComponent(Component c)
    {
        c.order = _nextOrder++;
        _components.Add(c);
        _unstarted.Add(c);
        var hooks = FrameHooks.Of(c.GetType());
        if ((hooks & FrameHooks.Update) != 0) _updates.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((hooks & FrameHooks.Gui) != 0) _guis.Add(c);
    }

    /// <summary>Every live component of type T, in the order they were added (active or not).</summary>
    public IEnumerable<T> ComponentsOf<T>() where T : class
    {
        foreach (var c in _components) if (!c.isDestroyed && c is T t) yield return t;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Current = this;
        GameTime.BeginFrame();
        AnswerRenders();
        Gui.BeginFrame();
        Pointers.Dispatch();
        RunStarts();
        if (GameTime.timeScale > 0) Physics.Step(GameTime.deltaTime);
        ForEachLive(_updates, static c => c.Update());
        TickCoroutines();
        Tweens.Update(GameTime.deltaTime);
        Clips.Update(GameTime.deltaTime);
        ForEachLive(_lateUpdates, static c => c.LateUpdate());
        EndOfFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>The GUI pass: OnGUI of every active component; draw commands collect in <see cref="Gui"/>.</summary>
    public void RunGui()
    {
        Gui.BeginPass();
        ForEachLive(_guis, static c => c.OnGUI());
    }

    private void RunStarts()
    {
        var list = _unstarted;
        int n = list.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.started || !c.awakened || !c.isActiveAndEnabled) continue;
            c.started = true;
            any = true;
            Invoke(c, static x => x.Start());
        }
        // Components on objects that stay off wait here for good: only a frame that started some tidies up.
        if (any) list.RemoveAll(static c => c.started || c.isDestroyed);
    }

    private static void ForEachLive(List<Component> list, Action<Component> hook)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            Invoke(c, hook);
        }
    }

    /// <summary>Runs a hook; a failure is logged with the component's name and the frame goes on.</summary>
    internal static void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { EngineLog.Error($"{c.GetType().Name} on '{c.gameObject?.Path}' failed: {ex}"); }
    }

    /// <summary>Sends a hook to every live component, for application-wide notices (pause, quit).</summary>
    public void Broadcast(Action<Component> hook)
    {
        foreach (var c in _components.ToArray())
            if (!c.isDestroyed && c.awakened) Invoke(c, hook);
    }

    public void NotifyApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    public void NotifyApplicationQuit() => Broadcast(static c => c.OnApplicationQuit());

    // ---- routines ----
    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy) { co.Stop(); return co; }
        _coroutines.Add(co);
        co.Advance();
        return co;
    }

    internal void StopCoroutines(Component owner)
    {
        foreach (var co in _coroutines) if (co.owner == owner) co.Stop();
    }

    private void TickCoroutines()
    {
        int n = _coroutines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _coroutines[i];
            if (co.owner.isDestroyed || !co.owner.gameObject.activeInHierarchy) co.Stop();
            co.Tick();
        }
        _coroutines.RemoveAll(static c => c.isDone);
    }

    // ---- destruction and scenes ----
    internal void QueueDestroy(SceneObject o) => _destroyObjects.Add(o);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal void RequestScene(string name) => _pendingScene = name;

    private void EndOfFrame()
    {
        // Destroying can queue more destruction (OnDestroy handlers); drain until quiet.
        for (int guard = 0; guard < 16 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            var objs = _destroyObjects.ToArray(); _destroyObjects.Clear();
            var comps = _destroyComponents.ToArray(); _destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            foreach (var o in objs) DestroyNow(o);
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
        SweepDestroyed();
    }

    /// <summary>Drops destroyed components from the lists, when any was destroyed since the last time.</summary>
    private void SweepDestroyed()
    {
        if (!_destroyedSinceSweep) return;
        _destroyedSinceSweep = false;
        _components.RemoveAll(static c => c.isDestroyed);
        _unstarted.RemoveAll(static c => c.isDestroyed);
        _updates.RemoveAll(static c => c.isDestroyed);
        _lateUpdates.RemoveAll(static c => c.isDestroyed);
        _guis.RemoveAll(static c => c.isDestroyed);
    }

    /// <summary>Removes an object and its children from the world at once.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        foreach (var child in o.transform.children.ToArray()) DestroyNow(child.gameObject);
        foreach (var c in o.components.ToArray()) DestroyComponentNow(c);
        o.isDestroyed = true;
        if (o.transform.parent != null) o.transform.parent.children.Remove(o.transform);
        else _roots.Remove(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed) return;
        StopCoroutines(c);
        if (c.enabledCalled) Invoke(c, static x => x.CallDisable());
        if (c.awakened) Invoke(c, static x => x.OnDestroy());
        c.isDestroyedFlag = true;
        _destroyedSinceSweep = true;
        c.gameObject.components.Remove(c);
        Physics.Forget(c);
        Clips.Forget(c);
    }

    /// <summary>Destroys every root not marked to survive, then builds the named scene.</summary>
    internal void LoadSceneNow(string name)
    {
        foreach (var root in _roots.ToArray())
            if (!root.survivesSceneLoad) DestroyNow(root);
        SweepDestroyed();
        _coroutines.RemoveAll(static c => c.isDone || c.owner.isDestroyed);
        SceneManager.Build(name, this);
    }
}
