namespace PanelSlugger.Core;

/// <summary>Columns of a stage row, in file order.</summary>
public enum EStageDataIdx
{
    eScoreDiff = 0,
    ePanelFreqId = 1,
    ePitchId = 2,
    eCourseId = 3,
    eOutCount = 4,
    eCoinReward = 5,
    eSkinReward = 6,
    eNum = 7,
}
