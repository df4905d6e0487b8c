namespace PanelSlugger.Engine;

/// <summary>
/// A picture. Painted textures come from a <see cref="TextureRecipe"/> through the host's painter; small
/// textures can also be written pixel by pixel (RGBA bytes, row 0 at the bottom, as UVs count).
/// The host keeps its own copy in <see cref="backendHandle"/> and refreshes it when <see cref="version"/> moves.
/// </summary>
public class Texture2D
{
    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public TextureWrap wrapMode { get; set; } = TextureWrap.Clamp;
    public bool smooth { get; set; } = true;

    /// <summary>The recipe this picture was painted from, if any.</summary>
    public TextureRecipe? recipe { get; internal set; }

    /// <summary>
    /// Pixel bytes (RGBA, bottom row first) when the game wrote them; null for painted pictures and for those
    /// read back from a render target (<see cref="ReadPixels"/>), which the host keeps on the GPU alone.
    /// </summary>
    public byte[]? pixels => _pixels;

    /// <summary>Moves whenever the content changes, so the host uploads again.</summary>
    public int version { get; private set; }

    /// <summary>The host's own object for this picture (a GPU texture).</summary>
    public object? backendHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        _pixels ??= new byte[width * height * 4];
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = ToByte(c.r); _pixels[i + 1] = ToByte(c.g); _pixels[i + 2] = ToByte(c.b); _pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if (_pixels == null || x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Replaces every pixel (RGBA, bottom row first).</summary>
    public void SetPixelData(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data of the wrong size");
        _pixels = rgba;
        version++;
    }

    /// <summary>Publishes pixel changes to the host.</summary>
    public void Apply() => version++;

    /// <summary>Copies the pixels of a render target into this texture (the host reads them back).</summary>
    public void ReadPixels(RenderTexture source) => Graphics.backend.ReadPixels(source, this);

    internal void MarkPainted(TextureRecipe r) { recipe = r; version++; }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public override string ToString() => $"Texture2D '{name}' {width}x{height}";
}

public enum TextureWrap { Clamp, Repeat }
