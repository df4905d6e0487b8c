using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Game;

/// <summary>
/// What follows the end of a stage: the stage-clear or game-set banner, then the continue offer (a lost stage
/// in the main mode) or the stage-clear window with its uniform or progress, and finally the hand-back to the
/// main step machine. Its state is class-wide so the step machine and the banners drive it without a reference.
/// </summary>
public sealed class CRGameEndFlow : Component
{
    public enum EEndFlowStep
    {
        None = 0,
        Init = 1,
        FadeInInit = 2,
        FadeIn = 3,
        EndSceneInit = 4,
        Scene = 5,
        CongratulationInit = 6,
        Congratulation = 7,
        ContinueCheck = 8,
        ContinueInit = 9,
        ContinueWait = 10,
        ResultInit = 11,
        Result = 12,
        ResultEnd = 13,
        GetWearInit = 14,
        GetWearWait = 15,
        TraningResult = 16,
        GetChara = 17,
        EndSelectInit = 18,
        EndSelect = 19,
        End = 20,
        Num = 21,
    }

    public const string ObjectName = "GameEndFlow";

    public static EEndFlowStep m_eStep;
    public static bool m_bClear;
    public static bool m_bContinueCoin;
    public static bool m_bContinueResult;
    /// <summary>The uniform newly won at this stage clear, or −1; kept across games of the process.</summary>
    public static int m_iNewWear;
    public static bool ms_bFinishCongratulation;

    /// <summary>Told of every step change (a trace for tests and tools); null when nobody listens.</summary>
    public static Action<EEndFlowStep>? ms_StepObserver;

    public EEndFlowStep m_eStepBak;
    public SceneTemplate? GameClearprefab;
    public SceneTemplate? GameOverprefab;
    public SceneTemplate? Congratulationprefab;
    public SceneTemplate? GameResultprefab;
    /// <summary>The continue offer's object; activating it slides the window in.</summary>
    public SceneObject? ContinueWindow;
    public CRNextStageWindow? nextStageWindow;

    /// <summary>The result of a main game, shown once the continue is declined (or cannot be had).</summary>
    public SceneObject? resultMainWindow;

    /// <summary>The result of a derby or maximum-score game, shown at its game set.</summary>
    public SceneObject? resultTrialWindow;

    /// <summary>The window the flow waits on; it deactivates itself when it has closed.</summary>
    private SceneObject? _waitWindow;

