using System.Collections;

namespace PanelSlugger.Engine;

/// <summary>
/// Base of everything attached to a scene object. Hooks, in the order a frame runs them
/// (see <see cref="World.Step"/>): Awake once when the object is first active, OnEnable/OnDisable
/// on every change of "active and enabled", Start once before the first Update, then per frame:
/// pointer events, physics callbacks, Update, coroutines, tweens, clips, LateUpdate; OnGUI in the
/// GUI pass after drawing; OnDestroy when the object leaves the world.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awakened, started, enabledCalled, isDestroyedFlag;
    internal long order;

    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    public bool isDestroyed => isDestroyedFlag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null || !awakened) return;
            if (value && gameObject.activeInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyedFlag && gameObject != null && gameObject.activeInHierarchy;

    internal void OnObjectActivated()
    {
        if (isDestroyedFlag) return;
        if (!awakened) { awakened = true; Awake(); }
        if (_enabled && gameObject.activeInHierarchy) CallEnable();
    }

    internal void OnObjectDeactivated()
    {
        if (!awakened || isDestroyedFlag) return;
        CallDisable();
        gameObject.world?.StopCoroutines(this);
    }

    private void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        OnEnable();
    }

    internal void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        OnDisable();
    }

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    /// <summary>The application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var w = gameObject.world ?? throw new InvalidOperationException("component is not in a world");
        return w.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.world?.StopCoroutines(this);
}
