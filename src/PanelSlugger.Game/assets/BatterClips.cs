using PanelSlugger.Core;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The batter's four clips, baked per body from solved poses (positions are for the normal body and scale
/// with the body's height). Figure frame: the batter faces +x (the plate), the pitcher is toward +z.
/// <list type="bullet">
/// <item>"waiting" (2 s, loop): a relaxed, slightly crouched stance, hands by the rear shoulder, the bat waggling.</item>
/// <item>"homeruncall" (2 s): turns toward the field and points the bat at the outfield, holds, comes back.</item>
/// <item>"takeback" (0.6 s): the load: a small leg kick, the hands go back, the front foot lands in the stride.</item>
/// <item>"hiting_center" (0.8 s, played at 1.2, so a frame moves it 0.05): the swing from the load. It is quick
/// where a real swing is quick: the hands drop and the barrel comes round at once, so the bat is already
/// crossing the pitch, deep over the plate, in the first frame after the press; it is square to the pitch
/// (pointing at the plate, at the straight-ahead point) at about 0.10 and out in front of the plate by 0.20,
/// then slows into the follow-through over the left shoulder. The player presses as the ball arrives and
/// the bat meets it there; the contact window (to 0.6) keeps the bat armed well past the zone.</item>
/// </list>
/// </summary>
public static class BatterClips
{
    public const string Waiting = "waiting", HomerunCall = "homeruncall", Takeback = "takeback", Hitting = "hiting_center";
    public const float WaitingLength = 2f, HomerunCallLength = 2f, TakebackLength = 0.6f, HittingLength = 0.8f;

    /// <summary>Normalised time of the swing at which the bat is square to the pitch over the plate.</summary>
    public const float SquareContactTime = 0.05f;

    /// <summary>Baked keys per second of the swing: its sweep through the zone takes only a few frames.</summary>
    public const int HittingKeysPerSecond = 120;

    [ProcessWide("built from fixed data, never changed after; building it again for each game only costs time")]
    private static readonly Dictionary<BodyBuild, FigureClipSet> _sets = new();

    /// <summary>The clips of a body build (made once).</summary>
    public static FigureClipSet For(BodyBuild body)
    {
        lock (_sets)
        {
            if (_sets.TryGetValue(body, out var set)) return set;
            var sk = BatterFigures.SkeletonOf(body);
            float h = body.height;
            var waiting = Scale(WaitingKeys(), h);
            var clips = new[]
            {
                Bake(sk, Waiting, WaitingLength, WrapMode.Loop, waiting),
                Bake(sk, HomerunCall, HomerunCallLength, WrapMode.Once, Scale(HomerunKeys(), h)),
                Bake(sk, Takeback, TakebackLength, WrapMode.Once, Scale(TakebackKeys(), h)),
                Bake(sk, Hitting, HittingLength, WrapMode.Once, Scale(SwingKeys(), h), HittingKeysPerSecond),
            };
            set = new FigureClipSet(clips, sk.Solve(waiting[0]), waiting[0].pelvisPosition);
            _sets[body] = set;
            return set;
        }
    }

