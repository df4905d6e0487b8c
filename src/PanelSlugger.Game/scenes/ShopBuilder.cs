/*
 * Builds the skin shop and hands back its CRSkinShop component with the references filled in.
 * Build first registers the pictures and icon templates, because later steps load those templates
 * by path. It then makes the canvas with the SHOP button, the 2D window, the shop window with its
 * two tabs, and the preview camera. The window and the preview camera are left inactive, while the
 * canvas stays active so that its entrance can work. The icon rig, the icon cameras' parent, the
 * 2D window and the preview camera are objects outside the canvas, so hiding the window does not
 * hide them.
 */
using System.Globalization;
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Player;
using PanelSlugger.Ui;
using PanelSlugger.Util;

namespace PanelSlugger.Scenes;

/// <summary>
/// The skin shop of the main game scene: the SHOP control shown at the start wait, the shop window on the canvas
/// "ShopCanvas" (hidden until opened), its preview camera circling the batter, the icon rig and icon camera of
/// the character tab far from the ballpark, and the 2D window "2DWindow" with its camera "2DWindow/2DCamera"
/// that holds the return panel.
/// </summary>
public static class ShopBuilder
{
    public const string CanvasName = "ShopCanvas";
    public const string ShopButtonName = "ShopButton";
    public const string WindowName = "SkinShop";
    public const string TwoDWindowName = "2DWindow";
    public const string TwoDCameraName = "2DCamera";
    public const string CallShopTemplatePath = "prefabs/shop/CallShop";
    public const string UniformIconTemplatePath = "prefabs/shop/UniformIcon";
    public const string CharacterIconTemplatePath = "prefabs/shop/CharacterIcon";
    public const string IconCameraTemplatePath = "prefabs/shop/IconCamera";

    /// <summary>Over the HUD and the end-of-stage windows, under the ad card.</summary>
    public const int CanvasSortOrder = 50;
    /// <summary>
    /// Above the shop's own canvas at 50, so the return panel lies over the shop, and below the
    /// settings window at 65.
    /// </summary>
    public const int TwoDSortOrder = 55;

    /// <summary>Where the shop window rests on the 800 × 480 canvas, and its size.</summary>
    public static readonly Vector2 WindowPlace = new(578, 236);
    /// <summary>
    /// Centred on WindowPlace, the window covers x from 363 to 793 and y from 10 to 462. Its left
    /// edge leaves 3 units beside the preview, which ends at 360; moving or widening it calls for a
    /// new PreviewArea.
    /// </summary>
    public static readonly Vector2 WindowSize = new(430, 452);

    /// <summary>
    /// Sets both the icon widgets and their painted card and ring. The tab's 348 × 240 view has
    /// room for three icons across (324) and two down (224).
    /// </summary>
    public static readonly Vector2 IconSize = new(108, 112);

    /// <summary>The icon rig stands far beyond every camera of the ballpark.</summary>
    public static readonly Vector3 RigPlace = new(3000f, 0f, -3000f);

    /// <summary>The 2D window's plane, far behind the ballpark, so its touch volumes meet nothing of the game.</summary>
    public static readonly Vector3 TwoDPlace = new(0f, 0f, -5000f);

    /// <summary>The part of the 800 × 480 picture the preview camera draws in: left of the shop window.</summary>
    public static readonly Rect PreviewArea = new(0, 0, 360f / 800f, 1f);

    private static readonly Color Brown = Color.FromHex("5a3b1c");

    /// <summary>
    /// Builds the whole shop in its closed state and returns the component that runs it.
    /// </summary>
    public static CRSkinShop Build()
    {
        EndFlowBuilder.RegisterUniformPictures();
        TitleSceneBuilder.RegisterWindowParts();
        // Must come before BuildWindow and the CallShop load below, as both fetch their templates
        // from Resources by the paths registered here.
        RegisterTemplates();

        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;

        // The entrance and its button hang on the canvas, not on the window, so they are still
        // there while the window is off.
        var entrance = canvas.AddComponent<ShopEntrance>();
        entrance.shopButton = UiFactory.Button(ShopButtonName, canvas.transform, new Vector2(400, 122), new Vector2(170, 50),
            Sprite.Create(PaintCache.Get("Texture/Shop/shop_button", () => EndFlowPainter.Button(170, 50, "SHOP", Color.FromHex("2f8f4e"), 26))));

        // The returned transform becomes the parent for the return panel, which is made later from
        // its template and not here.
        var twoD = BuildTwoDWindow();
        var shop = BuildWindow(canvas.transform);
        shop.callShopTemplate = Resources.Load<SceneTemplate>(CallShopTemplatePath);
        shop.callShopParent = twoD;
        shop.previewCamera = BuildPreviewCamera();
        return shop;
    }

