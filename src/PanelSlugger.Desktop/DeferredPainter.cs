using System.Diagnostics;
using PanelSlugger.Engine;
using EngineTexture = PanelSlugger.Engine.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// Puts off painting: a picture the game makes is painted when it is first drawn, or before that in
/// the spare time after a frame, oldest first. Building a scene makes some eighty pictures at once and
/// painting them all took over a second before the first frame; now only what that frame shows is
/// painted in its way. Painting is a pure function of the recipe, so the pictures come out the same
/// whenever they are painted, and nothing the game draws from its random source depends on it.
/// </summary>
public sealed class DeferredPainter : IGraphicsBackend
{
    private readonly RaylibPainter _painter;
    private readonly Queue<WeakReference<EngineTexture>> _pending = new();
    private readonly Stopwatch _clock = new();

    /// <summary>Painting time to spend after a frame: well inside the spare time of a 30 Hz frame.</summary>
    public const double BudgetMs = 5;

    public DeferredPainter(RaylibPainter painter) => _painter = painter;

    /// <summary>Pictures made but not painted yet (some may have been drawn, and so painted, meanwhile).</summary>
    public int Pending => _pending.Count;

    public void Paint(EngineTexture target, TextureRecipe recipe)
    {
        // A picture already on the GPU is being painted over: do it now, or it would keep its old look.
        if (target.backendHandle != null) { _painter.Paint(target, recipe); return; }
        _pending.Enqueue(new WeakReference<EngineTexture>(target));
    }

    public void ReadPixels(RenderTexture source, EngineTexture target) => _painter.ReadPixels(source, target);

    /// <summary>
    /// Paints waiting pictures until <paramref name="budgetMs"/> has passed (at least one, if any
    /// waits). Call between frames; returns the milliseconds spent.
    /// </summary>
    public double PaintSome(double budgetMs)
    {
        _clock.Restart();
        while (_pending.Count > 0)
        {
            if (_pending.Dequeue().TryGetTarget(out var t) && t.backendHandle == null && t.recipe != null)
            {
                _painter.Resolve(t);
                if (_clock.Elapsed.TotalMilliseconds >= budgetMs) break;
            }
        }
        return _clock.Elapsed.TotalMilliseconds;
    }
}
