using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Util;

namespace PanelSlugger.Field;

/// <summary>
/// The scoreboard: runners, strikes, outs, the two scores and the stage number of the inning being played,
/// the rules by which a hit, an out, a strike or a foul changes them, and their display. The state is
/// class-wide (it outlives scene reloads) so the panel board, the delete volume and the step machine reach
/// it without a reference; one component in the main game scene finds the display objects and redraws them.
/// The shown values (m_siDisp*) trail the real ones until the announcement reveals a play's result.
/// </summary>
public sealed class CRMainGameGUI : Component
{
    public const string RunnerPathPrefix = "MainGame/DoomGUI/Runner/Runner0";
    public const string HomerValPath = "QuadUIObj/MaingameGUI/HomerVal";
    public const int MaxStageNumber = 999;
    public const int MaxRestoredTarget = 15;

    private const float BaseLerp = 0.2f;
    private const float LampLerp = 0.35f;
    private const float HiddenScale = 0.01f;

    // ---- inning state ----

    /// <summary>Runners: bit 0 first base, bit 1 second, bit 2 third.</summary>
    public static uint m_siBase;
    public static uint m_siDispBase;
    /// <summary>The bases (as before the last hit) whose runners scored on it; 0 after any out, strike or foul.</summary>
    public static uint m_siUpdateScoreBase;
    public static int m_siStrike;
    public static int m_siDispStrike;
    public static int m_siOut;
    public static int m_siDispOut;
    /// <summary>[0] the player's runs in this stage, [1] the opponent's score (the target).</summary>
    public static int[] m_siScore = { 0, 0 };
    /// <summary>The score before the current pitch.</summary>
    public static int[] m_siOldScore = { 0, 0 };
    public static bool m_sb3Out;
    public static bool m_sbRdyToStart;
    /// <summary>The current stage, counted from 1 (0 before the first stage starts).</summary>
    public static int m_siStage;
    /// <summary>Runs scored by the last hit.</summary>
    public static int m_siUpScore;
    public static bool m_sbFirstStart = true;
    public static bool ms_bLuckyCard;
    public static bool ms_bOneLuckyCard;

    /// <summary>
    /// A granted lucky card has not yet turned a board. The player watched an advert for it, so the stage start
    /// and the continue keep it instead of clearing it with the stage's own card.
    /// </summary>
    public static bool ms_bLuckyCardUnused;

    /// <summary>Tallies of strikes and fouls called since the last reset (the pitch's own bookkeeping).</summary>
    public static int m_iStrikeNum;
    public static int m_iFaulNum;

    /// <summary>The first stage by game level; one table shared with the ranking points.</summary>
    public static int[] m_aiGameLevelInitStageTbl => Editer.m_aiGameLevelInitStageTbl;

    // ---- display (found when the component starts) ----

    public static CRMainGameGUI? Instance;
    public static UiImage?[] m_apBaseObj = new UiImage?[3];
    public static SceneObject?[] m_apRunnerObj = new SceneObject?[3];
    public static UiImage?[] m_apStrikeObj = new UiImage?[2];
    public static UiImage?[] m_apOutObj = new UiImage?[2];
    public static UiImage? m_apCardObj;
    /// <summary>Number03, Number02 (player's units, tens), Number01, Number00 (opponent's units, tens), Numbervs.</summary>
    public static UiImage?[] m_apNumberObj = new UiImage?[5];
    public static SceneObject? m_cMainButtons;
    public static SceneObject? m_cHomerValParentObj;
    /// <summary>Recorded x of Number03, Number02, Number01, Number00.</summary>
    public static float[] ms_afPosX_Src = new float[4];
    /// <summary>Midpoints: [0] of the player's pair, [1] of the opponent's.</summary>
    public static float[] ms_afPosX_One = new float[2];

    public Vector3[] m_avHelmetScaleTbl = new Vector3[3];
    public Vector3[] m_avRunnerScaleTbl = new Vector3[3];
    public Vector3[] m_avStrikeCntScaleTbl = new Vector3[2];
    public Vector3[] m_avOutCntScaleTbl = new Vector3[2];
    public static Vector3[] m_avHelmetScaleNow = new Vector3[3];
    public static Vector3[] m_avRunnerScaleNow = new Vector3[3];
    public Vector3[] m_avStrikeCntScaleNow = new Vector3[2];
    public Vector3[] m_avOutCntScaleNow = new Vector3[2];

