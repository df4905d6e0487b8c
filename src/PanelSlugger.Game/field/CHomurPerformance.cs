using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// The celebration of a home run that takes the lead or brings in four: the camera tilts up to the sky, the
/// on-screen display slides away, fireworks go off, the home run is announced, the score is shown, and
/// everything comes back. One copy of the home-run template per celebration; it removes itself at the end
/// and raises <see cref="ms_bFinish"/>, which the step machine waits for.
/// </summary>
public sealed class CHomurPerformance : Component
{
    public const string TemplatePath = "prefabs/HomerPerformance";
    public const string CameraName = "MainGameCamera";
    public const string UIObjName = "MainGameGUI";
    public const string ComboObjName = "ComboObj";

    /// <summary>How far the display drops, in canvas pixels: one full canvas height, so it is out of sight.</summary>
    public const float UIDropY = -UiRenderList.CanvasHeight;

    /// <summary>Camera pitch while looking at the sky (negative x turns the view up).</summary>
    public const float TiltUpX = -27f;

    /// <summary>Frames each waiting step lets pass before it acts (acting on the next one).</summary>
    private const int WaitTiltUp = 16, WaitFireworks = 11, WaitAnnounce = 41, WaitScore = 51, WaitHold = 61;
    private const int WaitBack1 = 6, WaitBack2 = 11, WaitBack3 = 16;

    /// <summary>The celebration has ended; the step machine waits for it.</summary>
    public static bool ms_bFinish;

    /// <summary>A celebration with fireworks is running.</summary>
    public static bool ms_bAvtive;

    /// <summary>The fireworks template (set with the scene); its copy runs from step 1 to step 30.</summary>
    public SceneTemplate? m_cFireworksPrefab;
    public SceneObject? m_cFireworksObj;

    /// <summary>Show the score once during the celebration, from the score performance's own template (when it is registered).</summary>
    public bool m_bScorePrefab = true;

    public SceneObject? m_cCamera;
    public SceneObject? m_cUIObj;
    public float m_fUIObjY;
    public SceneObject? m_cComboObj;
    public float m_fComboObjY;

    /// <summary>The camera's pitch when the celebration started; the tilt back returns there.</summary>
    public float m_fCameraX;

    /// <summary>Tween settings: [0] the way up, [1] the way back.</summary>
    public readonly TweenArgs[] m_aTableCamera = new TweenArgs[2];
    public readonly TweenArgs[] m_aTableUI = new TweenArgs[2];
    public readonly TweenArgs[] m_aTableCombo = new TweenArgs[2];

    public int m_iStep;
    public int m_iFrame;
    public bool m_bHanabi;

    public static bool IsActive() => ms_bAvtive;

    /// <summary>
    /// Makes the celebration from its template; null when the template is not registered. With nothing to
    /// wait for, the finish flag is raised at once so the step machine never waits for a celebration that is not there.
    /// </summary>
    public static SceneObject? Create()
    {
        var template = Resources.Load<SceneTemplate>(TemplatePath);
        if (template == null)
        {
            ms_bFinish = true;
            return null;
        }
        var copy = template.Build();
        copy.name = "HomerPerformance";
        return copy;
    }

    /// <summary>
    /// The counter a celebrated home run adds to, from the scores before the pitch and now ([0] the player,
    /// [1] the opponent): a grand slam that takes the lead counts only as a reversal grand slam. Null for a
    /// home run that is not celebrated.
    /// </summary>
    public static ERTempIntIdx? HomerKindSlot(int[] old, int[] now)
    {
        bool reversal = old[0] <= old[1] && now[1] < now[0];
        bool grandSlam = now[0] == old[0] + 4;
        if (reversal && grandSlam) return ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam;
        if (reversal) return ERTempIntIdx.TempMainGameBaseScoreHomerReversal;
        if (grandSlam) return ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam;
        return null;
    }

    internal static void ResetState()
    {
        ms_bFinish = false;
        ms_bAvtive = false;
    }

    // Start, not Awake: the template's fireworks and score settings are filled in after the component is added.
    protected override void Start()
    {
        ms_bAvtive = false;
        ms_bFinish = false;
        m_iFrame = 0;
        m_iStep = 0;
        m_bHanabi = CRMainGameGUI.IsHanabi();
        m_cUIObj = FindQuiet(UIObjName);
        m_fUIObjY = m_cUIObj?.transform.position.Y ?? 0f;
        m_cComboObj = FindQuiet(ComboObjName);
        m_fComboObjY = m_cComboObj?.transform.position.Y ?? 0f;
        BuildTables();

        if (m_bHanabi)
        {
            var slot = HomerKindSlot(CRMainGameGUI.m_siOldScore, CRMainGameGUI.m_siScore);
            if (slot.HasValue) CRGameStatus.AddIntTempdata(slot.Value, 1);
            if (m_cFireworksPrefab != null)
            {
                m_cCamera = FindQuiet(CameraName);
                ms_bAvtive = true;
            }
        }
        else
        {
            ms_bFinish = true;
            m_iStep = 30;
        }
        m_fCameraX = m_cCamera != null ? SignedAngle(m_cCamera.transform.eulerAngles.X) : 0f;
    }

