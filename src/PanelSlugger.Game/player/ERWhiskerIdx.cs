namespace PanelSlugger.Player;

/// <summary>Facial hair; eNone adds no whisker object.</summary>
public enum ERWhiskerIdx
{
    eNone = 0,
    eBeard = 1,
    eMustache = 2,
    Num = 3,
}
