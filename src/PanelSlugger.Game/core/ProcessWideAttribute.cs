namespace PanelSlugger.Core;

/// <summary>
/// Marks a class-wide field that rightly outlives a game (a cache of painted pictures or synthesised sounds, say):
/// <see cref="GameState"/> leaves it alone when a new game is made. The reason says why keeping it is safe.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
