using System.Diagnostics;

namespace PanelSlugger.Desktop;

/// <summary>
/// Start-up marks for tuning: with PANELSLUGGER_TRACE_START set, each mark prints one line to the error
/// stream with the milliseconds since the process started and the methods the JIT has compiled so far.
/// </summary>
public static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("PANELSLUGGER_TRACE_START") != null;
    private static readonly DateTime Start = On ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string what)
    {
        if (!On) return;
        Console.Error.WriteLine($"trace {what} {(DateTime.Now - Start).TotalMilliseconds:F0} ms, jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, gc {GC.CollectionCount(0)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms");
    }
}
