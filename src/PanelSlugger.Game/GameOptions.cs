using PanelSlugger.Ads;

namespace PanelSlugger;

/// <summary>How the game was started: the choices of the command line.</summary>
public sealed record GameOptions
{
    /// <summary>Save folder; empty means the user's data folder.</summary>
    public string DataDir { get; init; } = "";
    public int Seed { get; init; }
    public bool Mute { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Game mode: 0 stages, 1 home-run derby, 2 maximum score.</summary>
    public int Mode { get; init; }
    /// <summary>Game level 1 Easy, 2 Normal, 3 Hard; null keeps the saved one.</summary>
    public int? Level { get; init; }
    /// <summary>Whether the stand-in ad service has ads to show; null: the settings file's choice, else always.</summary>
    public AdAvailability? Ads { get; init; }

    /// <summary>The user's data folder: $XDG_DATA_HOME/PanelSlugger, else ~/.local/share/PanelSlugger.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "PanelSlugger");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "PanelSlugger");
    }

    public string ResolvedDataDir => string.IsNullOrWhiteSpace(DataDir) ? DefaultDataDir() : Path.GetFullPath(DataDir);
}
