using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Title;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The title scene "TitleScene": the ballpark seen from high behind home plate through "DoomCamera" under the
/// light "light3DDoom", the logo "title_logo" with the game's name, the three mode panels, the LEVEL control and the
/// key hints on "TitleCanvas", the level window on "LevelCanvas" (hidden until opened), and the fade into the game.
/// </summary>
public static class TitleSceneBuilder
{
    public const string Name = "TitleScene";
    public const string CanvasName = "TitleCanvas";
    public const string LevelCanvasName = "LevelCanvas";
    public const string LevelButtonName = "LevelButton";
    public const string HelpButtonName = "HelpButton";
    public const string LevelWindowName = "LevelWindow";
    public const string SettingsButtonName = "SettingsButton";
    public const string FadeName = "TitleFade";
    public static readonly string[] PanelNames = { "TitlePanel00", "TitlePanel01", "TitlePanel02" };

    /// <summary>Centres of the three panels on the canvas, left to right.</summary>
    public static readonly Vector2[] PanelPlaces = { new(150, 206), new(400, 206), new(650, 206) };

    public static readonly Vector2 LevelButtonPlace = new(690, 24);
    public static readonly Vector2 SettingsButtonPlace = new(516, 24);
    public static readonly Vector2 HelpButtonPlace = new(738, 452);

    private const string PartPath = "prefabs/window/part_";
    private static readonly string[] PartNames = { "TL", "TC", "TR", "CL", "CC", "CR", "BL", "BC", "BR" };

    private static readonly (string title, string[] lines, string face)[] Modes =
    {
        ("STAGES", new[] { "Beat the score on the board", "before the third out.", "Stage after stage." }, "d8402f"),
        ("HOME-RUN DERBY", new[] { "Three outs.", "Every home run counts,", "and so do combos." }, "2f7fd8"),
        ("MAX SCORE", new[] { "Three outs.", "Bring in as many runs", "as you can." }, "e8962a"),
    };

    private static readonly (string name, string about, string face)[] Levels =
    {
        ("EASY", "the plain ranking points", "37a548"),
        ("NORMAL", "hits and home runs pay x1.5", "e8962a"),
        ("HARD", "pay x2, and combos weigh most", "d8402f"),
    };

    private static readonly Color Brown = Color.FromHex("5a3b1c");

    public static void Build(World world)
    {
        PaintCache.BeginScene();
        var light = new SceneObject("light3DDoom");
        light.transform.eulerAngles = new Vector3(50f, -30f, 0);
        var doomLight = light.AddComponent<Light>();
        doomLight.ambient = 0.7f;

        var camObj = new SceneObject(TitleScene.CameraName) { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0, 16f, -22f);
        camObj.transform.eulerAngles = new Vector3(12f, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = Color.FromHex("9fc9ec");
        camObj.AddComponent<ViewportFit>();

        var root = new SceneObject(Name);
        BallparkBuilder.BuildField(root.transform);
        // While the title shows, the figures of the game and its shop are built beside the frames, not in the
        // first frames of the game (a window's run only: headless runs build them as they come).
        if (!Application.isHeadless) BatterFigures.StartBuildingAhead();
        // The sound bank is still being synthesised on its worker at the first build: the sound objects take their
        // places now, and their clips at the end, so the canvas's pictures are made (and painted, and put on the
        // GPU by the window's thread) during that wait rather than after it.
        var sound = new SceneObject("Sound", root.transform);
        var effects = SoundBank.PlaceEffectManager(sound);
        var music = new SceneObject("MenuBgm", root.transform);
        var menuMusic = SoundBank.PlaceMenuMusic(music);

        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = 0;
        var menu = canvas.AddComponent<TitleMenu>();
        BuildLogo(canvas.transform);
        for (int i = 0; i < 3; i++) menu.m_acPanels[i] = BuildPanel(canvas.transform, i);
        BuildLevelControl(canvas.transform, menu);
        BuildSettingsControl(canvas.transform, menu);
        BuildHelpControl(canvas.transform, menu);
        GuideBuilder.RegisterTemplate();
        // A first run opens the guide at once (TitleMenu): its pictures are painted with the title's.
        if (CRFirstReadMeWindow.IsFirstRun) GuideBuilder.AskForPictures();
        BuildHints(canvas.transform, menu);
        // The debug line of development builds; the title clears it, so players never see it.
        UiFactory.Text(TitleScene.DebugTextName, canvas.transform, "", new Vector2(400, 470), new Vector2(780, 20), 14, Color.white);

        menu.levelWindow = BuildLevelWindow();
        menu.settingsWindow = SettingsWindowBuilder.Build();

        var fadeCanvas = new SceneObject("TitleFadeCanvas");
        fadeCanvas.AddComponent<UiCanvas>().sortOrder = 90;
        var fadeImage = UiFactory.Image(FadeName, fadeCanvas.transform, null, Vector2.Zero,
            new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight), new Color(0, 0, 0, 0));
        fadeImage.pivot = Vector2.Zero;
        var titleFade = fadeImage.gameObject.AddComponent<TitleFade>();

        var title = root.AddComponent<TitleScene>();
        title.nextScene = MainGameScene.Name;
        title.startGameTime = 2f;
        title.light3DDoom = doomLight;
        title.m_cTitleFade = titleFade;
        SoundBank.Shared.GiveEffects(effects);
        SoundBank.Shared.GiveMenuMusic(menuMusic);
        // The other scene's pictures are not shown here: their GPU copies go (painted again when it comes back).
        PaintCache.EndScene();
    }

