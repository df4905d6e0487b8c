namespace PanelSlugger.Player;

/// <summary>Body builds; each has its own template and model child.</summary>
public enum ERBodyIdx
{
    eBodyNormal = 0,
    eBodyBig = 1,
    eBodySmall = 2,
    eBodyLady = 3,
    Num = 4,
}
