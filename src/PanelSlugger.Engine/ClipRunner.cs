namespace PanelSlugger.Engine;

/// <summary>Advances animation clips. (Placeholder until clips land.)</summary>
public sealed class ClipRunner(World world)
{
    public World world { get; } = world;
    internal void Update(float dt) { }
    internal void Forget(Component c) { }
}
