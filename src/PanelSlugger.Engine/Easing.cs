namespace PanelSlugger.Engine;

/// <summary>
/// Penner's easing equations on normalised progress: <see cref="Ease"/> takes t in [0, 1] (clamped) and
/// returns the eased fraction, exactly 0 at t = 0 and exactly 1 at t = 1.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (Penner's 10 % overshoot constant).</summary>
    private const float BackS = 1.70158f;

    /// <summary>Period of the elastic curves, as a fraction of the duration.</summary>
    private const float ElasticP = 0.3f;

    /// <summary>The value between start and end at progress t along the curve.</summary>
    public static float Evaluate(EaseType ease, float start, float end, float t)
    {
        float f = Ease(ease, t);
        // Land exactly on the end value; start + (end - start) * 1 can miss it by a rounding step.
        return f == 1f ? end : start + (end - start) * f;
    }

    /// <summary>The eased fraction at progress t.</summary>
    public static float Ease(EaseType ease, float t)
    {
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => t * (2f - t),
            EaseType.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1f - Pow(1f - t, 3),
            EaseType.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(2f - 2f * t, 3) / 2f,
            EaseType.EaseInQuart => Pow(t, 4),
            EaseType.EaseOutQuart => 1f - Pow(1f - t, 4),
            EaseType.EaseInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(2f - 2f * t, 4) / 2f,
            EaseType.EaseInQuint => Pow(t, 5),
            EaseType.EaseOutQuint => 1f - Pow(1f - t, 5),
            EaseType.EaseInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(2f - 2f * t, 5) / 2f,
            EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.EaseInOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            EaseType.EaseInExpo => MathF.Pow(2f, 10f * (t - 1f)),
            EaseType.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.EaseInOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : 1f - MathF.Pow(2f, -20f * t + 10f) / 2f,
            EaseType.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Pow(2f - 2f * t, 2)) + 1f) / 2f,
            EaseType.EaseInBack => t * t * ((BackS + 1f) * t - BackS),
            EaseType.EaseOutBack => 1f + Pow(t - 1f, 2) * ((BackS + 1f) * (t - 1f) + BackS),
            EaseType.EaseInOutBack => InOutBack(t),
            EaseType.EaseInElastic => InElastic(t),
            EaseType.EaseOutElastic => 1f - InElastic(1f - t),
            EaseType.EaseInOutElastic => t < 0.5f ? InElastic(2f * t) / 2f : 1f - InElastic(2f - 2f * t) / 2f,
            EaseType.EaseInBounce => 1f - OutBounce(1f - t),
            EaseType.EaseOutBounce => OutBounce(t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            EaseType.Spring => Spring(t),
            _ => t,
        };
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    private static float InOutBack(float t)
    {
        const float s = BackS * 1.525f;
        if (t < 0.5f)
        {
            float u = 2f * t;
            return u * u * ((s + 1f) * u - s) / 2f;
        }
        float v = 2f * t - 2f;
        return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float s = ElasticP / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticP));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Overshoots and settles like a damped spring: a decaying wobble around the straight line.</summary>
    private static float Spring(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u * MathF.Cos(t * MathF.PI * 3f);
    }
}
