using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Title;

/// <summary>
/// The title's controls besides the panels: the keys (1, 2, 3 choose a mode; the arrows move the choice, Enter takes
/// it; L opens the level window; H the guide) and the LEVEL control, which shows the level in force and opens the
/// level window, and HELP, which opens the guide on how to play. The guide opens by itself on a first run.
/// While a window is open its keys are its own and the title's rest.
/// </summary>
public sealed class TitleMenu : Component
{
    public CTitlePanel?[] m_acPanels = new CTitlePanel?[3];
    public UiButton? levelButton;
    public UiText? levelText;
    public GameLevelSetting? levelWindow;
    public UiButton? helpButton;

    /// <summary>The panel the keyboard rests on (a mode index).</summary>
    public int m_iFocus;

    private bool _levelOpen;

    public static readonly string[] LevelNames = { "EASY", "EASY", "NORMAL", "HARD" };

    protected override void Start()
    {
        // The mode in force (the last game's, or the command line's) is the one Enter takes.
        m_iFocus = Math.Clamp(CRGameStatus.m_iMainGameMode, 0, 2);
        if (levelButton != null) levelButton.onClick += OpenLevel;
        if (helpButton != null) helpButton.onClick += OpenGuide;
        ShowFocus();
        ShowLevel();
        // A first run: the guide before anything else (the level window is still settling, so not through HELP's checks).
        if (CRFirstReadMeWindow.IsFirstRun) CRFirstReadMeWindow.Open();
    }

    /// <summary>Opens a fresh copy of the guide (HELP); nothing while the title is leaving or a window is open.</summary>
    public void OpenGuide()
    {
        if (!TitleScene.IsChoosing || Uibase.Topmost != null || CRFirstReadMeWindow.Current != null) return;
        CRFirstReadMeWindow.Open();
    }

    /// <summary>Opens the level window (the LEVEL control); nothing while the title is leaving or the window is open.</summary>
    public void OpenLevel()
    {
        if (levelWindow == null || !TitleScene.IsChoosing || levelWindow.isOpen) return;
        levelWindow.Open();
        _levelOpen = true;
    }

    protected override void Update()
    {
        // A key that closed a window in this frame is the window's, not a choice on the title as well.
        bool windowOpen = Uibase.Topmost != null || _levelOpen && levelWindow != null && levelWindow.isOpen;
        if (_levelOpen && levelWindow != null && levelWindow.getCloseOk()) _levelOpen = false;
        ShowLevel();
        if (levelButton != null) levelButton.interactable = TitleScene.IsChoosing;
        if (helpButton != null) helpButton.interactable = TitleScene.IsChoosing;
        if (windowOpen || !TitleScene.IsChoosing) return;

        for (int i = 0; i < 3; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) { m_iFocus = i; Choose(); return; }
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow)) m_iFocus = (m_iFocus + 2) % 3;
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow)) m_iFocus = (m_iFocus + 1) % 3;
        else if (Input.GetKeyDown(KeyCode.Return)) Choose();
        else if (Input.GetKeyDown(KeyCode.L)) OpenLevel();
        else if (Input.GetKeyDown(KeyCode.H)) OpenGuide();
        ShowFocus();
    }

    private void Choose()
    {
        ShowFocus();
        m_acPanels[m_iFocus]?.Choose();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < m_acPanels.Length; i++)
            if (m_acPanels[i] != null) m_acPanels[i]!.m_bFocus = i == m_iFocus;
    }

    private void ShowLevel()
    {
        if (levelText == null) return;
        int level = Math.Clamp(GameLevelSetting.CurrentLevel(), 0, 3);
        var text = "LEVEL: " + LevelNames[level];
        if (levelText.text != text) levelText.text = text;
    }
}
