using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The lucky card's and the coach's objects in the main game scene: the card button on the right edge of the
/// screen, the coach panel "coach_panel00" above the scoreboard, and the template of the card's one-time
/// explanation, built on the card canvas when the first card is granted.
/// </summary>
public static class CardBuilder
{
    public const string CardCanvasName = "CardCanvas";
    public const string CoachCanvasName = "CoachCanvas";
    public const string ButtonName = "CardButton";
    public const int CardCanvasSortOrder = 25;
    public const int CoachCanvasSortOrder = ScoreboardBuilder.CanvasSortOrder + 1;

    public static readonly Vector2 ButtonPlace = new(752, 236);
    public static readonly Vector2 CoachPlace = new(132, 206);

    /// <summary>Where the explanation starts, off the right edge; it slides in to the middle.</summary>
    public const float InfoStartX = 1200f;

    /// <summary>The explanation panel's picture, asked for by name when it is built.</summary>
    public const string InfoPictureName = "card_info";

    public static void Build()
    {
        RegisterFirstInfo();
        // The explanation comes with the first card of a save, built the frame it is shown: its big picture
        // is asked for now, so it is painted ahead on a worker instead of holding up that frame (some 20 ms).
        if (Core.CRSavedata.GetIntPlayerdata(Core.ERSaveIntIdx.FirstGameCard) == 0) PaintCache.Get(InfoPictureName, CardPainter.InfoFrame);
        BuildCoach();

        var canvas = new SceneObject(CardCanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = CardCanvasSortOrder;
        var face = Sprite.Create(PaintCache.Get("card_button", CardPainter.ButtonFace));
        var button = UiFactory.Button(ButtonName, canvas.transform, ButtonPlace, new Vector2(CardPainter.ButtonWidth, CardPainter.ButtonHeight), face);
        // Off offer it fades, so the player sees when a tap would do nothing.
        button.disabledTint = new Color(0.55f, 0.55f, 0.55f, 0.55f);
        UiFactory.Text("Label", button.transform, "LUCKY", new Vector2(0, -8), new Vector2(76, 20), 15, Color.FromHex("5a3d00"));
        button.gameObject.AddComponent<CRCardButton>();
    }

    private static void BuildCoach()
    {
        var canvas = new SceneObject(CoachCanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = CoachCanvasSortOrder;
        var coach = new SceneObject("CoachTime", canvas.transform);
        coach.transform.localPosition = new Vector3(CoachPlace, 0);
        var panel = UiFactory.Image(CRCoachTime.PanelName, coach.transform,
            Sprite.Create(PaintCache.Get("coach_panel", CardPainter.CoachPanel)), Vector2.Zero,
            new Vector2(CardPainter.CoachWidth, CardPainter.CoachHeight));
        UiFactory.Text("Title", panel.transform, "COACH", new Vector2(36, 22), new Vector2(150, 22), 18, Color.FromHex("f4c542"), TextAlign.Left);
        UiFactory.Text("Tip", panel.transform, "Eyes on the ball,\nswing as it comes in!", new Vector2(36, -12), new Vector2(160, 44), 14,
            Color.white, TextAlign.Left);
        coach.AddComponent<CRCoachTime>();
    }

    public static void RegisterFirstInfo()
    {
        if (!Resources.Exists(CRCardButton.FirstInfoTemplatePath))
            Resources.RegisterLazy(CRCardButton.FirstInfoTemplatePath, () => new SceneTemplate("CardFirstInfo", BuildFirstInfo));
    }

    /// <summary>The explanation panel, on the card canvas when there is one.</summary>
    private static SceneObject BuildFirstInfo(Transform? parent)
    {
        parent ??= SceneObject.Find(CardCanvasName)?.transform;
        if (parent == null)
        {
            var canvas = new SceneObject(CardCanvasName);
            canvas.AddComponent<UiCanvas>().sortOrder = CardCanvasSortOrder;
            parent = canvas.transform;
        }
        var panel = UiFactory.Image("CardFirstInfo", parent, Sprite.Create(PaintCache.Get(InfoPictureName, CardPainter.InfoFrame)),
            new Vector2(InfoStartX, 240), new Vector2(CardPainter.InfoWidth, CardPainter.InfoHeight));
        var gold = CardPainter.Gold;
        UiFactory.Text("Title", panel.transform, "LUCKY CARD!", new Vector2(60, 72), new Vector2(360, 40), 34, gold);
        UiFactory.Text("Body", panel.transform,
            "From the next batter on, an OUT panel\nturns into a HOME RUN on every board\nuntil this stage is over.",
            new Vector2(60, 6), new Vector2(360, 80), 17, Color.white);
        UiFactory.Text("Tap", panel.transform, "Tap to play on", new Vector2(60, -76), new Vector2(360, 24), 16, new Color(1f, 1f, 1f, 0.75f));
        panel.gameObject.AddComponent<CRFristCardInfo>();
        return panel.gameObject;
    }
}
