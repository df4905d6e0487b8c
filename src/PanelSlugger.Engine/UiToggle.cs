namespace PanelSlugger.Engine;

/// <summary>
/// An image that switches on and off when clicked. In a <see cref="group"/> that does not allow switching
/// off, clicking the toggle that is on changes nothing, and switching another on switches it off.
/// <see cref="checkmark"/>, if set, is shown only while the toggle is on.
/// </summary>
public class UiToggle : UiImage, IUiPressable
{
    private bool _isOn;
    private UiToggleGroup? _group;
    private UiWidget? _checkmark;

    /// <summary>Raised with the new value whenever it changes (by a click or by code).</summary>
    public event Action<bool>? onValueChanged;

    public bool interactable { get; set; } = true;

    /// <summary>The pointer is held down on the toggle.</summary>
    public bool pressed { get; private set; }

    public Color pressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    protected override Color drawColor => pressed ? color * pressedTint : color;

    public UiWidget? checkmark
    {
        get => _checkmark;
        set { _checkmark = value; ShowCheckmark(); }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public UiToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    internal void Set(bool value, bool notify, bool force = false)
    {
        if (_isOn == value) return;
        // The last toggle that is on in a strict group stays on.
        if (!value && !force && _group != null && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.NotifyOn(this, notify);
        if (notify) Raise(value);
    }

    private void Raise(bool value)
    {
        try { onValueChanged?.Invoke(value); }
        catch (Exception ex) { EngineLog.Error($"toggle handler of '{gameObject?.Path}' failed: {ex}"); }
    }

    private void ShowCheckmark()
    {
        if (_checkmark != null && _checkmark != this) _checkmark.enabled = _isOn;
    }

    protected internal override void OnDisable() => pressed = false;
    protected internal override void OnDestroy() => group = null;

    bool IUiPressable.canPress => interactable && isActiveAndEnabled;
    void IUiPressable.SetPressed(bool value) => pressed = value;
    void IUiPressable.Activate() => Set(!_isOn, true);
}
