using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>
/// Where a game starts, from a save that has cleared stages: the main game goes on up the stage table, the
/// home-run derby and the maximum-score game start from stage 1 with no outs every time.
/// </summary>
[Collection("World")]
public class TrialModeStartTests : IDisposable
{
    private readonly string _oldDataPath = Application.persistentDataPath;
    private TestRig _rig = null!;

    public void Dispose()
    {
        GameState.ResetAll();
        Application.persistentDataPath = _oldDataPath;
    }

    /// <summary>A save file with <paramref name="highestCleared"/> stages cleared, then the ballpark opened in <paramref name="mode"/> up to its start wait.</summary>
    private void OpenWithSave(EGameModeIdx mode, int highestCleared, int seed = 3)
    {
        _rig = PlayFixture.WithTables(seed);
        CRSavedata.Load();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.HighestClearedStage, highestCleared);
        CRSavedata.Save();
        // The game reads the record from the file, as a later launch would.
        CRSavedata.ResetState();
        CRGameStatus.m_iMainGameMode = (int)mode;
        GameSystems.Ensure();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        _rig.Steps.Clear();
        _rig.Step();
        Ads.AdSettings.availability = Ads.AdAvailability.None;
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
    }

    /// <summary>The stage number the scoreboard shows.</summary>
    private static string StageLabel() => SceneObject.Find("StageCount")!.GetComponent<UiText>()!.text;

    [Theory]
    [InlineData(EGameModeIdx.EMainGame, 10, 11, 2)]   // stage 11 starts with two outs counted
    [InlineData(EGameModeIdx.EMainGame, 0, 1, 0)]
    [InlineData(EGameModeIdx.EHomer, 10, 1, 0)]
    [InlineData(EGameModeIdx.EMaxScore, 10, 1, 0)]
    [InlineData(EGameModeIdx.EHomer, 18, 1, 0)]       // past a stage with two outs of its own
    public void A_game_starts_on_its_modes_first_stage(EGameModeIdx mode, int highestCleared, int stage, int outs)
    {
        OpenWithSave(mode, highestCleared);
        Assert.Equal(highestCleared, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage));
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.Equal(outs, CRMainGameGUI.m_siDispOut);
        Assert.Equal(stage, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultStage));
        Assert.Equal(stage.ToString(), StageLabel());
        Assert.Equal(0, CRMainGameGUI.m_siScore[0]);

        // Still so once the first batter faces the first pitch.
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
        Assert.Equal(stage, CRMainGameGUI.m_siStage);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        Assert.False(CRMainGameGUI.m_sb3Out);
    }

    [Theory]
    [InlineData(EGameModeIdx.EHomer)]
    [InlineData(EGameModeIdx.EMaxScore)]
    public void A_trial_game_ends_at_the_third_out_and_the_next_one_starts_from_stage_1_again(EGameModeIdx mode)
    {
        OpenWithSave(mode, 10);
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
        // The runs carry the stage up; then the third strike is the third out.
        CRMainGameGUI.m_siScore[0] = CRMainGameGUI.m_siOldScore[0] = 12;
        CRMainGameGUI.CalcHit(1);
        Assert.True(CRMainGameGUI.m_siStage > 1);
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        int mark = _rig.Steps.Count;
        for (int n = 0; SceneManager.activeSceneName != GameScenes.Title; n++)
        {
            Assert.True(n < 30 * 60, "no way back to the title; trace tail: " + string.Join(' ', _rig.Steps.TakeLast(20)));
            AutoWindowPlayer.Apply();
            _rig.Step();
        }
        _rig.ThroughTheTitle(mode);
        _rig.RunToNextStep(EMainGameStep.GameStartWait, 120);
        Assert.Contains(EMainGameStep.GameOverInit, _rig.StepsFrom(mark));
        Assert.Contains(EMainGameStep.Init, _rig.StepsFrom(mark));
        Assert.Equal(1, CRMainGameGUI.m_siStage);
        Assert.Equal(0, CRMainGameGUI.m_siOut);
        Assert.Equal(10, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage));
    }

}
