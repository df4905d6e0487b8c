using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Makes the common widgets of a code-built screen in one call each: an object under a parent at a local
/// position on the canvas, with its widget sized. Pictures and labels do not catch the pointer (so presses
/// reach what lies below); buttons do.
/// </summary>
public static class UiFactory
{
    /// <summary>A new object under <paramref name="parent"/> at <paramref name="at"/> with a widget of type T sized <paramref name="size"/>.</summary>
    public static T Widget<T>(string name, Transform parent, Vector2 at, Vector2 size) where T : UiWidget, new()
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(at, 0);
        var w = o.AddComponent<T>();
        w.size = size;
        return w;
    }

    /// <summary>A texture drawn whole over the rectangle.</summary>
    public static UiRawImage Raw(string name, Transform parent, Texture2D? texture, Vector2 at, Vector2 size)
    {
        var img = Widget<UiRawImage>(name, parent, at, size);
        img.texture = texture;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A sprite over the rectangle (a plain box of <paramref name="color"/> without one).</summary>
    public static UiImage Image(string name, Transform parent, Sprite? sprite, Vector2 at, Vector2 size, Color? color = null)
    {
        var img = Widget<UiImage>(name, parent, at, size);
        img.sprite = sprite;
        if (color.HasValue) img.color = color.Value;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A line of text in a box, centred unless told otherwise.</summary>
    public static UiText Text(string name, Transform parent, string text, Vector2 at, Vector2 size, float fontSize, Color color,
        TextAlign alignment = TextAlign.Center, FontWeight weight = FontWeight.Regular)
    {
        var t = Widget<UiText>(name, parent, at, size);
        t.text = text;
        t.fontSize = fontSize;
        t.fontWeight = weight;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button showing a sprite (or a plain box of <paramref name="color"/>), with an optional centred label.</summary>
    public static UiButton Button(string name, Transform parent, Vector2 at, Vector2 size, Sprite? face, Color? color = null,
        string label = "", float fontSize = 20f)
    {
        var b = Widget<UiButton>(name, parent, at, size);
        b.sprite = face;
        if (color.HasValue) b.color = color.Value;
        if (label.Length > 0) Text("Label", b.transform, label, Vector2.Zero, size, fontSize, Color.white, TextAlign.Center, FontWeight.Bold);
        return b;
    }
}
