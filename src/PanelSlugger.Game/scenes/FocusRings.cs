using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>The ring the keys and the pad show round the control they rest on, one look for every screen.</summary>
public static class FocusRings
{
    /// <summary>A ring round a control of <paramref name="size"/>, <paramref name="margin"/> pixels out, hidden until the focus rests there.</summary>
    public static SceneObject Around(Transform control, Vector2 size, Vector2 margin, Vector2 offset = default)
    {
        int w = (int)(size.X + margin.X), h = (int)(size.Y + margin.Y);
        var ring = UiFactory.Raw("FocusRing", control, PaintCache.Get($"Texture/UI/focus_ring_{w}x{h}", () => SettingsPainter.FocusRing(w, h)),
            offset, new Vector2(w, h));
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }
}
