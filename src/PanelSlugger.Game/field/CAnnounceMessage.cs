using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Field;

/// <summary>
/// The caption player of the main game. A message is queued class-wide (<see cref="SetEMessageDirect"/>),
/// put up on the next free frame, and paces the scoreboard: it reveals the new counts and bases a fixed number
/// of frames after the caption went up, and when the caption's group animation ends it tells the step machine
/// to go on (<see cref="CRMainGame.PanelEffectEnd"/>).
/// <para>The message root holds group objects (each with an <see cref="Animation"/>), and each group holds
/// caption objects named as in <see cref="m_astrMessage"/>. The "stage" caption has a child whose three children
/// are the hundreds, tens and units digits of the stage number.</para>
/// </summary>
public sealed class CAnnounceMessage : Component
{
    public const int SeSlots = 4;

    /// <summary>Seconds between a caption showing and its sound.</summary>
    public const float SeDelay = 0.2f;

    /// <summary>Frame of an announcement from which the runners' new bases are shown.</summary>
    public const int BaseRevealFrame = 16;

    /// <summary>Frame from which the strike and out lamps show the new counts.</summary>
    public const int CountRevealFrame = 11;

    /// <summary>Outside the main game, scoring runners leave the diamond already from this frame.</summary>
    public const int ScoreRunnerRevealFrame = 9;

    public const float StageDigitHundredsX = 142.5f, StageDigitTensX = 185f, StageDigitUnitsX = 227.5f;

    /// <summary>The caption object's name for each message, by value.</summary>
    public static readonly string[] m_astrMessage =
    {
        "", "bestscore", "double", "doubleplay", "flyout", "foul", "gameset", "grandslam", "homerun", "homerunderby",
        "luckycard", "out", "pitchingcard", "playball", "playcoin", "single", "stage", "strike", "triple", "tripleplay",
    };

    /// <summary>The sound of each message, by value (−1: none).</summary>
    private static readonly int[] sc_aiMessageSe =
    {
        -1, -1, -1, (int)E_SE.S_21, (int)E_SE.S_21, (int)E_SE.S_20, (int)E_SE.S_18, (int)E_SE.S_22, (int)E_SE.S_22, -1,
        -1, (int)E_SE.S_21, -1, (int)E_SE.S_17, -1, -1, -1, (int)E_SE.S_19, -1, (int)E_SE.S_21,
    };

    /// <summary>The message waiting to be put up (<see cref="EMessage._non"/>: none).</summary>
    public static EMessage ms_eMessageEntry = EMessage._non;

    /// <summary>Sounds queued for the next caption (−1: free slot).</summary>
    public static int[] m_iSeAllay = { -1, -1, -1, -1 };

    /// <summary>The last panel kind handed over for announcing (−1 when none); kept for the board's own checks.</summary>
    public static int ms_iLastPanelIdx = -1;

    /// <summary>The announcer of the running scene, if any.</summary>
    public static CAnnounceMessage? Instance;

    /// <summary>The message root: set with the scene.</summary>
    public SceneObject? m_cMessageRoot;

    public EMessage ms_eMessageActive = EMessage._non;
    public bool m_bActiveMessage;
    public SceneObject? m_cMessageObj;
    public SceneObject? m_cMessageGroup;
    public Animation? m_cGroupAnimation;
    public int m_iFrameCount;
    public int m_iBaseCnt;

    // ---- queueing (class-wide) ----

    /// <summary>Queues the message's sound, then makes it the waiting message (replacing any still waiting).</summary>
    public static void SetEMessageDirect(int eIndx)
    {
        if ((uint)eIndx < (uint)sc_aiMessageSe.Length && sc_aiMessageSe[eIndx] >= 0) SeEntry(sc_aiMessageSe[eIndx]);
        ms_eMessageEntry = (EMessage)eIndx;
    }

    public static void SetEMessageDirect(EMessage eMessage) => SetEMessageDirect((int)eMessage);

    /// <summary>
    /// Announces the play a panel decided. A home run that brought in four runs is a grand slam.
    /// False, and nothing queued, for a kind that announces nothing.
    /// </summary>
    public static bool SetEMessageByPanelIdx(int ePanelIndx)
    {
        ms_iLastPanelIdx = ePanelIndx;
        var msg = MessageForPanel(ePanelIndx);
        if (msg == EMessage._non) return false;
        SetEMessageDirect((int)msg);
        return true;
    }

