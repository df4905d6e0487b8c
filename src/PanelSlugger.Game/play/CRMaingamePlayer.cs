using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Player;

namespace PanelSlugger.Play;

/// <summary>
/// The batter. In the main game a small step machine, run once per frame, plays the home-run call, the
/// waiting pose, the take-back at the ball's release and the swing on the player's tap; the swing arms
/// the bat's contact for its first part. After the frame's animation the separately loaded head parts are
/// pinned to the skeleton's head node again. In the main game the figure is tinted with the scene light;
/// outside it the figure follows the chosen body and uniform.
/// </summary>
public sealed class CRMaingamePlayer : CRPlayerFigure
{
    public const string WaitingClip = "waiting";
    public const string HomerCallClip = "homeruncall";
    public const string TakebackClip = "takeback";
    public const string HitingClip = "hiting_center";

    /// <summary>The bat's contact volume, from the animated body.</summary>
    public const string BatCollisionPath = "pelvis_/spine00_/spine01_/arm_L_/forarm_L_/hand_L_/bat_locus_/BatCollision";

    public const float TakebackSpeed = 0.5f;
    public const float HitingSpeed = 1.2f;

    /// <summary>The home-run call counts as finished past this normalised time.</summary>
    public const float HomerCallEndTime = 0.95f;

    /// <summary>The bat's contact is switched off at this normalised swing time.</summary>
    public const float CollisionOffTime = 0.6f;

    /// <summary>The swing is over at this normalised swing time.</summary>
    public const float SwingEndTime = 0.9f;

    // ---- class-wide ----
    public static EPlayerStep m_eStep = EPlayerStep.Init;

    /// <summary>A swing started; stays set until the next release of the ball or the next home-run call.</summary>
    public static bool m_bHiting;

    /// <summary>A tap was accepted and the swing has not started yet.</summary>
    public static bool m_bSwinging;

    /// <summary>Normalised time of the swing animation, updated every frame of a swing.</summary>
    public static float m_fHitingTime;

    /// <summary>The batter's extra head scale (apart from the shop rig's).</summary>
    public static Vector3 m_vHeadScale = Vector3.One;

    // ---- per object ----
    public CRBallCol? m_cBatColl;
    public AnimationState? m_cHomerCallAnmState, m_ctakebackAnmState, m_chitingAnmState;
    public bool m_bHomerCall;
    public int m_iSelectBodyType;

    /// <summary>
    /// The live ball was seen resolved (or none was live) since the batter last took back. A swing that
    /// misses ends while its ball still flies; without this the batter would take that same ball for a new
    /// release, clear the hitting flag mid-flight and allow a second swing at it.
    /// </summary>
    public bool m_bPitchClearSeen = true;

    /// <summary>The light colour last applied; starts clear so the first frame in the game tints.</summary>
    public Color m_cMainGameLightColorBak = Color.clear;

    protected override Vector3 HeadScale { get => m_vHeadScale; set => m_vHeadScale = value; }

    private Animation? m_cBodyAnimation;

    /// <summary>The body's animation (on the body copy, or else the first one below it); null before the body is assembled.</summary>
    public Animation? BodyAnimation => m_cBodyAnimation != null && !m_cBodyAnimation.isDestroyed ? m_cBodyAnimation : null;

    // ---- class-wide operations ----

    /// <summary>A batter comes up (or a game resumes): start the home-run call.</summary>
    public static void HomerCall() => m_eStep = EPlayerStep.HomerCallInit;

    public static void TimeLeap() => m_eStep = EPlayerStep.TimeLeap;

    /// <summary>A swing may start now: the batter waits for the tap and the ball is live in the pitch cycle.</summary>
    public static bool IsBattingOK() => m_eStep == EPlayerStep.keyWait && CRMainGame.m_bPitch && CRMainGame.IsBattingOK();

    public static void SetSwing(bool swing)
    {
        if (IsBattingOK()) m_bSwinging = swing;
    }

    public static bool IsCollTime() => m_bHiting;

    public static float GetHitingTime() => m_fHitingTime;

    // ---- assembly (the batter's variants) ----

    /// <summary>
    /// Assembles the chosen character (or the shop's selection) in the chosen uniform, restarts the waiting
    /// pose, returns the batter to its first step and puts the head parts in the fixed pose.
    /// </summary>
    public void SetPlayerParts(bool shop)
    {
        int n = CRSavedata.GetIntPlayerdata(shop ? ERSaveIntIdx.ShopSelectedChar : ERSaveIntIdx.PlayerChar);
        int u = CRSavedata.GetIntPlayerdata(shop ? ERSaveIntIdx.ShopSelectedUniform : ERSaveIntIdx.PlayerUniform);
        Assemble(n, u);
        BodyAnimation?.Play(WaitingClip);
        m_eStep = EPlayerStep.Init;
        SyncSRT(false);
    }

