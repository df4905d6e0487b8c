namespace PanelSlugger.Engine;

/// <summary>A solid contact. (Placeholder until the physics lands.)</summary>
public sealed class Collision
{
    public Collider? collider { get; init; }
}
