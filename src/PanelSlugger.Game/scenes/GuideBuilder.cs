/*
 * Registers a template that builds the how-to-play guide and supplies the pictures it uses. When
 * the template is run, Build makes a canvas with a veil and a window, lays every page on the same
 * spot, adds arrows, dots and the close button, and attaches CRFirstReadMeWindow, which receives
 * the clicks through Pick. Page texts and page painters are two arrays read by the same index. The
 * picture helpers serve both Build and AskForPictures, so both use the same cache keys.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The first-run guide's template "prefabs/FirstReadMe": its own canvas over the title (under the message dialog),
/// a veil that keeps clicks off the title, and the window with three pages (a heading, a painted picture and three
/// lines each), the two page arrows, the page dots and, on the last page, the close button with its glow. Each
/// opening builds a fresh copy; the guide removes its copy when it closes.
/// </summary>
public static class GuideBuilder
{
    public const string RootName = "FirstReadMe";
    public const int CanvasSortOrder = 70;
    public const float Width = 640, Height = 460;

    public static readonly Vector2 Centre = new(UiRenderList.CanvasWidth * 0.5f, UiRenderList.CanvasHeight * 0.5f);

    private static readonly Color Brown = Color.FromHex("5a3b1c");

    /// <summary>
    /// The length drives the page groups and the dots, but a new page also needs an entry in
    /// PagePainters, or PagePicture throws for its index. The dot row is centred for three pages,
    /// and the lines for three per page.
    /// </summary>
    public static readonly (string heading, string[] lines)[] Pages =
    {
        ("WHEN TO SWING", new[]
        {
            "The pitcher throws; the ball flies in to the plate.",
            "Swing as it arrives: press SPACE, or click anywhere.",
            "Too early or too late, and it goes by for a strike.",
        }),
        ("WHAT THE PANELS DO", new[]
        {
            "A ball you hit flies at the five panels in the field.",
            "The first panel it touches decides the play: hits move",
            "the runners and score runs, OUT panels add outs.",
        }),
        ("STRIKES, OUTS AND THE SCORE TO BEAT", new[]
        {
            "Three strikes make an out; three outs end the stage.",
            "The board shows the score to beat: get more runs",
            "before the third out to clear the stage and go on.",
        }),
    };

    /// <summary>
    /// Only stores the delegate under the path; no object is made and no picture is asked for until
    /// the template is run.
    /// </summary>
    public static void RegisterTemplate() =>
        Resources.Register(CRFirstReadMeWindow.TemplatePath, new SceneTemplate(RootName, parent => Build(parent)));

    private static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject(RootName, parent);
        root.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        var veil = UiFactory.Image("Veil", root.transform, null, Vector2.Zero,
            new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight), new Color(0.02f, 0.03f, 0.08f, 0.62f));
        // A corner pivot at the canvas origin makes the veil cover the whole canvas; centred
        // there, it would cover a quarter.
        veil.pivot = Vector2.Zero;
        veil.raycastTarget = true;

        var winObj = new SceneObject("window", root.transform);
        winObj.transform.localPosition = new Vector3(Centre, 0);
        winObj.AddComponent<UiWidget>().size = Vector2.Zero;
        UiFactory.Raw("Frame", winObj.transform, FramePicture(), Vector2.Zero, new Vector2(Width, Height));

        var info = Group("title_info", winObj.transform, Vector2.Zero);
        // The guide component is handed just the root and the lit dots, so treat the names and
        // nesting of the pages and buttons as something it may look up.
        var announce = Group("first_announce", info, Vector2.Zero);
        // The pages lie on top of each other and are all left active here, so it falls to the
        // guide to show one at a time.
        for (int p = 0; p < Pages.Length; p++)
        {
            var page = Group("first_announce_mess0" + p, announce, Vector2.Zero);
            var (heading, lines) = Pages[p];
            UiFactory.Text("Heading", page, heading, new Vector2(0, 130), new Vector2(560, 34), 24, Color.FromHex("1d4f9c"), TextAlign.Center, FontWeight.Bold);
            UiFactory.Raw("Picture", page, PagePicture(p), new Vector2(0, 26),
                new Vector2(GuidePainter.PictureWidth * 0.9f, GuidePainter.PictureHeight * 0.9f));
            // Lines step down by 23 from -98, giving -98, -121 and -144. That keeps them between
            // the dots at -70 and the close button at -192.
            for (int i = 0; i < lines.Length; i++)
                UiFactory.Text("Line" + i, page, lines[i], new Vector2(0, -98 - i * 23), new Vector2(580, 24), 18, Brown);
        }

        // The arrows are siblings of the pages, so hiding a page does not hide them. They stand at
        // 270 and -270, 50 inside the frame's edges, level with the picture.
        var right = Arrow("first_announce_right", announce, true, new Vector2(Width / 2 - 50, 26));
        var left = Arrow("first_announce_left", announce, false, new Vector2(-Width / 2 + 50, 26));

        var shop = Group("shop_window", winObj.transform, Vector2.Zero);
        // Added before the button so that it lies behind it, and 24 larger, so 12 of the glow
        // shows on each side.
        UiFactory.Raw("shop_xFl", shop, CloseGlowPicture(), new Vector2(0, -192),
            new Vector2(GuidePainter.CloseWidth + 24, GuidePainter.CloseHeight + 24));
        var close = UiFactory.Button("shop_x", shop, new Vector2(0, -192), new Vector2(GuidePainter.CloseWidth, GuidePainter.CloseHeight),
            Sprite.Create(ClosePicture()));

        // Holds only the lit dots. Each lies over a dark one that stays put, so the guide marks a
        // page by showing or hiding lit dots alone.
        var dots = new SceneObject?[Pages.Length];
        var dark = DotPicture(false);
        var lit = DotPicture(true);
        for (int i = 0; i < Pages.Length; i++)
        {
            // Gives x = -26, 0 and 26. The 1 is the middle index of three, so another page count
            // needs another offset.
            var at = new Vector2((i - 1) * 26, -70);
            UiFactory.Raw("Dot" + i, winObj.transform, dark, at, new Vector2(16, 16));
            dots[i] = UiFactory.Raw("DotLit" + i, winObj.transform, lit, at, new Vector2(16, 16)).gameObject;
        }

        // Attached once the children exist. The root and the dots are assigned after that, so code
        // that runs on attaching cannot count on them.
        var guide = winObj.AddComponent<CRFirstReadMeWindow>();
        guide.m_cRoot = root;
        guide.m_acDots = dots;
        // All three buttons call Pick with their own object, which is how it can tell which was
        // pressed.
        right.onClick += () => guide.Pick(right.gameObject);
        left.onClick += () => guide.Pick(left.gameObject);
        close.onClick += () => guide.Pick(close.gameObject);
        return root;
    }

    /// <summary>
    /// A named node for placing and hiding things together. Its widget has zero size, so it covers
    /// no area of its own.
    /// </summary>
    private static Transform Group(string name, Transform parent, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(at, 0);
        o.AddComponent<UiWidget>().size = Vector2.Zero;
        return o.transform;
    }

    private static UiButton Arrow(string name, Transform parent, bool right, Vector2 at) =>
        UiFactory.Button(name, parent, at, new Vector2(GuidePainter.ArrowSize, GuidePainter.ArrowSize),
            Sprite.Create(ArrowPicture(right)));

    /// <summary>
    /// Asks for the guide's pictures, in the order the guide asks for them, ahead of the guide itself: a first
    /// run opens it in the title's first frame, which otherwise waited some 100 ms for them to be painted.
    /// </summary>
    public static void AskForPictures()
    {
        // The returned textures are dropped; what matters is that the cache has been asked for
        // each key. Keep this list in step with Build, since a picture left out here is first
        // asked for when the guide opens.
        FramePicture();
        for (int p = 0; p < Pages.Length; p++) PagePicture(p);
        ArrowPicture(true);
        ArrowPicture(false);
        CloseGlowPicture();
        ClosePicture();
        DotPicture(false);
        DotPicture(true);
    }

    private static Texture2D FramePicture() => PaintCache.Get("Texture/Guide/frame",
        () => EndFlowPainter.WindowFrame((int)Width, (int)Height, "HOW TO PLAY", Color.FromHex("1d4f9c")));

    /// <summary>
    /// Indexed by page in the order of Pages. The entries are methods, not finished recipes, so
    /// nothing is prepared until the cache calls one.
    /// </summary>
    private static readonly Func<TextureRecipe>[] PagePainters = { GuidePainter.Swing, GuidePainter.Panels, GuidePainter.Scoreboard };

    private static Texture2D PagePicture(int page) => PaintCache.Get("Texture/Guide/page_" + page, PagePainters[page]);

    private static Texture2D CloseGlowPicture() => PaintCache.Get("Texture/Guide/close_glow", GuidePainter.CloseGlow);

    private static Texture2D ClosePicture() => PaintCache.Get("Texture/Guide/close", GuidePainter.Close);

    /// <summary>
    /// Each state needs its own key, because the delegate's result is stored by key and one shared
    /// key would give both dots the same picture.
    /// </summary>
    private static Texture2D DotPicture(bool lit) => PaintCache.Get(lit ? "Texture/Guide/dot_lit" : "Texture/Guide/dot", () => GuidePainter.Dot(lit));

    private static Texture2D ArrowPicture(bool right) =>
        PaintCache.Get("Texture/Guide/arrow_" + (right ? "right" : "left"), () => GuidePainter.Arrow(right));
}
