namespace PanelSlugger.Engine;

/// <summary>What the engine asks of the host's graphics: painting recipes and reading render targets back.</summary>
public interface IGraphicsBackend
{
    /// <summary>Turns a recipe into the texture's picture.</summary>
    void Paint(Texture2D target, TextureRecipe recipe);

    /// <summary>Copies a render target's picture into a texture (into its pixels, or into the host's own copy alone).</summary>
    void ReadPixels(RenderTexture source, Texture2D target);

    /// <summary>
    /// Frees the host's copy of a painted picture the game keeps but will not show for a while (another
    /// scene's). The texture keeps its recipe: painting it again (<see cref="Graphics.Repaint"/>), or drawing
    /// it, brings the same picture back. Back ends without copies of their own have nothing to free.
    /// </summary>
    void Release(Texture2D target) { }
}
