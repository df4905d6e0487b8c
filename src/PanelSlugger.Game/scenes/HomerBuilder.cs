using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Scenes;

/// <summary>
/// The home-run celebration's pieces in the main game scene: the celebration and fireworks templates, the
/// group "MainGameGUI" that carries the on-screen display when the celebration slides it away, and the
/// derby's displays under "QuadUIObj/MaingameGUI": the home-run count "HomerVal" and the ball counter.
/// </summary>
public static class HomerBuilder
{
    public const string FireworksPath = "prefabs/Fireworks";
    public const string QuadCanvasName = "QuadUIObj";
    public const int QuadCanvasSortOrder = ScoreboardBuilder.CanvasSortOrder + 2;

    /// <summary>Where the home-run count sits on the canvas: above the board plate, left.</summary>
    public static readonly Vector2 HomerValPlace = new(70, ScoreboardBuilder.Plate.yMax + 40f);

    public static void Build(SceneObject root)
    {
        RegisterTemplates();
        BuildSlideGroup();
        BuildQuadUi();
    }

    /// <summary>The celebration template (with its fireworks) and the fireworks template, by path.</summary>
    public static void RegisterTemplates()
    {
        var fireworks = new SceneTemplate("Fireworks", parent =>
        {
            var o = new SceneObject("Fireworks", parent);
            o.AddComponent<CRFireworks>();
            return o;
        });
        Resources.Register(FireworksPath, fireworks);
        Resources.Register(CHomurPerformance.TemplatePath, new SceneTemplate("HomerPerformance", parent =>
        {
            var o = new SceneObject("HomerPerformance", parent);
            o.AddComponent<CHomurPerformance>().m_cFireworksPrefab = fireworks;
            return o;
        }));
    }

    /// <summary>
    /// The display that slides away: the scoreboard's widgets, its lamps and the derby's counters. The pause
    /// button stays in its corner: it shares the scoreboard's canvas but is a control, not part of the show.
    /// </summary>
    private static void BuildSlideGroup()
    {
        var group = new SceneObject(CHomurPerformance.UIObjName).AddComponent<CRUiSlideGroup>();
        group.m_aCanvasNames.Add(ScoreboardBuilder.CanvasName);
        group.m_aKeepNames.Add(ScoreboardBuilder.MainButtonsName);
        group.m_aCanvasNames.Add("StrikeCount");
        group.m_aObjectPaths.Add(QuadCanvasName + "/MaingameGUI");
    }

    private static void BuildQuadUi()
    {
        var canvas = new SceneObject(QuadCanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = QuadCanvasSortOrder;
        var gui = new SceneObject("MaingameGUI", canvas.transform);
        gui.AddComponent<UiWidget>().size = Vector2.Zero;

        // The scoreboard shows the count only in the derby, so it starts hidden.
        var homer = new SceneObject("HomerVal", gui.transform);
        homer.transform.localPosition = new Vector3(HomerValPlace, 0);
        var plate = Graphics.Paint(HomerCountPainter.Plate(), "homerval_plate");
        homer.AddComponent<UiImage>().sprite = new Sprite(plate, new Rect(0, 0, HomerCountPainter.PlateWidth, HomerCountPainter.PlateHeight), "homerval_plate");
        homer.GetComponent<UiImage>()!.size = new Vector2(HomerCountPainter.PlateWidth, HomerCountPainter.PlateHeight);
        var digits = new SceneObject("homerun_rot_num", homer.transform);
        digits.transform.localPosition = new Vector3(0, -8, 0);
        var atlas = Graphics.Paint(HomerCountPainter.DigitAtlas(), "Texture/HomerVal/homerun_num");
        for (int i = 0; i < CRHomerVal.m_iAllNum; i++)
        {
            var d = new SceneObject("homerun_num0" + i, digits.transform);
            // Units on the right, hundreds on the left.
            d.transform.localPosition = new Vector3(30 - 30 * i, 0, 0);
            var img = d.AddComponent<UiRawImage>();
            img.texture = atlas;
            img.size = new Vector2(30, 40);
            img.raycastTarget = false;
        }
        homer.AddComponent<CRHomerVal>();
        homer.SetActive(false);

        BuildBallCounter(gui.transform);
    }

    /// <summary>The event's ball counter, "2 / 2 LEFT" in red, right of the home-run count.</summary>
    private static void BuildBallCounter(Transform parent)
    {
        var o = new SceneObject("EventHomranNum", parent);
        o.transform.localPosition = new Vector3(HomerValPlace.X + 110, HomerValPlace.Y - 8, 0);
        UiText Text(string name, string text, float x)
        {
            var t = new SceneObject(name, o.transform);
            t.transform.localPosition = new Vector3(x, 0, 0);
            var label = t.AddComponent<UiText>();
            label.text = text;
            label.fontSize = 22;
            label.size = new Vector2(40, 26);
            label.alignment = TextAlign.Center;
            return label;
        }
        var counter = o.AddComponent<Event_HomranNum>();
        counter.nowNumObj = Text("nowNum", "", 0);
        counter.nowNumSlash = Text("nowNumSlash", "/", 22);
        counter.nowNumObjMAX = Text("nowNumMAX", Event_HomranNum.MAX_EVENTBALL.ToString(System.Globalization.CultureInfo.InvariantCulture), 44);
        counter.nowNumZan = Text("nowNumZan", "LEFT", 82);
        counter.BallNum = Event_HomranNum.MAX_EVENTBALL;
    }
}
