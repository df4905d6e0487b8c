namespace PanelSlugger.Engine;

/// <summary>
/// The easing curves a tween can follow: the Penner family plus a springy curve.
/// Every curve maps progress 0 to the start value and 1 to the end value; back, elastic and spring overshoot
/// in between. Tweens use <see cref="EaseOutExpo"/> when nothing else is asked for.
/// </summary>
public enum EaseType
{
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInQuart, EaseOutQuart, EaseInOutQuart,
    EaseInQuint, EaseOutQuint, EaseInOutQuint,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInElastic, EaseOutElastic, EaseInOutElastic,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,
    Spring,
}
