using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>Set-up shared by the pitch tests: the shipped tables, clean class-wide state, the ballpark.</summary>
internal static class PlayFixture
{
    /// <summary>Puts every class-wide value the pitch touches back to its first-use value.</summary>
    public static void ResetAll()
    {
        MasterData.ResetForTests();
        CRSavedata.ResetForTests();
        GameSettings.ResetForTests();
        CRGameStatus.ResetForTests();
        CRMainGame.ResetForTests();
        CRMainGameGUI.ResetForTests();
        CRScriptBall.ResetForTests();
        CRMaingamePitcher.ResetForTests();
        CRBallCol.ResetForTests();
        CRMaingamePlayer.ResetForTests();
        CRGamePanelInstance.ResetForTests();
        CRPanelCreate.ResetForTests();
        CRPanelHitEffect.ResetForTests();
        AutoBatter.ResetForTests();
        PanelSlugger.Ui.CRCoinNumMng.ResetForTests();
        PanelSlugger.Ui.CRAddCoinNumMng.ResetForTests();
        PanelSlugger.Ui.CRRankingNumMng.ResetForTests();
        PanelSlugger.Ui.CRAddRankingNumMng.ResetForTests();
        CRCombo.ResetForTests();
        CRGameEndFlow.ResetForTests();
        CRNextStageWindow.ResetForTests();
        CRGameContinueWindow.ResetForTests();
        AutoWindowPlayer.ResetForTests();
        PanelSlugger.Ads.AdHandler.ResetForTests();
        PanelSlugger.Ui.CRCardButton.ResetForTests();
    }

    /// <summary>A fresh world with the shipped master tables loaded.</summary>
    public static TestRig WithTables(int seed = 1)
    {
        ResetAll();
        var rig = new TestRig(seed);
        // Games save as they go: each test starts from an empty folder of this test run, never the user's.
        var dir = Path.Combine(Path.GetTempPath(), "ps-play-" + Environment.ProcessId);
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        Application.persistentDataPath = dir;
        MasterAssets.Register();
        FigureAssets.RegisterAll();
        Assert.True(MasterData.LoadTables(static p => Resources.Load<TextAsset>(p)?.text), MasterData.LoadError);
        return rig;
    }

    /// <summary>
    /// The main game ballpark, built and started (one frame run). Unless <paramref name="stepMachine"/> is set,
    /// the main game's step machine is stopped after that frame: the pitch tests drive the cycle by hand.
    /// </summary>
    public static TestRig OpenBallpark(int seed = 1, bool stepMachine = false)
    {
        var rig = WithTables(seed);
        GameSystems.Ensure();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        rig.Step();
        var machine = SceneObject.Find(MainGameScene.Name)?.GetComponent<CRMainGame>();
        if (machine != null && !stepMachine) machine.enabled = false;
        return rig;
    }

    public static CRScriptBall Ball => SceneObject.Find(CRScriptBall.BallObjPath)!.GetComponent<CRScriptBall>()!;

    /// <summary>A trigger on the bat layer with the bat contact component, standing where the ball passes.</summary>
    public static CRBallCol Bat(System.Numerics.Vector3 at, System.Numerics.Vector3 size)
    {
        var o = new SceneObject("BatCollision") { layer = GameLayers.Bat };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o.AddComponent<CRBallCol>();
    }
}
