using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>Set-up shared by the play tests: a fresh game with the shipped tables, the ballpark, a bat volume.</summary>
internal static class PlayFixture
{
    /// <summary>A fresh game (see <see cref="TestRig"/>) with the shipped master tables loaded.</summary>
    public static TestRig WithTables(int seed = 1)
    {
        var rig = new TestRig(seed);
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
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        rig.Step();
        var machine = SceneObject.Find(MainGameScene.Name)?.GetComponent<CRMainGame>();
        if (machine != null && !stepMachine) machine.enabled = false;
        return rig;
    }

    public static CRScriptBall Ball => SceneObject.Find(CRScriptBall.BallObjPath)!.GetComponent<CRScriptBall>()!;

    /// <summary>The contact of a ball striking the panel's face (the point lifted and set forward by <paramref name="offset"/>).</summary>
    public static Collision BallContact(CRGamePanelInstance panel, Vector3? offset = null)
    {
        var ball = new SceneObject("TestBall") { layer = GameLayers.Ball };
        var sphere = ball.AddComponent<SphereCollider>();
        var box = panel.GetComponent<Collider>()!;
        var point = panel.transform.position + (offset ?? new Vector3(0f, 1f, -0.5f));
        return new Collision(sphere, new ContactPoint(point, -Vector3.UnitZ, box, sphere, 0f), new Vector3(0, 0, 30f));
    }

    /// <summary>The live ball lands on the middle panel, showing the given kind, as a struck ball would.</summary>
    public static void LandOn(EPanelIndx kind)
    {
        var panel = CRGamePanelInstance.m_aThisArray[2]!;
        panel.m_iIndex = (int)kind;
        CRMainGame.ChangeHit();
        panel.PanelCollisionPros(BallContact(panel));
    }

    /// <summary>A trigger on the bat layer with the bat contact component, standing where the ball passes.</summary>
    public static CRBallCol Bat(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("BatCollision") { layer = GameLayers.Bat };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o.AddComponent<CRBallCol>();
    }
}
