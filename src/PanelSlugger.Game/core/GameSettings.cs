using System.Text.Json;
using PanelSlugger.Engine;

namespace PanelSlugger.Core;

/// <summary>
/// Settings that are not design data: the 16-character key of the identity-token cipher and the
/// platform rules the save and status components follow. The key comes from the environment
/// variable PANELSLUGGER_CODE_KEY, else from the member "codeKey" of "settings.json" in the save
/// folder, else the built-in default. The key itself is never written to a log.
/// </summary>
public static class GameSettings
{
    public const string CodeKeyVariable = "PANELSLUGGER_CODE_KEY";
    public const string SettingsFileName = "settings.json";
    public const string CodeKeyMember = "codeKey";
    public const int CodeKeyLength = 16;

    /// <summary>The built-in key, used when no setting gives a valid one.</summary>
    public const string DefaultCodeKey = "PanelSlugger#KEY";

    /// <summary>
    /// Follow the phone rules (save on pause and quit only, no Escape key) instead of the desktop ones
    /// (Escape saves and quits, any quit saves). Tests switch it to check both.
    /// </summary>
    public static bool androidRules { get; set; } = OperatingSystem.IsAndroid();

    /// <summary>The key in force: environment, settings file in the save folder, default.</summary>
    public static string GetCodeKey() =>
        ResolveCodeKey(Environment.GetEnvironmentVariable(CodeKeyVariable), Application.persistentDataPath);

    /// <summary>
    /// Picks the key from an environment value and a settings folder. A value that is not exactly
    /// 16 printable ASCII characters is refused with a warning (the cipher takes the text's bytes as
    /// its 128-bit key) and the next source is tried.
    /// </summary>
    public static string ResolveCodeKey(string? environmentValue, string? settingsFolder)
    {
        if (!string.IsNullOrEmpty(environmentValue))
        {
            if (IsValidCodeKey(environmentValue)) return environmentValue;
            EngineLog.Warn($"{CodeKeyVariable} is not {CodeKeyLength} printable ASCII characters; ignoring it");
        }
        if (ReadSettingsMember(settingsFolder, CodeKeyMember, out var fromFile))
        {
            // A number or any other non-text is as wrong as a text of the wrong length, and says so.
            var key = fromFile.ValueKind == JsonValueKind.String ? fromFile.GetString() : null;
            if (IsValidCodeKey(key)) return key!;
            EngineLog.Warn($"'{CodeKeyMember}' in {SettingsFileName} is not {CodeKeyLength} printable ASCII characters; ignoring it");
        }
        return DefaultCodeKey;
    }

    public static bool IsValidCodeKey(string? key)
    {
        if (key == null || key.Length != CodeKeyLength) return false;
        foreach (char c in key) if (c < 0x20 || c > 0x7e) return false;
        return true;
    }

    /// <summary>
    /// Looks up a top-level member of settings.json in <paramref name="folder"/>: false when there is no file or no
    /// such member. A file that cannot be used (not a regular file, larger than 1 MB, unreadable, not JSON, not
    /// a JSON object) is reported once per process, and every setting keeps its default.
    /// </summary>
    public static bool ReadSettingsMember(string? folder, string member, out JsonElement value)
    {
        value = default;
        if (string.IsNullOrEmpty(folder)) return false;
        var path = Path.Combine(folder, SettingsFileName);
        if (!SaveFolderFile.Exists(path)) return false;
        // Kind and size are checked before the file is opened: a pipe here must not stop the game's start.
        if (!SaveFolderFile.TryReadText(path, out var text, out var problem))
        {
            WarnOnce(path, problem);
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                WarnOnce(path, $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return false;
            }
            if (!doc.RootElement.TryGetProperty(member, out var v)) return false;
            value = v.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            // Where, not what: the file may hold the code key, which is never written to a log.
            WarnOnce(path, $"it is not JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})");
            return false;
        }
    }

    /// <summary>Settings-file problems already reported in this process: each reader of the file meets them again.</summary>
    private static readonly HashSet<string> ms_warned = new();

    private static void WarnOnce(string path, string problem)
    {
        if (ms_warned.Add(path + "\n" + problem))
            EngineLog.Warn($"settings file '{path}' is not used: {problem}; every setting keeps its default");
    }

    /// <summary>Back to first-use values: a new game reports the file's problems again.</summary>
    internal static void ResetState()
    {
        androidRules = OperatingSystem.IsAndroid();
        ms_warned.Clear();
    }
}
