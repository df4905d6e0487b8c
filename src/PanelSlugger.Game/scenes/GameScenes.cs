using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>The scenes of the game by name, and which one opens the game.</summary>
public static class GameScenes
{
    public const string Preview = "PreviewScene";
    public const string MainGame = MainGameScene.Name;
    public const string Title = TitleSceneBuilder.Name;

    /// <summary>The scene the game opens on, and returns to after a game.</summary>
    public static string First => Title;

    public static void RegisterAll()
    {
        SceneManager.Register(Preview, PreviewScene.Build);
        SceneManager.Register(MainGame, MainGameScene.Build);
        SceneManager.Register(Title, TitleSceneBuilder.Build);
    }
}
