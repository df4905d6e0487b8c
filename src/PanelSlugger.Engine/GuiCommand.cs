namespace PanelSlugger.Engine;

/// <summary>One drawing of the GUI pass: a texture, a plain rectangle or a label, in screen pixels from the top-left.</summary>
public readonly record struct GuiCommand(GuiCommandKind kind, Rect rect, Texture2D? texture, Color color, string? text, int fontSize,
    FontWeight weight = FontWeight.Regular);

public enum GuiCommandKind { Texture, FilledRect, Label }
