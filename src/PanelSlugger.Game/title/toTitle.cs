using PanelSlugger.Engine;

namespace PanelSlugger.Title;

/// <summary>A picture that goes back to the title on the Space key (or Enter) only; clicks and taps are left to the scene.</summary>
public sealed class toTitle : OverlayFade
{
    protected override float Step => 0.04f;
    protected override float Threshold => 1.04f;
    protected override bool Triggered() => Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return);
}
