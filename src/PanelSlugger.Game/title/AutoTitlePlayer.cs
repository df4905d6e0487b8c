using PanelSlugger.Core;
using PanelSlugger.Ui;

namespace PanelSlugger.Title;

/// <summary>
/// The built-in player's choices on the title under --autoplay, made through the title's own controls after a
/// moment of looking: first it reads the guide when it is open (its next arrow page by page, then its close button),
/// then the level of the command line, when one was given and is not yet in force (the LEVEL control, then that
/// level's button), then the mode's panel.
/// </summary>
public static class AutoTitlePlayer
{
    /// <summary>Frames the player looks at a screen before it acts.</summary>
    public const int ReadFrames = 20;

    private static int _frames;
    private static TitleScene? _title;

    public static void Apply(GameOptions options)
    {
        var title = TitleScene.Instance;
        if (title == null || title.m_bLeaving || TitleScene.m_bNextScene)
        {
            _title = title;
            return;
        }
        if (!ReferenceEquals(title, _title)) { _title = title; _frames = 0; }
        // A message first: it is read and closed by the window player; nothing below is touched meanwhile.
        if (MessageDialog.IsOpen) { _frames = 0; return; }
        var guide = CRFirstReadMeWindow.Current;
        if (guide != null)
        {
            if (!guide.IsReady) { _frames = 0; return; }
            if (++_frames < ReadFrames) return;
            _frames = 0;
            guide.ButtonOf(guide.m_iPage < CRFirstReadMeWindow.LastPage ? CRFirstReadMeWindow.EWindowIdx.eNext : CRFirstReadMeWindow.EWindowIdx.eClose1)?.Click();
            return;
        }
        if (++_frames < ReadFrames) return;

        var menu = title.gameObject.world?.ComponentsOf<TitleMenu>().FirstOrDefault();
        if (menu == null) return;
        var window = menu.levelWindow;
        if (options.Level is int level and >= 1 and <= 3 && level != GameLevelSetting.CurrentLevel() && window != null)
        {
            if (!window.isOpen)
            {
                menu.levelButton?.Click();
                _frames = 0;
            }
            else if (window.IsSettled && !window.HideOrderFlag)
            {
                window.ButtonFor(level)?.Click();
                _frames = 0;
            }
            return;
        }
        if (window != null && window.isOpen) return;
        int mode = Math.Clamp(options.Mode, 0, 2);
        menu.m_acPanels[mode]?.Choose();
    }

    internal static void ResetState()
    {
        _frames = 0;
        _title = null;
    }
}
