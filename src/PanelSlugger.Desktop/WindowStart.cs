using PanelSlugger.Engine;
using Raylib_cs;
using EngineTexture = PanelSlugger.Engine.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// How a windowed run starts, shared by the window and --bench so both start alike: the game is built on
/// a worker while the window opens, the type face is read on another meanwhile, the pictures are painted
/// on a few more (<see cref="PaintAhead"/>), and the window's thread, once the window is open, uses the
/// wait to put them on the GPU.
/// </summary>
internal static class WindowStart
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
            // The first save (the title's, a few seconds in) paid some 7 ms in one frame for compiling the JSON
            // writer's number formatting; a throwaway record written on a worker now pays it off the frames.
            ThreadPool.QueueUserWorkItem(static _ => new PanelSlugger.Core.SRSaveData().ToJsonUtf8());
            return app;
        });
    }

    /// <summary>
    /// Uses the window's thread while the game is still being built: starts the painters (<see cref="PaintAhead"/>),
    /// puts the pictures they paint on the GPU, oldest first, with their mipmaps. Returns as soon as the
    /// game is ready; what is left goes up when first drawn or in a frame's spare time.
    /// </summary>
    public static void UseTheWait(Task building, StartPainter painter)
    {
        painter.WindowOpen();
        while (!building.IsCompleted)
        {
            if (painter.UploadOneEarly()) continue;
            painter.WaitForPainting(building);
        }
        painter.BuildDone();
    }
}

/// <summary>
/// The graphics back end of a windowed run. While the game is being built (on its worker) each picture it
/// makes goes straight to the painters, in the order made, and the window's thread puts them on the GPU
/// as they are done (<see cref="WindowStart.UseTheWait"/>). Once the game is built every later picture goes
/// to the deferred painter.
/// </summary>
internal sealed class StartPainter : IGraphicsBackend
{
    private readonly RaylibPainter painter;
    private readonly DeferredPainter deferred;
    private volatile bool _building = true;

    public StartPainter(RaylibPainter painter, DeferredPainter deferred)
    {
        this.painter = painter;
        this.deferred = deferred;
    }

    public void Paint(EngineTexture target, TextureRecipe recipe)
    {
        // While building, on the builder's thread: straight to the painters (the window's thread may be putting
        // the same texture on the GPU meanwhile, so its GPU copy is not looked at here).
        if (_building) deferred.Ahead.Add(target, recipe);
        else deferred.Paint(target, recipe);
    }

    public void ReadPixels(RenderTexture source, EngineTexture target) => deferred.ReadPixels(source, target);

    /// <summary>
    /// Passed on, so a scene's build frees the other scene's pictures. The first build has none to free and
    /// runs on the builder's thread while the window's thread uploads, so nothing is released then.
    /// </summary>
    public void Release(EngineTexture target)
    {
        if (!_building) deferred.Release(target);
    }

    /// <summary>Window's thread, once the window is open: painting may begin.</summary>
    public void WindowOpen() => deferred.Ahead.Start();

    /// <summary>Window's thread, while building: puts the oldest painted picture on the GPU; false when none is ready.</summary>
    public bool UploadOneEarly() => deferred.Ahead.UploadNextReady() != null;

    /// <summary>Window's thread, while building and with nothing to upload: waits a little for the painters.</summary>
    public void WaitForPainting(Task building) => deferred.Ahead.WaitForOldest(building);

    /// <summary>
    /// Window's thread, once the game is built: later pictures go to the deferred painter; those made
    /// during the build go up as they are painted (<see cref="DeferredPainter.PaintSome"/>) or when drawn.
    /// </summary>
    public void BuildDone() => _building = false;
}
