using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// The game's one type face, Inter, for the UI's text and for the text painted into pictures. The font files
/// travel inside a packaged assembly carried in ours (see the project file); they are read out of its
/// resources, never run. Each weight is rasterised at the pixel sizes text is drawn at, so text is sharp in
/// any window: small sizes exactly, larger ones in steps drawn a little scaled with filtering. A raster
/// holds only the letters asked for at its size (<see cref="FaceLetters"/>), and is made again with more
/// when a text needs one it lacks. If the face cannot be read the run goes on in raylib's built-in font,
/// with one line in the log. Rasterising is CPU work and runs on worker threads
/// (<see cref="PrefetchForDrawing"/> starts it before the frame draws); only putting a drawing raster's
/// atlas on the GPU needs the window's thread, and happens when the raster is first asked for. Text painted
/// into a picture is rasterised for that text alone, on the painting thread (<see cref="PaintText"/>).
/// </summary>
public sealed unsafe class GameFont
{
    private const string ResourceName = "PanelSlugger.Desktop.InterFonts";

    /// <summary>Above this every size has its own raster; beyond <see cref="LargestRaster"/> the largest is scaled.</summary>
    private const int ExactUpTo = 32;
    private const int LargestRaster = 144;

    /// <summary>Space around each glyph in the atlas, as raylib's own font loading leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The cut drawn for each weight. Medium for running text: Inter's Regular looks thin over a busy picture.</summary>
    private static readonly string[] FaceFiles = { "/Assets/Inter-Medium.ttf", "/Assets/Inter-Bold.ttf" };

    /// <summary>Printable ASCII, Latin-1 (the Spanish texts) and the few signs the texts use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    // Process-wide: the faces are read once, and drawing rasters made ahead (on any thread) wait here until a
    // GameFont takes one (and puts its atlas on the GPU). A Lazy makes a second asker wait for the first.
    private static readonly Lazy<byte[]?[]> Faces = new(LoadFaces, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<(FontWeight, int), RasterJob> Made = new();
    // Rasters made ahead that a wider one replaced before they were taken: freed once made.
    private static readonly ConcurrentQueue<RasterJob> Superseded = new();

    /// <summary>The face's letters, and which of them a text needs.</summary>
    public static readonly FaceLetters Letters = new(Codepoints);
    private static readonly object LogLevelGate = new();
    private static int s_quietened;
    private static int _warned;

    /// <summary>
    /// A drawing raster not drawn with for this many frames (two seconds) is unloaded, and made again, the
    /// same, if its size comes back. Window pops scale their text through many passing sizes, and keeping an
    /// atlas for every one of them was some twenty megabytes; the sizes drawn every frame stay.
    /// </summary>
    public const int UnusedFramesBeforeUnload = 60;

    /// <summary>How often (in frames) the drawing rasters are looked over for ones to unload.</summary>
    private const int SweepEvery = 10;

    /// <summary>
    /// An atlas of this many bytes or more is unloaded once it has gone unused for <see cref="BigUnusedFrames"/>
    /// frames, looked over every frame: a title popping in passes through some fifty sizes in a second, each
    /// drawn a frame or two, and held for two seconds their atlases were megabytes at the peak of a stage clear.
    /// The letters of a popping title take this much from about 48 pixels up. Small atlases cost little to
    /// keep and little to make again either way.
    /// </summary>
    public const int BigAtlasBytes = 32 * 1024;

    /// <summary>Frames a big atlas may go unused before it is unloaded (a size back after that is made again, the same).</summary>
    public const int BigUnusedFrames = 3;

    private struct Held
    {
        public Font font;
        public LetterSet letters;
        public int lastUsed;
        public bool big;
    }

    private readonly Dictionary<(FontWeight, int), Held> _rasters = new();
    private readonly List<(FontWeight, int)> _unused = new();
    // Rasters a wider one replaced this frame: texts laid out earlier in the frame still draw with them.
    private readonly List<Font> _replaced = new();
    private int _frame;

    /// <summary>Drawing rasters this GameFont holds (their atlases on the GPU).</summary>
    public int DrawingRasters => _rasters.Count;

    /// <summary>
    /// The raster to draw <paramref name="text"/> of <paramref name="pixelSize"/> with: its base size is the
    /// size itself up to <see cref="ExactUpTo"/>, the nearest step above it, so drawing scales it by a few per
    /// cent at most; it holds at least the text's letters. Call on the window's thread; the raster stays
    /// good until the frame ends (<see cref="EndFrame"/>), even if a later text of the frame widens it.
    /// </summary>
    public Font Get(FontWeight weight, float pixelSize, string text)
    {
        var key = (weight, RasterSize(pixelSize));
        var need = Letters.Of(text);
        ref var held = ref CollectionsMarshal.GetValueRefOrNullRef(_rasters, key);
        if (!Unsafe.IsNullRef(ref held))
        {
            held.lastUsed = _frame;
            if (held.letters.Covers(need)) return held.font;
            // A letter new to this size: a raster of the letters it had and the new ones takes its place.
            need = need.Union(held.letters);
            _replaced.Add(held.font);
        }
        var f = Take(key, need, out var letters);
        _rasters[key] = new Held { font = f, letters = letters, lastUsed = _frame, big = (long)f.Texture.Width * f.Texture.Height >= BigAtlasBytes };
        return f;
    }

    /// <summary>
    /// Call once a frame on the window's thread, after the frame's text is drawn: big atlases not used for
    /// <see cref="BigUnusedFrames"/> frames are unloaded, and every <see cref="SweepEvery"/> frames the others
    /// not used for <see cref="UnusedFramesBeforeUnload"/> frames. Allocates nothing.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var f in _replaced) Unload(f);
        _replaced.Clear();
        if (_guessed.Count > 0) DropStaleGuesses();
        FreeSuperseded();
        bool all = _frame % SweepEvery == 0;
        foreach (var (key, held) in _rasters)
            if (_frame - held.lastUsed >= (held.big ? BigUnusedFrames : all ? UnusedFramesBeforeUnload : int.MaxValue)) _unused.Add(key);
        if (_unused.Count == 0) return;
        foreach (var key in _unused)
        {
            Unload(_rasters[key].font);
            _rasters.Remove(key);
        }
        _unused.Clear();
    }

