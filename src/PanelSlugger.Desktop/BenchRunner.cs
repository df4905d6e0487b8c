using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using PanelSlugger.Engine;
using Raylib_cs;

namespace PanelSlugger.Desktop;

/// <summary>
/// --bench: measures the game as a player runs it and prints the figures as one JSON line. The window
/// part plays the main game with the built-in batter at 800 × 480, uncapped, and times each frame's work
/// (update, then drawing up to a one-pixel read that waits for the GPU); the headless part runs in a
/// fresh process of its own, so its figure includes the warm-up a player's run pays. With --headless
/// only the headless part runs. Figures are for reading, never for asserting: the machine decides them.
/// </summary>
public static unsafe class BenchRunner
{
    // Three minutes of play at 30 Hz: long enough for the title, a game start and home runs with their view.
    public const int DefaultWindowFrames = 5400;
    public const int DefaultHeadlessFrames = 30000;

    // The first frames build scenes and upload textures; leave them out of the per-frame figures.
    private const int WarmupFrames = 30;

    public static int Run(HostOptions options)
    {
        var game = options.Game with { Autoplay = true, Mute = true };
        if (options.Headless) return PrintLine(Headless(game, options.Frames ?? DefaultHeadlessFrames));
        var o = Window(options, game, options.Frames ?? DefaultWindowFrames);
        if (o == null) return 1;
        var child = HeadlessInChildProcess(game, DefaultHeadlessFrames);
        if (child != null) foreach (var kv in child) o[kv.Key] = kv.Value?.DeepClone();
        return PrintLine(o);
    }

    private static int PrintLine(JsonObject o)
    {
        Console.Out.WriteLine(o.ToJsonString());
        return 0;
    }

    /// <summary>The headless loop from a fresh game: frames per second over the whole run, allocation per frame.</summary>
    public static JsonObject Headless(GameOptions game, int frames)
    {
        var startClock = Stopwatch.StartNew();
        var app = new GameApp(game with { Headless = true });
        var input = new InputSnapshot();
        app.Start();
        double startMs = startClock.Elapsed.TotalMilliseconds;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames && !app.Finished; i++)
        {
            input.Clear();
            app.Frame(input);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return new JsonObject
        {
            ["headlessFrames"] = app.Frames,
            ["headlessFps"] = Math.Round(app.Frames / Math.Max(seconds, 1e-9)),
            ["headlessStartMs"] = Math.Round(startMs, 1),
            ["headlessAllocPerFrameBytes"] = Math.Round(alloc / (double)Math.Max(1, app.Frames), 1),
        };
    }

