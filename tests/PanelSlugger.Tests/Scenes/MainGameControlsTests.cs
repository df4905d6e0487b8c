using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>What a new player is told on the main game's screen: the start button's word and the swing hint.</summary>
[Collection("World")]
public sealed class MainGameControlsTests : IDisposable
{
    public void Dispose() => GameState.ResetAll();

    private static MainGameControls Controls => SceneObject.Find(MainGameScene.Name + "/" + MainGameControls.CanvasName)!.GetComponent<MainGameControls>()!;

    private static bool HintShown => Controls.swingHint!.activeInHierarchy;

    [Fact]
    public void The_swing_hint_shows_during_pitches_until_the_first_swing_of_the_game()
    {
        var rig = PlayFixture.OpenBallpark(34, stepMachine: true);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        var start = Controls.startButton!;
        Assert.True(start.gameObject.activeInHierarchy);
        Assert.Equal("START", start.GetComponentInChildren<UiText>()!.text);
        Assert.False(HintShown);

        rig.Press(KeyCode.Return);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchInit, 600, "the first pitch");
        rig.RunUntil(() => HintShown, 5, "the hint");
        Assert.Equal(MainGameControls.SwingHintText, Controls.swingHint!.GetComponentInChildren<UiText>()!.text);
        // The pitch goes by without a swing: the hint goes with it and comes back for the next pitch.
        rig.RunUntil(() => !CRMainGame.m_bPlayerWaitInput, 300, "the pitch decided");
        rig.Step();
        Assert.False(HintShown);
        Assert.Equal(1, PanelSlugger.Field.CRMainGameGUI.m_siStrike);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 300, "the second pitch");
        Assert.True(HintShown);

        // Paused, nothing waits for a swing.
        rig.Press(KeyCode.P);
        Assert.False(HintShown);
        rig.Press(KeyCode.P);

        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the pitch after the pause");
        rig.Step(10);
        rig.Press(KeyCode.Space);
        Assert.False(HintShown);
        // Once the player has swung the hint stays away, pitch after pitch.
        for (int pitch = 0; pitch < 2; pitch++)
        {
            rig.RunUntil(() => CRMainGame.m_eStep != EMainGameStep.PitchNow, 300, "the end of the pitch");
            rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 900, "the next pitch");
            rig.Step(5);
            Assert.False(HintShown);
        }
    }
}
