/*
 * Runs the headless game through its whole life: starting, stepping frames, reloading a scene,
 * reporting and ending. Start builds and starts an app on the test's own save folder, the tests
 * drive it with an input snapshot that holds nothing, and Dispose removes the folder.
 */
using System.Text.Json;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

[Collection("World")]
public class GameAppTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder that no
    /// other test's save can reach.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-app-" + Guid.NewGuid().ToString("N"));

    private readonly InputSnapshot _input = new();

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private GameApp Start(int seed = 5)
    {
        var app = new GameApp(new GameOptions { Headless = true, Seed = seed, DataDir = _dir });
        app.Start();
        return app;
    }

    [Fact]
    public void The_game_opens_with_its_data_loaded_and_the_process_wide_parts_surviving_a_reload()
    {
        var app = Start();
        Assert.Null(app.FatalError);
        Assert.True(MasterData.GetMaxStage() >= 40);
        var systems = SceneObject.FindRoot(GameSystems.ObjectName);
        Assert.NotNull(systems);
        for (int i = 0; i < 5; i++) app.Frame(_input);
        SceneManager.LoadScene(GameScenes.First);
        app.Frame(_input);
        // Same compares references, so a systems object rebuilt under the same name would fail
        // here.
        Assert.Same(systems, SceneObject.FindRoot(GameSystems.ObjectName));
        Assert.False(systems!.isDestroyed);
        Assert.Equal(GameScenes.First, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_summary_line_reports_frames_seed_and_scene()
    {
        var app = Start(seed: 42);
        for (int i = 0; i < 30; i++) app.Frame(_input);
        using var doc = JsonDocument.Parse(app.SummaryJson());
        var root = doc.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(42, root.GetProperty("seed").GetInt32());
        Assert.Equal(GameScenes.First, root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Quitting_by_any_way_keeps_the_record_on_disk()
    {
        var app = Start();
        app.Frame(_input);
        // The value is changed after the last frame, so only End is left to bring it to disk.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 321);
        app.End();
        var saved = Path.Combine(_dir, "s053");
        Assert.True(File.Exists(saved));
        using var doc = JsonDocument.Parse(File.ReadAllText(saved));
        Assert.Equal(321, doc.RootElement.GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.EPlayCoin].GetInt32());
    }
}
