using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// What the pause adds to the main game: while paused, a plate listing the keys (and the pad's buttons while a pad
/// is connected) and a SETTINGS control (also S, or Enter and A while its ring shows) opening the settings window.
/// It also gives the pad its two buttons of the main game besides the swing: Start pauses and resumes, as P does, and
/// A starts the game while it waits, as Enter does. Resuming closes the settings window.
/// </summary>
public sealed class PauseScreen : Component
{
    public const string CanvasName = "PauseScreen";
    public const string SettingsButtonName = "SettingsButton";
    public static readonly Vector2 SettingsButtonPlace = new(400, 196);
    /// <summary>Beside the scoreboard, at the bottom right.</summary>
    public static readonly Vector2 PlatePlace = new(556, 66);

    public static readonly string[] KeyLines =
    {
        "Space or click: swing    P: pause / resume    S: settings",
        "F11: fullscreen    Esc: save and quit",
    };
    public static readonly string[] PadLines =
    {
        "Pad: A swing     Start pause / resume",
        "B closes a window     D-pad / stick move",
    };

    /// <summary>Shown while the game is paused.</summary>
    public SceneObject? m_cPaused;
    public SceneObject? m_cPadLine;
    public UiButton? settingsButton;
    public SettingsWindow? settingsWindow;
    public readonly UiFocus focus = new();

    /// <summary>The plate behind the lines: taller while the pad's lines show.</summary>
    public UiRawImage? m_cPlateBack;

    private bool _settingsOpen;
    private Transform? _root;

    public static PauseScreen Build(Transform root)
    {
        var canvas = new SceneObject(CanvasName, root);
        canvas.AddComponent<UiCanvas>().sortOrder = 31;
        var c = canvas.AddComponent<PauseScreen>();

        var paused = new SceneObject("Paused", canvas.transform);
        c.m_cPaused = paused;
        var plate = UiFactory.Widget<UiWidget>("KeyPlate", paused.transform, PlatePlace, Vector2.Zero);
        c.m_cPlateBack = UiFactory.Raw("Back", plate.transform, null, Vector2.Zero, Vector2.Zero);
        c.m_cPlateBack.transform.SetAsFirstSibling();
        c.ShowPlate(false);
        UiFactory.Text("Heading", plate.transform, "CONTROLS", new Vector2(0, 44), new Vector2(440, 20), 15, Color.FromHex("ffe14d"), TextAlign.Center, FontWeight.Bold);
        for (int i = 0; i < KeyLines.Length; i++)
            UiFactory.Text("Keys" + i, plate.transform, KeyLines[i], new Vector2(0, 22 - i * 20), new Vector2(440, 20), 15, Color.white);
        c.m_cPadLine = new SceneObject("PadKeys", plate.transform);
        for (int i = 0; i < PadLines.Length; i++)
            UiFactory.Text("Pad" + i, c.m_cPadLine.transform, PadLines[i], new Vector2(0, -24 - i * 19), new Vector2(440, 19), 14, Color.FromHex("fff6c8"));
        c.m_cPadLine.SetActive(false);

        var face = PaintCache.Get("Texture/Settings/pause_settings", () => EndFlowPainter.Button(200, 52, "", Color.FromHex("4a5566")));
        var b = UiFactory.Button(SettingsButtonName, paused.transform, SettingsButtonPlace, new Vector2(200, 52), Sprite.Create(face), label: "SETTINGS", fontSize: 22);
        c.settingsButton = b;
        b.onClick += c.OpenSettings;
        var ring = FocusRings.Around(b.transform, new Vector2(200, 52), new Vector2(16, 12));
        c.focus.Add("settings", ring, () => b.Click());
        c.focus.Focus(0);
        paused.SetActive(false);
        c._root = root;
        return c;
    }

    private void ShowPlate(bool withPad)
    {
        if (m_cPlateBack == null) return;
        int h = withPad ? 124 : 84;
        m_cPlateBack.texture = PaintCache.Get("Texture/Settings/key_plate_" + h, () => SettingsPainter.Plate(464, h));
        m_cPlateBack.size = new Vector2(464, h);
        // The top edge stays put; the plate grows downwards for the pad's lines.
        m_cPlateBack.transform.localPosition = new Vector3(0, (124 - h) / 2f, 0);
    }

    /// <summary>Opens the settings window; only while paused and with no other window open.</summary>
    public void OpenSettings()
    {
        if (!CRMainGame.m_bPause || Uibase.Topmost != null) return;
        // Made at the first opening: most games never pause, and the game's scene holds no window until one is asked for.
        settingsWindow ??= _root != null ? SettingsWindowBuilder.Build(_root) : null;
        if (settingsWindow == null) return;
        settingsWindow.Open();
        _settingsOpen = true;
    }

    protected override void Update()
    {
        bool windowOpen = Uibase.Topmost != null;
        if (_settingsOpen && settingsWindow != null && settingsWindow.getCloseOk()) _settingsOpen = false;
        bool paused = CRMainGame.m_bPause;
        if (!paused && settingsWindow != null && settingsWindow.isOpen)
        {
            settingsWindow.Hide();
            _settingsOpen = false;
        }
        if (m_cPaused != null && m_cPaused.activeSelf != paused) m_cPaused.SetActive(paused);
        if (m_cPadLine != null && m_cPadLine.activeSelf != Pad.connected)
        {
            m_cPadLine.SetActive(Pad.connected);
            ShowPlate(Pad.connected);
        }

        // While an advert holds the game (time scale 0) the pad waits too, as the P key does.
        if (Pad.GetButtonDown(PadButton.Start) && GameTime.timeScale > 0f) { CRMainGame.FlipPause(); return; }
        if (CRMainGame.m_eStep == EMainGameStep.GameStartWait && Pad.GetButtonDown(PadButton.A)) { CRMainGame.StartGame(); return; }
        if (!paused || windowOpen) return;
        if (Input.GetKeyDown(KeyCode.S)) OpenSettings();
        else focus.Navigate();
    }
}
