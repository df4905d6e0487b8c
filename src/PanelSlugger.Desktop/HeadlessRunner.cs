using System.Diagnostics;
using PanelSlugger.Engine;

namespace PanelSlugger.Desktop;

/// <summary>
/// The game loop without a window or sound, as fast as it goes: until --frames is reached, or, without
/// it, until the game quits (which may be never). Ends by printing the game's one-line JSON summary.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options)
    {
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs a window; ignored with --headless");
        var app = new GameApp(options.Game with { Headless = true });
        var input = new InputSnapshot();
        var perf = options.Perf != null ? new PerfLog() : null;
        app.Start();
        var clock = new Stopwatch();
        while ((options.Frames == null || app.Frames < options.Frames) && !app.Finished)
        {
            clock.Restart();
            app.PrepareInput(input);
            Input.Feed(input);
            app.Frame();
            perf?.Add(clock.Elapsed.TotalMilliseconds, 0);
        }
        app.World.NotifyApplicationQuit();
        if (perf != null) perf.TryWrite(options.Perf!);
        Console.Out.WriteLine(app.SummaryJson());
        // The game stopped itself over broken data: say why, and fail the run.
        if (app.FatalError != null) { Console.Error.WriteLine(app.FatalError); return 1; }
        return 0;
    }
}
