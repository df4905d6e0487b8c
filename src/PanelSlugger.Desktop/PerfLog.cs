using System.Globalization;
using System.Text;

namespace PanelSlugger.Desktop;

/// <summary>Per-frame timings kept in memory and written as CSV (frame,update_ms,draw_ms) when the run ends.</summary>
public sealed class PerfLog
{
    private readonly List<(float update, float draw)> _frames = new(4096);

    public int Count => _frames.Count;

    public void Add(double updateMs, double drawMs) => _frames.Add(((float)updateMs, (float)drawMs));

    public void Write(string path)
    {
        var sb = new StringBuilder("frame,update_ms,draw_ms\n");
        for (int i = 0; i < _frames.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1},{_frames[i].update:F3},{_frames[i].draw:F3}\n");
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