    // ---------------- the window ----------------

    private static CRSkinShop BuildWindow(Transform canvas)
    {
        // The root stands at the window's centre with no size of its own, so the coordinates below
        // count from the middle: x from -215 to 215, y from -226 to 226.
        var root = new SceneObject(WindowName, canvas);
        root.transform.localPosition = new Vector3(WindowPlace, 0);
        root.AddComponent<UiWidget>().size = Vector2.Zero;

        var winObj = new SceneObject("Window", root.transform);
        winObj.AddComponent<UiWidget>().size = Vector2.Zero;
        var win = winObj.AddComponent<WindowBase>();
        // The border parts must be registered before this call, which Build sees to at its start.
        TitleSceneBuilder.AssignParts(win);
        win.m_vecSize = WindowSize;
        win.m_color_Plane = Color.FromHex("fffaf0");
        // The frame is set straight to its running state; the closed shop comes from switching off
        // the root at the end.
        win.m_eState = WindowBase.EState.Run;

        UiFactory.Text("Heading", root.transform, "SKIN SHOP", new Vector2(0, 198), new Vector2(380, 36), 28, Brown, TextAlign.Center, FontWeight.Bold);
        var coins = UiFactory.Text("Coins", root.transform, "", new Vector2(0, 170), new Vector2(380, 24), 18, Color.FromHex("b07800"),
            TextAlign.Center, FontWeight.Bold);

        var shop = root.AddComponent<CRSkinShop>();
        shop.notHide = true;
        shop.m_cCoinText = coins;

        // Siblings are made in the order uniform tab, frame, character tab, so the frame starts
        // out between the two tabs. The shop is given all three transforms.
        var uniformTab = BuildTab(root.transform, "UniformTab", "UNIFORMS", -96, out var uniformHeader, out var uniformContent);
        var frame = UiFactory.Image("ShopFrame", root.transform,
            Sprite.Create(PaintCache.Get("Texture/Shop/frame", () => ShopPainter.Card(384, 268, Color.FromHex("f3e2c0")))),
            new Vector2(0, -8), new Vector2(384, 268));
        frame.raycastTarget = true;
        var characterTab = BuildTab(root.transform, "CharacterTab", "CHARACTERS", 96, out var characterHeader, out var characterContent);

        // The shop parts sit on the tab objects themselves. Their toggle group is the one BuildTab
        // put on the content, so that component has to exist before this lookup.
        var us = uniformTab.gameObject.AddComponent<CRUniformShop>();
        us.Content = uniformContent;
        us.group = uniformContent.GetComponent<UiToggleGroup>();
        us.iconTemplate = Resources.Load<SceneTemplate>(UniformIconTemplatePath);

        var cs = characterTab.gameObject.AddComponent<CRCharacterShop>();
        cs.Content = characterContent;
        cs.group = characterContent.GetComponent<UiToggleGroup>();
        cs.iconTemplate = Resources.Load<SceneTemplate>(CharacterIconTemplatePath);
        cs.cameraTemplate = Resources.Load<SceneTemplate>(IconCameraTemplatePath);
        // The rig and the cameras' parent are made without a parent, which keeps them apart from
        // the window's scale, place and active state.
        var rig = new SceneObject("ShopIconRig");
        rig.transform.position = RigPlace;
        cs.shopCharacter = rig.AddComponent<CRShopCharacter>();
        cs.cameraParent = new SceneObject("ShopIconCameras").transform;

        // Index 0 is uniforms and 1 is characters, here and in m_acTabButtons; the two arrays must
        // agree for a header to match its tab.
        shop.tabs[0] = uniformTab;
        shop.tabs[1] = characterTab;
        shop.shopFrame = frame.transform;
        shop.m_acTabButtons[0] = uniformHeader;
        shop.m_acTabButtons[1] = characterHeader;
        shop.m_cUniformShop = us;
        shop.m_cCharacterShop = cs;

        // The arrows are 24 wide at ±203, so they fill the strip from 191 to 215 between the edge
        // of the frame (192) and the edge of the window.
        shop.m_cPrevButton = UiFactory.Button("PrevButton", root.transform, new Vector2(-203, -8), new Vector2(24, 80),
            Sprite.Create(PaintCache.Get("Texture/Shop/arrow_left", () => ShopPainter.Arrow(24, 80, false))));
        shop.m_cNextButton = UiFactory.Button("NextButton", root.transform, new Vector2(203, -8), new Vector2(24, 80),
            Sprite.Create(PaintCache.Get("Texture/Shop/arrow_right", () => ShopPainter.Arrow(24, 80, true))));

        // The character shop owns this text, but it is a child of the window root, so it does not
        // go away with the character tab.
        cs.m_cMessage = UiFactory.Text("Message", root.transform, "", new Vector2(0, -156), new Vector2(380, 22), 17,
            CRCharacterShop.ShortPriceColor, TextAlign.Center, FontWeight.Bold);
        // BUY covers x from -190 to -20 and the coin button from -10 to 190, which leaves a gap of
        // 10. A wider caption picture needs both places worked out again.
        shop.m_cBuyButton = UiFactory.Button("BuyButton", root.transform, new Vector2(-105, -190), new Vector2(170, 46),
            Sprite.Create(PaintCache.Get("Texture/Shop/buy", () => EndFlowPainter.Button(170, 46, "BUY", Color.FromHex("d0521b"), 24))));
        shop.m_cBuyButton.disabledTint = new Color(0.55f, 0.55f, 0.55f, 0.8f);
        shop.m_cCoinButton = UiFactory.Button("CoinButton", root.transform, new Vector2(90, -190), new Vector2(200, 46),
            Sprite.Create(PaintCache.Get("Texture/Shop/coins_ad", () => EndFlowPainter.Button(200, 46, "+50 COINS  (AD)", Color.FromHex("2a6fb5"), 20))));
        UiFactory.Text("Hint", root.transform, "← → pages   Tab: tab   B: buy   Esc: close", new Vector2(0, -218), new Vector2(400, 18), 12, Brown);

        // Switched off last, once the components and references are in place.
        root.SetActive(false);
        return shop;
    }

