namespace PanelSlugger.Engine;

/// <summary>What a camera does with its kept picture of still scenery this frame.</summary>
public enum SceneryCacheAction
{
    /// <summary>Draw everything as usual; no kept picture (the view or the scenery is on the move).</summary>
    Plain,

    /// <summary>Draw the still surfaces, keep the picture (colour and depth), then draw the rest.</summary>
    Rebuild,

    /// <summary>Put the kept picture back and draw only the surfaces that are not in it.</summary>
    Reuse,
}
