namespace PanelSlugger.Engine;

/// <summary>
/// The GUI pass, drawn last over everything (full-screen fades). Components draw from OnGUI; the
/// commands are collected here and the host paints them after the scene and the UI canvas.
/// Rectangles are screen pixels with the origin at the top-left.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> _commands = new();

    /// <summary>Tint of what is drawn next (alpha included).</summary>
    public static Color color { get; set; } = Color.white;

    public static IReadOnlyList<GuiCommand> Commands => _commands;

    public static void DrawTexture(Rect screenRect, Texture2D? texture)
    {
        if (texture == null) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Texture, screenRect, texture, color, null, 0));
    }

    public static void DrawRect(Rect screenRect, Color c) =>
        _commands.Add(new GuiCommand(GuiCommandKind.FilledRect, screenRect, null, c * color, null, 0));

    public static void Label(Rect screenRect, string text, int fontSize = 20, FontWeight weight = FontWeight.Regular) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, screenRect, null, color, text, fontSize, weight));

    internal static void BeginFrame() { }

    internal static void BeginPass()
    {
        _commands.Clear();
        color = Color.white;
    }

    internal static void Reset() => BeginPass();
}