    /// <summary>A tab: its header button above the frame and its paged grid (a clipped view over a sliding panel).</summary>
    private static Transform BuildTab(Transform root, string name, string title, float headerX, out UiButton header, out UiWidget content)
    {
        // The tab object has no size and no offset, so the header and the grid are placed in
        // window coordinates.
        var tab = new SceneObject(name, root);
        tab.AddComponent<UiWidget>().size = Vector2.Zero;
        // Both headers share one cached face, which works because the title is a separate text and
        // not part of the picture.
        header = UiFactory.Button("Header", tab.transform, new Vector2(headerX, 140), new Vector2(186, 36),
            Sprite.Create(PaintCache.Get("Texture/Shop/tab", () => ShopPainter.Card(186, 36, Color.FromHex("f3e2c0")))));
        UiFactory.Text("Label", header.transform, title, new Vector2(0, 1), new Vector2(186, 30), 18, Brown, TextAlign.Center, FontWeight.Bold);

        // With its pivot at the top left, the view reaches from (-174, 118) to (174, -122), inside
        // the frame, which spans ±192 across and 126 to -142 down.
        var view = UiFactory.Widget<UiScrollPanel>("Grid", tab.transform, new Vector2(-174, 118), new Vector2(348, 240));
        view.pivot = new Vector2(0, 1);
        // Scrolling is off in both directions; pages are turned with the arrow buttons and keys.
        view.horizontal = view.vertical = false;
        content = UiFactory.Widget<UiWidget>("Content", view.transform, Vector2.Zero, new Vector2(348, 240));
        content.pivot = new Vector2(0, 1);
        // The group the icons' toggles belong to; the shop components look it up on this object.
        content.gameObject.AddComponent<UiToggleGroup>();
        return tab.transform;
    }

    // ---------------- templates ----------------

