using System.Globalization;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Ui;

/// <summary>
/// The main game's result: the stage cleared, the batting average, the home runs and the ranking points of the
/// game, each beside the best it had to beat (left empty while there is none). When the window starts, the game's
/// points are computed once and stored for the mode, every best the game beat is raised and saved, and each
/// beaten row is marked NEW BEST.
/// </summary>
public sealed class CResultWindowMainModeScore : Component
{
    public enum EWindowMainIdx
    {
        EStageNow = 0,
        EBattingAverageNow = 1,
        EHomerNow = 2,
        EPointNow = 3,
        EStageMax = 4,
        EBattingAverageMax = 5,
        EHomerMax = 6,
        EPointMax = 7,
        Num = 8,
    }

    /// <summary>The rows' objects below the window; each holds its text "Num00" (and, for the bests, a "NewBest" mark).</summary>
    public static readonly string[] RowNames =
        { "menu_count43", "menu_count44", "menu_count45", "menu_count46", "menu_count47", "menu_count48", "menu_count49", "menu_count50" };

    public const string TextName = "Num00";
    public const string NewBestName = "NewBest";

    public UiText?[] m_asTextMeshArray = new UiText?[(int)EWindowMainIdx.Num];
    public string m_sPathName = "";

    /// <summary>What this game beat (filled when the window starts).</summary>
    public ResultBests.Beaten m_sBeaten;

    private bool _done;

    protected override void Start() => Fill();

    /// <summary>Writes the window; once per window, so the points and the bests are counted once per game.</summary>
    public void Fill()
    {
        if (_done) return;
        _done = true;
        for (int i = 0; i < m_asTextMeshArray.Length; i++)
            m_asTextMeshArray[i] = CResultWindow.Below(transform, RowNames[i] + "/" + TextName)?.gameObject.GetComponent<UiText>();
        for (int i = (int)EWindowMainIdx.EStageMax; i <= (int)EWindowMainIdx.EPointMax; i++) Write(i, "");

        int stage = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultStage);
        if (!CRMainGameGUI.IsCongratulation()) stage = Math.Max(0, stage - 1);
        float average = CRGameStatus.GetBattingAverage();
        int homer = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer);
        int points = CRGameStatus.CalcTempRankingPoint();
        CRGameStatus.SetTempRankingPoint(points);

        // The bests beside the game are those it had to beat: as they stood when it began.
        var (bestStage, bestAverage, bestHomer, bestPoints) = ResultBests.ToBeat;

        Write((int)EWindowMainIdx.EStageNow, Number(stage));
        if (bestStage > 0) Write((int)EWindowMainIdx.EStageMax, Number(bestStage));
        Write((int)EWindowMainIdx.EBattingAverageNow, Average(average));
        if (bestAverage > 0f) Write((int)EWindowMainIdx.EBattingAverageMax, Average(bestAverage));
        Write((int)EWindowMainIdx.EHomerNow, Number(homer));
        if (bestHomer > 0) Write((int)EWindowMainIdx.EHomerMax, Number(bestHomer));
        Write((int)EWindowMainIdx.EPointNow, Number(points));
        if (bestPoints > 0) Write((int)EWindowMainIdx.EPointMax, Number(bestPoints));
        // The stage row stays in view: the stage reached is what a main game is about.
        CResultWindow.Below(transform, "result_mess02")?.gameObject.SetActive(false);

        m_sBeaten = ResultBests.Raise(true, stage, average, homer, points);
        Mark(EWindowMainIdx.EStageMax, m_sBeaten.stage);
        Mark(EWindowMainIdx.EBattingAverageMax, m_sBeaten.average);
        Mark(EWindowMainIdx.EHomerMax, m_sBeaten.homer);
        Mark(EWindowMainIdx.EPointMax, m_sBeaten.points);
    }

    /// <summary>A count right-aligned in eight characters.</summary>
    public static string Number(int n) => string.Format(CultureInfo.InvariantCulture, "{0, 8}", n);

    /// <summary>A batting average with three decimals.</summary>
    public static string Average(float a) => string.Format(CultureInfo.InvariantCulture, "{0:F3}", a);

    private void Write(int i, string text)
    {
        m_sPathName = text;
        var t = m_asTextMeshArray[i];
        if (t != null) t.text = text;
    }

    private void Mark(EWindowMainIdx row, bool beaten) =>
        CResultWindow.Below(transform, RowNames[(int)row] + "/" + NewBestName)?.gameObject.SetActive(beaten);
}
