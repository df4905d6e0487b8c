namespace PanelSlugger.Core;

/// <summary>
/// Tuning tables by difficulty level (index 0..3 = <see cref="EGameLevelIdx"/>): the stage offset of the
/// ranking factor, the combo weight, and the first stage of each level. Ranking points and combo
/// banking both read them, so they live in one place.
/// </summary>
public static class Editer
{
    /// <summary>Stage offset added to the ranking stage factor, by level.</summary>
    public static int[] m_FirstClearStage = { 0, 0, 1, 3 };

    /// <summary>Weight of the running combo in the ranking points, by level.</summary>
    public static int[] eHitCombo = { 6, 6, 6, 30 };

    /// <summary>Stage a game of each level starts on (the scoreboard's first stage), by level.</summary>
    public static int[] m_aiGameLevelInitStageTbl = { 1, 1, 5, 9 };

    /// <summary>The save slot's level as a table index; a damaged slot must not index past the tables.</summary>
    public static int CurrentLevelIndex() =>
        Math.Clamp(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel), 0, (int)EGameLevelIdx.eNum - 1);

    /// <summary>The combo's value: combo cubed, or to the fourth power on Hard. 64-bit so a long derby combo cannot wrap.</summary>
    public static long comboCal(int combo)
    {
        long c = combo;
        long cube = c * c * c;
        return CurrentLevelIndex() == (int)EGameLevelIdx.eGameLevelHard ? cube * c : cube;
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_FirstClearStage = new[] { 0, 0, 1, 3 };
        eHitCombo = new[] { 6, 6, 6, 30 };
        m_aiGameLevelInitStageTbl = new[] { 1, 1, 5, 9 };
    }
}
