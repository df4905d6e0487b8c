namespace PanelSlugger.Core;

/// <summary>
/// The three ways to play: stages with a score target, the home-run derby, the maximum score.
/// </summary>
public enum EGameModeIdx
{
    EMainGame = 0,
    EHomer = 1,
    EMaxScore = 2,
}
