/*
 * Builds the settings window and wires its controls into a SettingsWindow component, which it
 * returns. Build registers the window parts, makes the canvas and shell, then works down the rows:
 * a control is created, stored in its panel field, and its focus ring is put in a numbered slot.
 * Slider and Mute serve both volume rows and give their ring back through an out parameter.
 * BuildFocus comes last, since it receives the filled ring array. Positions are in window space,
 * measured from the centre.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// Builds the settings window on a canvas of its own ("SettingsCanvas", hidden until opened): the frame, a row per
/// setting with its painted control and its focus ring, DONE, and a line naming the keys. The title and the pause
/// screen each build one.
/// </summary>
public static class SettingsWindowBuilder
{
    public const string CanvasName = "SettingsCanvas";
    public const string WindowName = "SettingsWindow";
    /// <summary>
    /// Above the shop's canvases at 50 and 55 and the scoreboard's at 10 and 11.
    /// </summary>
    public const int SortOrder = 65;

    public static readonly Vector2 Size = new(560, 410);
    public const float SliderWidth = 230;
    /// <summary>
    /// Left edge of the control column. Widgets are placed by their centre, so half the width is
    /// added: the slider's centre falls at -100 + 115 = 15, the switch's at -100 + 52 = -48.
    /// </summary>
    public const float ControlX = -100;

    /// <summary>Rows of the window, top to bottom (window space, y up).</summary>
    public const float MusicY = 95, EffectsY = 38, FullscreenY = -19, SizeY = -76, DoneY = -140;

    private static readonly Color Brown = Color.FromHex("5a3b1c");
    private static readonly Color Ink = Color.FromHex("15151f");

    public static SettingsWindow Build(Transform? parent = null)
    {
        // Comes before WindowShell so that the window parts are registered by the time the shell
        // is made.
        TitleSceneBuilder.RegisterWindowParts();
        var canvas = new SceneObject(CanvasName, parent);
        canvas.AddComponent<UiCanvas>().sortOrder = SortOrder;

        var (panelObj, veil, win) = TitleSceneBuilder.WindowShell(canvas.transform, nameof(SettingsWindow), SettingsWindow.HiddenPlace, WindowName, Size);
        var w = win.transform;

        // The component sits on the shell's panel object, not on the canvas, and gets its
        // references piece by piece through the rest of this method.
        var panel = panelObj.AddComponent<SettingsWindow>();
        panel.m_cBackdrop = veil.transform;
        panel.m_cWindow = win;

        UiFactory.Text("Heading", w, "SETTINGS", new Vector2(0, 160), new Vector2(400, 44), 34, Brown, TextAlign.Center, FontWeight.Bold);
        // Slots run from top to bottom: 0 and 1 music slider and mute, 2 and 3 effects slider and
        // mute, 4 fullscreen, 5 the size row, 6 DONE. BuildFocus receives them by index, so a new
        // control means a longer array and a look at that method.
        var rings = new SceneObject?[7];

        // Volumes: a slider, the value, a mute button.
        Label(w, "MUSIC", MusicY);
        panel.musicSlider = Slider(w, "MusicSlider", MusicY, out rings[0]);
        // Centred at -100 + 230 + 50 = 180 and 60 wide, the value fills 150 to 210, between the
        // slider's track, which ends at 142, and the mute button, which starts at 220.
        panel.musicValue = UiFactory.Text("MusicValue", w, "", new Vector2(ControlX + SliderWidth + 50, MusicY), new Vector2(60, 30), 20, Ink, TextAlign.Center, FontWeight.Bold);
        panel.musicMute = Mute(w, "MusicMute", MusicY, out rings[1]);
        Label(w, "EFFECTS", EffectsY);
        panel.effectsSlider = Slider(w, "EffectsSlider", EffectsY, out rings[2]);
        panel.effectsValue = UiFactory.Text("EffectsValue", w, "", new Vector2(ControlX + SliderWidth + 50, EffectsY), new Vector2(60, 30), 20, Ink, TextAlign.Center, FontWeight.Bold);
        panel.effectsMute = Mute(w, "EffectsMute", EffectsY, out rings[3]);

        // Fullscreen: one switch.
        Label(w, "FULLSCREEN", FullscreenY);
        var sw = new Vector2(104, 40);
        var off = Sprite.Create(PaintCache.Get("Texture/Settings/switch_off", () => SettingsPainter.Switch((int)sw.X, (int)sw.Y, false)));
        var on = Sprite.Create(PaintCache.Get("Texture/Settings/switch_on", () => SettingsPainter.Switch((int)sw.X, (int)sw.Y, true)));
        var fs = UiFactory.Widget<UiToggle>("FullscreenSwitch", w, new Vector2(ControlX + sw.X / 2, FullscreenY), sw);
        // The off picture is the toggle's own face. The on picture is its checkmark, of equal
        // size, so it covers the off face when shown.
        fs.sprite = off;
        var onFace = UiFactory.Image("On", fs.transform, on, Vector2.Zero, sw);
        fs.checkmark = onFace;
        panel.fullscreenSwitch = fs;
        rings[4] = FocusRings.Around(fs.transform, sw, new Vector2(12, 12));
        UiFactory.Text("FullscreenNote", w, "F11 too", new Vector2(ControlX + sw.X + 60, FullscreenY), new Vector2(100, 24), 15, Brown, TextAlign.Left);

        // Window size: four choices in a row; the ring goes round the row.
        Label(w, "WINDOW", SizeY);
        // Four buttons of 84 with gaps of 6 have their centres at -58, 32, 122 and 212. The last
        // one ends at 254, inside the window's half width of 280.
        var cs = new Vector2(84, 40);
        // The panel keeps both faces so it can swap them. The buttons start with the plain one, so
        // none is marked as chosen at this point.
        panel.choiceFace = Sprite.Create(PaintCache.Get("Texture/Settings/choice", () => SettingsPainter.Choice((int)cs.X, (int)cs.Y, false)));
        panel.chosenFace = Sprite.Create(PaintCache.Get("Texture/Settings/chosen", () => SettingsPainter.Choice((int)cs.X, (int)cs.Y, true)));
        string[] sizeWords = { "800x480", "1200x720", "1600x960", "FREE" };
        for (int i = 0; i < 4; i++)
        {
            var b = UiFactory.Button("Size" + i, w, new Vector2(ControlX + cs.X / 2 + i * (cs.X + 6), SizeY), cs, panel.choiceFace);
            UiFactory.Text("Label", b.transform, sizeWords[i], new Vector2(0, 2), cs, 15, Ink, TextAlign.Center, FontWeight.Bold);
            // The index ties a button to its word in sizeWords, so the panel's handling of
            // sizeButtons must follow the same order.
            panel.sizeButtons[i] = b;
        }
        // 4 × 84 + 3 × 6 = 354. The counts and the gap repeat those of the loop above and must
        // change with it.
        float rowWidth = 4 * cs.X + 3 * 6;
        // An empty object at the middle of the row, x = -100 + 177 = 77, gives the ring something
        // to centre on, as no single button stands there.
        var rowBox = new SceneObject("SizeRow", w);
        rowBox.transform.localPosition = new Vector3(ControlX + rowWidth / 2, SizeY, 0);
        rings[5] = FocusRings.Around(rowBox.transform, new Vector2(rowWidth, cs.Y), new Vector2(12, 12));

        // Painted without words, because the button's label is a separate text.
        var doneFace = PaintCache.Get("Texture/Settings/done", () => EndFlowPainter.Button(180, 56, "", Color.FromHex("37a548")));
        panel.doneButton = UiFactory.Button("DoneButton", w, new Vector2(0, DoneY), new Vector2(180, 56), Sprite.Create(doneFace), label: "DONE", fontSize: 24);
        rings[6] = FocusRings.Around(panel.doneButton.transform, new Vector2(180, 56), new Vector2(12, 12));

        panel.hint = UiFactory.Text("Hint", w, SettingsWindow.KeyHint, new Vector2(0, -184), new Vector2(540, 22), 13, Brown);
        // Must stay after the rows: by now the seven ring slots and the control fields are filled.
        panel.BuildFocus(rings);
        return panel;
    }

    /// <summary>
    /// The object is named after its words, as in "MUSICLabel". Centred at -190 and 150 wide, the
    /// text starts at x = -265.
    /// </summary>
    private static void Label(Transform w, string text, float y) =>
        UiFactory.Text(text + "Label", w, text, new Vector2(-190, y), new Vector2(150, 30), 19, Brown, TextAlign.Left, FontWeight.Bold);

    /// <summary>
    /// Builds the slider from the back forwards: a clear track, the groove, the fill, the knob,
    /// then the component on the track that ties them together.
    /// </summary>
    private static UiSlider Slider(Transform w, string name, float y, out SceneObject? ring)
    {
        var size = new Vector2(SliderWidth, 16);
        var groove = Sprite.Create(PaintCache.Get("Texture/Settings/groove", () => SettingsPainter.Groove((int)SliderWidth, 16)));
        // The track catches presses a little above and below the groove, so it is easy to grab.
        var track = UiFactory.Image(name, w, null, new Vector2(ControlX + SliderWidth / 2, y), new Vector2(SliderWidth + 24, 40), Color.clear);
        // The track is fully transparent and serves as the press area: 254 × 40 around a groove of
        // 230 × 16, which leaves 12 spare at either end.
        track.raycastTarget = true;
        UiFactory.Image("Groove", track.transform, groove, Vector2.Zero, size);
        // Starts with no width, and the knob starts at the middle; both are handed to the slider,
        // which gets the groove's 230 as its width, not the track's 254.
        var fill = UiFactory.Raw("Fill", track.transform, PaintCache.Get("Texture/Settings/fill", () => SettingsPainter.Fill(10)), Vector2.Zero, new Vector2(0, 10));
        var knob = UiFactory.Raw("Knob", track.transform, PaintCache.Get("Texture/Settings/knob", () => SettingsPainter.Knob(30)), Vector2.Zero, new Vector2(30, 30));
        var slider = track.gameObject.AddComponent<UiSlider>();
        slider.width = SliderWidth;
        slider.fill = fill;
        slider.knob = knob;
        ring = FocusRings.Around(track.transform, new Vector2(SliderWidth + 40, 42), new Vector2(12, 12));
        return slider;
    }

    /// <summary>
    /// Works like the fullscreen switch: the plain speaker is the face, and the muted one lies over
    /// it as the checkmark. Its centre is at -100 + 230 + 110 = 240.
    /// </summary>
    private static UiToggle Mute(Transform w, string name, float y, out SceneObject? ring)
    {
        var size = new Vector2(40, 40);
        var t = UiFactory.Widget<UiToggle>(name, w, new Vector2(ControlX + SliderWidth + 110, y), size);
        t.sprite = Sprite.Create(PaintCache.Get("Texture/Settings/speaker", () => SettingsPainter.Speaker(40, false)));
        var muted = UiFactory.Image("Muted", t.transform, Sprite.Create(PaintCache.Get("Texture/Settings/speaker_muted", () => SettingsPainter.Speaker(40, true))), Vector2.Zero, size);
        t.checkmark = muted;
        ring = FocusRings.Around(t.transform, size + new Vector2(14, 14), new Vector2(12, 12));
        return t;
    }

}
