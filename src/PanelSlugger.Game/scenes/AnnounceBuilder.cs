using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Scenes;

/// <summary>
/// The announcement objects of the main game: a canvas "AnnounceCanvas" with the announcer, the message root
/// "MessageRoot" (centred on the screen) and under it one group per caption look, each with its animation and
/// its caption objects named as the announcer expects. Also registers the score performance's template.
/// </summary>
public static class AnnounceBuilder
{
    public const string CanvasName = "AnnounceCanvas";
    public const string RootName = "MessageRoot";

    /// <summary>Over the scoreboard (10, 11), under windows.</summary>
    public const int CanvasSortOrder = 20;

    public static readonly Vector2 CaptionSize = new(320, 90);
    public static readonly Vector2 StageCaptionSize = new(400, 90);
    public static readonly Vector2 StageDigitSize = new(40, 48);

    /// <summary>The groups: name, look, animation length in seconds, caption names.</summary>
    private static readonly (string name, CaptionPainter.Look look, float length, string[] captions)[] Groups =
    {
        ("GroupStart", CaptionPainter.Look.Start, 1.7f, new[] { "stage", "playball", "homerunderby" }),
        ("GroupCall", CaptionPainter.Look.Call, 1.2f, new[] { "strike", "foul", "out" }),
        ("GroupHit", CaptionPainter.Look.Hit, 1.3f, new[] { "single", "double", "triple" }),
        ("GroupHomer", CaptionPainter.Look.Homer, 1.8f, new[] { "homerun", "grandslam" }),
        ("GroupOut", CaptionPainter.Look.OutPlay, 1.4f, new[] { "flyout", "doubleplay", "tripleplay" }),
        ("GroupItem", CaptionPainter.Look.Item, 1.4f, new[] { "playcoin", "luckycard", "pitchingcard" }),
        ("GroupEnd", CaptionPainter.Look.End, 2.0f, new[] { "gameset", "bestscore" }),
    };

    private static Texture2D Paint(string name, Func<TextureRecipe> recipe) => PaintCache.Get(name, recipe);

    public static CAnnounceMessage Build()
    {
        RegisterScoreTemplate();

        var canvasObj = new SceneObject(CanvasName);
        canvasObj.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        var anchor = new SceneObject("MessageAnchor", canvasObj.transform);
        anchor.transform.localPosition = new Vector3(UiRenderList.CanvasWidth * 0.5f, UiRenderList.CanvasHeight * 0.5f, 0);
        var root = new SceneObject(RootName, anchor.transform);

        var stageDigits = Paint("Texture/Announce/stage_count", CaptionPainter.StageDigits);
        foreach (var (name, look, length, captions) in Groups)
        {
            var group = new SceneObject(name, root.transform);
            group.AddComponent<Animation>().AddClip(Clip(name + "_anim", look, length));
            foreach (var caption in captions)
            {
                var tex = Paint("Texture/Announce/" + caption, () => CaptionPainter.Caption(caption, look));
                var img = Raw(caption, group.transform, tex, caption == "stage" ? StageCaptionSize : CaptionSize, Vector2.Zero);
                if (caption == "stage") AddStageDigits(img, stageDigits);
                img.gameObject.SetActive(false);
            }
        }

        var announcer = canvasObj.AddComponent<CAnnounceMessage>();
        announcer.m_cMessageRoot = root;
        root.SetActive(false);
        return announcer;
    }

    /// <summary>
    /// The stage banner runs from −140 to 260 around its digits' origin, the word on the left and the three
    /// digit places (142.5, 185, 227.5) on the right; it stands 60 left so the banner is centred.
    /// </summary>
    private static void AddStageDigits(UiRawImage stage, Texture2D atlas)
    {
        stage.pivot = new Vector2(140f / StageCaptionSize.X, 0.5f);
        stage.transform.localPosition = new Vector3(-60f, 0, 0);
        var digits = new SceneObject("StageNum", stage.transform);
        float[] xs = { CAnnounceMessage.StageDigitHundredsX, CAnnounceMessage.StageDigitTensX, CAnnounceMessage.StageDigitUnitsX };
        string[] names = { "Num100", "Num10", "Num1" };
        for (int i = 0; i < 3; i++)
        {
            var d = Raw(names[i], digits.transform, atlas, StageDigitSize, new Vector2(xs[i], 0));
            d.uvRect = CAnnounceMessage.DigitCell(0);
        }
    }

