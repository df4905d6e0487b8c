namespace PanelSlugger.Engine;

/// <summary>Base of everything drawn in 3D: its materials and whether it is shown.</summary>
public abstract class Renderer : Component
{
    public Material[] materials { get; set; } = { new Material() };

    /// <summary>The first material.</summary>
    public Material material
    {
        get => materials[0];
        set { if (materials.Length == 0) materials = new[] { value }; else materials[0] = value; }
    }

    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>Draw order among transparent surfaces of the same queue.</summary>
    public int sortingOrder { get; set; }
}
