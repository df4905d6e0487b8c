using PanelSlugger.Core;

namespace PanelSlugger.Title;

/// <summary>The title panel of the maximum-score mode.</summary>
public sealed class CTitlePanelTest02 : CTitlePanel
{
    public override EGameModeIdx Mode => EGameModeIdx.EMaxScore;
}
