using PanelSlugger.Core;

namespace PanelSlugger.Title;

/// <summary>The title panel of the home-run derby.</summary>
public sealed class CTitlePanelTest01 : CTitlePanel
{
    public override EGameModeIdx Mode => EGameModeIdx.EHomer;
}
