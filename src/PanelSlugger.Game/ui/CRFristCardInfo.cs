using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>
/// The one-time explanation of the lucky card: slides in to the middle of the screen, waits for a tap (or the
/// primary button), slides out to the left, tells the step machine it has been read and removes itself. A tap
/// while it slides in is ignored, and so is every tap after the first: the slide out runs once.
/// </summary>
public sealed class CRFristCardInfo : Component
{
    public const float SlideSeconds = 0.3f;
    public const float CentreX = 400f;
    public const float GoneX = -400f;

    public const int StepSlideIn = 0;
    public const int StepWaitTap = 1;
    public const int StepSlideOut = 2;

    /// <summary>Set by <see cref="SetEndPros"/>; nothing reads it.</summary>
    public static bool m_bEndPros;

    public TweenArgs? table;
    public int m_iStep;
    public SceneObject? m_cGameObj;

    protected override void Start()
    {
        m_bEndPros = false;
        m_cGameObj = SceneObject.Find("GameEndFlow");
        m_iStep = StepSlideIn;
        table = new TweenArgs
        {
            x = CentreX, time = SlideSeconds, ease = EaseType.EaseInOutExpo, isLocal = true,
            onComplete = CompleteHandler, onCompleteParams = "Complete",
        };
        Tween.MoveTo(gameObject, table);
    }

    public void CompleteHandler(string message) => m_iStep = StepWaitTap;

    protected override void Update()
    {
        if (m_iStep == StepWaitTap && Input.GetButtonDown("Fire1")) EndPros();
    }

    public void EndPros()
    {
        // One slide out: a second tap during it would end the panel twice.
        if (m_iStep == StepSlideOut) return;
        m_iStep = StepSlideOut;
        table = new TweenArgs
        {
            x = GoneX, time = SlideSeconds, ease = EaseType.EaseInOutExpo, isLocal = true,
            onComplete = EndHandler, onCompleteParams = "GameClearEnd",
        };
        Tween.Stop(gameObject);
        Tween.MoveTo(gameObject, table);
    }

    public void EndHandler(string message)
    {
        CRMainGame.CardFirstInfoEnd();
        SceneObject.Destroy(gameObject);
    }

    public void StartHandler(string message) { }
    public void UpdateHandler(string message) { }
    public static void SetEndPros() => m_bEndPros = true;

    internal static void ResetState() => m_bEndPros = false;
}
