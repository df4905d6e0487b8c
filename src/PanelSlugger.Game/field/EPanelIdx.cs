namespace PanelSlugger.Field;

/// <summary>The five slots of the board, from left to right as seen from home plate.</summary>
public enum EPanelIdx
{
    ePanelL = 0,
    ePanelLM = 1,
    ePanelM = 2,
    ePanelRM = 3,
    ePanelR = 4,
    eNum = 5,
}
