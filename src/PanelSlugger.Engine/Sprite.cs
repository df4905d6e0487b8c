namespace PanelSlugger.Engine;

/// <summary>
/// A part of a texture used as a picture: a pixel rectangle in it (origin bottom-left, as UVs count)
/// and an optional name. Atlases hand out several sprites of one texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture2D texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.width, texture.height), name.Length > 0 ? name : texture.name);

    public Texture2D texture { get; }
    public Rect rect { get; }
    public string name { get; set; }

    /// <summary>The rectangle in UV units (0..1 of the texture).</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Width over height of the pixel rectangle (1 for an empty one).</summary>
    public float aspect => rect.height > 0 ? rect.width / rect.height : 1f;

    public override string ToString() => $"Sprite '{name}' {rect} of {texture.name}";
}
