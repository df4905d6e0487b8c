namespace PanelSlugger.Engine;

/// <summary>A text resource (master tables and the like).</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}
