namespace PanelSlugger.Player;

/// <summary>Head patterns; the lady pattern pairs with the lady body.</summary>
public enum ERHeadIdx
{
    ePatternA = 0,
    ePatternB = 1,
    ePatternC = 2,
    ePatternD = 3,
    ePatternE = 4,
    ePatternF = 5,
    ePatternLady = 6,
    Num = 7,
}