    private static void Unload(Font f)
    {
        // The built-in font stands in when the face is missing; it is raylib's to free, not ours.
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
    }

    /// <summary>The raster size a picture's text of this size is painted with: exactly its size (a picture is painted once).</summary>
    public static int PaintSize(float pixelSize) => Math.Clamp((int)MathF.Round(MathF.Max(1f, pixelSize)), 1, 512);

    /// <summary>
    /// Text painted into a picture, white, as raylib's ImageTextEx draws it: a raster of the text's own letters
    /// (<see cref="FaceLetters.Of"/>: one the face lacks is "?", as in a raster of the whole face) at
    /// <see cref="PaintSize"/>, drawn at <paramref name="fontSize"/>, then freed. Rasters of the whole face
    /// (some 200 letters) at every size a scene's pictures use were held until its last picture was painted:
    /// several megabytes at the peak of a load, for the few letters each text has. Any thread; the caller
    /// unloads the image (empty, with no data, when there is nothing to paint).
    /// </summary>
    public static Image PaintText(FontWeight weight, float fontSize, string text, float spacing)
    {
        var faces = Faces.Value;
        var face = faces[(int)weight] ?? faces[0];
        if (face == null) return Raylib.ImageTextEx(Raylib.GetFontDefault(), text, fontSize, spacing, Raylib_cs.Color.White);
        var letters = new int[Letters.Count];
        int n = Letters.CodepointsOf(Letters.Of(text), letters);
        if (n == 0) return default;
        var font = RasteriseLetters(face, PaintSize(fontSize), letters.AsSpan(0, n));
        if (font.Glyphs == null)
        {
            Warn("the type face could not be rasterised; using the built-in font");
            return Raylib.ImageTextEx(Raylib.GetFontDefault(), text, fontSize, spacing, Raylib_cs.Color.White);
        }
        try { return Raylib.ImageTextEx(font, text, fontSize, spacing, Raylib_cs.Color.White); }
        finally
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }

