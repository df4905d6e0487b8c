using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Util;

namespace PanelSlugger.Field;

/// <summary>
/// One scoring panel of the outfield board, and (class-wide) the board itself: the five kinds drawn for
/// each batter under the stage's frequencies and hit budget, the shuffle after a foul, the lucky-card
/// change, and what a ball touching a panel means for the scoreboard, the statistics and the combo.
/// A panel resolves on the ball's solid contact (enter and stay); only the first panel of a pitch counts.
/// </summary>
public sealed class CRGamePanelInstance : Component
{
    public const int mc_iPanelMax = (int)EPanelIdx.eNum;
    public const int FaceCount = 16;
    public const string PanelChildName = "panel";
    public const string HitClipName = "Take 001";

    /// <summary>Face child paths by kind (13..15 fall back to the lucky-card face).</summary>
    public static readonly string[] FacePaths =
    {
        "panel/panel_single", "panel/panel_single", "panel/panel_double", "panel/panel_triple",
        "panel/panel_homerun", "panel/panel_flyout", "panel/panel_flyout", "panel/panel_flyout",
        "panel/panel_doubleplay", "panel/panel_tripleplay", "panel/panel_playcoin", "panel/panel_luckycard",
        "panel/panel_pitchingcard", "panel/panel_luckycard", "panel/panel_luckycard", "panel/panel_luckycard",
    };

    /// <summary>Local scale by slot: the edge panels are turned further, so they are drawn a little wider.</summary>
    public static readonly Vector3[] m_vScaleTbl =
    {
        new(57.16885f, 41.6f, 54.14851f),
        new(59.03826f, 41.6f, 52.34833f),
        new(59.4f, 41.6f, 52f),
        new(59.03826f, 41.6f, 52.34833f),
        new(57.16885f, 41.6f, 54.14851f),
    };

    public static readonly int[] m_aiHomerPanelPerTbl = { 800, 650, 500, 300, 150 };
    public static readonly int[] m_aiIdxPerTbl = { 30, 45, 55, 70, 100 };

    // A draw that keeps being refused this often means the row cannot give what the rule asks (tables are
    // checked at load, so this only guards against a hang); the draw then settles on a safe kind.
    private const int MaxDrawTries = 10000;

    // Used when no stage table is loaded at all: 40 % outs (mostly fly-outs), the rest hits and a few coins.
    private static readonly int[] FallbackRow = { 400, 860, 960, 1000, 650, 800, 870, 950, 1000 };

    // ---- class-wide: the board ----
    public static CRGamePanelInstance?[] m_aThisArray = new CRGamePanelInstance?[mc_iPanelMax];
    public static int m_iCnt;
    public static int[] m_aiSetPanelIdx = new int[mc_iPanelMax];
    public static EPanelIndx m_eHitIndex = EPanelIndx.ENone;
    public static int m_iSelScore;
    public static uint m_siLocalBase;
    public static int m_iRunner;
    public static bool m_b1Base;
    public static bool m_b2Base;
    public static int m_siSelectPanelIdx;
    public static bool m_bHomer;
    public static int m_iLuckCard;
    public static bool m_bInit;

    // ---- per panel ----
    public int m_iIndex;
    public int m_iMakeCount;
    public SceneObject?[] m_aChildArray = new SceneObject?[FaceCount];
    public SceneObject? m_cPanelObj;

    /// <summary>Copied at the contact point when the ball strikes this panel (set with the scene).</summary>
    public SceneTemplate? m_cHitEffPrefab;

    public TweenArgs? m_aTable;
    public bool m_bLuckyCard;
    public EPanelStep m_eStep = EPanelStep.None;

    private Collider? _volume;
    private Action<string>? _minDone, _maxDone, _luckyMinDone, _luckyMaxDone;

    // ================= lifecycle =================

    protected override void Start()
    {
        m_bInit = true;
        m_cPanelObj = transform.Find(PanelChildName)?.gameObject;
        _volume = GetComponent<Collider>();
        m_eHitIndex = EPanelIndx.ENone;
        m_bLuckyCard = false;
        m_eStep = EPanelStep.None;
        m_siSelectPanelIdx = 0;
        _minDone = PanelChangeMinCompleteHandler;
        _maxDone = PanelChangeMaxCompleteHandler;
        _luckyMinDone = LuckyCardMinCompleteHandler;
        _luckyMaxDone = LuckyCardMaxCompleteHandler;
        Register();
    }

