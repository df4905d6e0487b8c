namespace PanelSlugger;

/// <summary>Names of the game as a product.</summary>
public static class GameInfo
{
    public const string Title = "Panel Slugger";
}
