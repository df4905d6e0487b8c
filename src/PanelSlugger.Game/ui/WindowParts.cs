using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// One of the nine pieces of a <see cref="WindowBase"/> frame: it takes the place and stretch its window lays out,
/// shows or hides its picture, and reports presses and drags on itself so the window can be dragged by its frame.
/// </summary>
public sealed class WindowParts : Component
{
    public Vector3 m_vecPos = Vector3.Zero;
    public Vector3 m_vecScale = Vector3.One;
    public bool m_bDisp = true;
    public bool m_bMouseDown;
    public bool m_bMouseDrag;

    private Transform? m_cTransform;
    private UiWidget? m_cRenderer;

    protected override void Start()
    {
        m_cTransform = transform;
        m_cRenderer = GetComponent<UiWidget>();
    }

    protected override void Update() => Apply();

    /// <summary>Writes the laid-out place and stretch (the window calls it right after laying out, too).</summary>
    internal void Apply()
    {
        m_cTransform ??= transform;
        m_cRenderer ??= GetComponent<UiWidget>();
        m_cTransform.localPosition = m_vecPos;
        m_cTransform.localScale = m_vecScale;
        if (m_cRenderer != null && m_cRenderer.enabled != m_bDisp) m_cRenderer.enabled = m_bDisp;
    }

    protected override void OnPointerDown(PointerEvent e) => m_bMouseDown = true;
    protected override void OnPointerDrag(PointerEvent e) => m_bMouseDrag = true;
    protected override void OnPointerUp(PointerEvent e) => m_bMouseDown = false;

    protected override void OnDisable() => m_bMouseDown = m_bMouseDrag = false;
}