    /// <summary>
    /// The letters as raylib's font loading leaves them for ImageTextEx, without the atlas it packs them
    /// into and cuts them out of again: each glyph white with its coverage as alpha, its rectangle its own
    /// size. The atlas copies every pixel unchanged, so the letters are the same. No glyphs when the face
    /// gives none.
    /// </summary>
    private static Font RasteriseLetters(byte[] face, int size, ReadOnlySpan<int> letters)
    {
        var glyphs = LoadGlyphs(face, size, letters);
        if (glyphs == null) return default;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(letters.Length * sizeof(Rectangle)));
        for (int i = 0; i < letters.Length; i++)
        {
            ref var image = ref glyphs[i].Image;
            if (recs != null) recs[i] = new Rectangle(0, 0, image.Width, image.Height);
            image = TwoChannels(image);
        }
        if (recs == null)
        {
            Raylib.UnloadFontData(glyphs, letters.Length);
            return default;
        }
        return WithPlaceholderTexture(new Font { BaseSize = size, GlyphCount = letters.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs });
    }

    /// <summary>
    /// Starts making a raster of these letters at this size on the workers, widening one under way that
    /// lacks some (the narrower one is freed once made), and returns the one that will hold them.
    /// </summary>
    private static RasterJob Queue((FontWeight, int) key, in LetterSet letters)
    {
        while (true)
        {
            if (Made.TryGetValue(key, out var pending))
            {
                if (pending.letters.Covers(letters)) return pending;
                var wider = NewRaster(key, pending.letters.Union(letters));
                if (!Made.TryUpdate(key, wider, pending)) continue;
                Superseded.Enqueue(pending);
                Worker.Add(wider);
                return wider;
            }
            var job = NewRaster(key, letters);
            if (!Made.TryAdd(key, job)) continue;
            Worker.Add(job);
            return job;
        }
    }

    /// <summary>Frees the rasters made ahead that a wider one replaced (one still being made waits for a later frame).</summary>
    private static void FreeSuperseded()
    {
        for (int n = Superseded.Count; n > 0 && Superseded.TryDequeue(out var job); n--)
        {
            if (!job.IsValueCreated) { Superseded.Enqueue(job); continue; }
            FreeCpu(job.Value);
        }
    }

    private static void FreeCpu(CpuRaster? made)
    {
        if (made == null) return;
        Raylib.UnloadImage(made.atlas);
        Raylib.UnloadFontData(made.font.Glyphs, made.font.GlyphCount);
        Raylib.MemFree(made.font.Recs);
    }

    /// <summary>
    /// The threads that make rasters ahead, in the order asked for. A window popping in scales four or five
    /// texts through new sizes each frame, and the frame waits for all of them: on one thread that was up to
    /// 9 ms a frame, on three it is the longest one. A few, not the thread pool: the C allocator gives each
    /// thread its own heap, and glyph pictures made on many threads at once left some 15 MB more resident.
    /// </summary>
    private const int RasterThreads = 3;

    private static readonly BlockingCollection<Lazy<CpuRaster?>> Worker = StartWorkers();

    private static BlockingCollection<Lazy<CpuRaster?>> StartWorkers()
    {
        var queue = new BlockingCollection<Lazy<CpuRaster?>>();
        for (int i = 0; i < RasterThreads; i++)
            new Thread(() => { foreach (var l in queue.GetConsumingEnumerable()) _ = l.Value; }) { IsBackground = true, Name = "font rasters " + (i + 1) }.Start();
        return queue;
    }

    /// <summary>
    /// Starts making the drawing raster for this text at this size on the workers, unless this GameFont holds
    /// one with its letters or one is under way; <see cref="Get"/> then finds it made (or waits for it).
    /// Allocates nothing when the raster is held. Window's thread.
    /// </summary>
    public void PrefetchForDrawing(FontWeight weight, float pixelSize, string text)
    {
        if (pixelSize < 1f) return;
        var key = (weight, RasterSize(pixelSize));
        if (Wanted(key, text, out var need)) Queue(key, need);
    }

    /// <summary>Whether the raster held for a size lacks some of a text's letters; <paramref name="need"/> is then what a new one holds.</summary>
    private bool Wanted((FontWeight, int) key, string text, out LetterSet need)
    {
        need = Letters.Of(text);
        if (!_rasters.TryGetValue(key, out var held)) return true;
        if (held.letters.Covers(need)) return false;
        need = need.Union(held.letters);
        return true;
    }

    /// <summary>
    /// Starts making a drawing raster a coming frame will likely ask for (text growing or shrinking through
    /// sizes), so that frame finds it made. A guess not taken within <see cref="GuessKeptFrames"/> frames is
    /// freed (see <see cref="EndFrame"/>). Window's thread.
    /// </summary>
    public void PrefetchLikely(FontWeight weight, float pixelSize, string text)
    {
        if (pixelSize < 1f) return;
        var key = (weight, RasterSize(pixelSize));
        if (!Wanted(key, text, out var need) || Made.TryGetValue(key, out var pending) && pending.letters.Covers(need)) return;
        Queue(key, need);
        _guessed.Add((key, _frame));
    }

    /// <summary>Frames a guessed raster waits to be taken before it is freed.</summary>
    public const int GuessKeptFrames = 3;

    // Rasters made on a guess and the frame they were asked for in (window's thread only).
    private readonly List<((FontWeight, int) key, int frame)> _guessed = new();

    /// <summary>Frees the guessed rasters no frame took in time (one still being made waits for a later frame).</summary>
    private void DropStaleGuesses()
    {
        for (int i = _guessed.Count - 1; i >= 0; i--)
        {
            var (key, frame) = _guessed[i];
            if (!Made.TryGetValue(key, out var job)) { _guessed.RemoveAt(i); continue; } // taken
            if (_frame - frame < GuessKeptFrames || !job.IsValueCreated) continue;
            _guessed.RemoveAt(i);
            if (Made.TryRemove(new KeyValuePair<(FontWeight, int), RasterJob>(key, job))) FreeCpu(job.Value);
        }
    }

    /// <summary>Starts reading the face on the rasters' thread (the first raster needs it).</summary>
    public static void PrefetchFace() => Worker.Add(FaceAsRaster);

    private static readonly Lazy<CpuRaster?> FaceAsRaster = new(() => { _ = Faces.Value; return null; });

    /// <summary>A drawing raster made on the CPU, holding its atlas until it is put on the GPU.</summary>
    private sealed class CpuRaster(Font font, Image atlas)
    {
        public Font font = font;
        public readonly Image atlas = atlas;
    }

    /// <summary>A drawing raster to be made (or made) on the workers, and the letters it holds.</summary>
    private sealed class RasterJob(Func<CpuRaster?> make, LetterSet letters) : Lazy<CpuRaster?>(make, LazyThreadSafetyMode.ExecutionAndPublication)
    {
        public readonly LetterSet letters = letters;
    }

    private static RasterJob NewRaster((FontWeight weight, int size) k, LetterSet letters) =>
        new(() => RasteriseOnCpu(k.weight, k.size, letters), letters);

    /// <summary>
    /// Takes a drawing raster with these letters made ahead (or makes it now, waiting) and puts its atlas
    /// on the GPU; <paramref name="held"/> is the letters it has (all, for the built-in font).
    /// </summary>
    private static Font Take((FontWeight, int) key, in LetterSet letters, out LetterSet held)
    {
        var job = Queue(key, letters);
        var made = job.Value;
        // The taking GameFont owns the raster from now on, until it unloads it.
        Made.TryRemove(new KeyValuePair<(FontWeight, int), RasterJob>(key, job));
        held = made == null ? Letters.All : job.letters;
        return made == null ? Raylib.GetFontDefault() : Upload(made);
    }

    /// <summary>
    /// What raylib's LoadFontFromMemory does, less its texture upload, so it can run off the window's
    /// thread: the glyphs rasterised and packed into one atlas (<see cref="PackAtlas"/>). Drawing reads only
    /// the atlas, so the glyph pictures go: keeping both was most of the window's memory with some fifty
    /// rasters made in a game. The raster comes back holding its atlas image, for <see cref="Upload"/>. Null
    /// (the built-in font) when the face gives no glyphs.
    /// </summary>
    private static CpuRaster? RasteriseOnCpu(FontWeight weight, int size, LetterSet letters)
    {
        var faces = Faces.Value;
        var face = faces[(int)weight] ?? faces[0];
        if (face == null) return null;
        var codepoints = new int[Letters.Count];
        int count = Letters.CodepointsOf(letters, codepoints);
        if (count == 0) return null;
        var glyphs = LoadGlyphs(face, size, codepoints.AsSpan(0, count));
        if (glyphs == null)
        {
            Warn("the type face could not be rasterised; using the built-in font");
            return null;
        }
        var atlas = PackAtlas(glyphs, count, GlyphPadding, out var recs);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            Warn("the type face's letters found no room; using the built-in font");
            return null;
        }
        var f = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new CpuRaster(f, OneChannelAtlases ? atlas : TwoChannels(atlas));
    }

    /// <summary>
    /// The glyph pictures in one byte-a-pixel atlas laid out by <see cref="AtlasLayout"/>, with their
    /// rectangles. raylib's own packing guesses the atlas from the glyphs' area and drops the glyphs that do
    /// not fit the guess (leaving one of them pointing at stray memory): with the few letters of a title that
    /// guess is often short. No data (and no rectangles) when there is no memory for it.
    /// </summary>
    private static Image PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var at = new (int x, int y)[count];
        var (width, height) = AtlasLayout.Lay(sizes, padding, at);
        var data = (byte*)Raylib.MemAlloc((uint)(width * height));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        if (data == null || recs == null)
        {
            Raylib.MemFree(data);
            Raylib.MemFree(recs);
            recs = null;
            return default;
        }
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            var (left, top) = at[i];
            if (g.Data != null && g.Format == PixelFormat.UncompressedGrayscale)
                for (int row = 0; row < g.Height; row++)
                    new ReadOnlySpan<byte>((byte*)g.Data + row * g.Width, g.Width).CopyTo(new Span<byte>(data + (top + row) * width + left, g.Width));
            recs[i] = new Rectangle(left, top, g.Width, g.Height);
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>raylib's glyphs of these letters at this size, each a one-channel picture; null when the face gives none.</summary>
    private static GlyphInfo* LoadGlyphs(byte[] face, int size, ReadOnlySpan<int> letters)
    {
        // raylib warns about every glyph taller than the nominal size (the bar, the accents): expected, not news.
        Quieten(true);
        try
        {
            fixed (byte* data = face)
            fixed (int* cps = letters)
                return Raylib.LoadFontData(data, face.Length, size, cps, letters.Length, FontType.Default);
        }
        finally { Quieten(false); }
    }

    /// <summary>
    /// raylib's log level is one for the process: it stays at errors only while any thread rasterises, so
    /// rasters made at once do not wait for each other, and goes back to warnings when the last is done.
    /// </summary>
    private static void Quieten(bool on)
    {
        lock (LogLevelGate)
        {
            if (on && s_quietened++ == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            else if (!on && --s_quietened == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// Whether atlases go on the GPU as one byte a pixel, their coverage alone, shown as white letters: the GL
    /// can do that from 3.3 on (it swizzles a texture's channels), and gray and alpha, gray always 255, held
    /// twice the memory for nothing. Which GL raylib drives is fixed when it is built, so this is known on
    /// any thread before the window opens.
    /// </summary>
    private static readonly bool OneChannelAtlases = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>glTexParameteriv, found once the window's GL is loaded (window's thread); 0 if it is missing.</summary>
    private static nint s_texParameteriv = -1;

    private static nint TexParameteriv()
    {
        if (s_texParameteriv != -1) return s_texParameteriv;
        s_texParameteriv = 0;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            && NativeLibrary.TryGetExport(lib, "glad_glTexParameteriv", out var slot) && slot != 0)
            s_texParameteriv = *(nint*)slot;
        return s_texParameteriv;
    }

    /// <summary>Puts a one-channel atlas on the GPU showing (1, 1, 1, coverage), as the two-channel one does; 0 if it cannot.</summary>
    private static uint UploadOneChannel(Image atlas)
    {
        nint set = TexParameteriv();
        if (set == 0) return 0;
        uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return 0;
        var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(id);
        ((delegate* unmanaged<int, int, int*, void>)set)(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return id;
    }

    /// <summary>
    /// A one-channel picture as raylib's gray and alpha, gray 255 and its coverage as alpha: an atlas where the
    /// GL cannot swizzle, and the glyphs ImageTextEx paints with. Anything else is given back as it is.
    /// </summary>
    private static Image TwoChannels(Image alpha)
    {
        int n = alpha.Width * alpha.Height;
        if (alpha.Data == null || n <= 0 || alpha.Format != PixelFormat.UncompressedGrayscale) return alpha;
        var ga = (byte*)Raylib.MemAlloc((uint)(n * 2));
        if (ga == null) return alpha;
        var from = (byte*)alpha.Data;
        for (int i = 0; i < n; i++) { ga[i * 2] = 255; ga[i * 2 + 1] = from[i]; }
        Raylib.UnloadImage(alpha);
        return new Image { Data = ga, Width = alpha.Width, Height = alpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlRed = 0x1903, GlOne = 1;

    /// <summary>Puts a drawing raster's atlas on the GPU (window's thread) and frees the CPU copy.</summary>
    private static Font Upload(CpuRaster made)
    {
        var f = made.font;
        var atlas = made.atlas;
        uint one = atlas.Format == PixelFormat.UncompressedGrayscale ? UploadOneChannel(atlas) : 0;
        if (one != 0) f.Texture = new Raylib_cs.Texture2D { Id = one, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        else if (atlas.Format == PixelFormat.UncompressedGrayscale) f.Texture = Raylib.LoadTextureFromImage(atlas = TwoChannels(atlas));
        else f.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (f.Texture.Id == 0)
        {
            Warn("the type face could not be put on the GPU; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>
    /// Letters painted into a picture have no atlas; text measuring (which ImageTextEx does first) wants a
    /// texture to be there, so they get the 1 × 1 default texture, which freeing them leaves alone.
    /// </summary>
    private static Font WithPlaceholderTexture(Font f)
    {
        f.Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return f;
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

    private static byte[]?[] LoadFaces()
    {
        byte[]?[] faces = new byte[]?[FaceFiles.Length];
        try
        {
            using var s = typeof(GameFont).Assembly.GetManifestResourceStream(ResourceName);
            if (s == null) { Warn("the type face is missing from the build; using the built-in font"); return faces; }
            var files = PackagedFiles(s);
            for (int i = 0; i < FaceFiles.Length; i++) faces[i] = files.GetValueOrDefault(FaceFiles[i]);
            if (faces[0] == null) Warn("the type face was not found in its package; using the built-in font");
        }
        catch (Exception ex) when (ex is BadImageFormatException or InvalidDataException or EndOfStreamException or IOException)
        {
            Warn("the type face could not be read (" + ex.Message + "); using the built-in font");
        }
        return faces;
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

    private static void Warn(string message)
    {
        if (Interlocked.Exchange(ref _warned, 1) != 0) return;
        Console.Error.WriteLine(message);
    }
}
