namespace PanelSlugger.Assets;

/// <summary>The figures' assets: the batter's parts and textures and the pitcher, registered by path (built on first load).</summary>
public static class FigureAssets
{
    public static void RegisterAll()
    {
        BatterFigures.Register();
        PitcherFigure.Register();
    }
}
