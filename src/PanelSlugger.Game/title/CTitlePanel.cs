using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Title;

/// <summary>
/// A game-mode panel of the title: a press or drag on it lifts it, a release on it chooses its mode for the coming
/// game. Only the panel chosen last looks chosen. The three panels differ only in their mode.
/// </summary>
public abstract class CTitlePanel : Component
{
    public const float RestScale = 0.5f;
    public const float LiftedScale = 0.6f;

    /// <summary>A touch is on the panel in this frame.</summary>
    public bool m_bDrag;

    /// <summary>The panel has been chosen.</summary>
    public bool m_bEnd;

    /// <summary>The keyboard's choice rests on this panel (drawn with its ring).</summary>
    public bool m_bFocus;

    /// <summary>The ring shown while the keyboard rests here.</summary>
    public SceneObject? m_cFocusRing;

    public abstract EGameModeIdx Mode { get; }

    protected override void Start()
    {
        m_bDrag = m_bEnd = false;
        Apply();
    }

    protected override void OnPointerDown(PointerEvent e) => m_bDrag = true;

    protected override void OnPointerDrag(PointerEvent e) => m_bDrag = true;

    protected override void OnPointerUp(PointerEvent e)
    {
        // A release that slid off the panel chooses nothing, as a button would.
        var under = gameObject.world?.Pointers.WidgetAt(CanvasFit.ScreenToCanvas(e.screenPosition));
        if (under != null && (under.gameObject == gameObject || under.transform.IsChildOf(transform))) Choose();
    }

    /// <summary>Chooses this panel's mode, as a release on it does; nothing once the title is on its way out.</summary>
    public void Choose()
    {
        if (TitleScene.Instance is { m_bLeaving: true }) return;
        CRGameStatus.m_iMainGameMode = (int)Mode;
        foreach (var other in gameObject.world?.ComponentsOf<CTitlePanel>() ?? Enumerable.Empty<CTitlePanel>())
            if (other != this) other.m_bEnd = false;
        m_bEnd = true;
        TitleScene.Chosen();
        CMainGameSoundMng.PlaySe(E_SE.S_00);
    }

    protected override void Update()
    {
        Apply();
        m_bDrag = false;
    }

    private void Apply()
    {
        float s = m_bDrag || m_bEnd ? LiftedScale : RestScale;
        transform.localScale = new Vector3(s, s, s);
        if (m_cFocusRing != null && m_cFocusRing.activeSelf != m_bFocus) m_cFocusRing.SetActive(m_bFocus);
    }
}
