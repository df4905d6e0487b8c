using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Play;
using PanelSlugger.Util;

namespace PanelSlugger.Game;

/// <summary>
/// The controller of the main game scene. Once per frame <see cref="MainPros"/> advances the step machine
/// over <see cref="EMainGameStep"/>: the opening, each stage and batter, the pitch cycle, the resolution of a
/// play, the play check, the performances, the end of a stage, the pause and the restore. Its shared state is
/// class-wide so the pitcher, ball, batter, panels and announcer reach it without a reference; about half of
/// the steps are waits that they end through the setters below.
/// </summary>
public sealed class CRMainGame : Component
{
    public const string LightObjectName = "MainGameDirLight";

    /// <summary>Game seconds between two step log lines.</summary>
    public const float StepLogInterval = 60f;

    public static CRMainGame? Instance;
    private static EMainGameStep s_eStep = EMainGameStep.Init;

    /// <summary>The current step. Every change is told to <see cref="ms_StepObserver"/> (a trace for tests and tools).</summary>
    public static EMainGameStep m_eStep
    {
        get => s_eStep;
        set
        {
            if (s_eStep == value) return;
            s_eStep = value;
            ms_StepObserver?.Invoke(value);
        }
    }

    /// <summary>Told of every step change; null when nobody listens.</summary>
    public static Action<EMainGameStep>? ms_StepObserver;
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
    public static bool m_bTimeleap;
    public static int m_iOldRankingPoint;
    public static int m_iOldCoin;
    public static bool m_bCardWindowEnd;
    public static bool m_bOneLuckyCardChange;
    public static bool m_bShopPause;

    /// <summary>Calls of the panel-effect end so far (every call, whatever step it finds).</summary>
    public static int ms_iPanelEffectEndCalls;

    // ---- per controller ----

