namespace PanelSlugger.Ui;

/// <summary>
/// Easings of the form (start, end, progress) → value after Robert Penner's equations. Progress normally
/// runs 0 to 1; callers write the exact end value themselves on their last frame, since several of these
/// stop just short of it.
/// </summary>
public static class FRMove
{
    /// <summary>Overshoot of the "back" easings.</summary>
    private const float s = 1.70158f;

    public static float easeOutQuad(float start, float end, float value) =>
        start - (end - start) * value * (value - 2f);

    /// <summary>Ends at start + 0.9990234 × (end − start), not exactly at end.</summary>
    public static float easeOutExpo(float start, float end, float value) =>
        start + (end - start) * (1f - MathF.Pow(2f, -10f * value));

    public static float easeInOutExpo(float start, float end, float value)
    {
        float u = 2f * value - 1f;
        if (2f * value < 1f) return start + (end - start) * 0.5f * MathF.Pow(2f, 10f * u);
        return start + (end - start) * 0.5f * (2f - MathF.Pow(2f, -10f * u));
    }

    public static float easeInBack(float start, float end, float value) =>
        start + (end - start) * value * value * ((s + 1f) * value - s);

    public static float easeOutBack(float start, float end, float value)
    {
        float u = value - 1f;
        return start + (end - start) * (u * u * ((s + 1f) * u + s) + 1f);
    }

    /// <summary>Period 0.3 with a phase shift of 0.075; lands exactly on start at 0 and on end at 1.</summary>
    public static float easeOutElastic(float start, float end, float value)
    {
        if (value == 0f) return start;
        if (value == 1f) return end;
        float c = end - start;
        return start + c + c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - 0.075f) * FTMath.PI2 / 0.3f);
    }
}
