using PanelSlugger.Core;

namespace PanelSlugger.Title;

/// <summary>The title panel of the stages.</summary>
public sealed class CTitlePanelTest00 : CTitlePanel
{
    public override EGameModeIdx Mode => EGameModeIdx.EMainGame;
}
