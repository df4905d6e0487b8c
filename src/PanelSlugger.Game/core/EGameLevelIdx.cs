namespace PanelSlugger.Core;

/// <summary>
/// Difficulty, kept in save slot GameLevel. Level 0 (never chosen) counts as Easy.
/// </summary>
public enum EGameLevelIdx
{
    eNone = 0,
    eGameLevelEasy = 1,
    eGameLevelNormal = 2,
    eGameLevelHard = 3,
    eNum = 4,
}
