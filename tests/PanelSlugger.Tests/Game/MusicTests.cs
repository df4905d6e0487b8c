/*
 * Checks which of the game's two music tracks plays, both at the first batter and when the bases
 * or score call for the chance track. The game keeps its step, bases, score and track in static
 * members, so each test starts and ends with a reset and shares the "World" collection, whose
 * tests xUnit does not run in parallel.
 */
using PanelSlugger.Core;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;

namespace PanelSlugger.Tests;

/// <summary>The main game's music: the main track through a stage, the chance track when the game is tight.</summary>
[Collection("World")]
public class MusicTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset also runs before each row of
    /// the theory.
    /// </summary>
    public MusicTests() => GameState.ResetAll();

    public void Dispose()
    {
        GameState.ResetAll();
    }

    [Fact]
    public void A_stage_starts_with_the_main_track_playing()
    {
        var rig = PlayFixture.OpenBallpark(3, stepMachine: true);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        rig.Press(KeyCode.Return);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.StartBatter, 600, "the first batter");
        Assert.Equal(CRMaingameBgmMng.MainTrack, CRMaingameBgmMng.m_eIdx);
        Assert.True(CRMaingameBgmMng.IsPlaying(CRMaingameBgmMng.MainTrack));
        Assert.False(CRMaingameBgmMng.IsPlaying(CRMaingameBgmMng.ChanceTrack));
    }

    [Theory]
    [InlineData(7u, 0, 3, true)]   // bases loaded
    [InlineData(0u, 2, 2, true)]   // tied
    [InlineData(3u, 1, 4, false)]  // neither
    public void A_batter_steps_in_to_the_chance_track_when_the_bases_are_loaded_or_the_score_is_tied(uint bases, int runs, int target, bool chance)
    {
        var rig = PlayFixture.OpenBallpark(3, stepMachine: true);
        rig.Step(2);
        // Bases and scores are set before PlayChanceBgm is called, so the choice is tested without
        // playing up to that situation.
        CRMainGameGUI.m_siBase = bases;
        CRMainGameGUI.m_siScore[0] = runs;
        CRMainGameGUI.m_siScore[1] = target;
        CRMainGame.PlayChanceBgm();
        rig.Step();
        var track = chance ? CRMaingameBgmMng.ChanceTrack : CRMaingameBgmMng.MainTrack;
        Assert.True(CRMaingameBgmMng.IsPlaying(track));
        // The other track must be silent too, so both playing at once fails.
        Assert.False(CRMaingameBgmMng.IsPlaying(chance ? CRMaingameBgmMng.MainTrack : CRMaingameBgmMng.ChanceTrack));
    }
}
