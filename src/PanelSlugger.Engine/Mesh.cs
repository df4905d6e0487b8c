using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A shape to draw: one of the built-in primitives or custom triangles (for merged scenery and figures).</summary>
public sealed class Mesh
{
    private static readonly Dictionary<MeshShape, Mesh> _primitives = new();

    public Mesh(MeshShape shape, string name = "") { this.shape = shape; this.name = name == "" ? shape.ToString() : name; }

    public string name { get; }
    public MeshShape shape { get; }

    // Custom meshes only.
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    public Color[] colors { get; set; } = Array.Empty<Color>();
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>
    /// Built-in shapes placed in this mesh's space, drawn as one: scenery that never moves, merged so that
    /// it costs one draw per material instead of one per shape. Each piece keeps its shape's faces and winding.
    /// </summary>
    public MeshPiece[] pieces { get; private set; } = Array.Empty<MeshPiece>();

    /// <summary>A mesh made of placed built-in shapes (see <see cref="pieces"/>).</summary>
    public static Mesh Merged(string name, IEnumerable<MeshPiece> pieces) => new(MeshShape.Custom, name) { pieces = pieces.ToArray() };

    /// <summary>Moves whenever custom data changes, so the host rebuilds its copy.</summary>
    public int version { get; private set; }

    public object? backendHandle { get; set; }

    public void MarkChanged() => version++;

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(MeshShape shape)
    {
        if (!_primitives.TryGetValue(shape, out var m)) _primitives[shape] = m = new Mesh(shape);
        return m;
    }

    /// <summary>Half extents of the mesh's bounds in its own space.</summary>
    public Vector3 HalfExtents() => shape switch
    {
        MeshShape.Cube => new(0.5f, 0.5f, 0.5f),
        MeshShape.Sphere => new(0.5f, 0.5f, 0.5f),
        MeshShape.Cylinder or MeshShape.Capsule => new(0.5f, 1f, 0.5f),
        MeshShape.Quad => new(0.5f, 0.5f, 0f),
        MeshShape.Plane => new(5f, 0f, 5f),
        _ => CustomHalfExtents(),
    };

    private Vector3 CustomHalfExtents()
    {
        var max = Vector3.Zero;
        foreach (var v in vertices) max = Vector3.Max(max, Vector3.Abs(v));
        foreach (var p in pieces)
        {
            var h = Primitive(p.shape).HalfExtents();
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
                max = Vector3.Max(max, Vector3.Abs(Vector3.Transform(corner, p.matrix)));
            }
        }
        return max;
    }
}
