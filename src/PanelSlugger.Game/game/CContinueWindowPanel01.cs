using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Game;

/// <summary>
/// The decline panel of the continue window: a touch makes it swell and settle back, and half-way through
/// it gives the window its answer (decline). It answers one touch in its life.
/// </summary>
public sealed class CContinueWindowPanel01 : Component
{
    public enum EStep { eWait = 0, eUpperWait = 1, eUpperEnd = 2, eEnd = 3 }

    public bool m_bClick;
    public float m_fPanelMax;
    public float m_fPanelFrame;
    public Transform? m_MyTraTransform;
    public EStep m_eStep = EStep.eWait;
    public Vector3 m_vDefScale = Vector3.One;

    protected override void Start()
    {
        m_MyTraTransform = transform;
        m_vDefScale = transform.localScale;
    }

    /// <summary>A touch on the panel.</summary>
    public void OnTouch()
    {
        // Once the window has its answer (a continue advert is running or was watched) a decline comes too late.
        if (CRMainGame.m_bShopPause || m_eStep != EStep.eWait || CRGameContinueWindow.m_iYesNoSel != -1) return;
        if (!m_bClick) CMainGameSoundMng.PlaySe(E_SE.S_01);
        m_bClick = true;
    }

    protected override void Update()
    {
        var t = m_MyTraTransform;
        if (t == null) return;
        switch (m_eStep)
        {
            case EStep.eWait:
                if (!m_bClick) break;
                m_fPanelMax = 1.3f;
                m_fPanelFrame = 0f;
                m_eStep = EStep.eUpperWait;
                break;
            case EStep.eUpperWait:
            {
                m_fPanelFrame += GameTime.timeScale;
                float s = FRMove.easeOutBack(0f, m_fPanelMax, m_fPanelFrame * 0.2f);
                SetScale(t, s);
                if (m_fPanelFrame >= 5f)
                {
                    m_fPanelMax = s;
                    m_fPanelFrame = 0.2f;
                    m_eStep = EStep.eUpperEnd;
                    if (CRGameContinueWindow.m_iYesNoSel == -1) CRGameContinueWindow.m_iYesNoSel = 1;
                }
                break;
            }
            case EStep.eUpperEnd:
            {
                m_fPanelFrame += GameTime.timeScale;
                float s = FRMove.easeOutBack(m_fPanelMax, 1f, m_fPanelFrame * 0.2f);
                SetScale(t, s);
                if (m_fPanelFrame >= 4f)
                {
                    t.localScale = m_vDefScale;
                    m_bClick = false;
                    m_eStep = EStep.eEnd;
                }
                break;
            }
            case EStep.eEnd:
                break;
        }
    }

    private void SetScale(Transform t, float s) => t.localScale = new Vector3(m_vDefScale.X * s, m_vDefScale.Y * s, m_vDefScale.Z);
}
