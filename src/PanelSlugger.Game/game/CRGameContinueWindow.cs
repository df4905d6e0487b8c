using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Game;

/// <summary>
/// The continue offer after a lost stage in the main mode: it slides in from the left, offers to play the stage
/// again for an advert, and slides out once the player has answered (continue, or the decline panel); the
/// end of its slide-out hands the answer to the end flow and hides the window's parent object.
/// </summary>
public sealed class CRGameContinueWindow : Component
{
    public const float SlideTime = 0.5f;

    /// <summary>The answer: −1 undecided, 0 continue, 1 decline.</summary>
    public static int m_iYesNoSel = -1;

    public static CRGameContinueWindow? Instance;

    public bool m_bEnd;
    public bool m_bInit;
    public TweenArgs? inTable;
    public TweenArgs? outTable;
    public UiButton? continueButton;
    public CContinueWindowPanel01? declinePanel;

    /// <summary>CONTINUE and NO THANKS as the keys and the pad walk them; the ring starts on CONTINUE.</summary>
    public readonly UiFocus focus = new() { wrap = false };
    public SceneObject? continueRing, declineRing;

    /// <summary>The width the window slides across: the design canvas the window is laid out on.</summary>
    public static float ScreenWidth => UiRenderList.CanvasWidth;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        m_iYesNoSel = -1;
        m_bEnd = false;
        SlideIn();
        m_bInit = true;
    }

    protected override void OnEnable()
    {
        Instance = this;
        if (!m_bInit) return;
        SlideIn();
        m_iYesNoSel = -1;
        m_bEnd = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // Keys and the pad answer once the window has slid in, until it has its answer (an ad card on top holds them).
        if (m_iYesNoSel == -1 && !m_bEnd && !Tween.IsRunning(gameObject) && GameTime.timeScale > 0f) focus.Navigate();
        if (m_iYesNoSel == -1 || m_bEnd) return;
        m_bEnd = true;
        outTable = new TweenArgs
        {
            x = -ScreenWidth,
            time = SlideTime,
            ease = EaseType.EaseInOutExpo,
            isLocal = true,
            onComplete = EndHandler,
            onCompleteParams = "GameClearEnd",
        };
        Tween.MoveTo(gameObject, outTable);
    }

    private void SlideIn()
    {
        if (focus.items.Count == 0)
        {
            focus.Add("continue", continueRing, Continue);
            focus.Add("decline", declineRing, () => declinePanel?.OnTouch());
        }
        focus.Focus("continue");
        var p = transform.localPosition;
        transform.localPosition = new Vector3(-ScreenWidth, p.Y, p.Z);
        inTable = new TweenArgs { x = ScreenWidth / 2f, time = SlideTime, ease = EaseType.EaseInOutExpo, isLocal = true };
        Tween.MoveTo(gameObject, inTable);
        CMainGameSoundMng.PlaySe(E_SE.S_02);
    }

    /// <summary>What the player is told when the continue control finds no advert to show.</summary>
    public const string NoAdMessage = "No ad can be shown right now, so this game cannot be continued.";

    /// <summary>The continue control: the continue advert; with none to show the player is told so, and OK counts as a decline.</summary>
    public void Continue()
    {
        if (m_iYesNoSel != -1 || m_bEnd || (declinePanel != null && declinePanel.m_bClick) || MessageDialog.IsOpen) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        // When shown, the advert's reward sets the answer to continue.
        if (!AdHandler.PlayAd(AdHandler.EPlacement.eContinue))
            MessageDialog.Show(NoAdMessage, () => { if (m_iYesNoSel == -1) m_iYesNoSel = 1; });
    }

    public static int GetEndPros() => m_iYesNoSel;

    public static void SetEndPros(int i) => m_iYesNoSel = i;

    /// <summary>The continue advert paid out: the answer is to continue.</summary>
    public static void ContinueRewarded() => m_iYesNoSel = 0;

    /// <summary>The slide-out has ended.</summary>
    public void EndHandler(string message)
    {
        CRGameEndFlow.ContinueWindowEnd();
        var parent = transform.parent;
        (parent != null ? parent.gameObject : gameObject).SetActive(false);
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_iYesNoSel = -1;
        Instance = null;
    }
}