    public static void RegisterTemplates()
    {
        // The three sprites are made once and captured by the templates below, so icons share them
        // and do not paint their own.
        var card = Sprite.Create(PaintCache.Get("Texture/Shop/icon_card", () => ShopPainter.Card((int)IconSize.X, (int)IconSize.Y, Color.FromHex("fffdf6"))));
        var ring = Sprite.Create(PaintCache.Get("Texture/Shop/icon_ring", () => ShopPainter.Ring((int)IconSize.X, (int)IconSize.Y)));
        var tag = Sprite.Create(PaintCache.Get("Texture/Shop/price_tag", () => ShopPainter.PriceTag(84, 24)));

        Resources.Register(UniformIconTemplatePath, new SceneTemplate("UniformIcon", parent =>
        {
            var t = IconBase(parent!, card, ring);
            // Icons hang from their top left corner, so y runs downwards: the centre is (54, -60).
            // The picture is empty until the shop fills it in.
            UiFactory.Image("Picture", t.transform, null, new Vector2(IconSize.X * 0.5f, -IconSize.Y * 0.5f - 4), new Vector2(86, 86));
            Lock(t.transform);
            return t.gameObject;
        }));
        Resources.Register(CharacterIconTemplatePath, new SceneTemplate("CharacterIcon", parent =>
        {
            var t = IconBase(parent!, card, ring);
            // The character's picture is a raw texture slot, empty for now, centred at (54, -48).
            // It reaches down to -96, so the price tag, centred at -94, overlaps its lower edge.
            UiFactory.Raw("Picture", t.transform, null, new Vector2(IconSize.X * 0.5f, -IconSize.Y * 0.5f + 8), new Vector2(96, 96));
            Lock(t.transform);
            var priceTag = UiFactory.Image("PriceTag", t.transform, tag, new Vector2(IconSize.X * 0.5f, -IconSize.Y + 18), new Vector2(84, 24));
            UiFactory.Text("Price", priceTag.transform, "", new Vector2(9, 0), new Vector2(64, 22), 16, CRCharacterShop.PriceColor,
                TextAlign.Center, FontWeight.Bold);
            return t.gameObject;
        }));
        // Template of the camera that films a character for its icon. Unlike the icons it accepts
        // a null parent.
        Resources.Register(IconCameraTemplatePath, new SceneTemplate("IconCamera", parent =>
        {
            var o = new SceneObject("IconCamera", parent);
            var cam = o.AddComponent<Camera>();
            cam.fieldOfView = 42f;
            cam.nearClipPlane = 0.05f;
            cam.farClipPlane = 30f;
            // Below the preview camera at 5 and the 2D camera at 50 in depth order.
            cam.depth = -20;
            cam.clearFlags = CameraClearFlags.SolidColor;
            // Alpha is zero, so what the character does not cover stays transparent.
            cam.backgroundColor = new Color(0, 0, 0, 0);
            // The shift makes a mask with a single bit, so the camera sees that one layer and
            // nothing else; the models to be filmed must be on it.
            cam.cullingMask = 1 << CRCharacterShop.IconLayer;
            return o;
        }));
        // BuildCallShop runs when the template is used, not at registration.
        Resources.Register(CallShopTemplatePath, new SceneTemplate("CallShop", parent => BuildCallShop(parent)));
    }

    /// <summary>
    /// Common base of both icons: the card is the toggle's face and the ring its checkmark, so the
    /// ring marks the chosen entry. Callers add their picture and the lock label on top.
    /// </summary>
    private static UiToggle IconBase(Transform parent, Sprite card, Sprite ring)
    {
        var t = UiFactory.Widget<UiToggle>("Icon", parent, Vector2.Zero, IconSize);
        // The top left pivot lets a grid place icons by their corner, like the content panel they
        // lie in. The children's offsets depend on it.
        t.pivot = new Vector2(0, 1);
        t.sprite = card;
        var mark = UiFactory.Image("Chosen", t.transform, ring, new Vector2(IconSize.X * 0.5f, -IconSize.Y * 0.5f), IconSize);
        t.checkmark = mark;
        return t;
    }

    // The lock label: the icon's first text, hidden once the entry is owned.
    private static void Lock(Transform icon) =>
        UiFactory.Text("Lock", icon, "LOCKED", new Vector2(IconSize.X * 0.5f, -13), new Vector2(100, 16), 13, Color.FromHex("8a1c14"),
            TextAlign.Center, FontWeight.Bold);

    // ---------------- the 2D window and the return panel ----------------

