namespace PanelSlugger.Engine;

/// <summary>Draws a mesh with the object's world transform and the renderer's first material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh { get; set; } = Mesh.Primitive(MeshShape.Cube);

    /// <summary>Casts a soft shadow blob on the ground under it (for figures and the ball).</summary>
    public bool castsShadow { get; set; }
}
