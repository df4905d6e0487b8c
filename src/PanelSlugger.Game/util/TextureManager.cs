using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Util;

/// <summary>
/// Puts a picture on an object as a flat quad laid out for the 800 × 480 screen: one texture pixel is one
/// screen pixel through the scene camera "2DCamera" (one unit per pixel when there is no such camera).
/// </summary>
public static class TextureManager
{
    public const float TEXTURE_DEPTH = 2f;
    public const string CameraName = "2DCamera";
    public const float LayoutHeight = 480f;

    public static MeshRenderer? TextureCreate_Manual(SceneObject? texObj, Texture2D? texture2d)
    {
        if (texObj == null || texture2d == null) return null;
        var r = texObj.GetComponent<MeshRenderer>() ?? texObj.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(MeshShape.Quad);
        var m = new Material("TextureManager") { lit = false, blend = BlendMode.Transparent };
        m.SetColor("_Color", Color.white);
        m.SetTexture("_MainTex", texture2d);
        r.material = m;
        float unit = UnitsPerPixel();
        texObj.transform.localScale = new Vector3(texture2d.width * unit, texture2d.height * unit, 1f);
        var p = texObj.transform.localPosition;
        texObj.transform.localPosition = new Vector3(p.X, p.Y, TEXTURE_DEPTH);
        return r;
    }

    private static float UnitsPerPixel()
    {
        var cam = SceneObject.Find(CameraName)?.GetComponent<Camera>();
        if (cam != null && cam.orthographic && cam.orthographicSize > 0f) return cam.orthographicSize * 2f / LayoutHeight;
        return 1f;
    }
}