    private static UiRawImage Raw(string name, Transform parent, Texture2D tex, Vector2 size, Vector2 at) =>
        UiFactory.Raw(name, parent, tex, at, size);

    /// <summary>Each look's motion on the group object: keys of position, scale and turn over normalised time.</summary>
    public static AnimationClip Clip(string name, CaptionPainter.Look look, float length)
    {
        var c = new AnimationClip(name, length) { wrapMode = WrapMode.Once };
        void P(float t, float x, float y) => c.AddPositionKey("", t, new Vector3(x, y, 0));
        void S(float t, float x, float y) => c.AddScaleKey("", t, new Vector3(x, y, 1));
        void R(float t, float deg) => c.AddRotationKey("", t, new Vector3(0, 0, deg));
        switch (look)
        {
            case CaptionPainter.Look.Start:
                // Slides in from the left, overshoots, holds, then leaves to the right.
                P(0f, -900, 0); P(0.14f, 40, 0); P(0.2f, -12, 0); P(0.25f, 0, 0); P(0.8f, 0, 0); P(1f, 900, 0);
                S(0f, 1, 1);
                break;
            case CaptionPainter.Look.Call:
                // Slams in large, shakes, then shrinks away.
                S(0f, 2.2f, 2.2f); S(0.1f, 0.92f, 0.92f); S(0.15f, 1, 1); S(0.82f, 1, 1); S(1f, 0, 0);
                P(0f, 0, 0); P(0.15f, 0, 0); P(0.19f, 14, 0); P(0.23f, -14, 0); P(0.27f, 10, 0); P(0.31f, -10, 0);
                P(0.35f, 5, 0); P(0.39f, 0, 0);
                break;
            case CaptionPainter.Look.Hit:
                // Pops in with a bounce, swells once, then pops out.
                S(0f, 0, 0); S(0.12f, 1.3f, 1.3f); S(0.18f, 0.9f, 0.9f); S(0.24f, 1.05f, 1.05f); S(0.3f, 1, 1);
                S(0.55f, 1.08f, 1.08f); S(0.65f, 1, 1); S(0.86f, 1, 1); S(0.92f, 1.2f, 1.2f); S(1f, 0, 0);
                P(0f, 0, 0);
                break;
            case CaptionPainter.Look.Homer:
                // Bursts in huge, wobbles, grows a little while it holds, then flies up.
                S(0f, 0, 0); S(0.1f, 1.55f, 1.55f); S(0.18f, 0.95f, 0.95f); S(0.24f, 1, 1); S(0.8f, 1.12f, 1.12f); S(1f, 0.3f, 0.3f);
                R(0f, 0); R(0.24f, 0); R(0.3f, 7); R(0.38f, -7); R(0.46f, 5); R(0.54f, -4); R(0.62f, 0);
                P(0f, 0, 0); P(0.84f, 0, 0); P(1f, 0, 420);
                break;
            case CaptionPainter.Look.OutPlay:
                // Drops from the top, bounces, trembles, then falls away.
                P(0f, 0, 420); P(0.14f, 0, -16); P(0.2f, 0, 10); P(0.25f, 0, 0); P(0.3f, 9, 0); P(0.34f, -9, 0);
                P(0.38f, 6, 0); P(0.42f, 0, 0); P(0.84f, 0, 0); P(1f, 0, -480);
                R(0f, -6); R(0.25f, 0);
                break;
            case CaptionPainter.Look.Item:
                // Flips in like a card turning over, pulses, flips away.
                S(0f, 0, 1); S(0.14f, 1.15f, 1); S(0.2f, 1, 1); S(0.45f, 1.1f, 1.1f); S(0.55f, 1, 1); S(0.86f, 1, 1); S(1f, 0, 1);
                P(0f, 0, 0);
                break;
            default:
                // Comes down slowly from the top, holds long.
                P(0f, 0, 400); P(0.2f, 0, -10); P(0.26f, 0, 0); P(0.88f, 0, 0); P(1f, 0, 400);
                S(0f, 1, 1);
                break;
        }
        return c;
    }