    /// <summary>Dresses the current parts in uniform iType with the textures of the chosen (or shop) character.</summary>
    public void SetMaterial(int iType, bool shop) =>
        SetMaterialCore(iType, CRSavedata.GetIntPlayerdata(shop ? ERSaveIntIdx.ShopSelectedChar : ERSaveIntIdx.PlayerChar));

    /// <summary>Assembles character charNum in the uniform in use; the animation and the step are left alone.</summary>
    public void SetPlayerParts(int charNum)
    {
        Assemble(charNum, m_iSelectUniform);
        SyncSRT(false);
    }

    public void SetMaterial(int iType, int charNum) => SetMaterialCore(iType, charNum);

    private void Assemble(int n, int u)
    {
        AssembleParts(n, u);
        m_cBodyAnimation = m_cBodyBaseObj?.GetComponent<Animation>() ?? m_cBodyBaseObj?.GetComponentInChildren<Animation>(true);
        // New parts mean new animation states and a new bat; the old ones left with the old body.
        TakeBodyStates();
        m_cMainGameLightColorBak = Color.clear;
    }

    /// <summary>Looks up the bat's contact and the animation states on the current body and sets the clip speeds.</summary>
    private void TakeBodyStates()
    {
        m_cBatColl = m_cBodyBaseTransform == null ? null : FindPath(m_cBodyBaseTransform, BatCollisionPath)?.gameObject.GetComponent<CRBallCol>();
        var anim = BodyAnimation;
        m_cHomerCallAnmState = anim?[HomerCallClip];
        m_ctakebackAnmState = anim?[TakebackClip];
        m_chitingAnmState = anim?[HitingClip];
        if (m_ctakebackAnmState != null) m_ctakebackAnmState.speed = TakebackSpeed;
        if (m_chitingAnmState != null) m_chitingAnmState.speed = HitingSpeed;
    }

    // ---- engine hooks ----

