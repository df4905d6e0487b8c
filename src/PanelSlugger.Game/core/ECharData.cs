namespace PanelSlugger.Core;

/// <summary>Columns of a character row: part indices (1-based in the file) and the price in coins.</summary>
public enum ECharData
{
    eHead = 0,
    eHairColor = 1,
    eGlasses = 2,
    eWhisker = 3,
    eBody = 4,
    ePrice = 5,
    eNum = 6,
}