    public static CRGameEndFlow? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        m_eStep = m_eStepBak = EEndFlowStep.None;
        m_bClear = m_bContinueCoin = m_bContinueResult = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (m_eStep != m_eStepBak)
        {
            EngineLog.Info("CRGameEndFlow - " + m_eStep);
            m_eStepBak = m_eStep;
            ms_StepObserver?.Invoke(m_eStep);
        }
        switch (m_eStep)
        {
            case EEndFlowStep.Init:
                CRCombo.StageScaleExitStart();
                m_eStep = m_bContinueCoin ? EEndFlowStep.ContinueInit
                    : m_bContinueResult ? EEndFlowStep.ResultInit
                    : EEndFlowStep.FadeInInit;
                break;
            case EEndFlowStep.FadeInInit:
                m_eStep = EEndFlowStep.FadeIn;
                break;
            case EEndFlowStep.FadeIn:
                m_eStep = EEndFlowStep.EndSceneInit;
                break;
            case EEndFlowStep.EndSceneInit:
                EndSceneInit();
                m_eStep = EEndFlowStep.Scene;
                break;
            case EEndFlowStep.ContinueCheck:
                m_eStep = m_bClear || CRGameStatus.m_iMainGameMode != (int)EGameModeIdx.EMainGame
                    ? EEndFlowStep.ResultInit
                    : EEndFlowStep.ContinueInit;
                break;
            case EEndFlowStep.ContinueInit:
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, (int)EMainGameContinueLocalScene.eCoinContinue);
                ContinueWindow?.SetActive(true);
                m_eStep = EEndFlowStep.ContinueWait;
                break;
            case EEndFlowStep.ResultInit:
                ResultInit();
                m_eStep = EEndFlowStep.Result;
                break;
            case EEndFlowStep.Result:
                // The window deactivates itself once it has closed; without one there is nothing to wait for.
                if (_waitWindow == null || !_waitWindow.activeSelf) m_eStep = EEndFlowStep.End;
                break;
            case EEndFlowStep.CongratulationInit:
                if (Congratulationprefab != null) SceneObject.Instantiate(Congratulationprefab);
                ms_bFinishCongratulation = false;
                m_bClear = false;
                m_eStep = EEndFlowStep.Congratulation;
                break;
            case EEndFlowStep.Congratulation:
                if (ms_bFinishCongratulation) m_eStep = EEndFlowStep.ResultInit;
                break;
            case EEndFlowStep.EndSelectInit:
                // A main game that is over: its result stands between the lost stage and the title.
                _waitWindow = m_bClear ? null : resultMainWindow;
                _waitWindow?.SetActive(true);
                m_eStep = m_bClear ? EEndFlowStep.End : EEndFlowStep.EndSelect;
                break;
            case EEndFlowStep.EndSelect:
                if (_waitWindow == null || !_waitWindow.activeSelf) m_eStep = EEndFlowStep.End;
                break;
            case EEndFlowStep.End:
                CRMainGame.GameClearEnd();
                CRGameStatus.m_bSaveQuitNone = false;
                m_bClear = false;
                m_eStep = EEndFlowStep.None;
                break;
            default:
                // None idles; Scene and ContinueWait wait for the banner and the continue window to report.
                break;
        }
    }

    private void EndSceneInit()
    {
        if (m_bClear)
        {
            CMainGameSoundMng.PlaySe(E_SE.S_23);
            if (GameClearprefab != null) SceneObject.Instantiate(GameClearprefab);
            else ChangeContinueCheck();
        }
        else
        {
            CMainGameSoundMng.PlaySe(E_SE.S_25);
            if (GameOverprefab != null) SceneObject.Instantiate(GameOverprefab);
            else ChangeContinueCheck();
        }
    }

    private void ResultInit()
    {
        _waitWindow = null;
        // A derby or maximum-score game has no stage to clear: its game set shows the game's result.
        if (CRGameStatus.m_iMainGameMode != (int)EGameModeIdx.EMainGame && resultTrialWindow != null)
        {
            resultTrialWindow.SetActive(true);
            _waitWindow = resultTrialWindow;
        }
        else if (nextStageWindow != null)
        {
            _waitWindow = nextStageWindow.gameObject;
            nextStageWindow.gameObject.SetActive(true);
            if (m_iNewWear > 0) nextStageWindow.SetUniform(m_iNewWear);
            else nextStageWindow.SetNextUniformProgress();
        }
        if (CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep) != (int)EMainGameContinueLocalScene.eTrainingWebPros)
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, (int)EMainGameContinueLocalScene.eResult);
        CRGamePanelInstance.SaveContinueScene();
        CRMainGameGUI.SaveContinueScene();
        CRGameStatus.SaveContinueScene();
        CRGameStatus.m_bSaveQuitNone = true;
    }

    // ---- the setters ----

    public static void GameClearFlgSet() => m_bClear = true;

    public static void EndSceneStart()
    {
        m_eStep = EEndFlowStep.Init;
        m_bContinueCoin = m_bContinueResult = false;
    }

    public static void EndSceneContinueCoinStart()
    {
        m_eStep = EEndFlowStep.Init;
        m_bContinueCoin = true;
        m_bContinueResult = false;
    }

    public static void EndSceneContinueResultStart()
    {
        m_eStep = EEndFlowStep.Init;
        m_bContinueCoin = false;
        m_bContinueResult = true;
    }

    /// <summary>Notes the uniform this stage clear newly wins (its bit is set in the save), or −1.</summary>
    public static void CheckNewWear()
    {
        int id = MasterData.GetStageInfo(CRMainGameGUI.m_siStage - 1, EStageDataIdx.eSkinReward);
        m_iNewWear = id > 0 && CRMainGameGUI.IsClear() && CRSavedata.SetUniformFlags(id) ? id : -1;
    }

    /// <summary>A banner finished its animation.</summary>
    public static void ChangeContinueCheck() => m_eStep = EEndFlowStep.ContinueCheck;

    /// <summary>The continue window has slid out: a continue is passed on to the step machine; a decline ends the game through its result.</summary>
    public static void ContinueWindowEnd()
    {
        if (CRGameContinueWindow.m_iYesNoSel == 0)
        {
            CRMainGame.SetContinueFlg();
            m_eStep = EEndFlowStep.End;
        }
        else m_eStep = EEndFlowStep.EndSelectInit;
    }

    public static void ChangeEndSelect() => m_eStep = EEndFlowStep.ResultEnd;

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_eStep = EEndFlowStep.None;
        m_bClear = m_bContinueCoin = m_bContinueResult = ms_bFinishCongratulation = false;
        m_iNewWear = 0;
        ms_StepObserver = null;
        Instance = null;
    }
}
