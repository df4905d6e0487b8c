namespace PanelSlugger.Audio;

/// <summary>The main game's music tracks.</summary>
public enum EMaingameBgmIdx
{
    None = 0,
    /// <summary>The main track: intro on source 0, loop on source 1.</summary>
    EBgm01 = 1,
    /// <summary>The chance track: one looping source, 2.</summary>
    EBgm02 = 2,
    /// <summary>A spare intro-and-loop pair on sources 3 and 4; the game requests it nowhere.</summary>
    EBgm03 = 3,
}
