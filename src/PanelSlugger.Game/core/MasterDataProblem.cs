namespace PanelSlugger.Core;

/// <summary>
/// A broken rule found while the master tables load. <see cref="line"/> is the line as an editor counts
/// it (the header is line 1), 0 when the problem is the whole asset.
/// </summary>
public sealed record MasterDataProblem(string asset, int line, string rule, string detail)
{
    /// <summary>"master/board_freq line 4: ... [rule fly-out-share]".</summary>
    public string message => line > 0
        ? $"{asset} line {line}: {detail} [rule {rule}]"
        : $"{asset}: {detail} [rule {rule}]";

    public override string ToString() => message;
}
