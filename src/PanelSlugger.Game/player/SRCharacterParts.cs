namespace PanelSlugger.Player;

/// <summary>The part indices of one character as a figure assembles it, each inside its own range.</summary>
public readonly record struct SRCharacterParts(int head, int hair, int glasses, int whisker, int body);
