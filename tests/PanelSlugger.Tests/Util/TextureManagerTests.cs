using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>A picture put on an object as a quad keeps its pixel size on the 800 × 480 screen of the 2D camera.</summary>
[Collection("World")]
public sealed class TextureManagerTests : IDisposable
{
    private readonly TestRig _rig = new();

    public void Dispose() => GameState.ResetAll();

    [Theory]
    [InlineData(true, 2.4f, 0.01f)]
    [InlineData(false, 0f, 1f)]
    public void The_quad_is_sized_by_the_2D_camera(bool withCamera, float orthoSize, float unitsPerPixel)
    {
        if (withCamera)
        {
            var cam = new SceneObject(TextureManager.CameraName).AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = orthoSize;
        }
        var obj = new SceneObject("Picture");
        var tex = new Texture2D(200, 100, "picture");
        var r = TextureManager.TextureCreate_Manual(obj, tex);
        Assert.NotNull(r);
        Assert.Same(tex, r!.material.mainTexture);
        Assert.Equal(Color.white, r.material.color);
        Assert.Equal(200 * unitsPerPixel, obj.transform.localScale.X, 4);
        Assert.Equal(100 * unitsPerPixel, obj.transform.localScale.Y, 4);
        Assert.Equal(TextureManager.TEXTURE_DEPTH, obj.transform.localPosition.Z);
        Assert.Null(TextureManager.TextureCreate_Manual(obj, null));
    }
}