    /// <summary>The caption for a panel kind, from the scoreboard's scores for the home run (<see cref="EMessage._non"/>: none).</summary>
    public static EMessage MessageForPanel(int ePanelIndx) => (EPanelIndx)ePanelIndx switch
    {
        EPanelIndx.E1Hit => EMessage._single,
        EPanelIndx.E2Hit => EMessage._double,
        EPanelIndx.E3Hit => EMessage._triple,
        EPanelIndx.EHomeRun => CRMainGameGUI.m_siScore[0] == CRMainGameGUI.m_siOldScore[0] + 4 ? EMessage._grandslam : EMessage._homerun,
        EPanelIndx.E1OutFlyLeft or EPanelIndx.E1OutFlyCenter or EPanelIndx.E1OutFlyRight => EMessage._flyout,
        EPanelIndx.E2Out => EMessage._doubleplay,
        EPanelIndx.E3Out => EMessage._tripleplay,
        EPanelIndx.EItemPlayCoin => EMessage._playcoin,
        EPanelIndx.EItemCard1 => EMessage._luckycard,
        EPanelIndx.EItemCard2 => EMessage._pitchingcard,
        _ => EMessage._non,
    };

    /// <summary>Puts a sound into the first free slot; with every slot taken it is dropped.</summary>
    public static void SeEntry(int eSe)
    {
        for (int i = 0; i < m_iSeAllay.Length; i++)
        {
            if (m_iSeAllay[i] != -1) continue;
            m_iSeAllay[i] = eSe;
            return;
        }
    }

