using PanelSlugger.Engine;
using RlTexture = Raylib_cs.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// The GPU copy of an engine texture, kept on <see cref="PanelSlugger.Engine.Texture2D.backendHandle"/>. Always stored
/// top row first (raylib's way), so mesh UVs (v from the bottom) are turned over when sampled.
/// </summary>
public sealed class GpuTexture
{
    public RlTexture texture;

    /// <summary>The engine texture's version the GPU copy shows (painted pictures never reload).</summary>
    public int version;

    /// <summary>Made from a recipe by the painter rather than from pixels.</summary>
    public bool painted;

    public TextureWrap wrap;
    public bool smooth;
    public bool mipmaps;

    /// <summary>Wants mipmaps but has not been drawn yet: they are made at its first draw (see RaylibPainter.Resolve).</summary>
    public bool mipmapsDue;

    /// <summary>Texels (top row first) that are fully opaque, as painted; empty when unknown. What it covers on screen need not be drawn.</summary>
    public PixelRect opaque;
}
