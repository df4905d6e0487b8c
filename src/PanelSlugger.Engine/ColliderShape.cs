using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A volume in world space as the physics step and the queries see it: a sphere or an oriented box.</summary>
internal struct ColliderShape
{
    public Collider collider;
    public Rigidbody? body;
    public bool isBox;
    public bool isTrigger;
    public int layer;
    public Vector3 center;
    public Quaternion rotation;
    /// <summary>Box half extents (world units, along the box's own axes).</summary>
    public Vector3 halfExtents;
    /// <summary>Sphere radius (world units).</summary>
    public float radius;
    /// <summary>Radius of a sphere about the center that holds the whole volume, for quick rejection.</summary>
    public float boundRadius;

    /// <summary>Smallest extent across the volume, which decides how finely a moving volume is stepped.</summary>
    public readonly float Thickness => isBox ? 2f * MathF.Min(halfExtents.X, MathF.Min(halfExtents.Y, halfExtents.Z)) : radius;
}
