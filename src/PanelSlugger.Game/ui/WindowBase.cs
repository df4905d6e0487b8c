using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// A frame window drawn from nine parts (four corners, four edges, the centre) that stretch to
/// <see cref="m_vecSize"/>, slide between three stored places (Init, Run, Term) and can be dragged by its frame.
/// Places are on the UI canvas, in the space of the window's parent; the pointer is read through the canvas's own
/// mapping each time, so a drag follows the pointer after a resize or in fullscreen.
/// </summary>
public sealed class WindowBase : Component
{
    public enum EState { Init = 0, Run = 1, Term = 2 }

    /// <summary>The smallest width and height a frame is laid out at: the corners need that much.</summary>
    public const float MinSize = 16f;

    public SceneTemplate? m_cPrefab_WinParts_TL, m_cPrefab_WinParts_TC, m_cPrefab_WinParts_TR;
    public SceneTemplate? m_cPrefab_WinParts_CL, m_cPrefab_WinParts_CC, m_cPrefab_WinParts_CR;
    public SceneTemplate? m_cPrefab_WinParts_BL, m_cPrefab_WinParts_BC, m_cPrefab_WinParts_BR;

    /// <summary>Optional template of a text label at the top-left of the frame.</summary>
    public SceneTemplate? m_cPrefab_Text;

    /// <summary>What the label says (nothing unless the scene gives it a caption).</summary>
    public string m_sLabel = "";

    /// <summary>The nine created parts, TL, TC, TR, CL, CC, CR, BL, BC, BR.</summary>
    public WindowParts?[] m_acWinPart = new WindowParts?[9];

    public EState m_eState = EState.Run;
    public Vector3 m_vecPos_Init, m_vecPos_Run, m_vecPos_Term;
    public Vector3 m_vecPos;
    public Vector2 m_vecSize = new(200, 120);
    public Color m_color_Plane = Color.white;
    public bool m_bDisp;
    public bool m_bDragControl;

    public int m_iFrame_Change = 30;
    public int m_iFrame_ChangeCount;
    public Vector3 m_vecChangeSrc, m_vecChangeDst;

    public bool m_bMouseDown, m_bMouseDrag;
    public Vector3 m_vecMoveSrc, m_vecMoveSrc_Mouse;
    public SceneObject? m_cGameObj_Text;

    /// <summary>
    /// Screen pixels to canvas pixels on each axis (z 1): the canvas's current fit, read at every use, so it is
    /// right after the window was resized.
    /// </summary>
    public static Vector3 ms_vecMouseHosei
    {
        get
        {
            float s = CanvasFit.Scale(Screen.width, Screen.height);
            return s > 0 ? new Vector3(1f / s, 1f / s, 1f) : Vector3.One;
        }
    }

    private readonly Vector3[] Scales = new Vector3[9];

