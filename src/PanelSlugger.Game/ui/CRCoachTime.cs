/*
 * Polls the main game's coach-time state once per frame and turns its changes into grow or shrink
 * requests, which a small phase machine then plays out on the panel's scale. Update raises a
 * request, and ScalePros picks it up in the same call, then advances the animation by one frame
 * per later call. The phase and step are static, so static calls such as SetTimeLeap can steer the
 * panel without an instance, while the frame counter and latches belong to the component. Start
 * must run first, because it finds the panel and records the rest scale that all later scaling
 * multiplies.
 */
using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>
/// The coach panel "coach_panel00": it pops in (8 frames, with an overshoot) when the main game's coach time
/// begins, the wait for a swing, and shrinks away (15 frames) when it ends. The scale runs on frames, not on
/// game time, but holds still while game time stands (an advert is on screen).
/// </summary>
public sealed class CRCoachTime : Component
{
    public enum EStep
    {
        eWait,
        eUpperInit,
        eUpperWait,
        eUpperEnd,
        eEnd,
        eTimeLeap,
    }

    public const string PanelName = "coach_panel00";
    public const int PhaseIdle = 0;
    public const int PhaseShrinkRequest = 10;
    public const int PhaseShrinking = 11;
    public const int PhaseGrowRequest = 20;
    public const int PhaseGrowing = 21;
    public const int GrowFrames = 8;
    public const int ShrinkFrames = 15;

    public static int m_iScaleStep;
    public static EStep m_eStep = EStep.eWait;
    public static bool m_bSwing;
    public static bool m_bCoachTime;
    public static bool m_bOpenCoachMenu;

    public SceneObject? m_cTimePanelObj;
    public Vector3 m_vNumDefScale = Vector3.One;
    /// <summary>
    /// A share of the rest scale, not an absolute size: the start value of a shrink and the target
    /// of a grow.
    /// </summary>
    public float m_fScaleMax;
    public float m_fScaleFrame;
    /// <summary>
    /// Latch that lets one coach time raise one grow request; the shrink request clears it, which
    /// arms the next pop-in. m_bHide mirrors it for shrinking.
    /// </summary>
    public bool m_bUpper;
    public bool m_bHide;

    /// <summary>The coach-menu template of the scene; nothing in the game opens the menu.</summary>
    public SceneTemplate? m_cCoachMenuprefab;

    protected override void Start()
    {
        m_bSwing = m_bCoachTime = m_bOpenCoachMenu = false;
        m_cTimePanelObj = transform.Find(PanelName)?.gameObject;
        if (m_cTimePanelObj != null)
        {
            // Must be read before SetScale(0f), which would otherwise leave zero as the rest
            // scale.
            m_vNumDefScale = m_cTimePanelObj.transform.localScale;
            SetScale(0f);
            Show(false);
        }
        // Static phase and step outlive a component, so a new one has to put them back itself.
        m_iScaleStep = PhaseIdle;
        m_bUpper = m_bHide = false;
        m_fScaleMax = m_fScaleFrame = 0f;
        m_eStep = EStep.eWait;
    }

    protected override void Update()
    {
        // Past this point the panel exists, which is what the null-forgiving uses in the helpers
        // rely on.
        if (m_cTimePanelObj == null) return;
        // An advert stops game time: the panel waits with everything else.
        if (GameTime.timeScale <= 0f) return;

        if (CRMainGame.IsCoachTime())
        {
            Show(true);
            if (!m_bUpper)
            {
                m_iScaleStep = PhaseGrowRequest;
                m_bUpper = true;
            }
        }
        else if (!m_bHide)
        {
            // Replaces whatever phase is running, so a grow still in progress is cut off here.
            m_iScaleStep = PhaseShrinkRequest;
            m_bHide = true;
        }

        switch (m_eStep)
        {
            case EStep.eWait:
                ScalePros();
                break;
            // Runs after the request code above, so it also discards a request raised this frame.
            // With both latches cleared, a coach time still on pops the panel in again from zero
            // on the next running frame.
            case EStep.eTimeLeap:
                SetScale(0f);
                Show(false);
                m_iScaleStep = PhaseIdle;
                m_bUpper = m_bHide = false;
                m_eStep = EStep.eWait;
                break;
        }
    }

    private void ScalePros()
    {
        switch (m_iScaleStep)
        {
            case PhaseShrinkRequest:
                m_bUpper = false;
                // Already at zero, as on the first frame after Start outside coach time, so there
                // is nothing to animate.
                if (m_cTimePanelObj!.transform.localScale.X <= 0f) m_iScaleStep = PhaseIdle;
                else
                {
                    m_fScaleMax = 1f;
                    m_fScaleFrame = 0f;
                    m_iScaleStep = PhaseShrinking;
                }
                break;
            case PhaseShrinking:
                m_fScaleFrame += 1f;
                // Frame 15 gives 15 * 0.0667 = 1.0005, just past the end of the curve, so the
                // block below sets an exact zero.
                SetScale(FRMove.easeInOutExpo(m_fScaleMax, 0f, m_fScaleFrame * 0.0667f));
                if (m_fScaleFrame >= ShrinkFrames)
                {
                    SetScale(0f);
                    Show(false);
                    m_iScaleStep = PhaseIdle;
                }
                break;
            case PhaseGrowRequest:
                m_bHide = false;
                m_fScaleMax = 1f;
                m_fScaleFrame = 0f;
                m_iScaleStep = PhaseGrowing;
                break;
            case PhaseGrowing:
                m_fScaleFrame += 1f;
                // 0.125 is 1 / GrowFrames: frame 4 is halfway at 0.5 and frame 8 reaches 1.
                // Changing the constant alone would put the two out of step.
                SetScale(FRMove.easeOutBack(0f, m_fScaleMax, m_fScaleFrame * 0.125f));
                if (m_fScaleFrame >= GrowFrames)
                {
                    SetScale(1f);
                    m_iScaleStep = PhaseIdle;
                }
                break;
        }
    }

    /// <summary>The panel's current scale as a share of its rest scale (x axis).</summary>
    public float ScaleShare => m_cTimePanelObj == null || m_vNumDefScale.X == 0f ? 0f : m_cTimePanelObj.transform.localScale.X / m_vNumDefScale.X;

    public bool PanelShown => m_cTimePanelObj != null && m_cTimePanelObj.activeSelf;

    private void SetScale(float s) =>
        m_cTimePanelObj!.transform.localScale = new Vector3(s * m_vNumDefScale.X, s * m_vNumDefScale.Y, m_vNumDefScale.Z);

    private void Show(bool shown)
    {
        if (m_cTimePanelObj!.activeSelf != shown) m_cTimePanelObj.SetActive(shown);
    }

    public static bool IsSwing() => m_bSwing;
    public static void SetSwing(bool b) => m_bSwing = b;
    public static bool IsCoachTime() => m_bCoachTime;
    /// <summary>
    /// Update does not consult this flag; the panel follows CRMainGame.IsCoachTime().
    /// </summary>
    public static void SetCoachTime(bool b) => m_bCoachTime = b;
    public static bool IsOpenCoachMenu() => m_bOpenCoachMenu;
    public static void SetOpenCoachMenu(bool b) => m_bOpenCoachMenu = b;

    /// <summary>A time leap puts the panel away at once.</summary>
    public static void SetTimeLeap() => m_eStep = EStep.eTimeLeap;

    internal static void ResetState()
    {
        m_iScaleStep = PhaseIdle;
        m_eStep = EStep.eWait;
        m_bSwing = m_bCoachTime = m_bOpenCoachMenu = false;
    }
}
