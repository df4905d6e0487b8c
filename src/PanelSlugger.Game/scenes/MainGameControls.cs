using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Scenes;

/// <summary>
/// The main game's own controls: the start button "START" (and Enter) shown while the game waits to
/// start, the pause button (and P) in the scoreboard's button group, the "PAUSED" banner, and the swing hint
/// that tells a new player how to swing, shown while a pitch waits for a swing until the game's first swing.
/// </summary>
public sealed class MainGameControls : Component
{
    public const string CanvasName = "MainGameControls";
    public const string StartButtonName = "StartButton";
    public const string PauseButtonName = "PauseButton";
    public const string SwingHintName = "SwingHint";
    public const string SwingHintText = "Click or press Space to swing";

    public UiButton? startButton;
    public UiButton? pauseButton;
    public UiText? banner;
    public SceneObject? swingHint;
    private UiText? _pauseLabel;
    private bool _swung;

    public static MainGameControls Build(SceneObject root)
    {
        var canvas = new SceneObject(CanvasName, root.transform);
        canvas.AddComponent<UiCanvas>().sortOrder = 30;
        var c = canvas.AddComponent<MainGameControls>();

        c.startButton = Button(canvas.transform, StartButtonName, "START", new Vector2(400, 200), new Vector2(240, 70), 34,
            new Color(0.86f, 0.22f, 0.16f, 1f));
        c.startButton.onClick += CRMainGame.StartGame;

        // In the scoreboard's button group when there is one, so it is enabled and disabled with the others.
        var group = SceneObject.Find(ScoreboardBuilder.MainButtonsName);
        c.pauseButton = Button(group?.transform ?? canvas.transform, PauseButtonName, "PAUSE",
            group != null ? Vector2.Zero : new Vector2(740, 440), new Vector2(104, 46), 20, new Color(0.14f, 0.24f, 0.5f, 1f));
        c.pauseButton.onClick += CRMainGame.FlipPause;
        c._pauseLabel = c.pauseButton.gameObject.GetComponentInChildren<UiText>();

        var bannerObj = new SceneObject("Banner", canvas.transform);
        bannerObj.transform.localPosition = new Vector3(400, 260, 0);
        c.banner = bannerObj.AddComponent<UiText>();
        c.banner.size = new Vector2(600, 80);
        c.banner.fontSize = 56;
        c.banner.alignment = TextAlign.Center;
        c.banner.color = Color.white;
        c.banner.fontWeight = FontWeight.Bold;
        c.banner.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        c.banner.raycastTarget = false;

        // Low on the right, clear of the scoreboard, the captions and the plate, where the player watches the ball.
        var size = new Vector2(330, 36);
        var plate = UiFactory.Image(SwingHintName, canvas.transform, null, new Vector2(628, 40), size, new Color(0.05f, 0.08f, 0.18f, 0.72f));
        UiFactory.Text("Label", plate.transform, SwingHintText, Vector2.Zero, size, 20, Color.white, TextAlign.Center, FontWeight.Bold);
        c.swingHint = plate.gameObject;
        c.swingHint.SetActive(false);

        PauseScreen.Build(root.transform);
        return c;
    }

    private static UiButton Button(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(at.X, at.Y, 0);
        var b = o.AddComponent<UiButton>();
        b.size = size;
        // The same rounded, glossy face as the windows' buttons, in the button's own colour; the words stay live
        // text (PAUSE turns into RESUME).
        b.sprite = Sprite.Create(PaintCache.Get($"control_{name}", () => EndFlowPainter.Button((int)size.X, (int)size.Y + 6, "", color)));
        b.color = Color.white;
        var l = new SceneObject("Label", o.transform);
        l.transform.localPosition = new Vector3(0, 2, 0);
        var t = l.AddComponent<UiText>();
        t.size = size;
        t.fontSize = fontSize;
        t.fontWeight = FontWeight.Bold;
        t.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        t.alignment = TextAlign.Center;
        t.color = Color.white;
        t.text = text;
        t.raycastTarget = false;
        return b;
    }

    protected override void Update()
    {
        var step = CRMainGame.m_eStep;
        // The skin shop holds the start until its return panel has gone.
        bool waiting = step == EMainGameStep.GameStartWait && !CRMainGame.m_bShopPause;
        if (startButton != null && startButton.gameObject.activeSelf != waiting) startButton.gameObject.SetActive(waiting);
        if (waiting && Input.GetKeyDown(KeyCode.Return)) CRMainGame.StartGame();
        // While an advert holds the game (time scale 0) the key waits too: the pause would restart game time under it.
        else if (Input.GetKeyDown(KeyCode.P) && GameTime.timeScale > 0f) CRMainGame.FlipPause();

        if (_pauseLabel != null) _pauseLabel.text = CRMainGame.m_bPause ? "RESUME" : "PAUSE";
        if (CRMaingamePlayer.m_bHiting) _swung = true;
        bool hint = !_swung && CRMainGame.m_bPlayerWaitInput && !CRMainGame.m_bPause;
        if (swingHint != null && swingHint.activeSelf != hint) swingHint.SetActive(hint);
        if (banner != null)
        {
            banner.text = CRMainGame.m_bPause ? "PAUSED" : "";
        }
    }
}
