namespace PanelSlugger.Engine;

/// <summary>Which textures a graphics back end gives mipmaps.</summary>
public static class MipmapPolicy
{
    /// <summary>
    /// Repeated textures at least this big get mipmaps, so tiled ground does not shimmer far away; so do painted
    /// pictures, so captions and labels shrunk into a small window stay smooth rather than breaking up.
    /// </summary>
    public const int MinSize = 64;

    /// <summary>Whether a smooth (filtered) texture of this size, repeated or painted from a recipe, wants mipmaps.</summary>
    public static bool Wants(bool repeat, bool painted, bool smooth, int width, int height) =>
        (repeat || painted) && smooth && Math.Min(width, height) >= MinSize;
}
