using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// One drawn surface as a camera sees it this frame: who draws it (its identity from frame to frame) and
/// everything that decides its pixels. Two frames with equal surfaces draw the same pixels.
/// </summary>
public struct ScenerySurface : IEquatable<ScenerySurface>
{
    /// <summary>The object that draws it (a renderer); the same object from frame to frame.</summary>
    public object owner;
    public object? mesh;
    public int meshVersion;
    public Matrix4x4 model;
    public object? texture;
    public int textureVersion;

    /// <summary>The host's own name for the picture it samples (it may be painted later than it is made).</summary>
    public long textureHandle;
    public Color color;
    public Vector4 uvTransform;

    /// <summary>Lighting, culling and sampling switches, one bit each, as the host packs them.</summary>
    public int flags;

    /// <summary>Blended surfaces depend on what lies under them, so they are never kept.</summary>
    public bool blended;

    /// <summary>Inside the camera's view this frame.</summary>
    public bool visible;

    public readonly bool Equals(ScenerySurface o) =>
        ReferenceEquals(owner, o.owner) && ReferenceEquals(mesh, o.mesh) && meshVersion == o.meshVersion
        && model == o.model && ReferenceEquals(texture, o.texture) && textureVersion == o.textureVersion
        && textureHandle == o.textureHandle && color == o.color && uvTransform == o.uvTransform
        && flags == o.flags && blended == o.blended && visible == o.visible;

    public override readonly bool Equals(object? obj) => obj is ScenerySurface s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(owner, mesh, meshVersion, texture, textureVersion, flags);
    public static bool operator ==(ScenerySurface a, ScenerySurface b) => a.Equals(b);
    public static bool operator !=(ScenerySurface a, ScenerySurface b) => !a.Equals(b);
}
