using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The first-run guide: three pages on how to play. It pops up with a bounce when it starts, turns pages with two
/// arrows that bounce when touched (or Left and Right), offers its close button with a pulsing glow on the last page
/// only (Enter or Escape there too; Enter turns the page before it), shrinks away when closed, marks the guide as
/// read in the save and removes its copy. It holds the keyboard while it stands, so nothing below reads the keys.
/// All its animations count frames by the time scale, so it freezes while game time is stopped.
/// A copy is made from the template <see cref="TemplatePath"/> each time it is opened (<see cref="Open"/>).
/// </summary>
public sealed class CRFirstReadMeWindow : Component
{
    public enum EWindowIdx { eNone = 0, eClose1 = 1, eClose2 = 2, eMess00 = 3, eMess01 = 4, eMess02 = 5, eNext = 6, eBack = 7, Num = 8 }

    public enum EPageNextSelect { eSelNone = 0, eSelNext = 1, eSelBack = 2 }

    public enum EWindowStep
    {
        eInit = 0, eUpperInit = 1, eUpperWait = 2, eUpperEnd = 3, eSelReady = 4, eSelWait = 5, eCheck = 6,
        eExitInit = 7, eExitWait = 8, eExitEnd = 9,
    }

    public const string TemplatePath = "prefabs/FirstReadMe";
    public const int LastPage = 2;

    public static readonly string[] m_aWindowNameStr =
    {
        "shop_window/shop_x",
        "shop_window/shop_x",
        "shop_window/shop_xFl",
        "title_info/first_announce/first_announce_mess00",
        "title_info/first_announce/first_announce_mess01",
        "title_info/first_announce/first_announce_mess02",
        "title_info/first_announce/first_announce_right",
        "title_info/first_announce/first_announce_left",
    };

    public SceneObject?[] m_apWindowObj = new SceneObject?[(int)EWindowIdx.Num];
    public int m_iWindowNum = (int)EWindowIdx.Num;

    public EWindowStep m_eStep = EWindowStep.eInit;
    public int m_iPage;
    /// <summary>The arrow animating: 0 next, 1 back.</summary>
    public int m_iSelect;
    public SceneObject?[] m_cTouchScaleObj = new SceneObject?[2];
    public int[] m_iPanelStep = new int[2];

    public float m_fPanelMax, m_fPanelFrame;
    public Vector3 m_vDefScale = Vector3.One;

    public int m_eTouchIdx = -1;
    public SceneObject? m_scSelObject;

    // ---- the close button ----
    public float m_CloseButtonfAlpha = 1f;
    public float m_CloseButtonfFlash;
    public float m_CloseButtonactiveAnim;
    public float m_CloseButtonanimationValue;
    public bool m_CloseButtonActivate;
    public float m_CloseButtonwaitTime;
    public bool m_CloseButtondisabled;
    public bool m_CloseButtonactive;
    public bool m_bCloseEnd;

    /// <summary>The copy this window belongs to; the whole of it is removed at the end.</summary>
    public SceneObject? m_cRoot;

    /// <summary>The lit page dots, one per page.</summary>
    public SceneObject?[] m_acDots = new SceneObject?[LastPage + 1];

    /// <summary>The guide has closed (stays set until <see cref="ClearEnd"/>).</summary>
    public static bool m_sbEnd;

    /// <summary>The guide now open, or null.</summary>
    public static CRFirstReadMeWindow? Current { get; private set; }

    private Vector3 _arrowRest = Vector3.One;

    // ================= opening =================

    /// <summary>Opens a fresh copy of the guide (nothing when one is open or there is no template); returns the open guide.</summary>
    public static CRFirstReadMeWindow? Open()
    {
        if (Current is { isDestroyed: false }) return Current;
        var template = Resources.Load<SceneTemplate>(TemplatePath);
        if (template == null) return null;
        var root = SceneObject.Instantiate(template);
        var guide = root.GetComponentInChildren<CRFirstReadMeWindow>();
        if (guide != null) { guide.m_cRoot = root; Current = guide; }
        return guide;
    }

