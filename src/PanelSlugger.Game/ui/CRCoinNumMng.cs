using PanelSlugger.Core;

namespace PanelSlugger.Ui;

/// <summary>The player's coin total, rolling toward the saved coins while the coin counters are not paused.</summary>
public sealed class CRCoinNumMng : CRDigitCounter
{
    /// <summary>Pauses both coin counters (a cleared stage holds them while its reward is shown).</summary>
    public static bool m_sbUpdateCoin = true;

    public static double m_fLerpNum;

    protected override double LerpNum { get => m_fLerpNum; set => m_fLerpNum = value; }
    protected override bool ShowsZero => true;

    public static void SetLerpNum(int i) => m_fLerpNum = i;

    internal static void ResetState()
    {
        m_sbUpdateCoin = true;
        m_fLerpNum = 0;
    }

    protected override void Update()
    {
        if (!m_sbUpdateCoin || Held) return;
        SetPanelNum(Roll(ref m_fLerpNum, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin)));
    }
}
