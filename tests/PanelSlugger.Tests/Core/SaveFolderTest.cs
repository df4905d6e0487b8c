using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Set-up of the save-store and status tests: a fresh save folder of the test's own, the store, status, master
/// data and settings back to first use, and a stage table of <see cref="MaxStage"/> empty rows for the clamps.
/// </summary>
public abstract class SaveFolderTest : IDisposable
{
    protected const int MaxStage = 40;
    protected readonly string _dir;
    private readonly string _oldDataPath;

    protected SaveFolderTest(string prefix)
    {
        _oldDataPath = Application.persistentDataPath;
        _dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        ResetAll();
        StageTable();
    }

    private static void StageTable() => MasterData.m_aiStageData = Enumerable.Range(0, MaxStage).Select(_ => new int[7]).ToList();

    /// <summary>A game on this test's save folder (making it puts class-wide state back to first use), with the stage table.</summary>
    protected TestRig NewRig(int seed = 1)
    {
        var rig = new TestRig(new GameOptions { Seed = seed, DataDir = _dir });
        StageTable();
        return rig;
    }

    protected string SavePath => Path.Combine(_dir, "s053");

    public void Dispose()
    {
        ResetAll();
        Application.persistentDataPath = _oldDataPath;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    protected virtual void ResetAll()
    {
        GameState.ResetAll();
    }
}
