namespace PanelSlugger.Player;

/// <summary>Glasses; eNone adds no glasses object.</summary>
public enum ERGlassIdx
{
    eNone = 0,
    eThickEdge = 1,
    eFineEdge = 2,
    Num = 3,
}
