using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// What a tween should do. The target is <see cref="vector"/> with any of <see cref="x"/>, <see cref="y"/>,
/// <see cref="z"/> overriding single axes; an axis given by neither keeps its value from the tween's start.
/// For the "To" forms the vector is a position, an absolute Euler rotation in degrees or a scale; for the
/// "By" forms it is the amount added.
/// </summary>
public sealed class TweenArgs
{
    public Vector3? vector { get; set; }
    public float? x { get; set; }
    public float? y { get; set; }
    public float? z { get; set; }

    /// <summary>
    /// Name of a stored path (<see cref="TweenPaths"/>) to move along; MoveTo only. The points are world
    /// positions, or positions in the parent's space with <see cref="isLocal"/>.
    /// </summary>
    public string? path { get; set; }

    /// <summary>Points to move along, instead of a stored path name; MoveTo only.</summary>
    public Vector3[]? pathPoints { get; set; }

    /// <summary>Duration in seconds of scaled game time. Zero or less finishes at the next tween update.</summary>
    public float time { get; set; } = 1f;

    /// <summary>Seconds of scaled game time before the tween starts; the start values are taken then.</summary>
    public float delay { get; set; }

    /// <summary>The curve; ease-out-expo unless told otherwise, as common tween libraries do.</summary>
    public EaseType ease { get; set; } = EaseType.EaseOutExpo;

    /// <summary>Work in the parent's space (local position, local angles) instead of the world's. Scale is always local.</summary>
    public bool isLocal { get; set; }

    /// <summary>Called once, with <see cref="onStartParams"/>, in the first tween update after the delay.</summary>
    public Action<string>? onStart { get; set; }
    public string? onStartParams { get; set; }

    /// <summary>Called after each write: with the value for ValueTo, with the eased progress for the others.</summary>
    public Action<float>? onUpdate { get; set; }

    /// <summary>Called once, with <see cref="onCompleteParams"/>, after the final value is written. Not called for a tween that is stopped or replaced.</summary>
    public Action<string>? onComplete { get; set; }
    public string? onCompleteParams { get; set; }
}
