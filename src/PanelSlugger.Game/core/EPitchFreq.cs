namespace PanelSlugger.Core;

/// <summary>Columns of a pitch-speed frequency row. Stored as cumulative per-mille thresholds.</summary>
public enum EPitchFreq
{
    eSlowBall = 0,
    eFastball = 1,
    eBlazing = 2,
    eNum = 3,
}