    private static Transform BuildTwoDWindow()
    {
        // The canvas and its camera share this object, so the camera's place is given in canvas
        // units from the corner.
        var window = new SceneObject(TwoDWindowName);
        window.transform.position = TwoDPlace;
        window.AddComponent<UiCanvas>().sortOrder = TwoDSortOrder;
        var camObj = new SceneObject(TwoDCameraName, window.transform);
        // Centred over the 800 × 480 canvas at (400, 240) and 100 in front of its plane. The touch
        // boxes are 20 deep, so they lie 90 to 110 away, well within the clip planes.
        camObj.transform.localPosition = new Vector3(UiRenderList.CanvasWidth * 0.5f, UiRenderList.CanvasHeight * 0.5f, -100f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        // An orthographic size is half the visible height: 240 shows 480 units, so one world unit
        // equals one canvas unit and the touch boxes match the drawn buttons.
        cam.orthographicSize = UiRenderList.CanvasHeight * 0.5f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1000f;
        // It only aims the touch rays: it draws nothing of the world.
        cam.cullingMask = 0;
        cam.clearFlags = CameraClearFlags.Nothing;
        cam.depth = 50;
        camObj.AddComponent<ViewportFit>();
        return window.transform;
    }

    /// <summary>
    /// Makes the return panel: a drawn button with a touch box, and a label that has a box of its
    /// own.
    /// </summary>
    private static SceneObject BuildCallShop(Transform? parent)
    {
        var root = new SceneObject("CallShop", parent);
        // Starts at the x that CRCallShop names InX, halfway up the canvas. The button's offset of
        // 150 then brings it to y = 390.
        root.transform.localPosition = new Vector3(CRCallShop.InX, UiRenderList.CanvasHeight * 0.5f, 0);
        root.AddComponent<UiWidget>().size = Vector2.Zero;
        var place = new Vector2(-290, 150);
        var size = new Vector2(180, 58);
        // Painted blank, since RETURN is a text object of its own.
        var face = Sprite.Create(PaintCache.Get("Texture/Shop/return", () => EndFlowPainter.Button(180, 58, "", Color.FromHex("c2872d"))));
        var panel = UiFactory.Image("ReturnPanel", root.transform, face, place, size);
        panel.raycastTarget = true;
        TouchVolume(panel.gameObject, size);
        // A holder without size at the button's place; the label inside it can be moved or scaled
        // apart from the panel.
        var ret = UiFactory.Widget<UiWidget>("Return", root.transform, place, Vector2.Zero);
        var label = UiFactory.Text("ReturnObj", ret.transform, "RETURN", new Vector2(0, 2), new Vector2(160, 40), 24, Color.white,
            TextAlign.Center, FontWeight.Bold);
        TouchVolume(label.gameObject, new Vector2(160, 40));
        root.AddComponent<CRCallShop>();
        return root;
    }

    /// <summary>
    /// Gives an object a box for the touch rays on the layer CRCallShop uses. The size is in canvas
    /// units and should equal the widget's; the box is a trigger, not a solid body.
    /// </summary>
    private static void TouchVolume(SceneObject o, Vector2 size)
    {
        o.layer = CRCallShop.TouchLayer;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size.X, size.Y, 20f);
        box.isTrigger = true;
    }

    // ---------------- the preview ----------------

    private static SceneObject BuildPreviewCamera()
    {
        // The camera circles an object of its own at the batter's place, so the aim can be shifted
        // without moving the batter.
        var target = new SceneObject("ShopCameraTarget");
        // Aimed from below and then raised to the batter's chest: the batter stands whole in the picture.
        target.transform.position = MainGameScene.BatterPlace;
        var o = new SceneObject("ShopPreviewCamera");
        o.transform.position = target.transform.position + new Vector3(1.8f, -1.2f, 6.8f);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 36f;
        // Higher than the icon cameras at -20 and lower than the 2D camera at 50.
        cam.depth = 5;
        cam.backgroundColor = Color.FromHex("f6e7c8");
        var orbit = o.AddComponent<CRShopCamera>();
        orbit.target = target.transform;
        orbit.shopCamera = cam;
        // The left 360 of 800 units, 0.45 of the picture's width, at full height.
        orbit.m_rArea = PreviewArea;
        orbit.m_fCameraDistance = 7.5f;
        // Left off after the orbit has its target, camera and area. The object itself is returned,
        // so the shop can switch the whole preview on and off.
        o.SetActive(false);
        return o;
    }
}
