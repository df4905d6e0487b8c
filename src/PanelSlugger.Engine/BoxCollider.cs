using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A box-shaped volume: a center and a size in the object's space, turned with the object and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    internal override void BuildShape(ref ColliderShape shape)
    {
        shape.isBox = true;
        shape.center = transform.TransformPoint(center);
        shape.rotation = transform.rotation;
        shape.halfExtents = Vector3.Abs(EngineMath.Scale(size, transform.lossyScale)) * 0.5f;
        shape.boundRadius = shape.halfExtents.Length();
    }
}
