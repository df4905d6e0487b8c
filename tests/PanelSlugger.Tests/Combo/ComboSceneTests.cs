/*
 * Loads the real main game scene in two modes and checks that the combo badge exists at its path
 * but is active only outside the maximum score mode. ModeGuard puts the static mode back to 0 even
 * when an assertion throws.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;

namespace PanelSlugger.Tests;

/// <summary>The badge in the real main game scene.</summary>
[Collection("World")]
public class ComboSceneTests
{
    [Theory]
    [InlineData(EGameModeIdx.EMaxScore, false)]
    [InlineData((EGameModeIdx)0, true)]
    public void The_badge_stands_in_the_hud_and_is_off_in_the_max_score_mode(EGameModeIdx mode, bool shown)
    {
        using var _ = new ModeGuard();
        var rig = PlayFixture.WithTables(5);
        CRGameStatus.m_iMainGameMode = (int)mode;
        PanelSlugger.Scenes.GameSystems.Ensure();
        PanelSlugger.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(PanelSlugger.Scenes.GameScenes.MainGame);
        CRGameStatus.m_iMainGameMode = (int)mode;
        rig.Step(2);
        var obj = SceneObject.Find(CRCombo.ComboObjPath);
        Assert.NotNull(obj);
        // Passing true includes inactive objects; without it the component would not be found in
        // the row where the badge is off.
        Assert.NotNull(obj!.GetComponentInChildren<CRCombo>(true));
        Assert.Equal(shown, obj.activeSelf);
    }

    private sealed class ModeGuard : IDisposable
    {
        public void Dispose() => CRGameStatus.m_iMainGameMode = 0;
    }
}