    private void Register()
    {
        for (int i = 0; i < FaceCount; i++)
            m_aChildArray[i] = transform.Find(FacePaths[i])?.gameObject;
        m_iIndex = GameRandom.Range(1, 10);
        DispChange();
        m_bHomer = false;
        m_bInit = false;
        m_iMakeCount = m_iCnt;
        if (m_iCnt >= 0 && m_iCnt < mc_iPanelMax)
        {
            m_aThisArray[m_iCnt] = this;
            transform.localScale = m_vScaleTbl[m_iCnt];
        }
        else
        {
            // A sixth panel has no slot: it shows a face but the board never hands it a kind.
            Library.Log("CRGamePanelInstance: no slot for panel " + m_iCnt, 4);
        }
        m_iCnt++;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < mc_iPanelMax; i++)
            if (m_aThisArray[i] == this) m_aThisArray[i] = null;
    }

    protected override void Update()
    {
        switch (m_eStep)
        {
            case EPanelStep.None:
                if (m_bLuckyCard) m_eStep = EPanelStep.LuckyCardStart;
                break;
            case EPanelStep.PanelChangeStart:
                if (m_iMakeCount == 0) CMainGameSoundMng.PlaySe(E_SE.S_10);
                SetVolume(false);
                TurnTo(90f, 0.2f, EaseType.EaseOutQuart, _minDone!);
                m_eStep = EPanelStep.PanelChangeScaleMin;
                break;
            case EPanelStep.PanelChangeWait:
                SetVolume(true);
                m_eStep = EPanelStep.None;
                break;
            case EPanelStep.LuckyCardStart:
                CMainGameSoundMng.PlaySe(E_SE.S_12);
                SetVolume(false);
                TurnTo(90f, 0.2f, EaseType.EaseOutQuart, _luckyMinDone!);
                m_eStep = EPanelStep.LuckyCardScaleMin;
                break;
            case EPanelStep.LuckyCardWait:
                m_bLuckyCard = false;
                SetVolume(true);
                m_eStep = EPanelStep.None;
                CRMainGame.LuckyCardEffEnd();
                break;
        }
    }

    private void TurnTo(float x, float time, EaseType ease, Action<string> done)
    {
        // One table per panel, filled afresh each turn: the tween copies what it needs, and panels turn all game long.
        var t = m_aTable ??= new TweenArgs { isLocal = true, onCompleteParams = "Complete" };
        t.x = x; t.time = time; t.ease = ease; t.onComplete = done;
        Tween.RotateTo(gameObject, t);
    }

    private void SetVolume(bool on)
    {
        if (_volume != null) _volume.enabled = on;
    }

    /// <summary>The panel takes part in contacts now.</summary>
    public bool IsVolumeOn => _volume != null && _volume.enabled;

    // ================= instance operations =================

    public int GetIndex() => m_iIndex;

    /// <summary>Hides every face and shows the one of the kind the panel holds.</summary>
    public void DispChange()
    {
        for (int i = 0; i < FaceCount; i++) m_aChildArray[i]?.SetActive(false);
        if (m_iIndex >= 0 && m_iIndex < FaceCount) m_aChildArray[m_iIndex]?.SetActive(true);
    }

    /// <summary>The face the panel shows now (the first active face child), for display checks.</summary>
    public string? ShownFace()
    {
        for (int i = 0; i < FaceCount; i++)
        {
            var f = m_aChildArray[i];
            if (f != null && f.activeSelf) return FacePaths[i];
        }
        return null;
    }

    public void PanelChangeMinCompleteHandler(string param)
    {
        TurnTo(360f, 0.5f, EaseType.EaseOutBack, _maxDone ?? PanelChangeMaxCompleteHandler);
        DispChange();
        m_eStep = EPanelStep.PanelChangeScaleMax;
    }

    public void PanelChangeMaxCompleteHandler(string param) => m_eStep = EPanelStep.PanelChangeWait;

    public void LuckyCardMinCompleteHandler(string param)
    {
        TurnTo(360f, 0.5f, EaseType.EaseOutBack, _luckyMaxDone ?? LuckyCardMaxCompleteHandler);
        m_iIndex = (int)EPanelIndx.EHomeRun;
        DispChange();
        m_eStep = EPanelStep.LuckyCardScaleMax;
    }

    public void LuckyCardMaxCompleteHandler(string param) => m_eStep = EPanelStep.LuckyCardWait;

    protected override void OnCollisionEnter(Collision collision) => PanelCollisionPros(collision);

    protected override void OnCollisionStay(Collision collision) => PanelCollisionPros(collision);

    /// <summary>The ball touches this panel: the first panel of a pitch decides the play.</summary>
    public void PanelCollisionPros(Collision collision)
    {
        if (CRMainGame.m_bPanelHit) return;
        int k = m_iIndex;
        Vector3 at = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        if (m_cHitEffPrefab != null) SceneObject.Instantiate(m_cHitEffPrefab, at, Quaternion.Identity);
        m_cPanelObj?.GetComponent<Animation>()?.Play(HitClipName);
        m_eHitIndex = (EPanelIndx)k;
        StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_08, 0.1f));
        AddBattingNum();

        bool mainGame = CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame;
        if (k <= (int)EPanelIndx.EHomeRun)
        {
            CMainGameSoundMng.PlaySe(E_SE.S_07);
            if (k == (int)EPanelIndx.EHomeRun)
            {
                CRSavedata.AddIntPlayerdata(ERSaveIntIdx.PlayerHomer, 1);
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultHomer, 1);
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreHomer, 1);
            }
            else
            {
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultBattingHit, 1);
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultNewBattingHit, 1);
                CRSavedata.AddIntPlayerdata(ERSaveIntIdx.PlayerHit, 1);
            }
            if (m_iMakeCount >= 0 && m_iMakeCount < mc_iPanelMax)
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempHomerPointL + m_iMakeCount, 1);
            int pitch = CRMainGame.m_iPitchCnt;
            if (pitch >= 0 && pitch <= 4)
                CRGameStatus.AddIntTempdata(pitch <= 1 ? ERTempIntIdx.TempHomerPitch1 : ERTempIntIdx.TempHomerPitch1 + (pitch - 1), 1);
            CRMainGameGUI.CalcHit(k);
            CRMainGame.ChangeHitPanel();
            ComboAdvance();
            StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_13, 0.3f));
            if (k == (int)EPanelIndx.EHomeRun)
            {
                int rose = CRMainGameGUI.m_siScore[0] - CRMainGameGUI.m_siOldScore[0];
                CRGameStatus.AddIntTempdata(mainGame && (rose == 2 || rose == 3)
                    ? ERTempIntIdx.TempResultNewHomer2 : ERTempIntIdx.TempResultNewHomer1, 1);
            }
            if (mainGame && k == (int)EPanelIndx.EHomeRun && CRMainGameGUI.IsHanabi())
                CRMainGame.HomerPerformanceStart();
            else
                CAnnounceMessage.SetEMessageByPanelIdx(k);
        }
        else if (IsOutPanel(k))
        {
            CMainGameSoundMng.PlaySe(E_SE.S_30);
            ComboEnd();
            CRMainGameGUI.CalcOut(k == (int)EPanelIndx.E2Out ? 2 : k == (int)EPanelIndx.E3Out ? 3 : 1);
            CRMainGame.ChangeOut();
            StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_14, 0.3f));
            CAnnounceMessage.SetEMessageByPanelIdx(k);
        }
        else
        {
            CMainGameSoundMng.PlaySe(E_SE.S_11);
            CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultBattingHit, 1);
            CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultNewBattingHit, 1);
            CRSavedata.AddIntPlayerdata(ERSaveIntIdx.PlayerHit, 1);
            if (k == (int)EPanelIndx.EItemPlayCoin) CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, 100);
            CRMainGame.ChangeItem();
            CAnnounceMessage.SetEMessageByPanelIdx(k);
        }

        SetVolume(false);
        CRMainGame.m_bPanelHit = true;
        CRMainGame.SnapshotPlay(EMainGameContinueLocalScene.ePanelHit);
        SaveRandamContinueScene();
        CRScriptBall.BallPitchEnd();
    }

    // ================= class-wide operations =================

    /// <summary>Draws a new board into <see cref="m_aiSetPanelIdx"/>; the panels keep their faces.</summary>
    public static void SelectPanelIdx()
    {
        m_siLocalBase = CRMainGameGUI.IsClear() ? 0u : (uint)CRMainGameGUI.m_siBase;
        m_iRunner = 0;
        for (int b = 0; b < 3; b++) if ((m_siLocalBase & (1u << b)) != 0) m_iRunner++;
        m_b1Base = (m_siLocalBase & 1u) != 0;
        m_b2Base = (m_siLocalBase & 2u) != 0;

        Array.Clear(m_aiSetPanelIdx);
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EHomer) m_bHomer = true;
        foreach (var p in m_aThisArray) if (p != null) p.m_bLuckyCard = false;
        m_iLuckCard = 0;
        m_iSelScore = GetSelStageScore();

        bool noEdge = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HitNoFuture) > 0;
        int hit;
        do hit = GameRandom.Range(0, mc_iPanelMax); while (noEdge && IsEdge(hit));
        m_aiSetPanelIdx[hit] = GetHitPanel();
        m_iSelScore -= GetPanelToScore(m_aiSetPanelIdx[hit]);

        int outSlot;
        do outSlot = GameRandom.Range(0, mc_iPanelMax); while (m_aiSetPanelIdx[outSlot] != 0);
        m_aiSetPanelIdx[outSlot] = GetOutPanel();

        for (int k = 0; k < mc_iPanelMax; k++)
        {
            if (m_aiSetPanelIdx[k] != 0) continue;
            m_siSelectPanelIdx = k;
            m_aiSetPanelIdx[k] = GetScoreUnderPanel(m_iSelScore);
            m_iSelScore -= GetPanelToScore(m_aiSetPanelIdx[k]);
        }
    }

    /// <summary>A new board for every panel: at once (bUpper) or each with its turn-over.</summary>
    public static void ChangePanelAll(bool bUpper)
    {
        SelectPanelIdx();
        for (int i = 0; i < mc_iPanelMax; i++)
        {
            var p = m_aThisArray[i];
            if (p == null) continue;
            p.m_iIndex = m_aiSetPanelIdx[i];
            if (bUpper) p.DispChange();
            else p.m_eStep = EPanelStep.PanelChangeStart;
        }
        if (CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HitNoFuture) > 0)
            CRSavedata.AddIntPlayerdata(ERSaveIntIdx.HitNoFuture, -1);
    }

    /// <summary>After a foul: the same five kinds in other slots (at least one moves), each panel turning over.</summary>
    public static void ShufflePanels()
    {
        var before = new int[mc_iPanelMax];
        Array.Copy(m_aiSetPanelIdx, before, mc_iPanelMax);
        bool allSame = true;
        for (int i = 1; i < mc_iPanelMax; i++) if (before[i] != before[0]) allSame = false;
        // A board of one kind cannot move; without this the pass below would never end.
        if (!allSame)
        {
            bool same;
            do
            {
                for (int n = mc_iPanelMax; n >= 2; n--)
                {
                    int i = GameRandom.Range(0, n);
                    (m_aiSetPanelIdx[i], m_aiSetPanelIdx[n - 1]) = (m_aiSetPanelIdx[n - 1], m_aiSetPanelIdx[i]);
                }
                same = true;
                for (int i = 0; i < mc_iPanelMax; i++) if (m_aiSetPanelIdx[i] != before[i]) { same = false; break; }
            } while (same);
        }
        for (int i = 0; i < mc_iPanelMax; i++)
        {
            var p = m_aThisArray[i];
            if (p == null) continue;
            p.m_iIndex = m_aiSetPanelIdx[i];
            p.m_eStep = EPanelStep.PanelChangeStart;
        }
    }

    public static void SetLuckyCard(int iVal)
    {
        m_iLuckCard = iVal;
        SelectLuckyCardChange();
    }

    /// <summary>Turns out panels into home runs, slots picked by the lucky-card odds, and keeps the board in the snapshot.</summary>
    public static void SelectLuckyCardChange()
    {
        int guard = 0;
        do
        {
            int slot = GetRandPanelIdxTbl();
            var p = m_aThisArray[slot];
            if (p != null && IsOutPanel(p.m_iIndex))
            {
                p.m_bLuckyCard = true;
                p.m_iIndex = (int)EPanelIndx.EHomeRun;
                m_aiSetPanelIdx[slot] = (int)EPanelIndx.EHomeRun;
                m_iLuckCard--;
            }
        } while (m_iLuckCard > 0 && AnyPanelShowsOut() && ++guard < MaxDrawTries);
        SaveContinueScene();
    }

    /// <summary>A panel has a lucky-card turn-over still to play (its end moves the step machine on).</summary>
    public static bool AnyLuckyCardPending()
    {
        foreach (var p in m_aThisArray) if (p != null && p.m_bLuckyCard) return true;
        return false;
    }

    private static bool AnyPanelShowsOut()
    {
        foreach (var p in m_aThisArray) if (p != null && IsOutPanel(p.m_iIndex)) return true;
        return false;
    }

    /// <summary>Switches the contact volumes of all five panels on (the bat has hit the ball).</summary>
    public static void InitPanelCollision()
    {
        foreach (var p in m_aThisArray) p?.SetVolume(true);
    }

    public static EPanelIndx GetHitIndex() => m_eHitIndex;

    public static void ClearHitIndex() => m_eHitIndex = EPanelIndx.ENone;

    public static void ClearCnt() => m_iCnt = 0;

    /// <summary>Counts one at-bat, re-rolls the light-body luck every twelve, and counts down a batter encounter.</summary>
    public static void AddBattingNum()
    {
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempResultBattingNum, 1);
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.PlayerNumberBat, 1);
        int n = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum);
        if (n % 12 == 0)
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.LightBodyLucky, n + GameRandom.Range(0, 12));
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame
            && CRSavedata.GetIntPlayerdata(ERSaveIntIdx.BatterEncountFlg) == 1
            && CRSavedata.GetIntPlayerdata(ERSaveIntIdx.BatterEncountStage) == CRMainGameGUI.m_siStage)
            CRSavedata.AddIntPlayerdata(ERSaveIntIdx.BatterEncountBattingNum, -1);
    }

    /// <summary>A hit panel keeps the combo going; past the cap each hit adds the last step's value.</summary>
    public static void ComboAdvance()
    {
        int n = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow);
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame)
        {
            long m = CRGameStatus.m_siMainModeComboMax;
            if (n >= m)
            {
                long step = (m * m * m - (m - 1) * (m - 1) * (m - 1)) * Editer.eHitCombo[Editer.CurrentLevelIndex()];
                CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum, Saturate(step));
            }
        }
        else if (n >= 999)
        {
            CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum, 29955);
        }
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 1);
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, 1);
    }

    /// <summary>The combo ends: its value is banked into the combo sum (saturating) and the counter restarts.</summary>
    public static void ComboEnd()
    {
        int n = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow);
        long value;
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame)
        {
            value = Editer.comboCal(n) * Editer.eHitCombo[Editer.CurrentLevelIndex()];
            Library.Log("iPoint" + value, 0);
        }
        else
        {
            value = 15L * n * n;
        }
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum, Saturate(value));
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 0);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, 0);
    }

    // A 64-bit amount handed to a 32-bit slot: held to int range so it can neither wrap nor go negative.
    private static int Saturate(long v) => (int)Math.Clamp(v, 0L, int.MaxValue);

    // ================= draws =================

    /// <summary>The hit budget of a board: generous early, poorer as the stages advance.</summary>
    public static int GetSelStageScore()
    {
        if (m_bHomer) return 100;
        int s = CRMainGameGUI.m_siStage - 1;
        return s > 11 ? 4 : 8 - s / 3;
    }

    /// <summary>One kind from the stage's frequency row (or the home-run board's odds).</summary>
    public static int GetRandomPanel()
    {
        int a = GameRandom.Range(0, 1000);
        if (m_bHomer)
        {
            int s = CRMainGameGUI.m_siStage - 1;
            int band = s < 12 ? Math.Clamp(s / 3, 0, 4) : 4;
            return a < m_aiHomerPanelPerTbl[band] ? (int)EPanelIndx.EHomeRun : (int)EPanelIndx.E1OutFlyLeft;
        }
        int row = FreqRowId();
        if (a < Freq(row, EPanelFreq.eOutBoards)) return GetOutPanel();
        if (a < Freq(row, EPanelFreq.eHit)) return (int)EPanelIndx.E1Hit;
        if (a < Freq(row, EPanelFreq.e2BaseHit)) return (int)EPanelIndx.E2Hit;
        if (a < Freq(row, EPanelFreq.e3BaseHit)) return (int)EPanelIndx.E3Hit;
        if (a < Freq(row, EPanelFreq.eHomerun)) return (int)EPanelIndx.EHomeRun;
        return (int)EPanelIndx.EItemPlayCoin;
    }

    /// <summary>The hit slot: a hit kind or a coin (a home run on the home-run board).</summary>
    public static int GetHitPanel()
    {
        if (m_bHomer) return (int)EPanelIndx.EHomeRun;
        for (int t = 0; t < MaxDrawTries; t++)
        {
            int k = GetRandomPanel();
            if (IsHitKind(k) || k == (int)EPanelIndx.EItemPlayCoin) return k;
        }
        return (int)EPanelIndx.E1Hit;
    }

    /// <summary>One out kind from the stage's row, before the runner rule.</summary>
    public static int _GetOutPanel()
    {
        int a = GameRandom.Range(0, 1000);
        int row = FreqRowId();
        if (a < Freq(row, EPanelFreq.eFlyOut)) return (int)EPanelIndx.E1OutFlyCenter;
        if (a < Freq(row, EPanelFreq.eDoublePlay)) return (int)EPanelIndx.E2Out;
        return (int)EPanelIndx.E3Out;
    }

    /// <summary>An out kind the runners allow: double plays need one of first and second, triple plays both.</summary>
    public static int GetOutPanel()
    {
        for (int t = 0; t < MaxDrawTries; t++)
        {
            int k = _GetOutPanel();
            if (k == (int)EPanelIndx.E2Out && m_b1Base != m_b2Base) return k;
            if (k == (int)EPanelIndx.E3Out && m_b1Base && m_b2Base) return k;
            if (k == (int)EPanelIndx.E1OutFlyCenter) return k;
        }
        return (int)EPanelIndx.E1OutFlyCenter;
    }

    /// <summary>A free slot's kind within the budget left, under the uniqueness, runner and two-out rules.</summary>
    public static int GetScoreUnderPanel(int iScore)
    {
        if (iScore <= 0) return GetSpentBudgetOutPanel();
        for (int t = 0; t < MaxDrawTries; t++)
        {
            int k = GetRandomPanel();
            if (GetNowPanelHaveUnique(k)) continue;
            if (k == (int)EPanelIndx.E3Out)
            {
                if (CRMainGameGUI.m_siOut == 2) k = (int)EPanelIndx.E1OutFlyCenter;
                else if (!(m_b1Base && m_b2Base)) continue;
            }
            else if (k == (int)EPanelIndx.E2Out)
            {
                if (CRMainGameGUI.m_siOut == 2) k = (int)EPanelIndx.E1OutFlyCenter;
                else if (m_iRunner <= 0) continue;
            }
            if (GetPanelToScore(k) <= iScore) return k;
        }
        return (int)EPanelIndx.E1OutFlyCenter;
    }

    // A free slot after the budget is spent takes an out, but under the same limits as any free slot:
    // taken plainly from the out draw it could stack a third double play or a second triple play on the
    // board, or a double play with two outs already down.
    private static int GetSpentBudgetOutPanel()
    {
        for (int t = 0; t < MaxDrawTries; t++)
        {
            int k = GetOutPanel();
            if ((k == (int)EPanelIndx.E2Out || k == (int)EPanelIndx.E3Out) && CRMainGameGUI.m_siOut == 2)
                return (int)EPanelIndx.E1OutFlyCenter;
            if (!GetNowPanelHaveUnique(k)) return k;
        }
        return (int)EPanelIndx.E1OutFlyCenter;
    }

    /// <summary>The kind may not be placed in the slot being filled (see the board's limits).</summary>
    public static bool GetNowPanelHaveUnique(int iPanel)
    {
        int count = 0;
        for (int i = 0; i < mc_iPanelMax; i++)
        {
            int e = m_aiSetPanelIdx[i];
            if (e == iPanel || (IsItemPanel(iPanel) && IsItemPanel(e))) count++;
        }
        switch ((EPanelIndx)iPanel)
        {
            case EPanelIndx.E2Out: return count >= 2;
            case EPanelIndx.E3Out: return count >= 1;
            case EPanelIndx.EItemPlayCoin:
                return count >= 1 || (CRMainGameGUI.m_siStage >= 1 && CRMainGameGUI.m_siStage <= 5);
            case EPanelIndx.EItemCard1:
            case EPanelIndx.EItemCard2:
                return true;
        }
        return IsHitItemPanel(iPanel) && IsEdge(m_siSelectPanelIdx)
            && CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HitNoFuture) > 0;
    }

    /// <summary>A lucky-card slot: 30 % each edge, 15 % each inner slot, 10 % the centre.</summary>
    public static int GetRandPanelIdxTbl()
    {
        int a = GameRandom.Range(0, 100);
        for (int i = 0; i < mc_iPanelMax - 1; i++) if (a < m_aiIdxPerTbl[i]) return i;
        return mc_iPanelMax - 1;
    }

    public static bool IsOutPanel(int iPanel) => iPanel >= (int)EPanelIndx.E1OutFlyLeft && iPanel <= (int)EPanelIndx.E3Out;

    public static bool IsItemPanel(int iPanel) => iPanel >= (int)EPanelIndx.EItemPlayCoin && iPanel <= (int)EPanelIndx.EItemCard2;

    public static bool IsPanelUnique(int iPanel) => iPanel >= (int)EPanelIndx.E2Out && iPanel <= (int)EPanelIndx.EItemCard2;

    public static bool IsHitItemPanel(int iPanel) => IsHitKind(iPanel) || IsItemPanel(iPanel);

    private static bool IsHitKind(int iPanel) => iPanel >= (int)EPanelIndx.E1Hit && iPanel <= (int)EPanelIndx.EHomeRun;

    /// <summary>What a kind costs of the hit budget.</summary>
    public static int GetPanelToScore(int iIdx) => (EPanelIndx)iIdx switch
    {
        EPanelIndx.E2Hit => 1,
        EPanelIndx.E3Hit => 2,
        EPanelIndx.EHomeRun => 2,
        _ => 0,
    };

    private static bool IsEdge(int slot) => slot == (int)EPanelIdx.ePanelL || slot == (int)EPanelIdx.ePanelR;

    // The stage's board row. Both draws read it held to the table, so stage 0 and the score-driven modes,
    // whose stage can run past the last row, keep drawing from the nearest row instead of from nothing.
    private static int FreqRowId()
    {
        int max = MasterData.GetMaxStage();
        if (max <= 0) return -1;
        return MasterData.GetStageInfo(Math.Clamp(CRMainGameGUI.m_siStage - 1, 0, max - 1), EStageDataIdx.ePanelFreqId);
    }

    private static int Freq(int row, EPanelFreq col)
    {
        int v = row >= 0 ? MasterData.GetPanelFreq(row, col) : -1;
        return v >= 0 ? v : FallbackRow[(int)col];
    }

    // ================= snapshot =================

    /// <summary>Stores the current board in the continue slots.</summary>
    public static void SaveContinueScene()
    {
        for (int i = 0; i < mc_iPanelMax; i++)
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i, m_aiSetPanelIdx[i]);
    }

    /// <summary>Draws the next batter's board now and stores it, so a restore faces that board.</summary>
    public static void SaveRandamContinueScene()
    {
        SelectPanelIdx();
        SaveContinueScene();
    }

    /// <summary>Puts the stored board back and shows each face at once.</summary>
    public static void LoadContinueScene()
    {
        for (int i = 0; i < mc_iPanelMax; i++)
        {
            int k = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i);
            // A damaged slot must not pick a face that does not exist; an empty slot becomes a single.
            if (k <= 0 || k >= (int)EPanelIndx.ENum) k = (int)EPanelIndx.E1Hit;
            m_aiSetPanelIdx[i] = k;
            var p = m_aThisArray[i];
            if (p == null) continue;
            p.m_iIndex = k;
            p.DispChange();
        }
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_aThisArray = new CRGamePanelInstance?[mc_iPanelMax];
        m_iCnt = 0;
        m_aiSetPanelIdx = new int[mc_iPanelMax];
        m_eHitIndex = EPanelIndx.ENone;
        m_iSelScore = 0;
        m_siLocalBase = 0;
        m_iRunner = 0;
        m_b1Base = m_b2Base = false;
        m_siSelectPanelIdx = 0;
        m_bHomer = false;
        m_iLuckCard = 0;
        m_bInit = false;
    }
}
