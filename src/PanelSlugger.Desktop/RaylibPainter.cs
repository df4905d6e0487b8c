using System.Runtime.InteropServices;
using PanelSlugger.Engine;
using Raylib_cs;
using Color = PanelSlugger.Engine.Color;
using EngineTexture = PanelSlugger.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using TextureWrap = PanelSlugger.Engine.TextureWrap;

namespace PanelSlugger.Desktop;

/// <summary>
/// The graphics back end of the window: paints recipes on the CPU (<see cref="PixelCanvas"/>, text in the
/// game's type face, <see cref="GameFont"/>), uploads engine textures to the GPU when their pixels change, and reads render targets back.
/// Needs an open window. GPU copies of textures the game has dropped are freed by <see cref="Sweep"/>.
/// </summary>
public sealed unsafe class RaylibPainter : IGraphicsBackend
{
    private readonly List<(WeakReference<EngineTexture> owner, GpuTexture gpu)> _live = new();

    /// <summary>The type face, shared with the UI renderer so pictures and labels read alike.</summary>
    public GameFont Font { get; } = new();

    public int LiveTextures => _live.Count;

    /// <summary>
    /// Pictures being painted on other threads (see <see cref="PaintAhead"/>); drawing one of them takes
    /// that painting rather than painting it again.
    /// </summary>
    internal PaintAhead? Ahead { get; set; }

    /// <summary>
    /// The CPU half of painting, safe on any thread once the window is open: the recipe's picture as RGBA
    /// bytes, top row first (it waits for the window's thread to upload it, which disposes it). The same
    /// bytes, bit for bit, as <see cref="Paint"/> puts on the GPU: the text rasters are made once and only read.
    /// </summary>
    public PaintedPicture PaintOnCpu(TextureRecipe recipe)
    {
        using var canvas = PixelCanvas.Paint(recipe, DrawText);
        var picture = new PaintedPicture(canvas.Width, canvas.Height);
        canvas.CopyBytesTo(picture.Rgba);
        return picture;
    }

    /// <summary>
    /// Window's thread: a picture about to be drawn, not painted yet, is painted next by the workers (see
    /// <see cref="PaintAhead.Hurry"/>); call for all of a frame's pictures before <see cref="Resolve"/>ing them.
    /// </summary>
    public void Hurry(EngineTexture? t)
    {
        if (t == null) return;
        if (t.pixels == null && t.backendHandle == null && t.recipe != null) Ahead?.Hurry(t);
        else if (t.pixels == null && t.backendHandle is GpuTexture { Parked: true } gpu)
        {
            // Brought back with the frame's other parked pictures (see UnparkHurried).
            for (int i = 0; i < _toUnpark.Count; i++) if (ReferenceEquals(_toUnpark[i].gpu, gpu)) return;
            _toUnpark.Add((gpu, t));
        }
    }

    /// <summary>The GPU half (window's thread): puts a picture painted by <see cref="PaintOnCpu"/> on the target.</summary>
    public void Upload(EngineTexture target, PaintedPicture picture) =>
        Upload(target, picture.Rgba, picture.width, picture.height, painted: true);

    /// <summary>
    /// Window's thread: gives the target a picture painted by <see cref="PaintOnCpu"/> parked, packed off the GPU,
    /// to go up when first drawn (<see cref="Resolve"/>), as a picture parked for not being drawn goes back.
    /// A scene paints its pictures up front and a third of them are not drawn for minutes or at all: on the GPU
    /// they were some ten megabytes of the software GL's heap at the load's peak, until the sweep parked them.
    /// Small pictures, and targets already on the GPU, are uploaded as <see cref="Upload(EngineTexture, PaintedPicture)"/> does.
    /// </summary>
    public void UploadParked(EngineTexture target, PaintedPicture picture)
    {
        int w = picture.width, h = picture.height;
        if (target.backendHandle != null || w * h < MinParkTexels)
        {
            Upload(target, picture);
            return;
        }
        var gpu = new GpuTexture();
        _live.Add((new WeakReference<EngineTexture>(target), gpu));
        target.backendHandle = gpu;
        var rgba = picture.Rgba;
        gpu.packed = PixelRuns.Pack(rgba);
        gpu.packedWidth = w;
        gpu.packedHeight = h;
        // As Upload leaves a painted picture, less the GPU copy; the sampling is set when it goes up.
        gpu.version = target.version + 1;
        gpu.painted = true;
        gpu.wanted = false;
        gpu.opaque = w * h >= MinOpaqueScan ? OpaqueArea.Find(rgba, w, h) : default;
    }