    private static void BuildLogo(Transform canvas)
    {
        var tex = PaintCache.Get("Texture/Title/logo", TitlePainter.Logo);
        var logo = UiFactory.Raw(TitleScene.LogoName, canvas, tex, new Vector2(400, 404), new Vector2(TitlePainter.LogoWidth, TitlePainter.LogoHeight));
        logo.transform.localScale = new Vector3(0.78f, 0.78f, 1);
        UiFactory.Text("NameShadow", logo.transform, GameInfo.Title.ToUpperInvariant(), new Vector2(4, -10), new Vector2(520, 90), 64,
            new Color(0, 0, 0, 0.55f));
        UiFactory.Text("Name", logo.transform, GameInfo.Title.ToUpperInvariant(), new Vector2(0, -6), new Vector2(520, 90), 64,
            Color.FromHex("fff6c8"));
    }

    private static CTitlePanel BuildPanel(Transform canvas, int mode)
    {
        var (title, lines, face) = Modes[mode];
        var tex = PaintCache.Get("Texture/Title/mode_" + mode, () => TitlePainter.ModeCard(mode, Color.FromHex(face)));
        var img = UiFactory.Image(PanelNames[mode], canvas, Sprite.Create(tex), PanelPlaces[mode], new Vector2(TitlePainter.CardWidth, TitlePainter.CardHeight));
        // Pictures catch presses by default; the panel itself must, so the press comes to its own component.
        img.raycastTarget = true;
        CTitlePanel panel = mode switch
        {
            0 => img.gameObject.AddComponent<CTitlePanelTest00>(),
            1 => img.gameObject.AddComponent<CTitlePanelTest01>(),
            _ => img.gameObject.AddComponent<CTitlePanelTest02>(),
        };
        var ring = UiFactory.Raw("FocusRing", img.transform, PaintCache.Get("Texture/Title/focus", () => TitlePainter.FocusRing(440, 560)),
            new Vector2(0, 4), new Vector2(440, 560));
        ring.gameObject.SetActive(false);
        panel.m_cFocusRing = ring.gameObject;
        UiFactory.Text("Title", img.transform, title, new Vector2(0, -96), new Vector2(360, 60), 38, Color.white);
        for (int i = 0; i < lines.Length; i++)
            UiFactory.Text("About" + i, img.transform, lines[i], new Vector2(0, -140 - i * 28), new Vector2(340, 30), 22, Color.FromHex("fff6dc"));
        UiFactory.Text("Key", img.transform, (mode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-150, 216), new Vector2(50, 50), 36, Brown);
        return panel;
    }

    private static void BuildLevelControl(Transform canvas, TitleMenu menu)
    {
        var face = PaintCache.Get("Texture/Title/level_button", () => EndFlowPainter.Button(200, 52, "", Color.FromHex("1d3f8f")));
        var b = UiFactory.Button(LevelButtonName, canvas, LevelButtonPlace, new Vector2(200, 52), Sprite.Create(face));
        menu.levelButton = b;
        menu.levelText = UiFactory.Text("Label", b.transform, "LEVEL", new Vector2(0, 2), new Vector2(190, 40), 22, Color.white);
    }

