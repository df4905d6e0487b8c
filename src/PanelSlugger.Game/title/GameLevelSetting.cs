using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Title;

/// <summary>
/// The level window of the title: Easy, Normal and Hard. A choice is saved at once, puts that level's ranking
/// table in force and asks the window to close; the title hides it in its next poll. Keys while it is open:
/// 1, 2, 3, or the arrows (D-pad, stick) and Enter (A); Escape (B) closes it without a change.
/// </summary>
public sealed class GameLevelSetting : Uibase
{
    /// <summary>Where the window rests when open: the middle of the 800 × 480 canvas.</summary>
    public static readonly Vector3 OpenPlace = new(400, 240, 0);

    /// <summary>Where it waits, below the canvas, to slide up from.</summary>
    public static readonly Vector3 HiddenPlace = new(400, -300, 0);

    public const float SlideSeconds = 0.5f;

    public static GameLevelSetting? Instance;

    public UiButton? easyButton, normalButton, hardButton;

    /// <summary>The dim veil over the title: it keeps every click off the screen below.</summary>
    public Transform? m_cBackdrop;

    /// <summary>The frame window (dragged by its frame; back in the middle at each opening).</summary>
    public WindowBase? m_cWindow;

    /// <summary>The marks showing the level in force, one per button.</summary>
    public SceneObject?[] m_acMarks = new SceneObject?[3];

    /// <summary>The level the keyboard rests on (1..3).</summary>
    public int m_iFocus = 1;

    public SceneObject?[] m_acFocusRings = new SceneObject?[3];

    /// <summary>The three buttons as the keys and the pad walk them (up and left go back, down and right on).</summary>
    public readonly UiFocus focus = new() { wrap = false };

    protected override void OnStart()
    {
        Instance = this;
        if (easyButton != null) easyButton.onClick += OnEasy;
        if (normalButton != null) normalButton.onClick += OnNormal;
        if (hardButton != null) hardButton.onClick += OnHard;
        for (int i = 0; i < 3; i++)
        {
            int level = i + 1;
            focus.Add("level" + level, m_acFocusRings[i], () => ButtonFor(level)?.Click()).show = on => { if (on) m_iFocus = level; };
        }
    }

    public override void Reflesh()
    {
        Tween.MoveTo(gameObject, new TweenArgs { vector = OpenPlace, time = SlideSeconds, isLocal = true });
        if (m_cWindow != null) m_cWindow.m_vecPos = m_cWindow.m_vecPos_Run;
        m_iFocus = Math.Max(1, CurrentLevel());
        focus.Focus(m_iFocus - 1);
        base.Reflesh();
    }

    protected override void Move()
    {
        // The veil stays over the whole canvas while the window slides.
        if (m_cBackdrop != null) m_cBackdrop.localPosition = -transform.localPosition;
        int level = CurrentLevel();
        for (int i = 0; i < 3; i++)
        {
            var mark = m_acMarks[i];
            if (mark != null && mark.activeSelf != (level == i + 1 || (level == 0 && i == 0))) mark.SetActive(!mark.activeSelf);
        }
        if (HideOrderFlag || Uibase.Topmost != this || JustShown) return;
        if (Input.GetKeyDown(KeyCode.Alpha1)) OnEasy();
        else if (Input.GetKeyDown(KeyCode.Alpha2)) OnNormal();
        else if (Input.GetKeyDown(KeyCode.Alpha3)) OnHard();
        else focus.Navigate();
    }

    protected override void OnHide()
    {
        Tween.Stop(gameObject);
        transform.localPosition = HiddenPlace;
    }

    /// <summary>The window has come to rest in the middle (its buttons are where they are drawn).</summary>
    public bool IsSettled => isOpen && !Tween.IsRunning(gameObject);

    public UiButton? ButtonFor(int level) => level switch { 1 => easyButton, 2 => normalButton, 3 => hardButton, _ => null };

    private void OnEasy() => Choose(EGameLevelIdx.eGameLevelEasy);
    private void OnNormal() => Choose(EGameLevelIdx.eGameLevelNormal);
    private void OnHard() => Choose(EGameLevelIdx.eGameLevelHard);

    private void Choose(EGameLevelIdx level)
    {
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        SetLevel(level);
        focus.Focus((int)level - 1);
        HideOrder();
    }

    /// <summary>The saved level, 0 when never chosen (which plays as Easy).</summary>
    public static int CurrentLevel() => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel);

    /// <summary>
    /// Makes <paramref name="level"/> the game's level: saved at once (a choice must outlive the process) and its
    /// ranking table put in force, so the next game scores by it.
    /// </summary>
    public static void SetLevel(EGameLevelIdx level)
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.GameLevel, (int)level);
        CRGameStatus.SetRankingPointTbl();
        CRSavedata.Save();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    internal static new void ResetState() => Instance = null;
}
