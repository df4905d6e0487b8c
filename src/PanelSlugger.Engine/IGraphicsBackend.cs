namespace PanelSlugger.Engine;

/// <summary>What the engine asks of the host's graphics: painting recipes and reading render targets back.</summary>
public interface IGraphicsBackend
{
    /// <summary>Turns a recipe into the texture's picture.</summary>
    void Paint(Texture2D target, TextureRecipe recipe);

    /// <summary>Copies a render target's pixels into a texture.</summary>
    void ReadPixels(RenderTexture source, Texture2D target);
}
