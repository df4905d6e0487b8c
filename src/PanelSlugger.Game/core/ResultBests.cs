namespace PanelSlugger.Core;

/// <summary>
/// The player's bests, kept in the save: the highest stage cleared in one game, home runs in one game, the batting
/// average of a main game and the ranking points of each mode. Each best the game beats is raised (never lowered)
/// and saved: the stage and the home runs already at every stage clear, so a long run is kept even when the game is
/// quit before its end; everything at the end of the game. What was beaten is judged against the bests as the game
/// began, for the NEW BEST marks of the result window.
/// </summary>
public static class ResultBests
{
    /// <summary>Which bests a game beat.</summary>
    public readonly record struct Beaten(bool stage, bool average, bool homer, bool points)
    {
        public bool any => stage || average || homer || points;
    }

    /// <summary>The bests at one moment.</summary>
    public sealed record Bests(int stage, float average, int homer, int points);

    // The bests as the game in play began (null before the first game start, or once its result is written).
    private static Bests? s_atStart;

    public static int BestStage => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ResultStageMax);
    public static float BestAverage => CRSavedata.GetFloatPlayerdata(ERSaveFloatIdx.ResultBattingAverageMax);
    public static int BestHomer => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ResultHomerMax);

    /// <summary>The best ranking points of the mode in play.</summary>
    public static int BestPoints => CRSavedata.GetNowModeRankingScore();

    public static Bests Now => new(BestStage, BestAverage, BestHomer, BestPoints);

    /// <summary>The bests this game has to beat: those of its start (the stored ones when no start was seen).</summary>
    public static Bests ToBeat => s_atStart ?? Now;

    /// <summary>A game begins: its bests to beat are the stored ones.</summary>
    public static void GameStart() => s_atStart = Now;

    /// <summary>A stage was cleared: the stage and the home runs so far are kept at once (the caller saves).</summary>
    public static void StageCleared(int stage, int homer)
    {
        if (stage > BestStage) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultStageMax, stage);
        if (homer > BestHomer) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultHomerMax, homer);
    }

    /// <summary>
    /// The game is over: raises each best below its value and saves when one changed, and reports which bests of the
    /// game's start it beat. The stage and the batting average are bests of the main game only; home runs count in
    /// every mode, points in the mode's own slot. A value of 0 beats nothing, so a game without a hit marks no average.
    /// </summary>
    public static Beaten Raise(bool mainGame, int stage, float average, int homer, int points)
    {
        var before = ToBeat;
        s_atStart = null;
        if (!float.IsFinite(average)) average = 0f;
        var beaten = new Beaten(
            mainGame && stage > 0 && stage > before.stage,
            mainGame && average > 0f && average > before.average,
            homer > 0 && homer > before.homer,
            points > 0 && points > before.points);
        bool changed = false;
        if (mainGame && stage > BestStage) { CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultStageMax, stage); changed = true; }
        if (mainGame && average > BestAverage) { CRSavedata.SetFloatPlayerdata(ERSaveFloatIdx.ResultBattingAverageMax, average); changed = true; }
        if (homer > BestHomer) { CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultHomerMax, homer); changed = true; }
        if (points > BestPoints) { CRSavedata.SetNowModeRankingScore(points); changed = true; }
        if (changed || beaten.any) CRSavedata.Save();
        return beaten;
    }

    internal static void ResetState() => s_atStart = null;
}
