/*
 * Parses the command line and runs the first mode that applies, sound dump, bench, headless or
 * windowed, whose outcome becomes the exit code.
 */
namespace PanelSlugger.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        NativeHeap.KeepBigBlocksApart();
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options == null) return exitCode;
        if (options.DumpSounds != null) return Assets.SoundDump.DumpAll(options.DumpSounds) < 0 ? 1 : 0;
        if (options.Bench) return BenchRunner.Run(options);
        // The using keeps the handlers registered until the chosen Run has returned its exit code.
        using var signals = QuitSignals.Listen();
        return options.Headless ? HeadlessRunner.Run(options) : new DesktopHost(options).Run();
    }
}
