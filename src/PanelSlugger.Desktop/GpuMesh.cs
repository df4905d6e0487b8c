using System.Numerics;
using Raylib_cs;
using EngineMesh = PanelSlugger.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace PanelSlugger.Desktop;

/// <summary>
/// The GPU copy of a mesh: one or more raylib meshes (raylib indexes with 16 bits, so big meshes are cut
/// into parts) and a bounding sphere for culling, in the engine's own space.
/// </summary>
public sealed unsafe class GpuMesh
{
    private const int MaxVertices = ushort.MaxValue;

    public RlMesh[] parts = Array.Empty<RlMesh>();
    public int version;
    public bool twoSided;
    public Vector3 boundsCenter;
    public float boundsRadius;

    // Room in the GPU buffers of a one-part mesh, and whether they hold vertex colours: a changed custom
    // mesh that fits is written over its old buffers instead of being built again.
    private int _vertexCapacity, _triangleCapacity;
    private bool _hasColors;

    /// <summary>How many times a changed custom mesh was written into the buffers it had (for tests and tuning).</summary>
    public int updatesInPlace;

    public static GpuMesh Build(MeshData data, int version, float headroom = 1f)
    {
        var g = new GpuMesh { version = version, twoSided = data.twoSided, _hasColors = data.colors != null };
        (g.boundsCenter, g.boundsRadius) = data.Bounds();
        var parts = new List<RlMesh>();
        if (data.positions.Count <= MaxVertices)
        {
            if (data.indices.Count >= 3)
            {
                g._vertexCapacity = Math.Min(MaxVertices, (int)(data.positions.Count * headroom));
                g._triangleCapacity = (int)(data.indices.Count / 3 * headroom);
                parts.Add(Upload(data, null, data.indices, g._vertexCapacity, g._triangleCapacity));
            }
        }
        else
        {
            // Cut the triangles into runs that each touch at most 65,535 distinct vertices.
            var remap = new Dictionary<int, int>();
            var order = new List<int>();
            var local = new List<int>();
            for (int i = 0; i + 2 < data.indices.Count; i += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(data.indices[i + k])) fresh++;
                if (remap.Count + fresh > MaxVertices)
                {
                    parts.Add(Upload(data, order, local));
                    remap.Clear(); order.Clear(); local.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = data.indices[i + k];
                    if (!remap.TryGetValue(src, out int dst)) { dst = order.Count; remap[src] = dst; order.Add(src); }
                    local.Add(dst);
                }
            }
            if (local.Count >= 3) parts.Add(Upload(data, order, local));
        }
        g.parts = parts.ToArray();
        return g;
    }

    /// <summary>Uploads the vertices listed in <paramref name="order"/> (all, when null) with local indices.</summary>
    private static RlMesh Upload(MeshData d, List<int>? order, List<int> indices, int vertexCapacity = 0, int triangleCapacity = 0)
    {
        int n = order?.Count ?? d.positions.Count;
        var m = new RlMesh(Math.Max(n, vertexCapacity), Math.Max(indices.Count / 3, triangleCapacity));
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        if (d.colors != null) m.AllocColors();
        var pos = m.VerticesAs<Vector3>(); var nrm = m.NormalsAs<Vector3>(); var uv = m.TexCoordsAs<Vector2>();
        var col = d.colors != null ? m.ColorsAs<byte>() : default;
        for (int i = 0; i < n; i++)
        {
            int s = order?[i] ?? i;
            pos[i] = d.positions[s]; nrm[i] = d.normals[s]; uv[i] = d.uvs[s];
            if (d.colors != null)
            {
                var c = RaylibPainter.ToRl(d.colors[s]);
                col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
            }
        }
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) idx[i] = (ushort)indices[i];
        // Buffers made with room to spare are the ones that will be written over.
        Raylib.UploadMesh(ref m, vertexCapacity > 0);
        m.VertexCount = n;
        m.TriangleCount = indices.Count / 3;
        return m;
    }

    public void Unload()
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
        parts = Array.Empty<RlMesh>();
    }

    /// <summary>The GPU copy of a custom engine mesh, rebuilt when its version moves; new copies join <paramref name="live"/>.</summary>
    public static GpuMesh ForCustom(EngineMesh mesh, List<(WeakReference<EngineMesh> owner, GpuMesh gpu)> live)
    {
        var g = mesh.backendHandle as GpuMesh;
        if (g != null && g.version == mesh.version) return g;
        if (g != null && g.TryUpdateInPlace(mesh)) return g;
        // A mesh that changes once tends to change again: give the new buffers room to grow.
        var fresh = Build(MeshData.FromCustom(mesh, s_scratch), mesh.version, g == null ? 1f : 1.5f);
        if (g == null)
        {
            mesh.backendHandle = fresh;
            live.Add((new WeakReference<EngineMesh>(mesh), fresh));
            return fresh;
        }
        g.Unload();
        g.parts = fresh.parts; g.version = fresh.version; g.twoSided = fresh.twoSided;
        g.boundsCenter = fresh.boundsCenter; g.boundsRadius = fresh.boundsRadius;
        g._vertexCapacity = fresh._vertexCapacity; g._triangleCapacity = fresh._triangleCapacity; g._hasColors = fresh._hasColors;
        return g;
    }

    private static Vector3[] s_madeNormals = Array.Empty<Vector3>();

    // One mesh's triangles on their way to the GPU, reused: meshes are uploaded one at a time on the drawing thread,
    // and a scene's first frame uploads dozens.
    private static readonly MeshData s_scratch = new();

    /// <summary>
    /// Writes a changed custom mesh into the buffers of its one part when it fits them, turned into
    /// raylib's space exactly as <see cref="MeshData.FromCustom"/> does, without building anything new.
    /// </summary>
    private bool TryUpdateInPlace(EngineMesh mesh)
    {
        if (parts.Length != 1) return false;
        var v = mesh.vertices ?? Array.Empty<Vector3>();
        var nrm = mesh.normals ?? Array.Empty<Vector3>();
        var uv = mesh.uv ?? Array.Empty<Vector2>();
        var col = mesh.colors ?? Array.Empty<PanelSlugger.Engine.Color>();
        var tri = mesh.triangles ?? Array.Empty<int>();
        int n = v.Length;
        bool colors = col.Length == n && n > 0;
        if (n > _vertexCapacity || colors != _hasColors) return false;
        int triangles = 0;
        for (int i = 0; i + 2 < tri.Length; i += 3)
            if (InRange(tri[i], tri[i + 1], tri[i + 2], n)) triangles++;
        // Nothing left to draw: the rebuild leaves the mesh without parts, as a fresh one would be.
        if (triangles == 0 || triangles > _triangleCapacity) return false;

        bool haveNormals = nrm.Length == n;
        Vector3[]? made = null;
        if (!haveNormals)
        {
            if (s_madeNormals.Length < n) s_madeNormals = new Vector3[Math.Max(n, s_madeNormals.Length * 2)];
            made = s_madeNormals;
            Array.Clear(made, 0, n);
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                int a = tri[i], b = tri[i + 1], c = tri[i + 2];
                if (!InRange(a, b, c, n)) continue;
                var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                made[a] += f; made[b] += f; made[c] += f;
            }
        }
        ref var m = ref parts[0];
        m.VertexCount = n;
        m.TriangleCount = triangles;
        var pos = m.VerticesAs<Vector3>(); var outN = m.NormalsAs<Vector3>(); var outUv = m.TexCoordsAs<Vector2>();
        var outC = colors ? m.ColorsAs<byte>() : default;
        Vector3 min = default, max = default;
        for (int i = 0; i < n; i++)
        {
            var nn = haveNormals ? nrm[i] : made![i];
            nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
            var p = new Vector3(v[i].X, v[i].Y, -v[i].Z);
            pos[i] = p;
            outN[i] = new Vector3(nn.X, nn.Y, -nn.Z);
            outUv[i] = i < uv.Length ? uv[i] : Vector2.Zero;
            if (colors)
            {
                var c = RaylibPainter.ToRl(col[i]);
                outC[i * 4] = c.R; outC[i * 4 + 1] = c.G; outC[i * 4 + 2] = c.B; outC[i * 4 + 3] = c.A;
            }
            if (i == 0) { min = p; max = p; } else { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        }
        var idx = m.IndicesAs<ushort>();
        int k = 0;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            int a = tri[i], b = tri[i + 1], c = tri[i + 2];
            if (!InRange(a, b, c, n)) continue;
            idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)c;
        }
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, n * sizeof(float) * 3, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords, n * sizeof(float) * 2, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals, n * sizeof(float) * 3, 0);
        if (colors) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, m.Indices, triangles * 3 * sizeof(ushort), 0);

        // The same sphere MeshData.Bounds gives.
        var centre = (min + max) * 0.5f;
        float r = 0;
        for (int i = 0; i < n; i++) r = MathF.Max(r, Vector3.Distance(pos[i], centre));
        boundsCenter = new Vector3(centre.X, centre.Y, -centre.Z);
        boundsRadius = r;
        version = mesh.version;
        updatesInPlace++;
        return true;
    }

    private static bool InRange(int a, int b, int c, int n) => (uint)a < (uint)n && (uint)b < (uint)n && (uint)c < (uint)n;
}
