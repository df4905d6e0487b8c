using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Leaves a fading ribbon behind its object: keeps the object's recent world positions (each lives
/// <see cref="time"/> seconds of game time) and writes them as a camera-facing strip into a custom mesh drawn
/// by the <see cref="MeshRenderer"/> on the same object. Width runs from <see cref="startWidth"/> at the head
/// to <see cref="endWidth"/> at the tail, colour from <see cref="startColor"/> to <see cref="endColor"/>
/// (the material's colour and "_TintColor" multiply in when drawn). The buffers are made once, so the
/// steady state allocates nothing. Switching it off clears the trail.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _stamps = Array.Empty<float>();
    private int _head = -1, _count;
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private Camera? _camera;
    private int _nextCameraLook;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float time { get; set; } = 0.2f;

    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }

    /// <summary>The object must move this far before a new point is laid; until then the head follows it.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Most points kept; older ones drop off first. Fixed when the component wakes.</summary>
    public int maxPoints { get; set; } = 24;

    /// <summary>Points the trail has now.</summary>
    public int positionCount => _count;

    /// <summary>The mesh the ribbon is written into.</summary>
    public Mesh? mesh => _mesh;

    /// <summary>The i-th point from the tail (oldest) to the head (newest).</summary>
    public Vector3 GetPosition(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return _points[Slot(_count - 1 - i)];
    }

    protected internal override void Awake()
    {
        int n = Math.Max(2, maxPoints);
        _points = new Vector3[n];
        _stamps = new float[n];
        _mesh = new Mesh(MeshShape.Custom, "trail")
        {
            vertices = new Vector3[n * 2],
            normals = new Vector3[n * 2],
            uv = new Vector2[n * 2],
            colors = new Color[n * 2],
            triangles = new int[(n - 1) * 6],
        };
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null) _renderer.mesh = _mesh;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void OnDisable() => Clear();

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        _count = 0;
        _head = -1;
        if (_mesh == null) return;
        Array.Clear(_mesh.triangles);
        _mesh.MarkChanged();
    }

    // Index into the ring of the k-th newest point (0 = head).
    private int Slot(int k)
    {
        int n = _points.Length;
        return ((_head - k) % n + n) % n;
    }

    protected internal override void LateUpdate()
    {
        if (_mesh == null) return;
        float now = GameTime.time;
        var p = transform.position;
        int n = _points.Length;
        if (_count == 0 || Vector3.Distance(_points[_head], p) >= minVertexDistance)
        {
            _head = (_head + 1) % n;
            _points[_head] = p;
            _stamps[_head] = now;
            if (_count < n) _count++;
        }
        else
        {
            _points[_head] = p;
            _stamps[_head] = now;
        }
        // Points older than the trail's life leave from the tail.
        while (_count > 1 && now - _stamps[Slot(_count - 1)] > time) _count--;
        Write();
    }

    private void Write()
    {
        var mesh = _mesh!;
        var verts = mesh.vertices;
        var cols = mesh.colors;
        var uvs = mesh.uv;
        var norms = mesh.normals;
        var tris = mesh.triangles;
        Array.Clear(tris);
        // The ribbon faces the main camera; looking it up walks every component, so a missing one is sought again only now and then.
        if ((_camera == null || !_camera.isActiveAndEnabled) && GameTime.frameCount >= _nextCameraLook)
        {
            _camera = Camera.main;
            _nextCameraLook = GameTime.frameCount + 30;
        }
        var eye = _camera?.transform.position;
        var inv = transform.worldToLocalMatrix;
        for (int k = 0; k < _count; k++)
        {
            var pt = _points[Slot(k)];
            var next = k + 1 < _count ? _points[Slot(k + 1)] : pt;
            var prev = k > 0 ? _points[Slot(k - 1)] : pt;
            var along = prev - next;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            var view = eye.HasValue ? eye.Value - pt : -Vector3.UnitZ;
            var side = Vector3.Cross(along, view);
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            float f = _count <= 1 ? 0f : k / (float)(_count - 1);
            float half = 0.5f * (startWidth + (endWidth - startWidth) * f);
            var c = Color.Lerp(startColor, endColor, f);
            var normal = Vector3.Normalize(view.LengthSquared() < 1e-10f ? Vector3.UnitY : view);
            verts[2 * k] = Vector3.Transform(pt + side * half, inv);
            verts[2 * k + 1] = Vector3.Transform(pt - side * half, inv);
            cols[2 * k] = cols[2 * k + 1] = c;
            uvs[2 * k] = new Vector2(f, 0);
            uvs[2 * k + 1] = new Vector2(f, 1);
            norms[2 * k] = norms[2 * k + 1] = Vector3.TransformNormal(normal, inv);
            if (k + 1 < _count)
            {
                int t = 6 * k, a = 2 * k;
                tris[t] = a; tris[t + 1] = a + 2; tris[t + 2] = a + 1;
                tris[t + 3] = a + 1; tris[t + 4] = a + 2; tris[t + 5] = a + 3;
            }
        }
        mesh.MarkChanged();
    }
}
