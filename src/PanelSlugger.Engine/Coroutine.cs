using System.Collections;

namespace PanelSlugger.Engine;

/// <summary>
/// A routine owned by a component. It yields null (next frame), a <see cref="WaitForSeconds"/>
/// (scaled game time), a <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitForFrames"/>,
/// another routine, or a running <see cref="Coroutine"/>. It stops when its owner is destroyed or its
/// object deactivated.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;
    private float _remaining;
    private int _waitStartFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Push(routine);
    }

    public Component owner { get; }
    public bool isDone { get; private set; }

    public void Stop() => isDone = true;

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance()
    {
        while (!isDone)
        {
            if (_stack.Count == 0) { isDone = true; return; }
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                EngineLog.Error($"routine of {owner.GetType().Name} on '{owner.gameObject?.name}' failed: {ex}");
                isDone = true;
                return;
            }
            if (isDone) return;
            if (!more) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            _waiting = y;
            _waitStartFrame = GameTime.frameCount;
            _remaining = y switch
            {
                WaitForSeconds s => s.seconds,
                WaitForSecondsRealtime r => r.seconds,
                WaitForFrames f => f.frames,
                _ => 0,
            };
            return;
        }
    }

    /// <summary>Called once per frame in the routine phase; resumes the routine when its wait is over.</summary>
    internal void Tick()
    {
        if (isDone || GameTime.frameCount == _waitStartFrame) return;
        const float eps = 1e-5f;
        switch (_waiting)
        {
            case WaitForSeconds:
                _remaining -= GameTime.deltaTime;
                if (_remaining > eps) return;
                break;
            case WaitForSecondsRealtime:
                _remaining -= GameTime.unscaledDeltaTime;
                if (_remaining > eps) return;
                break;
            case WaitForFrames:
                _remaining -= 1;
                if (_remaining > 0) return;
                break;
            case WaitUntil u:
                if (!u.predicate()) return;
                break;
            case Coroutine c:
                if (!c.isDone) return;
                break;
        }
        _waiting = null;
        Advance();
    }
}

/// <summary>Waits the given seconds of scaled game time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given number of frames, whatever the time scale.</summary>
public sealed class WaitForFrames(int frames)
{
    public int frames { get; } = frames;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}
