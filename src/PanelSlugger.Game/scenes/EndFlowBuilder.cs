/*
 * Builds the objects that close a stage: the flow component, the two banner templates and the
 * windows on one canvas. Build first registers the pictures and templates, then loads the
 * templates back by path and hands them, with the windows, to the flow it returns. Nothing is
 * shown at that point: the template delegates make a banner only when they are run, and the
 * stage-clear and continue windows are left inactive. Both windows follow one pattern: child
 * widgets are made, a component object is filled with references to them, and only then is it
 * attached and its buttons wired. Textures come from PaintCache under a path key with a recipe to
 * paint them.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Player;
using PanelSlugger.Util;

namespace PanelSlugger.Scenes;

/// <summary>
/// The end of a stage in the main game scene: the object "GameEndFlow" with its flow, the two banner templates
/// (roots "GameCrearPrefab" with the pictures "stageclear" and "gameset"), and on the canvas "EndFlowCanvas"
/// the stage-clear window and the continue window, both hidden until the flow opens them. Also fills the
/// uniform pictures of <see cref="SpriteContainer.uniforms"/>, one per uniform id from 1.
/// </summary>
public static class EndFlowBuilder
{
    public const string CanvasName = "EndFlowCanvas";
    public const string NextStageWindowName = "NextStageWindow";
    public const string ContinueWindowName = "ContinueWindow";
    public const string ContinueBodyName = "ContinueWindowBody";
    /// <summary>
    /// Both banners use this root name, so a search by it can find either one; the child's name,
    /// "stageclear" or "gameset", tells them apart.
    /// </summary>
    public const string BannerRootName = "GameCrearPrefab";
    public const string ClearTemplatePath = "prefabs/GameClear";
    public const string OverTemplatePath = "prefabs/GameOver";

    /// <summary>Over the HUD and announcements, under the ad card.</summary>
    public const int CanvasSortOrder = 40;
    /// <summary>
    /// Below CanvasSortOrder (35 against 40), so an opened window covers a banner that is still
    /// playing.
    /// </summary>
    public const int BannerSortOrder = 35;

    public static readonly Vector2 BannerSize = new(576, 180);
    /// <summary>
    /// Half the canvas in each direction. The canvas origin is a corner, so banners and window
    /// bodies add this to stand in the middle.
    /// </summary>
    public static readonly Vector2 Centre = new(UiRenderList.CanvasWidth * 0.5f, UiRenderList.CanvasHeight * 0.5f);

    private static readonly Color Brown = Color.FromHex("5a3b1c");

    /// <summary>
    /// Returns the flow with its templates and windows already set. The flow and the canvas are two
    /// separate root objects, so the flow reaches the windows through these references and not
    /// through its children.
    /// </summary>
    public static CRGameEndFlow Build()
    {
        RegisterUniformPictures();
        RegisterBannerTemplates();

        var flowObj = new SceneObject(CRGameEndFlow.ObjectName);
        var flow = flowObj.AddComponent<CRGameEndFlow>();
        // Loads by the same path constants that RegisterBannerTemplates has just used, so that
        // call has to stay ahead of these two lines.
        flow.GameClearprefab = Resources.Load<SceneTemplate>(ClearTemplatePath);
        flow.GameOverprefab = Resources.Load<SceneTemplate>(OverTemplatePath);

        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        flow.nextStageWindow = BuildNextStageWindow(canvas.transform);
        // This is the outer object with the veil, not the sliding body that carries the window
        // component, so hiding it hides both.
        flow.ContinueWindow = BuildContinueWindow(canvas.transform);
        (flow.resultMainWindow, flow.resultTrialWindow) = ResultWindowBuilder.Build(canvas.transform);
        flow.nextStageWindow.gameObject.SetActive(false);
        // The continue window is still active when its builder returns, and this line hides it.
        // The stage-clear window was already made inactive inside its own builder.
        flow.ContinueWindow.SetActive(false);
        return flow;
    }

    /// <summary>The sixteen uniform pictures, painted from the designs each uniform wears.</summary>
    public static void RegisterUniformPictures()
    {
        // Ids start at 1 and eNum is the end marker, so the last id is eNum - 1. With eNum at 17
        // the loop would run from 1 to 16.
        int count = (int)Core.ERUniformIdx.eNum - 1;
        // A later build finds the list full and leaves it alone. A partly filled list is cleared
        // and refilled from the start, which keeps the rule that uniform id n sits at index n - 1.
        if (SpriteContainer.uniforms.Count >= count) return;
        SpriteContainer.uniforms.Clear();
        for (int id = 1; id <= count; id++)
        {
            // Declared inside the loop, so each painting delegate captures its own number. The
            // cache key uses the id instead (id 3 gives "uniform_icon_03"), so two ids that wear
            // the same design still have separate entries.
            int number = CRPlayerFigure.GetUniformTextureNumber(id);
            var tex = PaintCache.Get("Texture/Uniform/uniform_icon_" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                () => EndFlowPainter.UniformIcon(BatterTextures.Design(number)));
            SpriteContainer.uniforms.Add(Sprite.Create(tex));
        }
    }

    // ---------------- banners ----------------

    public static void RegisterBannerTemplates()
    {
        // The two textures are fetched once here and captured by the delegates. Each run of a
        // template makes new objects and a new clip but shows the same texture.
        var clear = PaintCache.Get("Texture/GameEnd/stageclear", EndFlowPainter.StageClearBanner);
        var over = PaintCache.Get("Texture/GameEnd/gameset", EndFlowPainter.GameSetBanner);
        Resources.Register(ClearTemplatePath, new SceneTemplate("GameClear", parent =>
        {
            // The confetti stands on its own canvas: it outlives the banner, which removes itself when its animation ends.
            var burst = new SceneObject("StageClearConfetti");
            // One below the banner's order, 34, so the confetti falls behind the words.
            burst.AddComponent<UiCanvas>().sortOrder = BannerSortOrder - 1;
            burst.AddComponent<CRConfetti>();
            burst.AddComponent<CREffectDelete>();
            return Banner<CRGameClear>(parent, "stageclear", clear, ClearClip());
        }));
        Resources.Register(OverTemplatePath, new SceneTemplate("GameOver", parent => Banner<CRGameOver>(parent, "gameset", over, OverClip())));
    }

    /// <summary>
    /// Builds either banner: a root with its own canvas and, under it, one picture that carries
    /// both the animation and the banner component T. The two banners differ in picture, clip and
    /// T, and share size, order and structure.
    /// </summary>
    private static SceneObject Banner<T>(Transform? parent, string pictureName, Texture2D tex, AnimationClip clip) where T : CREndBanner, new()
    {
        var root = new SceneObject(BannerRootName, parent);
        root.AddComponent<UiCanvas>().sortOrder = BannerSortOrder;
        var pic = new SceneObject(pictureName, root.transform);
        var img = pic.AddComponent<UiRawImage>();
        img.texture = tex;
        img.size = BannerSize;
        // The banner is only a picture, so it must not catch touches meant for what lies beneath
        // it.
        img.raycastTarget = false;
        // The animation starts with the object and places the picture; the banner waits for it to end.
        var anim = pic.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play(clip.name);
        // Added last, on the same object as the Animation, so the clip is already attached and
        // playing when the banner component arrives to wait for it.
        pic.AddComponent<T>();
        return root;
    }

    /// <summary>Bursts in over the middle with a bounce, holds and swells, then flies up and away.</summary>
    public static AnimationClip ClearClip()
    {
        // The key times run from 0 to 1 here and in OverClip although the lengths differ, so read
        // them as fractions of the length: 0.84 of 2.4 seconds is about 2.0 seconds.
        var c = new AnimationClip("stageclear_anim", 2.4f) { wrapMode = WrapMode.Once };
        float x = Centre.X, y = Centre.Y + 40;
        // The key at 0.84 repeats the first position to hold the banner still; without it the
        // picture would drift upward through the whole clip. At the end the scale is 0.7, so the
        // 180-high picture reaches 63 below its centre and its lower edge is at 640 - 63 = 577.
        c.AddPositionKey("", 0f, new Vector3(x, y, 0)).AddPositionKey("", 0.84f, new Vector3(x, y, 0)).AddPositionKey("", 1f, new Vector3(x, 640, 0));
        // Grows from nothing, overshoots to 1.3, dips to 0.92 and settles at 1 by 0.17; then
        // swells to 1.06 and returns. The second key of 1 at 0.84 keeps the shrink from starting
        // before the flight upward.
        c.AddScaleKey("", 0f, Vector3.Zero).AddScaleKey("", 0.07f, new Vector3(1.3f, 1.3f, 1)).AddScaleKey("", 0.12f, new Vector3(0.92f, 0.92f, 1))
            .AddScaleKey("", 0.17f, Vector3.One).AddScaleKey("", 0.5f, new Vector3(1.06f, 1.06f, 1)).AddScaleKey("", 0.62f, Vector3.One)
            .AddScaleKey("", 0.84f, Vector3.One).AddScaleKey("", 1f, new Vector3(0.7f, 0.7f, 1));
        // Tilts from -12 through 4 degrees to upright at 0.2, shortly after the scale has settled.
        // There are no later keys, so the banner stays level from then on.
        c.AddRotationKey("", 0f, new Vector3(0, 0, -12)).AddRotationKey("", 0.12f, new Vector3(0, 0, 4)).AddRotationKey("", 0.2f, Vector3.Zero);
        return c;
    }

    /// <summary>Drops heavily from the top, bounces once, holds long, then sinks away.</summary>
    public static AnimationClip OverClip()
    {
        var c = new AnimationClip("gameset_anim", 2.6f) { wrapMode = WrapMode.Once };
        float x = Centre.X, y = Centre.Y + 30;
        // Rest height is 30 above the centre. The fall overshoots to 14 below rest, rebounds to 12
        // above it and settles at 0.22. The key at 0.86 holds it there. At the final -160 the top
        // edge is at -160 + 90 = -70, fully under the canvas's bottom edge.
        c.AddPositionKey("", 0f, new Vector3(x, 640, 0)).AddPositionKey("", 0.12f, new Vector3(x, y - 14, 0))
            .AddPositionKey("", 0.17f, new Vector3(x, y + 12, 0)).AddPositionKey("", 0.22f, new Vector3(x, y, 0))
            .AddPositionKey("", 0.86f, new Vector3(x, y, 0)).AddPositionKey("", 1f, new Vector3(x, -160, 0));
        // The squash, wider and flatter, peaks at 0.12, the same moment as the lowest position
        // key, so it reads as the impact. Move the two keys together.
        c.AddScaleKey("", 0f, Vector3.One).AddScaleKey("", 0.12f, new Vector3(1.08f, 0.9f, 1)).AddScaleKey("", 0.2f, Vector3.One);
        return c;
    }

    // ---------------- the stage-clear window ----------------

    private static CRNextStageWindow BuildNextStageWindow(Transform canvas)
    {
        // Makes the veil object, the body and its widgets, then attaches the window component to
        // the veil object and returns it. Positions below are measured from the centre of the
        // body, whose 560 by 380 frame reaches 280 sideways and 190 up and down.
        var o = new SceneObject(NextStageWindowName, canvas);
        Backdrop(o);

        // The body comes first: the window scales its first child.
        var body = new SceneObject("window", o.transform);
        body.transform.localPosition = new Vector3(Centre, 0);
        var frame = Raw("Frame", body.transform, PaintCache.Get("Texture/GameEnd/window_result",
            () => EndFlowPainter.WindowFrame(560, 380, "", Color.FromHex("d8402f"))), new Vector2(560, 380), Vector2.Zero);

        // Created by hand and filled first, so its widget references are in place before it is
        // attached to an object.
        var w = new CRNextStageWindow();
        w.window = body;
        w.titleText = Text("Title", body.transform, new Vector2(0, 150), new Vector2(520, 50), 36, Color.white, FontWeight.Bold, OnColour);

        // The won uniform: its picture on the left, the caption to its right.
        w.uniformImage = Image("UniformImage", body.transform, null, new Vector2(-140, 28), new Vector2(170, 170));
        w.uniformImage.preserveAspect = true;
        w.uniformText = Raw("UniformText", body.transform, PaintCache.Get("Texture/GameEnd/new_uniform",
            () => EndFlowPainter.Button(300, 84, "NEW UNIFORM!", Color.FromHex("f29a1f"), 34)), new Vector2(270, 76), new Vector2(100, 60));
        // A child of the caption picture, so it is shown and hidden with it. Its offset counts
        // from the caption: 60 - 62 puts it at -2 in the body.
        var inShop = Text("InShop", w.uniformText.transform, new Vector2(0, -62), new Vector2(300, 40), 20, Brown);
        inShop.text = "Wear it from the skin shop";

        // The progress toward the next uniform.
        w.progressUniform = Raw("ProgressUniform", body.transform, PaintCache.Get("Texture/GameEnd/locked_uniform", EndFlowPainter.LockedUniform),
            new Vector2(170, 170), new Vector2(-140, 28));
        w.progressNumber = Text("ProgressNumber", body.transform, new Vector2(100, 78), new Vector2(260, 60), 56, Color.FromHex("2a7a2a"), FontWeight.Bold);
        w.progressText = Text("ProgressText", body.transform, new Vector2(100, 30), new Vector2(300, 30), 20, Brown);
        w.progressText.text = "on the way to a new uniform";
        // A point-sized group that holds the track and the fill, so that both can be moved or
        // hidden as one.
        var bar = new SceneObject("ProgressBar", body.transform);
        bar.transform.localPosition = new Vector3(100, -6, 0);
        bar.AddComponent<UiWidget>().size = Vector2.Zero;
        Raw("Track", bar.transform, PaintCache.Get("Texture/GameEnd/bar_track", () => EndFlowPainter.BarTrack(260, 26)), new Vector2(260, 26), Vector2.Zero);
        w.progressBar = Image("Fill", bar.transform, Sprite.Create(PaintCache.Get("Texture/GameEnd/bar_fill", () => EndFlowPainter.BarFill(250, 16))),
            new Vector2(-125, 0), new Vector2(250, 16));
        // With the pivot at the left middle, x = -125 is the fill's left edge. At its full 250 it
        // spans -125 to 125, 5 inside each end of the track, and a narrower fill keeps its left
        // end in place.
        w.progressBar.pivot = new Vector2(0, 0.5f);

        // What the stage paid.
        var coin = PaintCache.Get(CoinPainter.TexturePath, CoinPainter.Coin);
        w.rewardIcon = Raw("Coin", body.transform, coin, new Vector2(40, 40), new Vector2(-112, -70));
        w.rewardText = Text("Reward", body.transform, new Vector2(14, -70), new Vector2(220, 40), 30, Color.FromHex("b07a00"), FontWeight.Bold);

        // The bonus advert and OK.
        w.bonusButton = Button("BonusButton", body.transform, PaintCache.Get("Texture/GameEnd/button_bonus",
            () => EndFlowPainter.Button(280, 72, "", Color.FromHex("2f8fe0"))), new Vector2(-105, -128), new Vector2(280, 72));
        var bonusLabel = Text("Label", w.bonusButton.transform, new Vector2(14, 12), new Vector2(240, 30), 22, Color.white, FontWeight.Bold, OnColour);
        bonusLabel.text = "WATCH AD  x4";
        w.bonusText = Text("Coins", w.bonusButton.transform, new Vector2(14, -14), new Vector2(240, 26), 20, Color.FromHex("fff27a"), FontWeight.Bold, OnColour);
        Raw("Coin", w.bonusButton.transform, coin, new Vector2(34, 34), new Vector2(-108, 0));
        // The bonus button spans -245 to 35 and this one 60 to 240, a gap of 25 inside a frame
        // that ends at 280. Widening either means moving the other.
        w.okButton = Button("OkButton", body.transform, PaintCache.Get("Texture/GameEnd/button_ok",
            () => EndFlowPainter.Button(180, 72, "OK", Color.FromHex("37a548"), 40)), new Vector2(150, -128), new Vector2(180, 72));
        // Added while hidden, so the window wakes (and chimes) the first time the flow opens it, not at the build.
        o.SetActive(false);
        var win = o.AddComponent(w);
        // Wired on the instance that AddComponent hands back, the one the flow receives.
        win.bonusButton!.onClick += win.PressBonus;
        win.okButton!.onClick += win.PressOk;
        // The margin is the total for both sides: 280 + 16 by 72 + 12 gives a 296 by 84 ring, 8
        // out at left and right. The size is given by hand, so change it along with the button's.
        // The ring comes back hidden.
        win.bonusRing = FocusRings.Around(win.bonusButton.transform, new Vector2(280, 72), new Vector2(16, 12), new Vector2(0, 1));
        win.okRing = FocusRings.Around(win.okButton.transform, new Vector2(180, 72), new Vector2(16, 12), new Vector2(0, 1));
        return win;
    }

    // ---------------- the continue window ----------------

    private static SceneObject BuildContinueWindow(Transform canvas)
    {
        // Unlike the stage-clear window, the component goes on the body while the outer object,
        // which carries the veil, is what is returned.
        var o = new SceneObject(ContinueWindowName, canvas);
        Backdrop(o);
        var body = new SceneObject(ContinueBodyName, o.transform);
        // Starts one canvas width left of the canvas's left edge, out of sight, and has to be
        // moved in to be seen. The veil is on the outer object, so it stays in place while the
        // body moves.
        body.transform.localPosition = new Vector3(-UiRenderList.CanvasWidth, Centre.Y, 0);
        Raw("Frame", body.transform, PaintCache.Get("Texture/GameEnd/window_continue",
            () => EndFlowPainter.WindowFrame(540, 360, "CONTINUE?", Color.FromHex("1d4f9c"))), new Vector2(540, 360), Vector2.Zero);
        var line1 = Text("Offer", body.transform, new Vector2(0, 74), new Vector2(480, 30), 22, Brown);
        line1.text = "Watch a short ad to play this stage again.";
        var line2 = Text("Terms", body.transform, new Vector2(0, 46), new Vector2(480, 30), 20, Brown);
        line2.text = "Runs and runners stay, the outs start over.";

        var window = new CRGameContinueWindow();
        window.continueButton = Button("ContinueButton", body.transform, PaintCache.Get("Texture/GameEnd/button_continue",
            () => EndFlowPainter.Button(320, 84, "", Color.FromHex("37a548"))), new Vector2(0, -14), new Vector2(320, 84));
        var label = Text("Label", window.continueButton.transform, new Vector2(0, 12), new Vector2(300, 40), 34, Color.white, FontWeight.Bold, OnColour);
        label.text = "CONTINUE";
        var sub = Text("Ad", window.continueButton.transform, new Vector2(0, -20), new Vector2(300, 24), 18, Color.FromHex("eaffd0"), FontWeight.Bold, OnColour);
        sub.text = "watch an ad";

        var decline = Button("DeclinePanel", body.transform, PaintCache.Get("Texture/GameEnd/button_decline",
            () => EndFlowPainter.Button(220, 58, "NO THANKS", Color.FromHex("8a8f99"), 26)), new Vector2(0, -112), new Vector2(220, 58));
        // The decline button's click goes to this panel component on the button's own object, and
        // the window gets a reference to it. That must be set before the window is attached below.
        var panel = decline.gameObject.AddComponent<CContinueWindowPanel01>();
        decline.onClick += panel.OnTouch;
        window.declinePanel = panel;

        var win = body.AddComponent(window);
        win.continueButton!.onClick += win.Continue;
        win.continueRing = FocusRings.Around(win.continueButton.transform, new Vector2(320, 84), new Vector2(16, 12), new Vector2(0, 1));
        win.declineRing = FocusRings.Around(decline.transform, new Vector2(220, 58), new Vector2(16, 12), new Vector2(0, 1));
        return o;
    }

    // ---------------- parts ----------------


    /// <summary>A dim veil over the whole canvas on the window's own object: it also keeps touches off the field.</summary>
    private static void Backdrop(SceneObject o)
    {
        var veil = o.AddComponent<UiImage>();
        veil.size = new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight);
        // The object stays at the canvas origin, so a corner pivot stretches the veil from there
        // over the full canvas. A centred pivot would cover only a quarter of it.
        veil.pivot = Vector2.Zero;
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.55f);
    }

    /// <summary>
    /// Takes size before position, while Image, Button and Text take position first. Both are
    /// Vector2, so swapped arguments compile and only show up as a misplaced picture.
    /// </summary>
    private static UiRawImage Raw(string name, Transform parent, Texture2D tex, Vector2 size, Vector2 at) =>
        UiFactory.Raw(name, parent, tex, at, size);

    private static UiImage Image(string name, Transform parent, Sprite? sprite, Vector2 at, Vector2 size) =>
        UiFactory.Image(name, parent, sprite, at, size);

    private static UiButton Button(string name, Transform parent, Texture2D face, Vector2 at, Vector2 size) =>
        UiFactory.Button(name, parent, at, size, Sprite.Create(face));

    /// <summary>
    /// A label: sentences in the regular weight, titles, numbers and button words in bold; a shadow keeps
    /// light words legible on a glossy button or a bright title band.
    /// </summary>
    private static UiText Text(string name, Transform parent, Vector2 at, Vector2 size, float fontSize, Color color,
        FontWeight weight = FontWeight.Regular, Color? shadow = null)
    {
        var t = UiFactory.Text(name, parent, "", at, size, fontSize, color, TextAlign.Center, weight);
        // Without a shadow argument the factory's own setting is left as it is.
        if (shadow is Color c) t.shadowColor = c;
        return t;
    }

    /// <summary>The shadow under white words on a coloured face.</summary>
    private static readonly Color OnColour = new(0f, 0f, 0f, 0.55f);
}
