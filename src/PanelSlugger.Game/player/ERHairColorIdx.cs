namespace PanelSlugger.Player;

/// <summary>Hair colours; they pick the skin and whisker textures.</summary>
public enum ERHairColorIdx
{
    eBlack = 0,
    eBrown = 1,
    eGold = 2,
    Num = 3,
}
