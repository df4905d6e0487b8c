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

    public static GpuMesh Build(MeshData data, int version)
    {
        var g = new GpuMesh { version = version, twoSided = data.twoSided };
        (g.boundsCenter, g.boundsRadius) = data.Bounds();
        var parts = new List<RlMesh>();
        if (data.positions.Count <= MaxVertices)
        {
            if (data.indices.Count >= 3) parts.Add(Upload(data, null, data.indices));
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
    private static RlMesh Upload(MeshData d, List<int>? order, List<int> indices)
    {
        int n = order?.Count ?? d.positions.Count;
        var m = new RlMesh(n, indices.Count / 3);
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
        Raylib.UploadMesh(ref m, false);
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
        var fresh = Build(MeshData.FromCustom(mesh), mesh.version);
        if (g == null)
        {
            mesh.backendHandle = fresh;
            live.Add((new WeakReference<EngineMesh>(mesh), fresh));
            return fresh;
        }
        g.Unload();
        g.parts = fresh.parts; g.version = fresh.version; g.twoSided = fresh.twoSided;
        g.boundsCenter = fresh.boundsCenter; g.boundsRadius = fresh.boundsRadius;
        return g;
    }
}
