using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Scenes;

/// <summary>
/// The main game's own controls: the start button "PLAY BALL" (and Enter) shown while the game waits to
/// start, the pause button (and P) in the scoreboard's button group, and the "PAUSED" banner.
/// </summary>
public sealed class MainGameControls : Component
{
    public const string CanvasName = "MainGameControls";
    public const string StartButtonName = "StartButton";
    public const string PauseButtonName = "PauseButton";

    public UiButton? startButton;
    public UiButton? pauseButton;
    public UiText? banner;
    private UiText? _pauseLabel;

    public static MainGameControls Build(SceneObject root)
    {
        var canvas = new SceneObject(CanvasName, root.transform);
        canvas.AddComponent<UiCanvas>().sortOrder = 30;
        var c = canvas.AddComponent<MainGameControls>();

        c.startButton = Button(canvas.transform, StartButtonName, "PLAY BALL", new Vector2(400, 200), new Vector2(240, 70), 34,
            new Color(0.85f, 0.2f, 0.15f, 0.95f));
        c.startButton.onClick += CRMainGame.StartGame;

        // In the scoreboard's button group when there is one, so it is enabled and disabled with the others.
        var group = SceneObject.Find(ScoreboardBuilder.MainButtonsName);
        c.pauseButton = Button(group?.transform ?? canvas.transform, PauseButtonName, "PAUSE",
            group != null ? Vector2.Zero : new Vector2(740, 440), new Vector2(100, 44), 20, new Color(0.1f, 0.15f, 0.3f, 0.85f));
        c.pauseButton.onClick += CRMainGame.FlipPause;
        c._pauseLabel = c.pauseButton.gameObject.GetComponentInChildren<UiText>();

        var bannerObj = new SceneObject("Banner", canvas.transform);
        bannerObj.transform.localPosition = new Vector3(400, 260, 0);
        c.banner = bannerObj.AddComponent<UiText>();
        c.banner.size = new Vector2(600, 80);
        c.banner.fontSize = 56;
        c.banner.alignment = TextAlign.Center;
        c.banner.color = Color.white;
        c.banner.raycastTarget = false;
        PauseScreen.Build(root.transform);
        return c;
    }

    private static UiButton Button(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(at.X, at.Y, 0);
        var b = o.AddComponent<UiButton>();
        b.size = size;
        b.color = color;
        var l = new SceneObject("Label", o.transform);
        var t = l.AddComponent<UiText>();
        t.size = size;
        t.fontSize = fontSize;
        t.alignment = TextAlign.Center;
        t.color = Color.white;
        t.text = text;
        t.raycastTarget = false;
        return b;
    }

    protected override void Update()
    {
        var step = CRMainGame.m_eStep;
        bool waiting = step == EMainGameStep.GameStartWait;
        if (startButton != null && startButton.gameObject.activeSelf != waiting) startButton.gameObject.SetActive(waiting);
        if (waiting && Input.GetKeyDown(KeyCode.Return)) CRMainGame.StartGame();
        // While an advert holds the game (time scale 0) the key waits too: the pause would restart game time under it.
        else if (Input.GetKeyDown(KeyCode.P) && GameTime.timeScale > 0f) CRMainGame.FlipPause();

        if (_pauseLabel != null) _pauseLabel.text = CRMainGame.m_bPause ? "RESUME" : "PAUSE";
        if (banner != null)
        {
            banner.text = CRMainGame.m_bPause ? "PAUSED" : "";
        }
    }
}