    public void Paint(EngineTexture target, TextureRecipe recipe)
    {
        // The canvas and the bytes are only a way to the GPU: both are used again for the next picture.
        using var canvas = PixelCanvas.Paint(recipe, DrawText);
        var bytes = Scratch(canvas.Width * canvas.Height * 4);
        canvas.CopyBytesTo(bytes);
        Upload(target, bytes, canvas.Width, canvas.Height, painted: true);
    }

    // RGBA bytes on their way to the GPU, grown to the biggest picture and used again (the GPU keeps its own copy).
    private byte[] _scratch = Array.Empty<byte>();

    private byte[] Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new byte[length];
        return _scratch;
    }

    public void ReadPixels(RenderTexture source, EngineTexture target)
    {
        if (source.backendHandle is not GpuRenderTarget rt)
        {
            target.Apply();
            return;
        }
        var img = Raylib.LoadImageFromTexture(rt.target.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        // The picture goes straight back to the GPU as the target's own texture, with no copy kept on the
        // heap (the game only draws these pictures): a shop page reads one back every other frame.
        // OpenGL keeps the bottom row first and textures go up top row first: the rows turn over.
        var src = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
        int w = target.width, h = target.height;
        var dst = Scratch(w * h * 4);
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(img.Height - 1, y * img.Height / h);
            int row = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Min(img.Width - 1, x * img.Width / w);
                src.Slice((sy * img.Width + sx) * 4, 4).CopyTo(dst.AsSpan(row + x * 4, 4));
            }
        }
        Raylib.UnloadImage(img);
        target.Apply();
        Upload(target, dst, w, h, painted: false);
    }

    /// <summary>
    /// The GPU texture for an engine texture, uploading or repainting it when needed; null when it has
    /// no picture at all (draw it plain white).
    /// </summary>
    public GpuTexture? Resolve(EngineTexture? t)
    {
        if (t == null) return null;
        var gpu = t.backendHandle as GpuTexture;
        if (t.pixels != null)
        {
            if (gpu == null || gpu.version != t.version)
                gpu = UploadPixels(t);
        }
        else if (gpu == null && t.recipe != null)
        {
            // Painted before the window existed (or by another back end): paint it now, unless it is
            // being painted ahead, which this then waits for.
            if (Ahead?.TryUpload(t) != true) Paint(t, t.recipe);
            gpu = (GpuTexture?)t.backendHandle;
        }
        if (gpu == null) return null;
        gpu.wanted = true;
        if (gpu.Parked) Unpark(gpu, t);
        if (gpu.mipmapsDue || gpu.wrap != t.wrapMode || gpu.smooth != t.smooth) ApplySampling(gpu, t, drawing: true);
        return gpu;
    }

    private GpuTexture UploadPixels(EngineTexture t)
    {
        var src = t.pixels!;
        int w = t.width, h = t.height, row = w * 4;
        var flipped = Scratch(src.Length);
        for (int y = 0; y < h; y++) Array.Copy(src, (h - 1 - y) * row, flipped, y * row, row);
        var gpu = Upload(t, flipped, w, h, painted: false);
        gpu.version = t.version;
        return gpu;
    }

    /// <summary>
    /// Puts top-row-first RGBA bytes on the GPU as the texture's picture (in place when the size allows).
    /// <paramref name="rgba"/> may be longer than the picture (the reused scratch); the GPU copies what it needs.
    /// </summary>
    private GpuTexture Upload(EngineTexture t, ReadOnlySpan<byte> rgba, int w, int h, bool painted)
    {
        var gpu = t.backendHandle as GpuTexture;
        fixed (byte* p = rgba)
        {
            if (gpu != null) Unpacked(gpu);
            if (gpu != null && gpu.texture.Id != 0 && gpu.texture.Width == w && gpu.texture.Height == h && !gpu.mipmaps)
            {
                Raylib.UpdateTexture(gpu.texture, p);
            }
            else
            {
                if (gpu != null)
                {
                    if (gpu.texture.Id != 0) Raylib.UnloadTexture(gpu.texture);
                }
                else
                {
                    gpu = new GpuTexture();
                    _live.Add((new WeakReference<EngineTexture>(t), gpu));
                }
                // Levels wanted at once go up with the picture, made here (see MipmapLevels).
                gpu.painted = painted;
                bool levels = WantsLevels(gpu, t, drawing: false) && MipmapLevels.CanMake(w, h);
                gpu.texture = levels ? LoadWithLevels(p, w, h) : default;
                if (gpu.texture.Id == 0)
                {
                    var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu.texture = Raylib.LoadTextureFromImage(img);
                }
                gpu.mipmaps = gpu.texture.Mipmaps > 1;
                t.backendHandle = gpu;
            }
        }
        // Painted pictures take the version the engine gives them right after painting.
        gpu.version = t.version + 1;
        gpu.painted = painted;
        gpu.wanted = true;
        // Only painted pictures are looked over: others (read back, set by pixels) may change every frame.
        gpu.opaque = painted && w * h >= MinOpaqueScan ? OpaqueArea.Find(rgba, w, h) : default;
        ApplySampling(gpu, t, drawing: false);
        return gpu;
    }

    /// <summary>
    /// Until the first frame is up, pictures get their mipmaps as they are uploaded: the window's thread is
    /// only waiting for the game's build then, and making them at the first draw made the first frame some
    /// 100 ms later. Off from then on (see <see cref="ApplySampling"/>).
    /// </summary>
    public bool MipmapsAtUpload { get; set; } = true;

    /// <summary>Pictures smaller than this (texels) hide too little of the UI under them to look for their opaque part.</summary>
    private const int MinOpaqueScan = 16 * 16;

    /// <summary>
    /// Sets the texture's wrap and filter. Mipmaps are made only when it is about to be drawn
    /// (<paramref name="drawing"/>), not when it is put on the GPU: a scene's pictures are all painted and
    /// uploaded while it loads, and a third of them are not drawn for a long while or at all in a game (pages
    /// not opened, later windows), so their mipmaps were a quarter more memory for nothing. Drawn, a picture
    /// has its mipmaps from its first frame on, so it looks as before.
    /// </summary>
    private void ApplySampling(GpuTexture gpu, EngineTexture t, bool drawing)
    {
        bool wants = !gpu.mipmaps && MipmapPolicy.Wants(t.wrapMode == TextureWrap.Repeat, gpu.painted, t.smooth, t.width, t.height);
        bool now = WantsLevels(gpu, t, drawing);
        gpu.mipmapsDue = wants && !now;
        if (now)
        {
            // The same levels either way; the GPU's way costs the software GL a shader compile per kind of size.
            if (!LevelsFromGpuCopy(gpu)) Raylib.GenTextureMipmaps(ref gpu.texture);
            gpu.mipmaps = gpu.texture.Mipmaps > 1;
        }
        bool repeat = t.wrapMode == TextureWrap.Repeat;
        Raylib.SetTextureWrap(gpu.texture, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        var filter = !t.smooth ? TextureFilter.Point : gpu.mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(gpu.texture, filter);
        gpu.wrap = t.wrapMode;
        gpu.smooth = t.smooth;
    }

    /// <summary>The texture wants mipmaps it lacks, and now (<see cref="ApplySampling"/>).</summary>
    private bool WantsLevels(GpuTexture gpu, EngineTexture t, bool drawing) =>
        !gpu.mipmaps && (drawing || MipmapsAtUpload)
        && MipmapPolicy.Wants(t.wrapMode == TextureWrap.Repeat, gpu.painted, t.smooth, t.width, t.height);

    /// <summary>
    /// A new texture of the picture at <paramref name="rgba"/> with its mipmap levels, made on the CPU
    /// (<see cref="MipmapLevels"/>); none (id 0) when there is no room.
    /// </summary>
    private static RlTexture LoadWithLevels(byte* rgba, int w, int h)
    {
        var chain = ChainOf(rgba, w, h);
        return chain == null ? default : LoadChain(chain, w, h);
    }

    /// <summary>The picture and its levels below it in a block of the C heap (null when there is no room).</summary>
    private static byte* ChainOf(byte* rgba, int w, int h)
    {
        int bytes = MipmapLevels.ChainBytes(w, h);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        if (chain == null) return null;
        Buffer.MemoryCopy(rgba, chain, bytes, (long)w * h * 4);
        MipmapLevels.Make(new Span<byte>(chain, bytes), w, h);
        return chain;
    }

    /// <summary>Puts a chain from <see cref="ChainOf"/> on the GPU as a new texture (the picture alone if the levels find no room) and frees the block.</summary>
    private static RlTexture LoadChain(byte* chain, int w, int h)
    {
        try
        {
            var img = new Image { Data = chain, Width = w, Height = h, Mipmaps = MipmapLevels.Count(w, h), Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            if (tex.Id != 0) return tex;
            // No room for the levels: the picture alone, rather than nothing.
            img.Mipmaps = 1;
            return Raylib.LoadTextureFromImage(img);
        }
        finally { Raylib.MemFree(chain); }
    }

    /// <summary>
    /// Gives a texture already on the GPU its levels made on the CPU from its pixels read back; false when its
    /// size is one whose levels only the GPU can make exactly (<see cref="MipmapLevels.CanMake"/>), or on no room.
    /// The old copy goes before the new one is made, so the two are never held at once.
    /// </summary>
    private static bool LevelsFromGpuCopy(GpuTexture gpu)
    {
        int w = gpu.texture.Width, h = gpu.texture.Height;
        if (gpu.texture.Id == 0 || !MipmapLevels.CanMake(w, h)) return false;
        var pixels = (byte*)Rlgl.ReadTexturePixels(gpu.texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return false;
        byte* chain;
        try { chain = ChainOf(pixels, w, h); }
        finally { Raylib.MemFree(pixels); }
        if (chain == null) return false;
        Raylib.UnloadTexture(gpu.texture);
        gpu.texture = LoadChain(chain, w, h);
        return gpu.texture.Mipmaps > 1;
    }

    /// <summary>Frees the GPU copy of a painted picture; drawing it again paints it again from its recipe.</summary>
    public void Release(EngineTexture target)
    {
        if (target.recipe == null || target.backendHandle is not GpuTexture gpu) return;
        if (gpu.texture.Id != 0) Raylib.UnloadTexture(gpu.texture);
        Unpacked(gpu);
        target.backendHandle = null;
        for (int i = _live.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_live[i].gpu, gpu)) { _live.RemoveAt(i); break; }
    }

    /// <summary>
    /// Frees GPU copies of textures the game no longer holds, and parks painted pictures not drawn since the last
    /// sweep (<see cref="ParkOne"/> takes them off one by one); call now and then (not every frame).
    /// </summary>
    public void Sweep()
    {
        FreeDropped();
        _toPark.Clear();
        foreach (var (_, gpu) in _live)
        {
            if (!gpu.wanted && gpu.painted && gpu.texture.Id != 0 && gpu.texture.Width * gpu.texture.Height >= MinParkTexels)
                _toPark.Add(gpu);
            gpu.wanted = false;
        }
    }

    /// <summary>
    /// Frees GPU copies of textures the game no longer holds, now: after a scene's load has collected the old
    /// scene, its pictures would otherwise stay on the GPU until the next sweep, beside the new scene's.
    /// </summary>
    public void FreeDropped()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _live[i];
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.backendHandle, gpu)) continue;
            if (gpu.texture.Id != 0) Raylib.UnloadTexture(gpu.texture);
            Unpacked(gpu);
            _live.RemoveAt(i);
        }
    }

    /// <summary>
    /// A scene's load is over: from now on its pictures count as undrawn until drawn, so those its first
    /// seconds do not show are parked at the next sweep rather than the one after.
    /// </summary>
    public void LoadDone()
    {
        foreach (var (_, gpu) in _live) gpu.wanted = false;
    }

    /// <summary>Painted pictures this small stay on the GPU: packing them would save next to nothing.</summary>
    public const int MinParkTexels = 128 * 128;

    // Pictures the last sweep found undrawn, parked one at a time in the spare time after frames.
    private readonly List<GpuTexture> _toPark = new();

    /// <summary>Pictures found by the last sweep still to be parked.</summary>
    public int ToPark => _toPark.Count;

    /// <summary>
    /// Window's thread, in the spare time after a frame: takes one painted picture the last sweep found undrawn
    /// off the GPU, its pixels packed, until it is drawn again. A scene paints its pictures up front, and a third
    /// of them (windows of a game's end, announcements, pages) are not drawn for minutes or at all: some ten
    /// megabytes of the software GL's heap at a stage clear, plus the mipmaps of those drawn once. Painted
    /// pictures are flat colours and letters, so packed they are a small part of that. Drawn again, the same
    /// pixels go back up (and get the same mipmaps), so the picture is unchanged. One at a time, so only one
    /// picture's pixels are ever read back at once. False when none is left.
    /// </summary>
    public bool ParkOne()
    {
        while (_toPark.Count > 0)
        {
            var gpu = _toPark[^1];
            _toPark.RemoveAt(_toPark.Count - 1);
            // Drawn since the sweep, painted over, released or dropped meanwhile: it stays as it is.
            if (gpu.wanted || gpu.texture.Id == 0 || !gpu.painted || !IsLive(gpu)) continue;
            int w = gpu.texture.Width, h = gpu.texture.Height;
            if (gpu.packed == null || gpu.packedWidth != w || gpu.packedHeight != h)
            {
                var pixels = (byte*)Rlgl.ReadTexturePixels(gpu.texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
                if (pixels == null) continue;
                try { gpu.packed = PixelRuns.Pack(new ReadOnlySpan<byte>(pixels, w * h * 4)); }
                finally { Raylib.MemFree(pixels); }
            }
            Raylib.UnloadTexture(gpu.texture);
            gpu.texture = default;
            gpu.mipmaps = false;
            gpu.packedWidth = w;
            gpu.packedHeight = h;
            return true;
        }
        return false;
    }

    private bool IsLive(GpuTexture gpu)
    {
        foreach (var (owner, g) in _live)
            if (ReferenceEquals(g, gpu)) return owner.TryGetTarget(out var t) && ReferenceEquals(t.backendHandle, gpu);
        return false;
    }

    /// <summary>A parked picture is drawn: its pixels go back on the GPU as they were.</summary>
    private void Unpark(GpuTexture gpu, EngineTexture t)
    {
        var job = PrepareUnpark(gpu, t);
        if (job.data == null) return;
        FillUnpark(job);
        FinishUnpark(job);
    }

    /// <summary>A parked picture on its way back: its pixels' block in the C heap and whether its levels are made with them.</summary>
    private struct UnparkJob
    {
        public GpuTexture gpu;
        public EngineTexture t;
        public byte* data;
        public int bytes;
        public bool levels;
    }

    /// <summary>
    /// Window's thread: the block a parked picture is unpacked into (data null when there is no room). It is
    /// being drawn, so it wants its levels now: unpacked straight into a chain and made from there, it goes up
    /// once, rather than alone and then again after being read back for its levels.
    /// </summary>
    private UnparkJob PrepareUnpark(GpuTexture gpu, EngineTexture t)
    {
        int w = gpu.packedWidth, h = gpu.packedHeight;
        var job = new UnparkJob { gpu = gpu, t = t, levels = WantsLevels(gpu, t, drawing: true) && MipmapLevels.CanMake(w, h) };
        job.bytes = job.levels ? MipmapLevels.ChainBytes(w, h) : w * h * 4;
        // Into the C heap, not the managed scratch: no frame grows a managed array for it.
        job.data = (byte*)Raylib.MemAlloc((uint)job.bytes);
        if (job.data == null && job.levels)
        {
            job.levels = false;
            job.bytes = w * h * 4;
            job.data = (byte*)Raylib.MemAlloc((uint)job.bytes);
        }
        return job;
    }

    /// <summary>Any thread: unpacks the pixels and makes the levels (reads only the job's own picture and block).</summary>
    private static void FillUnpark(in UnparkJob job)
    {
        int w = job.gpu.packedWidth, h = job.gpu.packedHeight;
        PixelRuns.Unpack(job.gpu.packed!, new Span<byte>(job.data, w * h * 4));
        if (job.levels) MipmapLevels.Make(new Span<byte>(job.data, job.bytes), w, h);
    }

    /// <summary>Window's thread: puts the unpacked picture on the GPU and frees the block.</summary>
    private void FinishUnpark(in UnparkJob job)
    {
        var gpu = job.gpu;
        int w = gpu.packedWidth, h = gpu.packedHeight;
        if (job.levels)
        {
            // LoadChain frees the block.
            gpu.texture = LoadChain(job.data, w, h);
            gpu.mipmaps = gpu.texture.Mipmaps > 1;
        }
        else
        {
            try
            {
                var img = new Image { Data = job.data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.texture = Raylib.LoadTextureFromImage(img);
            }
            finally { Raylib.MemFree(job.data); }
        }
        // No room on the GPU: it stays parked, and comes back when next drawn.
        if (gpu.texture.Id == 0) return;
        // The packed copy stays (see GpuTexture.packed): parked again, the picture needs no reading back.
        ApplySampling(gpu, job.t, drawing: true);
    }

    // Parked pictures a frame's Hurry met, to come back together (window's thread only).
    private readonly List<(GpuTexture gpu, EngineTexture t)> _toUnpark = new();
    /// <summary>Parked pictures brought back at once (see <see cref="UnparkHurried"/>).</summary>
    private const int UnparkAtOnce = 2;

    private readonly UnparkJob[] _unparkJobs = new UnparkJob[UnparkAtOnce];

    // Made once: a lambda here capturing a local would be allocated on every call, even those with nothing to do.
    private Action<int>? _fillUnpark;

    /// <summary>
    /// Window's thread: brings back together the parked pictures that <see cref="Hurry"/> met since the last call,
    /// their pixels unpacked and levels made on several threads at once. A window opening brings three or four
    /// of them back in its first frame, which waited for them one after another. One alone is left to
    /// <see cref="Resolve"/>.
    /// </summary>
    public void UnparkHurried()
    {
        int n = _toUnpark.Count;
        if (n < 2)
        {
            _toUnpark.Clear();
            return;
        }
        _fillUnpark ??= i => FillUnpark(_unparkJobs[i]);
        // A few at a time: each is a picture and its levels in the C heap until it is up, and they come back
        // when a game's end opens its windows, the run's busiest moment for memory.
        for (int from = 0; from < n; from += UnparkAtOnce)
        {
            int jobs = 0;
            for (int i = from; i < n && i < from + UnparkAtOnce; i++)
            {
                var (gpu, t) = _toUnpark[i];
                if (!gpu.Parked || !ReferenceEquals(t.backendHandle, gpu)) continue;
                var job = PrepareUnpark(gpu, t);
                if (job.data != null) _unparkJobs[jobs++] = job;
            }
            Parallel.For(0, jobs, _fillUnpark);
            for (int i = 0; i < jobs; i++) FinishUnpark(_unparkJobs[i]);
            Array.Clear(_unparkJobs, 0, jobs);
        }
        _toUnpark.Clear();
    }

    /// <summary>Forgets a packed copy (the picture is painted over, released or dropped).</summary>
    private static void Unpacked(GpuTexture gpu) => gpu.packed = null;

    /// <summary>Text in the game's face, rasterised at the size asked, so painted letters are as sharp as drawn ones.</summary>
    private void DrawText(PixelCanvas canvas, TextOp op)
    {
        float size = MathF.Max(1f, MathF.Round(op.size));
        var img = GameFont.PaintText(op.weight, size, op.text, GameFont.Spacing(op.weight, size));
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) { Raylib.UnloadImage(img); return; }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
        int x = (int)MathF.Round(op.align switch
        {
            TextAlign.Center => op.position.X - img.Width / 2f,
            TextAlign.Right => op.position.X - img.Width,
            _ => op.position.X,
        });
        int y = (int)MathF.Round(op.position.Y);
        if (op.outline > 0) canvas.BlendOutline(bytes, img.Width, img.Height, x, y, op.outline, op.outlineColor);
        canvas.BlendBitmap(bytes, img.Width, img.Height, x, y, op.color);
        Raylib.UnloadImage(img);
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}

/// <summary>
/// A picture painted on the CPU on its way to the GPU: RGBA bytes, top row first. They live in the C heap until
/// <see cref="Dispose"/> (once the picture is up, or dropped): a scene's burst passes some twenty megabytes of
/// them, and on the collected heap each stayed, dead, until the next full collection. Never disposed, they go
/// when it is collected.
/// </summary>
public sealed unsafe class PaintedPicture : IDisposable
{
    public readonly int width, height;
    private byte* _rgba;

    public PaintedPicture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Length = checked(this.width * this.height * 4);
        _rgba = (byte*)NativeMemory.Alloc((nuint)Length);
    }

    ~PaintedPicture() => Free();

    /// <summary>Bytes of the picture.</summary>
    public int Length { get; }

    /// <summary>The picture's bytes, until disposed.</summary>
    public Span<byte> Rgba => _rgba != null ? new Span<byte>(_rgba, Length) : throw new ObjectDisposedException(nameof(PaintedPicture));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var p = _rgba;
        if (p == null) return;
        _rgba = null;
        NativeMemory.Free(p);
    }
}
