namespace PanelSlugger.Engine;

/// <summary>
/// The display language: the selected locale, the locales the game offers ("en" always, and first),
/// string tables per locale and table name, and localized sprites per locale, table and key.
/// Lookups for the selected locale fall back to "en", then to the key itself (texts) or null (sprites);
/// each missing entry is logged once. Everything is in memory, so the facility is ready at once.
/// </summary>
public static class Localization
{
    public const string DefaultLocale = "en";
    public const string DefaultTable = "UI";

    private static readonly List<string> _locales = new();
    private static readonly Dictionary<string, string> _displayNames = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string locale, string table), StringTable> _tables = new();
    private static readonly Dictionary<(string locale, string table, string key), Sprite> _sprites = new();
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private static string _selected = DefaultLocale;

    static Localization() => Reset();

    /// <summary>Raised with the new code after the selected locale changed.</summary>
    public static event Action<string>? localeChanged;

    /// <summary>The tables are in memory: nothing to wait for.</summary>
    public static bool isReady => true;

    public static IReadOnlyList<string> availableLocales => _locales;

    /// <summary>The selected locale's code. Setting a code not offered is refused with a warning.</summary>
    public static string selectedLocale
    {
        get => _selected;
        set
        {
            if (value == _selected) return;
            if (value == null || !_locales.Contains(value))
            {
                EngineLog.Warn($"locale '{value}' is not available; staying on '{_selected}'");
                return;
            }
            _selected = value;
            var handlers = localeChanged;
            if (handlers == null) return;
            // One failing listener must not keep the others on the old language.
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action<string>)d)(value); }
                catch (Exception ex) { EngineLog.Error($"locale change listener failed: {ex}"); }
            }
        }
    }

    /// <summary>Offers a locale (or renames one already offered).</summary>
    public static void AddLocale(string code, string displayName)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        if (!_locales.Contains(code)) _locales.Add(code);
        _displayNames[code] = displayName;
    }

    public static bool HasLocale(string code) => _locales.Contains(code);

    public static string GetDisplayName(string code) => _displayNames.TryGetValue(code, out var n) ? n : code;

    // ---- strings ----

    /// <summary>The table of a locale, made empty if it did not exist.</summary>
    public static StringTable GetTable(string locale, string table)
    {
        if (!_tables.TryGetValue((locale, table), out var t)) _tables[(locale, table)] = t = new StringTable(locale, table);
        return t;
    }

    public static void SetString(string locale, string table, string key, string text) => GetTable(locale, table).Set(key, text);

    /// <summary>The text of a key in the selected locale, else in "en", else the key itself.</summary>
    public static string GetString(string table, string key)
    {
        if (key == null) return "";
        if (TryGetString(_selected, table, key, out var text)) return text;
        if (_selected != DefaultLocale && TryGetString(DefaultLocale, table, key, out text))
        {
            ReportOnce($"text '{table}/{key}' missing in '{_selected}'; using '{DefaultLocale}'");
            return text;
        }
        ReportOnce($"text '{table}/{key}' missing; showing the key");
        return key;
    }

    /// <summary>The text of a key of the "UI" table.</summary>
    public static string GetString(string key) => GetString(DefaultTable, key);

    public static bool TryGetString(string locale, string table, string key, out string text)
    {
        if (_tables.TryGetValue((locale, table), out var t) && t.TryGet(key, out text)) return true;
        text = "";
        return false;
    }

    // ---- sprites ----

    public static void SetSprite(string locale, string table, string key, Sprite sprite) => _sprites[(locale, table, key)] = sprite;

    public static void SetSprite(string locale, string key, Sprite sprite) => SetSprite(locale, DefaultTable, key, sprite);

    /// <summary>The sprite of a key in the selected locale, else in "en", else null.</summary>
    public static Sprite? GetSprite(string table, string key)
    {
        if (key == null) return null;
        if (_sprites.TryGetValue((_selected, table, key), out var s)) return s;
        if (_sprites.TryGetValue((DefaultLocale, table, key), out s))
        {
            ReportOnce($"sprite '{table}/{key}' missing in '{_selected}'; using '{DefaultLocale}'");
            return s;
        }
        ReportOnce($"sprite '{table}/{key}' missing");
        return null;
    }

    public static Sprite? GetSprite(string key) => GetSprite(DefaultTable, key);

    private static void ReportOnce(string message)
    {
        if (_reported.Add(message)) EngineLog.Warn(message);
    }

    /// <summary>Back to the first-use state: only "en" (selected), no tables, no sprites, no listeners.</summary>
    public static void Reset()
    {
        _locales.Clear();
        _displayNames.Clear();
        _tables.Clear();
        _sprites.Clear();
        _reported.Clear();
        localeChanged = null;
        _selected = DefaultLocale;
        AddLocale(DefaultLocale, "English");
    }
}
