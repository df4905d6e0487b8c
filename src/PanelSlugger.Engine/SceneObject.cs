using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a transform in the tree and a list of components.
/// Created objects join the current world at once; destroyed objects leave it at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    // This object's flag and every flag above it all on: what activeInHierarchy asks, kept up to date where
    // a flag or a parent changes. The world asks it of every component several times a frame, and a walk
    // up a figure's joints each time was the biggest single cost of a headless frame.
    private bool _chainActive = true;
    internal readonly List<Component> components = new();

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        world = World.Current;
        if (parent != null)
        {
            world = parent.gameObject.world ?? world;
            transform.InitParent(parent);
            _chainActive = parent.gameObject._chainActive;
        }
        else world?.AddRoot(this);
    }

    public string name { get; set; }
    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public World? world { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool survivesSceneLoad { get; internal set; }

    /// <summary>Destroy was asked for; the object leaves the world at the end of the frame.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>The object has left the world.</summary>
    public bool isDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => !isDestroyed && _chainActive;

    /// <summary>Works the chain flag out again for this object and, where it changed, for everything under it.</summary>
    internal void RefreshChain()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent == null || parent.gameObject._chainActive);
        if (now == _chainActive) return;
        _chainActive = now;
        var list = transform.children;
        for (int i = 0; i < list.Count; i++) list[i].gameObject.RefreshChain();
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        RefreshChain();
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (wasActive == now) return;
        if (now) PropagateActivate(this);
        else PropagateDeactivate(this, true);
    }

    private static void PropagateActivate(SceneObject o)
    {
        if (!o._activeSelf) return;
        foreach (var c in o.components.ToArray()) c.OnObjectActivated();
        foreach (var child in o.transform.children.ToArray()) PropagateActivate(child.gameObject);
    }

    // The object whose flag just went off still has to hear about it; below it, an inactive child was already off.
    private static void PropagateDeactivate(SceneObject o, bool changed = false)
    {
        if (!changed && !o._activeSelf) return;
        foreach (var c in o.components.ToArray()) c.OnObjectDeactivated();
        foreach (var child in o.transform.children.ToArray()) PropagateDeactivate(child.gameObject);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for example with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        c.gameObject = this;
        components.Add(c);
        world?.RegisterComponent(c);
        if (activeInHierarchy) c.OnObjectActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an object by its path from a root object ("MainGame/BallObj"), active or not.
    /// Null, and a log line, when nothing is there.
    /// </summary>
    public static SceneObject? Find(string path)
    {
        var w = World.Current;
        if (w == null) return null;
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in w.Roots)
        {
            if (root.name != parts[0] || root.isDestroyed) continue;
            if (parts.Length == 1) return root;
            var t = root.transform.Find(parts[1]);
            if (t != null) return t.gameObject;
        }
        // A name without a path also matches any object of that name, the way designers look things up.
        if (parts.Length == 1)
        {
            foreach (var root in w.Roots)
            {
                var hit = FindByName(root.transform, parts[0]);
                if (hit != null) return hit.gameObject;
            }
        }
        EngineLog.Warn($"no scene object at '{path}'");
        return null;
    }

    /// <summary>The live root object of that name, or null, without logging (for "make it once" checks).</summary>
    public static SceneObject? FindRoot(string name)
    {
        var w = World.Current;
        if (w == null) return null;
        foreach (var root in w.Roots)
            if (root.name == name && !root.isDestroyed && !root.isDestroyPending) return root;
        return null;
    }

    private static Transform? FindByName(Transform t, string name)
    {
        if (t.name == name && !t.gameObject.isDestroyed) return t;
        foreach (var c in t.children)
        {
            var hit = FindByName(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Asks for the object and its children to leave the world at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.isDestroyed || obj.isDestroyPending) return;
        obj.isDestroyPending = true;
        obj.world?.QueueDestroy(obj);
    }

    /// <summary>Asks for one component to be removed at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.isDestroyed || component.gameObject == null) return;
        component.gameObject.world?.QueueDestroy(component);
    }

    /// <summary>Marks a root object (or the root of an object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.survivesSceneLoad = true;
    }

    /// <summary>Builds a copy of a template, optionally placed and parented.</summary>
    public static SceneObject Instantiate(SceneTemplate template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = template.Build(parent);
        if (position.HasValue) o.transform.position = position.Value;
        if (rotation.HasValue) o.transform.rotation = rotation.Value;
        return o;
    }

    public override string ToString() => Path;

    /// <summary>The object's path from its root, as Find takes it.</summary>
    public string Path => transform.parent == null ? name : transform.parent.gameObject.Path + "/" + name;
}
