using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The pop of the game's small windows (stage clear, result, message): growing in along the game's curve, and on
/// closing a short wait, then shrinking away by a factor that falls a little each frame. The windows keep their own
/// fields; this is the arithmetic they share.
/// </summary>
public static class PopMotion
{
    /// <summary>One frame of growing in; true once the body is at full size.</summary>
    public static bool Grow(ref float fAnim, float dt, Transform? body, Vector3 fullScale)
    {
        fAnim = MathF.Min(1f, fAnim + 2.2f * dt);
        if (body != null) body.localScale = fullScale * (1f - FTMath.AnimationCurve(fAnim * fAnim));
        return fAnim >= 1f;
    }

    /// <summary>One frame of closing: 0.3 s of wait, then the shrink; true once the body is small enough to go.</summary>
    public static bool Shrink(ref float fAnim, ref float fAnim2, ref float fMesWait, float dt, Transform? body, Vector3 fullScale)
    {
        fMesWait += dt;
        if (fMesWait <= 0.3f) return false;
        fAnim2 -= 0.01f;
        fAnim *= fAnim2;
        if (body != null) body.localScale = fullScale * (fAnim * fAnim);
        return fAnim < 0.6f;
    }
}
