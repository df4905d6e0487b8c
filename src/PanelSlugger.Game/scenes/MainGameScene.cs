using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Audio;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Scenes;

/// <summary>
/// The ballpark of the main game: the field, the light "MainGameDirLight", the camera behind home plate,
/// the ball "MainGame/BallObj" with its mesh and trails, the pitcher on the mound, the batter's place at
/// "Player/player00", the ground and the delete volumes. See <see cref="PitchPaths"/> for the pitch settings.
/// </summary>
public static class MainGameScene
{
    public const string Name = "MainGame";
    public const string PitcherTemplate = "prefabs/pitcher";

    /// <summary>
    /// Where a right-handed batter stands: on the third-base side, at the front of the box, so his swing
    /// crosses the ball's line over the hitting zone (the figure is built chest to the plate, eyes to the mound).
    /// </summary>
    public static readonly Vector3 BatterPlace = new(-1.1f, 0f, 1.7f);

    public static readonly Vector3 MoundPlace = new(0f, 0.12f, 18.4f);

    public static readonly Vector3 CameraPlace = new(0f, 3.2f, -8.5f);

    public static void Build(World world)
    {
        GameLayers.Apply();
        PaintCache.BeginScene();

        if (CRPitchPath.Instance == null || CRPitchPath.Instance.gameObject.world != world)
            new SceneObject("PitchPath").AddComponent<CRPitchPath>();

        var light = new SceneObject(CRMainGame.LightObjectName);
        light.transform.eulerAngles = new Vector3(50f, -30f, 0);
        light.AddComponent<Light>().color = Color.white;

        var camObj = new SceneObject("MainGameCamera") { tag = "MainCamera" };
        // Behind and above the catcher, tilted down a little: the plate in the lower third, the panels near the top.
        camObj.transform.position = CameraPlace;
        camObj.transform.eulerAngles = new Vector3(0.5f, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = Color.FromHex("bfe0f5");
        camObj.AddComponent<CRMainGameCamera>();

        var root = new SceneObject(Name);
        BallparkBuilder.BuildField(root.transform);
        BuildGround(root.transform);
        BuildDeleteVolumes(root.transform);
        BuildPitcher(root.transform);
        // The swing input updates before the batter, so a swing key starts the swing in the frame it is
        // pressed, as a click does (clicks are handed out before any update).
        BuildSwingInput();
        BuildBatterPlace();
        BuildBall(root.transform);
        BuildPanels(root.transform);
        BuildSound(root);
        ScoreboardBuilder.Build(root);
        CounterBuilder.Build();
        AnnounceBuilder.Build();
        HomerBuilder.Build(root);
        ComboBuilder.Build();
        CardBuilder.Build();
        EndFlowBuilder.Build();
        root.AddComponent<CRMainGame>();
        MainGameControls.Build(root);
        ShopBuilder.Build();
        // The other scene's pictures are not shown here: their GPU copies go (painted again when it comes back).
        PaintCache.EndScene();
    }

    /// <summary>A solid floor under the whole park, so a ball that touches the ground reports it.</summary>
    public static void BuildGround(Transform root)
    {
        var g = new SceneObject("GroundCollider", root) { layer = GameLayers.Ground };
        g.transform.position = new Vector3(0, -0.5f, 100f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(600f, 1f, 600f);
        box.bounciness = 0.35f;
        box.friction = 0.5f;
    }

    /// <summary>
    /// Trigger boxes the ball leaves play through: behind the catcher (from z = −1.5, so every unhit path ends
    /// inside it), beyond the panels (z &gt; 110) and along both sides of the outfield.
    /// </summary>
    public static void BuildDeleteVolumes(Transform root)
    {
        var del = new SceneObject("BallDelete", root);
        void Box(string name, Vector3 center, Vector3 size)
        {
            var o = new SceneObject(name, del.transform) { layer = GameLayers.Delete };
            o.transform.position = center;
            var b = o.AddComponent<BoxCollider>();
            b.size = size;
            b.isTrigger = true;
            o.AddComponent<CRBallDel>();
        }
        Box("Back", new Vector3(0, 10f, -16.5f), new Vector3(120f, 40f, 30f));
        Box("Outfield", new Vector3(0, 40f, 180f), new Vector3(500f, 100f, 140f));
        Box("Left", new Vector3(-190f, 40f, 50f), new Vector3(120f, 100f, 140f));
        Box("Right", new Vector3(190f, 40f, 50f), new Vector3(120f, 100f, 140f));
    }

    private static void BuildPitcher(Transform root)
    {
        var template = Resources.Load<SceneTemplate>(PitcherTemplate);
        var pitcher = template != null ? template.Build(root) : PlaceholderPitcher.Build(root);
        pitcher.name = "Pitcher";
        pitcher.transform.position = MoundPlace;
        pitcher.AddComponent<CRMaingamePitcher>();
    }

    private static void BuildBatterPlace()
    {
        var player = new SceneObject("Player");
        var batter = new SceneObject("player00", player.transform);
        batter.transform.position = BatterPlace;
        batter.AddComponent<CRMaingamePlayer>();
    }

    /// <summary>The effect manager and the main game's music (the step machine asks for the tracks).</summary>
    private static void BuildSound(SceneObject root)
    {
        var sound = new SceneObject("Sound", root.transform);
        SoundBank.Shared.AddEffectManager(sound);
        SoundBank.Shared.AddMainGameMusic(sound);
    }

    /// <summary>
    /// The swing input: a transparent image over the whole canvas that takes a click or tap while the
    /// game waits for a swing. It is the canvas's first child, so buttons drawn over it keep their presses.
    /// </summary>
    private static void BuildSwingInput()
    {
        var canvas = new SceneObject("SwingCanvas");
        canvas.AddComponent<UiCanvas>().sortOrder = -10;
        CRSwingCollision.Create(canvas.transform);
    }

    /// <summary>The five scoring panels: an object whose <see cref="Field.CRPanelCreate"/> places copies of the panel template.</summary>
    public static void BuildPanels(Transform root)
    {
        PanelTemplate.Register();
        var create = new SceneObject("PanelCreate", root).AddComponent<Field.CRPanelCreate>();
        create.m_cPanelPrefab = Resources.Load<SceneTemplate>(PanelTemplate.PanelPath);
    }

    public static void BuildBall(Transform root)
    {
        var ball = new SceneObject("BallObj", root) { layer = GameLayers.Ball };
        ball.transform.position = PitchPaths.ReleasePoint;

        var mesh = BallparkBuilder.Shape("TheBall", ball.transform, MeshShape.Sphere, Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f),
            BallparkBuilder.Mat("ball", Color.FromHex("f6f3ea")));
        mesh.castsShadow = true;

        var trails = new SceneObject("BallTrail", ball.transform);
        for (int i = 0; i < 2; i++)
        {
            var t = new SceneObject("Trail" + i, trails.transform);
            t.transform.localPosition = new Vector3(0, i == 0 ? 0.05f : -0.05f, 0);
            var r = t.AddComponent<MeshRenderer>();
            r.material = new Material("trail") { color = new Color(1f, 1f, 1f, 0.8f), lit = false, blend = BlendMode.Transparent };
            var tr = t.AddComponent<TrailRenderer>();
            tr.time = 0.18f;
            tr.startWidth = 0.16f;
            tr.endWidth = 0f;
        }

        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = 0.1f;
        sphere.bounciness = 0.45f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.useGravity = false;
        body.drag = 0f;

        ball.AddComponent(new CRScriptBall
        {
            m_fSlowTime = PitchPaths.SlowTime,
            m_fNormalTime = PitchPaths.NormalTime,
            m_fFastTime = PitchPaths.FastTime,
            m_fStraightPos = PitchPaths.StraightPos,
            m_fMinHitZ = PitchPaths.MinHitZ,
            m_fMaxHitZ = PitchPaths.MaxHitZ,
            m_vHitInitVec = PitchPaths.HitInitVec,
            m_fMaxPitchTime = PitchPaths.MaxPitchTime,
            rotatetarget = mesh.transform,
        });
    }
}
