using System.Globalization;
using System.Reflection;
using PanelSlugger.Engine;

namespace PanelSlugger.Ads;

/// <summary>
/// The desktop's attribution stand-in: it sends nothing anywhere. Each connect appends one line to
/// "attribution.log" in the save folder: the UTC time (ISO 8601), "start" for the first connect of the
/// process and "return" for every later one, and the app version. The API key is taken and dropped, never
/// kept or written. A file that cannot be written is logged and the game goes on.
/// </summary>
public sealed class AttributionLogService : IAttributionService
{
    public const string LogFileName = "attribution.log";
    public const string StartWord = "start";
    public const string ReturnWord = "return";

    private static bool ms_bConnected;

    /// <summary>The full path of the log in the current save folder.</summary>
    public static string LogPath => Path.Combine(Application.persistentDataPath, LogFileName);

    /// <summary>The game's version as the build stamped it.</summary>
    public static string AppVersion { get; } = ReadVersion();

    public IAttributionClient GetClient(string apiKey) => new Client();

    /// <summary>Writes the line of one connect.</summary>
    internal static void Record()
    {
        string word = ms_bConnected ? ReturnWord : StartWord;
        ms_bConnected = true;
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + " " + word + " " + AppVersion + "\n";
        var path = LogPath;
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            File.AppendAllText(path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warn($"attribution log '{path}' could not be written ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private static string ReadVersion()
    {
        var asm = typeof(AttributionLogService).Assembly;
        var informational = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational)) return informational;
        return asm.GetName().Version?.ToString() ?? "0.0.0";
    }

    /// <summary>The next connect counts as the first of the process again.</summary>
    internal static void ResetState() => ms_bConnected = false;

    private sealed class Client : IAttributionClient
    {
        public void Connect() => Record();
    }
}
