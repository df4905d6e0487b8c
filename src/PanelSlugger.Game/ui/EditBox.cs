using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// A pressable button that answers with a bounce: a press plays the button sound and swells it, and the click is
/// reported to <see cref="Clicked"/> only when the bounce has passed its midpoint (the 9th frame after the press),
/// so the player sees the button react before anything happens. A new press is taken once the bounce has almost
/// settled. <see cref="Press"/> is the same press from a key.
/// </summary>
public sealed class EditBox : Component
{
    public delegate void ClickedEventHandler(EditBox button);

    /// <summary>Told of each click, with the button that was clicked.</summary>
    public event ClickedEventHandler? Clicked;

    /// <summary>The press bounce: 1 at the press, 0.9 of itself each frame.</summary>
    public float animationValue;

    /// <summary>The rest scale, taken when the button starts.</summary>
    public Vector3 vScale = Vector3.One;

    public bool disabled;

    private bool _scaleKnown;

    public bool Disabled
    {
        get => disabled;
        set => disabled = value;
    }

    /// <summary>The bounce of a press is still running (a click may be on its way).</summary>
    public bool IsBouncing => animationValue >= 0.1f;

    protected override void Start() => KeepScale();

    private void KeepScale()
    {
        if (_scaleKnown) return;
        vScale = transform.localScale;
        _scaleKnown = true;
    }

    protected override void OnPointerDown(PointerEvent e) => Press();

    /// <summary>A press: ignored while disabled or while the previous bounce is still high.</summary>
    public void Press()
    {
        if (disabled || animationValue >= 0.1f) return;
        KeepScale();
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        animationValue = 1f;
    }

    protected override void Update()
    {
        KeepScale();
        float k = 1f + 0.3f * FTMath.AnimationCurve(FTMath.CosCurve(1f - animationValue));
        transform.localScale = new Vector3(vScale.X * k, vScale.Y * k, vScale.Z);
        float before = animationValue;
        animationValue *= 0.9f;
        if (before > 0.4f && animationValue <= 0.4f) Clicked?.Invoke(this);
    }

    /// <summary>Hidden in mid-bounce, the button comes back at rest (a click still owed is dropped).</summary>
    protected override void OnDisable()
    {
        animationValue = 0f;
        if (_scaleKnown) transform.localScale = vScale;
    }
}
