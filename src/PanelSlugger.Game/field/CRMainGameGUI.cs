using PanelSlugger.Util;

namespace PanelSlugger.Field;

/// <summary>
/// The start of the scoreboard: the stage number and the strike and foul counts of the pitch outcomes.
/// The inning rules, the board display and the snapshot contents come with the scoreboard proper.
/// </summary>
public static class CRMainGameGUI
{
    /// <summary>The current stage, counted from 1.</summary>
    public static int m_siStage = 1;

    /// <summary>Strikes counted so far (every unhit ball that reached the catcher).</summary>
    public static int m_iStrikeNum;

    /// <summary>Fouls counted so far (every hit ball that left the field without a panel).</summary>
    public static int m_iFaulNum;

    /// <summary>Times the scoreboard's part of the snapshot was asked for.</summary>
    public static int m_iSaveCount;

    public static void CalcStrike() => m_iStrikeNum++;

    public static void CalcFaul() => m_iFaulNum++;

    public static void SaveContinueScene()
    {
        m_iSaveCount++;
        Library.Log("CRMainGameGUI SaveContinueScene stage " + m_siStage, 4);
    }

    public static void ResetForTests()
    {
        m_siStage = 1;
        m_iStrikeNum = m_iFaulNum = m_iSaveCount = 0;
    }
}
