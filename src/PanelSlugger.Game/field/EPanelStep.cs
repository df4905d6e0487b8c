namespace PanelSlugger.Field;

/// <summary>A panel's turn-over animation, moved on by the panel each frame and by its tween completions.</summary>
public enum EPanelStep
{
    None = 0,
    PanelChangeStart = 1,
    PanelChangeScaleMin = 2,
    PanelChangeScaleMax = 3,
    PanelChangeWait = 4,
    LuckyCardStart = 5,
    LuckyCardScaleMin = 6,
    LuckyCardScaleMax = 7,
    LuckyCardWait = 8,
    Num = 9,
}
