namespace PanelSlugger.Field;

/// <summary>The "GAME SET" banner of a lost stage.</summary>
public sealed class CRGameOver : CREndBanner
{
    public const string PictureObjectPath = "GameCrearPrefab/gameset";

    protected override string PicturePath => PictureObjectPath;
}
