using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>Fits its camera to half the size of the design's fitted area, centred in it (a picture-in-picture view).</summary>
public sealed class CRMainGameCameraHalf : CRCameraFit
{
    protected override Rect Place(Rect fitted) => Half(fitted);

    /// <summary>Half the size of a fitted rectangle, in its middle.</summary>
    public static Rect Half(Rect r) => new(r.x + r.width / 4f, r.y + r.height / 4f, r.width / 2f, r.height / 2f);
}
