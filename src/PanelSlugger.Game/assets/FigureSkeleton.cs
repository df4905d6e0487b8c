using System.Numerics;

namespace PanelSlugger.Assets;

/// <summary>
/// The joint layout shared by the batter's bodies and the pitcher, and a small pose solver: a pose names
/// where the hands, the grip direction, the feet and the gaze should be, and the solver turns that into a
/// local rotation for every joint (two-bone reaching for arms and legs). Clips are baked from solved poses,
/// so both hands stay on the bat through a swing. Bones hang along their joint's -y; a joint's local +z is
/// the body's front. Coordinates are the figure root's, with the body built facing +z before the pelvis turns.
/// </summary>
public sealed class FigureSkeleton
{
    public const int Pelvis = 0, Spine00 = 1, Spine01 = 2, Neck = 3, Head = 4;
    public const int ArmL = 5, ForearmL = 6, HandL = 7, BatLocus = 8;
    public const int ArmR = 9, ForearmR = 10, HandR = 11;
    public const int LegL = 12, KneeL = 13, FootL = 14, LegR = 15, KneeR = 16, FootR = 17;
    public const int Count = 18;

    private static readonly string[] Names =
    {
        "pelvis_", "spine00_", "spine01_", "neck_", "head_",
        "arm_L_", "forarm_L_", "hand_L_", "bat_locus_",
        "arm_R_", "forarm_R_", "hand_R_",
        "leg_L_", "knee_L_", "foot_L_", "leg_R_", "knee_R_", "foot_R_",
    };

    private static readonly int[] Parents = { -1, 0, 1, 2, 3, 2, 5, 6, 7, 2, 9, 10, 0, 12, 13, 0, 15, 16 };

    public readonly Vector3[] localPositions = new Vector3[Count];
    public readonly string[] paths = new string[Count];

    /// <summary>Distance from the palm's grip point to the wrist.</summary>
    public readonly float gripOffset;

    /// <summary>A skeleton of a figure about 2.4 units tall at height 1; width scales shoulders and hips.</summary>
    public FigureSkeleton(float height, float width)
    {
        float h = height, w = width;
        localPositions[Pelvis] = new Vector3(0, 1.12f * h, 0);
        localPositions[Spine00] = new Vector3(0, 0.10f * h, 0);
        localPositions[Spine01] = new Vector3(0, 0.28f * h, 0);
        localPositions[Neck] = new Vector3(0, 0.44f * h, 0);
        localPositions[Head] = new Vector3(0, 0.12f * h, 0);
        localPositions[ArmL] = new Vector3(-0.25f * w, 0.38f * h, 0);
        localPositions[ForearmL] = new Vector3(0, -0.36f * h, 0);
        localPositions[HandL] = new Vector3(0, -0.31f * h, 0);
        gripOffset = 0.07f * h;
        localPositions[BatLocus] = new Vector3(0, -gripOffset, 0);
        localPositions[ArmR] = new Vector3(0.25f * w, 0.38f * h, 0);
        localPositions[ForearmR] = localPositions[ForearmL];
        localPositions[HandR] = localPositions[HandL];
        localPositions[LegL] = new Vector3(-0.12f * w, -0.04f * h, 0);
        localPositions[KneeL] = new Vector3(0, -0.50f * h, 0);
        localPositions[FootL] = new Vector3(0, -0.48f * h, 0);
        localPositions[LegR] = new Vector3(0.12f * w, -0.04f * h, 0);
        localPositions[KneeR] = localPositions[KneeL];
        localPositions[FootR] = localPositions[FootL];
        for (int i = 0; i < Count; i++) paths[i] = Parents[i] < 0 ? Names[i] : paths[Parents[i]] + "/" + Names[i];
        this.height = h;
    }

    public float height { get; }

    public static string NameOf(int joint) => Names[joint];
    public static int ParentOf(int joint) => Parents[joint];

    /// <summary>
    /// The local rotation of every joint for a pose. Targets out of reach leave the limb straight toward them.
    /// </summary>
    public Quaternion[] Solve(in FigurePose p)
    {
        var local = new Quaternion[Count];
        var wr = new Quaternion[Count];
        var wp = new Vector3[Count];
        for (int i = 0; i < Count; i++) local[i] = Quaternion.Identity;

        local[Pelvis] = Engine.EngineMath.Euler(p.pelvisEuler);
        local[Spine00] = Engine.EngineMath.Euler(p.spine00Euler);
        local[Spine01] = Engine.EngineMath.Euler(p.spine01Euler);
        wr[Pelvis] = local[Pelvis];
        wp[Pelvis] = p.pelvisPosition;
        Chain(Spine00, local, wr, wp);
        Chain(Spine01, local, wr, wp);

        // The gaze: the neck takes part of the turn, the head the rest.
        var look = FrameZY(p.look, Vector3.UnitY);
        var rel = Quaternion.Inverse(wr[Spine01]) * look;
        local[Neck] = Quaternion.Slerp(Quaternion.Identity, rel, 0.4f);
        local[Head] = Quaternion.Inverse(local[Neck]) * rel;
        Chain(Neck, local, wr, wp);
        Chain(Head, local, wr, wp);

        var handR = p.handR ?? p.handL + Vector3.Normalize(p.dirL) * 0.11f * height;
        var dirR = p.handR.HasValue ? p.dirR : p.dirL;
        Arm(ArmL, p.handL, p.dirL, p.poleL, local, wr, wp);
        Chain(BatLocus, local, wr, wp);
        Arm(ArmR, handR, dirR, p.poleR, local, wr, wp);
        Leg(LegL, p.footL, p.toeL, local, wr, wp);
        Leg(LegR, p.footR, p.toeR, local, wr, wp);
        return local;
    }