    /// <summary>The guide has not yet been read to its end in this save.</summary>
    public static bool IsFirstRun => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.FirstRead) == 0;

    public static bool IsEnd() => m_sbEnd;
    public static void ClearEnd() => m_sbEnd = false;

    protected override void Awake() => Current = this;

    protected override void OnEnable() => Input.HoldKeys(this);
    protected override void OnDisable() => Input.ReleaseKeys(this);

    protected override void OnDestroy()
    {
        Input.ReleaseKeys(this);
        if (Current == this) Current = null;
    }

    protected override void Start()
    {
        m_sbEnd = false;
        for (int i = 0; i < m_iWindowNum; i++) m_apWindowObj[i] = transform.Find(m_aWindowNameStr[i])?.gameObject;
        m_iPanelStep[0] = m_iPanelStep[1] = 0;
        m_iSelect = 0;
        m_vDefScale = transform.localScale;
        transform.localScale = new Vector3(0, 0, 0.1f);
        m_iPage = 0;
        CloseButtonInit();
        ShowPage();
        m_eStep = EWindowStep.eInit;
    }

    // ================= the controls =================

    /// <summary>A touch on one of the window's objects; it is taken when the window is ready for one.</summary>
    public void Pick(SceneObject? o) => m_scSelObject = o;

    /// <summary>The window takes a touch or a key now (it is not popping, turning or closing).</summary>
    public bool IsReady => m_eStep == EWindowStep.eSelReady && m_iPanelStep[0] == 0 && m_iPanelStep[1] == 0;

    public SceneObject? ObjectOf(EWindowIdx idx) => m_apWindowObj[(int)idx];

    /// <summary>The button of an arrow or of the close control.</summary>
    public UiButton? ButtonOf(EWindowIdx idx) => ObjectOf(idx)?.GetComponent<UiButton>();

    private void ReadKeys()
    {
        if (m_eStep != EWindowStep.eSelReady || m_scSelObject != null) return;
        if (Input.GetKeyDown(KeyCode.RightArrow, this) || Pad.GetDirectionDown(PadButton.DpadRight, this)) Pick(m_iPage < LastPage ? ObjectOf(EWindowIdx.eNext) : null);
        else if (Input.GetKeyDown(KeyCode.LeftArrow, this) || Pad.GetDirectionDown(PadButton.DpadLeft, this)) Pick(m_iPage > 0 ? ObjectOf(EWindowIdx.eBack) : null);
        else if (Input.GetKeyDown(KeyCode.Return, this) || Pad.GetButtonDown(PadButton.A, this)) Pick(ObjectOf(m_iPage == LastPage ? EWindowIdx.eClose1 : EWindowIdx.eNext));
        else if ((Input.GetKeyDown(KeyCode.Escape, this) || Pad.GetButtonDown(PadButton.B, this)) && m_iPage == LastPage) Pick(ObjectOf(EWindowIdx.eClose1));
    }

    // ================= per frame =================

    protected override void Update()
    {
        ReadKeys();
        CloseButtonUpdate();
        ArrowBounce();
        Step();
        // A touch is taken only by the step that waits for one.
        m_scSelObject = null;
    }

    private void Step()
    {
        float ts = GameTime.timeScale;
        switch (m_eStep)
        {
            case EWindowStep.eInit:
                m_eStep = EWindowStep.eUpperInit;
                break;
            case EWindowStep.eUpperInit:
                m_fPanelMax = 1.3f;
                m_fPanelFrame = 0f;
                m_eStep = EWindowStep.eUpperWait;
                break;
            case EWindowStep.eUpperWait:
            {
                m_fPanelFrame += ts;
                float s = FRMove.easeOutBack(0f, m_fPanelMax, m_fPanelFrame * 0.2f);
                ScaleWindow(s);
                if (m_fPanelFrame >= 5f)
                {
                    m_fPanelMax = s;
                    m_fPanelFrame = 0.1f;
                    m_eStep = EWindowStep.eUpperEnd;
                }
                break;
            }
            case EWindowStep.eUpperEnd:
            {
                m_fPanelFrame += ts;
                float s = FRMove.easeOutBack(m_fPanelMax, 1f, m_fPanelFrame * 0.2f);
                ScaleWindow(s);
                if (m_fPanelFrame >= 4f)
                {
                    transform.localScale = m_vDefScale;
                    m_cTouchScaleObj[0] = m_cTouchScaleObj[1] = null;
                    m_eStep = EWindowStep.eSelReady;
                }
                break;
            }
            case EWindowStep.eSelReady:
                SelReady();
                break;
            case EWindowStep.eSelWait:
                if (m_iPanelStep[m_iSelect] == 1) break;
                m_iPage = m_iSelect == 0 ? Math.Min(m_iPage + 1, LastPage) : Math.Max(m_iPage - 1, 0);
                ShowPage();
                m_eStep = EWindowStep.eCheck;
                break;
            case EWindowStep.eCheck:
                if (m_iPanelStep[m_iSelect] != 0) break;
                m_scSelObject = null;
                m_eStep = EWindowStep.eSelReady;
                break;
            case EWindowStep.eExitInit:
                if (!m_bCloseEnd) break;
                CMainGameSoundMng.PlaySe(E_SE.S_02);
                m_fPanelFrame = 0.1f;
                m_vDefScale = transform.localScale;
                m_eStep = EWindowStep.eExitWait;
                break;
            case EWindowStep.eExitWait:
            {
                m_fPanelFrame += ts;
                ScaleWindow(FRMove.easeInOutExpo(1f, 0f, m_fPanelFrame * 0.1f));
                if (m_fPanelFrame >= 10f) m_eStep = EWindowStep.eExitEnd;
                break;
            }
            case EWindowStep.eExitEnd:
                m_sbEnd = true;
                // Read to its end: the guide does not open by itself again.
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.FirstRead, 1);
                CRSavedata.Save();
                Input.ReleaseKeys(this);
                if (Current == this) Current = null;
                SceneObject.Destroy(m_cRoot ?? gameObject);
                m_eStep = EWindowStep.eInit;
                enabled = false;
                break;
        }
    }

    private void SelReady()
    {
        var picked = m_scSelObject;
        if (picked == null) return;
        m_eTouchIdx = -1;
        for (int i = 0; i < m_iWindowNum; i++)
            if (m_apWindowObj[i] != null && ReferenceEquals(m_apWindowObj[i], picked)) m_eTouchIdx = i;
        switch ((EWindowIdx)m_eTouchIdx)
        {
            case EWindowIdx.eClose1:
            case EWindowIdx.eClose2:
                // Shown on the last page only; a pick of it elsewhere is ignored.
                if (m_iPage != LastPage) return;
                CMainGameSoundMng.PlaySe(E_SE.S_00);
                m_CloseButtonActivate = false;
                m_CloseButtonanimationValue = 1f;
                m_CloseButtonfFlash = 1.2f;
                m_eStep = EWindowStep.eExitInit;
                break;
            case EWindowIdx.eNext:
            case EWindowIdx.eBack:
            {
                if (m_iPanelStep[0] != 0 || m_iPanelStep[1] != 0) return;
                int sel = m_eTouchIdx == (int)EWindowIdx.eNext ? 0 : 1;
                // The arrow a page does not offer cannot turn it.
                if (sel == 0 ? m_iPage >= LastPage : m_iPage <= 0) return;
                m_iSelect = sel;
                CMainGameSoundMng.PlaySe(E_SE.S_00);
                StartBounce(sel, picked);
                m_eStep = EWindowStep.eSelWait;
                break;
            }
        }
    }

    private void ScaleWindow(float s) => transform.localScale = new Vector3(s * m_vDefScale.X, s * m_vDefScale.Y, m_vDefScale.Z);

    // ---- the arrows' bounce ----

    private void StartBounce(int slot, SceneObject arrow)
    {
        if (m_iPanelStep[slot] == 1) return;
        m_cTouchScaleObj[slot] = arrow;
        _arrowRest = arrow.transform.localScale;
        m_fPanelMax = 1.3f;
        m_fPanelFrame = 0f;
        m_iPanelStep[slot] = 1;
    }

    private void ArrowBounce()
    {
        int slot = m_iSelect;
        var o = m_cTouchScaleObj[slot];
        if (o == null || o.isDestroyed) { m_iPanelStep[slot] = 0; return; }
        float ts = GameTime.timeScale;
        switch (m_iPanelStep[slot])
        {
            case 1:
            {
                m_fPanelFrame += ts;
                float s = FRMove.easeOutBack(1f, m_fPanelMax, m_fPanelFrame * 0.2f);
                o.transform.localScale = new Vector3(s * _arrowRest.X, s * _arrowRest.Y, _arrowRest.Z);
                if (m_fPanelFrame >= 5f)
                {
                    m_fPanelFrame = 0.2f;
                    m_fPanelMax = s;
                    m_iPanelStep[slot] = 2;
                }
                break;
            }
            case 2:
            {
                m_fPanelFrame += ts;
                float s = FRMove.easeOutBack(m_fPanelMax, 1f, m_fPanelFrame * 0.2f);
                o.transform.localScale = new Vector3(s * _arrowRest.X, s * _arrowRest.Y, _arrowRest.Z);
                if (m_fPanelFrame >= 4f)
                {
                    o.transform.localScale = _arrowRest;
                    m_cTouchScaleObj[slot] = null;
                    m_iPanelStep[slot] = 0;
                }
                break;
            }
        }
    }

    // ---- pages ----

    /// <summary>Hides every page object, then shows the page's text and the controls it offers (missing objects are skipped).</summary>
    public void ShowPage()
    {
        foreach (var o in m_apWindowObj) o?.SetActive(false);
        switch (m_iPage)
        {
            case 0:
                Show(EWindowIdx.eMess00);
                Show(EWindowIdx.eNext);
                break;
            case 1:
                Show(EWindowIdx.eMess01);
                Show(EWindowIdx.eNext);
                Show(EWindowIdx.eBack);
                break;
            default:
                Show(EWindowIdx.eMess02);
                Show(EWindowIdx.eBack);
                Show(EWindowIdx.eClose1);
                Show(EWindowIdx.eClose2);
                break;
        }
        for (int i = 0; i < m_acDots.Length; i++) m_acDots[i]?.SetActive(i == m_iPage);
    }

    private void Show(EWindowIdx idx) => m_apWindowObj[(int)idx]?.SetActive(true);

    // ---- the close button ----

    private void CloseButtonInit()
    {
        m_CloseButtonfAlpha = 1f;
        m_CloseButtonwaitTime = 1f;
        var glow = ObjectOf(EWindowIdx.eClose2)?.GetComponent<UiWidget>();
        if (glow != null) glow.color = new Color(1, 1, 1, 0);
        m_CloseButtonActivate = true;
        m_CloseButtonanimationValue = m_CloseButtonfFlash = m_CloseButtonactiveAnim = 0f;
        m_bCloseEnd = false;
    }

    private void CloseButtonUpdate()
    {
        m_CloseButtonactiveAnim += 10f * GameTime.deltaTime;
        float curve = FTMath.AnimationCurve(FTMath.CosCurve(1f - m_CloseButtonanimationValue));
        float before = m_CloseButtonanimationValue;
        m_CloseButtonanimationValue *= 0.9f;
        if (before > 0.4f && m_CloseButtonanimationValue <= 0.4f) m_bCloseEnd = true;
        var scale = new Vector3(1f + 0.3f * curve, 1f + 0.3f * curve, 1f);
        var button = ObjectOf(EWindowIdx.eClose1);
        var glowObj = ObjectOf(EWindowIdx.eClose2);
        if (button != null) button.transform.localScale = scale;
        if (glowObj != null) glowObj.transform.localScale = scale;
        if (m_CloseButtonanimationValue < 0.1f) m_CloseButtonfAlpha = MathF.Max(0.4f, m_CloseButtonfAlpha - 0.1f);
        m_CloseButtonfAlpha = MathF.Min(1f, m_CloseButtonfAlpha + 0.1f);
        if (button?.GetComponent<UiWidget>() is { } face) face.alpha = m_CloseButtonfAlpha;
        float glowAlpha;
        if (m_CloseButtonActivate) glowAlpha = 0.3f + 0.4f * MathF.Sin(m_CloseButtonactiveAnim);
        else
        {
            glowAlpha = m_CloseButtonfFlash;
            m_CloseButtonfFlash *= 0.7f;
        }
        if (glowObj?.GetComponent<UiWidget>() is { } glow) glow.color = new Color(1, 1, 1, Math.Clamp(glowAlpha, 0f, 1f));
    }

    internal static void ResetState()
    {
        m_sbEnd = false;
        Current = null;
    }
}