    protected override void Start()
    {
        m_vHeadScale = Vector3.One;
        // Parts made before the first frame (a shop assembling early) are destroyed, not just forgotten.
        DestroyPartObjects();
        m_bInitSetMatColor = false;
        m_aiBodyMatNum = -1;

        SetPlayerParts(false);

        var waiting = BodyAnimation?[WaitingClip];
        if (waiting != null) waiting.time = waiting.length;
        BodyAnimation?.Play(WaitingClip);

        m_iSelectBodyType = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PartsBody);
        m_iSelectUniform = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempSelectBodyType, m_iSelectBodyType);
        SetMaterial(m_iSelectUniform, false);

        m_eStep = EPlayerStep.Init;
        m_bHiting = false;
        m_bSwinging = false;
        m_fHitingTime = 0f;
        m_bHomerCall = false;
        m_bPitchClearSeen = true;
    }

    protected override void Update()
    {
        if (!CRMainGame.m_bMainGame) FollowMenuChoice();
        else if (m_bInitSetMatColor && CRMainGame.m_cLightColor != m_cMainGameLightColorBak)
        {
            m_cMainGameLightColorBak = CRMainGame.m_cLightColor;
            ApplyLight(m_cMainGameLightColorBak);
        }
        MainPros();
        SyncSRT(true);
    }

    // The animation has just posed the skeleton; the head parts follow it.
    protected override void LateUpdate() => SyncSRT(true);

    private void FollowMenuChoice()
    {
        int body = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PartsBody);
        if (body != m_iSelectBodyType)
        {
            m_cBodyBaseObj?.SetActive(false);
            m_iSelectBodyType = body;
            m_cBodyBaseObj?.SetActive(true);
            SetMaterial(m_iSelectUniform, false);
        }
        int uniform = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform);
        if (uniform != m_iSelectUniform)
        {
            m_iSelectUniform = uniform;
            SetMaterial(uniform, false);
        }
    }

    /// <summary>Sets every part material to its recorded base colour times the light, opaque.</summary>
    private void ApplyLight(Color light)
    {
        Tint(m_aBodyMat, m_acBodyMatColor, light);
        Tint(m_aHeadMat, m_acHeadMatColor, light);
        Tint(m_aGlassMat, m_acGlassMatColor, light);
        Tint(m_aWhiskerMat, m_acWhiskerMatColor, light);
    }

    private static void Tint(Material[] mats, Color[] bases, Color light)
    {
        int n = Math.Min(mats.Length, bases.Length);
        for (int i = 0; i < n; i++)
        {
            var b = bases[i];
            mats[i].color = new Color(b.r * light.r, b.g * light.g, b.b * light.b, 1f);
            // The tint carries the light's colour; the renderer must not darken the figure a second time.
            mats[i].takesLightColor = false;
        }
    }

    // ---- step machine ----

    private void MainPros()
    {
        var anim = BodyAnimation;
        if (!CRMainGame.m_bPitch) m_bPitchClearSeen = true;
        switch (m_eStep)
        {
            case EPlayerStep.Init:
                if (CRMainGame.m_bMainGame)
                {
                    TakeBodyStates();
                    Resources.UnloadUnusedAssets();
                    m_eStep = EPlayerStep.takebackInit;
                }
                else m_eStep = EPlayerStep.MainMenu;
                break;

            case EPlayerStep.HomerCallInit:
                m_bHiting = false;
                m_bHomerCall = true;
                anim?.CrossFade(HomerCallClip);
                m_eStep = EPlayerStep.HomerCallWait;
                break;

            case EPlayerStep.HomerCallWait:
                // A body without the clip must not hold the at-bat forever: its call counts as done.
                if (m_bHomerCall && (m_cHomerCallAnmState == null || m_cHomerCallAnmState.normalizedTime > HomerCallEndTime))
                {
                    CRMainGame.HomerCallEnd();
                    m_bHomerCall = false;
                    anim?.CrossFade(WaitingClip);
                    m_eStep = EPlayerStep.takebackInit;
                }
                break;

            case EPlayerStep.takebackInit:
                if (anim != null && !anim.IsPlaying(WaitingClip)) anim.CrossFade(WaitingClip);
                m_eStep = EPlayerStep.PitchWait;
                break;

            case EPlayerStep.PitchWait:
                if (CRMainGame.m_bPitch && m_bPitchClearSeen)
                {
                    m_bPitchClearSeen = false;
                    m_bHiting = false;
                    // A tap is only taken in keyWait, so one still pending now belongs to a pitch that is over.
                    m_bSwinging = false;
                    anim?.Play(TakebackClip);
                    m_eStep = EPlayerStep.takebackWait;
                }
                break;

            case EPlayerStep.takebackWait:
                m_eStep = EPlayerStep.keyWait;
                break;

            case EPlayerStep.keyWait:
                if (!CRMainGame.m_bPitch)
                {
                    m_eStep = EPlayerStep.takebackInit;
                }
                else if (m_bSwinging && CRMainGame.IsBattingOK())
                {
                    m_eStep = EPlayerStep.hitingInit;
                    m_bSwinging = false;
                    m_cBatColl?.CollisionOn();
                    anim?.Play(HitingClip);
                    CMainGameSoundMng.PlaySe(E_SE.S_04);
                    m_bHiting = true;
                    m_eStep = EPlayerStep.hitingWait;
                }
                break;

            case EPlayerStep.hitingWait:
                // Without the clip the swing has no length: it closes its window and ends at once.
                m_fHitingTime = m_chitingAnmState?.normalizedTime ?? 1f;
                if (m_fHitingTime >= CollisionOffTime && m_cBatColl != null && m_cBatColl.GetCollisionEnabled())
                    m_cBatColl.CollisionOff();
                if (m_fHitingTime >= SwingEndTime) m_eStep = EPlayerStep.takebackInit;
                break;

            case EPlayerStep.TimeLeap:
            {
                if (anim != null && !anim.IsPlaying(WaitingClip)) anim.CrossFade(WaitingClip);
                // Paused, the batter settles into the waiting pose and holds it: the clip stands still.
                var waiting = anim?[WaitingClip];
                if (waiting != null) waiting.speed = CRMainGame.m_bPause ? 0f : 1f;
                if (CRMainGame.m_bPause) break;
                if (m_cHomerCallAnmState != null) m_cHomerCallAnmState.time = 0f;
                if (m_chitingAnmState != null) m_chitingAnmState.time = 0f;
                if (m_ctakebackAnmState != null) m_ctakebackAnmState.time = 0f;
                m_eStep = EPlayerStep.PitchWait;
                break;
            }

            case EPlayerStep.hitingInit:
            case EPlayerStep.MainMenu:
            default:
                break;
        }
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_eStep = EPlayerStep.Init;
        m_bHiting = false;
        m_bSwinging = false;
        m_fHitingTime = 0f;
        m_vHeadScale = Vector3.One;
    }
}
