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
        var fromFile = ReadCodeKeyFile(settingsFolder);
        if (fromFile != null)
        {
            if (IsValidCodeKey(fromFile)) return fromFile;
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

    private static string? ReadCodeKeyFile(string? folder) =>
        ReadSettingsMember(folder, CodeKeyMember, out var v, "using the default key") && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Looks up a top-level member of settings.json in <paramref name="folder"/>: false when there is no file, no
    /// such member, or the file cannot be read (then with a warning that ends in <paramref name="fallback"/>).
    /// </summary>
    public static bool ReadSettingsMember(string? folder, string member, out JsonElement value, string fallback)
    {
        value = default;
        if (string.IsNullOrEmpty(folder)) return false;
        var path = Path.Combine(folder, SettingsFileName);
        try
        {
            if (!File.Exists(path)) return false;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(member, out var v)) return false;
            value = v.Clone();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warn($"settings file '{path}' could not be read ({ex.GetType().Name}); {fallback}");
            return false;
        }
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => androidRules = OperatingSystem.IsAndroid();
}
