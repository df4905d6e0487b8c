using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A text label drawn inside the widget's rectangle, vertically centred, aligned left, centre or right.
/// <see cref="fontSize"/> (the height of a line) is in the widget's own pixels, so a scaled parent scales the
/// text too; the host draws it at the size it ends up on screen, so it stays sharp in any window.
/// Text does not catch presses unless <see cref="UiWidget.raycastTarget"/> is set.
/// </summary>
public sealed class UiText : UiWidget
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 20f;
    public FontWeight fontWeight { get; set; } = FontWeight.Regular;

    /// <summary>A drop shadow under the letters (down and right, a little of the size); clear for none.</summary>
    public Color shadowColor { get; set; } = Color.clear;
    public TextAlign alignment { get; set; } = TextAlign.Left;

    protected internal override void EmitDrawItems(List<UiDrawItem> into, in Matrix4x4 toCanvas, float inheritedAlpha, Rect clip)
    {
        var tint = Faded(color, inheritedAlpha);
        if (tint.a <= 0 || string.IsNullOrEmpty(text)) return;
        var q = Quad(toCanvas, rect, null, new Rect(0, 0, 1, 1), tint, clip);
        // The text grows with the vertical scale of the transform chain.
        float scaleY = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        into.Add(q with { kind = UiDrawKind.Text, text = text, fontSize = fontSize * scaleY, align = alignment, weight = fontWeight, shadow = Faded(shadowColor, inheritedAlpha) });
    }
}
