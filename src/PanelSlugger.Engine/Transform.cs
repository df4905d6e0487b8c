using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    // World-space values are worked out on demand and kept until this transform or one above it changes.
    // A cached value is always the one a fresh walk up the chain would give, bit for bit. Invariant: what is
    // not cached here is not cached anywhere below, so marking a subtree stale stops at the first stale node.
    private const int MatrixCached = 1, RotationCached = 2, InverseCached = 4;
    private int _cached;
    private Matrix4x4 _world, _worldInverse;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public SceneObject gameObject { get; }

    internal void InitParent(Transform p) { _parent = p; p.children.Add(this); Changed(); }
    public string name => gameObject.name;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>Forgets the world values of this transform and everything under it.</summary>
    private void Changed()
    {
        if (_cached == 0) return;
        _cached = 0;
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].Changed();
    }

    /// <summary>
    /// Whether a world value worked out now may be kept: never for a destroyed object (it has left its
    /// parent's list of children, so it would not hear of the parent moving), nor below one.
    /// </summary>
    private bool MayCache(int what) => !gameObject.isDestroyed && (_parent == null || (_parent._cached & what) != 0);

    public Vector3 localEulerAngles
    {
        get => EngineMath.ToEuler(_localRotation);
        set => localRotation = EngineMath.Euler(value);
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root => _parent == null ? this : _parent.root;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Matrix from this object's space to world space (row vectors: p' = p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((_cached & MatrixCached) != 0 && !gameObject.isDestroyed) return _world;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var world = _parent == null ? local : local * _parent.localToWorldMatrix;
            if (MayCache(MatrixCached)) { _world = world; _cached |= MatrixCached; }
            return world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if ((_cached & InverseCached) != 0 && !gameObject.isDestroyed) return _worldInverse;
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            // Kept only beside the matrix it inverts, so forgetting the matrix forgets it too.
            if ((_cached & MatrixCached) != 0 && !gameObject.isDestroyed) { _worldInverse = inv; _cached |= InverseCached; }
            return inv;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null)
            {
                // Marked as known, so children may keep theirs (a change here clears the mark and theirs).
                if (!gameObject.isDestroyed) _cached |= RotationCached;
                return _localRotation;
            }
            if ((_cached & RotationCached) != 0 && !gameObject.isDestroyed) return _worldRotation;
            var r = Quaternion.Normalize(_parent.rotation * _localRotation);
            if (MayCache(RotationCached)) { _worldRotation = r; _cached |= RotationCached; }
            return r;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EngineMath.ToEuler(rotation);
        set => rotation = EngineMath.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : EngineMath.Scale(_parent.lossyScale, _localScale);

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles (degrees) about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = EngineMath.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void SetPositionAndRotation(Vector3 p, Quaternion q) { position = p; rotation = q; }

    /// <summary>Moves this object under a new parent; with worldPositionStays it keeps its place in the world.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become its own descendant");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent.children.Remove(this);
        else gameObject.world?.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent.children.Add(this);
        else gameObject.world?.AddRoot(gameObject);
        gameObject.RefreshChain();
        Changed();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = _parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        gameObject.OnHierarchyActiveChanged(wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by a path of child names ("a/b/c"); inactive children are found too. Null when missing.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t!.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.world?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.world?.SetRootIndex(gameObject, index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }
}
