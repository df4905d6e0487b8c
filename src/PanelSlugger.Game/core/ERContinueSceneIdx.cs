namespace PanelSlugger.Core;

/// <summary>
/// What kind of scene was running when the snapshot was taken (save slot ContinueScene).
/// </summary>
public enum ERContinueSceneIdx
{
    eNone = 0,
    eMainMenu = 1,
    eMainGame = 2,
    eResult = 3,
    eFirstAppDrive = 4,
    eNum = 5,
}
