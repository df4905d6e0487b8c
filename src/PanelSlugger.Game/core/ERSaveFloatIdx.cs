namespace PanelSlugger.Core;

/// <summary>
/// The 8 float slots of the save record; nothing in the game uses them yet, so they stay 0.
/// </summary>
public enum ERSaveFloatIdx
{
    PlayerBattingAverage = 0,
    ResultBattingAverageMax = 1,
    PAD00 = 2,
    PAD01 = 3,
    PAD02 = 4,
    PAD03 = 5,
    PAD04 = 6,
    PAD05 = 7,
    Num = 8,
}
