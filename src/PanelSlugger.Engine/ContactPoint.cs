using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// Where two solid volumes met. The point lies on the surface of the other volume; the normal points
/// from the other volume toward this one (the way this one was pushed out).
/// </summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
{
    public Vector3 point { get; } = point;
    public Vector3 normal { get; } = normal;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;

    /// <summary>Distance between the surfaces: negative while they interpenetrate.</summary>
    public float separation { get; } = separation;
}
