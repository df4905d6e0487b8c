namespace PanelSlugger.Player;

/// <summary>Body type ids kept beside the others; no rule reads them.</summary>
public enum ERBodyTypeIdx
{
    eBodyType00 = 0,
    eBodyType01 = 1,
    eBodyType02 = 2,
    eBodyType03 = 3,
    Num = 4,
}