    // ---- the score performance ----

    /// <summary>Registers the score template: a board with the two scores, in front of the camera, that pops up.</summary>
    public static void RegisterScoreTemplate()
    {
        var atlas = Paint("Texture/Announce/score_count", CaptionPainter.ScoreDigits);
        var plate = Paint("Texture/Announce/score_plate", ScorePlate);
        Resources.Register(CScorePerformance.TemplatePath, new SceneTemplate("ScorePerformance", parent => BuildScore(parent, atlas, plate)));
    }

    private static SceneObject BuildScore(Transform? parent, Texture2D atlas, Texture2D plate)
    {
        var o = new SceneObject("ScorePerformance", parent);
        // About 1 m before the camera, a little above the middle. Turned round, so its local x runs to the
        // screen's left: the opponent's digits (positive x) stand left, the player's right, as on the board.
        o.transform.localPosition = new Vector3(0, 0.1f, 1f);
        o.transform.localEulerAngles = new Vector3(0, 180f, 0);
        var anim = new SceneObject("game_count", o.transform);
        var clip = new AnimationClip("score_pop", 1.6f) { wrapMode = WrapMode.Once };
        clip.AddScaleKey("", 0f, Vector3.Zero).AddScaleKey("", 0.1f, new Vector3(1.3f, 1.3f, 1)).AddScaleKey("", 0.17f, new Vector3(0.92f, 0.92f, 1))
            .AddScaleKey("", 0.24f, Vector3.One).AddScaleKey("", 0.85f, Vector3.One).AddScaleKey("", 1f, Vector3.Zero);
        clip.AddPositionKey("", 0f, Vector3.Zero).AddPositionKey("", 0.85f, Vector3.Zero).AddPositionKey("", 1f, new Vector3(0, 0.12f, 0));
        anim.AddComponent<Animation>().AddClip(clip);

        Quad("plate", anim.transform, plate, new Vector3(0, 0, 0.002f), new Vector3(0.44f, 0.17f, 1), Vector2.One, 3999);
        float[] xs = { 0.13f, 0.065f, -0.065f, -0.13f };
        for (int i = 0; i < 4; i++)
            Quad("count0" + i, anim.transform, atlas, new Vector3(xs[i], -0.01f, 0), new Vector3(0.075f, 0.1f, 1), new Vector2(0.25f, 0.25f), 4000);
        o.AddComponent<CScorePerformance>();
        return o;
    }

    private static void Quad(string name, Transform parent, Texture2D tex, Vector3 pos, Vector3 scale, Vector2 tiling, int queue)
    {
        var q = new SceneObject(name, parent);
        q.transform.localPosition = pos;
        q.transform.localScale = scale;
        // Faces the camera again after the parent's half turn.
        q.transform.localEulerAngles = new Vector3(0, 180f, 0);
        var r = q.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(MeshShape.Quad);
        r.material = new Material(name) { mainTexture = tex, mainTextureScale = tiling, lit = false, blend = BlendMode.Transparent, renderQueue = queue };
    }

    /// <summary>The score board behind the digits: a dark plate with a gold rim, "RIVAL" and "YOU" on its edge.</summary>
    private static TextureRecipe ScorePlate()
    {
        var r = new TextureRecipe(440, 170);
        r.Add(new FillOp(new Color(0, 0, 0, 0)));
        r.Add(new RoundedRectOp(new Rect(4, 4, 432, 162), 28, Color.FromHex("ffd23a")));
        r.Add(new RoundedRectOp(new Rect(12, 12, 416, 146), 22, Color.FromHex("16402c")));
        r.Add(new TextOp("RIVAL", new Vector2(110, 16), 22, Color.FromHex("e8d9a0"), TextAlign.Center));
        r.Add(new TextOp("YOU", new Vector2(330, 16), 22, Color.white, TextAlign.Center));
        r.Add(new TextOp("-", new Vector2(220, 60), 60, Color.white, TextAlign.Center, 3, Color.FromHex("15151f")));
        return r;
    }
}
