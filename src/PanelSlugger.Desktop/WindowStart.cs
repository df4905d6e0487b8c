using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using PanelSlugger.Engine;
using Raylib_cs;
using EngineTexture = PanelSlugger.Engine.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// How a windowed run starts, shared by the window and --bench so both start alike: the game is built on
/// a worker while the window opens, the text its pictures will paint is rasterised on a worker
/// meanwhile, and the window's thread, once the window is open, uses the wait to meet the software
/// rasteriser's one-off costs before the first frame has to.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>Starts building the game (its first scene included) on a worker; see <see cref="StartPainter"/>.</summary>
    public static Task<GameApp> BuildGame(GameOptions game, StartPainter painter)
    {
        GameFont.PrefetchFace();
        Graphics.backend = painter;
        return Task.Run(() =>
        {
            var app = new GameApp(game with { Headless = false });
            app.Start();
            StartTrace.Mark("built");
            return app;
        });
    }

    /// <summary>
    /// Uses the window's thread while the game is still being built: paints the pictures the build has made
    /// so far, oldest first, and meets the software rasteriser's one-off costs. Mesa's software GL compiles a
    /// mipmap-making shader the first time it meets each power-of-two shape of texture (both sides a power
    /// of two, only the width, only the height, neither): some 100 ms each, which the first frame paid four
    /// times, as its pictures have all four shapes. Shapes no picture has brought are met with tiny
    /// textures. Returns as soon as the game is ready; what is left is painted as before, when first drawn
    /// or in a frame's spare time. On a GPU the shapes cost a few milliseconds.
    /// </summary>
    public static void UseTheWait(Task building, StartPainter painter)
    {
        // The widths and heights: 48 is not a power of two, 64 is.
        ReadOnlySpan<(int w, int h)> shapes = [(48, 48), (64, 48), (64, 64), (48, 64)];
        var bytes = new byte[64 * 64 * 4];
        int next = 0;
        while (!building.IsCompleted)
        {
            if (painter.PaintOneEarly()) continue;
            while (next < shapes.Length && painter.ShapeMet(shapes[next].w, shapes[next].h)) next++;
            if (next == shapes.Length) { building.Wait(); break; }
            var (w, h) = shapes[next++];
            fixed (byte* p = bytes)
            {
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = Raylib.LoadTextureFromImage(img);
                Raylib.GenTextureMipmaps(ref t);
                Raylib.UnloadTexture(t);
            }
        }
        painter.BuildDone();
    }

}

/// <summary>
/// The graphics back end while a windowed run starts. While the game is being built (on its worker) each
/// picture it makes is queued for the window's thread, which paints what it can before the first frame
/// (<see cref="WindowStart.UseTheWait"/>), in the order made, so a picture painted over is painted over
/// here too; and the type face is rasterised on a worker at the sizes the pictures' text needs.
/// Once the game is built what is still queued goes to the deferred painter, in order, and so does every
/// later picture.
/// </summary>
internal sealed class StartPainter(RaylibPainter painter, DeferredPainter deferred) : IGraphicsBackend
{
    private readonly ConcurrentQueue<(EngineTexture target, TextureRecipe recipe)> _early = new();
    private readonly List<(FontWeight, int, bool)> _wanted = new();
    private volatile bool _building = true;
    private bool _npotNpot, _potNpot, _potPot, _npotPot;

    public void Paint(EngineTexture target, TextureRecipe recipe)
    {
        _wanted.Clear();
        Collect(recipe, 0);
        if (_wanted.Count > 0) GameFont.Prefetch(CollectionsMarshal.AsSpan(_wanted));
        if (_building) _early.Enqueue((target, recipe));
        else deferred.Paint(target, recipe);
    }

    public void ReadPixels(RenderTexture source, EngineTexture target) => deferred.ReadPixels(source, target);

    /// <summary>Window's thread, while building: paints the oldest queued picture; false when none waits.</summary>
    public bool PaintOneEarly()
    {
        if (!_early.TryDequeue(out var item)) return false;
        painter.Paint(item.target, item.recipe);
        // Painted pictures of at least 64 pixels a side get mipmaps; note the shape met.
        int w = item.recipe.width, h = item.recipe.height;
        if (item.recipe.smooth && Math.Min(w, h) >= 64) NoteShape(w, h);
        return true;
    }

    public bool ShapeMet(int w, int h) => (IsPow2(w), IsPow2(h)) switch
    {
        (false, false) => _npotNpot,
        (true, false) => _potNpot,
        (true, true) => _potPot,
        _ => _npotPot,
    };

    private void NoteShape(int w, int h)
    {
        switch (IsPow2(w), IsPow2(h))
        {
            case (false, false): _npotNpot = true; break;
            case (true, false): _potNpot = true; break;
            case (true, true): _potPot = true; break;
            default: _npotPot = true; break;
        }
    }

    private static bool IsPow2(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>Window's thread, once the game is built: the rest of the queue goes to the deferred painter.</summary>
    public void BuildDone()
    {
        _building = false;
        while (_early.TryDequeue(out var item)) deferred.Paint(item.target, item.recipe);
    }

    private void Collect(TextureRecipe recipe, int depth)
    {
        if (depth > 8) return;
        foreach (var op in recipe.ops)
        {
            if (op is TextOp t && !string.IsNullOrEmpty(t.text)) _wanted.Add((t.weight, GameFont.PaintSize(t.size), false));
            else if (op is ImageOp i) Collect(i.source, depth + 1);
        }
    }
}
