namespace PanelSlugger.Desktop;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum EdgeSmoothing
{
    /// <summary>The smoothing pass on a graphics card, where it costs next to nothing; none under a software renderer, where it costs as much as the rest of the scene.</summary>
    Auto,

    /// <summary>A smoothing pass over the finished scene: nearly the look of multisampling at a fraction of its cost.</summary>
    Fxaa,

    /// <summary>4× multisampling of the whole window: the smoothest, and costly under a software renderer.</summary>
    Msaa,

    /// <summary>No smoothing.</summary>
    Off,
}