    /// <summary>Runs `--bench --headless` in a new process of this program and reads back its line.</summary>
    private static JsonObject? HeadlessInChildProcess(GameOptions game, int frames)
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as `dotnet PanelSlugger.dll` when this process was started that way.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BenchRunner).Assembly.Location);
        foreach (var a in new[] { "--bench", "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                     "--seed", game.Seed.ToString(CultureInfo.InvariantCulture), "--mode", game.Mode.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", game.ResolvedDataDir })
            psi.ArgumentList.Add(a);
        if (game.Ads is { } ads) { psi.ArgumentList.Add("--ads"); psi.ArgumentList.Add(ads.ToString().ToLowerInvariant()); }
        using var p = Process.Start(psi);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? last = null;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;) if (line.StartsWith('{')) last = line;
        p.WaitForExit();
        return last != null ? JsonNode.Parse(last) as JsonObject : null;
    }

    private static JsonObject? Window(HostOptions options, GameOptions game, int frames)
    {
        // As the window does: the game builds its first scene while the window opens.
        var painter = new RaylibPainter();
        var deferred = new DeferredPainter(painter);
        var startPainter = new StartPainter(painter, deferred);
        var starting = WindowStart.BuildGame(game, startPainter);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(RaylibRenderer.WindowFlags(options.Smoothing));
        Raylib.InitWindow(800, 480, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened (is there a display?); try --bench --headless");
            starting.Wait();
            return null;
        }
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());

        var renderer = new RaylibRenderer(painter, options.Smoothing);
        var ui = new RaylibUiRenderer(painter);
        var input = new RaylibInput();
        WindowStart.UseTheWait(starting, startPainter);
        var app = starting.GetAwaiter().GetResult();
        var work = new List<double>(frames);
        // Each whole turn of the loop too: the frame's work, its present and the spare-time work after it, which
        // begins the next frame (a frame's work alone leaves out what was moved there).
        var loop = new List<double>(frames);
        var loopClock = new Stopwatch();
        long allocSteady = 0, allocMax = 0;
        // The painters' workers allocate too: counted apart, from the first measured frame to the last.
        long allThreads0 = 0, allThreads = 0;
        int drawCalls = 0, paintedFrames = 0;
        double paintMax = 0;
        int keptFrames = 0;
        double keptMax = 0;
        var keptClock = new Stopwatch();
        double firstFrameMs = 0;
        var clock = new Stopwatch();
        ThreadTimes? cpuFrom = null, cpuTo = null;
        try
        {
            for (int f = 0; f < frames && !app.Finished && !Raylib.WindowShouldClose(); f++)
            {
                if (f == WarmupFrames) cpuFrom = ThreadTimes.Read();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                if (f > WarmupFrames) loop.Add(loopClock.Elapsed.TotalMilliseconds);
                loopClock.Restart();
                clock.Restart();
                input.Poll(Screen.height);
                app.Frame(input.Snapshot);
                ui.Prepare(app.World);
                Raylib.BeginDrawing();
                renderer.Render(app.World);
                ui.Draw(app.World, Screen.width, Screen.height);
                Rlgl.DrawRenderBatchActive();
                Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
                double ms = clock.Elapsed.TotalMilliseconds;
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                Raylib.EndDrawing();
                if (f == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                // As the window does: the scenery pictures this frame's layers were drawn for are made after it.
                keptClock.Restart();
                if (renderer.MakeKeptPictures()) { keptFrames++; keptMax = Math.Max(keptMax, keptClock.Elapsed.TotalMilliseconds); }
                // As the window does: the next frame is begun (the window cleared, its kept picture put back).
                renderer.AfterPresent();
                // As the window does: pictures not yet drawn are painted after the frame, outside its work.
                double painted = deferred.PaintSome(DeferredPainter.BudgetMs);
                if (painted > 0.05) { paintedFrames++; paintMax = Math.Max(paintMax, painted); }
                if (f < WarmupFrames) continue;
                work.Add(ms);
                if (f == WarmupFrames) allThreads0 = GC.GetTotalAllocatedBytes(precise: false) - a;
                allThreads = GC.GetTotalAllocatedBytes(precise: false);
                allocSteady += a;
                allocMax = Math.Max(allocMax, a);
                drawCalls = Math.Max(drawCalls, renderer.DrawCalls);
                if (app.Frames % 300 == 0) { painter.Sweep(); renderer.Sweep(); }
            }
            cpuTo = ThreadTimes.Read();
            app.World.NotifyApplicationQuit();
        }
        finally { Raylib.CloseWindow(); }
        work.Sort();
        loop.Sort();
        int n = Math.Max(1, work.Count);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var o = new JsonObject
        {
            ["frames"] = work.Count,
            ["smoothing"] = renderer.Smoothing.ToString().ToLowerInvariant(),
            ["frameWorkMedianMs"] = Math.Round(work.Count > 0 ? work[work.Count / 2] : 0, 3),
            ["frameWorkP99Ms"] = Math.Round(work.Count > 0 ? work[Math.Min(work.Count - 1, (int)(work.Count * 0.99))] : 0, 3),
            ["frameLoopMedianMs"] = Math.Round(loop.Count > 0 ? loop[loop.Count / 2] : 0, 3),
            ["allocPerFrameBytes"] = Math.Round(allocSteady / (double)n, 1),
            ["allocAllThreadsPerFrameBytes"] = Math.Round(Math.Max(0, allThreads - allThreads0) / (double)n, 1),
            ["allocMaxFrameBytes"] = allocMax,
            ["maxDrawCalls"] = drawCalls,
            ["idlePaintFrames"] = paintedFrames,
            ["idlePaintMaxMs"] = Math.Round(paintMax, 1),
            ["idleKeptFrames"] = keptFrames,
            ["idleKeptMaxMs"] = Math.Round(keptMax, 1),
            ["peakMemoryMB"] = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            ["startToFirstFrameMs"] = Math.Round(firstFrameMs),
        };
        if (cpuFrom != null && cpuTo != null && work.Count > 0)
        {
            // The whole loop from the first measured frame: each frame's work, its present and the spare-time work after it.
            o["cpuWindowMsPerFrame"] = Math.Round((cpuTo.ownMs - cpuFrom.ownMs) / work.Count, 3);
            o["cpuRasterMsPerFrame"] = Math.Round((cpuTo.rasterMs - cpuFrom.rasterMs) / work.Count, 3);
            o["cpuOtherMsPerFrame"] = Math.Round((cpuTo.otherMs - cpuFrom.otherMs) / work.Count, 3);
            o["pageFaultsPerFrame"] = Math.Round((cpuTo.minorFaults - cpuFrom.minorFaults) / (double)work.Count, 1);
        }
        return o;
    }
}
