using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>The raylib render target of an engine <see cref="PanelSlugger.Engine.RenderTexture"/>, kept on its backendHandle.</summary>
public sealed class GpuRenderTarget
{
    public RenderTexture2D target;
}