    private static void BuildSettingsControl(Transform canvas, TitleMenu menu)
    {
        var face = PaintCache.Get("Texture/Title/settings_button", () => EndFlowPainter.Button(136, 52, "", Color.FromHex("4a5566")));
        var b = UiFactory.Button(SettingsButtonName, canvas, SettingsButtonPlace, new Vector2(136, 52), Sprite.Create(face));
        UiFactory.Text("Label", b.transform, "SETTINGS", new Vector2(0, 2), new Vector2(130, 40), 19, Color.white, TextAlign.Center, FontWeight.Bold);
        menu.settingsButton = b;
        menu.m_cSettingsRing = FocusRings.Around(b.transform, new Vector2(136, 52), new Vector2(16, 12), new Vector2(0, 1));
        menu.m_cLevelRing = menu.levelButton != null ? FocusRings.Around(menu.levelButton.transform, new Vector2(200, 52), new Vector2(16, 12), new Vector2(0, 1)) : null;
    }

    /// <summary>
    /// A modal window's frame: a panel object (parked at <paramref name="hiddenPlace"/> until it opens) with a veil
    /// over the whole canvas that takes every click, and the draggable nine-part window of <paramref name="size"/>.
    /// </summary>
    internal static (SceneObject panel, UiImage veil, WindowBase window) WindowShell(Transform canvas, string panelName,
        Vector3 hiddenPlace, string windowName, Vector2 size)
    {
        RegisterWindowParts();
        var panelObj = new SceneObject(panelName, canvas);
        panelObj.transform.localPosition = hiddenPlace;
        panelObj.AddComponent<UiWidget>().size = Vector2.Zero;
        var veil = UiFactory.Image("Backdrop", panelObj.transform, null, Vector2.Zero,
            new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight), new Color(0.02f, 0.03f, 0.08f, 0.6f));
        veil.pivot = Vector2.Zero;
        veil.raycastTarget = true;

