/*
 * Works out contact and ray-entry data for spheres and oriented boxes, holding no state between
 * calls. PhysicsWorld calls Overlap for its triggers, solid contacts and sphere queries, and
 * Raycast for its ray queries. Overlap picks the pair test by shape kind, and its normal, depth
 * and point mean something only when it returns true. With a tolerance above 0 it also returns
 * true across a small gap, where depth is negative, so a caller must check the sign before pushing
 * by it.
 */
using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Overlap and ray tests between spheres and oriented boxes. Overlap normals point from the second
/// volume toward the first (the way the first must move to get free); points lie on the second volume.
/// </summary>
internal static class PhysicsGeometry
{
    private const float Tiny = 1e-6f;

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion. In the box's own axes the
    /// nearest point is a per-axis clamp: with half (1, 1, 1), local (3, 0.5, 0) becomes (1, 0.5,
    /// 0). A point inside comes back as itself.
    /// </summary>
    public static Vector3 ClosestPointOnBox(Vector3 center, Quaternion rotation, Vector3 half, Vector3 p)
    {
        var local = Vector3.Transform(p - center, Quaternion.Conjugate(rotation));
        return center + Vector3.Transform(Vector3.Clamp(local, -half, half), rotation);
    }

    /// <summary>
    /// Do a (moved by <paramref name="offsetA"/>) and b touch or come within <paramref name="tolerance"/>?
    /// Depth is positive while they interpenetrate.
    /// </summary>
    public static bool Overlap(in ColliderShape a, Vector3 offsetA, in ColliderShape b, float tolerance,
        out Vector3 normal, out float depth, out Vector3 point)
    {
        var ca = a.center + offsetA;
        if (!a.isBox)
        {
            return b.isBox
                ? SphereBox(ca, a.radius, b.center, b.rotation, b.halfExtents, tolerance, out normal, out depth, out point)
                : SphereSphere(ca, a.radius, b.center, b.radius, tolerance, out normal, out depth, out point);
        }
        // SphereBox wants the sphere first, so the roles are swapped here. Its normal then points
        // from box to sphere and must be negated, and its point lies on the box, so a new one is
        // taken on the surface of sphere b.
        if (!b.isBox)
        {
            bool hit = SphereBox(b.center, b.radius, ca, a.rotation, a.halfExtents, tolerance, out var n, out depth, out _);
            normal = -n;
            point = b.center + normal * b.radius;
            return hit;
        }
        return BoxBox(ca, a.rotation, a.halfExtents, b.center, b.rotation, b.halfExtents, tolerance, out normal, out depth, out point);
    }

