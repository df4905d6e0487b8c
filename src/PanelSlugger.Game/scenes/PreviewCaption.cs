/*
 * Draws the upper-cased game title over a translucent band, scaling both from the current screen
 * height: at 480 high, the font size truncates to 38.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>The preview's caption: the title, and what comes next.</summary>
public sealed class PreviewCaption : Component
{
    protected override void OnGUI()
    {
        float w = Screen.width, h = Screen.height;
        Gui.color = Color.white;
        Gui.DrawRect(new Rect(0, h * 0.04f, w, h * 0.12f), new Color(0.05f, 0.08f, 0.15f, 0.55f));
        Gui.Label(new Rect(0, h * 0.05f, w, h * 0.1f), GameInfo.Title.ToUpperInvariant(), (int)(h * 0.08f));
    }
}
