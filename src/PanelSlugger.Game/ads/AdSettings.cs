using System.Reflection;
using System.Text.Json;
using PanelSlugger.Engine;

namespace PanelSlugger.Ads;

/// <summary>
/// Settings of the ad and attribution services. The two service keys belong to the build, not the code:
/// the build properties PanelSluggerAdAppKey and PanelSluggerAttributionKey are stamped into the game's
/// assembly (empty unless the build is given them), and the environment variables PANELSLUGGER_AD_APP_KEY
/// and PANELSLUGGER_ATTRIBUTION_KEY override them at run time. A key is never logged, shown or written
/// anywhere: a malformed one is named, never quoted, in one warning, and the stand-in services,
/// which need no key, run anyway.
/// </summary>
public static class AdSettings
{
    public const string AppKeyVariable = "PANELSLUGGER_AD_APP_KEY";
    public const string AttributionKeyVariable = "PANELSLUGGER_ATTRIBUTION_KEY";
    public const string AppKeyProperty = "PanelSluggerAdAppKey";
    public const string AttributionKeyProperty = "PanelSluggerAttributionKey";
    public const int AppKeyLength = 8;
    public const int AttributionKeyLength = 32;

    private static bool _resolved;
    private static string _appKey = "", _attributionKey = "";

    /// <summary>How the stand-in ad service answers (the command line's --ads, else the settings file's "ads").</summary>
    public static AdAvailability availability { get; set; } = AdAvailability.Always;

    /// <summary>The member of the save folder's settings.json that chooses the ads when --ads is not given.</summary>
    public const string AvailabilityMember = "ads";

    /// <summary>"none", "always" or "random" in any case; null for anything else.</summary>
    public static AdAvailability? ParseAvailability(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "none" => AdAvailability.None,
        "always" => AdAvailability.Always,
        "random" => AdAvailability.Random,
        _ => null,
    };

    /// <summary>
    /// The choice of "ads" in settings.json in <paramref name="folder"/>; Always when there is none. A file that
    /// cannot be used (reported once by the settings reader) or a value that is not one of the three gives Always,
    /// the latter with a warning.
    /// </summary>
    public static AdAvailability ReadAvailability(string? folder)
    {
        if (!Core.GameSettings.ReadSettingsMember(folder, AvailabilityMember, out var v)) return AdAvailability.Always;
        var parsed = v.ValueKind == JsonValueKind.String ? ParseAvailability(v.GetString()) : null;
        if (parsed != null) return parsed.Value;
        EngineLog.Warn($"'{AvailabilityMember}' in {Core.GameSettings.SettingsFileName} is not none, always or random; ads stay available");
        return AdAvailability.Always;
    }

    /// <summary>The ad service's application key in force; empty when no source gives a valid one.</summary>
    public static string AppKey
    {
        get { Resolve(); return _appKey; }
    }

    /// <summary>The attribution service's API key in force; empty when no source gives a valid one.</summary>
    public static string AttributionKey
    {
        get { Resolve(); return _attributionKey; }
    }

    /// <summary>8 hexadecimal digits.</summary>
    public static bool IsValidAppKey(string? key)
    {
        if (key == null || key.Length != AppKeyLength) return false;
        foreach (char c in key) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>32 upper-case letters and digits.</summary>
    public static bool IsValidAttributionKey(string? key)
    {
        if (key == null || key.Length != AttributionKeyLength) return false;
        foreach (char c in key) if (!char.IsAsciiLetterUpper(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Picks both keys: a valid environment value, else a valid build value, else none (empty). The
    /// problem text lists what was refused, by the name of its source only; null when nothing was refused.
    /// </summary>
    public static (string appKey, string attributionKey, string? problem) ResolveKeys(
        string? appFromEnvironment, string? appFromBuild, string? attributionFromEnvironment, string? attributionFromBuild)
    {
        var problems = new List<string>();
        string app = Pick(appFromEnvironment, appFromBuild, IsValidAppKey, AppKeyVariable, AppKeyProperty,
            $"{AppKeyLength} hexadecimal digits", problems);
        string attribution = Pick(attributionFromEnvironment, attributionFromBuild, IsValidAttributionKey,
            AttributionKeyVariable, AttributionKeyProperty,
            $"{AttributionKeyLength} upper-case letters and digits", problems);
        return (app, attribution, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static string Pick(string? fromEnvironment, string? fromBuild, Func<string?, bool> valid,
        string variable, string property, string shape, List<string> problems)
    {
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            if (valid(fromEnvironment)) return fromEnvironment;
            problems.Add($"{variable} is not {shape}");
        }
        if (!string.IsNullOrEmpty(fromBuild))
        {
            if (valid(fromBuild)) return fromBuild;
            problems.Add($"the build setting {property} is not {shape}");
            return "";
        }
        // Not set at all is the desktop's normal case: the stand-ins need no key, so there is nothing to warn of.
        return "";
    }

    /// <summary>Reads the keys once per process; the one warning, if any, goes out here.</summary>
    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var (app, attribution, problem) = ResolveKeys(
            Environment.GetEnvironmentVariable(AppKeyVariable), BuildValue(AppKeyProperty),
            Environment.GetEnvironmentVariable(AttributionKeyVariable), BuildValue(AttributionKeyProperty));
        _appKey = app;
        _attributionKey = attribution;
        if (problem != null) EngineLog.Warn($"ad service keys: {problem} (the stand-in ad and attribution services need no key and run anyway)");
    }

    /// <summary>A value the build stamped into this assembly, or null.</summary>
    private static string? BuildValue(string key)
    {
        foreach (var a in typeof(AdSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value;
        return null;
    }

    /// <summary>Back to first-use values: keys read again on next use, ads always available.</summary>
    internal static void ResetState()
    {
        _resolved = false;
        _appKey = _attributionKey = "";
        availability = AdAvailability.Always;
    }
}
