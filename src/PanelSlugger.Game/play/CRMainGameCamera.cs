namespace PanelSlugger.Play;

/// <summary>Fits the main camera's viewport to the 800 × 480 design, with bars where the window's shape differs.</summary>
public sealed class CRMainGameCamera : CRCameraFit
{
}
