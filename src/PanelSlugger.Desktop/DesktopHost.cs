using System.Diagnostics;
using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// The windowed game: an 800 × 480 resizable window at 30 frames per second. Each frame reads input,
/// runs the game one frame, draws the cameras, the UI canvas and the GUI pass. F11 toggles fullscreen;
/// Escape is the game's. Minimising the window pauses the game and restoring it resumes it, as a phone's
/// background does. Closing the window tells the game it is quitting, as any other end of the run does.
/// </summary>
public sealed unsafe class DesktopHost
{
    private const int DesignWidth = 800, DesignHeight = 480;
    private const int SweepEvery = 300;

    private readonly HostOptions _options;

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        var painter = new RaylibPainter();
        var deferred = new DeferredPainter(painter);
        // The game builds its first scene while the window opens: it draws nothing yet (its pictures wait
        // to be painted), and the frames begin only once it is done.
        var startPainter = new StartPainter(painter, deferred);
        var starting = WindowStart.BuildGame(_options.Game, startPainter);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(RaylibRenderer.WindowFlags(_options.Smoothing));
        Raylib.InitWindow(DesignWidth, DesignHeight, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened (is there a display?); try --headless");
            starting.Wait();
            return 1;
        }
        StartTrace.Mark("window");
        Raylib.SetWindowMinSize(160, 96);
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        UpdateScreenSize();

        var renderer = new RaylibRenderer(painter, _options.Smoothing);
        var ui = new RaylibUiRenderer(painter);
        var input = new RaylibInput();
        var perf = _options.Perf != null ? new PerfLog() : null;
        WindowStart.UseTheWait(starting, startPainter);
        var app = starting.GetAwaiter().GetResult();
        StartTrace.Mark("joined");
        // The window exists now: the player's display settings can reach it.
        var window = new RaylibWindowHost();
        Screen.host = window;
        Core.PlayerSettings.Current.ApplyDisplay(window);
        // The device when there is one; otherwise silence that still keeps sound time (logged once).
        using var audio = RaylibAudioOutput.Open(AudioMixer.Instance, _options.Game.Mute);
        app.Audio = audio;

        try
        {
            RunLoop(app, renderer, ui, input, painter, deferred, perf);
        }
        finally
        {
            // Whatever ended the run, the game hears that it is quitting (it saves), the timings gathered so far
            // are kept and the window is given back.
            app.End();
            if (perf != null) perf.TryWrite(_options.Perf!);
            Screen.host = null;
            Raylib.CloseWindow();
        }
        if (_options.Frames != null) Console.Out.WriteLine(app.SummaryJson());
        // The game stopped itself over broken data: say why, and fail the run.
        if (app.FatalError != null) { Console.Error.WriteLine(app.FatalError); return 1; }
        return 0;
    }

    private void RunLoop(GameApp app, RaylibRenderer renderer, RaylibUiRenderer ui, RaylibInput input, RaylibPainter painter, DeferredPainter deferred, PerfLog? perf)
    {
        var clock = new Stopwatch();
        bool firstFrame = true, minimised = false;
        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            // Minimising is the desktop's "app in the background": tell the game once when it starts and once when it ends.
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                app.World.NotifyApplicationPause(minimised);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Core.PlayerSettings.Current.SetFullscreen(!Screen.fullScreen, Screen.host);
            UpdateScreenSize();
            int w = Screen.width, h = Screen.height;

            clock.Restart();
            input.Poll(h);
            input.PollGamepad();
            app.Frame(input.Snapshot);
            double updateMs = clock.Elapsed.TotalMilliseconds;
            if (firstFrame) StartTrace.Mark("frame1");
            bool last = (_options.Frames is int n && app.Frames >= n) || app.Finished;

            clock.Restart();
            ui.Prepare(app.World);
            Raylib.BeginDrawing();
            renderer.Render(app.World);
            ui.Draw(app.World, w, h);
            Rlgl.DrawRenderBatchActive();
            // For honest figures, wait for the GPU to finish the frame (a one-pixel read forces it).
            if (perf != null) Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
            double drawMs = clock.Elapsed.TotalMilliseconds;
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();
            perf?.Add(updateMs, drawMs, renderer.DrawCalls, renderer.KeptReused, renderer.KeptRebuilt, renderer.KeptRefreshed);
            // Scenery pictures whose layers this frame drew are made in its spare time.
            renderer.MakeKeptPictures();
            // And the next frame is begun: the window cleared, its kept picture put back.
            renderer.AfterPresent();
            // Pictures not drawn yet are painted in the frame's spare time.
            deferred.PaintSome(DeferredPainter.BudgetMs);

            if (firstFrame)
            {
                firstFrame = false;
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Error.WriteLine($"first frame after {(long)since.TotalMilliseconds} ms");
            }
            if (app.Frames % SweepEvery == 0) { painter.Sweep(); renderer.Sweep(); }
            if (last) break;
        }
    }

    private static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Writes the back buffer (what this frame drew) as a PNG to the full path given, making its folder.</summary>
    private static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            int size = 0;
            var ext = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png");
            byte* data = Raylib.ExportImageToMemory(img, ext, &size);
            System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)ext);
            Raylib.UnloadImage(img);
            if (data == null || size <= 0) { Console.Error.WriteLine($"could not encode the screenshot for '{path}'"); return; }
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size).ToArray());
            Raylib.MemFree(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"could not write the screenshot '{path}': {ex.Message}");
        }
    }
}
