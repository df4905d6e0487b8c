using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Ui;

/// <summary>
/// The game's message box: it pops open with the spring curve over a veil that keeps every click off the screen
/// below, holds the keyboard while it stands (Space does not swing under it, Escape does not quit), waits for its
/// OK (an <see cref="EditBox"/> child, or Enter or Escape), then shrinks away and deactivates itself, ready to be
/// shown again. Anyone tells the player something with <see cref="Show"/>; messages asked for while one is up wait
/// their turn. The dialog survives scene loads, so a message given as a scene ends is still read in the next.
/// </summary>
public sealed class MessageDialog : Component
{
    public enum ESeq { eOpen = 0, eWait = 1, eClose = 2 }

    public const string OkButtonName = "OkButton";

    public static float m_fFixDeltaTime = 0.0333333f;

    public ESeq eSeq = ESeq.eOpen;
    public float fAnim = 0.3f;
    public float fAnim2 = 1f;
    public float fMesWait;
    public Vector3 vDefaultScale = Vector3.One;
    public EditBox? okButton;

    /// <summary>The body that pops and shrinks (the veil on this object stays still).</summary>
    public SceneObject? window;

    /// <summary>The message's lines, top to bottom.</summary>
    public UiText?[] m_acLines = Array.Empty<UiText?>();

    private bool _scaleKnown;
    private Action? _onOk;

    /// <summary>The one dialog of the game (built on first use).</summary>
    public static MessageDialog? Instance { get; private set; }

    private static readonly List<(string text, Action? onOk)> s_waiting = new();

    // ================= the entry point =================

    /// <summary>
    /// Tells the player <paramref name="text"/> ("\n" breaks a line; long lines are wrapped) and runs
    /// <paramref name="onOk"/> once the dialog has closed on OK. A message asked for while another is up is shown
    /// after it. Without a running game (no world) the message is only logged.
    /// </summary>
    public static void Show(string text, Action? onOk = null)
    {
        EngineLog.Info("message: " + text.Replace('\n', ' '));
        if (World.Current == null)
        {
            onOk?.Invoke();
            return;
        }
        s_waiting.Add((text ?? "", onOk));
        var dialog = Instance;
        if (dialog == null || dialog.isDestroyed) dialog = Instance = Scenes.MessageDialogBuilder.Build();
        if (!dialog.gameObject.activeSelf) dialog.OpenNext();
    }

    /// <summary>A message is on screen (from its pop to the end of its shrink).</summary>
    public static bool IsOpen => Instance is { isDestroyed: false } d && d.gameObject.activeSelf;

    /// <summary>The text now shown, lines joined with "\n"; empty when no message is up.</summary>
    public static string ShownText => IsOpen ? string.Join("\n", Instance!.m_acLines.Where(l => l != null && l.text.Length > 0).Select(l => l!.text)) : "";

    /// <summary>Messages waiting behind the one shown.</summary>
    public static int Waiting => Math.Max(0, s_waiting.Count);

    private void OpenNext()
    {
        if (s_waiting.Count == 0) return;
        var (text, onOk) = s_waiting[0];
        s_waiting.RemoveAt(0);
        _onOk = onOk;
        var lines = Wrap(text, 34);
        for (int i = 0; i < m_acLines.Length; i++)
            if (m_acLines[i] != null) m_acLines[i]!.text = i < lines.Count ? lines[i] : "";
        gameObject.SetActive(true);
    }

    /// <summary>Breaks a message into lines of at most <paramref name="width"/> letters, at spaces where it can.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }

    // ================= the dialog =================

    protected override void Awake()
    {
        Instance ??= this;
        if (window == null && transform.childCount > 0) window = transform.GetChild(0).gameObject;
    }

    protected override void OnEnable()
    {
        KeepScale();
        if (window != null) window.transform.localScale = Vector3.Zero;
        eSeq = ESeq.eOpen;
        fAnim = 0.3f;
        fAnim2 = 1f;
        fMesWait = 0f;
        Input.HoldKeys(this);
        // Each opening takes its OK afresh; the subscription is made once, however often the dialog opens.
        ActivedChild(OkButtonName);
    }

    protected override void OnDisable() => Input.ReleaseKeys(this);

    protected override void OnDestroy()
    {
        Input.ReleaseKeys(this);
        if (Instance == this) Instance = null;
    }

    private void KeepScale()
    {
        if (_scaleKnown || window == null) return;
        vDefaultScale = window.transform.localScale;
        _scaleKnown = true;
    }

    /// <summary>
    /// Takes the child <paramref name="buttonName"/>'s <see cref="EditBox"/> as OK, listening to its click once,
    /// and chimes. OK is held until the dialog has popped open, so a press meant for the screen below cannot close
    /// it unread; a dialog without such a child still closes on Enter or Escape.
    /// </summary>
    public void ActivedChild(string buttonName)
    {
        var child = FindChild(transform, buttonName);
        var box = child?.gameObject.GetComponent<EditBox>();
        if (okButton != null && okButton != box) okButton.Clicked -= ClickCallBack_ok;
        okButton = box;
        if (okButton != null)
        {
            okButton.Clicked -= ClickCallBack_ok;
            okButton.Clicked += ClickCallBack_ok;
            okButton.Disabled = true;
        }
        Actived(buttonName);
    }

    public void Actived(string buttonName) => CMainGameSoundMng.PlaySe(E_SE.S_02);

    public void ClickCallBack_ok(EditBox button)
    {
        if (eSeq == ESeq.eWait) eSeq = ESeq.eClose;
    }

    /// <summary>OK, as a key or the built-in player presses it: the button's bounce, then its click.</summary>
    public void PressOk()
    {
        if (eSeq != ESeq.eWait) return;
        if (okButton != null && okButton.isActiveAndEnabled) okButton.Press();
        else eSeq = ESeq.eClose;
    }

    protected override void Update()
    {
        float t = m_fFixDeltaTime;
        var body = window?.transform;
        switch (eSeq)
        {
            case ESeq.eOpen:
                if (PopMotion.Grow(ref fAnim, t, body, vDefaultScale))
                {
                    eSeq = ESeq.eWait;
                    if (okButton != null) okButton.Disabled = false;
                }
                break;
            case ESeq.eWait:
                if (Input.GetKeyDown(KeyCode.Return, this) || Input.GetKeyDown(KeyCode.Escape, this)
                    || Pad.GetButtonDown(PadButton.A, this) || Pad.GetButtonDown(PadButton.B, this)) PressOk();
                break;
            case ESeq.eClose:
                if (PopMotion.Shrink(ref fAnim, ref fAnim2, ref fMesWait, t, body, vDefaultScale)) Closed();
                break;
        }
    }

    private void Closed()
    {
        eSeq = ESeq.eOpen;
        fAnim = 0.3f;
        fAnim2 = 1f;
        // Every close waits its moment before shrinking, not only the first.
        fMesWait = 0f;
        if (window != null) window.transform.localScale = Vector3.Zero;
        if (okButton != null) okButton.Disabled = true;
        gameObject.SetActive(false);
        var onOk = _onOk;
        _onOk = null;
        try { onOk?.Invoke(); }
        catch (Exception ex) { Library.LogErr("message OK handler failed: " + ex); }
        if (!gameObject.activeSelf) OpenNext();
    }

    private static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            var deeper = FindChild(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal static void ResetState()
    {
        Instance = null;
        s_waiting.Clear();
        m_fFixDeltaTime = 0.0333333f;
    }
}
