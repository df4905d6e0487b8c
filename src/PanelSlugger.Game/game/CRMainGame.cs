using PanelSlugger.Engine;

namespace PanelSlugger.Game;

/// <summary>
/// The controller of the main game scene. Its shared state is class-wide so the pitcher, ball, batter and
/// volumes reach it without a reference; they move the step machine on through the setters below.
/// (The per-frame step machine itself comes later; for now the controller only takes the scene light.)
/// </summary>
public sealed class CRMainGame : Component
{
    public const string LightObjectName = "MainGameDirLight";

    public static CRMainGame? Instance;
    public static EMainGameStep m_eStep = EMainGameStep.Init;
    public static Light? m_cLight;

    /// <summary>Copy of the scene light's colour; batter, pitcher and trails tint with it.</summary>
    public static Color m_cLightColor = Color.white;

    public static bool m_bMainGame;
    public static bool m_bPause;
    public static bool m_bBatterChange;
    public static bool m_b3StrikeOut;
    public static bool m_bPanelHit;
    /// <summary>A pitched ball is live and not yet resolved.</summary>
    public static bool m_bPitch;
    /// <summary>The live ball has touched the bat (or something, after a swing).</summary>
    public static bool m_bHitting;
    public static int m_iPitchOldCourse;
    public static int m_iPitchOldSpeed;
    public static int m_iPitchCnt;
    public static bool m_bHomerCallEnd;
    public static bool m_bCoachTime;
    public static bool m_bPlayerWaitInput;
    public static bool m_bContinue;
    public static bool m_bContinueFirst;
    public static bool m_bCardFirstInfoEnd;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        m_bMainGame = true;
        m_bBatterChange = true;
        m_bPause = m_b3StrikeOut = m_bPanelHit = m_bPitch = m_bHitting = false;
        m_bHomerCallEnd = m_bCoachTime = m_bPlayerWaitInput = false;
        m_iPitchOldCourse = m_iPitchOldSpeed = m_iPitchCnt = 0;
        m_cLight = SceneObject.Find(LightObjectName)?.GetComponent<Light>();
        if (m_cLight != null) m_cLight.color = Color.white;
        m_cLightColor = Color.white;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The pitcher released the ball.</summary>
    public static void ChangePitchOK() => m_eStep = EMainGameStep.PitchCreateBall;

    /// <summary>The ball touched the bat, or something physical after a swing.</summary>
    public static void ChangeHit()
    {
        m_bPitch = false;
        m_bHitting = true;
    }

    /// <summary>An unhit ball reached the delete volume.</summary>
    public static void ChangeStrike()
    {
        m_bPitch = false;
        m_eStep = EMainGameStep.Strike;
    }

    /// <summary>A hit ball reached the delete volume without landing on a panel.</summary>
    public static void ChangeFaul()
    {
        m_bPitch = false;
        m_eStep = EMainGameStep.HitingFaulInit;
    }

    public static void ClearCoachTime()
    {
        m_bCoachTime = false;
        m_bPlayerWaitInput = false;
    }

    public static void HomerCallEnd() => m_bHomerCallEnd = true;

    /// <summary>A hit or home-run panel took the ball.</summary>
    public static void ChangeHitPanel()
    {
        m_bPitch = false;
        m_bBatterChange = true;
        m_eStep = EMainGameStep.HitingPanelInit;
    }

    /// <summary>An out panel took the ball.</summary>
    public static void ChangeOut()
    {
        m_bPitch = false;
        m_bBatterChange = true;
        m_eStep = EMainGameStep.HitingPanelInit;
    }

    /// <summary>An item panel took the ball.</summary>
    public static void ChangeItem()
    {
        m_bPitch = false;
        m_bBatterChange = true;
        m_eStep = EMainGameStep.HitItemPanelInit;
    }

    /// <summary>A home run that earns the fireworks: the play goes straight to the check, which starts them.</summary>
    public static void HomerPerformanceStart()
    {
        Core.CRSavedata.SetIntPlayerdata(Core.ERSaveIntIdx.ContinueLocalStep, 6);
        m_eStep = EMainGameStep.GameCheck;
        m_bBatterChange = true;
    }

    /// <summary>Calls of the panel-effect end so far; the step machine completes this with its transition.</summary>
    public static int ms_iPanelEffectEndCalls;
    public static void PanelEffectEnd() => ms_iPanelEffectEndCalls++;

    /// <summary>The lucky-card turn-over finished.</summary>
    public static void LuckyCardEffEnd() => m_eStep = EMainGameStep.PitchInit;

    /// <summary>The scoreboard counted an out.</summary>
    public static void BatterChangeSet() => m_bBatterChange = true;

    /// <summary>The end flow finished.</summary>
    public static void GameClearEnd() => m_eStep = EMainGameStep.EndFadeInit;

    /// <summary>The player accepted the continue offer.</summary>
    public static void SetContinueFlg() => m_bContinue = true;

    public static void CardFirstInfoEnd() => m_bCardFirstInfoEnd = true;

    /// <summary>The step lies in the pitch cycle, from PitchInit to PitchNow, where a swing may start.</summary>
    public static bool IsBattingOK() => m_eStep >= EMainGameStep.PitchInit && m_eStep <= EMainGameStep.PitchNow;

    public static bool IsHitting() => m_bHitting;
    public static bool IsPitch() => m_bPitch;
    public static bool IsMainGamePause() => m_bPause;
    public static bool IsPlayerWaitInput() => m_bPlayerWaitInput;
    public static Color GetMainGameLightColor() => m_cLightColor;

    /// <summary>Back to first-use values (tests).</summary>
    public static void ResetForTests()
    {
        Instance = null;
        m_eStep = EMainGameStep.Init;
        m_cLight = null;
        m_cLightColor = Color.white;
        m_bMainGame = m_bPause = m_bBatterChange = m_b3StrikeOut = m_bPanelHit = false;
        m_bPitch = m_bHitting = m_bHomerCallEnd = m_bCoachTime = m_bPlayerWaitInput = false;
        m_bContinue = m_bContinueFirst = m_bCardFirstInfoEnd = false;
        m_iPitchOldCourse = m_iPitchOldSpeed = m_iPitchCnt = 0;
    }
}
