using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>A first look at the ballpark: the field from behind home plate, five boards in an arc.</summary>
public static class PreviewScene
{
    public static void Build(World world)
    {
        var cam = new SceneObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
    }
}
