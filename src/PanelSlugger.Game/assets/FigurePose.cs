using System.Numerics;

namespace PanelSlugger.Assets;

/// <summary>
/// One key of a figure's motion, in the figure root's coordinates: the pelvis (position and Euler angles),
/// the two spine joints (local Euler angles), the gaze direction, each hand's grip point with the direction
/// its fist holds (the bat's direction; the right hand follows the bat when <see cref="handR"/> is null), the
/// elbows' pole directions, and the ankles with their toe directions. Keys in between are blended smoothly.
/// </summary>
public struct FigurePose
{
    public float time;
    public Vector3 pelvisPosition, pelvisEuler, spine00Euler, spine01Euler, look;
    public Vector3 handL, dirL, poleL;
    public Vector3? handR;
    public Vector3 dirR, poleR;
    public Vector3 footL, toeL, footR, toeR;

    /// <summary>The pose at normalised time t of keys sorted by time (Catmull-Rom through the keys).</summary>
    public static FigurePose Sample(IReadOnlyList<FigurePose> keys, float t)
    {
        int n = keys.Count;
        if (t <= keys[0].time) return keys[0];
        if (t >= keys[n - 1].time) return keys[n - 1];
        int i = 0;
        while (keys[i + 1].time < t) i++;
        var k0 = keys[Math.Max(i - 1, 0)];
        var k1 = keys[i];
        var k2 = keys[i + 1];
        var k3 = keys[Math.Min(i + 2, n - 1)];
        float u = (t - k1.time) / MathF.Max(k2.time - k1.time, 1e-6f);
        Vector3 C(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
            0.5f * (2 * b + (c - a) * u + (2 * a - 5 * b + 4 * c - d) * u * u + (3 * b - a - 3 * c + d) * u * u * u);
        Vector3 D(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var v = C(a, b, c, d);
            return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
        }
        Vector3? HR()
        {
            if (k1.handR == null || k2.handR == null) return u < 0.5f ? k1.handR : k2.handR;
            return C(k0.handR ?? k1.handR.Value, k1.handR.Value, k2.handR.Value, k3.handR ?? k2.handR.Value);
        }
        return new FigurePose
        {
            time = t,
            pelvisPosition = C(k0.pelvisPosition, k1.pelvisPosition, k2.pelvisPosition, k3.pelvisPosition),
            pelvisEuler = C(k0.pelvisEuler, k1.pelvisEuler, k2.pelvisEuler, k3.pelvisEuler),
            spine00Euler = C(k0.spine00Euler, k1.spine00Euler, k2.spine00Euler, k3.spine00Euler),
            spine01Euler = C(k0.spine01Euler, k1.spine01Euler, k2.spine01Euler, k3.spine01Euler),
            look = D(k0.look, k1.look, k2.look, k3.look),
            handL = C(k0.handL, k1.handL, k2.handL, k3.handL),
            dirL = D(k0.dirL, k1.dirL, k2.dirL, k3.dirL),
            poleL = D(k0.poleL, k1.poleL, k2.poleL, k3.poleL),
            handR = HR(),
            dirR = D(k0.dirR, k1.dirR, k2.dirR, k3.dirR),
            poleR = D(k0.poleR, k1.poleR, k2.poleR, k3.poleR),
            footL = C(k0.footL, k1.footL, k2.footL, k3.footL),
            toeL = D(k0.toeL, k1.toeL, k2.toeL, k3.toeL),
            footR = C(k0.footR, k1.footR, k2.footR, k3.footR),
            toeR = D(k0.toeR, k1.toeR, k2.toeR, k3.toeR),
        };
    }
}
