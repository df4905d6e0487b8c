using PanelSlugger.Core;

namespace PanelSlugger.Ui;

/// <summary>The ranking points of the game in progress, rolling toward the current points every frame.</summary>
public sealed class CRRankingNumMng : CRDigitCounter
{
    public static double m_fLerpNum;

    protected override double LerpNum { get => m_fLerpNum; set => m_fLerpNum = value; }

    // Shown as the coin total is: a single "0" before the first point.
    protected override bool ShowsZero => true;

    public static void SetLerpNum(int i) => m_fLerpNum = i;

    internal static void ResetState() => m_fLerpNum = 0;

    protected override void Update()
    {
        if (!Held) SetPanelNum(Roll(ref m_fLerpNum, CRGameStatus.CalcTempRankingPoint()));
    }
}
