namespace PanelSlugger.Engine;

/// <summary>
/// Keeps at most one of its toggles on, and, unless <see cref="allowSwitchOff"/>, exactly one once any is
/// on (at start the first toggle is switched on if none is).
/// </summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> toggles => _toggles;

    internal void Register(UiToggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A toggle that joins already on wins over the one that was on.
        if (t.isOn) NotifyOn(t, true);
    }

    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(UiToggle t)
    {
        foreach (var o in _toggles) if (o != t && o.isOn) return true;
        return false;
    }

    /// <summary>Switches every other toggle off.</summary>
    internal void NotifyOn(UiToggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var o = _toggles[i];
            if (o != on && o.isOn) o.Set(false, notify, force: true);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public UiToggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>Every toggle that is on (a new list).</summary>
    public List<UiToggle> ActiveToggles()
    {
        var list = new List<UiToggle>();
        foreach (var t in _toggles) if (t.isOn) list.Add(t);
        return list;
    }

    /// <summary>Switches every toggle off, even where the group would keep one on.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray()) t.Set(false, sendCallback, force: true);
    }

    protected internal override void Start()
    {
        if (!allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].isOn = true;
    }
}
