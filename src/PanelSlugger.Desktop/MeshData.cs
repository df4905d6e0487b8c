using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Desktop;

/// <summary>
/// Triangles ready for the GPU, in raylib's right-handed space (the engine's z turned over), UVs with v
/// from the bottom as the engine counts them, front faces counter-clockwise. Also builds the built-in shapes.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public List<Color>? colors;
    public readonly List<int> indices = new();

    /// <summary>Both faces are drawn (custom meshes: their winding is not known).</summary>
    public bool twoSided;

    // Kept for the next use of a reused MeshData, so its colour list is not made again.
    private List<Color>? _spareColors;

    // The built-in shapes as the merged scenery places them, made once: they never change.
    private static readonly Dictionary<MeshShape, MeshData> s_placedShapes = new();

    /// <summary>Empties the data for another mesh, keeping the lists' room (the GPU keeps its own copy).</summary>
    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); indices.Clear();
        if (colors != null) { colors.Clear(); _spareColors = colors; colors = null; }
        twoSided = false;
    }

    private List<Color> ColorList(int capacity)
    {
        var list = _spareColors ?? new List<Color>(capacity);
        _spareColors = null;
        return list;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p); normals.Add(n); uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that its front faces the way its vertex normals point.</summary>
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    private void QuadFace(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>Centre and radius of a sphere around every vertex (engine space).</summary>
    public (Vector3 center, float radius) Bounds()
    {
        if (positions.Count == 0) return (Vector3.Zero, 0);
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var c = (min + max) * 0.5f;
        float r = 0;
        foreach (var p in positions) r = MathF.Max(r, Vector3.Distance(p, c));
        return (new Vector3(c.X, c.Y, -c.Z), r);
    }

    public static MeshData Primitive(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(0.5f, 0f, 24, 16),
        MeshShape.Capsule => Sphere(0.5f, 0.5f, 24, 16),
        MeshShape.Cylinder => Cylinder(24),
        MeshShape.Quad => Quad(),
        MeshShape.Plane => Plane(),
        _ => new MeshData(),
    };

    /// <summary>A unit cube; every face shows its texture upright and unmirrored from outside.</summary>
    public static MeshData Cube()
    {
        var m = new MeshData();
        // (normal, right, up) as seen from outside each face.
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (n, r, u) in faces)
        {
            int a = m.Vertex(n * 0.5f - r * 0.5f - u * 0.5f, n, new Vector2(0, 0));
            int b = m.Vertex(n * 0.5f + r * 0.5f - u * 0.5f, n, new Vector2(1, 0));
            int c = m.Vertex(n * 0.5f + r * 0.5f + u * 0.5f, n, new Vector2(1, 1));
            int d = m.Vertex(n * 0.5f - r * 0.5f + u * 0.5f, n, new Vector2(0, 1));
            m.QuadFace(a, b, c, d);
        }
        return m;
    }

    /// <summary>
    /// A sphere of the given radius; with a half-length above 0 its halves move apart along y and the
    /// gap becomes a cylinder (a capsule).
    /// </summary>
    public static MeshData Sphere(float radius, float halfLength, int segments, int rings)
    {
        var m = new MeshData();
        int half = rings / 2;
        var ringStart = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            // With a body, the equator ring appears twice: once for each half.
            int passes = halfLength > 0 && i == half ? 2 : 1;
            for (int pass = 0; pass < passes; pass++)
            {
                float phi = MathF.PI * i / rings;
                float offset = (i < half || (i == half && pass == 0)) ? halfLength : -halfLength;
                float totalHeight = 2 * (radius + halfLength);
                ringStart.Add(m.positions.Count);
                for (int j = 0; j <= segments; j++)
                {
                    float theta = 2 * MathF.PI * j / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    var p = n * radius + new Vector3(0, offset, 0);
                    m.Vertex(p, n, new Vector2(1f - (float)j / segments, (p.Y + radius + halfLength) / totalHeight));
                }
            }
        }
        for (int r = 0; r + 1 < ringStart.Count; r++)
            for (int j = 0; j < segments; j++)
            {
                int a = ringStart[r] + j, b = a + 1, c = ringStart[r + 1] + j + 1, d = ringStart[r + 1] + j;
                if (r == 0) m.Triangle(a, c, d);
                else if (r + 2 == ringStart.Count) m.Triangle(a, b, d);
                else if (m.positions[a] == m.positions[d] && m.positions[b] == m.positions[c]) continue;
                else m.QuadFace(a, b, c, d);
            }
        return m;
    }

    /// <summary>Diameter 1, height 2 along y, with caps.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (int j = 0; j < segments; j++)
        {
            float t0 = 2 * MathF.PI * j / segments, t1 = 2 * MathF.PI * (j + 1) / segments;
            var n0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)); var n1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            float u0 = 1f - (float)j / segments, u1 = 1f - (float)(j + 1) / segments;
            int a = m.Vertex(n0 * 0.5f - Vector3.UnitY, n0, new Vector2(u0, 0));
            int b = m.Vertex(n1 * 0.5f - Vector3.UnitY, n1, new Vector2(u1, 0));
            int c = m.Vertex(n1 * 0.5f + Vector3.UnitY, n1, new Vector2(u1, 1));
            int d = m.Vertex(n0 * 0.5f + Vector3.UnitY, n0, new Vector2(u0, 1));
            m.QuadFace(a, b, c, d);
        }
        foreach (float y in new[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = m.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j < segments; j++)
            {
                float t0 = 2 * MathF.PI * j / segments, t1 = 2 * MathF.PI * (j + 1) / segments;
                int a = m.Vertex(new Vector3(MathF.Cos(t0) * 0.5f, y, MathF.Sin(t0) * 0.5f), n, new Vector2(0.5f + MathF.Cos(t0) * 0.5f, 0.5f + MathF.Sin(t0) * 0.5f));
                int b = m.Vertex(new Vector3(MathF.Cos(t1) * 0.5f, y, MathF.Sin(t1) * 0.5f), n, new Vector2(0.5f + MathF.Cos(t1) * 0.5f, 0.5f + MathF.Sin(t1) * 0.5f));
                m.Triangle(centre, a, b);
            }
        }
        return m;
    }

    /// <summary>The engine's quad faces -z; in raylib's space that is +z. UV (0, 0) at its bottom-left.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = Vector3.UnitZ;
        int a = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int b = m.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int c = m.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int d = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        m.QuadFace(a, b, c, d);
        return m;
    }

    /// <summary>10 × 10 in xz facing up; u along x, v along the engine's z.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        int a = m.Vertex(new Vector3(-5, 0, 5), n, new Vector2(0, 0));
        int b = m.Vertex(new Vector3(5, 0, 5), n, new Vector2(1, 0));
        int c = m.Vertex(new Vector3(5, 0, -5), n, new Vector2(1, 1));
        int d = m.Vertex(new Vector3(-5, 0, -5), n, new Vector2(0, 1));
        m.QuadFace(a, b, c, d);
        return m;
    }

    /// <summary>
    /// A custom engine mesh turned into raylib's space. Missing normals are made from the faces; triangles
    /// pointing at vertices that do not exist are left out.
    /// </summary>
    public static MeshData FromCustom(Mesh mesh) => FromCustom(mesh, new MeshData());

    /// <summary>As <see cref="FromCustom(Mesh)"/>, into <paramref name="m"/> (cleared first), so uploads can reuse one.</summary>
    public static MeshData FromCustom(Mesh mesh, MeshData m)
    {
        m.Clear();
        if (mesh.pieces.Length > 0) return FromPieces(mesh.pieces, m);
        m.twoSided = true;
        var v = mesh.vertices ?? Array.Empty<Vector3>();
        var nrm = mesh.normals ?? Array.Empty<Vector3>();
        var uv = mesh.uv ?? Array.Empty<Vector2>();
        var col = mesh.colors ?? Array.Empty<Color>();
        var tri = mesh.triangles ?? Array.Empty<int>();
        bool haveNormals = nrm.Length == v.Length;
        var made = haveNormals ? null : new Vector3[v.Length];
        if (made != null)
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                int a = tri[i], b = tri[i + 1], c = tri[i + 2];
                if (!InRange(a, b, c, v.Length)) continue;
                var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                made[a] += f; made[b] += f; made[c] += f;
            }
        if (col.Length == v.Length && v.Length > 0) m.colors = m.ColorList(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            var n = haveNormals ? nrm[i] : made![i];
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            m.positions.Add(new Vector3(v[i].X, v[i].Y, -v[i].Z));
            m.normals.Add(new Vector3(n.X, n.Y, -n.Z));
            m.uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            m.colors?.Add(col[i]);
        }
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            int a = tri[i], b = tri[i + 1], c = tri[i + 2];
            if (!InRange(a, b, c, v.Length)) continue;
            m.indices.Add(a); m.indices.Add(b); m.indices.Add(c);
        }
        return m;
    }

    /// <summary>
    /// Merged scenery: each piece's built-in shape, placed by its matrix (turned into raylib's space as the
    /// renderer turns a model matrix), with normals as the shader would turn them and the winding turned
    /// over for a mirrored piece, so it is culled and lit as the shape drawn on its own was. Pieces go in
    /// last first: the renderer draws what was made last first, and so the same surface wins a tie.
    /// </summary>
    public static MeshData FromPieces(IReadOnlyList<MeshPiece> pieces) => FromPieces(pieces, new MeshData());

    private static MeshData FromPieces(IReadOnlyList<MeshPiece> pieces, MeshData m)
    {
        for (int k = pieces.Count - 1; k >= 0; k--)
        {
            var piece = pieces[k];
            MeshData shape;
            lock (s_placedShapes)
                if (!s_placedShapes.TryGetValue(piece.shape, out shape!)) s_placedShapes[piece.shape] = shape = Primitive(piece.shape);
            var f = piece.matrix;
            f.M13 = -f.M13; f.M23 = -f.M23; f.M43 = -f.M43;
            f.M31 = -f.M31; f.M32 = -f.M32; f.M34 = -f.M34;
            Matrix4x4.Invert(f, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            float det = f.GetDeterminant();
            int first = m.positions.Count;
            for (int i = 0; i < shape.positions.Count; i++)
            {
                var n = Vector3.TransformNormal(shape.normals[i], normalMatrix);
                m.positions.Add(Vector3.Transform(shape.positions[i], f));
                m.normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : shape.normals[i]);
                m.uvs.Add(shape.uvs[i]);
            }
            for (int i = 0; i + 2 < shape.indices.Count; i += 3)
            {
                int a = shape.indices[i] + first, b = shape.indices[i + 1] + first, c = shape.indices[i + 2] + first;
                if (det < 0) (b, c) = (c, b);
                m.indices.Add(a); m.indices.Add(b); m.indices.Add(c);
            }
        }
        return m;
    }

    private static bool InRange(int a, int b, int c, int n) => (uint)a < (uint)n && (uint)b < (uint)n && (uint)c < (uint)n;
}
