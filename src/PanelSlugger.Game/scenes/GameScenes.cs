using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>The scenes of the game by name, and which one opens the game.</summary>
public static class GameScenes
{
    public const string Preview = "PreviewScene";

    /// <summary>The scene the game opens on.</summary>
    public static string First => Preview;

    public static void RegisterAll()
    {
        SceneManager.Register(Preview, PreviewScene.Build);
    }
}
