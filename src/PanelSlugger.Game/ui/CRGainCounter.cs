using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// A counter of what was gained since a baseline: it rolls toward the current total, shows the total minus
/// the baseline, and once the shown gain has held still for 62 frames it fades out and takes the total as
/// its new baseline, ready for the next gain.
/// </summary>
public abstract class CRGainCounter : CRDigitCounter
{
    public enum EStep { eReady = 0, eAdd = 1, eDelStart = 2, eDelWait = 3, eDelEnd = 4 }

    /// <summary>Still frames seen before the one that starts the fade (the 62nd still frame).</summary>
    public const int StillFramesBeforeFade = 60;

    public EStep m_eStep;
    public int m_iFrame;
    public float m_fAlpha = 1f;

    /// <summary>The gain shown in the previous frame.</summary>
    protected int m_iOldGain;

    /// <summary>Path of the optional "+" sign that stands left of the gain's first digit.</summary>
    public const string PlusPath = "Num/plus";

    /// <summary>The sign, when the scene gives one.</summary>
    private UiWidget? m_cPlus;

    protected override bool ShowsZero => false;

    /// <summary>The baseline the gain is measured from (a class-wide value of the step machine).</summary>
    protected abstract int Baseline { get; set; }

    /// <summary>The current total the counter rolls toward.</summary>
    protected abstract int CurrentTotal();

    /// <summary>What the previous-frame gain starts at when the component starts.</summary>
    protected abstract int FirstOldGain();

    protected override void Start()
    {
        m_cPlus = transform.Find(PlusPath)?.gameObject.GetComponent<UiWidget>();
        base.Start();
        m_iFrame = 0;
        m_eStep = EStep.eReady;
        m_iOldGain = FirstOldGain();
        SetPanelNum(0);
    }

    protected override void OnDigitsShown(int count)
    {
        if (m_cPlus == null) return;
        m_cPlus.enabled = count > 0;
        var first = count > 0 ? m_apNumObj[count - 1] : null;
        var ones = m_apNumObj[0];
        var tens = m_apNumObj[1];
        if (first == null || ones == null || tens == null) return;
        // One digit pitch left of the first digit shown.
        float pitch = ones.transform.localPosition.X - tens.transform.localPosition.X;
        var at = first.transform.localPosition;
        m_cPlus.transform.localPosition = new Vector3(at.X - pitch, at.Y, at.Z);
    }

    protected override void SetSlotsAlpha(float alpha)
    {
        base.SetSlotsAlpha(alpha);
        if (m_cPlus != null) m_cPlus.alpha = alpha;
    }

    /// <summary>One frame of the gain display.</summary>
    protected void StepGain()
    {
        if (Held) return;
        switch (m_eStep)
        {
            case EStep.eReady:
            {
                double l = LerpNum;
                int shown = Roll(ref l, CurrentTotal());
                LerpNum = l;
                int b = Baseline;
                if (shown != b)
                {
                    m_iFrame = 0;
                    SetPanelNum(shown - b);
                    m_eStep = EStep.eAdd;
                }
                break;
            }
            case EStep.eAdd:
            {
                double l = LerpNum;
                int shown = Roll(ref l, CurrentTotal());
                LerpNum = l;
                int b = Baseline;
                int s = shown - b;
                bool still;
                if (shown == b) still = true;
                else
                {
                    SetPanelNum(s);
                    still = s == m_iOldGain;
                }
                if (still)
                {
                    if (m_iFrame > StillFramesBeforeFade) m_eStep = EStep.eDelStart;
                    m_iFrame++;
                }
                m_iOldGain = s;
                break;
            }
            case EStep.eDelStart:
                m_fAlpha = 1f;
                m_eStep = EStep.eDelWait;
                break;
            case EStep.eDelWait:
                m_fAlpha = m_fAlpha * 0.92f - 0.01f;
                if (m_fAlpha <= 0f)
                {
                    SetPanelNum(0);
                    m_fAlpha = 0f;
                    m_eStep = EStep.eDelEnd;
                }
                SetSlotsAlpha(m_fAlpha);
                break;
            case EStep.eDelEnd:
                Baseline = CurrentTotal();
                m_fAlpha = 1f;
                SetSlotsAlpha(1f);
                SetPanelNum(0);
                m_eStep = EStep.eReady;
                break;
        }
    }
}
