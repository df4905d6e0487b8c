using System.Globalization;
using System.Runtime.InteropServices;

namespace PanelSlugger.Desktop;

/// <summary>
/// CPU time of this process's threads and its minor page faults so far, read from Linux's /proc, for the
/// benchmark: the thread that reads it (the window's), the software GL's rasteriser threads (llvmpipe names
/// them) and all the rest. On a shared machine CPU time moves less from run to run than frame times do,
/// so it tells two builds apart where their frame times cannot. Null elsewhere, or where /proc cannot be read.
/// </summary>
public sealed partial class ThreadTimes
{
    /// <summary>CPU milliseconds, user and system, of the thread that took the reading.</summary>
    public double ownMs;

    /// <summary>CPU milliseconds of the software GL's rasteriser threads (none on a GPU).</summary>
    public double rasterMs;

    /// <summary>CPU milliseconds of every other live thread (painters, audio, the runtime's own).</summary>
    public double otherMs;

    /// <summary>Minor page faults of the whole process, threads that have ended included.</summary>
    public long minorFaults;

    public static ThreadTimes? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            long ticksPerSecond = SysConf(ScClkTck);
            // "/proc/thread-self" names the calling thread as "<pid>/task/<tid>".
            string own = Path.GetFileName(new DirectoryInfo("/proc/thread-self").LinkTarget ?? "");
            // Without either the figures would be wrong, not missing: the window's time counted as another thread's.
            if (ticksPerSecond <= 0 || own.Length == 0) return null;
            double msPerTick = 1000.0 / ticksPerSecond;
            var t = new ThreadTimes();
            if (!TryParseStat(File.ReadAllText("/proc/self/stat"), out _, out _, out t.minorFaults)) return null;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string text;
                try { text = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (IOException) { continue; } // the thread ended meanwhile
                if (!TryParseStat(text, out var name, out long ticks, out _)) continue;
                double ms = ticks * msPerTick;
                if (Path.GetFileName(dir) == own) t.ownMs += ms;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) t.rasterMs += ms;
                else t.otherMs += ms;
            }
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a /proc stat line: "pid (name) state ppid ...". The name may hold spaces and parentheses of its
    /// own, so it runs to the last ')'; CPU time is fields 14 and 15 (user, system), in clock ticks, and the
    /// minor faults field 10.
    /// </summary>
    private static bool TryParseStat(string line, out string name, out long cpuTicks, out long minorFaults)
    {
        name = ""; cpuTicks = minorFaults = 0;
        int open = line.IndexOf('('), close = line.LastIndexOf(')');
        if (open < 0 || close < open || close + 2 > line.Length) return false;
        name = line.Substring(open + 1, close - open - 1);
        var f = line.Substring(close + 2).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // f[0] is field 3 (the state).
        if (f.Length < 13) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!long.TryParse(f[7], NumberStyles.None, inv, out minorFaults)
            || !long.TryParse(f[11], NumberStyles.None, inv, out long user)
            || !long.TryParse(f[12], NumberStyles.None, inv, out long system)) return false;
        cpuTicks = user + system;
        return true;
    }

    private const int ScClkTck = 2;

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