    private void BuildTables()
    {
        m_aTableCamera[0] = new TweenArgs { x = TiltUpX, time = 1f, ease = EaseType.EaseOutQuart };
        m_aTableUI[0] = new TweenArgs { y = UIDropY, time = 2.5f, ease = EaseType.EaseOutQuart };
        m_aTableCombo[0] = new TweenArgs { y = UIDropY, time = 2.5f, ease = EaseType.EaseOutQuart };
        m_aTableCamera[1] = new TweenArgs { time = 1.5f, ease = EaseType.EaseOutQuart };
        m_aTableUI[1] = new TweenArgs { y = m_fUIObjY, time = 1.5f, ease = EaseType.EaseOutQuart };
        m_aTableCombo[1] = new TweenArgs { y = m_fComboObjY, time = 1.5f, ease = EaseType.EaseOutQuart };
    }

    protected override void Update()
    {
        switch (m_iStep)
        {
            case 0:
                if (Wait(WaitTiltUp)) { CMainGameSoundMng.PlaySe(E_SE.S_24); TiltUp(); Next(1); }
                break;
            case 1:
                if (Wait(WaitFireworks))
                {
                    if (m_cFireworksPrefab != null)
                    {
                        m_cFireworksObj = m_cFireworksPrefab.Build();
                        m_cFireworksObj.SetActive(true);
                    }
                    CMainGameSoundMng.PlaySe(E_SE.S_15);
                    Next(10);
                }
                break;
            case 10:
                if (Wait(WaitAnnounce)) { CAnnounceMessage.SetEMessageByPanelIdx((int)EPanelIndx.EHomeRun); Next(11); }
                break;
            case 11:
                if (Wait(WaitScore)) { if (m_bScorePrefab) CScorePerformance.Create(); Next(12); }
                break;
            case 12:
                if (Wait(WaitHold)) Next(20);
                break;
            case 20:
                TiltBack();
                Next(21);
                break;
            case 21:
                if (Wait(WaitBack1)) Next(22);
                break;
            case 22:
                if (Wait(WaitBack2)) Next(23);
                break;
            case 23:
                if (Wait(WaitBack3)) Next(30);
                break;
            case 30:
                Finish();
                break;
        }
    }

    /// <summary>True on the frame after n frames have passed in this step; counts the frame otherwise.</summary>
    private bool Wait(int n)
    {
        if (m_iFrame >= n) return true;
        m_iFrame++;
        return false;
    }

    private void Next(int step)
    {
        m_iStep = step;
        m_iFrame = 0;
    }

    private void TiltUp()
    {
        if (m_cCamera != null) Tween.RotateTo(m_cCamera, m_aTableCamera[0]);
        if (m_cUIObj != null) Tween.MoveTo(m_cUIObj, m_aTableUI[0]);
        if (m_cComboObj != null) Tween.MoveTo(m_cComboObj, m_aTableCombo[0]);
    }

    private void TiltBack()
    {
        if (m_cCamera != null)
        {
            m_aTableCamera[1].x = m_fCameraX;
            Tween.RotateTo(m_cCamera, m_aTableCamera[1]);
        }
        if (m_cUIObj != null) Tween.MoveTo(m_cUIObj, m_aTableUI[1]);
        if (m_cComboObj != null) Tween.MoveTo(m_cComboObj, m_aTableCombo[1]);
    }

    private void Finish()
    {
        if (m_cFireworksObj != null)
        {
            m_cFireworksObj.SetActive(false);
            SceneObject.Destroy(m_cFireworksObj);
            m_cFireworksObj = null;
        }
        ms_bAvtive = false;
        ms_bFinish = true;
        m_iStep = 31;
        SceneObject.Destroy(gameObject);
    }

    /// <summary>An object that may be absent (the combo badge): looked up without a warning in the log.</summary>
    private static SceneObject? FindQuiet(string name)
    {
        var w = World.Current;
        if (w == null) return null;
        foreach (var root in w.Roots)
        {
            if (root.isDestroyed) continue;
            if (root.name == name) return root;
            var t = FindIn(root.transform, name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    private static Transform? FindIn(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.name == name && !c.gameObject.isDestroyed) return c;
            var hit = FindIn(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static float SignedAngle(float a) => a > 180f ? a - 360f : a;
}
