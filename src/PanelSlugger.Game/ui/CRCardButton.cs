using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>
/// The lucky-card button. A tap asks for the lucky-card video; when its reward comes the card is granted (an
/// out panel turns into a home run on every board for the rest of the stage) and the button slides off to the
/// right, to slide back once no card is active. The offer stands only while it can pay: in the pitch cycle,
/// with no card active or waiting and no advert on screen. A reward is never dropped: one that comes while a
/// card is still active waits until that card is over.
/// </summary>
public sealed class CRCardButton : Component
{
    public const float SlideSeconds = 0.5f;

    /// <summary>Where the one-time explanation of the card is built from.</summary>
    public const string FirstInfoTemplatePath = "prefabs/CardFirstInfo";

    /// <summary>A lucky-card video paid out: grant the card on the next update.</summary>
    public static bool m_bSetLuckyOnUpdate;

    /// <summary>Lucky cards granted in this run (the run summary reports it).</summary>
    public static int ms_iCardsGranted;

    /// <summary>The live button, if the scene has one.</summary>
    public static CRCardButton? Instance;

    public UiButton? buttonImage;
    public bool m_bEnabled;
    public Vector3 m_vOriginalPos;
    public TweenArgs? disableTable;
    public TweenArgs? enableTable;

    /// <summary>The card's explanation while it is up (built with the first card of a save).</summary>
    public CRFristCardInfo? m_cFirstInfo;

    private bool _toldWaiting;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        // A reward left over from an earlier game is not this game's card.
        if (m_bSetLuckyOnUpdate) EngineLog.Warn("lucky card lost: a reward from an earlier game was dropped at the game start");
        m_bSetLuckyOnUpdate = false;

        buttonImage ??= GetComponent<UiButton>();
        m_bEnabled = buttonImage != null && buttonImage.enabled;
        if (buttonImage != null) buttonImage.onClick += PlayCardAd;
        m_vOriginalPos = transform.localPosition;
        float width = (buttonImage?.rect.width ?? 0f) * transform.lossyScale.X;
        disableTable = new TweenArgs
        {
            x = m_vOriginalPos.X + width, time = SlideSeconds, ease = EaseType.EaseInOutQuad, isLocal = true,
            onComplete = _ => DisableButton(),
        };
        enableTable = new TweenArgs { x = m_vOriginalPos.X, time = SlideSeconds, ease = EaseType.EaseInOutQuad, isLocal = true };
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!m_bEnabled && !CRMainGameGUI.ms_bLuckyCard && !Tween.IsRunning(gameObject)) EnableButton();
        if (m_bSetLuckyOnUpdate)
        {
            if (SetLuckyCard()) m_bSetLuckyOnUpdate = false;
            else if (!_toldWaiting)
            {
                EngineLog.Info("lucky card: a reward came while a card is active; it is granted when that card is over");
                _toldWaiting = true;
            }
        }
        if (buttonImage != null) buttonImage.interactable = IsOffered();
    }

    /// <summary>
    /// The card may be asked for now: a main game in its pitch cycle, not paused, no card active or waiting to
    /// be granted, and no advert on screen (an advert stops game time).
    /// </summary>
    public static bool IsOffered() =>
        CRMainGame.Instance != null && CRMainGame.m_bMainGame && CRMainGame.IsBattingOK() && !CRMainGame.m_bPause
        && !CRMainGameGUI.ms_bLuckyCard && !m_bSetLuckyOnUpdate && GameTime.timeScale > 0f;

    /// <summary>The button's tap: the lucky-card video, when the card is on offer.</summary>
    public void PlayCardAd()
    {
        if (!IsOffered())
        {
            EngineLog.Info("lucky card: not on offer now");
            return;
        }
        AdHandler.PlayAd(AdHandler.EPlacement.eLuckyCard);
    }

    /// <summary>Grants the card and slides the button away; false (nothing done) while a card is still active.</summary>
    public bool SetLuckyCard()
    {
        if (CRMainGameGUI.ms_bLuckyCard) return false;
        CRMainGame.SetLuckyCard();
        ms_iCardsGranted++;
        _toldWaiting = false;
        EngineLog.Info("lucky card: granted");
        if (disableTable != null) Tween.MoveTo(gameObject, disableTable);
        else DisableButton();
        ShowFirstInfo();
        return true;
    }

    public void EnableButton()
    {
        if (enableTable != null) Tween.MoveTo(gameObject, enableTable);
        Show(true);
    }

    public void DisableButton() => Show(false);

    /// <summary>The button's picture and its label go together.</summary>
    private void Show(bool shown)
    {
        foreach (var w in GetComponentsInChildren<UiWidget>(true)) w.enabled = shown;
        m_bEnabled = shown;
    }

    /// <summary>The first card of a save comes with its explanation, once.</summary>
    private void ShowFirstInfo()
    {
        if (CRSavedata.GetIntPlayerdata(ERSaveIntIdx.FirstGameCard) != 0) return;
        var template = Resources.Load<SceneTemplate>(FirstInfoTemplatePath);
        if (template == null) return;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.FirstGameCard, 1);
        m_cFirstInfo = template.Build().GetComponent<CRFristCardInfo>();
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_bSetLuckyOnUpdate = false;
        ms_iCardsGranted = 0;
        Instance = null;
    }
}
