namespace PanelSlugger.Engine;

/// <summary>A physics volume. (Placeholder until the physics lands.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
