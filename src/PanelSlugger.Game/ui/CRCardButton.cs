using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The lucky-card button. For now it holds only its class-wide request flag: the lucky-card reward video
/// sets it, and the button grants the card on its next update. The button itself (its picture, its press,
/// the grant) comes later.
/// </summary>
public sealed class CRCardButton : Component
{
    /// <summary>A lucky-card video paid out: grant the card on the next update.</summary>
    public static bool m_bSetLuckyOnUpdate;

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => m_bSetLuckyOnUpdate = false;
}
