namespace PanelSlugger.Engine;

/// <summary>Application-wide facts and requests.</summary>
public static class Application
{
    /// <summary>The folder for lasting data (the save file); the host sets it from the command line or the user's data folder.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "PanelSlugger");

    /// <summary>The game runs without a window (tests, soak runs).</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit()
    {
        if (World.Current != null) World.Current.quitRequested = true;
    }
}
