namespace PanelSlugger.Engine;

/// <summary>Runs the tweens of a world. (Placeholder until tweens land.)</summary>
public sealed class TweenRunner(World world)
{
    public World world { get; } = world;
    internal void Update(float dt) { }
    public void StopAll(SceneObject target) { }
}
