using PanelSlugger.Ads;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Game;

/// <summary>
/// The built-in player's use of the lucky card under --autoplay: now and then, when a pitch cycle begins with
/// the card on offer and an advert to be had, it taps the card button after a moment, before the pitcher
/// throws (an advert in mid-flight would stop the ball under its swing). The card's explanation, when it
/// comes, is read for a while and tapped away with the primary button.
/// </summary>
public static class AutoCardPlayer
{
    /// <summary>One pitch cycle in this many with the card on offer takes it.</summary>
    public const int OneIn = 4;

    /// <summary>Frames into the pitch cycle before the tap.</summary>
    public const int TapFrames = 8;

    /// <summary>Frames the explanation is read before it is tapped away.</summary>
    public const int ReadFrames = 40;

    private static bool _inCycle, _wantCard;
    private static int _cycleFrames, _infoFrames;

    public static void Apply(InputSnapshot input)
    {
        bool inCycle = CRMainGame.IsBattingOK();
        if (inCycle && !_inCycle)
        {
            _cycleFrames = 0;
            _wantCard = CRCardButton.Instance != null && CRCardButton.IsOffered() && AdHandler.IsAdReady(AdHandler.EPlacement.eLuckyCard)
                && GameRandom.Range(0, OneIn) == 0;
        }
        _inCycle = inCycle;
        if (inCycle && _wantCard && ++_cycleFrames >= TapFrames)
        {
            _wantCard = false;
            if (CRMainGame.m_eStep <= EMainGameStep.PitchWait) CRCardButton.Instance?.buttonImage?.Click();
        }

        var info = CRCardButton.Instance?.m_cFirstInfo;
        if (info != null && !info.isDestroyed && info.m_iStep == CRFristCardInfo.StepWaitTap)
        {
            if (++_infoFrames == ReadFrames) input.keys[(int)KeyCode.LeftControl] = true;
        }
        else _infoFrames = 0;
    }

    internal static void ResetState()
    {
        _inCycle = _wantCard = false;
        _cycleFrames = _infoFrames = 0;
    }
}
