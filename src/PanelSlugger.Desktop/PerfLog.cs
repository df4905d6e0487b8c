using System.Globalization;
using System.Text;

namespace PanelSlugger.Desktop;

/// <summary>
/// Per-frame timings kept in memory and written as CSV when the run ends: update and draw time, mesh draws, and
/// what the kept scenery pictures did (put back, drawn again whole, settled layer drawn again), to tell frame kinds apart.
/// </summary>
public sealed class PerfLog
{
    private readonly List<(float update, float draw, short calls, byte reused, byte rebuilt, byte refreshed)> _frames = new(8192);

    public int Count => _frames.Count;

    public void Add(double updateMs, double drawMs, int drawCalls = 0, int reused = 0, int rebuilt = 0, int refreshed = 0) =>
        _frames.Add(((float)updateMs, (float)drawMs, (short)drawCalls, (byte)reused, (byte)rebuilt, (byte)refreshed));

    public void Write(string path)
    {
        var sb = new StringBuilder("frame,update_ms,draw_ms,draw_calls,kept_reused,kept_rebuilt,kept_refreshed\n");
        for (int i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.update:F3},{f.draw:F3},{f.calls},{f.reused},{f.rebuilt},{f.refreshed}\n");
        }
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(full, sb.ToString());
    }

    /// <summary>Writes the log, reporting (not throwing) when the file cannot be written.</summary>
    public bool TryWrite(string path)
    {
        try { Write(path); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"could not write the perf log '{path}': {ex.Message}");
            return false;
        }
    }
}
