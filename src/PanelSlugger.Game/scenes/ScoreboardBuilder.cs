using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Util;

namespace PanelSlugger.Scenes;

/// <summary>
/// The scoreboard's objects in the main game scene, under the names the scoreboard looks up: the board plate
/// in the bottom-left corner with the two scores ("Number00".."Number03", "Numbervs"), the base diamond with the
/// helmets "Helmet00".."Helmet02", the lamps under the root "StrikeCount", the stage label, the lucky-card icon
/// "Card", the group "MainButtons" (top right) that the main controls go into, and the three runner figures
/// at "MainGame/DoomGUI/Runner/Runner01".."03" on the field. The scoreboard component goes on the board canvas.
/// </summary>
public static class ScoreboardBuilder
{
    public const string CanvasName = "ScoreboardCanvas";
    public const string MainButtonsName = "MainButtons";
    public const int CanvasSortOrder = 10;

    /// <summary>
    /// The board plate's rectangle on the 800 × 480 canvas (bottom-left origin): the bottom-left corner, clear of
    /// the panels along the top and of the batter right of centre.
    /// </summary>
    public static readonly Rect Plate = new(6, 6, 300, 106);

    /// <summary>Where the runner figures stand: just off each bag toward the infield, so the camera behind home plate sees all three.</summary>
    public static readonly Vector3[] RunnerPlaces =
    {
        new(13.5f, 0f, 21.5f),
        new(-3.2f, 0f, 36.5f),
        new(-13.5f, 0f, 19.5f),
    };

    public static CRMainGameGUI Build(SceneObject root)
    {
        EnsureDigits();
        BuildRunners(root.transform);

        var canvasObj = new SceneObject(CanvasName);
        canvasObj.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        var canvas = canvasObj.transform;

        Image("BoardPlate", canvas, Graphics.Paint(ScoreboardPainter.BoardPlate((int)Plate.width, (int)Plate.height), "scoreboard_plate"),
            new Vector2(Plate.x + Plate.width * 0.5f, Plate.y + Plate.height * 0.5f), new Vector2(Plate.width, Plate.height));

        // Scores: the opponent on the left, the player on the right, as the digits' names say.
        float digitsY = Plate.y + 70f;
        var digitSize = new Vector2(30, 42);
        foreach (var (name, x) in new[] { ("Number00", 26f), ("Number01", 54f), ("Number02", 118f), ("Number03", 146f) })
            Image(name, canvas, null, new Vector2(x, digitsY), digitSize).sprite = SpriteContainer.game_count[0];
        Image("Numbervs", canvas, Graphics.Paint(ScoreboardPainter.Versus(), "scoreboard_vs"), new Vector2(86, digitsY), new Vector2(32, 26));
        Label("RivalLabel", canvas, "RIVAL", new Vector2(40, Plate.y + 42f), 17, ScoreboardPainter.BoardFrame);
        Label("YouLabel", canvas, "YOU", new Vector2(132, Plate.y + 42f), 17, Color.white);

        // The diamond, home plate at the bottom, with a helmet over each bag.
        var diamondCentre = new Vector2(208, Plate.y + 56f);
        Image("BaseDiamond", canvas, Graphics.Paint(ScoreboardPainter.BaseDiamond(), "scoreboard_diamond"), diamondCentre, new Vector2(84, 84));
        var helmetTex = Graphics.Paint(ScoreboardPainter.Helmet(), "scoreboard_helmet");
        Vector2[] bags = { new(36, 0), new(0, 36), new(-36, 0) };
        for (int i = 0; i < 3; i++)
            Image("Helmet0" + i, canvas, helmetTex, diamondCentre + bags[i] + new Vector2(0, 8), new Vector2(34, 28));

        var stage = Label("StageCaption", canvas, "STAGE", new Vector2(270, Plate.y + 84f), 17, ScoreboardPainter.BoardFrame);
        stage.gameObject.GetComponent<UiText>()!.alignment = TextAlign.Center;
        var count = Label("StageCount", canvas, "", new Vector2(270, Plate.y + 56f), 34, Color.white);
        count.gameObject.GetComponent<UiText>()!.alignment = TextAlign.Center;
        count.gameObject.AddComponent<CRStagecount>().countText = count.gameObject.GetComponent<UiText>();

        Image("Card", canvas, Graphics.Paint(ScoreboardPainter.LuckyCard(), "scoreboard_card"), new Vector2(Plate.x + Plate.width - 24f, Plate.yMax + 34f), new Vector2(42, 56));

        var buttons = new SceneObject(MainButtonsName, canvas);
        buttons.transform.localPosition = new Vector3(740, 440, 0);
        buttons.AddComponent<UiWidget>().size = new Vector2(110, 60);

        BuildLamps();
        return canvasObj.AddComponent<CRMainGameGUI>();
    }

