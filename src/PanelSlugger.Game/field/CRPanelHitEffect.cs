using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Field;

/// <summary>
/// A small flying picture of a panel: it slides to the centre line of the field, then away to the left,
/// and on arrival tells the step machine the panel effect is over and leaves. About one second in all.
/// </summary>
public sealed class CRPanelHitEffect : Component
{
    public const string PicturePrefix = "Texture/GamePanel/game_panel_";

    /// <summary>The picture number new effects take.</summary>
    public static int ms_iPanelEffectIndex;

    public TweenArgs? table;
    public int m_iIndex;

    private bool _ended;

    protected override void Awake() => m_iIndex = ms_iPanelEffectIndex;

    protected override void Start()
    {
        table = new TweenArgs
        {
            x = 0f, time = 0.5f, ease = EaseType.EaseInOutExpo,
            onStart = StartHandler, onUpdate = UpdateHandler,
            onComplete = CompleteHandler, onCompleteParams = "Complete",
        };
        Tween.MoveTo(gameObject, table);
        LoadPicture();
    }

    public void InitPanel(int iIdx)
    {
        m_iIndex = iIdx;
        LoadPicture();
    }

    public void Init(int iIdx) => InitPanel(iIdx);

    /// <summary>The resource path of a picture number, written with at least three digits.</summary>
    public static string PicturePath(int number) =>
        PicturePrefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:000}", number);

    private void LoadPicture()
    {
        var tex = Resources.Load<Texture2D>(PicturePath(m_iIndex));
        var r = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>(true);
        if (r != null && tex != null) r.material.mainTexture = tex;
    }

    public void StartHandler(string param) { }

    public void UpdateHandler(float value) { }

    public void CompleteHandler(string param)
    {
        table = new TweenArgs { x = -120f, time = 0.5f, ease = EaseType.EaseInOutExpo, onComplete = EndHandler, onCompleteParams = "End" };
        Tween.MoveTo(gameObject, table);
    }

    public void EndHandler(string param)
    {
        // Once only: the step machine must not be moved on twice by one effect.
        if (_ended) return;
        _ended = true;
        CRMainGame.PanelEffectEnd();
        SceneObject.Destroy(gameObject);
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => ms_iPanelEffectIndex = 0;
}