    /// <summary>
    /// A clip keyed at even steps (30 a second unless asked for more) from poses blended between the keys, so the hands
    /// stay on the bat between keys too.
    /// </summary>
    public static AnimationClip Bake(FigureSkeleton sk, string name, float length, WrapMode wrap, FigurePose[] keys, int keysPerSecond = 30)
    {
        var clip = new AnimationClip(name, length) { wrapMode = wrap };
        int steps = Math.Max(8, (int)MathF.Ceiling(length * keysPerSecond));
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            var pose = FigurePose.Sample(keys, t);
            var local = sk.Solve(pose);
            for (int j = 0; j < FigureSkeleton.Count; j++) clip.AddRotationKey(sk.paths[j], t, local[j]);
            clip.AddPositionKey(sk.paths[FigureSkeleton.Pelvis], t, pose.pelvisPosition);
        }
        return clip;
    }

    private static FigurePose[] Scale(FigurePose[] keys, float h)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            ref var k = ref keys[i];
            k.pelvisPosition *= h; k.handL *= h; k.footL *= h; k.footR *= h;
            if (k.handR.HasValue) k.handR = k.handR.Value * h;
        }
        return keys;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The stance: side-on, knees bent, hands by the rear shoulder, eyes on the pitcher.</summary>
    private static FigurePose Stance(float t) => new()
    {
        time = t,
        pelvisPosition = V(0, 1.04f, 0),
        pelvisEuler = V(10, 90, 0),
        spine00Euler = V(4, 0, 0),
        spine01Euler = V(4, -8, 0),
        look = V(0.1f, -0.12f, 1),
        handL = V(0.2f, 1.52f, -0.24f),
        dirL = V(-0.15f, 0.8f, -0.55f),
        poleL = V(0.35f, -1, 0.25f),
        poleR = V(0.1f, -1, -0.7f),
        footL = V(0, 0.1f, 0.45f), toeL = V(1, 0, 0.25f),
        footR = V(0, 0.1f, -0.42f), toeR = V(1, 0, -0.1f),
    };

    private static FigurePose[] WaitingKeys()
    {
        var a = Stance(0f);
        var b = Stance(0.25f); b.dirL = V(-0.32f, 0.85f, -0.42f); b.handL += V(0.01f, 0.02f, 0); b.pelvisPosition.Y = 1.03f;
        var c = Stance(0.5f); c.dirL = V(-0.05f, 0.72f, -0.68f); c.handL += V(-0.01f, -0.01f, -0.02f);
        var d = Stance(0.75f); d.dirL = V(-0.25f, 0.8f, -0.6f); d.pelvisPosition.Y = 1.03f;
        var e = Stance(1f);
        return new[] { a, b, c, d, e };
    }

    private static FigurePose[] HomerunKeys()
    {
        var a = Stance(0f);
        FigurePose Call(float t, float reach)
        {
            var p = Stance(t);
            p.pelvisEuler = V(2, 50, 0);
            p.spine00Euler = V(0, -10, 0);
            p.spine01Euler = V(-4, -15, 0);
            p.look = V(0.05f, 0.3f, 1);
            p.pelvisPosition = V(0, 1.1f, -0.05f);
            p.handL = V(0.28f, 1.75f + 0.2f * reach, 0.35f + 0.22f * reach);
            p.dirL = V(0.05f, 0.5f, 0.86f);
            p.poleL = V(0.6f, -1, -0.2f);
            p.handR = V(0.18f, 1.12f, -0.18f);
            p.dirR = V(0.4f, -0.2f, 1);
            p.poleR = V(0, -0.4f, -1);
            p.footL = V(0.05f, 0.1f, 0.42f); p.toeL = V(0.7f, 0, 0.7f);
            return p;
        }
        var e = Stance(1f);
        return new[] { a, Call(0.2f, 0.3f), Call(0.32f, 1f), Call(0.72f, 1f), Call(0.82f, 0.4f), e };
    }

    /// <summary>The load the swing starts from (the take-back's last pose).</summary>
    private static FigurePose Load(float t)
    {
        var p = Stance(t);
        p.footL = V(0, 0.1f, 0.58f); p.toeL = V(1, 0, 0.35f);
        p.pelvisPosition = V(0, 1.0f, -0.02f);
        p.pelvisEuler = V(10, 96, 0);
        p.spine01Euler = V(4, -22, 0);
        p.handL = V(0.08f, 1.55f, -0.36f);
        p.dirL = V(-0.3f, 0.7f, -0.65f);
        return p;
    }

    private static FigurePose[] TakebackKeys()
    {
        var a = Stance(0f);
        var kick = Stance(0.45f);
        kick.footL = V(0.04f, 0.26f, 0.28f); kick.toeL = V(1, -0.3f, 0.2f);
        kick.pelvisPosition = V(0, 1.07f, -0.06f);
        kick.spine01Euler = V(4, -25, 0);
        kick.handL = V(0.12f, 1.58f, -0.33f);
        kick.dirL = V(-0.35f, 0.75f, -0.55f);
        return new[] { a, kick, Load(1f) };
    }

    private static FigurePose[] SwingKeys()
    {
        FigurePose K(float t, float yaw, float twist, Vector3 hand, Vector3 bat, Vector3 look)
        {
            var p = Load(t);
            p.pelvisEuler = V(10, yaw, 0);
            p.spine01Euler = V(6, twist, 0);
            p.handL = hand;
            p.dirL = bat;
            p.look = look;
            return p;
        }
        // The figure stands at the batter's place facing +x; the ball comes down -z. A clip shows its first pose
        // in the frame it starts, so the swing starts with the barrel already coming round, crossing the pitch
        // deep over the plate; where it crosses moves through square (0.05) to well out front (0.15), about
        // 0.5 units a frame, less than the contact volume's thickness plus the ball's step, so the ball cannot
        // slip between two frames of the sweep.
        var deep = K(0f, 52, -3, V(0.35f, 1.15f, 0.02f), V(0.8f, -0.05f, -0.58f), V(0.45f, -0.33f, 0.75f));
        deep.poleL = V(0.2f, -1, -0.2f); deep.poleR = V(-0.3f, -1, -0.3f);
        var square = K(SquareContactTime, 44, 0, V(0.4f, 1.12f, 0.12f), V(1, -0.08f, 0.1f), V(0.55f, -0.35f, 0.6f));
        square.poleL = V(0.2f, -1, -0.2f); square.poleR = V(-0.3f, -1, -0.3f);
        var front = K(0.10f, 34, 3, V(0.38f, 1.14f, 0.22f), V(0.9f, -0.04f, 0.42f), V(0.5f, -0.33f, 0.7f));
        front.poleL = V(0.25f, -1, 0); front.poleR = V(-0.3f, -1, -0.1f);
        var far = K(0.15f, 27, 5, V(0.33f, 1.16f, 0.28f), V(0.7f, 0, 0.7f), V(0.47f, -0.3f, 0.75f));
        far.poleL = V(0.3f, -1, 0.3f); far.poleR = V(-0.3f, -1, 0.1f);
        var k4 = K(0.22f, 24, 6, V(0.3f, 1.17f, 0.3f), V(0.45f, 0, 0.9f), V(0.45f, -0.3f, 0.8f));
        k4.poleL = V(0.3f, -1, 0.3f); k4.poleR = V(-0.3f, -1, 0.1f);
        var k5 = K(0.32f, 8, 10, V(0.1f, 1.34f, 0.4f), V(-0.5f, 0.2f, 0.85f), V(0.3f, -0.1f, 1));
        k5.poleL = V(0.5f, -0.6f, 0.6f); k5.poleR = V(0, -1, 0.6f);
        var k6 = K(0.55f, 0, 14, V(-0.08f, 1.62f, 0.32f), V(-0.85f, 0.35f, -0.4f), V(0.2f, 0.05f, 1));
        k6.poleL = V(0.6f, -0.2f, 0.8f); k6.poleR = V(0.2f, -0.6f, 0.9f);
        var k7 = K(1.0f, 0, 14, V(-0.14f, 1.68f, 0.16f), V(-0.4f, -0.35f, -0.85f), V(0.15f, 0.1f, 1));
        k7.poleL = V(0.6f, 0.1f, 0.8f); k7.poleR = V(0.3f, -0.3f, 1);
        // The rear foot pivots onto its toe as the hips open.
        square.toeR = V(1, 0, 0.4f); front.toeR = V(0.85f, 0, 0.6f); far.toeR = V(0.75f, 0, 0.75f);
        k4.toeR = V(0.7f, 0, 0.8f); k5.toeR = V(0.5f, 0, 0.9f); k6.toeR = V(0.4f, 0, 1); k7.toeR = V(0.4f, 0, 1);
        far.footR = V(0.01f, 0.12f, -0.41f);
        k4.footR = V(0.02f, 0.14f, -0.4f); k5.footR = V(0.04f, 0.17f, -0.38f); k6.footR = V(0.05f, 0.18f, -0.36f); k7.footR = V(0.05f, 0.18f, -0.36f);
        k5.pelvisPosition = V(0, 1.03f, 0.04f); k6.pelvisPosition = V(0, 1.06f, 0.06f); k7.pelvisPosition = V(0, 1.07f, 0.06f);
        return new[] { deep, square, front, far, k4, k5, k6, k7 };
    }
}
