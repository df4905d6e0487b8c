using System.Diagnostics;
using PanelSlugger.Engine;

namespace PanelSlugger;

/// <summary>
/// The game loop without a window or sound, as fast as it goes: until <c>frames</c> is reached, or, without it,
/// until the game quits (which may be never). No device is there: the one input snapshot holds only what the
/// built-in player of --autoplay writes into it, and keeps it from frame to frame as a held key would (seeded
/// runs replay on that).
/// </summary>
public static class HeadlessRun
{
    /// <summary>
    /// Makes the game, runs it, sends the quit notice and hands the app back for its summary.
    /// <paramref name="frameMs"/> hears each frame's work in milliseconds, for --perf.
    /// </summary>
    public static GameApp Run(GameOptions options, int? frames, Action<double>? frameMs = null)
    {
        var app = new GameApp(options with { Headless = true });
        var input = new InputSnapshot();
        var clock = new Stopwatch();
        app.Start();
        while ((frames == null || app.Frames < frames) && !app.Finished)
        {
            clock.Restart();
            app.Frame(input);
            frameMs?.Invoke(clock.Elapsed.TotalMilliseconds);
        }
        app.End();
        return app;
    }
}
