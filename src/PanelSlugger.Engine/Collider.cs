using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A physics volume. Solid volumes stop bodies and report collisions; trigger volumes only report that
/// something is inside. A volume belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it and moves with that body; without one it stands still. Disabled volumes and volumes on
/// inactive objects are not there for the physics or for rays.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    internal readonly int id = Interlocked.Increment(ref _nextId);

    /// <summary>Bumped whenever the volume stops taking part, so a later overlap counts as a new meeting.</summary>
    internal int generation;

    public bool isTrigger { get; set; }

    /// <summary>Share of the approach speed a body keeps when it bounces off (0..1; the two volumes' values are averaged).</summary>
    public float bounciness { get; set; } = 0.3f;

    /// <summary>How strongly sliding is slowed at a contact (0 ice .. 1 rubber; the two volumes' values are averaged).</summary>
    public float friction { get; set; } = 0.4f;

    /// <summary>The body this volume moves with, or null for a standing volume.</summary>
    public Rigidbody? attachedRigidbody => FindBody();

    internal Rigidbody? FindBody()
    {
        if (gameObject == null) return null;
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb.isActiveAndEnabled ? rb : null;
        }
        return null;
    }

    /// <summary>Fills the world-space shape from the current transform.</summary>
    internal abstract void BuildShape(ref ColliderShape shape);

    internal ColliderShape GetShape()
    {
        var s = new ColliderShape { collider = this, isTrigger = isTrigger, layer = PhysicsWorld.LayerOf(gameObject) };
        BuildShape(ref s);
        return s;
    }

    /// <summary>The point of the volume nearest to a world point (the point itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = GetShape();
        if (s.isBox) return PhysicsGeometry.ClosestPointOnBox(s.center, s.rotation, s.halfExtents, position);
        var d = position - s.center;
        float len = d.Length();
        return len <= s.radius ? position : s.center + d * (s.radius / len);
    }

    /// <summary>Casts a ray against this volume alone (even when it is disabled). A ray starting inside does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var s = GetShape();
        return PhysicsGeometry.Raycast(in s, ray, maxDistance, out hit);
    }

    protected internal sealed override void Awake() => gameObject.world?.Physics.Register(this);

    protected internal sealed override void OnDisable() => generation++;
}
