using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The HUD counters along the top of the main game, left of the pause button: the ranking points on a compact
/// plate with their gain just right of it, then the coin total, behind the game's coin, with its gain. Each
/// plate holds what its total usually needs (seven digits of points, six of coins) and no more, so the row
/// stays light. Each counter's object holds eight digit images at "Num/count_stage00" (ones, on the right)
/// .. "Num/count_stage07"; a gain also holds a "+" at "Num/plus".
/// </summary>
public static class CounterBuilder
{
    public const string CanvasName = "CounterCanvas";
    public const string RankingName = "RankingNum";
    public const string AddRankingName = "AddRankingNum";
    public const string CoinName = "CoinNum";
    public const string AddCoinName = "AddCoinNum";
    public const string CoinAtlasPath = "Texture/Counter/coin_num";
    public const string PointAtlasPath = "Texture/Counter/point_num";

    /// <summary>Under the scoreboard's canvas, which holds the pause button: nothing here overlaps it anyway.</summary>
    public const int CanvasSortOrder = ScoreboardBuilder.CanvasSortOrder - 1;

    /// <summary>Centre line of the top row on the 800 × 480 canvas.</summary>
    public const float RowY = 452f;

    private static readonly Vector2 TotalDigit = new(24, 28);
    private const float TotalPitch = 15.5f;
    private static readonly Vector2 GainDigit = new(18, 21);
    private const float GainPitch = 11.5f;

    /// <summary>The plates behind the two totals (bottom-left origin): points on the left, coins right of the points' gain.</summary>
    public static readonly Rect PointPlate = new(6, RowY - 20, 184, 40);
    public static readonly Rect CoinPlate = new(PointPlate.xMax + 82, RowY - 20, 158, 40);

    /// <summary>Where a total's ones digit stands: inside its plate's right edge.</summary>
    private const float OnesInset = 16f;

    /// <summary>A gain's ones digit, right of its plate: room for a "+" and four digits between the plates.</summary>
    private const float GainOnesBeyond = 70f;

    /// <summary>Gains sit a little low against the totals, as a footnote to them.</summary>
    private const float GainDrop = -4f;

    public static void Build()
    {
        var canvasObj = new SceneObject(CanvasName);
        canvasObj.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        var canvas = canvasObj.transform;

        var points = Texture(PointAtlasPath, CounterPainter.PointDigitAtlas());
        var coins = Texture(CoinAtlasPath, CounterPainter.CoinDigitAtlas());

        PlateImage("PointPlate", canvas, PointPlate);
        var label = UiFactory.Text("PointLabel", canvas, "PTS", new Vector2(PointPlate.x + 26, RowY), new Vector2(44, 24), 18,
            Color.FromHex("9fc4ff"), TextAlign.Center, FontWeight.Bold);
        label.raycastTarget = false;
        Counter<CRRankingNumMng>(RankingName, canvas, points, PointPlate.xMax - OnesInset, TotalDigit, TotalPitch, 0, null);
        Counter<CRAddRankingNumMng>(AddRankingName, canvas, points, PointPlate.xMax + GainOnesBeyond, GainDigit, GainPitch, GainDrop, Color.FromHex("9fc4ff"));

        PlateImage("CoinPlate", canvas, CoinPlate);
        var icon = UiFactory.Image("CoinIcon", canvas, Sprite.Create(PaintCache.Get(CoinPainter.TexturePath, CoinPainter.Coin)),
            new Vector2(CoinPlate.x + 21, RowY), new Vector2(30, 30));
        icon.raycastTarget = false;
        Counter<CRCoinNumMng>(CoinName, canvas, coins, CoinPlate.xMax - OnesInset, TotalDigit, TotalPitch, 0, null);
        Counter<CRAddCoinNumMng>(AddCoinName, canvas, coins, CoinPlate.xMax + GainOnesBeyond, GainDigit, GainPitch, GainDrop, CounterPainter.CoinGold);
    }

    /// <summary>The atlas under its resource path, painted once and shared by the counters that use it.</summary>
    private static Texture2D Texture(string path, TextureRecipe recipe)
    {
        // Asked only once it exists, so the first scene does not log a miss.
        var t = Resources.Exists(path) ? Resources.Load<Texture2D>(path) : null;
        if (t != null) return t;
        t = Graphics.Paint(recipe, path);
        Resources.Register(path, t);
        return t;
    }

    private static void PlateImage(string name, Transform canvas, Rect at)
    {
        var o = new SceneObject(name, canvas);
        o.transform.localPosition = new Vector3(at.x + at.width * 0.5f, at.y + at.height * 0.5f, 0);
        var img = o.AddComponent<UiImage>();
        img.sprite = Sprite.Create(Graphics.Paint(CounterPainter.Plate((int)at.width, (int)at.height), "counter_plate"));
        img.size = new Vector2(at.width, at.height);
        img.raycastTarget = false;
    }

    /// <summary>A counter whose ones digit stands at onesX; the higher places go left, one pitch each.</summary>
    private static T Counter<T>(string name, Transform canvas, Texture2D atlas, float onesX, Vector2 digit, float pitch, float dy, Color? plus)
        where T : CRDigitCounter, new()
    {
        var o = new SceneObject(name, canvas);
        o.transform.localPosition = new Vector3(onesX, RowY + dy, 0);
        var num = new SceneObject("Num", o.transform);
        for (int k = 0; k < CRDigitCounter.SlotCount; k++)
        {
            var d = new SceneObject("count_stage0" + k, num.transform);
            d.transform.localPosition = new Vector3(-pitch * k, 0, 0);
            var raw = d.AddComponent<UiRawImage>();
            raw.texture = atlas;
            raw.size = digit;
            raw.raycastTarget = false;
            raw.uvRect = CRDigitCounter.UvRectFor(new Vector2(0, 1));
            // Nothing shows until the counter's first draw.
            raw.enabled = false;
        }
        if (plus is Color c)
        {
            var p = new SceneObject("plus", num.transform);
            var t = p.AddComponent<UiText>();
            t.text = "+";
            t.fontSize = digit.Y;
            t.color = c;
            t.size = new Vector2(pitch + 2, digit.Y + 4);
            t.alignment = TextAlign.Center;
            t.fontWeight = FontWeight.Bold;
            t.shadowColor = new Color(0f, 0f, 0f, 0.6f);
            t.enabled = false;
        }
        return o.AddComponent<T>();
    }
}
