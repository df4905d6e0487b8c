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

    /// <summary>Asked for (drawn) since the last sweep, or put on the GPU since then.</summary>
    public bool wanted = true;

    /// <summary>
    /// A painted picture not drawn for a while is taken off the GPU and kept here packed (runs of RGBA pixels,
    /// top row first) until it is drawn again. Back on the GPU it keeps this copy until it is painted over: a
    /// painted picture does not change, so parked again it needs no reading back, and the packed bytes are not
    /// left dead in the large-object heap at every return (a run's stage ends bring the same windows back and
    /// park them again, megabytes of dead copies by the next full collection). Null until first parked.
    /// </summary>
    public byte[]? packed;
    public int packedWidth, packedHeight;

    /// <summary>Off the GPU, waiting in <see cref="packed"/> to go back when drawn.</summary>
    public bool Parked => texture.Id == 0 && packed != null;
}
