using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Ui;

/// <summary>
/// The base of the game's show-and-hide panels: a panel is shown by activating its object and hidden by
/// deactivating it. Whoever opens one polls <see cref="getCloseOk"/> (or <see cref="getMessageAndCloseOk"/>)
/// each frame; the panel asks to close through <see cref="HideOrder"/> and is hidden in that poll. The open
/// panels are kept in the order they were shown, so Escape closes the topmost one first.
/// </summary>
public class Uibase : Component
{
    /// <summary>The panel has asked to be closed; cleared by <see cref="Reflesh"/>.</summary>
    public bool HideOrderFlag;

    /// <summary>The panel's answer; empty text means none.</summary>
    public string getMessage = "";

    /// <summary>Set with the scene: when false the panel hides itself right after starting.</summary>
    public bool notHide;

    // Shown before its start (opened in the frame it was built): the start must not hide it again.
    private bool _shownBeforeStart;
    private bool _started;
    private int _shownFrame = -1;

    private static readonly List<Uibase> s_open = new();

    protected override void Awake() => Library.LibraryInit();

    protected override void Start()
    {
        _started = true;
        OnStart();
        if (!notHide && !_shownBeforeStart) Hide();
    }

    protected override void Update() => Move();

    protected override void OnEnable()
    {
        s_open.Remove(this);
        s_open.Add(this);
    }

    protected override void OnDisable() => s_open.Remove(this);

    protected override void OnDestroy() => s_open.Remove(this);

    // ---- what a panel adds ----
    protected virtual void OnStart() { }
    protected virtual void OpenStart() { }
    protected virtual void Move() { }
    protected virtual void OnHide() { }

    /// <summary>Runs each time the panel is shown: clears the close request and the answer.</summary>
    public virtual void Reflesh()
    {
        HideOrderFlag = false;
        getMessage = "";
    }

    // ---- the opener's side ----

    /// <summary>The panel is shown.</summary>
    public bool isOpen => gameObject != null && !isDestroyed && gameObject.activeSelf;

    public void Open()
    {
        Show(false);
        OpenStart();
    }

    public void Show() => Show(false);

    /// <summary>Shows the panel from a cleared state; on a panel already shown only when <paramref name="ok"/> is set.</summary>
    public void Show(bool ok)
    {
        // A panel built in this frame is active but has not started yet (its start would hide it): it is not open.
        if (!ok && isOpen && _started) return;
        if (!_started) _shownBeforeStart = true;
        gameObject.SetActive(true);
        _shownFrame = GameTime.frameCount;
        Reflesh();
    }

    public void Hide()
    {
        if (gameObject == null || isDestroyed || !gameObject.activeSelf) return;
        OnHide();
        gameObject.SetActive(false);
    }

    public void HideOrder() => HideOrderFlag = true;

    /// <summary>
    /// The panel was shown in this frame: the key or button that opened it is not also a press inside it (Enter on a
    /// control that opens a window would otherwise press the window's first button too).
    /// </summary>
    protected bool JustShown => GameTime.frameCount == _shownFrame;

    /// <summary>True when the panel is closed: a panel that asked to close is hidden here and reports it.</summary>
    public bool getCloseOk()
    {
        if (!isOpen) return true;
        if (!HideOrderFlag) return false;
        Hide();
        return true;
    }

    public void setgetMessage(string msg) => getMessage = msg ?? "";

    /// <summary>
    /// The panel's answer, hiding it, once it has one; empty text while it has none. A panel that asked to close
    /// without an answer is hidden too (returning empty text): otherwise an opener waiting for an answer would
    /// keep it on screen for good.
    /// </summary>
    public string getMessageAndCloseOk()
    {
        if (!string.IsNullOrEmpty(getMessage))
        {
            var msg = getMessage;
            Hide();
            return msg;
        }
        if (HideOrderFlag && isOpen) Hide();
        return "";
    }

    public virtual void Build() { }

    // ---- the open panels ----

    /// <summary>The panel shown last that is still open, or null.</summary>
    public static Uibase? Topmost
    {
        get
        {
            for (int i = s_open.Count - 1; i >= 0; i--)
                if (s_open[i].isOpen && s_open[i].isActiveAndEnabled) return s_open[i];
            return null;
        }
    }

    /// <summary>Closes the topmost open panel, as a cancel; false when none is open (Escape then quits).</summary>
    public static bool CloseTopmost()
    {
        var top = Topmost;
        if (top == null) return false;
        top.Hide();
        return true;
    }

    internal static void ResetState() => s_open.Clear();
}
