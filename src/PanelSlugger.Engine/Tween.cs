namespace PanelSlugger.Engine;

/// <summary>
/// Starts and stops tweens: timed moves, turns and scalings of scene objects along an easing curve.
/// A tween runs in scaled game time (a time scale of 0 holds it), pauses while its object is inactive,
/// lands exactly on its target after its duration and then calls its completion handler once.
/// A new tween of the same <see cref="TweenKind"/> on the same object replaces the running one without
/// calling its completion; tweens of a destroyed object end silently.
/// </summary>
public static class Tween
{
    /// <summary>Moves to a position, or along a path (<see cref="TweenArgs.path"/>) from where the object stands to the path's last point.</summary>
    public static void MoveTo(SceneObject target, TweenArgs args) => Start(target, args, TweenKind.Move, false);

    /// <summary>Moves by an amount, in the world's axes (or the parent's with isLocal).</summary>
    public static void MoveBy(SceneObject target, TweenArgs args) => Start(target, args, TweenKind.Move, true);

    /// <summary>Scales the local scale to the target.</summary>
    public static void ScaleTo(SceneObject target, TweenArgs args) => Start(target, args, TweenKind.Scale, false);

    /// <summary>Turns to absolute Euler angles in degrees, each axis the short way round.</summary>
    public static void RotateTo(SceneObject target, TweenArgs args) => Start(target, args, TweenKind.Rotate, false);

    /// <summary>Turns by Euler angles in degrees (360 is a full turn).</summary>
    public static void RotateBy(SceneObject target, TweenArgs args) => Start(target, args, TweenKind.Rotate, true);

    /// <summary>Runs a number from one value to another and hands it to <see cref="TweenArgs.onUpdate"/>; it lives as long as its owner.</summary>
    public static void ValueTo(SceneObject owner, float from, float to, TweenArgs args)
    {
        var runner = RunnerOf(owner, args);
        runner?.StartValue(owner, from, to, args);
    }

    /// <summary>Stops every tween of the object; no completion handler is called.</summary>
    public static void Stop(SceneObject? target)
    {
        if (target == null) return;
        RunnerOf(target)?.StopAll(target);
    }

    /// <summary>Stops the object's tween of one kind.</summary>
    public static void Stop(SceneObject? target, TweenKind kind)
    {
        if (target == null) return;
        RunnerOf(target)?.Stop(target, kind);
    }

    /// <summary>The object has a tween running or waiting out its delay.</summary>
    public static bool IsRunning(SceneObject? target) => target != null && (RunnerOf(target)?.IsRunning(target, null) ?? false);

    public static bool IsRunning(SceneObject? target, TweenKind kind) => target != null && (RunnerOf(target)?.IsRunning(target, kind) ?? false);

    private static void Start(SceneObject target, TweenArgs args, TweenKind kind, bool relative) =>
        RunnerOf(target, args)?.Start(target, args, kind, relative);

    private static TweenRunner? RunnerOf(SceneObject? target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (target == null) { EngineLog.Warn("tween asked for no object"); return null; }
        return RunnerOf(target);
    }

    private static TweenRunner? RunnerOf(SceneObject target) => (target.world ?? World.Current)?.Tweens;
}
