namespace PanelSlugger.Engine;

/// <summary>
/// Remembers what a picture was last drawn from, a view and the surfaces in it, so a host can leave a render
/// target as it is when this frame would draw it exactly the same (a shop's still figures, drawn every frame,
/// were a good part of those frames). Pure bookkeeping: the host draws.
/// </summary>
public sealed class PictureMemo
{
    private SceneryView _view;
    private ScenerySurface[] _surfaces = new ScenerySurface[16];
    private int _count;
    private bool _has;

    /// <summary>
    /// Whether <paramref name="view"/> and <paramref name="surfaces"/> (in drawing order, culled ones marked not
    /// visible) are exactly what was remembered last; they are remembered either way. A blended surface never
    /// counts as the same: the order blended ones are drawn in hangs on more than a surface holds.
    /// </summary>
    public bool Same(in SceneryView view, ReadOnlySpan<ScenerySurface> surfaces)
    {
        bool same = _has && view == _view && surfaces.Length == _count;
        for (int i = 0; same && i < surfaces.Length; i++)
            same = !surfaces[i].blended && surfaces[i] == _surfaces[i];
        if (!same) Remember(view, surfaces);
        return same;
    }

    /// <summary>Forgets the picture (its target was made again or drawn some other way): the next frame draws it.</summary>
    public void Forget()
    {
        _has = false;
        Array.Clear(_surfaces, 0, _count);
        _count = 0;
    }

    private void Remember(in SceneryView view, ReadOnlySpan<ScenerySurface> surfaces)
    {
        if (_surfaces.Length < surfaces.Length) _surfaces = new ScenerySurface[Math.Max(surfaces.Length, _surfaces.Length * 2)];
        surfaces.CopyTo(_surfaces);
        // Drop the references beyond the new count, so objects gone since can be collected.
        if (_count > surfaces.Length) Array.Clear(_surfaces, surfaces.Length, _count - surfaces.Length);
        _count = surfaces.Length;
        _view = view;
        _has = true;
    }
}
