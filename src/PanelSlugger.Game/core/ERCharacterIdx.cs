namespace PanelSlugger.Core;

/// <summary>
/// Characters by id; the id is also the bit in the owned-character bit set. eCharacter00 is free.
/// </summary>
public enum ERCharacterIdx
{
    eCharacter00 = 0,
    eCharacter01 = 1,
    eCharacter02 = 2,
    eCharacter03 = 3,
    eCharacter04 = 4,
    eCharacter05 = 5,
    eCharacter06 = 6,
    eNum = 7,
}
