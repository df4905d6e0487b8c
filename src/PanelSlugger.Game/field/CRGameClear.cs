/*
 * Gives CREndBanner the picture it hides, then shows.
 */
namespace PanelSlugger.Field;

/// <summary>The "STAGE CLEAR!" banner.</summary>
public sealed class CRGameClear : CREndBanner
{
    /// <summary>
    /// If no object has this path, the banner's Update never ends it.
    /// </summary>
    public const string PictureObjectPath = "GameCrearPrefab/stageclear";

    protected override string PicturePath => PictureObjectPath;
}
