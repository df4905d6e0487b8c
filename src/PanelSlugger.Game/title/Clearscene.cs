namespace PanelSlugger.Title;

/// <summary>A cleared-game picture that clears from black, waits for a key, click or tap, and fades back to the title.</summary>
public sealed class Clearscene : OverlayFade
{
    protected override float Step => 0.03f;
    protected override bool Triggered() => KeyOrTap();
}
