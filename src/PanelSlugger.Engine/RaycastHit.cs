using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>What a ray met: the volume, the point on its surface, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }

    public readonly Transform transform => collider.transform;
    public readonly SceneObject gameObject => collider.gameObject;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
