using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// The game's one type face, Inter, for the UI's text and for the text painted into pictures. The font files
/// travel inside a packaged assembly carried in ours (see the project file); they are read out of its
/// resources, never run. Each weight is rasterised at the pixel sizes text is drawn at, so text is sharp in
/// any window: small sizes exactly, larger ones in steps drawn a little scaled with filtering. If the face
/// cannot be read the run goes on in raylib's built-in font, with one line in the log.
/// </summary>
public sealed unsafe class GameFont
{
    private const string ResourceName = "PanelSlugger.Desktop.InterFonts";

    /// <summary>Above this every size has its own raster; beyond <see cref="LargestRaster"/> the largest is scaled.</summary>
    private const int ExactUpTo = 32;
    private const int LargestRaster = 144;

    /// <summary>The cut drawn for each weight. Medium for running text: Inter's Regular looks thin over a busy picture.</summary>
    private static readonly string[] FaceFiles = { "/Assets/Inter-Medium.ttf", "/Assets/Inter-Bold.ttf" };

    /// <summary>Printable ASCII, Latin-1 (the Spanish texts) and the few signs the texts use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[]?[] _faces = new byte[FaceFiles.Length][];
    private readonly Dictionary<(FontWeight, int), Font> _rasters = new();
    private bool _loaded, _warned;

    /// <summary>
    /// The raster to draw text of <paramref name="pixelSize"/> with: its base size is the size itself up to
    /// <see cref="ExactUpTo"/>, the nearest step above it, so drawing scales it by a few per cent at most.
    /// </summary>
    public Font Get(FontWeight weight, float pixelSize) => Raster(_rasters, weight, RasterSize(pixelSize), forDrawing: true);

    /// <summary>A raster of exactly this many pixels (painting a picture happens once, so no steps are needed).</summary>
    public Font GetExact(FontWeight weight, int pixelSize) => Raster(_paintRasters, weight, Math.Clamp(pixelSize, 1, 512), forDrawing: false);

    // Rasters for painting pictures, apart from those for drawing: each keeps only what its use reads.
    private readonly Dictionary<(FontWeight, int), Font> _paintRasters = new();

    private Font Raster(Dictionary<(FontWeight, int), Font> cache, FontWeight weight, int size, bool forDrawing)
    {
        if (cache.TryGetValue((weight, size), out var f)) return f;
        f = Rasterise(weight, size);
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) KeepOnlyWhatIsUsed(ref f, forDrawing);
        cache[(weight, size)] = f;
        return f;
    }

    /// <summary>
    /// A raster holds every glyph twice: in its atlas texture and as a picture of its own. Drawing reads
    /// only the atlas, painting (ImageTextEx) only the glyph pictures, and the rest was most of the
    /// window's memory with some fifty rasters made in a game. The painting raster's atlas gives way to
    /// the 1 × 1 default texture, as text measuring wants a texture to be there; no raster is ever unloaded,
    /// so that one is never freed.
    /// </summary>
    private static void KeepOnlyWhatIsUsed(ref Font f, bool forDrawing)
    {
        if (forDrawing)
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                Raylib.UnloadImage(f.Glyphs[i].Image);
                f.Glyphs[i].Image = default;
            }
            return;
        }
        Raylib.UnloadTexture(f.Texture);
        f.Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The raster size used for a pixel size: exact below 33, then steps of about 6 %.</summary>
    public static int RasterSize(float pixelSize)
    {
        int s = Math.Max(1, (int)MathF.Round(pixelSize));
        if (s <= ExactUpTo) return s;
        if (s >= LargestRaster) return LargestRaster;
        // Steps of 2 up to 48, of 4 up to 96, of 8 beyond.
        int step = s <= 48 ? 2 : s <= 96 ? 4 : 8;
        return Math.Min(LargestRaster, (s + step / 2) / step * step);
    }

    /// <summary>Extra space between letters, in pixels, for a size: bold capitals breathe a little.</summary>
    public static float Spacing(FontWeight weight, float size) => weight == FontWeight.Bold ? size * 0.02f : 0f;

    private Font Rasterise(FontWeight weight, int size)
    {
        var face = Load() ? _faces[(int)weight] ?? _faces[0] : null;
        if (face == null) return Raylib.GetFontDefault();
        Font f;
        // raylib warns about every glyph taller than the nominal size (the bar, the accents): expected, not news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = face)
        fixed (int* cps = Codepoints)
        fixed (byte* type = ".ttf\0"u8)
            f = Raylib.LoadFontFromMemory((sbyte*)type, data, face.Length, size, cps, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0)
        {
            Warn("the type face could not be rasterised; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private bool Load()
    {
        if (_loaded) return true;
        _loaded = true;
        try
        {
            using var s = typeof(GameFont).Assembly.GetManifestResourceStream(ResourceName);
            if (s == null) { Warn("the type face is missing from the build; using the built-in font"); return true; }
            var files = PackagedFiles(s);
            for (int i = 0; i < FaceFiles.Length; i++) files.TryGetValue(FaceFiles[i], out _faces[i]);
            if (_faces[0] == null) Warn("the type face was not found in its package; using the built-in font");
        }
        catch (Exception ex) when (ex is BadImageFormatException or InvalidDataException or EndOfStreamException or IOException)
        {
            Warn("the type face could not be read (" + ex.Message + "); using the built-in font");
        }
        return true;
    }

    /// <summary>
    /// The files of the package assembly's one resource blob: a length-prefixed index (version, count, then
    /// per file its path, offset and size), followed by the files' bytes.
    /// </summary>
    internal static Dictionary<string, byte[]> PackagedFiles(Stream assembly)
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var pe = new PEReader(assembly, PEStreamOptions.PrefetchEntireImage);
        var md = pe.GetMetadataReader();
        var dir = pe.PEHeaders.CorHeader?.ResourcesDirectory ?? default;
        if (dir.Size == 0) return result;
        var block = pe.GetSectionData(dir.RelativeVirtualAddress);
        foreach (var h in md.ManifestResources)
        {
            var res = md.GetManifestResource(h);
            if (!res.Implementation.IsNil) continue;
            var r = block.GetReader((int)res.Offset, block.Length - (int)res.Offset);
            int length = r.ReadInt32();
            var blob = r.ReadBytes(length);
            using var br = new BinaryReader(new MemoryStream(blob));
            int indexLength = br.ReadInt32();
            long dataStart = 4 + (long)indexLength;
            br.ReadInt32(); // index version
            int count = br.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                string path = br.ReadString();
                int offset = br.ReadInt32(), size = br.ReadInt32();
                long at = dataStart + offset;
                if (offset < 0 || size < 0 || at + size > blob.Length) throw new InvalidDataException("a packaged file lies outside its blob");
                result[path] = blob.AsSpan((int)at, size).ToArray();
            }
        }
        return result;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Dashes, quotes, ellipsis, bullet, euro, multiplication sign, arrows, star.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605 });
        return list.ToArray();
    }

    private void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        Console.Error.WriteLine(message);
    }
}