    /// <summary>The score digits come from the picture registry; the scene fills it when nothing else has.</summary>
    public static void EnsureDigits()
    {
        if (SpriteContainer.game_count.Count >= 10) return;
        SpriteContainer.game_count.Clear();
        SpriteContainer.game_count.AddRange(ScoreboardPainter.DigitSprites());
    }

    /// <summary>Strike and out lamps, each over an unlit socket, along the bottom of the board plate.</summary>
    private static void BuildLamps()
    {
        var root = new SceneObject("StrikeCount");
        root.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder + 1;
        var t = root.transform;
        var socket = Graphics.Paint(ScoreboardPainter.LampSocket(), "scoreboard_socket");
        var strike = Graphics.Paint(ScoreboardPainter.Lamp(ScoreboardPainter.StrikeYellow), "scoreboard_strike");
        var outLamp = Graphics.Paint(ScoreboardPainter.Lamp(ScoreboardPainter.OutRed), "scoreboard_out");
        float y = Plate.y + 16f;
        var size = new Vector2(22, 22);
        Label("StrikeLabel", t, "S", new Vector2(22, y), 19, ScoreboardPainter.StrikeYellow);
        Label("OutLabel", t, "O", new Vector2(98, y), 19, ScoreboardPainter.OutRed);
        float[] xs = { 44, 70, 120, 146 };
        string[] names = { "GuiBaseS1", "GuiBaseS2", "GuiBaseO1", "GuiBaseO2" };
        for (int i = 0; i < 4; i++)
        {
            Image("Socket" + i, t, socket, new Vector2(xs[i], y), size);
            Image(names[i], t, i < 2 ? strike : outLamp, new Vector2(xs[i], y), size);
        }
    }

    /// <summary>Three small batters in helmets, one near each bag; hidden until a runner stands there.</summary>
    private static void BuildRunners(Transform root)
    {
        var dome = new SceneObject("DoomGUI", root);
        var runners = new SceneObject("Runner", dome.transform);
        var uniform = BallparkBuilder.Mat("runner_uniform", Color.FromHex("f2f2f2"));
        var helmet = BallparkBuilder.Mat("runner_helmet", ScoreboardPainter.HelmetBlue);
        var skin = BallparkBuilder.Mat("runner_skin", Color.FromHex("e8b48a"));
        var pants = BallparkBuilder.Mat("runner_socks", Color.FromHex("2a3a7a"));
        for (int i = 0; i < 3; i++)
        {
            var r = new SceneObject("Runner0" + (i + 1), runners.transform);
            r.transform.position = RunnerPlaces[i];
            // Turned toward the next base, leaning a little as a runner taking a lead.
            r.transform.eulerAngles = new Vector3(0, i == 0 ? -45f : i == 1 ? -135f : 135f, 0);
            var t = r.transform;
            BallparkBuilder.Shape("LegL", t, MeshShape.Capsule, new Vector3(-0.16f, 0.45f, 0), new Vector3(0.2f, 0.45f, 0.2f), pants);
            BallparkBuilder.Shape("LegR", t, MeshShape.Capsule, new Vector3(0.16f, 0.45f, 0), new Vector3(0.2f, 0.45f, 0.2f), pants);
            BallparkBuilder.Shape("Body", t, MeshShape.Capsule, new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.45f, 0.4f), uniform, new Vector3(10, 0, 0));
            BallparkBuilder.Shape("Head", t, MeshShape.Sphere, new Vector3(0, 1.95f, 0.05f), new Vector3(0.36f, 0.38f, 0.36f), skin);
            BallparkBuilder.Shape("Helmet", t, MeshShape.Sphere, new Vector3(0, 2.04f, 0.02f), new Vector3(0.42f, 0.32f, 0.44f), helmet);
            BallparkBuilder.Shape("Brim", t, MeshShape.Cube, new Vector3(0, 1.98f, 0.24f), new Vector3(0.3f, 0.04f, 0.16f), helmet);
            foreach (var mr in r.GetComponentsInChildren<MeshRenderer>(true)) mr.enabled = false;
        }
    }

    private static UiImage Image(string name, Transform parent, Texture2D? tex, Vector2 at, Vector2 size) =>
        UiFactory.Image(name, parent, tex != null ? Sprite.Create(tex) : null, at, size);

    /// <summary>The board's labels are all bold: they are read at a glance, mid-play.</summary>
    private static Transform Label(string name, Transform parent, string text, Vector2 at, float fontSize, Color color) =>
        UiFactory.Text(name, parent, text, at, new Vector2(90, fontSize + 8), fontSize, color, TextAlign.Center, FontWeight.Bold).transform;
}
