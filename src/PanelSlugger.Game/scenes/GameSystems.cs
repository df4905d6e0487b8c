using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>
/// The process-wide components: master data, save store, game status and the ad handler. They are made once, on an
/// object that survives scene loads, before the first scene is built; the master data comes first
/// because the save store's clamps ask it for the number of stages.
/// </summary>
public static class GameSystems
{
    public const string ObjectName = "GameSystems";

    public static SceneObject Ensure()
    {
        var existing = SceneObject.FindRoot(ObjectName);
        if (existing != null) return existing;
        var o = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<MasterData>();
        o.AddComponent<CRSavedata>();
        o.AddComponent<CRGameStatus>();
        o.AddComponent<Ads.AdHandler>();
        return o;
    }
}
