using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// A painted slider for a whole number from 0 to <see cref="max"/>: a track that catches presses (on its own
/// object's widget), a fill up to the value and a knob. A press or drag on the track sets the value under the
/// pointer; <see cref="Nudge"/> moves it a step for the keys. Every change of the value is told once through
/// <see cref="onValueChanged"/>; letting go of a drag through <see cref="onReleased"/>.
/// </summary>
public sealed class UiSlider : Component
{
    public int max = 100;

    /// <summary>How far a key press moves the value.</summary>
    public int step = 5;

    /// <summary>The length of the track in canvas pixels, centred on the object.</summary>
    public float width = 200;

    /// <summary>How far the fill stays inside the track's ends, so the groove's rim shows round it.</summary>
    public float fillInset = 3;

    public UiWidget? fill;
    public UiWidget? knob;

    public event Action<int>? onValueChanged;
    public event Action? onReleased;

    private int _value;

    public int value => _value;

    /// <summary>Sets the value (held to 0..max); tells the listeners when it changed and <paramref name="notify"/> is set.</summary>
    public void SetValue(int v, bool notify = true)
    {
        v = Math.Clamp(v, 0, max);
        bool changed = v != _value;
        _value = v;
        Layout();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    /// <summary>One step up (+1) or down (−1).</summary>
    public void Nudge(int dir) => SetValue(_value + Math.Sign(dir) * step);

    protected override void Start() => Layout();

    private void Layout()
    {
        float f = max > 0 ? _value / (float)max : 0f;
        if (fill != null)
        {
            fill.size = new Vector2(Math.Max(0f, (width - 2 * fillInset) * f), fill.size.Y);
            fill.pivot = new Vector2(0, 0.5f);
            fill.transform.localPosition = new Vector3(-width / 2 + fillInset, 0, 0);
        }
        if (knob != null) knob.transform.localPosition = new Vector3(-width / 2 + width * f, 0, 0);
    }

    protected override void OnPointerDown(PointerEvent e) => Follow(e);
    protected override void OnPointerDrag(PointerEvent e) => Follow(e);
    protected override void OnPointerUp(PointerEvent e)
    {
        Follow(e);
        onReleased?.Invoke();
    }

    /// <summary>The value under a pointer at a canvas point.</summary>
    public int ValueAt(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(ToCanvas(), out var inv) || width <= 0) return _value;
        var local = Vector2.Transform(canvasPoint, inv);
        float f = Math.Clamp((local.X + width / 2) / width, 0f, 1f);
        return (int)MathF.Round(f * max);
    }

    private void Follow(PointerEvent e) => SetValue(ValueAt(new Vector2(e.worldPoint.X, e.worldPoint.Y)));

    /// <summary>This object's map to its canvas, built as the canvas draws it (the canvas's own place does not count).</summary>
    private Matrix4x4 ToCanvas()
    {
        var chain = new List<Transform>();
        int canvasAt = -1;
        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() != null) canvasAt = chain.Count;
            chain.Add(t);
        }
        var m = Matrix4x4.Identity;
        int below = canvasAt < 0 ? chain.Count : canvasAt;
        for (int i = 0; i < below; i++)
        {
            var t = chain[i];
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        }
        return m;
    }
}
