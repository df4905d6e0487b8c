namespace PanelSlugger.Play;

/// <summary>
/// Physics layers of the main game. Only the ball meets the bat, the delete volume, the panels and the
/// ground; everything else ignores everything else (see <see cref="Apply"/>).
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ball = 8;
    public const int Bat = 9;
    public const int Delete = 10;
    public const int Panel = 11;
    public const int Ground = 12;
    public const int Figure = 13;

    /// <summary>Sets the layer matrix of the current world so only the ball's pairs meet.</summary>
    public static void Apply()
    {
        int[] others = { Default, Bat, Delete, Panel, Ground, Figure };
        foreach (var a in others)
            foreach (var b in others)
                Engine.Physics.IgnoreLayerCollision(a, b, true);
        foreach (var b in others) Engine.Physics.IgnoreLayerCollision(Ball, b, b == Default || b == Figure);
        Engine.Physics.IgnoreLayerCollision(Ball, Ball, true);
    }
}