    public EMainGameStep m_eStepBak = EMainGameStep.Init;
    public float m_fWaitNow;
    /// <summary>The drawn pitch wait in frames; the countdown starts from it so the pitcher never throws the instant the batter is ready.</summary>
    public float m_fWaitSrc;
    public bool m_bHomerPerformance;
    public Texture2D? m_cFade;
    public float m_fAlpha;
    public bool m_bUpper;
    public bool m_bStageClear;
    public int m_iFrameCnt;
    public bool m_bDelete;
    private float _logClock;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        GameTime.targetFrameRate = 30;
        GameTime.timeScale = 1f;
        ClearPlayFlags();
        m_bMainGame = true;
        m_bBatterChange = true;
        m_bHomerPerformance = m_bStageClear = m_bUpper = m_bDelete = false;
        m_iFrameCnt = 0;
        m_iOldCoin = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);

        m_cLight = SceneObject.Find(LightObjectName)?.GetComponent<Light>();
        SetLightColor(Color.white);

        // The level's ranking table counts from the first game of a process on, not only after a restore.
        CRGameStatus.SetRankingPointTbl();

        m_cFade = new Texture2D(1, 1, "MainGameFade");
        m_fAlpha = 1f;
        CRGameStatus.m_bQuitSave = true;

        if (CRGameStatus.m_bContinue && CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep) != 0)
        {
            m_eStep = EMainGameStep.ContinueInit;
            m_iFrameCnt = 5;
        }
        else
        {
            CRGameStatus.m_bContinue = false;
            CRGameStatus.TempResultWorkClear();
            Ui.CRRankingNumMng.SetLerpNum(0);
            m_eStep = EMainGameStep.Init;
        }
        m_eStepBak = m_eStep;
        if (GameApp.Current != null) GameApp.Current.GamesStarted++;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (m_fAlpha > 0f && m_cFade != null)
        {
            float c = CRGameStatus.m_bContinue ? 1f : 0f;
            m_cFade.SetPixel(0, 0, new Color(c, c, c, m_fAlpha));
            m_cFade.Apply();
        }
        MainPros();
        LogStep();
        if (m_bDelete)
        {
            m_bDelete = false;
            // A finished game goes back to the title, where the player chooses the next one.
            SceneManager.LoadScene(Scenes.GameScenes.Title);
        }
    }

    protected override void OnGUI()
    {
        if (m_fAlpha > 0f && m_cFade != null)
            Gui.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), m_cFade);
    }

    private void LogStep()
    {
        _logClock += GameTime.deltaTime;
        if (_logClock < StepLogInterval) return;
        _logClock -= StepLogInterval;
        // Build the line only when it will be written: this runs in the middle of play.
        if (8 >= Library.DEBUGNUM) Library.Log("m_eStep" + GetStep(), 8);
    }

    // ================= the step machine =================

    public void MainPros()
    {
        switch (m_eStep)
        {
            case EMainGameStep.Init:
                CRSavedata.AddIntPlayerdata(ModeCountSlot(), 1);
                SetLightColor(Color.white);
                m_eStep = EMainGameStep.FadeOutInit;
                break;
            case EMainGameStep.FadeOutInit:
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueScene, (int)ERContinueSceneIdx.eMainGame);
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueGameMode, CRGameStatus.m_iMainGameMode);
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HitNoFuture, 0);
                CRGameStatus.TempResultWorkClear();
                ResultBests.GameStart();
                CRMainGameGUI.GameStart();
                CRGamePanelInstance.ChangePanelAll(true);
                SnapshotAndSave(EMainGameContinueLocalScene.eCard);
                m_bUpper = true;
                m_bStageClear = false;
                CRSavedata.SetIntPlayerdata(ERSaveIntIdx.LightBodyLucky, GameRandom.Range(0, 12));
                m_eStep = EMainGameStep.FadeOutWait;
                break;
            case EMainGameStep.FadeOutWait:
                Resources.UnloadUnusedAssets();
                m_eStep = EMainGameStep.WebProsEnd;
                break;
            case EMainGameStep.WebProsEnd:
                m_fAlpha -= 0.08f;
                if (m_fAlpha <= -0.01f)
                {
                    m_fAlpha = 0f;
                    SnapshotAndSave(EMainGameContinueLocalScene.eCard);
                    CRMainGameGUI.EnableButtons();
                    m_eStep = EMainGameStep.GameStartWait;
                }
                break;
            case EMainGameStep.GameStartWait:
                break;
            case EMainGameStep.StageStartInit:
                StageStartInit();
                break;
            case EMainGameStep.PlayBallInit:
                Announce(EMessage._playball, EMainGameStep.PlayBallWait);
                break;
            case EMainGameStep.GameLevelSetting:
            case EMainGameStep.CardFirstInfoWait:
            case EMainGameStep.CardWindowInit:
            case EMainGameStep.CardWindowWait:
                m_eStep = EMainGameStep.StartBatterInit;
                break;
            case EMainGameStep.CardFirstInfoInit:
                m_eStep = EMainGameStep.CardFirstInfoWait;
                break;
            case EMainGameStep.StartBatterInit:
                StartBatterInit();
                break;
            case EMainGameStep.StartBatter:
                if (m_bPause || !m_bHomerCallEnd) break;
                if (CRMainGameGUI.ms_bLuckyCard && !m_bContinueFirst)
                {
                    CRGamePanelInstance.SetLuckyCard(1);
                    m_bContinueFirst = true;
                    // Only a panel's turn-over ends the effect wait: with no panel turned the pitch follows at once.
                    bool turned = CRGamePanelInstance.AnyLuckyCardPending();
                    if (turned) CRMainGameGUI.ms_bLuckyCardUnused = false;
                    m_eStep = turned ? EMainGameStep.LuckyCardEffInit : EMainGameStep.PitchInit;
                }
                else m_eStep = EMainGameStep.PitchInit;
                break;
            case EMainGameStep.LuckyCardEffInit:
                m_eStep = EMainGameStep.LuckyCardEff;
                break;
            case EMainGameStep.PitchInit:
                m_bBatterChange = false;
                CRGamePanelInstance.ClearHitIndex();
                m_bUpper = false;
                m_bPitch = m_bHomerPerformance = m_b3StrikeOut = m_bHitting = false;
                m_fWaitNow = 0;
                m_iPitchCnt++;
                m_bCoachTime = m_bPlayerWaitInput = true;
                m_eStep = EMainGameStep.PitchWaitInit;
                break;
            case EMainGameStep.PitchBefor:
            case EMainGameStep.CardMenuInit:
            case EMainGameStep.CardMenu:
                m_eStep = EMainGameStep.PitchWaitInit;
                break;
            case EMainGameStep.PitchWaitInit:
                m_fWaitSrc = GameRandom.Range(15, 45);
                m_fWaitNow = m_fWaitSrc;
                m_bPitch = false;
                m_eStep = EMainGameStep.PitchWait;
                break;
            case EMainGameStep.PitchWait:
                if (m_bPause) break;
                m_fWaitNow -= 1f;
                if (m_fWaitNow > 0f) break;
                CRMaingamePitcher.Pitching();
                m_bPanelHit = false;
                m_eStep = EMainGameStep.PitchMotion;
                break;
            case EMainGameStep.PitchCreateBall:
                m_bPitch = true;
                Snapshot(EMainGameContinueLocalScene.ePitch);
                m_iOldRankingPoint = CRGameStatus.CalcTempRankingPoint();
                m_iOldCoin = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
                CRMainGameGUI.m_siOldScore[0] = CRMainGameGUI.m_siScore[0];
                CRMainGameGUI.m_siOldScore[1] = CRMainGameGUI.m_siScore[1];
                m_eStep = EMainGameStep.PitchNow;
                break;
            case EMainGameStep.Strike:
                ClearCoachTime();
                Snapshot(EMainGameContinueLocalScene.ePanelHit);
                m_bPitch = false;
                Announce(EMessage._strike, EMainGameStep.StrikeAfter);
                break;
            case EMainGameStep.HitingFaulInit:
                ClearCoachTime();
                Snapshot(EMainGameContinueLocalScene.ePanelHit);
                m_bPitch = false;
                Announce(EMessage._foul, EMainGameStep.HitingFaul);
                break;
            case EMainGameStep.HitingPanelInit:
                ClearCoachTime();
                Snapshot(EMainGameContinueLocalScene.ePanelHit);
                m_bBatterChange = true;
                m_eStep = EMainGameStep.HitingPanel;
                break;
            case EMainGameStep.HitItemPanelInit:
                ClearCoachTime();
                Snapshot(EMainGameContinueLocalScene.ePanelHit);
                m_bBatterChange = true;
                m_eStep = EMainGameStep.HitItemPanel;
                break;
            case EMainGameStep.GameCheck:
                GameCheck();
                break;
            case EMainGameStep.HomerPerformanceInit:
                m_bHomerPerformance = true;
                if (CRMainGameGUI.IsHanabi())
                {
                    CHomurPerformance.ms_bFinish = false;
                    CHomurPerformance.Create();
                    m_eStep = EMainGameStep.HomerPerformance;
                }
                else m_eStep = EMainGameStep.ScorePerformanceInit;
                break;
            case EMainGameStep.HomerPerformance:
                if (!CHomurPerformance.ms_bFinish) break;
                CHomurPerformance.ms_bFinish = false;
                CRMainGameGUI.m_siOldScore[0] = CRMainGameGUI.m_siScore[0];
                m_eStep = EMainGameStep.GameCheck;
                break;
            case EMainGameStep.ScorePerformanceInit:
                CScorePerformance.ms_bFinish = false;
                CHomurPerformance.ms_bFinish = false;
                CScorePerformance.Create();
                m_eStep = EMainGameStep.ScorePerformance;
                break;
            case EMainGameStep.ScorePerformance:
                if (!CScorePerformance.ms_bFinish) break;
                CScorePerformance.ms_bFinish = false;
                CRMainGameGUI.m_siOldScore[0] = CRMainGameGUI.m_siScore[0];
                m_eStep = EMainGameStep.GameCheck;
                break;
            case EMainGameStep.GameClearInit:
                if (!DimLight(0.95f, 0.8f)) break;
                GameClearFlow();
                m_eStep = EMainGameStep.GameClear;
                break;
            case EMainGameStep.GameOverInit:
                if (!DimLight(0.9f, 0.3f)) break;
                CRGameEndFlow.EndSceneStart();
                m_eStep = EMainGameStep.GameOver;
                break;
            case EMainGameStep.EndFadeInit:
                EndFadeInit();
                break;
            case EMainGameStep.EndFade:
                EndFade();
                break;
            case EMainGameStep.OshiraseInit:
            case EMainGameStep.OshiraseWait:
            case EMainGameStep.OshiraseEnd:
                m_eStep = EMainGameStep.PlayBallInit;
                break;
            case EMainGameStep.TimeLeapInit:
                TimeLeapInit();
                break;
            case EMainGameStep.TimeLeapEnd:
                if (m_iFrameCnt > 0) { m_iFrameCnt--; break; }
                m_bCoachTime = m_bPlayerWaitInput = true;
                m_eStep = EMainGameStep.PitchWaitInit;
                break;
            case EMainGameStep.ContinueInit:
                if (m_iFrameCnt > 0) { m_iFrameCnt--; break; }
                LoadContinueScene();
                if (ResumePoint is EMainGameContinueLocalScene.eCoinContinue or EMainGameContinueLocalScene.eResult or EMainGameContinueLocalScene.eTrainingWebPros)
                    SetLightColor(new Color(0.3f, 0.3f, 0.3f, 1f));
                m_eStep = EMainGameStep.ContinueFade;
                break;
            case EMainGameStep.ContinueFade:
                if (ResumePoint != EMainGameContinueLocalScene.eBatterWebPros)
                {
                    m_fAlpha -= 0.2f;
                    if (m_fAlpha > 0.01f) break;
                    m_fAlpha = 0f;
                }
                Resources.UnloadUnusedAssets();
                m_eStep = EMainGameStep.ContinueEnd;
                break;
            case EMainGameStep.ContinueEnd:
                ContinueEnd();
                break;
            case EMainGameStep.ContinueGameStartHomer:
                ContinueGameStartHomer();
                break;
            case EMainGameStep.WebProsInit:
                SnapshotAndSave(EMainGameContinueLocalScene.eBatterWebPros);
                m_bUpper = true;
                m_iFrameCnt = 0;
                m_eStep = EMainGameStep.WebProsWait;
                break;
            case EMainGameStep.WebProsWait:
                if (m_iFrameCnt > 0) { m_iFrameCnt--; break; }
                m_eStep = EMainGameStep.WebProsEnd;
                break;
            case EMainGameStep.TimeLeapWait:
                // A pause made before the continue offer opened ends as it opens: the offer takes the
                // player's answer, and behind a pause that answer would wait on a dimmed screen, the PAUSED
                // label hidden behind the window, until the player thought to press P again.
                if (m_bPause && ContinueOfferOpen) Resume();
                break;
            default:
                // Waits (StageStartWait, PlayBallWait, LuckyCardEff, PitchMotion, PitchNow, StrikeAfter,
                // HitingFaul, HitingPanel, HitItemPanel, TimeLeapWait, ...): another part moves them on.
                break;
        }
    }

    private void StageStartInit()
    {
        CRCombo.StageScaleUpperStart();
        var c = m_cLightColor;
        SetLightColor(new Color(MathF.Min(1f, c.r + 0.05f), MathF.Min(1f, c.g + 0.05f), MathF.Min(1f, c.b + 0.05f), c.a));
        if (m_cLightColor.r < 1f) return;
        Resources.UnloadUnusedAssets();
        SetLightColor(Color.white);
        if (!m_bUpper && !m_bStageClear)
        {
            if (m_bContinue) CRMainGameGUI.GameContinue();
            else CRMainGameGUI.GameStart();
        }
        m_bContinue = false;
        m_bCardWindowEnd = false;
        m_iPitchOldCourse = m_iPitchOldSpeed = 0;
        PlayMainBgm();
        Announce(EMessage._stage, EMainGameStep.StageStartWait);
    }

    private void StartBatterInit()
    {
        m_bHomerCallEnd = m_bCardWindowEnd = false;
        if (!m_bTimeleap && !m_bUpper && !m_bStageClear)
        {
            CRGamePanelInstance.ChangePanelAll(false);
            m_bContinueFirst = false;
        }
        m_bTimeleap = false;
        CRMaingamePlayer.HomerCall();
        m_bStageClear = false;
        m_iPitchCnt = 0;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.TimeLuckyCardOne, 0);
        CRMainGameGUI.ms_bOneLuckyCard = false;
        SnapshotAndSave(EMainGameContinueLocalScene.eHomer);
        PlayChanceBgm();
        m_eStep = EMainGameStep.StartBatter;
    }

    /// <summary>The play check after every play: strikeout, three outs, home run, runs, stage clear, next pitch or batter.</summary>
    private void GameCheck()
    {
        if (m_bPause)
        {
            if (m_eStepBak != EMainGameStep.HomerPerformance) m_eStepBak = EMainGameStep.GameCheck;
            m_eStep = EMainGameStep.TimeLeapWait;
            return;
        }
        Snapshot(EMainGameContinueLocalScene.ePanelHit);
        if (m_b3StrikeOut)
        {
            m_b3StrikeOut = false;
            CRGamePanelInstance.AddBattingNum();
            CRGamePanelInstance.ComboEnd();
            Announce(EMessage._out, EMainGameStep.StrikeAfter);
            return;
        }
        if (CRMainGameGUI.m_sb3Out)
        {
            m_eStep = EMainGameStep.GameOverInit;
            return;
        }
        if (IsHomer())
        {
            m_eStep = EMainGameStep.HomerPerformanceInit;
            return;
        }
        if (CRMainGameGUI.m_siScore[0] == CRMainGameGUI.m_siOldScore[0])
        {
            if (CRMainGameGUI.IsClear()) m_eStep = EMainGameStep.GameClearInit;
            else m_eStep = m_bBatterChange ? EMainGameStep.StartBatterInit : EMainGameStep.PitchInit;
            return;
        }
        m_eStep = EMainGameStep.ScorePerformanceInit;
    }

    private bool IsHomer() => CRGamePanelInstance.GetHitIndex() == EPanelIndx.EHomeRun && !m_bHomerPerformance;

    /// <summary>The stage is won: the end flow starts, the uniform and the coins are paid and the progress saved.</summary>
    private static void GameClearFlow()
    {
        CRGameEndFlow.GameClearFlgSet();
        CRGameEndFlow.EndSceneStart();
        CRGameEndFlow.CheckNewWear();
        int stage = CRMainGameGUI.m_siStage;
        int reward = Math.Max(0, MasterData.GetStageInfo(stage - 1, EStageDataIdx.eCoinReward));
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, reward);
        // The reward is not a gain of the last ball: the coin counters hold still until the next stage starts.
        Ui.CRCoinNumMng.m_sbUpdateCoin = false;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HighestClearedStage, stage);
        ResultBests.StageCleared(stage, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer));
        CRSavedata.Save();
    }

    private void EndFadeInit()
    {
        if (CRMainGameGUI.IsClear() || m_bContinue)
        {
            bool cont = m_bContinue;
            CRGamePanelInstance.ChangePanelAll(false);
            m_bStageClear = true;
            if (!m_bUpper)
            {
                if (cont) CRMainGameGUI.GameContinue();
                else CRMainGameGUI.GameStart();
            }
            if (!cont) CRGameStatus.CalcStageTempRankingPoint();
            Snapshot(EMainGameContinueLocalScene.eStage);
            if (!cont) CRMainGameGUI.m_siScore[0] = 0;
            Ui.CRAddRankingNumMng.SetAddPoint();
            Ui.CRAddCoinNumMng.SetAddCoin();
            m_eStep = EMainGameStep.StageStartInit;
        }
        else
        {
            m_fAlpha = 0f;
            m_eStep = EMainGameStep.EndFade;
        }
    }

    private void EndFade()
    {
        m_fAlpha += 0.05f;
        if (m_fAlpha < 1.05f - 0.0001f) return;
        if (!CRMainGameGUI.IsClear()) CRMainGameGUI.GameOver();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueScene, 0);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, 0);
        CRSavedata.Save();
        m_cLightColor = Color.white;
        CRMainGameGUI.m_siScore[0] = 0;
        m_bMainGame = false;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HitNoFuture, 0);
        GC.Collect();
        GameTime.timeScale = 1f;
        m_bDelete = true;
    }

    // ================= pause and restore =================

    /// <summary>The pause control: rests the machine, or brings it back (an interrupted at-bat restarts from the entrance).</summary>
    public static void FlipPause()
    {
        var me = Instance;
        // While the continue offer is open the game is already waiting for the player's answer.
        if (me == null || m_eStep == EMainGameStep.GameStartWait || ContinueOfferOpen) return;
        if (m_bPause) { Resume(); return; }
        m_bPause = true;
        Snapshot(EMainGameContinueLocalScene.eNone);
        me.m_eStepBak = m_eStep;
        m_eStep = EMainGameStep.TimeLeapInit;
    }

    /// <summary>The continue offer after a lost stage is on screen (sliding in, waiting or sliding out).</summary>
    public static bool ContinueOfferOpen =>
        CRGameEndFlow.m_eStep is CRGameEndFlow.EEndFlowStep.ContinueInit or CRGameEndFlow.EEndFlowStep.ContinueWait;

    /// <summary>Ends the pause: back to the step it rested, an interrupted at-bat from the batter's entrance.</summary>
    private static void Resume()
    {
        var me = Instance;
        if (me == null || !m_bPause) return;
        m_bPause = false;
        m_bTimeleap = true;
        var back = me.m_eStepBak;
        m_eStep = ReplaysAtBat(back) ? EMainGameStep.ContinueInit : back;
    }

    /// <summary>A pause in these steps (the batter's entrance up to the live pitch) replays the at-bat from its snapshot.</summary>
    private static bool ReplaysAtBat(EMainGameStep step) => step >= EMainGameStep.StartBatterInit && step <= EMainGameStep.PitchNow;

    private void TimeLeapInit()
    {
        // Only an at-bat that will be replayed forgets its play. Once the play is decided (strike, foul,
        // panel, performance) the pause returns to it, and the check must still see the strikeout, the
        // batter change and the home run, or the same batter would stay up and the out go unannounced.
        if (ReplaysAtBat(m_eStepBak))
        {
            m_bBatterChange = false;
            CRGamePanelInstance.ClearHitIndex();
            m_bPitch = m_bHomerPerformance = m_b3StrikeOut = m_bHitting = false;
            m_fWaitNow = 0;
        }
        CRScriptBall.BallPitchEnd();
        CRMaingamePitcher.TimeLeap();
        CRMaingamePlayer.TimeLeap();
        GameTime.timeScale = 1f;
        m_eStep = EMainGameStep.TimeLeapWait;
    }

    private void ContinueEnd()
    {
        CRGameStatus.m_bContinue = false;
        PlayChanceBgm();
        switch ((EMainGameContinueLocalScene)CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep))
        {
            case EMainGameContinueLocalScene.eNone:
            case EMainGameContinueLocalScene.eCard:
                m_eStep = EMainGameStep.StartBatterInit;
                break;
            case EMainGameContinueLocalScene.eStage:
                Announce(EMessage._stage, EMainGameStep.StageStartWait);
                break;
            case EMainGameContinueLocalScene.eHomer:
            case EMainGameContinueLocalScene.ePanelHit:
                m_eStep = EMainGameStep.ContinueGameStartHomer;
                break;
            case EMainGameContinueLocalScene.ePitch:
                CRMainGameGUI.CalcStrike();
                m_eStep = EMainGameStep.ContinueGameStartHomer;
                break;
            case EMainGameContinueLocalScene.eBatHit:
                CRMainGameGUI.CalcOut(1);
                m_eStep = EMainGameStep.ContinueGameStartHomer;
                break;
            case EMainGameContinueLocalScene.eCoinContinue:
                CRGameEndFlow.EndSceneContinueCoinStart();
                m_eStep = EMainGameStep.GameOver;
                break;
            case EMainGameContinueLocalScene.eResult:
            case EMainGameContinueLocalScene.eTrainingWebPros:
                CRGameEndFlow.EndSceneContinueResultStart();
                m_eStep = EMainGameStep.GameOver;
                break;
            case EMainGameContinueLocalScene.eBatterWebPros:
                m_eStep = EMainGameStep.WebProsInit;
                break;
            default:
                // An unknown resume point (a damaged save): waiting here would hang the game for good, so the
                // at-bat starts afresh, as from a resume point of none.
                Util.Library.LogErr("unknown resume point " + CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
                m_eStep = EMainGameStep.StartBatterInit;
                break;
        }
    }

    private void ContinueGameStartHomer()
    {
        m_bHomerCallEnd = m_bCardWindowEnd = false;
        if (CRMainGameGUI.m_sb3Out) { m_eStep = EMainGameStep.GameOverInit; return; }
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame)
        {
            if (IsHomer()) { m_eStep = EMainGameStep.HomerPerformanceInit; return; }
            if (CRMainGameGUI.m_siScore[0] != CRMainGameGUI.m_siOldScore[0]) { m_eStep = EMainGameStep.ScorePerformanceInit; return; }
            if (CRMainGameGUI.IsClear()) { m_eStep = EMainGameStep.GameClearInit; return; }
        }
        CRMaingamePlayer.HomerCall();
        m_eStep = EMainGameStep.StartBatter;
    }

    /// <summary>Where a restored game picks up: the point the last snapshot was taken at.</summary>
    public static EMainGameContinueLocalScene ResumePoint
    {
        get => (EMainGameContinueLocalScene)CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep);
        set => CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep, (int)value);
    }

    /// <summary>The snapshot of a decided play: the scoreboard and the results, to resume from <paramref name="point"/>.</summary>
    public static void SnapshotPlay(EMainGameContinueLocalScene point)
    {
        ResumePoint = point;
        CRMainGameGUI.SaveContinueScene();
        CRGameStatus.SaveContinueScene();
    }

    // ================= snapshot =================

    /// <summary>Copies the running game into the save slots (pitch memory, pitch count, lucky card, board, scoreboard, status).</summary>
    public static void SaveContinueScene()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePitchOldCourse, m_iPitchOldCourse);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePitchOldSpeed, m_iPitchOldSpeed);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePitchCnt, m_iPitchCnt);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueCard, CRMainGameGUI.ms_bLuckyCard ? 1 : 0);
        CRGamePanelInstance.SaveContinueScene();
        CRMainGameGUI.SaveContinueScene();
        CRGameStatus.SaveContinueScene();
    }

    /// <summary>Rebuilds the running game from the save slots.</summary>
    public static void LoadContinueScene()
    {
        CRGameStatus.m_iMainGameMode = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueGameMode);
        CRMainGameGUI.GameStart();
        SetLightColor(Color.white);
        CRMainGameGUI.ms_bLuckyCard = CRMainGameGUI.ms_bOneLuckyCard = false;
        m_bHomerCallEnd = m_bCardWindowEnd = false;
        if (Instance != null) Instance.m_bStageClear = false;
        m_iPitchOldCourse = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePitchOldCourse);
        m_iPitchOldSpeed = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePitchOldSpeed);
        if ((CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueCard) & 1) != 0) CRMainGameGUI.ms_bLuckyCard = true;
        if (CRSavedata.GetIntPlayerdata(ERSaveIntIdx.TimeLuckyCardOne) != 0) CRMainGameGUI.ms_bOneLuckyCard = true;
        m_iPitchCnt = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePitchCnt);
        CRGameStatus.LoadContinueScene();
        CRMainGameGUI.LoadContinueScene();
        CRGamePanelInstance.LoadContinueScene();
        CRGameStatus.SetRankingPointTbl();
        CRMainGameGUI.ContinueStart();
        // The derby's home-run counter shows the restored count afresh, not the one from before the pause.
        CRHomerVal.ContinueStart();
        CRCombo.ContinueStart();
        Ui.CRRankingNumMng.SetLerpNum(CRGameStatus.CalcTempRankingPoint());
        Ui.CRAddRankingNumMng.SetAddPoint();
    }

    private static void Snapshot(EMainGameContinueLocalScene point)
    {
        ResumePoint = point;
        SaveContinueScene();
    }

    private static void SnapshotAndSave(EMainGameContinueLocalScene point)
    {
        Snapshot(point);
        CRSavedata.Save();
    }

    // ================= helpers =================

    /// <summary>Queues an announcement and moves to the step that waits for its end. Without an announcer in the scene nothing would ever end it, so the wait is passed at once.</summary>
    private static void Announce(EMessage message, EMainGameStep wait)
    {
        CAnnounceMessage.SetEMessageDirect(message);
        m_eStep = wait;
        if (CAnnounceMessage.Instance == null) PanelEffectEnd();
    }

    /// <summary>Multiplies the light by <paramref name="factor"/>; true once its red is at or below <paramref name="until"/>.</summary>
    private static bool DimLight(float factor, float until)
    {
        var c = m_cLightColor;
        SetLightColor(new Color(c.r * factor, c.g * factor, c.b * factor, c.a));
        return m_cLightColor.r <= until;
    }

    private static void SetLightColor(Color c)
    {
        if (m_cLight != null) m_cLight.color = c;
        m_cLightColor = c;
    }

    private static ERSaveIntIdx ModeCountSlot() => (EGameModeIdx)CRGameStatus.m_iMainGameMode switch
    {
        EGameModeIdx.EHomer => ERSaveIntIdx.KPIHomerModeCnt,
        EGameModeIdx.EMaxScore => ERSaveIntIdx.KPIMaxScoreCnt,
        _ => ERSaveIntIdx.KPIMainGameModeCnt,
    };

    // ================= setters (other parts) =================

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

    /// <summary>An out panel took the ball: the same way on as a hit, the panel step tells them apart.</summary>
    public static void ChangeOut() => ChangeHitPanel();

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
        Snapshot(EMainGameContinueLocalScene.ePanelHit);
        m_eStep = EMainGameStep.GameCheck;
        m_bBatterChange = true;
    }

    /// <summary>
    /// An announcement or a panel effect finished: the waiting step moves on. While paused the move is
    /// applied to the step the pause will return to, so an announcement ending in the pause is not lost.
    /// </summary>
    public static void PanelEffectEnd()
    {
        ms_iPanelEffectEndCalls++;
        var me = Instance;
        if (m_bPause && me != null) me.m_eStepBak = AfterEffect(me.m_eStepBak);
        else m_eStep = AfterEffect(m_eStep);
    }

    /// <summary>The step an announcement's or effect's end leads to from <paramref name="step"/>.</summary>
    public static EMainGameStep AfterEffect(EMainGameStep step) => step switch
    {
        EMainGameStep.StageStartInit or EMainGameStep.StageStartWait => EMainGameStep.PlayBallInit,
        EMainGameStep.PlayBallInit or EMainGameStep.PlayBallWait or EMainGameStep.StartBatter => EMainGameStep.StartBatterInit,
        EMainGameStep.HomerPerformanceInit or EMainGameStep.HomerPerformance => step,
        _ => EMainGameStep.GameCheck,
    };

    /// <summary>The lucky-card turn-over finished.</summary>
    public static void LuckyCardEffEnd() => m_eStep = m_bOneLuckyCardChange ? EMainGameStep.TimeLeapEnd : EMainGameStep.PitchInit;

    /// <summary>The lucky card was granted.</summary>
    public static void SetLuckyCard()
    {
        CRMainGameGUI.ms_bLuckyCard = true;
        CRMainGameGUI.ms_bLuckyCardUnused = true;
        m_bContinueFirst = false;
    }

    /// <summary>The scoreboard counted an out.</summary>
    public static void BatterChangeSet() => m_bBatterChange = true;

    /// <summary>
    /// The end flow finished. While paused the hand-back goes to the step the pause returns to: set on the
    /// current step it would be lost when the pause ends, and the machine would wait for it for good.
    /// </summary>
    public static void GameClearEnd()
    {
        var me = Instance;
        if (m_bPause && me != null) me.m_eStepBak = EMainGameStep.EndFadeInit;
        else m_eStep = EMainGameStep.EndFadeInit;
    }

    /// <summary>The player accepted the continue offer.</summary>
    public static void SetContinueFlg() => m_bContinue = true;

    public static void CardFirstInfoEnd() => m_bCardFirstInfoEnd = true;

    // Card-window hooks kept for the card windows to come; nothing calls them yet.
    public static void SetCardWindowEnd(bool b) => m_bCardWindowEnd = b;
    public static void CardWindowEnd() => m_bCardWindowEnd = true;

    /// <summary>An even chance of a lucky turn.</summary>
    public static bool CheckLuckyPros() => GameRandom.Range(0, 100) < 50;

    // ---- web pages of the main game (addresses only: the game opens none of them) ----

    public static string GetBatterSelectURI() => Library.GetWebViewURI("kv61-selectPlayer");
    public static string GetFinishTrainingURI() => Library.GetWebViewURI("kv61-finishTraining");
    public static string GetFaqURI() => Library.GetWebViewURI("kv61-faq");
    public static string GetBatterSelectQuery() => GetBatterSelectURI() + "&uuid=" + CRSavedata.GetUUIDEncrypt();
    public static string GetFinishTrainingQuery() => GetFinishTrainingURI() + "&uuid=" + CRSavedata.GetUUIDEncrypt();

    // ---- controls of the scene ----

    /// <summary>The start control.</summary>
    public static void StartGame()
    {
        // Not while the skin shop holds the game: the batter would step in wearing its preview.
        if (m_eStep == EMainGameStep.GameStartWait && !m_bShopPause) m_eStep = EMainGameStep.StageStartInit;
    }

    public static void setGameInit() => m_eStep = EMainGameStep.EndFade;
    public static void setGameInitRetry() => m_eStep = EMainGameStep.Init;
    public static void ChangeClear() => m_eStep = EMainGameStep.GameClearInit;
    public static void Call3Out() => m_eStep = EMainGameStep.GameOverInit;
    public static void ChangeSeq(EMainGameStep eStep) => m_eStep = eStep;
    public static void TimeLeapStart() => m_eStep = EMainGameStep.TimeLeapInit;
    /// <summary>The main game's music at a game or stage start.</summary>
    public static void PlayMainBgm() => Audio.CRMaingameBgmMng.BgmPlay(Audio.CRMaingameBgmMng.MainTrack);

    /// <summary>At a batter's start and on resume: the chance music when the bases are loaded or the score is tied, else the main music.</summary>
    public static void PlayChanceBgm() =>
        Audio.CRMaingameBgmMng.BgmPlay(Audio.CRMaingameBgmMng.TrackFor((int)CRMainGameGUI.m_siBase, CRMainGameGUI.m_siScore[0], CRMainGameGUI.m_siScore[1]));

    // ---- queries ----

    /// <summary>The step lies in the pitch cycle, from PitchInit to PitchNow, where a swing may start.</summary>
    public static bool IsBattingOK() => m_eStep >= EMainGameStep.PitchInit && m_eStep <= EMainGameStep.PitchNow;

    public static bool IsHitting() => m_bHitting;
    public static bool IsPitch() => m_bPitch;
    public static bool IsMainGamePause() => m_bPause;
    public static bool IsCoachTime() => m_bCoachTime && !m_bHitting;
    public static bool IsPlayerWaitInput() => m_bPlayerWaitInput;
    public static int GetPitchCnt() => m_iPitchCnt;
    public static int GetGameModeIdx() => CRGameStatus.m_iMainGameMode;
    public static Color GetMainGameLightColor() => m_cLightColor;
    public static bool IsCardWindowEnd() => m_bCardWindowEnd;
    public static bool IsContinueFlg() => m_bContinue;
    public static string GetStep() => m_eStep.ToString();

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        Instance = null;
        ms_StepObserver = null;
        s_eStep = EMainGameStep.Init;
        m_cLight = null;
        m_cLightColor = Color.white;
        ClearPlayFlags();
        m_bMainGame = m_bBatterChange = m_bShopPause = false;
        m_iOldCoin = 0;
        ms_iPanelEffectEndCalls = 0;
    }

    /// <summary>The class-wide flags and counts of a game in play, as a new main game scene starts them.</summary>
    private static void ClearPlayFlags()
    {
        m_bPause = m_b3StrikeOut = m_bPanelHit = m_bPitch = m_bHomerCallEnd = m_bCardWindowEnd = false;
        m_bCardFirstInfoEnd = m_bContinue = m_bContinueFirst = m_bTimeleap = m_bHitting = false;
        m_bCoachTime = m_bPlayerWaitInput = m_bOneLuckyCardChange = false;
        m_iPitchOldCourse = m_iPitchOldSpeed = m_iPitchCnt = m_iOldRankingPoint = 0;
    }
}
