using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Collects rounded shapes into one custom mesh, each with its UVs mapped into a rectangle of a texture
/// atlas, so a whole figure part (a face with its ears, nose and hair; a cap with its brim) draws as one
/// renderer. Shapes are lathes around a local y axis: rings of elliptical cross-section. The azimuth runs
/// from the shape's right side (+x, u = 0) over its front (+z, u = 0.25), its left (-x, u = 0.5) and its
/// back (-z, u = 0.75), so a picture reads unmirrored from outside; v runs from the lowest ring (0) to the
/// highest (1).
/// Atlas rectangles are given in painter pixels (origin top-left, y down) of a picture of the given size.
/// </summary>
public sealed class FigureMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _tri = new();
    private readonly float _atlasW, _atlasH;

    public FigureMeshBuilder(float atlasWidth = 256, float atlasHeight = 256)
    {
        _atlasW = atlasWidth;
        _atlasH = atlasHeight;
    }

    public int VertexCount => _v.Count;

    /// <summary>
    /// A lathe: rings (height, x radius, z radius) from bottom to top around the local y axis, placed by
    /// rotation then offset. A ring of radius 0 closes the shape. The azimuth range allows open shells.
    /// </summary>
    public FigureMeshBuilder Lathe(Vector3 offset, Quaternion rotation, (float y, float rx, float rz)[] rings, Rect uvRect,
        int segments = 14, float azFrom = 0f, float azTo = MathF.Tau, Vector2 ringShift = default)
    {
        int start = _v.Count;
        bool closed = MathF.Abs(azTo - azFrom - MathF.Tau) < 1e-4f;
        int cols = segments + 1;
        float y0 = rings[0].y, y1 = rings[^1].y;
        float span = MathF.Abs(y1 - y0) < 1e-6f ? 1f : y1 - y0;
        for (int i = 0; i < rings.Length; i++)
        {
            var (y, rx, rz) = rings[i];
            float v = (y - y0) / span;
            // A shift of the ring centre along z/x lets a lathe lean (a cap's peak, a jaw).
            float k = rings.Length > 1 ? (float)i / (rings.Length - 1) : 0f;
            for (int j = 0; j < cols; j++)
            {
                float a = azFrom + (azTo - azFrom) * j / segments;
                var local = new Vector3(MathF.Cos(a) * rx + ringShift.X * k, y, MathF.Sin(a) * rz + ringShift.Y * k);
                _v.Add(offset + Vector3.Transform(local, rotation));
                _n.Add(Vector3.Zero);
                float u = a / MathF.Tau;
                if (!closed) u = (a - azFrom) / (azTo - azFrom);
                _uv.Add(Atlas(uvRect, u, v));
            }
        }
        for (int i = 0; i + 1 < rings.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * cols + j, b = a + 1, c = a + cols + 1, d = a + cols;
                AddTri(a, b, c);
                AddTri(a, c, d);
            }
        // Outward normals: faces summed per vertex, then pointed away from the ring's axis.
        for (int i = 0; i < rings.Length; i++)
        {
            var axisPoint = offset + Vector3.Transform(new Vector3(0, rings[i].y, 0), rotation);
            for (int j = 0; j < cols; j++)
            {
                int idx = start + i * cols + j;
                var n = _n[idx];
                var outward = _v[idx] - axisPoint;
                if (n.LengthSquared() < 1e-12f) n = outward.LengthSquared() > 1e-12f ? outward : Vector3.Transform(Vector3.UnitY, rotation) * MathF.Sign(rings[i].y - (y0 + y1) / 2 + 1e-6f);
                else if (Vector3.Dot(n, outward) < 0) n = -n;
                _n[idx] = Vector3.Normalize(n);
            }
        }
        return this;
    }

    /// <summary>An ellipsoid (centre, radii) turned by rotation, its rings spaced by polar angle.</summary>
    public FigureMeshBuilder Ellipsoid(Vector3 center, Vector3 radii, Quaternion rotation, Rect uvRect, int segments = 14, int ringCount = 9,
        float polarFrom = 0f, float polarTo = MathF.PI, float azFrom = 0f, float azTo = MathF.Tau)
    {
        var rings = new (float, float, float)[ringCount + 1];
        for (int i = 0; i <= ringCount; i++)
        {
            float th = polarFrom + (polarTo - polarFrom) * i / ringCount;
            float s = MathF.Sin(th);
            rings[i] = (-MathF.Cos(th) * radii.Y, s * radii.X, s * radii.Z);
        }
        return Lathe(center, rotation, rings, uvRect, segments, azFrom, azTo);
    }

    /// <summary>A rounded limb from one point to another: an ellipsoid-capped tube of the two radii.</summary>
    public FigureMeshBuilder Limb(Vector3 from, Vector3 to, float rFrom, float rTo, Rect uvRect, float flatten = 1f, int segments = 12)
    {
        var axis = to - from;
        float len = axis.Length();
        var rot = FromTo(Vector3.UnitY, axis / len);
        var rings = new (float, float, float)[]
        {
            (0f - rFrom * 0.6f, 0f, 0f),
            (0f - rFrom * 0.45f, rFrom * 0.7f, rFrom * 0.7f * flatten),
            (0f, rFrom, rFrom * flatten),
            (len * 0.5f, (rFrom + rTo) * 0.52f, (rFrom + rTo) * 0.52f * flatten),
            (len, rTo, rTo * flatten),
            (len + rTo * 0.45f, rTo * 0.7f, rTo * 0.7f * flatten),
            (len + rTo * 0.6f, 0f, 0f),
        };
        return Lathe(from, rot, rings, uvRect, segments);
    }

    /// <summary>A ring (a torus) in the local xy plane, facing +z, for spectacle rims.</summary>
    public FigureMeshBuilder Torus(Vector3 center, Quaternion rotation, float radiusX, float radiusY, float tube, Rect uvRect, int segments = 16, int sides = 6)
    {
        int start = _v.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var c = new Vector3(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY, 0);
            var outDir = Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
            for (int j = 0; j <= sides; j++)
            {
                float b = MathF.Tau * j / sides;
                var n = outDir * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                _v.Add(center + Vector3.Transform(c + n * tube, rotation));
                _n.Add(Vector3.Transform(n, rotation));
                _uv.Add(Atlas(uvRect, (float)i / segments, (float)j / sides));
            }
        }
        int cols = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = start + i * cols + j, b = a + 1, c = a + cols + 1, d = a + cols;
                _tri.Add(a); _tri.Add(b); _tri.Add(c);
                _tri.Add(a); _tri.Add(c); _tri.Add(d);
            }
        return this;
    }

    /// <summary>A flat, slightly thick plate: a half-ellipse fan (a cap's brim) in the local xz plane, toward +z.</summary>
    public FigureMeshBuilder Brim(Vector3 center, Quaternion rotation, float halfWidth, float depth, float thickness, Rect uvRect, int segments = 12)
    {
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? thickness * 0.5f : -thickness * 0.5f;
            var n = Vector3.Transform(side == 0 ? Vector3.UnitY : -Vector3.UnitY, rotation);
            int centre = _v.Count;
            _v.Add(center + Vector3.Transform(new Vector3(0, y, -depth * 0.15f), rotation)); _n.Add(n); _uv.Add(Atlas(uvRect, 0.5f, 0f));
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.PI * j / segments;
                var p = new Vector3(-MathF.Cos(a) * halfWidth, y, MathF.Sin(a) * depth);
                _v.Add(center + Vector3.Transform(p, rotation)); _n.Add(n); _uv.Add(Atlas(uvRect, (float)j / segments, 1f));
            }
            for (int j = 0; j < segments; j++) { _tri.Add(centre); _tri.Add(centre + 1 + j); _tri.Add(centre + 2 + j); }
        }
        return this;
    }

    /// <summary>A box, for buttons, bridges and temples of spectacles.</summary>
    public FigureMeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Rect uvRect)
    {
        var h = size * 0.5f;
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (n, r, u) in faces)
        {
            int s = _v.Count;
            var nn = Vector3.Transform(n, rotation);
            Vector3 P(float a, float b) => center + Vector3.Transform(EngineMath.Scale(n + r * a + u * b, h), rotation);
            _v.Add(P(-1, -1)); _v.Add(P(1, -1)); _v.Add(P(1, 1)); _v.Add(P(-1, 1));
            for (int k = 0; k < 4; k++) _n.Add(nn);
            _uv.Add(Atlas(uvRect, 0, 0)); _uv.Add(Atlas(uvRect, 1, 0)); _uv.Add(Atlas(uvRect, 1, 1)); _uv.Add(Atlas(uvRect, 0, 1));
            _tri.Add(s); _tri.Add(s + 1); _tri.Add(s + 2); _tri.Add(s); _tri.Add(s + 2); _tri.Add(s + 3);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        return new Mesh(MeshShape.Custom, name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            triangles = _tri.ToArray(),
        };
    }

    /// <summary>The rotation that turns direction a onto direction b (both unit length).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitZ);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    // Half a pixel inside the rectangle, so smooth sampling never bleeds the neighbouring region in.
    private Vector2 Atlas(Rect r, float u, float v)
    {
        float x = r.x + 0.5f + (r.width - 1f) * Math.Clamp(u, 0f, 1f);
        float yTop = r.y + 0.5f + (r.height - 1f) * (1f - Math.Clamp(v, 0f, 1f));
        return new Vector2(x / _atlasW, 1f - yTop / _atlasH);
    }

    private void AddTri(int a, int b, int c)
    {
        // Two corners in one place (the rings of radius 0 that close a lathe) make a triangle of no area: it covers no
        // pixel and adds nothing to the normals, but the software GL still sets up and bins every one of them.
        if (_v[a] == _v[b] || _v[b] == _v[c] || _v[a] == _v[c]) return;
        _tri.Add(a); _tri.Add(b); _tri.Add(c);
        var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        _n[a] += f; _n[b] += f; _n[c] += f;
    }
}
