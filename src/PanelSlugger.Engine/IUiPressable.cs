namespace PanelSlugger.Engine;

/// <summary>A widget that reacts to a press and release of the pointer (buttons, toggles).</summary>
internal interface IUiPressable
{
    /// <summary>Takes presses now (active, enabled, interactable).</summary>
    bool canPress { get; }

    /// <summary>The pointer went down on it (true) or the press was given up (false).</summary>
    void SetPressed(bool pressed);

    /// <summary>A press and release inside this widget.</summary>
    void Activate();
}
