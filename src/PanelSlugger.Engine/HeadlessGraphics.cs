namespace PanelSlugger.Engine;

/// <summary>Graphics without a window: pictures keep their size and recipe but no pixels are made.</summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    public void Paint(Texture2D target, TextureRecipe recipe) { }

    public void ReadPixels(RenderTexture source, Texture2D target) => target.Apply();
}
