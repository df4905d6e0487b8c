using PanelSlugger.Ads;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Game;

/// <summary>
/// The built-in player's answers to the end-of-stage windows under --autoplay, pressed through the windows' own
/// controls after a moment of "reading": at a stage clear it sometimes takes the bonus advert, otherwise OK;
/// offered a continue, it accepts when an advert can be had and declines when not; a game's result and a message
/// are read and closed with their OK.
/// </summary>
public static class AutoWindowPlayer
{
    /// <summary>Frames a window stands open before the player answers it.</summary>
    public const int ReadFrames = 40;

    /// <summary>One stage clear in this many takes the bonus advert.</summary>
    public const int BonusOneIn = 3;

    private static int _resultFrames, _continueFrames, _gameResultFrames, _dialogFrames;

    public static void Apply()
    {
        var dialog = MessageDialog.Instance;
        if (MessageDialog.IsOpen && dialog!.eSeq == MessageDialog.ESeq.eWait)
        {
            if (++_dialogFrames == ReadFrames) dialog.okButton?.Press();
            // A message holds the screen: the windows under it wait.
            return;
        }
        _dialogFrames = 0;

        var flow = CRGameEndFlow.Instance;
        var gameResult = flow?.resultMainWindow is { activeInHierarchy: true } m ? m.GetComponent<CResultWindow>()
            : flow?.resultTrialWindow is { activeInHierarchy: true } t ? t.GetComponent<CResultWindow>() : null;
        if (gameResult != null && gameResult.IsWaiting)
        {
            if (++_gameResultFrames == ReadFrames) gameResult.okButton?.Click();
        }
        else _gameResultFrames = 0;

        var result = CRNextStageWindow.Instance;
        if (result != null && result.IsWaiting)
        {
            if (++_resultFrames == ReadFrames)
            {
                bool bonus = AdHandler.IsAdReady(AdHandler.EPlacement.eClearIncentive) && GameRandom.Range(0, BonusOneIn) == 0;
                (bonus ? result.bonusButton : result.okButton)?.Click();
            }
        }
        else _resultFrames = 0;

        var offer = CRGameContinueWindow.Instance;
        if (offer != null && offer.gameObject.activeInHierarchy && CRGameContinueWindow.m_iYesNoSel == -1 && !offer.m_bEnd
            && !Tween.IsRunning(offer.gameObject))
        {
            if (++_continueFrames == ReadFrames)
            {
                if (AdHandler.IsAdReady(AdHandler.EPlacement.eContinue)) offer.continueButton?.Click();
                else offer.declinePanel?.OnTouch();
            }
        }
        else _continueFrames = 0;
    }

    internal static void ResetState() => _resultFrames = _continueFrames = _gameResultFrames = _dialogFrames = 0;
}