    // Every renderer of each runner figure, gathered once so the per-frame pass does not search.
    private readonly Renderer[][] _runnerRenderers = { Array.Empty<Renderer>(), Array.Empty<Renderer>(), Array.Empty<Renderer>() };

    private static bool IsMode(EGameModeIdx mode) => CRGameStatus.m_iMainGameMode == (int)mode;

    // ---- rules ----

    /// <summary>A hit of iHit bases (1 single … 4 home run): runners advance, the batter reaches base iHit.</summary>
    public static void CalcHit(int iHit)
    {
        // Only single to home run exist; anything else would shift runners by nonsense amounts.
        if (iHit < 1 || iHit > 4) return;
        m_siStrike = m_siDispStrike = 0;
        uint b = (m_siBase << iHit) | (1u << (iHit - 1));
        m_siUpdateScoreBase = (b & ~7u) >> iHit;
        int runs = Bitcount(b & ~7u);
        m_siUpScore = runs;
        m_siScore[0] += runs;
        m_siBase = b & 7u;
        CRGameStatus.AddIntTempdata(ERTempIntIdx.TempMainGameBaseScoreAddScore, runs);

        if (IsMode(EGameModeIdx.EMaxScore)) m_siStage = m_siScore[0] / 4 + 1;
        else if (IsMode(EGameModeIdx.EHomer)) m_siStage = m_siScore[0] / 3 + 1;
        if (m_siStage > MaxStageNumber) m_siStage = MaxStageNumber;
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultStage, m_siStage);
    }

    /// <summary>iOut outs on one play (1 fly-out or strike-out, 2 double play, 3 triple play).</summary>
    public static void CalcOut(int iOut)
    {
        if (iOut < 1 || iOut > 3) return;
        m_siOut += iOut;
        m_siUpScore = 0;
        // The next batter's board is drawn and stored now, so a restore shows the layout he will face.
        CRGamePanelInstance.SaveRandamContinueScene();
        m_siUpdateScoreBase = 0;
        CRMainGame.BatterChangeSet();

        if (iOut == 3)
        {
            m_siBase = m_siBase == 7u ? 1u : 0u;
        }
        else if (iOut == 2)
        {
            // The lead runner is out as well.
            if ((m_siBase & 4u) != 0) m_siBase &= 3u;
            else if ((m_siBase & 2u) != 0) m_siBase &= 1u;
            else if ((m_siBase & 1u) != 0) m_siBase = 0;
        }

        if (m_siOut >= 3) m_sb3Out = true;
        else m_siStrike = 0;
    }

    /// <summary>A strike; the third is a strike-out.</summary>
    public static void CalcStrike()
    {
        m_iStrikeNum++;
        m_siUpdateScoreBase = 0;
        m_siStrike++;
        if (m_siStrike >= 3)
        {
            CRMainGame.m_b3StrikeOut = true;
            CalcOut(1);
        }
    }

    /// <summary>A foul counts as a strike only up to two: a foul never strikes the batter out.</summary>
    public static void CalcFaul()
    {
        m_iFaulNum++;
        m_siUpdateScoreBase = 0;
        if (m_siStrike < 2) m_siStrike++;
    }

    /// <summary>In the main game, the stage is cleared once the player leads; the other modes end only by outs.</summary>
    public static bool IsClear() => IsMode(EGameModeIdx.EMainGame) && m_siScore[0] > m_siScore[1];

    /// <summary>A fireworks home run: it took the lead, or it scored four runs.</summary>
    public static bool IsHanabi()
    {
        bool tookLead = m_siOldScore[0] <= m_siOldScore[1] && m_siScore[0] > m_siScore[1];
        return tookLead || m_siScore[0] == m_siOldScore[0] + 4;
    }

    public static bool IsFullBase() => (m_siBase & 7u) == 7u;
    public static bool Is3Out() => m_sb3Out;
    public static int GetUpScore() => m_siUpScore;
    public static bool IsCongratulation() => false;

    public static int Bitcount(uint v) => System.Numerics.BitOperations.PopCount(v);

    /// <summary>The first stage of the saved level; a damaged level slot reads the nearest table entry.</summary>
    public static int GetGameLevelStage() => m_aiGameLevelInitStageTbl[Editer.CurrentLevelIndex()];

    // ---- stages ----

    /// <summary>Sets up the next stage (or the first one of a resumed game). Nothing before the display is found.</summary>
    public static void GameStart()
    {
        Ui.CRCoinNumMng.m_sbUpdateCoin = true;
        if (!m_sbRdyToStart) return;
        m_siBase = m_siDispBase = m_siUpdateScoreBase = 0;
        for (int i = 0; i < 3; i++) m_avHelmetScaleNow[i] = m_avRunnerScaleNow[i] = Vector3.Zero;
        m_siStrike = m_siDispStrike = 0;
        m_siOldScore[0] = 0;
        m_siOldScore[1] = 1;

        if (!(CRMainGame.m_bContinue && m_sbFirstStart)) m_siStage++;
        m_sbFirstStart = false;
        int max = MasterData.GetMaxStage();
        if (m_siStage > max) m_siStage = max;
        CRStagecount.SetUpdateCount();

        ApplyStageRow();
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultStage, m_siStage);

        ms_bLuckyCard = ms_bLuckyCardUnused;
        ms_bOneLuckyCard = false;
        m_sb3Out = false;
        m_siUpScore = 0;
        SetScore(m_siScore[1], m_siScore[0]);
    }

    /// <summary>Fresh outs and strikes after a continue; runners and score stay.</summary>
    public static void GameContinue()
    {
        m_siStrike = m_siDispStrike = 0;
        m_siOut = m_siDispOut = StageOutCount(m_siStage);
        m_sb3Out = false;
        ms_bLuckyCard = ms_bLuckyCardUnused;
        m_siUpScore = 0;
    }

    /// <summary>Sets up the same stage again after it was lost.</summary>
    public static void GameOver()
    {
        // Kept and put back rather than counted down after GameStart: at the last stage GameStart caps
        // instead of counting up, and counting down would send the player back a stage.
        int stage = m_siStage;
        GameStart();
        if (m_sbRdyToStart && m_siStage != stage)
        {
            m_siStage = stage;
            ApplyStageRow();
            SetScore(m_siScore[1], m_siScore[0]);
            CRStagecount.SetUpdateCount();
        }
        CRGamePanelInstance.ClearCnt();
    }

    /// <summary>Outs already counted and the target of the current stage.</summary>
    private static void ApplyStageRow()
    {
        m_siOut = m_siDispOut = StageOutCount(m_siStage);
        m_siScore[0] = 0;
        m_siScore[1] = Math.Max(0, MasterData.GetStageInfo(m_siStage - 1, EStageDataIdx.eScoreDiff));
    }

    private static int StageOutCount(int stage) => Math.Max(0, MasterData.GetStageInfo(stage - 1, EStageDataIdx.eOutCount));

    // ---- reveals (the announcement shows a play's result in step with its animation) ----

    public static void UpdateBase() => m_siDispBase = m_siBase;

    /// <summary>The runners who scored on the last hit leave the shown bases.</summary>
    public static void UpdateScoreRunnerBase() => m_siDispBase &= ~m_siUpdateScoreBase;

    public static void UpdateStrikeOutCnt()
    {
        m_siDispStrike = m_siStrike;
        m_siDispOut = m_siOut;
    }

    // ---- snapshot ----

    public static void SaveContinueScene()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueBase, (int)m_siBase);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueOut, m_siOut);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueStrike, m_siStrike);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueStage, m_siStage);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinueScore, m_siScore[0]);
        Library.Log("CRMainGameGUI SaveContinueScene stage " + m_siStage, 4);
    }

    public static void LoadContinueScene()
    {
        // Only the three base bits are runners; anything above them in a damaged slot is dropped.
        m_siBase = m_siDispBase = (uint)CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueBase) & 7u;
        m_siOut = m_siDispOut = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueOut);
        m_sb3Out = m_siOut >= 3;
        m_siStrike = m_siDispStrike = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueStrike);
        m_siStage = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueStage);
        m_siScore[0] = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueScore);
        m_siScore[1] = Math.Clamp(MasterData.GetStageInfo(m_siStage - 1, EStageDataIdx.eScoreDiff), 0, MaxRestoredTarget);
        m_siOldScore[0] = m_siScore[0];
        m_siOldScore[1] = m_siScore[1];
        SetScore(m_siScore[1], m_siScore[0]);
    }

    /// <summary>After a restore: the digits only in the main game, the home-run counter only in the derby.</summary>
    public static void ContinueStart()
    {
        if (!IsMode(EGameModeIdx.EMainGame)) SetNumbersActive(false);
        if (IsMode(EGameModeIdx.EHomer)) m_cHomerValParentObj?.SetActive(true);
    }

    // ---- score digits and buttons ----

    /// <summary>Shows the two scores (left the opponent's, right the player's), 0..99, in the main game only.</summary>
    public static void SetScore(int iScoreL, int iScoreR)
    {
        if (!IsMode(EGameModeIdx.EMainGame))
        {
            SetNumbersActive(false);
            return;
        }
        ShowScore(iScoreR, m_apNumberObj[0], m_apNumberObj[1], ms_afPosX_Src[0], ms_afPosX_One[0]);
        ShowScore(iScoreL, m_apNumberObj[2], m_apNumberObj[3], ms_afPosX_Src[2], ms_afPosX_One[1]);
    }

    private static void ShowScore(int score, UiImage? units, UiImage? tens, float unitsX, float centreX)
    {
        // Two digit places: a score past them shows its last two digits rather than indexing past the pictures.
        score = Math.Clamp(score, 0, 99);
        if (units != null) units.sprite = DigitSprite(score % 10);
        bool two = score >= 10;
        if (tens != null)
        {
            tens.enabled = two;
            if (two) tens.sprite = DigitSprite(score / 10);
        }
        if (units != null)
        {
            var p = units.transform.localPosition;
            units.transform.localPosition = new Vector3(two ? unitsX : centreX, p.Y, p.Z);
        }
    }

    private static Sprite? DigitSprite(int d) =>
        d >= 0 && d < SpriteContainer.game_count.Count ? SpriteContainer.game_count[d] : null;

    private static void SetNumbersActive(bool on)
    {
        foreach (var n in m_apNumberObj) n?.gameObject.SetActive(on);
    }

    public static void EnableButtons() => SetButtonsInteractable(true);
    public static void DisableButtons() => SetButtonsInteractable(false);

    private static void SetButtonsInteractable(bool on)
    {
        if (m_cMainButtons == null) return;
        foreach (var b in m_cMainButtons.GetComponentsInChildren<UiButton>(true)) b.interactable = on;
    }

    // ---- component ----

    protected override void Start()
    {
        Instance = this;
        // Only the main game climbs the stage table; the derby and the maximum-score game start from stage 1
        // each time and their stage then follows the runs.
        m_siStage = IsMode(EGameModeIdx.EMainGame) ? CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage) : 0;
        m_siUpScore = 0;

        for (int i = 0; i < 3; i++)
        {
            m_apBaseObj[i] = SceneObject.Find("Helmet0" + i)?.GetComponent<UiImage>();
            m_apRunnerObj[i] = SceneObject.Find(RunnerPathPrefix + (i + 1));
            _runnerRenderers[i] = m_apRunnerObj[i]?.GetComponentsInChildren<Renderer>(true).ToArray() ?? Array.Empty<Renderer>();
        }
        m_apStrikeObj[0] = FindImage("StrikeCount/GuiBaseS1");
        m_apStrikeObj[1] = FindImage("StrikeCount/GuiBaseS2");
        m_apOutObj[0] = FindImage("StrikeCount/GuiBaseO1");
        m_apOutObj[1] = FindImage("StrikeCount/GuiBaseO2");
        string[] numbers = { "Number03", "Number02", "Number01", "Number00", "Numbervs" };
        for (int i = 0; i < numbers.Length; i++) m_apNumberObj[i] = FindImage(numbers[i]);
        m_cMainButtons = SceneObject.Find("MainButtons");
        m_apCardObj = FindImage("Card");
        m_cHomerValParentObj = SceneObject.Find(HomerValPath);

        for (int i = 0; i < 4; i++) ms_afPosX_Src[i] = m_apNumberObj[i]?.transform.localPosition.X ?? 0f;
        ms_afPosX_One[0] = (ms_afPosX_Src[0] + ms_afPosX_Src[1]) * 0.5f;
        ms_afPosX_One[1] = (ms_afPosX_Src[2] + ms_afPosX_Src[3]) * 0.5f;
        if (!IsMode(EGameModeIdx.EMainGame)) SetNumbersActive(false);
        else SetScore(m_siScore[1], m_siScore[0]);   // the digits match the board from the first frame
        DisableButtons();

        for (int i = 0; i < 3; i++)
        {
            m_avHelmetScaleTbl[i] = m_apBaseObj[i]?.transform.localScale ?? Vector3.One;
            m_avRunnerScaleTbl[i] = m_apRunnerObj[i]?.transform.localScale ?? Vector3.One;
        }
        for (int k = 0; k < 2; k++)
        {
            m_avStrikeCntScaleTbl[k] = m_apStrikeObj[k]?.transform.localScale ?? Vector3.One;
            m_avOutCntScaleTbl[k] = m_apOutObj[k]?.transform.localScale ?? Vector3.One;
        }
        if (m_apCardObj != null) m_apCardObj.enabled = false;
        m_cHomerValParentObj?.SetActive(IsMode(EGameModeIdx.EHomer));
        m_sbRdyToStart = true;
    }

    private static UiImage? FindImage(string path) => SceneObject.Find(path)?.GetComponent<UiImage>();

    protected override void Update()
    {
        for (int i = 0; i < 3; i++)
        {
            bool on = (m_siDispBase & (1u << i)) != 0;
            var helmet = m_apBaseObj[i];
            var runner = m_apRunnerObj[i];
            if (on)
            {
                if (helmet != null) helmet.enabled = true;
                SetRenderers(i, true);
                m_avHelmetScaleNow[i] = Vector3.Lerp(m_avHelmetScaleNow[i], m_avHelmetScaleTbl[i], BaseLerp);
                m_avRunnerScaleNow[i] = Vector3.Lerp(m_avRunnerScaleNow[i], m_avRunnerScaleTbl[i], BaseLerp);
            }
            else
            {
                m_avHelmetScaleNow[i] = Vector3.Lerp(m_avHelmetScaleNow[i], Vector3.Zero, BaseLerp);
                m_avRunnerScaleNow[i] = Vector3.Lerp(m_avRunnerScaleNow[i], Vector3.Zero, BaseLerp);
                if (m_avRunnerScaleNow[i].Y < HiddenScale)
                {
                    if (helmet != null) helmet.enabled = false;
                    SetRenderers(i, false);
                }
            }
            if (helmet != null) helmet.transform.localScale = m_avHelmetScaleNow[i];
            if (runner != null) runner.transform.localScale = m_avRunnerScaleNow[i];
        }

        for (int k = 0; k < 2; k++)
        {
            Lamp(m_apStrikeObj[k], ref m_avStrikeCntScaleNow[k], m_avStrikeCntScaleTbl[k], k < m_siDispStrike);
            Lamp(m_apOutObj[k], ref m_avOutCntScaleNow[k], m_avOutCntScaleTbl[k], k < m_siDispOut);
        }

        if (m_apCardObj != null) m_apCardObj.enabled = ms_bLuckyCard;
    }

    private static void Lamp(UiImage? lamp, ref Vector3 now, Vector3 full, bool lit)
    {
        if (lit)
        {
            if (lamp != null) lamp.enabled = true;
            now = Vector3.Lerp(now, full, LampLerp);
        }
        else
        {
            now = Vector3.Lerp(now, Vector3.Zero, LampLerp);
            if (now.Y < HiddenScale && lamp != null) lamp.enabled = false;
        }
        if (lamp != null) lamp.transform.localScale = now;
    }

    private void SetRenderers(int i, bool on)
    {
        foreach (var r in _runnerRenderers[i]) r.enabled = on;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        Instance = null;
        m_siBase = m_siDispBase = m_siUpdateScoreBase = 0;
        m_siStrike = m_siDispStrike = m_siOut = m_siDispOut = 0;
        m_siScore = new[] { 0, 0 };
        m_siOldScore = new[] { 0, 0 };
        m_sb3Out = m_sbRdyToStart = false;
        m_siStage = 0;
        m_siUpScore = 0;
        m_sbFirstStart = true;
        ms_bLuckyCard = ms_bOneLuckyCard = ms_bLuckyCardUnused = false;
        m_iStrikeNum = m_iFaulNum = 0;
        m_apBaseObj = new UiImage?[3];
        m_apRunnerObj = new SceneObject?[3];
        m_apStrikeObj = new UiImage?[2];
        m_apOutObj = new UiImage?[2];
        m_apCardObj = null;
        m_apNumberObj = new UiImage?[5];
        m_cMainButtons = null;
        m_cHomerValParentObj = null;
        ms_afPosX_Src = new float[4];
        ms_afPosX_One = new float[2];
        m_avHelmetScaleNow = new Vector3[3];
        m_avRunnerScaleNow = new Vector3[3];
    }
}
