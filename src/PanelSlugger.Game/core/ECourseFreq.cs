namespace PanelSlugger.Core;

/// <summary>Columns of a pitch-course frequency row. Stored as cumulative per-mille thresholds.</summary>
public enum ECourseFreq
{
    eInside = 0,
    eMiddle = 1,
    eOutside = 2,
    eNum = 3,
}
