using PanelSlugger.Core;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>The coins gained since the current ball was created, measured from <see cref="CRMainGame.m_iOldCoin"/>.</summary>
public sealed class CRAddCoinNumMng : CRGainCounter
{
    public static double m_fLerpNum;

    protected override double LerpNum { get => m_fLerpNum; set => m_fLerpNum = value; }

    protected override int Baseline { get => CRMainGame.m_iOldCoin; set => CRMainGame.m_iOldCoin = value; }

    protected override int CurrentTotal() => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);

    protected override int FirstOldGain() => CurrentTotal();

    public static void SetLerpNum(int i) => m_fLerpNum = i;

    /// <summary>
    /// A new stage or a continue starts the coin gain afresh: baseline and rolling value go to the saved coins,
    /// as <see cref="CRAddRankingNumMng.SetAddPoint"/> does for points, so coins won earlier are not shown again.
    /// </summary>
    public static void SetAddCoin()
    {
        CRMainGame.m_iOldCoin = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        m_fLerpNum = CRMainGame.m_iOldCoin;
    }

    internal static void ResetState() => m_fLerpNum = 0;

    protected override void Update()
    {
        if (!CRCoinNumMng.m_sbUpdateCoin) return;
        StepGain();
    }
}