    protected override void Start()
    {
        m_vecPos = StatePosition(m_eState);
        transform.localPosition = m_vecPos;
        var templates = new[]
        {
            m_cPrefab_WinParts_TL, m_cPrefab_WinParts_TC, m_cPrefab_WinParts_TR,
            m_cPrefab_WinParts_CL, m_cPrefab_WinParts_CC, m_cPrefab_WinParts_CR,
            m_cPrefab_WinParts_BL, m_cPrefab_WinParts_BC, m_cPrefab_WinParts_BR,
        };
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i] == null) continue;
            var part = templates[i]!.Build(transform);
            // The frame lies behind whatever the window holds, the centre behind the edges.
            part.transform.SetSiblingIndex(i);
            m_acWinPart[i] = part.GetComponent<WindowParts>() ?? part.AddComponent<WindowParts>();
        }
        m_acWinPart[4]?.transform.SetAsFirstSibling();
        m_bDisp = true;
        if (m_cPrefab_Text != null)
        {
            m_cGameObj_Text = m_cPrefab_Text.Build(transform);
            var label = m_cGameObj_Text.GetComponent<UiText>() ?? m_cGameObj_Text.GetComponentInChildren<UiText>();
            if (label != null)
            {
                label.text = m_sLabel;
                label.color = Color.black;
            }
        }
        Layout();
    }

    public EState GetState() => m_eState;

    /// <summary>In the Run state with no slide under way.</summary>
    public bool IsActive() => m_eState == EState.Run && m_iFrame_ChangeCount == 0;

    public void ChangeState(EState eState) => ChangeState(eState, false);

    public void ChangeState(EState eState, bool instant)
    {
        if (eState == m_eState) return;
        m_eState = eState;
        m_iFrame_ChangeCount = instant ? 1 : Math.Max(1, m_iFrame_Change);
        m_vecChangeSrc = m_vecPos;
        m_vecChangeDst = StatePosition(eState);
    }

    public void Debug_AddState()
    {
        switch (m_eState)
        {
            case EState.Init: ChangeState(EState.Run); break;
            case EState.Run: ChangeState(EState.Term); break;
            default: ChangeState(EState.Init, true); break;
        }
    }

    private Vector3 StatePosition(EState s) => s switch
    {
        EState.Init => m_vecPos_Init,
        EState.Run => m_vecPos_Run,
        EState.Term => m_vecPos_Term,
        _ => Vector3.Zero,
    };

    protected override void Update()
    {
        Slide();
        if (m_vecSize.X < MinSize) m_vecSize.X = MinSize;
        if (m_vecSize.Y < MinSize) m_vecSize.Y = MinSize;
        if (m_bDragControl) Drag();
        if (m_bDisp) Layout();
    }

    private void Slide()
    {
        int c = m_iFrame_ChangeCount;
        if (c <= 0) return;
        m_iFrame_ChangeCount = --c;
        // The end is written once, on the slide's last frame; written on every frame after it, it would undo a drag.
        if (c == 0) { m_vecPos = m_vecChangeDst; return; }
        float f = Math.Max(1, m_iFrame_Change);
        float u = (f - (c + 1) + 1) / f;
        float p = Math.Clamp(1f - (1f - u) * (1f - u), 0f, 1f);
        m_vecPos = m_vecChangeSrc + (m_vecChangeDst - m_vecChangeSrc) * p;
    }

    private void Drag()
    {
        bool down = false, dragged = false;
        foreach (var part in m_acWinPart)
        {
            if (part == null) continue;
            down |= part.m_bMouseDown;
            dragged |= part.m_bMouseDrag;
            part.m_bMouseDrag = false;
        }
        if (down != m_bMouseDown)
        {
            m_bMouseDown = down;
            if (!down) ApplyMove();
            else
            {
                m_vecMoveSrc = m_vecPos;
                m_vecMoveSrc_Mouse = Input.mousePosition;
            }
        }
        m_bMouseDrag = dragged;
        if (dragged && m_bMouseDown) ApplyMove();
    }

    private void ApplyMove()
    {
        var mouse = Input.mousePosition;
        var k = ms_vecMouseHosei;
        m_vecPos.X = (mouse.X - m_vecMoveSrc_Mouse.X) * k.X + m_vecMoveSrc.X;
        m_vecPos.Y = (mouse.Y - m_vecMoveSrc_Mouse.Y) * k.Y + m_vecMoveSrc.Y;
        m_vecPos.Z = mouse.Z - m_vecMoveSrc_Mouse.Z + m_vecMoveSrc.Z;
    }

    /// <summary>Moves the window to its place and stretches the nine parts to the size.</summary>
    private void Layout()
    {
        transform.localPosition = m_vecPos;
        float w = Math.Max(MinSize, m_vecSize.X), h = Math.Max(MinSize, m_vecSize.Y);
        // On the stack: a shown window lays itself out every frame.
        ReadOnlySpan<Vector3> places =
        [
            new(-w / 2, h / 2, 0), new(0, h / 2, 0), new(w / 2, h / 2, 0),
            new(-w / 2, 0, 0), new(0, 0, 1), new(w / 2, 0, 0),
            new(-w / 2, -h / 2, 0), new(0, -h / 2, 0), new(w / 2, -h / 2, 0),
        ];
        Scales[0] = Scales[2] = Scales[6] = Scales[8] = Vector3.One;
        Scales[1] = Scales[7] = new Vector3(w - 16, 1, 1);
        Scales[3] = Scales[5] = new Vector3(1, h - 16, 1);
        Scales[4] = new Vector3(w - 8, h - 8, 1);
        for (int i = 0; i < 9; i++)
        {
            var part = m_acWinPart[i];
            if (part == null) continue;
            part.m_vecPos = places[i];
            part.m_vecScale = Scales[i];
            part.m_bDisp = true;
            if (i == 4 && part.GetComponent<UiWidget>() is { } plane) plane.color = m_color_Plane;
            part.Apply();
        }
        if (m_cGameObj_Text != null) m_cGameObj_Text.transform.localPosition = new Vector3(8 - w / 2, h / 2 - 8, 0);
    }
}
