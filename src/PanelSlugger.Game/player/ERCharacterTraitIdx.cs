namespace PanelSlugger.Player;

/// <summary>Character traits, kept beside the others; no rule reads them.</summary>
public enum ERCharacterTraitIdx
{
    eTrait00 = 0,
    eTrait01 = 1,
    eTrait02 = 2,
    eTrait03 = 3,
    eTrait04 = 4,
    eTrait05 = 5,
    Num = 6,
}
