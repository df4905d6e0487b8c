/*
 * Runs the game without a window for a fixed number of frames and judges it by the scenes it
 * loaded and by its JSON summary. The autoplay test listens to scene loads and notes the mode and
 * level in force at each, then checks their order once the run is over. The other test leaves the
 * title alone and checks that the run never gets past it. Both write to a temporary data
 * directory.
 */
using System.Text.Json;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;

namespace PanelSlugger.Tests;

/// <summary>
/// Whole runs as the command line makes them: every game goes through the title, the built-in player makes the
/// command line's choices there with the title's own controls, and the summary tells the level.
/// </summary>
[Collection("World")]
public class AutoTitleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each run starts with an empty directory
    /// and finds no level saved by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-autotitle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created also ends up here, as DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_built_in_player_chooses_level_and_mode_on_the_title_and_comes_back_to_it_after_each_game()
    {
        var loads = new List<(string scene, int mode, int level)>();
        bool windowSeen = false;
        void Loaded(string name) => loads.Add((name, CRGameStatus.m_iMainGameMode, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel)));
        SceneManager.sceneLoaded += Loaded;
        GameApp app;
        try
        {
            // The callback accumulates with |=, because the window is open for only part of the
            // run; the pattern is false while there is no instance.
            app = HeadlessRun.Run(new GameOptions { Autoplay = true, Mode = 1, Level = 2, DataDir = _dir }, 20000,
                _ => windowSeen |= GameLevelSetting.Instance is { isOpen: true });
        }
        finally { SceneManager.sceneLoaded -= Loaded; }

        Assert.True(windowSeen, "the level was not chosen in the level window");
        Assert.Equal(GameScenes.Title, loads[0].scene);
        var games = loads.Where(l => l.scene == GameScenes.MainGame).ToList();
        // Two games are the least that show a return to the title between them.
        Assert.True(games.Count >= 2, string.Join(' ', loads));
        Assert.All(games, g => Assert.Equal((1, 2), (g.mode, g.level)));
        // Title and game take turns: no game starts another without the title between them.
        for (int i = 0; i < loads.Count; i++)
            Assert.Equal(i % 2 == 0 ? GameScenes.Title : GameScenes.MainGame, loads[i].scene);

        using var doc = JsonDocument.Parse(app.SummaryJson());
        var s = doc.RootElement;
        Assert.Equal(1, s.GetProperty("mode").GetInt32());
        Assert.Equal(2, s.GetProperty("level").GetInt32());
        Assert.True(s.GetProperty("games").GetInt32() >= 2);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    public void Without_autoplay_the_run_rests_on_the_title_with_the_command_lines_level_in_force(int? level, int expected)
    {
        var app = HeadlessRun.Run(new GameOptions { Level = level, DataDir = _dir }, 300);
        using var doc = JsonDocument.Parse(app.SummaryJson());
        var s = doc.RootElement;
        Assert.Equal(GameScenes.Title, s.GetProperty("scene").GetString());
        Assert.Equal(expected, s.GetProperty("level").GetInt32());
        Assert.Equal(0, s.GetProperty("games").GetInt32());
        // The ranking table must follow the level as well: a hit counts 200 at level 3 and 100
        // when no level is given.
        Assert.Equal(level == 3 ? 200 : 100, CRGameStatus.sc_aiMaingameRankingPointTbl[(int)ERRankPointTblIdx.eHit]);
    }
}
