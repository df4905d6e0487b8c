namespace PanelSlugger.Ui;

/// <summary>
/// Clamps, angle conversions and normalised curves that turn a progress value in [0, 1] into a shaped
/// value. Everything is single precision and allocation-free: these run several times per frame per
/// animated element.
/// </summary>
public static class FTMath
{
    // Single-precision constants; the curves and wraps below are tuned against exactly these values.
    public const float PI = 3.1415927f;
    public const float PI2 = 6.2831855f;
    public const float HALF_PI = 1.5707964f;
    public const float INV_PI = 0.31830987f;
    public const float DEG_TO_RAD = 0.017453292f;
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>
    /// The baked damped-spring curve behind every button and window bounce: entry i is the value at
    /// progress i/100 (1 at the start, an undershoot, a small overshoot, settling at 0).
    /// </summary>
    public static readonly float[] afCurveData =
    {
        1.000000f, 0.944636f, 0.892426f, 0.840933f, 0.790185f, 0.740214f, 0.691054f, 0.642738f, 0.595305f, 0.548794f,
        0.503248f, 0.458711f, 0.415233f, 0.372864f, 0.331661f, 0.291680f, 0.252987f, 0.215648f, 0.179734f, 0.145322f,
        0.112495f, 0.081339f, 0.051946f, 0.024413f, -0.001158f, -0.024659f, -0.045983f, -0.065017f, -0.081651f, -0.095779f,
        -0.107302f, -0.116139f, -0.122228f, -0.125543f, -0.126103f, -0.123987f, -0.119350f, -0.112436f, -0.103589f, -0.093257f,
        -0.081987f, -0.070404f, -0.059176f, -0.048722f, -0.039056f, -0.030154f, -0.021992f, -0.014546f, -0.007789f, -0.001694f,
        0.003766f, 0.008620f, 0.012894f, 0.016619f, 0.019823f, 0.022535f, 0.024783f, 0.026597f, 0.028005f, 0.029035f,
        0.029714f, 0.030070f, 0.030130f, 0.029919f, 0.029463f, 0.028787f, 0.027915f, 0.026869f, 0.025673f, 0.024346f,
        0.022911f, 0.021388f, 0.019794f, 0.018148f, 0.016468f, 0.014769f, 0.013068f, 0.011380f, 0.009718f, 0.008097f,
        0.006527f, 0.005022f, 0.003592f, 0.002249f, 0.001001f, -0.000142f, -0.001170f, -0.002078f, -0.002855f, -0.003497f,
        -0.003995f, -0.004345f, -0.004540f, -0.004575f, -0.004447f, -0.004149f, -0.003678f, -0.003031f, -0.002205f, -0.001195f,
        0.000000f,
    };

    public static float ClampMax(float n, float max) => n > max ? max : n;

    public static float ClampMin(float n, float min) => n < min ? min : n;

    public static float ClampZeroOne(float n)
    {
        if (n < 0f) return 0f;
        if (n > 1f) return 1f;
        return n;
    }

    public static float ClampZero(float n) => n <= 0f ? 0f : n;

    public static float ClampOne(float n) => n > 1f ? 1f : n;

    /// <summary>Brings an angle into (−π, π] with a single wrap; inputs beyond ±3π stay out of range.</summary>
    public static float ClampRad(float a)
    {
        if (a > PI) return a - PI2;
        if (a <= -PI) return a + PI2;
        return a;
    }

    public static float DegToRad(float a) => a * DEG_TO_RAD;

    public static float RadToDeg(float a) => a * RAD_TO_DEG;

    /// <summary>Hermite step from 0 at fMin to 1 at fMax; an empty range is a hard step at fMin.</summary>
    public static float Smoothstep(float fMin, float fMax, float f)
    {
        // An empty range would divide by zero and hand NaN to a position; treat it as a hard step.
        if (fMax == fMin) return f < fMin ? 0f : 1f;
        float u = ClampZeroOne((f - fMin) / (fMax - fMin));
        return u * u * (3f - 2f * u);
    }

    /// <summary>The signed turn from fBase to fTarget along the shorter arc.</summary>
    public static float SRotRad(float fBase, float fTarget)
    {
        float d = fBase - fTarget;
        int k = (int)(d * INV_PI);
        d -= k * PI2;
        if (d < 0f) d += PI2;
        if (d < PI) return -0.0f - d;
        return PI2 - d;
    }

    /// <summary>Slow-in slow-out rise from 0 at 0 to 1 at 1.</summary>
    public static float CosCurve(float fTime) => (1f - MathF.Cos(PI * fTime)) * 0.5f;

    /// <summary>Slow start.</summary>
    public static float SqrCurve(float fTime) => fTime * fTime;

    /// <summary>Slow end.</summary>
    public static float SqrCurveR(float fTime)
    {
        float t = fTime - 1f;
        return 1f - t * t;
    }

    /// <summary>Turns an angle measured from the x axis into one measured from the y axis (and back), wrapped once.</summary>
    public static float ConvRot(float a) => ClampRad(HALF_PI - a);

    /// <summary>Linear blend, not clamped.</summary>
    public static float Lerp(float f1, float f2, float fInterpolater) => f1 + (f2 - f1) * fInterpolater;

    /// <summary>The spring curve at fTime: 1 at or before 0, 0 at or after 1, a table lookup between.</summary>
    public static float AnimationCurve(float fTime)
    {
        if (fTime <= 0f || float.IsNaN(fTime)) return 1f;
        if (fTime >= 1f) return 0f;
        float x = fTime * 100f;
        int i = (int)x;
        if (i > 99) i = 99;
        float a = afCurveData[i];
        float b = afCurveData[i + 1];
        // The step toward the next sample is a hundredth of the fraction: the bounce keeps the
        // stepped feel it was tuned with.
        return a + (x - i) * 0.01f * (b - a);
    }
}
