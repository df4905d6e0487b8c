namespace PanelSlugger.Core;

/// <summary>
/// Rows of the ranking-point table: points per hit, per kind of home run, per panel position, ...
/// </summary>
public enum ERRankPointTblIdx
{
    eHit = 0,
    eHomer1 = 1,
    eHomerReversal = 2,
    eHomerGrandSlam = 3,
    eHomerRevGrandSlam = 4,
    eHitCombo = 5,
    ePanelL = 6,
    ePanelLM = 7,
    ePanelM = 8,
    ePanelRM = 9,
    ePanelR = 10,
    ePoint = 11,
    eStageBonus = 12,
    eBattingAverage = 13,
    eHomer2 = 14,
    eHomer3 = 15,
    eNum = 16,
}
