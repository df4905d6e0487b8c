using System.Diagnostics;
using System.Runtime;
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

    public void Release(EngineTexture target) => _painter.Release(target);

    /// <summary>Compacting collections made after a scene's pictures were all painted.</summary>
    public int Compactions { get; private set; }

    private bool _loadSettling;

    /// <summary>
    /// Paints waiting pictures until <paramref name="budgetMs"/> has passed (at least one, if any
    /// waits). Call between frames; returns the milliseconds spent.
    /// <para>When the last waiting picture of a scene is painted, the heap is collected and compacted
    /// once, and the C heap trimmed: building a scene leaves its garbage (the old scene, recipes, build-time lists) in the older
    /// generations, where the game, which allocates next to nothing while it plays, would otherwise carry
    /// it for the rest of the run.</para>
    /// </summary>
    public double PaintSome(double budgetMs)
    {
        _clock.Restart();
        if (_pending.Count > 0) _loadSettling = true;
        while (_pending.Count > 0)
        {
            if (_pending.Dequeue().TryGetTarget(out var t) && t.backendHandle == null && t.recipe != null)
            {
                _painter.Resolve(t);
                if (_clock.Elapsed.TotalMilliseconds >= budgetMs) break;
            }
        }
        if (_loadSettling && _pending.Count == 0 && _clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            _loadSettling = false;
            Compactions++;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            // Painting made and freed text images of every size: give the C heap's free pages back too.
            GameFont.ReleasePaintRasters();
            NativeHeap.Trim();
        }
        return _clock.Elapsed.TotalMilliseconds;
    }
}
