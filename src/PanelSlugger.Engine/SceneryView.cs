using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Everything about a camera's drawing that shows in every pixel of a kept picture: where it looks from
/// and how, where on the target it draws, what it clears to and the light. Any change means redrawing.
/// </summary>
public struct SceneryView : IEquatable<SceneryView>
{
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public int x, y, width, height;
    public int targetWidth, targetHeight;
    public Color clearColor;
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public float ambient;

    public readonly bool Equals(SceneryView o) =>
        view == o.view && projection == o.projection && x == o.x && y == o.y && width == o.width && height == o.height
        && targetWidth == o.targetWidth && targetHeight == o.targetHeight && clearColor == o.clearColor
        && lightDirection == o.lightDirection && lightColor == o.lightColor && ambient == o.ambient;

    public override readonly bool Equals(object? obj) => obj is SceneryView v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(view, projection, x, y, width, height, clearColor);
    public static bool operator ==(SceneryView a, SceneryView b) => a.Equals(b);
    public static bool operator !=(SceneryView a, SceneryView b) => !a.Equals(b);
}
