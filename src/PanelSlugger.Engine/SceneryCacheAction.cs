namespace PanelSlugger.Engine;

/// <summary>What a camera does with its kept pictures of still scenery this frame.</summary>
public enum SceneryCacheAction
{
    /// <summary>Draw everything as usual; no kept picture (the view or the scenery is on the move).</summary>
    Plain,

    /// <summary>
    /// Draw the lasting surfaces and keep that picture, then the settled ones and keep that picture too,
    /// then draw the rest.
    /// </summary>
    Rebuild,

    /// <summary>
    /// Put the kept picture of the lasting surfaces back, draw the settled ones on it and keep that, then
    /// draw the rest: only something that moved now and then changed, so the big still scenery is not drawn again.
    /// </summary>
    RebuildSettled,

    /// <summary>Put the kept picture back and draw only the surfaces that are not in it.</summary>
    Reuse,
}
