using PanelSlugger.Core;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>The ranking points gained since the current ball was created, measured from <see cref="CRMainGame.m_iOldRankingPoint"/>.</summary>
public sealed class CRAddRankingNumMng : CRGainCounter
{
    public static double m_fLerpNum;

    protected override double LerpNum { get => m_fLerpNum; set => m_fLerpNum = value; }

    protected override int Baseline { get => CRMainGame.m_iOldRankingPoint; set => CRMainGame.m_iOldRankingPoint = value; }

    protected override int CurrentTotal() => CRGameStatus.CalcTempRankingPoint();

    protected override int FirstOldGain() => 0;

    public static void SetLerpNum(int i) => m_fLerpNum = i;

    /// <summary>Moves the baseline and the rolling value to the current points: nothing new to show.</summary>
    public static void SetAddPoint()
    {
        CRMainGame.m_iOldRankingPoint = CRGameStatus.CalcTempRankingPoint();
        m_fLerpNum = CRMainGame.m_iOldRankingPoint;
    }

    internal static void ResetState() => m_fLerpNum = 0;

    protected override void Update() => StepGain();
}
