namespace PanelSlugger.Player;

/// <summary>Slots of a figure's part numbers (the hair slot is kept for the table's layout and never filled).</summary>
public enum ERPartsIdx
{
    eHead = 0,
    eBody = 1,
    eHair = 2,
    eGlass = 3,
    eWhisker = 4,
    Num = 5,
}
