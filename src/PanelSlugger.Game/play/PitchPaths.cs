using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>
/// The ballpark's pitch and launch settings, and the three stored pitch paths.
/// <para>Layout: home plate at the origin (its drawn plate spans z 0.9 to 1.5), the pitcher's mound at z = 18.4,
/// a right-handed batter on the third-base side (x &lt; 0), the five panels at y = 20 about 100 m out. The ball
/// is released at <see cref="ReleasePoint"/> and flies along "PitchLine01" (inside: drifting toward the batter,
/// −x), "PitchLine02" (down the middle) or "PitchLine03" (outside, +x), crossing the plate at knee-to-belt
/// height (about 1.1 m) and ending low behind the plate at <see cref="PathEndZ"/>, inside the delete volume,
/// which starts at z = −1.5. With ease-out-cubic the ball is quick out of the hand and slows toward the
/// catcher; ending the path close behind the plate keeps it slow enough there to be seen and met.</para>
/// <para>Timing: the swing meets the ball where the player sees it. A press made while the ball is drawn
/// about a metre before the front of the plate meets it near the straight-ahead point 1.9; presses up to
/// the ball reaching the front (and a little past) meet it later and deeper, down to the zone's end 0.6.
/// The windows are 11–12 frames for a slow ball, 10 for a normal one and 7–8 for a blazing one (about
/// 0.3, 0.45 and 0.6 m a frame at the plate).</para>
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
    public const float MinHitZ = 0.6f;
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

    /// <summary>Where every path ends: low behind the plate in the catcher's mitt, inside the delete volume.</summary>
    public const float PathEndZ = -2.1f;

    /// <summary>Points of a path after the release point; evenly spaced, so the ball's speed along it is smooth.</summary>
    public const int PathPointCount = 6;

    /// <summary>
    /// The points of one course after the release point (course 1 inside, 2 centre, 3 outside): a straight
    /// line down the pitch that drops under gravity (from 2.0 m in the hand to about 1.1 m over the plate)
    /// and drifts to its side of the plate (0.36 m at z = 0). The points are evenly spaced along z: the path
    /// is a curve through them with time given in proportion to their spacing, so uneven points would make
    /// the ball surge and lag between them.
    /// </summary>
    public static Vector3[] Points(int course)
    {
        float side = course switch { 1 => -1f, 3 => 1f, _ => 0f };
        var from = ReleasePoint;
        float run = from.Z - PathEndZ;
        var pts = new Vector3[PathPointCount];
        for (int i = 0; i < PathPointCount; i++)
        {
            float d = run * (i + 1) / PathPointCount;   // distance from the release along z
            float x = from.X + (-from.X + 0.36f * side) * (d / from.Z);
            float y = from.Y - 0.045f * d - 0.0005f * d * d;
            pts[i] = new Vector3(x, y, from.Z - d);
        }
        return pts;
    }

    public static string PathName(int course) => string.Format(PathPrefix + "{0:00}", course);

    /// <summary>Stores the three paths in the current world's tween paths.</summary>
    public static void Register()
    {
        for (int c = 1; c <= 3; c++) TweenPaths.Register(PathName(c), Points(c));
    }
}