        var winObj = new SceneObject(windowName, panelObj.transform);
        winObj.AddComponent<UiWidget>().size = Vector2.Zero;
        var win = winObj.AddComponent<WindowBase>();
        AssignParts(win);
        win.m_vecSize = size;
        win.m_color_Plane = Color.FromHex("fffaf0");
        win.m_bDragControl = true;
        win.m_eState = WindowBase.EState.Run;
        return (panelObj, veil, win);
    }

    private static void BuildHints(Transform canvas, TitleMenu menu)
    {
        for (int i = 0; i < TitleMenu.KeyHints.Length; i++)
            UiFactory.Text(i == 0 ? "Hints" : "Hints" + i, canvas, TitleMenu.KeyHints[i], new Vector2(222, 40 - i * 16), new Vector2(430, 16), 12, Color.white, TextAlign.Center)
                .shadowColor = new Color(0, 0, 0, 0.8f);
        menu.m_cPadHints = UiFactory.Text("PadHints", canvas, TitleMenu.PadHints, new Vector2(222, 8), new Vector2(430, 16), 12, Color.FromHex("fff6c8"), TextAlign.Center);
        menu.m_cPadHints.shadowColor = new Color(0, 0, 0, 0.8f);
        menu.m_cPadHints.gameObject.SetActive(false);
    }

    /// <summary>HELP, top right: opens the guide on how to play again.</summary>
    private static void BuildHelpControl(Transform canvas, TitleMenu menu)
    {
        var face = PaintCache.Get("Texture/Title/help_button", () => EndFlowPainter.Button(108, 46, "", Color.FromHex("37a548")));
        var b = UiFactory.Button(HelpButtonName, canvas, HelpButtonPlace, new Vector2(108, 46), Sprite.Create(face));
        UiFactory.Text("Label", b.transform, "HELP", new Vector2(0, 2), new Vector2(100, 36), 22, Color.white, TextAlign.Center, FontWeight.Bold);
        menu.helpButton = b;
    }

    // ---------------- the level window ----------------

    private static GameLevelSetting BuildLevelWindow()
    {
        RegisterWindowParts();
        var canvas = new SceneObject(LevelCanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = 60;

        var (panelObj, veil, win) = WindowShell(canvas.transform, nameof(GameLevelSetting), GameLevelSetting.HiddenPlace, LevelWindowName, new Vector2(440, 318));
        var winObj = win.gameObject;

        UiFactory.Text("Heading", winObj.transform, "GAME LEVEL", new Vector2(0, 124), new Vector2(400, 44), 34, Brown);
        var panel = panelObj.AddComponent<GameLevelSetting>();
        panel.m_cBackdrop = veil.transform;
        panel.m_cWindow = win;
        var tick = PaintCache.Get("Texture/Title/tick", () => TitlePainter.Tick(40));
        for (int i = 0; i < 3; i++)
        {
            var (name, about, face) = Levels[i];
            var tex = PaintCache.Get("Texture/Title/level_" + i, () => EndFlowPainter.Button(380, 70, "", Color.FromHex(face)));
            var b = UiFactory.Button(name + "Button", winObj.transform, new Vector2(0, 60 - i * 80), new Vector2(380, 70), Sprite.Create(tex));
            UiFactory.Text("Label", b.transform, name, new Vector2(-50, 6), new Vector2(180, 40), 30, Color.white, TextAlign.Left);
            UiFactory.Text("About", b.transform, about, new Vector2(20, -18), new Vector2(320, 24), 15, Color.FromHex("fff6dc"), TextAlign.Left);
            UiFactory.Text("Key", b.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-163, 4), new Vector2(26, 40), 22,
                new Color(1, 1, 1, 0.8f));
            var mark = UiFactory.Raw("InForce", b.transform, tick, new Vector2(156, 4), new Vector2(40, 40));
            mark.gameObject.SetActive(false);
            panel.m_acMarks[i] = mark.gameObject;
            var ring = UiFactory.Raw("FocusRing", b.transform, PaintCache.Get("Texture/Title/focus_level", () => TitlePainter.FocusRing(400, 90)),
                new Vector2(0, 2), new Vector2(400, 90));
            ring.gameObject.SetActive(false);
            panel.m_acFocusRings[i] = ring.gameObject;
            switch (i)
            {
                case 0: panel.easyButton = b; break;
                case 1: panel.normalButton = b; break;
                default: panel.hardButton = b; break;
            }
        }
        UiFactory.Text("Hint", winObj.transform, "1 2 3 or arrows and Enter  ·  Esc closes", new Vector2(0, -150), new Vector2(400, 24), 15, Brown);
        return panel;
    }

    /// <summary>The nine frame parts as templates, cut from one painted picture.</summary>
    public static void RegisterWindowParts()
    {
        var tex = PaintCache.Get("Texture/Window/frame", TitlePainter.Frame);
        int k = TitlePainter.FrameCorner;
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3;
            // Sprite rectangles count from the bottom row; the painter's rows from the top.
            var sprite = new Sprite(tex, new Rect(col * k, (2 - row) * k, k, k), "window_" + PartNames[i]);
            var unit = new Vector2(col == 1 ? 1 : k, row == 1 ? 1 : k);
            string name = PartNames[i];
            Resources.Register(PartPath + name, new SceneTemplate("WinParts_" + name, parent =>
            {
                var img = UiFactory.Image("WinParts_" + name, parent!, sprite, Vector2.Zero, unit);
                img.raycastTarget = true;
                img.gameObject.AddComponent<WindowParts>();
                return img.gameObject;
            }));
        }
    }

    /// <summary>Gives a window the nine frame part templates.</summary>
    public static void AssignParts(WindowBase win)
    {
        SceneTemplate? P(int i) => Resources.Load<SceneTemplate>(PartPath + PartNames[i]);
        win.m_cPrefab_WinParts_TL = P(0); win.m_cPrefab_WinParts_TC = P(1); win.m_cPrefab_WinParts_TR = P(2);
        win.m_cPrefab_WinParts_CL = P(3); win.m_cPrefab_WinParts_CC = P(4); win.m_cPrefab_WinParts_CR = P(5);
        win.m_cPrefab_WinParts_BL = P(6); win.m_cPrefab_WinParts_BC = P(7); win.m_cPrefab_WinParts_BR = P(8);
    }
}
