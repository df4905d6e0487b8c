using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Title;

/// <summary>
/// The title's controls besides the panels: the keys (1, 2, 3 choose a mode; the arrows move the choice among the
/// panels, Tab also reaches LEVEL and SETTINGS, Enter takes it; L opens the level window, S the settings window, H the guide), the
/// LEVEL control, which shows the level in force and opens the level window, the SETTINGS control and HELP, which
/// opens the guide on how to play (it opens by itself on a first run). A gamepad
/// does the same: the D-pad or stick moves, the shoulder buttons step like Tab, A takes the choice.
/// While a window is open its keys are its own and the title's rest.
/// </summary>
public sealed class TitleMenu : Component
{
    public CTitlePanel?[] m_acPanels = new CTitlePanel?[3];
    public UiButton? levelButton;
    public UiText? levelText;
    public GameLevelSetting? levelWindow;
    public UiButton? settingsButton;
    public SettingsWindow? settingsWindow;
    public UiButton? helpButton;

    /// <summary>The rings of the LEVEL and SETTINGS controls.</summary>
    public SceneObject? m_cLevelRing, m_cSettingsRing;

    /// <summary>The lines listing the keys (and the pad's buttons while a pad is connected).</summary>
    public UiText? m_cPadHints;

    public static readonly string[] KeyHints =
    {
        "Click a mode, or 1 2 3 / arrows + Enter.   Tab: LEVEL, SETTINGS.",
        "L: level.   S: settings.   H: how to play.   F11: fullscreen.   Esc: save and quit.",
    };
    public const string PadHints = "Pad: D-pad / stick choose, A starts, LB / RB reach LEVEL and SETTINGS, B closes a window.";

    /// <summary>The panel the keyboard rests on (a mode index); the focus may rest on LEVEL or SETTINGS instead.</summary>
    public int m_iFocus;

    /// <summary>The title's controls in the order Tab walks them: the three panels, LEVEL, SETTINGS.</summary>
    public readonly UiFocus focus = new();

    public const int LevelFocus = 3, SettingsFocus = 4;

    private bool _levelOpen, _settingsOpen;

    public static readonly string[] LevelNames = { "EASY", "EASY", "NORMAL", "HARD" };

    protected override void Start()
    {
        // The mode in force (the last game's, or the command line's) is the one Enter takes.
        m_iFocus = Math.Clamp(CRGameStatus.m_iMainGameMode, 0, 2);
        if (levelButton != null) levelButton.onClick += OpenLevel;
        if (settingsButton != null) settingsButton.onClick += OpenSettings;
        for (int i = 0; i < 3; i++)
        {
            int mode = i;
            var item = focus.Add("panel" + i, null, () => { m_iFocus = mode; Choose(); });
            item.show = on => { if (m_acPanels[mode] != null) m_acPanels[mode]!.m_bFocus = on; if (on) m_iFocus = mode; };
        }
        focus.Add("level", m_cLevelRing, () => levelButton?.Click(), row: 1);
        focus.Add("settings", m_cSettingsRing, () => settingsButton?.Click(), row: 1);
        focus.Focus(m_iFocus);
        if (helpButton != null) helpButton.onClick += OpenGuide;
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

    /// <summary>Opens the level window (the LEVEL control); nothing while the title is leaving or a window is open.</summary>
    public void OpenLevel()
    {
        if (levelWindow == null || !TitleScene.IsChoosing || levelWindow.isOpen || Uibase.Topmost != null) return;
        levelWindow.Open();
        _levelOpen = true;
    }

    /// <summary>Opens the settings window (the SETTINGS control); nothing while the title is leaving or a window is open.</summary>
    public void OpenSettings()
    {
        if (settingsWindow == null || !TitleScene.IsChoosing || settingsWindow.isOpen || Uibase.Topmost != null) return;
        settingsWindow.Open();
        _settingsOpen = true;
    }

    protected override void Update()
    {
        // A key that closed a window in this frame is the window's, not a choice on the title as well.
        bool windowOpen = Uibase.Topmost != null || _levelOpen && levelWindow != null && levelWindow.isOpen
            || _settingsOpen && settingsWindow != null && settingsWindow.isOpen;
        if (_levelOpen && levelWindow != null && levelWindow.getCloseOk()) _levelOpen = false;
        if (_settingsOpen && settingsWindow != null && settingsWindow.getCloseOk()) _settingsOpen = false;
        ShowLevel();
        ShowHints();
        if (levelButton != null) levelButton.interactable = TitleScene.IsChoosing;
        if (settingsButton != null) settingsButton.interactable = TitleScene.IsChoosing;
        if (helpButton != null) helpButton.interactable = TitleScene.IsChoosing;
        if (windowOpen || !TitleScene.IsChoosing) return;

        for (int i = 0; i < 3; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) { focus.Focus(i); Choose(); return; }
        if (Input.GetKeyDown(KeyCode.L)) OpenLevel();
        else if (Input.GetKeyDown(KeyCode.S)) OpenSettings();
        else if (Input.GetKeyDown(KeyCode.H)) OpenGuide();
        else focus.Navigate();
    }

    private void Choose()
    {
        focus.Focus(m_iFocus);
        m_acPanels[m_iFocus]?.Choose();
    }

    // The level the level line shows, and the line written for it.
    private int _levelShown;
    private string? _levelLine;

    private void ShowLevel()
    {
        if (levelText == null) return;
        int level = Math.Clamp(GameLevelSetting.CurrentLevel(), 0, 3);
        // Made only when the level changes: the title asks every frame.
        if (level != _levelShown || !ReferenceEquals(levelText.text, _levelLine))
        {
            levelText.text = _levelLine = "LEVEL: " + LevelNames[level];
            _levelShown = level;
        }
    }

    private void ShowHints()
    {
        if (m_cPadHints != null && m_cPadHints.gameObject.activeSelf != Pad.connected) m_cPadHints.gameObject.SetActive(Pad.connected);
    }
}
