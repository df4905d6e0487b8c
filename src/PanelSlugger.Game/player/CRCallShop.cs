using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Ui;

namespace PanelSlugger.Player;

/// <summary>
/// The shop's return panel: it slides in from the right, waits for its return button, pulses the button, slides
/// out to the left and removes itself, and only then lets the main game go on (<see cref="CRMainGame.m_bShopPause"/>).
/// The button is found by a ray from the 2D window's camera through the touch: a press counts when it begins and
/// ends on the button, so a drag that only passes over it does not.
/// </summary>
public sealed class CRCallShop : Component
{
    public enum EStep { eInit, eUpperWait, eReady, eSelectPanelInit, eSelectPanelWait, eSelectPanelEnd, eExitMoveInit, eExitMoveWait, eEnd }

    public enum ETouchPanelIdx { ENone, ETouchReturn, ETouchReturnObj, Num }

    public const string CameraPath = "2DWindow/2DCamera";

    /// <summary>The layer of the 2D window's touch volumes: rays look for nothing else.</summary>
    public const int TouchLayer = 5;

    /// <summary>World x of the panel while it waits, and where it comes from and goes to.</summary>
    public const float RestX = 400f, InX = 1200f, OutX = -400f;

    public const int SlideFrames = 10;

    public readonly string[] m_aTouchPanelStr = { "ReturnPanel", "ReturnPanel", "Return/ReturnObj" };
    public SceneObject?[] m_apTouchPanelObj = new SceneObject?[3];
    public int m_iTouchPanelNum = 3;
    public ETouchPanelIdx m_eTouchIdx;
    public SceneObject? m_scSelObject;
    public Camera? m_c2DCameraObj;
    public SceneObject? m_cReturnPanelObject;
    public Transform m_MyTraTransform => transform;
    public EStep m_eStep = EStep.eInit;
    public float m_fScaleFrame, m_fScaleDst;

    // The button pulse.
    public Transform? m_cTouchScaleObj;
    public int m_iPanelStep;
    public float m_fPanelMax, m_fPanelFrame;
    public Vector3 m_vDefScale = Vector3.One;

    public Ray m_cRay;
    public RaycastHit m_sHit;

    /// <summary>The slide-in has finished.</summary>
    public static bool m_bUpperEnd;

    /// <summary>The return button was pressed (the panel is leaving).</summary>
    public static bool m_bReturnTouch;

    /// <summary>A request from outside to leave, taken like a press of the return button.</summary>
    public static bool m_bCloseTouch;

    private static bool m_bEndPros;

    // The object a touch began on; it counts when the touch ends there too.
    private SceneObject? _pressedOn;

    public static bool IsEndPros() => m_bEndPros;

    // The flags belong to the panel being made: cleared when it is made, not when it starts, so a close asked
    // for in between (the shop closed at once) is kept and the panel leaves instead of waiting for good.
    protected override void Awake()
    {
        m_bUpperEnd = m_bReturnTouch = m_bCloseTouch = m_bEndPros = false;
    }

    protected override void Start()
    {
        m_scSelObject = null;
        m_c2DCameraObj = SceneObject.Find(CameraPath)?.GetComponent<Camera>();
        m_cReturnPanelObject = transform.Find("Return/ReturnObj")?.gameObject;
        for (int k = 0; k < m_apTouchPanelObj.Length; k++) m_apTouchPanelObj[k] = transform.Find(m_aTouchPanelStr[k])?.gameObject;
        m_eStep = EStep.eInit;
    }

