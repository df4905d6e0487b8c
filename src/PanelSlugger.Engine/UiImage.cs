namespace PanelSlugger.Engine;

/// <summary>
/// A sprite stretched over the widget's rectangle (a plain coloured box without a sprite).
/// <see cref="preserveAspect"/> fits the sprite inside the rectangle, centred; <see cref="fillAmount"/>
/// shows only its left part, for progress bars.
/// </summary>
public class UiImage : UiWidget
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public bool preserveAspect { get; set; }

    /// <summary>0..1: how much of the width is shown, from the left.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override bool defaultRaycastTarget => true;

    /// <summary>The colour actually drawn (buttons and toggles tint it by their state).</summary>
    protected virtual Color drawColor => color;

    protected internal override void EmitDrawItems(List<UiDrawItem> into, in System.Numerics.Matrix4x4 toCanvas, float inheritedAlpha, Rect clip)
    {
        var tint = Faded(drawColor, inheritedAlpha);
        if (tint.a <= 0 || _fillAmount <= 0) return;
        var r = rect;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (preserveAspect && sprite != null && r.height > 0)
        {
            float want = sprite.aspect, have = r.width / r.height;
            if (have > want) { float w = r.height * want; r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
            else if (have < want) { float h = r.width / want; r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
        }
        if (_fillAmount < 1f)
        {
            r.width *= _fillAmount;
            uv.width *= _fillAmount;
        }
        into.Add(Quad(toCanvas, r, sprite?.texture, uv, tint, clip));
    }
}
