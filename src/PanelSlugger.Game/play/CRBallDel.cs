using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The delete volume behind the catcher and beyond the outfield. A ball that reaches it unmarked is a strike;
/// one that was hit (or touched something after a swing) is a foul.
/// </summary>
public sealed class CRBallDel : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponentInParent<CRScriptBall>() == null) return;
        BallOut();
    }

    /// <summary>
    /// Judges the live ball as out of play and ends its pitch. Only a live pitch is judged, so a ball that
    /// touches two delete boxes in one frame (or ends its pitch otherwise first) counts once.
    /// </summary>
    public static void BallOut()
    {
        if (CRScriptBall.m_eStep != CRScriptBall.EStep.ePitchWait) return;
        if (CRMainGame.m_bHitting)
        {
            CRMainGame.ChangeFaul();
            CRMainGameGUI.CalcFaul();
            CRGamePanelInstance.ShufflePanels();
        }
        else
        {
            CRMainGame.ChangeStrike();
            CRMainGameGUI.CalcStrike();
        }
        CRMainGame.ClearCoachTime();
        CRMainGame.SnapshotPlay(EMainGameContinueLocalScene.ePanelHit);
        CRScriptBall.BallPitchEnd();
    }
}
