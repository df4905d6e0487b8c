using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// The physics of the current world, for code that has no world at hand. Settings (gravity, the layer
/// matrix) belong to each world, so a new world starts from the defaults. Without a world the queries
/// find nothing.
/// </summary>
public static class Physics
{
    private static PhysicsWorld? Current => World.Current?.Physics;

    public static Vector3 gravity
    {
        get => Current?.gravity ?? PhysicsWorld.DefaultGravity;
        set { if (Current is { } p) p.gravity = value; }
    }

    /// <summary>Volumes on these two layers never meet: no triggers, no collisions.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Current?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        Current?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>The nearest active, enabled volume a ray enters (triggers too unless told otherwise).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        return Current?.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true) =>
        Current?.RaycastAll(ray, maxDistance, layerMask, hitTriggers) ?? Array.Empty<RaycastHit>();

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = true) =>
        Current?.OverlapSphere(center, radius, layerMask, hitTriggers) ?? Array.Empty<Collider>();
}
