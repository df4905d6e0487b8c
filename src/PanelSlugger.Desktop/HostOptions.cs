namespace PanelSlugger.Desktop;

/// <summary>What the command line asked of the host: the game's own options plus how to run and record it.</summary>
public sealed record HostOptions
{
    public GameOptions Game { get; init; } = new();

    /// <summary>Quit after this many frames; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>CSV of per-frame update and draw times, written at exit.</summary>
    public string? Perf { get; init; }

    /// <summary>Folder to write every sound clip into as WAV files, instead of running the game.</summary>
    public string? DumpSounds { get; init; }

    /// <summary>Measure the game and print the figures as one JSON line instead of playing.</summary>
    public bool Bench { get; init; }

    /// <summary>How the window smooths the scene's edges.</summary>
    public EdgeSmoothing Smoothing { get; init; } = EdgeSmoothing.Auto;

    public bool Headless => Game.Headless;
}
