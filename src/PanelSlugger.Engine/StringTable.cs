/*
 * Maps keys to texts in a dictionary; locale and name only label the table and play no part in
 * lookups.
 */
namespace PanelSlugger.Engine;

/// <summary>The texts of one table (such as "UI") in one locale, by key.</summary>
public sealed class StringTable
{
    /// <summary>
    /// Ordinal comparison ignores culture but not case, so "ok" and "OK" are separate entries.
    /// </summary>
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public StringTable(string locale, string name)
    {
        this.locale = locale;
        this.name = name;
    }

    public string locale { get; }
    public string name { get; }
    public int count => _entries.Count;
    public IEnumerable<string> keys => _entries.Keys;

    public void Set(string key, string text) => _entries[key] = text;
    public bool Remove(string key) => _entries.Remove(key);
    /// <summary>
    /// On a miss, text is null despite its type, so test the result first.
    /// </summary>
    public bool TryGet(string key, out string text) => _entries.TryGetValue(key, out text!);
    public string? Get(string key) => _entries.TryGetValue(key, out var t) ? t : null;
}
