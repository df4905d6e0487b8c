using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A viewport (this widget's rectangle) that clips what is under it and lets the player drag its
/// <see cref="content"/> (a direct child; its size is the size of its own widget) horizontally and/or
/// vertically, clamped so the content never leaves a gap it could fill. <see cref="normalizedPosition"/>:
/// x 0 shows the left end and 1 the right end, y 0 the bottom and 1 the top. Code may move the content
/// freely (page tweens); only drags and <see cref="normalizedPosition"/> clamp.
/// </summary>
public sealed class UiScrollPanel : UiWidget
{
    private Transform? _content;

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;

    /// <summary>The moving child; the first child when not set.</summary>
    public Transform? content
    {
        get => _content != null && _content.parent == transform ? _content : transform.childCount > 0 ? transform.GetChild(0) : null;
        set => _content = value;
    }

    protected override bool defaultRaycastTarget => true;

    internal override bool clipsChildren => true;

    /// <summary>The content's rectangle in the panel's space.</summary>
    private Rect ContentRect(Transform c)
    {
        var w = c.gameObject.GetComponent<UiWidget>();
        var sz = w?.size ?? size;
        var pv = w?.pivot ?? pivot;
        var sc = c.localScale;
        float cw = sz.X * MathF.Abs(sc.X), ch = sz.Y * MathF.Abs(sc.Y);
        var p = c.localPosition;
        return new Rect(p.X - pv.X * cw, p.Y - pv.Y * ch, cw, ch);
    }

    public Vector2 normalizedPosition
    {
        get
        {
            var c = content;
            if (c == null) return Vector2.Zero;
            var v = rect; var r = ContentRect(c);
            return new Vector2(Norm(v.xMin - r.xMin, r.width - v.width), Norm(v.yMin - r.yMin, r.height - v.height));
        }
        set
        {
            var c = content;
            if (c == null) return;
            var v = rect; var r = ContentRect(c);
            var p = c.localPosition;
            if (horizontal) p.X += ClampMove(v.xMin - Clamp01(value.X) * (r.width - v.width) - r.xMin, r.xMin, r.width, v.xMin, v.width, false);
            if (vertical) p.Y += ClampMove(v.yMin - Clamp01(value.Y) * (r.height - v.height) - r.yMin, r.yMin, r.height, v.yMin, v.height, true);
            c.localPosition = p;
        }
    }

    private static float Clamp01(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);

    private static float Norm(float offset, float range) => range <= 0 ? 0f : Math.Clamp(offset / range, 0f, 1f);

    /// <summary>Moves the content by a delta in the panel's own space, clamped to its ends.</summary>
    public void Scroll(Vector2 delta)
    {
        var c = content;
        if (c == null) return;
        var v = rect;
        var r = ContentRect(c);
        var p = c.localPosition;
        if (horizontal) p.X += ClampMove(delta.X, r.xMin, r.width, v.xMin, v.width, false);
        if (vertical) p.Y += ClampMove(delta.Y, r.yMin, r.height, v.yMin, v.height, true);
        c.localPosition = p;
    }

    /// <summary>The move along one axis that keeps the content between its two ends.</summary>
    private static float ClampMove(float delta, float cMin, float cLen, float vMin, float vLen, bool restAtEnd)
    {
        float farEnd = vMin + vLen - cLen;
        float lo = farEnd, hi = vMin;
        // Content shorter than the viewport cannot move: it rests at the left, or at the top.
        if (cLen < vLen) lo = hi = restAtEnd ? farEnd : vMin;
        return Math.Clamp(cMin + delta, lo, hi) - cMin;
    }
}