    protected override void Update()
    {
        PanelMove();
        switch (m_eStep)
        {
            case EStep.eInit:
                m_fScaleFrame = 0;
                m_fScaleDst = RestX;
                m_eStep = EStep.eUpperWait;
                break;
            case EStep.eUpperWait:
                m_fScaleFrame++;
                CTransform.SetX(transform, FRMove.easeInOutExpo(InX, RestX, m_fScaleFrame * 0.1f));
                if (m_fScaleFrame >= SlideFrames)
                {
                    CTransform.SetX(transform, RestX);
                    m_bUpperEnd = true;
                    m_eStep = EStep.eReady;
                }
                break;
            case EStep.eReady:
                TouchCheck();
                if (m_scSelObject != null)
                {
                    m_eTouchIdx = ETouchPanelIdx.ENone;
                    for (int k = 0; k < m_iTouchPanelNum; k++)
                        if (m_apTouchPanelObj[k] == m_scSelObject) m_eTouchIdx = (ETouchPanelIdx)k;
                    if (m_eTouchIdx == ETouchPanelIdx.ENone) m_scSelObject = null;
                    else m_eStep = EStep.eSelectPanelInit;
                }
                else if (m_bCloseTouch) m_eStep = EStep.eSelectPanelInit;
                break;
            case EStep.eSelectPanelInit:
                PanelScaleStart();
                m_eStep = EStep.eSelectPanelWait;
                break;
            case EStep.eSelectPanelWait:
                if (m_iPanelStep >= 0) m_eStep = EStep.eSelectPanelEnd;
                break;
            case EStep.eSelectPanelEnd:
                m_eStep = EStep.eExitMoveInit;
                break;
            case EStep.eExitMoveInit:
                m_bReturnTouch = true;
                m_fScaleFrame = 0;
                m_fScaleDst = OutX;
                m_eStep = EStep.eExitMoveWait;
                break;
            case EStep.eExitMoveWait:
                m_fScaleFrame++;
                CTransform.SetX(transform, FRMove.easeInOutExpo(RestX, OutX, m_fScaleFrame * 0.1f));
                if (m_fScaleFrame >= SlideFrames) m_eStep = EStep.eEnd;
                break;
            case EStep.eEnd:
                CRMainGame.m_bShopPause = false;
                m_bEndPros = true;
                SceneObject.Destroy(gameObject);
                break;
        }
    }

    /// <summary>
    /// Looks for a press on a touch volume. A touch (the mouse is touch 0) counts when it ends on the object it
    /// began on. Without the 2D camera the ray goes straight into the 2D window from the canvas point, which is
    /// where the window's volumes sit.
    /// </summary>
    private void TouchCheck()
    {
        if (Input.touchCount > 0)
        {
            for (int k = 0; k < Input.touchCount; k++)
            {
                var touch = Input.GetTouch(k);
                if (touch.phase is not (TouchPhase.Began or TouchPhase.Ended)) continue;
                var hit = RayHit(touch.position, 2000f);
                if (touch.phase == TouchPhase.Began) _pressedOn = hit;
                else
                {
                    if (hit != null && hit == _pressedOn) m_scSelObject = hit;
                    _pressedOn = null;
                }
            }
            return;
        }
        if (Input.GetMouseButtonDown(0)) _pressedOn = RayHit(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), 1000f);
        else if (Input.GetMouseButtonUp(0))
        {
            var hit = RayHit(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), 1000f);
            if (hit != null && hit == _pressedOn) m_scSelObject = hit;
            _pressedOn = null;
        }
    }

    private SceneObject? RayHit(Vector2 screen, float length)
    {
        if (m_c2DCameraObj != null && !m_c2DCameraObj.isDestroyed)
            m_cRay = m_c2DCameraObj.ScreenPointToRay(screen);
        else
        {
            var c = CanvasFit.ScreenToCanvas(screen);
            var origin = transform.parent?.position ?? Vector3.Zero;
            m_cRay = new Ray(new Vector3(c.X, c.Y, origin.Z - length * 0.5f), Vector3.UnitZ);
        }
        if (!Physics.Raycast(m_cRay, out m_sHit, length, 1 << TouchLayer)) return null;
        return m_sHit.collider?.gameObject;
    }

    /// <summary>Starts the button's pulse, unless one is running.</summary>
    private void PanelScaleStart()
    {
        if (m_iPanelStep > 0 || m_cReturnPanelObject == null) return;
        m_cTouchScaleObj = m_cReturnPanelObject.transform;
        m_vDefScale = m_cTouchScaleObj.localScale;
        m_fPanelMax = 1.3f;
        m_fPanelFrame = 0;
        m_iPanelStep = 1;
    }

    private void PanelMove()
    {
        if (m_cTouchScaleObj == null) return;
        switch (m_iPanelStep)
        {
            case 1:
            {
                m_fPanelFrame++;
                float s = FRMove.easeOutBack(1f, m_fPanelMax, m_fPanelFrame * 0.2f);
                m_cTouchScaleObj.localScale = m_vDefScale * s;
                if (m_fPanelFrame >= 5)
                {
                    m_fPanelMax = s;
                    m_fPanelFrame = 0.2f;
                    m_iPanelStep = 2;
                }
                break;
            }
            case 2:
            {
                m_fPanelFrame++;
                float s = FRMove.easeOutBack(m_fPanelMax, 1f, m_fPanelFrame * 0.2f);
                m_cTouchScaleObj.localScale = m_vDefScale * s;
                if (m_fPanelFrame >= 4)
                {
                    m_cTouchScaleObj.localScale = m_vDefScale;
                    m_iPanelStep = 0;
                }
                break;
            }
        }
    }

    internal static void ResetState() => m_bUpperEnd = m_bReturnTouch = m_bCloseTouch = m_bEndPros = false;
}
