/*
 * Builds the object trees of the two result windows and leaves their figures blank. Build makes
 * the main window and then the trial one; both start from Frame, which lays the veil, the body,
 * the painted frame and the OK button, and then add column heads, rows and a key hint. The figures
 * are empty texts under agreed object names, several taken from the score components' own
 * constants, so names here must keep in step with those components. Frame hands back its window
 * component unattached, and the caller adds it after switching the object off.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The two result windows of the end of a game, on the end flow's canvas, hidden until the flow opens one: the
/// main game's ("ResultWindowMain": stage, batting average, home runs, points) and the trial modes'
/// ("ResultWindowTrial": points, and home runs in the derby). Each row has THIS GAME and BEST columns, the best
/// with its NEW BEST tag.
/// </summary>
public static class ResultWindowBuilder
{
    public const string MainName = "ResultWindowMain";
    public const string TrialName = "ResultWindowTrial";

    /// <summary>
    /// The body of both windows stands here. On the 800 × 480 canvas this is (400, 240), which puts
    /// OkPlace at (400, 88).
    /// </summary>
    public static readonly Vector2 Centre = new(UiRenderList.CanvasWidth * 0.5f, UiRenderList.CanvasHeight * 0.5f);

    /// <summary>Where OK sits on the canvas once a window stands open.</summary>
    public static readonly Vector2 OkPlace = Centre + new Vector2(0, -152);

    /// <summary>
    /// Right edges of the two figure columns in body space. Texts are placed by their centre and
    /// are 140 wide, so the centre is the edge less 70: 0 for THIS GAME (-70 to 70) and 120 for
    /// BEST (50 to 190). TagX is the tag's centre, just past the BEST edge.
    /// </summary>
    private const float NowRight = 70, BestRight = 190, TagX = 218;
    private static readonly Color Brown = Color.FromHex("5a3b1c");
    private static readonly Color Figure = Color.FromHex("1d2d5c");
    private static readonly Color BestInk = Color.FromHex("8a6a3a");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The second and third entries become the names of the scene objects that hold the row's
    /// figures, so editing them renames objects, not just data.
    /// </summary>
    private static readonly (string label, string now, string best)[] MainRows =
    {
        ("STAGE CLEARED", "menu_count43", "menu_count47"),
        ("BATTING AVERAGE", "menu_count44", "menu_count48"),
        ("HOME RUNS", "menu_count45", "menu_count49"),
        ("POINTS", "menu_count46", "menu_count50"),
    };

    /// <summary>
    /// The tuple is evaluated left to right, so the main window is the earlier child of the canvas.
    /// </summary>
    public static (SceneObject main, SceneObject trial) Build(Transform canvas) => (BuildMain(canvas), BuildTrial(canvas));

    /// <summary>
    /// Makes the four-row window from MainRows, with its title painted into the frame.
    /// </summary>
    private static SceneObject BuildMain(Transform canvas)
    {
        var (o, body, win) = Frame(canvas, MainName, "GAME OVER", Color.FromHex("d8402f"), 420);
        Columns(body, 112);
        for (int i = 0; i < MainRows.Length; i++)
        {
            var (label, now, best) = MainRows[i];
            // Rows step down by 48 from 72, giving 72, 24, -24 and -72. The bands are 44 high, so
            // 4 units stay free between them, and a fifth row would land on the hint and the OK
            // button.
            Row(body, 72 - i * 48, label, now, best);
        }
        Text("Hint", body, "Enter / Space / click OK", new Vector2(0, -102), new Vector2(400, 22), 15, Brown);
        // The object goes inactive before the window and score components join it, so they are
        // attached to an object that is already off. BuildTrial keeps the same order.
        o.SetActive(false);
        o.AddComponent(win);
        o.AddComponent<CResultWindowMainModeScore>();
        return o;
    }

    /// <summary>
    /// Makes the window shared by the trial modes: titles and captions for two modes lie on top of
    /// each other, and the home-run row is a group of its own.
    /// </summary>
    private static SceneObject BuildTrial(Transform canvas)
    {
        // The frame is painted with an empty title because the titles here are separate texts laid
        // over the header.
        var (o, body, win) = Frame(canvas, TrialName, "", Color.FromHex("2f7fd8"), 420);
        // The mode's title over the header band and the points caption: the window shows the pair of its mode.
        Text("result_title1", body, "MAX SCORE", new Vector2(0, 168), new Vector2(520, 50), 36, Color.white, FontWeight.Bold, Shadow);
        Text("result_title2", body, "HOME-RUN DERBY", new Vector2(0, 168), new Vector2(520, 50), 36, Color.white, FontWeight.Bold, Shadow);
        Columns(body, 112);
        // The empty label makes Row skip its caption. The two captions that follow share the place
        // (-140, 60) where that label would have stood.
        Row(body, 60, "", "menu_count53", "menu_count57");
        Text("result_mess010", body, "DERBY POINTS", new Vector2(-140, 60), new Vector2(220, 36), 24, Brown, FontWeight.Bold, align: TextAlign.Left);
        Text("result_mess011", body, "RUNS SCORED", new Vector2(-140, 60), new Vector2(220, 36), 24, Brown, FontWeight.Bold, align: TextAlign.Left);
        // This row is put together by hand, not by Row, so that its band, caption, figures and tag
        // hang under one object and can be shown or hidden together. It stands at body height 0,
        // 60 below the points row.
        var homer = new SceneObject(CResultWindowTrialModeScore.HomerRowName, body);
        homer.transform.localPosition = new Vector3(0, 0, 0);
        homer.AddComponent<UiWidget>().size = Vector2.Zero;
        Band(homer.transform, 0);
        Text("Label", homer.transform, "HOME RUNS", new Vector2(-140, 0), new Vector2(220, 36), 24, Brown, FontWeight.Bold, align: TextAlign.Left);
        Text("Num00", homer.transform, "", new Vector2(NowRight - 70, 0), new Vector2(140, 40), 30, Figure, FontWeight.Bold, align: TextAlign.Right);
        // Must stand at BestRight - 70, because Tag works out its own offset from a parent at that
        // x.
        var hb = new SceneObject("Best", homer.transform);
        hb.transform.localPosition = new Vector3(BestRight - 70, 0, 0);
        hb.AddComponent<UiWidget>().size = Vector2.Zero;
        Text("Num00", hb.transform, "", Vector2.Zero, new Vector2(140, 40), 30, BestInk, FontWeight.Bold, align: TextAlign.Right);
        Tag(hb.transform);
        Text("Hint", body, "Enter / Space / click OK", new Vector2(0, -102), new Vector2(400, 22), 15, Brown);
        o.SetActive(false);
        o.AddComponent(win);
        o.AddComponent<CResultWindowTrialModeScore>();
        return o;
    }

    /// <summary>
    /// Makes the parts common to both windows. The height sizes the painted frame, while the OK
    /// button keeps its fixed offset, so a different height does not move the button.
    /// </summary>
    private static (SceneObject o, Transform body, CResultWindow win) Frame(Transform canvas, string name, string title, Color header, int height)
    {
        var o = new SceneObject(name, canvas);
        // The veil is the window's root object: pivoted at its corner, it spans the whole canvas,
        // dims what lies behind it and takes the presses that land there.
        var veil = o.AddComponent<UiImage>();
        veil.size = new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight);
        veil.pivot = Vector2.Zero;
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.6f);
        veil.raycastTarget = true;
        // The body first: the window scales its first child.
        var body = new SceneObject("window", o.transform);
        body.transform.localPosition = new Vector3(Centre, 0);
        body.AddComponent<UiWidget>().size = Vector2.Zero;
        // The window's name is part of the cache key since the two frames differ in title and
        // header colour; under one shared key both windows would get the same picture.
        UiFactory.Raw("Frame", body.transform, PaintCache.Get("Texture/Result/frame_" + name,
            () => EndFlowPainter.WindowFrame(580, height, title, header)), Vector2.Zero, new Vector2(580, height));
        // The offset (0, -152) is the one OkPlace adds to Centre, so the two must change together.
        var ok = UiFactory.Button("OkButton", body.transform, new Vector2(0, -152), new Vector2(180, 66),
            Sprite.Create(PaintCache.Get("Texture/Result/ok", () => EndFlowPainter.Button(180, 66, "OK", Color.FromHex("37a548"), 38))));
        // Created directly, so its references are already filled in when the caller attaches it.
        var win = new CResultWindow { window = body, okButton = ok };
        return (o, body.transform, win);
    }

    /// <summary>
    /// Uses the same 140-wide, right-aligned boxes as the figures in Row, so headings and numbers
    /// end on the same edges.
    /// </summary>
    private static void Columns(Transform body, float y)
    {
        Text("HeadNow", body, "THIS GAME", new Vector2(NowRight - 70, y), new Vector2(140, 26), 16, Brown, FontWeight.Bold, align: TextAlign.Right);
        Text("HeadBest", body, "BEST", new Vector2(BestRight - 70, y), new Vector2(140, 26), 16, Brown, FontWeight.Bold, align: TextAlign.Right);
    }

    /// <summary>
    /// Lays one band with an optional caption and two holders, each with an empty figure text
    /// inside; the best holder also gets the hidden tag.
    /// </summary>
    private static void Row(Transform body, float y, string label, string nowName, string bestName)
    {
        Band(body, y);
        // The figure's name is added to the label's so that the captions of one window have
        // different names.
        if (label.Length > 0) Text("Label_" + nowName, body, label, new Vector2(-140, y), new Vector2(220, 36), 22, Brown, FontWeight.Bold, align: TextAlign.Left);
        var now = new SceneObject(nowName, body);
        now.transform.localPosition = new Vector3(NowRight - 70, y, 0);
        now.AddComponent<UiWidget>().size = Vector2.Zero;
        Text(CResultWindowMainModeScore.TextName, now.transform, "", Vector2.Zero, new Vector2(140, 40), 30, Figure, FontWeight.Bold, align: TextAlign.Right);
        var best = new SceneObject(bestName, body);
        best.transform.localPosition = new Vector3(BestRight - 70, y, 0);
        best.AddComponent<UiWidget>().size = Vector2.Zero;
        Text(CResultWindowMainModeScore.TextName, best.transform, "", Vector2.Zero, new Vector2(140, 40), 30, BestInk, FontWeight.Bold, align: TextAlign.Right);
        Tag(best.transform);
    }

    private static void Band(Transform parent, float y) =>
        UiFactory.Raw("Band", parent, PaintCache.Get("Texture/Result/band", () => ResultPainter.RowBand(520, 44)), new Vector2(0, y), new Vector2(520, 44));

    /// <summary>
    /// Expects a parent at x = 120 in the row: 218 - 120 = 98, so the tag's centre comes out at
    /// 218. It is drawn at 0.8 of its painted size, tilted by 8 degrees, and starts hidden.
    /// </summary>
    private static void Tag(Transform best)
    {
        var tag = UiFactory.Raw(CResultWindowMainModeScore.NewBestName, best, PaintCache.Get("Texture/Result/new_best", ResultPainter.NewBestTag),
            new Vector2(TagX - (BestRight - 70), 18), new Vector2(ResultPainter.TagWidth * 0.8f, ResultPainter.TagHeight * 0.8f));
        tag.transform.localEulerAngles = new Vector3(0, 0, 8);
        tag.gameObject.SetActive(false);
    }

    /// <summary>
    /// Passes on to UiFactory.Text with defaults suited to these windows. Without a shadow argument
    /// the text keeps whatever shadow colour it was made with.
    /// </summary>
    private static UiText Text(string name, Transform parent, string text, Vector2 at, Vector2 size, float fontSize, Color color,
        FontWeight weight = FontWeight.Regular, Color? shadow = null, TextAlign align = TextAlign.Center)
    {
        var t = UiFactory.Text(name, parent, text, at, size, fontSize, color, align, weight);
        if (shadow is Color c) t.shadowColor = c;
        return t;
    }
}
