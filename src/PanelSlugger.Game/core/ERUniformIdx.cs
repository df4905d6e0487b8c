namespace PanelSlugger.Core;

/// <summary>
/// Uniforms by id; the id is also the bit in the owned and new-uniform bit sets. eWear01 is
/// the default uniform, owned from the start.
/// </summary>
public enum ERUniformIdx
{
    eNone = 0,
    eWear01 = 1,
    eWear02 = 2,
    eWear03 = 3,
    eWear04 = 4,
    eWear05 = 5,
    eWear06 = 6,
    eWear07 = 7,
    eWear08 = 8,
    eWear09 = 9,
    eWear10 = 10,
    eWear11 = 11,
    eWear12 = 12,
    eWear13 = 13,
    eWear14 = 14,
    eWear15 = 15,
    eWear16 = 16,
    eNum = 17,
}
