using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The frame of a game's result window: it pops open over a veil that keeps clicks off the field, holds the
/// keyboard while it stands, and closes on OK (a click, Enter or Space) with a shrink, deactivating its object,
/// which is what the end flow waits for. What it shows is written by the score component beside it
/// (<see cref="CResultWindowMainModeScore"/> or <see cref="CResultWindowTrialModeScore"/>) when that starts.
/// </summary>
public sealed class CResultWindow : Component
{
    public enum ESeq { eOpen = 0, eWait = 1, eClose = 2 }

    public const float FixDeltaTime = 0.0333333f;

    public ESeq eSeq = ESeq.eOpen;
    public float fAnim = 0.3f;
    public float fAnim2 = 1f;
    public float fMesWait;
    public Vector3 vDefaultScale = Vector3.One;

    /// <summary>The body that pops and shrinks: the first child of this object.</summary>
    public SceneObject? window;
    public UiButton? okButton;

    private bool _scaleKnown;

    /// <summary>The object at <paramref name="path"/> anywhere below <paramref name="t"/> (the rows sit in the window's body).</summary>
    public static Transform? Below(Transform t, string path)
    {
        var hit = t.Find(path);
        for (int i = 0; hit == null && i < t.childCount; i++) hit = Below(t.GetChild(i), path);
        return hit;
    }

    protected override void Awake()
    {
        if (window == null && transform.childCount > 0) window = transform.GetChild(0).gameObject;
        if (okButton != null) okButton.onClick += PressOk;
    }

    protected override void OnEnable()
    {
        if (window != null)
        {
            if (!_scaleKnown) { vDefaultScale = window.transform.localScale; _scaleKnown = true; }
            window.transform.localScale = Vector3.Zero;
        }
        eSeq = ESeq.eOpen;
        fAnim = 0.3f;
        fAnim2 = 1f;
        fMesWait = 0f;
        Input.HoldKeys(this);
        CMainGameSoundMng.PlaySe(E_SE.S_02);
    }

    protected override void OnDisable() => Input.ReleaseKeys(this);
    protected override void OnDestroy() => Input.ReleaseKeys(this);

    /// <summary>The window stands open and takes its OK.</summary>
    public bool IsWaiting => gameObject.activeInHierarchy && eSeq == ESeq.eWait;

    /// <summary>OK: the window shrinks away (only while it stands open, so a double press closes it once).</summary>
    public void PressOk()
    {
        if (!IsWaiting) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        eSeq = ESeq.eClose;
    }

    protected override void Update()
    {
        var body = window?.transform;
        switch (eSeq)
        {
            case ESeq.eOpen:
                if (PopMotion.Grow(ref fAnim, FixDeltaTime, body, vDefaultScale)) eSeq = ESeq.eWait;
                break;
            case ESeq.eWait:
                if (Input.GetKeyDown(KeyCode.Return, this) || Input.GetKeyDown(KeyCode.Space, this) || Pad.GetButtonDown(PadButton.A, this)) PressOk();
                break;
            case ESeq.eClose:
                if (PopMotion.Shrink(ref fAnim, ref fAnim2, ref fMesWait, FixDeltaTime, body, vDefaultScale))
                {
                    eSeq = ESeq.eOpen;
                    if (body != null) body.localScale = Vector3.Zero;
                    gameObject.SetActive(false);
                }
                break;
        }
    }
}
