/*
 * Pins down the numbers behind the game's motion: the spring curve table and its sampling, angle
 * wrapping, clamps and curves, easings, and the setters for a single coordinate. Most cases are
 * theories that pass an input to a static helper and compare the result with a worked value
 * through Close; exact equality is used where a result must land on its end without rounding. The
 * curve, angle and easing cases share no state and can run in any order. The CTransform cases
 * first build a small world with a turned parent and its child.
 */
using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

// In the world collection only for the CTransform cases, which make scene objects.
[Collection("World")]
public class MotionHelperTests
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    /// <summary>
    /// The tolerance is absolute and inclusive. A NaN result fails, since no comparison with NaN
    /// holds, and the message prints enough digits to tell neighbouring floats apart.
    /// </summary>
    private static void Close(float expected, float actual, float tol = 1e-6f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected:R}, got {actual:R}");

    // ---- the spring curve table ----

    [Theory]
    [InlineData(0, 1.000000f)]
    [InlineData(23, 0.024413f)]
    [InlineData(24, -0.001158f)]
    [InlineData(34, -0.126103f)]
    [InlineData(49, -0.001694f)]
    [InlineData(50, 0.003766f)]
    [InlineData(62, 0.030130f)]
    [InlineData(85, -0.000142f)]
    [InlineData(93, -0.004575f)]
    [InlineData(99, -0.001195f)]
    [InlineData(100, 0f)]
    public void Curve_table_holds_the_baked_samples(int index, float value) =>
        Assert.Equal(value, FTMath.afCurveData[index]);

    [Fact]
    public void Curve_table_has_every_entry_with_its_sign()
    {
        var t = FTMath.afCurveData;
        // A hundred steps need 101 entries, one for each end.
        Assert.Equal(101, t.Length);
        // The curve crosses zero exactly after entries 23, 49 and 84; a lost minus sign breaks this.
        for (int i = 0; i < 100; i++)
        {
            // That leaves entries 24 to 49 and 85 to 99 negative. The loop stops before entry 100,
            // which is exactly zero and has no sign to test.
            bool positive = i <= 23 || (i >= 50 && i <= 84);
            Assert.True(positive ? t[i] > 0 : t[i] < 0, $"entry {i} = {t[i]} has the wrong sign");
        }
        // Sums over the whole table catch a mistyped or swapped entry.
        double sum = 0, weighted = 0;
        // The plain sum misses two entries that changed places; the sum weighted by index does
        // not. Swapping entries 23 and 24 would shift it by 0.024413 + 0.001158 = 0.025571, far
        // beyond the four decimals compared.
        for (int i = 0; i < t.Length; i++) { sum += t[i]; weighted += i * (double)t[i]; }
        Assert.Equal(9.887658, sum, 5);
        Assert.Equal(52.234141, weighted, 4);
    }

    /// <summary>
    /// Between entries the curve moves only a hundredth of the usual blend. For 0.995 the position
    /// is 99.5, so half of a hundredth of the step from -0.001195 to 0 is added, giving
    /// -0.001189025. Inputs outside 0 to 1 take the nearer end, and NaN gives the start value.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0.34f, -0.126103f)]    // the deepest undershoot
    [InlineData(0.5f, 0.003766f)]
    [InlineData(0.005f, 0.9997232f)]   // a hundredth of the half step toward entry 1
    [InlineData(0.995f, -0.001189025f)]
    [InlineData(float.NaN, 1f)]
    public void AnimationCurve_samples_the_table(float t, float expected) =>
        Close(expected, FTMath.AnimationCurve(t));

    [Fact]
    public void AnimationCurve_never_strays_from_the_sample_below_by_more_than_a_hundredth_of_a_step()
    {
        for (int k = 0; k < 1000; k++)
        {
            float t = k / 1000f;
            float x = t * 100f;
            // The cap at 99 keeps entry i + 1 inside the table even if the multiplication rounds
            // up to 100.
            int i = Math.Min((int)x, 99);
            float a = FTMath.afCurveData[i], b = FTMath.afCurveData[i + 1];
            float v = FTMath.AnimationCurve(t);
            // The extra 1e-7 allows for float rounding where two neighbouring entries are nearly
            // equal.
            Assert.True(MathF.Abs(v - a) <= MathF.Abs(b - a) * 0.01f + 1e-7f, $"t={t}: {v} vs entry {i} = {a}");
        }
    }

    // ---- angles ----

    [Theory]
    [InlineData(7.0f, 0.7168145f)]          // one wrap
    [InlineData(-Pi, Pi)]                   // −π is outside (−π, π]
    [InlineData(Pi, Pi)]
    [InlineData(0f, 0f)]
    [InlineData(4f, 4f - TwoPi)]
    [InlineData(-4f, -4f + TwoPi)]
    [InlineData(10f, 10f - TwoPi)]          // beyond 3π stays out of range after the single wrap
    [InlineData(-10f, -10f + TwoPi)]
    public void ClampRad_wraps_once(float a, float expected) => Close(expected, FTMath.ClampRad(a));

    /// <summary>
    /// The result is the signed turn to add to the first angle. From 6 to 0.5 the gap is -5.5, and
    /// a full turn added makes it about 0.783. From -6 to 6 the gap of 12 needs two turns taken
    /// off, about -0.566, so a single wrap would not do.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 3f)]
    [InlineData(0f, 4f, 4f - TwoPi)]
    [InlineData(0.1f, 0f, -0.1f)]
    [InlineData(3f, 0f, -3f)]
    [InlineData(0f, -3f, -3f)]
    [InlineData(6f, 0.5f, TwoPi - 5.5f)]
    [InlineData(-6f, 6f, 12f - 2 * TwoPi)]
    [InlineData(1f, 1f, 0f)]
    public void SRotRad_takes_the_shorter_arc(float from, float to, float expected) =>
        Close(expected, FTMath.SRotRad(from, to), 2e-6f);

    [Fact]
    public void SRotRad_lands_on_the_target_within_half_a_turn_for_gaps_below_two_turns()
    {
        // Both angles stay within 6 of zero, so the gap is at most 12, just below two full turns
        // (about 12.566).
        for (float b = -6f; b <= 6f; b += 0.37f)
            for (float t = -6f; t <= 6f; t += 0.29f)
            {
                float r = FTMath.SRotRad(b, t);
                Assert.True(r > -Pi - 1e-5f && r <= Pi + 1e-5f, $"SRotRad({b}, {t}) = {r} is not a short turn");
                // Start plus turn may differ from the target by whole turns, so the directions are
                // compared through cosine and sine instead of the raw angles.
                Close(MathF.Cos(t), MathF.Cos(b + r), 1e-4f);
                Close(MathF.Sin(t), MathF.Sin(b + r), 1e-4f);
            }
    }

    /// <summary>
    /// The result is a quarter turn minus the angle, wrapped once. For 5 that is 1.5708 - 5 =
    /// -3.4292, which is below -π, so a full turn is added: about 2.854.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5707964f)]
    [InlineData(1.5707964f, 0f)]
    [InlineData(Pi, -1.5707964f)]
    [InlineData(-Pi, -1.5707963f)]          // π/2 + π wraps to −π/2
    [InlineData(-2f, 1.5707964f + 2f - TwoPi)]
    [InlineData(5f, 1.5707964f - 5f + TwoPi)]
    public void ConvRot_measures_from_the_other_axis_and_wraps_once(float a, float expected) =>
        Close(expected, FTMath.ConvRot(a), 2e-6f);

    [Theory]
    [InlineData(180f, Pi)]
    [InlineData(90f, 1.5707964f)]
    [InlineData(-45f, -0.7853982f)]
    public void Degrees_and_radians_convert_both_ways(float deg, float rad)
    {
        Close(rad, FTMath.DegToRad(deg));
        // Degrees need a wider tolerance: near 180 neighbouring floats lie about 0.000015 apart,
        // already more than the default of 0.000001.
        Close(deg, FTMath.RadToDeg(rad), 1e-4f);
    }

    // ---- curves and clamps ----

    [Theory]
    [InlineData("CosCurve", 0f, 0f)]
    [InlineData("CosCurve", 0.5f, 0.5f)]
    [InlineData("CosCurve", 1f, 1f)]
    [InlineData("SqrCurve", 0.5f, 0.25f)]
    [InlineData("SqrCurveR", 0.5f, 0.75f)]
    [InlineData("SqrCurveR", 1f, 1f)]
    [InlineData("ClampZeroOne", -0.5f, 0f)]
    [InlineData("ClampZeroOne", 1.5f, 1f)]
    [InlineData("ClampZeroOne", 0.25f, 0.25f)]
    [InlineData("ClampZero", -2f, 0f)]
    [InlineData("ClampOne", 3f, 1f)]
    [InlineData("ClampOne", -3f, -3f)]
    public void One_argument_curves_and_clamps(string op, float x, float expected)
    {
        // The row names the helper, and an unknown name throws, so a mistyped row cannot pass
        // unnoticed. SqrCurve squares its input, 0.5 giving 0.25, while SqrCurveR gives 1 - 0.25 =
        // 0.75 for the same input.
        float r = op switch
        {
            "CosCurve" => FTMath.CosCurve(x),
            "SqrCurve" => FTMath.SqrCurve(x),
            "SqrCurveR" => FTMath.SqrCurveR(x),
            "ClampZeroOne" => FTMath.ClampZeroOne(x),
            "ClampZero" => FTMath.ClampZero(x),
            "ClampOne" => FTMath.ClampOne(x),
            _ => throw new ArgumentException(op),
        };
        Close(expected, r);
    }

    /// <summary>
    /// The position in the range, x, is eased as 3x² - 2x³. For 2.5 in 0 to 10, x is 0.25 and the
    /// result 0.1875 - 0.03125 = 0.15625. In the falling range 10 to 0 the same 2.5 lies at 0.75,
    /// giving 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 2.5f, 0.15625f)]
    [InlineData(0f, 10f, 11f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.84375f)]   // a falling range works too
    [InlineData(3f, 3f, 2f, 0f)]            // an empty range is a hard step, never NaN
    [InlineData(3f, 3f, 3f, 1f)]
    public void Smoothstep_eases_across_its_range(float lo, float hi, float f, float expected) =>
        Close(expected, FTMath.Smoothstep(lo, hi, f));

    [Fact]
    public void Lerp_is_not_clamped_and_clamps_keep_the_other_side()
    {
        // A factor of 2 goes past the end, 5 + 5 × 2 = 15, and a negative one goes back before the
        // start, so callers that need to stay in range must clamp the factor first.
        Close(15f, FTMath.Lerp(5f, 10f, 2f));
        Close(2.5f, FTMath.Lerp(5f, 10f, -0.5f));
        Assert.Equal(3f, FTMath.ClampMax(7f, 3f));
        Assert.Equal(-7f, FTMath.ClampMax(-7f, 3f));
        Assert.Equal(3f, FTMath.ClampMin(-7f, 3f));
        Assert.Equal(7f, FTMath.ClampMin(7f, 3f));
    }

    [Fact]
    public void The_press_bounce_peaks_at_one_point_three_and_settles_at_one()
    {
        // Press runs from 1 down to 0. At 1 the curve is read at its start, where it is 1, so the
        // scale is 1.3; at 0 it is read at its end, where it is 0, so the scale is 1.
        static float Scale(float press) => 1f + 0.3f * FTMath.AnimationCurve(FTMath.CosCurve(1f - press));
        Close(1.3f, Scale(1f));
        Close(1f, Scale(0f));
        // A press of 0.6 passes 0.4 into CosCurve, which must lead to a negative part of the table
        // for the scale to drop below one.
        Assert.True(Scale(1f - 0.4f) < 1f, "the bounce undershoots on the way back");
    }

    // ---- easings ----

    [Theory]
    [InlineData("easeOutQuad", 0f, 2f)]
    [InlineData("easeOutQuad", 0.5f, 8f)]
    [InlineData("easeOutQuad", 1f, 10f)]
    [InlineData("easeOutExpo", 0f, 2f)]
    [InlineData("easeOutExpo", 1f, 9.9921875f)]     // 2 + 8 × 0.9990234: short of the end
    [InlineData("easeInOutExpo", 0f, 2.00390625f)]  // 2 + 8 × 0.000488
    [InlineData("easeInOutExpo", 0.5f, 6f)]
    [InlineData("easeInOutExpo", 1f, 9.99609375f)]  // 2 + 8 × 0.999512
    [InlineData("easeInBack", 0f, 2f)]
    [InlineData("easeInBack", 0.5f, 1.29842f)]      // pulls back below the start first
    [InlineData("easeInBack", 1f, 10f)]
    [InlineData("easeOutBack", 0f, 2f)]
    [InlineData("easeOutBack", 1f, 10f)]
    [InlineData("easeOutElastic", 0f, 2f)]
    [InlineData("easeOutElastic", 0.075f, 10f)]     // the phase shift puts the first crossing here
    [InlineData("easeOutElastic", 1f, 10f)]
    public void Easings_from_2_to_10(string op, float v, float expected)
    {
        // Going from 2 to 10 rather than 0 to 1 also checks that start and distance are applied:
        // easeOutQuad at 0.5 has covered 0.75 of the way, 2 + 8 × 0.75 = 8. easeInBack at 0.5
        // stands at about -0.0877 of the way, hence 1.29842.
        float r = op switch
        {
            "easeOutQuad" => FRMove.easeOutQuad(2f, 10f, v),
            "easeOutExpo" => FRMove.easeOutExpo(2f, 10f, v),
            "easeInOutExpo" => FRMove.easeInOutExpo(2f, 10f, v),
            "easeInBack" => FRMove.easeInBack(2f, 10f, v),
            "easeOutBack" => FRMove.easeOutBack(2f, 10f, v),
            "easeOutElastic" => FRMove.easeOutElastic(2f, 10f, v),
            _ => throw new ArgumentException(op),
        };
        Close(expected, r, 1e-5f);
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 123.456f)]
    [InlineData(5f, 5f)]
    public void EaseOutElastic_lands_exactly_on_both_ends(float start, float end)
    {
        // Exact equality on purpose: adding the distance back to the start can miss the end by a
        // rounding step, which these uneven values would bring out. The row with equal ends covers
        // a distance of zero.
        Assert.Equal(start, FRMove.easeOutElastic(start, end, 0f));
        Assert.Equal(end, FRMove.easeOutElastic(start, end, 1f));
    }

    [Fact]
    public void EaseOutBack_overshoots_from_0_37015_on_and_returns_to_exactly_one()
    {
        float peak = 0f, peakAt = 0f;
        for (int k = 1; k < 100; k++)
        {
            float v = k / 100f;
            float r = FRMove.easeOutBack(0f, 1f, v);
            // Samples lie 0.01 apart, so the crossing is pinned between 0.37, which must still be
            // below one, and 0.38, which must be above it.
            if (v > 0.3702f) Assert.True(r > 1f, $"no overshoot at {v}: {r}");
            if (v < 0.3701f) Assert.True(r < 1f, $"overshoot too early at {v}: {r}");
            if (r > peak) { peak = r; peakAt = v; }
        }
        Close(1.1f, peak, 2e-3f);
        // The peak can only be found on a sampled point, so the tolerance is a little over one
        // sample step.
        Close(0.58f, peakAt, 0.011f);
        Assert.Equal(1f, FRMove.easeOutBack(0f, 1f, 1f));
    }

    // ---- single coordinates ----

    private static Transform MakeChild()
    {
        // Built for its effect alone and before the first scene object, as the objects below are
        // made without being handed a world.
        _ = new World(1);
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(10, 20, 30);
        // The quarter turn about Y crosses the child's local X and Z with the world's, so a world
        // setter that wrote straight to the local coordinate would move the wrong axis and fail.
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C", parent.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        return child.transform;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Setting_one_world_coordinate_keeps_the_other_two(int axis)
    {
        var t = MakeChild();
        var before = t.position;
        switch (axis)
        {
            case 0: CTransform.SetX(t, -7f); break;
            case 1: CTransform.SetY(t, -7f); break;
            default: CTransform.SetZ(t, -7f); break;
        }
        var after = t.position;
        // The chosen axis must hold the new value and the other two their old ones. The tolerance
        // covers rounding from going through the parent's rotation.
        for (int i = 0; i < 3; i++) Close(i == axis ? -7f : before[i], after[i], 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Setting_one_local_coordinate_keeps_the_other_two(int axis)
    {
        var t = MakeChild();
        switch (axis)
        {
            case 0: CTransform.SetLocalX(t, -7f); break;
            case 1: CTransform.SetLocalY(t, -7f); break;
            default: CTransform.SetLocalZ(t, -7f); break;
        }
        var want = new Vector3(1, 2, 3);
        want[axis] = -7f;
        // Local coordinates involve no parent rotation, so the comparison is exact.
        Assert.Equal(want, t.localPosition);
    }

    [Fact]
    public void A_missing_transform_is_ignored()
    {
        // There is nothing to assert: the test passes if neither call throws on null.
        CTransform.SetX(null, 1f);
        CTransform.SetLocalZ(null, 1f);
    }
}
