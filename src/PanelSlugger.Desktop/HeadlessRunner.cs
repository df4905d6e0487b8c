namespace PanelSlugger.Desktop;

/// <summary>
/// --headless: the game's own loop with no window and no sound, then the one-line JSON summary.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options)
    {
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs a window; ignored with --headless");
        var perf = options.Perf != null ? new PerfLog() : null;
        var app = HeadlessRun.Run(options.Game, options.Frames, perf == null ? null : ms => perf.Add(ms, 0));
        if (perf != null) perf.TryWrite(options.Perf!);
        Console.Out.WriteLine(app.SummaryJson());
        // The game stopped itself over broken data: say why, and fail the run.
        if (app.FatalError != null) { Console.Error.WriteLine(app.FatalError); return 1; }
        return 0;
    }
}
