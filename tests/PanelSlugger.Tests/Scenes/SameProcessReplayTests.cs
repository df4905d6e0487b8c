using System.Diagnostics;

namespace PanelSlugger.Tests;

/// <summary>
/// The game can be made again in one process: whatever an earlier game left in class-wide state, a new GameApp
/// for the same seed plays the same game as a fresh process does.
/// </summary>
[Collection("World")]
public class SameProcessReplayTests : IDisposable
{
    private const int Frames = 4000;
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private string FreshDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ps-replay-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(d);
        return d;
    }

    private string RunHere(int seed, int mode) =>
        HeadlessRun.Run(new GameOptions { Seed = seed, Mode = mode, Autoplay = true, DataDir = FreshDir() }, Frames).SummaryJson();

    [Theory]
    [InlineData(3, 8, 0)]
    [InlineData(7, 2, 1)]
    [InlineData(4, 9, 2)]
    public void A_game_made_after_another_replays_as_the_first_did(int a, int b, int mode)
    {
        var first = RunHere(a, mode);
        var other = RunHere(b, mode);
        var again = RunHere(a, mode);
        Assert.NotEqual(first, other);
        Assert.Equal(first, again);

        // And as a separate process prints it, when the game's own build is there to run (dotnet test at the root
        // builds it beside this one).
        var exe = DesktopBuild();
        if (exe == null) return;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var arg in new[] { exe, "--headless", "--autoplay", "--seed", a.ToString(), "--mode", mode.ToString(),
                     "--frames", Frames.ToString(), "--data-dir", FreshDir() })
            psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { }; // the game's log: not what is compared
        p.BeginErrorReadLine();
        var printed = p.StandardOutput.ReadToEnd().Trim();
        Assert.True(p.WaitForExit(60_000), "the separate run did not end");
        Assert.Equal(first, printed);
    }

    /// <summary>The game's own build of the same configuration as these tests, or null.</summary>
    private static string? DesktopBuild()
    {
        var here = Path.GetDirectoryName(typeof(SameProcessReplayTests).Assembly.Location)!;
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "PanelSlugger.Desktop", "bin", config, tfm, "PanelSlugger.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
