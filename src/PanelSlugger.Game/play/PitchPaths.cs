using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>
/// The ballpark's pitch and launch settings, and the three stored pitch paths.
/// <para>Layout: home plate at the origin, the pitcher's mound at z = 18.4, a right-handed batter on the
/// third-base side (x &lt; 0), the five panels at y = 20 about 100 m out. The ball is released at
/// <see cref="ReleasePoint"/> and flies along "PitchLine01" (inside: drifting toward the batter, −x),
/// "PitchLine02" (down the middle) or "PitchLine03" (outside, +x), crossing the plate at knee-to-belt height
/// (about 1.1 m) and ending low behind the catcher inside the delete volume, which starts at z = −1.5.
/// With ease-out-cubic the ball is quick out of the hand and slows toward the plate.</para>
/// <para>Timing: the ball is inside the hitting zone z ∈ [0.9, 2.9] for about 7 % of its path time, which is
/// 0.19 s (6 frames) for a slow ball, 0.14 s for a normal one and 0.10 s for a blazing one; a slow ball takes
/// 0.8 s from the hand to the zone. The straight-ahead point 1.9 sits in the middle of the zone, so an early
/// contact (larger z) pulls the ball left, a late one pushes it right.</para>
/// <para>Launch: with mass 1 the ball leaves at twice <see cref="HitInitVec"/> (the velocity is set, then the
/// same amount is added as an impulse): 44 m/s toward centre field and 20 m/s up, so at about 100 m it is
/// 17–22 m high, in front of the panels; the sideways factor runs from −0.88 (early, pulled) to +0.82 (late),
/// so the widest ball leaves at x/z ≈ ±0.53, into the outer panels. A ball through a gap between panels flies
/// on into the outfield delete volume (z &gt; 110), where it is a foul.</para>
/// </summary>
public static class PitchPaths
{
    public const float SlowTime = 2.6f;
    public const float NormalTime = 1.9f;
    public const float FastTime = 1.4f;
    public const float StraightPos = 1.9f;
    public const float MinHitZ = 0.9f;
    public const float MaxHitZ = 2.9f;

    /// <summary>Upper bound of a live pitch in game seconds; a ball that rests somewhere odd still ends its pitch.</summary>
    public const float MaxPitchTime = 6f;

    /// <summary>Largest sideways speed, upward speed and forward speed of a hit, before the impulse doubles them.</summary>
    public static readonly Vector3 HitInitVec = new(13.2f, 10f, 22f);

    /// <summary>Where the ball leaves the pitcher's hand; the start of every path.</summary>
    public static readonly Vector3 ReleasePoint = new(-0.2f, 2.0f, 17.2f);

    /// <summary>Normalised time of the throwing clip after which the ball leaves the hand.</summary>
    public const float BallCreatePer = 0.55f;

    public const string PathPrefix = "PitchLine";

    /// <summary>The points of one course after the release point (course 1 inside, 2 centre, 3 outside).</summary>
    public static Vector3[] Points(int course)
    {
        float s = course switch { 1 => -1f, 3 => 1f, _ => 0f };
        return new[]
        {
            new Vector3(0.10f * s, 1.65f, 10f),
            new Vector3(0.28f * s, 1.25f, 3f),
            new Vector3(0.36f * s, 1.10f, 0f),
            new Vector3(0.45f * s, 0.80f, -4f),
        };
    }

    public static string PathName(int course) => string.Format(PathPrefix + "{0:00}", course);

    /// <summary>Stores the three paths in the current world's tween paths.</summary>
    public static void Register()
    {
        for (int c = 1; c <= 3; c++) TweenPaths.Register(PathName(c), Points(c));
    }
}
