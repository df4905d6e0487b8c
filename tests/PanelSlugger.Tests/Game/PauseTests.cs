using PanelSlugger.Core;
using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// The pause as a player meets it in the ballpark: P or the PAUSE button, against the continue offer after a
/// lost stage, and what the batter does while the game stands still.
/// </summary>
[Collection("World")]
public sealed class PauseTests : IDisposable
{
    private readonly TestRig _rig;

    /// <summary>The ballpark, started from the start control, at its first pitch; no advert can be had.</summary>
    public PauseTests()
    {
        _rig = PlayFixture.OpenBallpark(34, stepMachine: true);
        AdSettings.availability = AdAvailability.None;
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
    }

    public void Dispose() => GameState.ResetAll();

    private static MainGameControls Controls => SceneObject.Find(MainGameScene.Name + "/" + MainGameControls.CanvasName)!.GetComponent<MainGameControls>()!;

    private static CRGameContinueWindow Offer => CRGameEndFlow.Instance!.ContinueWindow!.GetComponentInChildren<CRGameContinueWindow>()!;

    /// <summary>Two outs and two strikes, then the pitch goes by: the stage is lost.</summary>
    private void LoseTheStage()
    {
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameOver, 600, "the game over");
    }

    private void PressPause(string how)
    {
        if (how == "key") { _rig.Press(KeyCode.P); return; }
        var p = Controls.pauseButton!.transform.position;
        _rig.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>The decline panel's answer, the slide-out, the fade and the way back to the title.</summary>
    private void DeclineAndSeeANewGame()
    {
        Offer.declinePanel!.OnTouch();
        _rig.CloseGameResult();
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.EndFade, 90, "the fade-out after the result");
        _rig.RunUntil(() => SceneManager.activeSceneName == GameScenes.Title, 200, "the title after the game");
        Assert.False(CRMainGame.m_bPause);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void The_pause_does_nothing_while_the_continue_offer_is_open(string how)
    {
        LoseTheStage();
        _rig.RunUntil(() => CRGameEndFlow.m_eStep == CRGameEndFlow.EEndFlowStep.ContinueWait, 200, "the continue offer");
        _rig.Step(16);

        PressPause(how);
        _rig.Step(3);

        Assert.False(CRMainGame.m_bPause);
        Assert.Equal(EMainGameStep.GameOver, CRMainGame.m_eStep);
        Assert.Equal("", Controls.banner!.text);
        DeclineAndSeeANewGame();
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void A_pause_made_before_the_offer_opens_ends_as_it_opens_so_a_decline_goes_on_at_once(string how)
    {
        LoseTheStage();
        PressPause(how);
        Assert.True(CRMainGame.m_bPause);
        Assert.Equal("PAUSED", Controls.banner!.text);

        _rig.RunUntil(() => CRGameEndFlow.m_eStep == CRGameEndFlow.EEndFlowStep.ContinueWait, 200, "the continue offer");
        _rig.Step();
        Assert.False(CRMainGame.m_bPause);
        Assert.Equal("", Controls.banner.text);
        Assert.Equal(EMainGameStep.GameOver, CRMainGame.m_eStep);
        _rig.Step(16);
        DeclineAndSeeANewGame();
    }

    [Fact]
    public void While_paused_the_batter_settles_into_his_waiting_pose_and_holds_it()
    {
        var batter = SceneObject.Find("Player/player00")!.GetComponent<CRMaingamePlayer>()!;
        var pelvis = batter.m_cBodyBaseTransform!.Find("pelvis_")!;
        var waiting = batter.BodyAnimation!["waiting"]!;

        _rig.Press(KeyCode.P);
        Assert.True(CRMainGame.m_bPause);
        _rig.Step(15);   // the cross-fade into the waiting pose
        float time = waiting.time;
        var pose = pelvis.localRotation;
        var head = batter.m_cBaseHeadNodeTransform!.position;
        _rig.Step(45);
        Assert.Equal(time, waiting.time);
        Assert.Equal(pose, pelvis.localRotation);
        Assert.Equal(head, batter.m_cBaseHeadNodeTransform.position);

        // Unpaused, the at-bat starts again and the figure moves again.
        _rig.Press(KeyCode.P);
        Assert.False(CRMainGame.m_bPause);
        _rig.Step(20);
        Assert.NotEqual(head, batter.m_cBaseHeadNodeTransform.position);
    }
}