    /// <summary>Root-frame position of a joint for the local rotations (pelvis placed at pelvisPosition).</summary>
    public Vector3 JointPosition(int joint, Quaternion[] local, Vector3 pelvisPosition)
    {
        var wr = new Quaternion[Count];
        var wp = new Vector3[Count];
        wr[Pelvis] = local[Pelvis];
        wp[Pelvis] = pelvisPosition;
        var chain = new List<int>();
        for (int j = joint; j > 0; j = Parents[j]) chain.Add(j);
        for (int k = chain.Count - 1; k >= 0; k--) Chain(chain[k], local, wr, wp);
        return wp[joint];
    }

    private void Chain(int j, Quaternion[] local, Quaternion[] wr, Vector3[] wp)
    {
        int p = Parents[j];
        wp[j] = wp[p] + Vector3.Transform(localPositions[j], wr[p]);
        wr[j] = Quaternion.Normalize(wr[p] * local[j]);
    }

    private void SetWorld(int j, Quaternion world, Quaternion[] local, Quaternion[] wr, Vector3[] wp)
    {
        int p = Parents[j];
        wp[j] = wp[p] + Vector3.Transform(localPositions[j], wr[p]);
        local[j] = Quaternion.Normalize(Quaternion.Inverse(wr[p]) * world);
        wr[j] = world;
    }

    private void Arm(int upper, Vector3 grip, Vector3 dir, Vector3 pole, Quaternion[] local, Quaternion[] wr, Vector3[] wp)
    {
        int lower = upper + 1, hand = upper + 2;
        int p = Parents[upper];
        var shoulder = wp[p] + Vector3.Transform(localPositions[upper], wr[p]);
        dir = SafeNormalize(dir, Vector3.UnitZ);
        // The fingers point away from the shoulder, across the handle: the wrist sits that far behind the grip.
        var fingers = SafeNormalize(Reject(grip - shoulder, dir), -Vector3.UnitY);
        var wrist = grip - fingers * gripOffset;
        float l1 = localPositions[lower].Length(), l2 = localPositions[hand].Length();
        var elbow = Bend(shoulder, ref wrist, l1, l2, pole);
        SetWorld(upper, FrameYZ(shoulder - elbow, pole), local, wr, wp);
        SetWorld(lower, FrameYZ(elbow - wrist, pole), local, wr, wp);
        // The fist closes round the handle: its -y (the fingers) is the direction the wrist was set back along.
        SetWorld(hand, FrameZY(dir, -fingers), local, wr, wp);
    }

    private void Leg(int upper, Vector3 ankle, Vector3 toe, Quaternion[] local, Quaternion[] wr, Vector3[] wp)
    {
        int lower = upper + 1, foot = upper + 2;
        var hip = wp[Pelvis] + Vector3.Transform(localPositions[upper], wr[Pelvis]);
        toe = SafeNormalize(new Vector3(toe.X, 0, toe.Z), Vector3.UnitZ);
        float l1 = localPositions[lower].Length(), l2 = localPositions[foot].Length();
        // Knees bend forward, over the toes.
        var knee = Bend(hip, ref ankle, l1, l2, toe);
        SetWorld(upper, FrameYZ(hip - knee, toe), local, wr, wp);
        SetWorld(lower, FrameYZ(knee - ankle, toe), local, wr, wp);
        SetWorld(foot, FrameZY(toe, Vector3.UnitY), local, wr, wp);
    }

    /// <summary>Where the middle joint of a two-bone limb goes, bending toward the pole; pulls the end in when out of reach.</summary>
    private static Vector3 Bend(Vector3 a, ref Vector3 end, float l1, float l2, Vector3 pole)
    {
        var d = end - a;
        float dist = d.Length();
        var axis = SafeNormalize(d, -Vector3.UnitY);
        dist = Math.Clamp(dist, MathF.Abs(l1 - l2) + 0.02f, (l1 + l2) * 0.998f);
        end = a + axis * dist;
        float cos = Math.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist), -1f, 1f);
        float sin = MathF.Sqrt(1 - cos * cos);
        var side = SafeNormalize(Reject(pole, axis), Perpendicular(axis));
        return a + axis * (l1 * cos) + side * (l1 * sin);
    }

    /// <summary>A rotation whose local +y is <paramref name="y"/> and whose +z leans toward the hint.</summary>
    public static Quaternion FrameYZ(Vector3 y, Vector3 zHint)
    {
        y = SafeNormalize(y, Vector3.UnitY);
        var z = SafeNormalize(Reject(zHint, y), Perpendicular(y));
        return FromAxes(Vector3.Cross(y, z), y, z);
    }

    /// <summary>A rotation whose local +z is <paramref name="z"/> and whose +y leans toward the hint.</summary>
    public static Quaternion FrameZY(Vector3 z, Vector3 yHint)
    {
        z = SafeNormalize(z, Vector3.UnitZ);
        var y = SafeNormalize(Reject(yHint, z), Perpendicular(z));
        return FromAxes(Vector3.Cross(y, z), y, z);
    }

    private static Quaternion FromAxes(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 Reject(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    private static Vector3 Perpendicular(Vector3 v)
    {
        var c = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(c);
    }
}
