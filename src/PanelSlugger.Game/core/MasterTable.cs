namespace PanelSlugger.Core;

/// <summary>
/// One master table as read from its text: the rows as the game stores them, the values as written
/// (for the checks) and the labels. A row's id is its line number − 1 (the header is line 0), so a
/// skipped line between data lines leaves a gap: an empty row marked in <see cref="gaps"/>.
/// </summary>
public sealed class MasterTable
{
    public MasterTable(string asset) => this.asset = asset;

    /// <summary>The resource path the text came from ("master/stage").</summary>
    public string asset { get; }

    /// <summary>Stored values by row id, after the table's transformation (cumulative thresholds and the like).</summary>
    public List<int[]> rows { get; } = new();

    /// <summary>Values as written, by row id; null where a field did not parse.</summary>
    public List<int?[]> written { get; } = new();

    /// <summary>Field 0 of each row, for messages.</summary>
    public List<string> labels { get; } = new();

    /// <summary>Whether the row id came from a skipped line followed by more data.</summary>
    public List<bool> gaps { get; } = new();

    public int Count => rows.Count;

    /// <summary>The line of a row as an editor counts it (the header is line 1).</summary>
    public static int LineOf(int id) => id + 2;
}
