namespace PanelSlugger.Engine;

/// <summary>
/// An image that clicks: a press and a release inside the same button raise <see cref="onClick"/>.
/// While held it is <see cref="pressed"/> and drawn with <see cref="pressedTint"/>; a button that is not
/// <see cref="interactable"/> still catches presses (so nothing behind it gets them) but never clicks.
/// </summary>
public class UiButton : UiImage, IUiPressable
{
    private bool _interactable = true;

    public event Action? onClick;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) pressed = false; }
    }

    /// <summary>The pointer is held down on the button.</summary>
    public bool pressed { get; private set; }

    public Color pressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledTint { get; set; } = Color.white;

    protected override Color drawColor => !_interactable ? color * disabledTint : pressed ? color * pressedTint : color;

    /// <summary>Clicks the button from code (a key the game maps to it); nothing when it is not usable.</summary>
    public void Click()
    {
        if (!_interactable || !isActiveAndEnabled) return;
        var handlers = onClick;
        if (handlers == null) return;
        // One failing handler must not keep the others from hearing the click.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { EngineLog.Error($"click handler of '{gameObject.Path}' failed: {ex}"); }
        }
    }

    protected internal override void OnDisable() => pressed = false;

    bool IUiPressable.canPress => _interactable && isActiveAndEnabled;
    void IUiPressable.SetPressed(bool value) => pressed = value;
    void IUiPressable.Activate() => Click();
}
