namespace PanelSlugger.Engine;

/// <summary>A texture (or the part of it in <see cref="uvRect"/>) stretched over the widget's rectangle.</summary>
public sealed class UiRawImage : UiWidget
{
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, in UV units from the bottom-left.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected override bool defaultRaycastTarget => true;

    protected internal override void EmitDrawItems(List<UiDrawItem> into, in System.Numerics.Matrix4x4 toCanvas, float inheritedAlpha, Rect clip)
    {
        var tint = Faded(color, inheritedAlpha);
        if (tint.a <= 0) return;
        into.Add(Quad(toCanvas, rect, texture, uvRect, tint, clip));
    }
}
