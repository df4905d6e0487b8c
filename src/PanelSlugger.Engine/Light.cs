namespace PanelSlugger.Engine;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>Share of light that reaches surfaces facing away.</summary>
    public float ambient { get; set; } = 0.45f;
}
