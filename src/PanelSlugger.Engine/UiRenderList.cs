using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Flattens every active UI canvas of the world into draw items, in drawing order: canvases by ascending
/// sort order, and inside a canvas depth-first in sibling order (parents before children, later siblings
/// on top). The same walk lists the widgets for pointer hits.
/// </summary>
public static class UiRenderList
{
    /// <summary>The design size of the canvas in pixels.</summary>
    public const float CanvasWidth = 800f, CanvasHeight = 480f;

    [ThreadStatic] private static List<UiCanvas>? t_canvases;

    /// <summary>Fills <paramref name="into"/> (cleared first) with this frame's UI; reuse the list between frames.</summary>
    public static void Collect(World world, List<UiDrawItem> into)
    {
        into.Clear();
        Walk(world, into, null);
    }

    /// <summary>Every drawn widget, in drawing order, with its map to the canvas.</summary>
    internal static void CollectWidgets(World world, List<UiHitEntry> into)
    {
        into.Clear();
        Walk(world, null, into);
    }

    private static void Walk(World world, List<UiDrawItem>? items, List<UiHitEntry>? hits)
    {
        var canvases = t_canvases ??= new List<UiCanvas>();
        canvases.Clear();
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is UiCanvas c && c.isActiveAndEnabled && c.isRootCanvas) canvases.Add(c);
        // Insertion sort: stable (ties keep the order they were added) and free of allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
            Visit(canvases[i].gameObject, Matrix4x4.Identity, 1f, default, items, hits);
        canvases.Clear();
    }

    private static void Visit(SceneObject o, Matrix4x4 toCanvas, float alpha, Rect clip, List<UiDrawItem>? items, List<UiHitEntry>? hits)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        var comps = o.components;
        Rect childClip = clip;
        bool childrenVisible = true;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiWidget w && w.isActiveAndEnabled) alpha *= w.alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.isActiveAndEnabled) continue;
            if (items != null) Emit(items, w, toCanvas, alpha, clip);
            hits?.Add(new UiHitEntry(w, toCanvas, clip));
            if (w.clipsChildren && childrenVisible)
                childrenVisible = Intersect(childClip, Bounds(toCanvas, w.rect), out childClip);
        }
        // A clip that leaves nothing hides the whole subtree (a clip of width 0 would mean "no clip").
        if (!childrenVisible) return;
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            Visit(t.gameObject, local * toCanvas, alpha, childClip, items, hits);
        }
    }

    private static void Emit(List<UiDrawItem> items, UiWidget w, in Matrix4x4 m, float alpha, Rect clip)
    {
        try { w.EmitDrawItems(items, m, alpha, clip); }
        catch (Exception ex) { EngineLog.Error($"{w.GetType().Name} on '{w.gameObject.Path}' failed to draw: {ex}"); }
    }

    /// <summary>The axis-aligned box around a local rectangle mapped to the canvas.</summary>
    private static Rect Bounds(in Matrix4x4 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Intersects a clip in force (width 0: none) with a new box; false when nothing is left.</summary>
    private static bool Intersect(Rect current, Rect box, out Rect result)
    {
        if (current.width <= 0) { result = box; return box.width > 0 && box.height > 0; }
        float x0 = MathF.Max(current.xMin, box.xMin), x1 = MathF.Min(current.xMax, box.xMax);
        float y0 = MathF.Max(current.yMin, box.yMin), y1 = MathF.Min(current.yMax, box.yMax);
        result = new Rect(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }
}
