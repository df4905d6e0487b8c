using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The result of a home-run derby or a maximum-score game: the game's points beside the mode's best (empty while
/// there is none), in the derby also the home runs beside the best, and the captions of the mode. When the window
/// starts the points are computed once and stored for the mode, the bests the game beat are raised and saved, and
/// each beaten row is marked NEW BEST.
/// </summary>
public sealed class CResultWindowTrialModeScore : Component
{
    public const string PointNowPath = "menu_count53/Num00";
    public const string PointMaxPath = "menu_count57/Num00";
    public const string PointNewBestPath = "menu_count57/NewBest";

    /// <summary>The derby's home-run row (hidden in the maximum-score mode).</summary>
    public const string HomerRowName = "result_homer";

    public UiText?[] m_asTextMeshArray = new UiText?[2];
    public string m_sPathName = "";

    public ResultBests.Beaten m_sBeaten;

    private bool _done;

    protected override void Start() => Fill();

    public void Fill()
    {
        if (_done) return;
        _done = true;
        m_asTextMeshArray[0] = CResultWindow.Below(transform, PointNowPath)?.gameObject.GetComponent<UiText>();
        m_asTextMeshArray[1] = CResultWindow.Below(transform, PointMaxPath)?.gameObject.GetComponent<UiText>();

        int points = CRGameStatus.CalcTempRankingPoint();
        CRGameStatus.SetTempRankingPoint(points);
        var toBeat = ResultBests.ToBeat;
        int bestPoints = toBeat.points;
        Write(0, CResultWindowMainModeScore.Number(points));
        Write(1, "");
        if (bestPoints > 0) Write(1, CResultWindowMainModeScore.Number(bestPoints));

        int mode = CRGameStatus.m_iMainGameMode;
        bool derby = mode == (int)EGameModeIdx.EHomer;
        if (derby || mode == (int)EGameModeIdx.EMaxScore)
        {
            Caption("result_mess010", derby);
            Caption("result_title2", derby);
            Caption("result_mess011", !derby);
            Caption("result_title1", !derby);
        }

        int homer = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer);
        int bestHomer = toBeat.homer;
        var row = CResultWindow.Below(transform, HomerRowName);
        row?.gameObject.SetActive(derby);
        if (row != null)
        {
            SetText(row.Find("Num00"), CResultWindowMainModeScore.Number(homer));
            SetText(row.Find("Best/Num00"), bestHomer > 0 ? CResultWindowMainModeScore.Number(bestHomer) : "");
        }

        m_sBeaten = ResultBests.Raise(false, 0, 0f, homer, points);
        CResultWindow.Below(transform, PointNewBestPath)?.gameObject.SetActive(m_sBeaten.points);
        row?.Find("Best/" + CResultWindowMainModeScore.NewBestName)?.gameObject.SetActive(derby && m_sBeaten.homer);
    }

    private void Write(int i, string text)
    {
        m_sPathName = text;
        if (m_asTextMeshArray[i] != null) m_asTextMeshArray[i]!.text = text;
    }

    private static void SetText(Transform? t, string text)
    {
        var label = t?.gameObject.GetComponent<UiText>();
        if (label != null) label.text = text;
    }

    /// <summary>Shows or hides a caption's drawing (its object stays, as the window's layout expects).</summary>
    private void Caption(string name, bool shown)
    {
        var w = CResultWindow.Below(transform, name)?.gameObject.GetComponent<UiWidget>();
        if (w != null) w.enabled = shown;
    }
}
