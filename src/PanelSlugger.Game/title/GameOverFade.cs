namespace PanelSlugger.Title;

/// <summary>A game-over picture that clears slowly from black, waits for a key, click or tap, and fades back to the title.</summary>
public sealed class GameOverFade : OverlayFade
{
    protected override float Step => 0.01f;
    protected override bool Triggered() => KeyOrTap();
}
