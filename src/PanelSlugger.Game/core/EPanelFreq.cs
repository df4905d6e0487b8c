namespace PanelSlugger.Core;

/// <summary>Columns of a board frequency row. Stored as cumulative per-mille thresholds.</summary>
public enum EPanelFreq
{
    eOutBoards = 0,
    eFlyOut = 1,
    eDoublePlay = 2,
    eTriplePlay = 3,
    eHit = 4,
    e2BaseHit = 5,
    e3BaseHit = 6,
    eHomerun = 7,
    eCoin = 8,
    eNum = 9,
}
