namespace PanelSlugger.Engine;

/// <summary>The engine's own log: warnings and errors about missing things, never a crash.</summary>
public static class EngineLog
{
    /// <summary>Where lines go; the host points it at standard error or a file. Tests can collect them.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Lines written so far (the last few hundred), for tests and the debug overlay.</summary>
    public static IReadOnlyList<string> Recent => _recent;

    private static readonly List<string> _recent = new();

    public static void Info(string msg) => Write("info", msg);
    public static void Warn(string msg) => Write("warn", msg);
    public static void Error(string msg) => Write("error", msg);

    public static void Write(string level, string msg)
    {
        var line = $"[{level}] {msg}";
        lock (_recent)
        {
            _recent.Add(line);
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
        }
        Sink(line);
    }

    public static void ClearRecent() { lock (_recent) _recent.Clear(); }
}