    private static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb, float tol, out Vector3 normal, out float depth, out Vector3 point)
    {
        var d = a - b;
        float r = ra + rb, d2 = d.LengthSquared();
        // Comparing squares spares the root on a miss.
        if (d2 > (r + tol) * (r + tol)) { normal = default; depth = 0; point = default; return false; }
        float len = MathF.Sqrt(d2);
        // Coinciding centers give no direction, so up is used to avoid dividing by zero. Radii 1
        // and 0.5 with centers 1.2 apart give depth 0.3.
        normal = len > Tiny ? d / len : Vector3.UnitY;
        depth = r - len;
        point = b + normal * rb;
        return true;
    }

    private static bool SphereBox(Vector3 s, float r, Vector3 c, Quaternion rot, Vector3 h, float tol,
        out Vector3 normal, out float depth, out Vector3 point)
    {
        var local = Vector3.Transform(s - c, Quaternion.Conjugate(rot));
        var q = Vector3.Clamp(local, -h, h);
        var diff = local - q;
        float d2 = diff.LengthSquared();
        // A difference of practically zero means the clamp changed nothing: the center is in the
        // box or on its surface, and there is no direction to normalise.
        if (d2 > Tiny * Tiny)
        {
            if (d2 > (r + tol) * (r + tol)) { normal = default; depth = 0; point = default; return false; }
            float len = MathF.Sqrt(d2);
            normal = Vector3.Transform(diff / len, rot);
            depth = r - len;
            point = c + Vector3.Transform(q, rot);
            return true;
        }
        // The center is inside the box: leave through the nearest face.
        float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
        Vector3 n;
        float inside;
        // Ties go to X, then Y, and a coordinate of 0 leaves by the positive face. Here q still
        // equals local, so only the chosen coordinate moves to the face. With half (1, 2, 2),
        // local (0.75, 0, 0) and radius 0.5, depth is 0.25 to reach the face plus 0.5 to clear it.
        if (dx <= dy && dx <= dz) { n = new Vector3(local.X >= 0 ? 1 : -1, 0, 0); inside = dx; q.X = n.X * h.X; }
        else if (dy <= dz) { n = new Vector3(0, local.Y >= 0 ? 1 : -1, 0); inside = dy; q.Y = n.Y * h.Y; }
        else { n = new Vector3(0, 0, local.Z >= 0 ? 1 : -1); inside = dz; q.Z = n.Z * h.Z; }
        normal = Vector3.Transform(n, rot);
        depth = r + inside;
        point = c + Vector3.Transform(q, rot);
        return true;
    }

    /// <summary>Separating-axis test; the contact point is only approximate (the point of b nearest a's center).</summary>
    private static bool BoxBox(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb, float tol,
        out Vector3 normal, out float depth, out Vector3 point)
    {
        Span<Vector3> ax = stackalloc Vector3[6];
        ax[0] = Vector3.Transform(Vector3.UnitX, ra); ax[1] = Vector3.Transform(Vector3.UnitY, ra); ax[2] = Vector3.Transform(Vector3.UnitZ, ra);
        ax[3] = Vector3.Transform(Vector3.UnitX, rb); ax[4] = Vector3.Transform(Vector3.UnitY, rb); ax[5] = Vector3.Transform(Vector3.UnitZ, rb);
        var t = ca - cb;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        // The 15 candidates are three face normals of each box, then the nine cross products of
        // their edges; i = 10 crosses ax[1] with ax[4].
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis = i < 6 ? ax[i] : Vector3.Cross(ax[(i - 6) / 3], ax[3 + (i - 6) % 3]);
            float len2 = axis.LengthSquared();
            // Parallel edges give a cross product too short to normalise, and the face normals
            // already cover that case.
            if (len2 < 1e-8f) continue;
            axis /= MathF.Sqrt(len2);
            float pa = ha.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
            float pb = hb.X * MathF.Abs(Vector3.Dot(ax[3], axis)) + hb.Y * MathF.Abs(Vector3.Dot(ax[4], axis)) + hb.Z * MathF.Abs(Vector3.Dot(ax[5], axis));
            float dist = Vector3.Dot(t, axis);
            float overlap = pa + pb - MathF.Abs(dist);
            // One axis with a gap wider than the tolerance proves the boxes apart, so the rest
            // need no test.
            if (overlap < -tol) { normal = default; depth = 0; point = default; return false; }
            // Edge axes win only when clearly better, so face contacts keep their face normal.
            if (overlap < best - (i < 6 ? 0f : 1e-4f))
            {
                // The axis of least overlap is the shortest way out, flipped if needed to point
                // from b toward a.
                best = overlap;
                bestAxis = dist >= 0 ? axis : -axis;
            }
        }
        normal = bestAxis;
        depth = best;
        point = ClosestPointOnBox(cb, rb, hb, ca);
        return true;
    }

    /// <summary>Nearest entry of a ray into a volume within maxDistance. A ray that starts inside does not hit.</summary>
    public static bool Raycast(in ColliderShape s, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = ray.direction;
        // The negated comparison also rejects NaN, while an infinite distance passes. A distance
        // equal to maxDistance still counts as a hit.
        if (!(maxDistance >= 0) || !float.IsFinite(dir.X + dir.Y + dir.Z) || !float.IsFinite(ray.origin.X + ray.origin.Y + ray.origin.Z)) return false;
        float t;
        Vector3 normal;
        if (s.isBox)
        {
            var inv = Quaternion.Conjugate(s.rotation);
            var o = Vector3.Transform(ray.origin - s.center, inv);
            var d = Vector3.Transform(ray.direction, inv);
            // The ray is inside the box where its spans between the three pairs of faces overlap:
            // tNear is the latest entry, tFar the earliest exit.
            float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
            int axis = -1;
            float sign = 0;
            for (int i = 0; i < 3; i++)
            {
                float oi = Comp(o, i), di = Comp(d, i), hi = Comp(s.halfExtents, i);
                // A ray parallel to this pair of faces never crosses them, so it either misses
                // outright or puts no limit on the span.
                if (MathF.Abs(di) < 1e-9f)
                {
                    if (oi < -hi || oi > hi) return false;
                    continue;
                }
                float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
                float sgn = -1;
                // Entry is by the negative face unless the ray runs toward negative. With oi = 3,
                // di = -1, hi = 1 the values 4 and 2 are swapped, so it enters the positive face
                // at 2.
                if (t1 > t2) { (t1, t2) = (t2, t1); sgn = 1; }
                if (t1 > tNear) { tNear = t1; axis = i; sign = sgn; }
                if (t2 < tFar) tFar = t2;
                if (tNear > tFar) return false;
            }
            // No axis is set when the direction is practically zero; tNear at or below 0 means the
            // ray starts inside, on the surface or past the box.
            if (axis < 0 || tNear <= 0 || tNear > maxDistance) return false;
            t = tNear;
            var ln = Vector3.Zero;
            if (axis == 0) ln.X = sign; else if (axis == 1) ln.Y = sign; else ln.Z = sign;
            normal = Vector3.Transform(ln, s.rotation);
        }
        else
        {
            var m = ray.origin - s.center;
            float b = Vector3.Dot(m, ray.direction);
            // This solves t² + 2bt + c = 0, which holds for a unit direction. From 5 away, aimed
            // at the center of a sphere of radius 1, b = -5, c = 24, disc = 1 and t = 4.
            float c = m.LengthSquared() - s.radius * s.radius;
            if (c <= 0) return false;
            float disc = b * b - c;
            // A positive b means the ray heads away from the center; a negative disc means its
            // line passes the sphere by.
            if (b > 0 || disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            normal = Vector3.Normalize(ray.GetPoint(t) - s.center);
        }
        hit = new RaycastHit { collider = s.collider, point = ray.GetPoint(t), normal = normal, distance = t };
        return true;
    }

    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
