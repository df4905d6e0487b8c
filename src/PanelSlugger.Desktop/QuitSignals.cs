using System.Runtime.InteropServices;
using System.Text;

namespace PanelSlugger.Desktop;

/// <summary>
/// SIGTERM (logout, shutdown, kill), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) end the run as a quit:
/// the game finishes its frame and saves as it does on Escape, and the process exits normally. Before the game
/// exists there is nothing to save, and a second signal while the game is already quitting ends the process
/// the default way, so a stuck quit can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private QuitSignals()
    {
        var list = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { list.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }   // e.g. SIGHUP where the platform has none
        }
        _registrations = list.ToArray();
    }

    public static QuitSignals Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        var app = GameApp.Current;
        if (app == null || Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        // After SIGHUP the terminal is gone and every write to it fails (EIO): a log line or the closing
        // summary must not turn the quit into a crash.
        Console.SetOut(new QuietOnError(Console.Out));
        Console.SetError(new QuietOnError(Console.Error));
        Console.Error.WriteLine($"{context.Signal}: saving and quitting");
        app.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    /// <summary>Writes through to the console and drops what it cannot write.</summary>
    private sealed class QuietOnError(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;
        public override void Write(char value) => Try(() => inner.Write(value));
        public override void Write(string? value) => Try(() => inner.Write(value));
        public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
        public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
        public override void Flush() => Try(inner.Flush);

        private static void Try(Action write)
        {
            try { write(); }
            catch (IOException) { }
        }
    }
}
