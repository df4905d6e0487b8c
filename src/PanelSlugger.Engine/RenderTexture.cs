namespace PanelSlugger.Engine;

/// <summary>A picture a camera draws into; its pixels can be read back into a <see cref="Texture2D"/>.</summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public string name { get; } = name;
    public int width { get; } = Math.Max(1, width);
    public int height { get; } = Math.Max(1, height);

    /// <summary>The host's render target.</summary>
    public object? backendHandle { get; set; }

    /// <summary>Frames drawn into this target so far (0 headless).</summary>
    public int framesRendered { get; set; }
}
