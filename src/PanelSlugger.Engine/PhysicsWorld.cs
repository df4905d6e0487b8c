namespace PanelSlugger.Engine;

/// <summary>The physics of a world: one step per frame. (Placeholder until the physics lands.)</summary>
public sealed class PhysicsWorld(World world)
{
    public World world { get; } = world;
    internal void Step(float dt) { }
    internal void Forget(Component c) { }
}
