namespace PanelSlugger.Engine;

/// <summary>Sends pointer presses, drags and releases to what is under the pointer. (Placeholder.)</summary>
public sealed class PointerDispatcher(World world)
{
    public World world { get; } = world;
    internal void Dispatch() { }
}
