using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A ball-shaped volume: a center and a radius in the object's space, the radius scaled by the largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

    /// <summary>The center in world space.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>The radius in world units.</summary>
    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override void BuildShape(ref ColliderShape shape)
    {
        shape.isBox = false;
        shape.center = worldCenter;
        shape.rotation = transform.rotation;
        shape.radius = worldRadius;
        shape.boundRadius = shape.radius;
    }
}