    /// <summary>The caption object's name of a message ("" for none or an unknown value).</summary>
    public static string CaptionName(EMessage e) => (uint)e < (uint)m_astrMessage.Length ? m_astrMessage[(int)e] : "";

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        ms_iLastPanelIdx = -1;
        ms_eMessageEntry = EMessage._non;
        for (int i = 0; i < m_iSeAllay.Length; i++) m_iSeAllay[i] = -1;
        Instance = null;
    }

    // ---- the component ----

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        ClearShown();
        if (m_cMessageRoot != null)
        {
            m_cMessageRoot.transform.localPosition = new Vector3(-10f, 21f, 0f);
            // z has no meaning on the flat canvas; it stays 1 so the widget's map can still be inverted for hits.
            m_cMessageRoot.transform.localScale = new Vector3(1.425f, 1.14f, 1f);
            m_cMessageRoot.SetActive(false);
        }
        ms_eMessageEntry = EMessage._non;
        for (int i = 0; i < m_iSeAllay.Length; i++) m_iSeAllay[i] = -1;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!m_bActiveMessage)
        {
            m_iBaseCnt = 0;
            var waiting = ms_eMessageEntry;
            // A message whose caption is missing stays waiting and is tried again next frame.
            if (waiting != EMessage._non && PutMessage(waiting))
            {
                ms_eMessageEntry = EMessage._non;
                ms_eMessageActive = waiting;
                m_bActiveMessage = true;
            }
            return;
        }

        PlayQueuedSounds();
        int n = ++m_iBaseCnt;
        Reveal(n);

        if (m_iFrameCount < 3)
        {
            // Shown from the third frame on, so the group's animation has placed it first.
            if (++m_iFrameCount == 3) m_cMessageObj?.SetActive(true);
            return;
        }
        if (m_cGroupAnimation != null && m_cGroupAnimation.isPlaying) return;
        EndMessage();
    }

    private void PlayQueuedSounds()
    {
        for (int i = 0; i < m_iSeAllay.Length; i++)
        {
            int se = m_iSeAllay[i];
            if (se == -1) continue;
            m_iSeAllay[i] = -1;
            StartCoroutine(CMainGameSoundMng.PlayWaitSe((E_SE)se, SeDelay));
        }
    }

    /// <summary>Shows the play's result on the scoreboard in step with the caption; each call is idempotent.</summary>
    private static void Reveal(int n)
    {
        bool scored = CRMainGameGUI.m_siUpScore != 0;
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame)
        {
            // In a scoring play the runners' new bases come with the score performance.
            if (n >= BaseRevealFrame)
            {
                if (scored) CRMainGameGUI.UpdateScoreRunnerBase();
                else CRMainGameGUI.UpdateBase();
            }
        }
        else
        {
            if (n >= BaseRevealFrame) CRMainGameGUI.UpdateBase();
            else if (scored && n >= ScoreRunnerRevealFrame) CRMainGameGUI.UpdateScoreRunnerBase();
        }
        if (n >= CountRevealFrame) CRMainGameGUI.UpdateStrikeOutCnt();
    }

    private void EndMessage()
    {
        m_cGroupAnimation?.Stop();
        m_cMessageRoot?.SetActive(false);
        ClearShown();
        CRMainGame.PanelEffectEnd();
    }

    private void ClearShown()
    {
        m_cMessageObj = null;
        m_cMessageGroup = null;
        m_cGroupAnimation = null;
        m_bActiveMessage = false;
        ms_eMessageActive = EMessage._non;
        m_iFrameCount = 0;
        m_iBaseCnt = 0;
    }

    /// <summary>
    /// Hides every caption and looks for the message's one; when found, activates the root, fills in the stage
    /// number for "stage" and plays the caption's group animation. False when the caption does not exist.
    /// </summary>
    public bool PutMessage(EMessage eMessage)
    {
        if (m_cMessageRoot == null) return false;
        string wanted = CaptionName(eMessage);
        if (wanted.Length == 0) return false;

        SceneObject? found = null, group = null;
        var groups = m_cMessageRoot.transform.Children;
        for (int g = 0; g < groups.Count; g++)
        {
            var captions = groups[g].Children;
            for (int c = 0; c < captions.Count; c++)
            {
                var cap = captions[c].gameObject;
                cap.SetActive(false);
                if (found == null && cap.name == wanted)
                {
                    found = cap;
                    group = groups[g].gameObject;
                }
            }
        }
        if (found == null || group == null) return false;

        if (eMessage == EMessage._homerunderby) found.transform.localScale = Vector3.Zero;
        m_cMessageRoot.SetActive(true);
        group.SetActive(true);
        m_cMessageObj = found;
        m_cMessageGroup = group;
        m_iFrameCount = 0;
        if (eMessage == EMessage._stage) SetStageCount(found);

        m_cGroupAnimation = group.GetComponent<Animation>();
        if (m_cGroupAnimation != null && m_cGroupAnimation.states.Count > 0)
        {
            // Rewound first, so a group that showed the previous caption plays its whole animation again.
            m_cGroupAnimation.Stop();
            m_cGroupAnimation.Play(m_cGroupAnimation.states[0].name);
        }
        return true;
    }

    /// <summary>Fills the stage caption's three digits with the current stage (at most 999) and lays them out.</summary>
    public static void SetStageCount(SceneObject stageCaption)
    {
        if (stageCaption.transform.childCount == 0) return;
        var digits = stageCaption.transform.GetChild(0);
        if (digits.childCount < 3) return;
        var hundreds = digits.GetChild(0).gameObject;
        var tens = digits.GetChild(1).gameObject;
        var units = digits.GetChild(2).gameObject;

        int s = Math.Clamp(CRMainGameGUI.m_siStage, 0, CRMainGameGUI.MaxStageNumber);
        int a = s % 100;
        SetDigit(hundreds, s / 100);
        SetDigit(tens, a / 10);
        SetDigit(units, a % 10);
        if (s >= 100)
        {
            Place(hundreds, true, StageDigitHundredsX);
            Place(tens, true, StageDigitTensX);
            Place(units, true, StageDigitUnitsX);
        }
        else if (s >= 10)
        {
            Place(hundreds, false, StageDigitHundredsX);
            Place(tens, true, StageDigitHundredsX);
            Place(units, true, StageDigitTensX);
        }
        else
        {
            Place(hundreds, false, StageDigitHundredsX);
            Place(tens, false, StageDigitTensX);
            Place(units, true, StageDigitHundredsX);
        }
    }

    /// <summary>The cell of digit d in a 4 × 4 atlas, rows from the top.</summary>
    public static Rect DigitCell(int d) => new((d % 4) * 0.25f, 0.75f - (d / 4) * 0.25f, 0.25f, 0.25f);

    private static void SetDigit(SceneObject o, int d)
    {
        var img = o.GetComponent<UiRawImage>();
        if (img != null) img.uvRect = DigitCell(d);
    }

    private static void Place(SceneObject o, bool show, float x)
    {
        o.SetActive(show);
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
