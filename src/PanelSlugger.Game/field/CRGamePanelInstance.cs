namespace PanelSlugger.Field;

/// <summary>The panel board; for now only the two calls the pitch makes, which have nothing to act on yet.</summary>
public static class CRGamePanelInstance
{
    /// <summary>Re-arms the five panel volumes for a struck ball.</summary>
    public static void InitPanelCollision() { }

    /// <summary>Rearranges the panels among the slots after a foul.</summary>
    public static void ShufflePanels() { }
}
