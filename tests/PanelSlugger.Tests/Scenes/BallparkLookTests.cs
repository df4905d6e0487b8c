/*
 * Checks the ballpark's looks by arithmetic on scene objects instead of by comparing pictures. The
 * layout tests turn widgets into canvas rectangles through Bounds and CanvasBounds, then judge
 * them with Overlap and Inside. The light test records surface colours, forces the game-over step
 * and compares the colours again under the dimmed light. The sky tests follow view rays out to the
 * dome and read its colour bands. A rectangle holds only for the moment it was measured, so a test
 * first steps the rig to the state it wants and measures after that.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// What the ballpark shows a player: the HUD's pieces each in a place of its own, the combo badge clear of the
/// captions, the figures dimming with the field at the game set, and a sky in every direction the camera looks.
/// </summary>
[Collection("World")]
public class BallparkLookTests : IDisposable
{
    /// <summary>
    /// The tests write static game values, such as the main game's step and the combo count. xUnit
    /// calls this after each test, even when an assertion has failed and cut the test short.
    /// </summary>
    public void Dispose() => GameState.ResetAll();

    // ---------------- layout on the canvas ----------------

    /// <summary>The canvas rectangle (bottom-left origin) a widget's own rectangle covers, through every parent up to its canvas.</summary>
    private static Rect CanvasBounds(SceneObject o, Rect local)
    {
        var m = Matrix4x4.Identity;
        // System.Numerics transforms row vectors, so the child's matrix comes first and each
        // parent's is appended on the right. A point at x 10 under scale 2 and offset 5 lands at
        // 25 before its parent acts. The walk stops at the object that has no parent and leaves
        // that one's own transform out, which puts the result in canvas coordinates.
        for (var t = o.transform; t.parent != null; t = t.parent)
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var corners = new[]
        {
            Vector2.Transform(new Vector2(local.xMin, local.yMin), m), Vector2.Transform(new Vector2(local.xMax, local.yMin), m),
            Vector2.Transform(new Vector2(local.xMax, local.yMax), m), Vector2.Transform(new Vector2(local.xMin, local.yMax), m),
        };
        // A rotated widget's corners no longer line up with the axes, so the extremes give the
        // upright box around them. That box can be larger than the widget but not smaller.
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Finds the object afresh and measures it as it stands now, so call it once any movement has
    /// settled. A path that finds nothing fails the test by name.
    /// </summary>
    private static Rect Bounds(string path)
    {
        var o = SceneObject.Find(path);
        Assert.True(o != null, path + " is in the scene");
        var w = o!.GetComponent<UiWidget>()!;
        return CanvasBounds(o, w.rect);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// 100 and one starting at x 100 count as apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static readonly Rect Canvas = new(0, 0, UiRenderList.CanvasWidth, UiRenderList.CanvasHeight);

    /// <summary>
    /// The 0.01 margin absorbs float rounding from the matrix products, so a box flush with the
    /// edge still counts as inside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.01f && inner.xMax <= outer.xMax + 0.01f && inner.yMin >= outer.yMin - 0.01f && inner.yMax <= outer.yMax + 0.01f;

    /// <summary>The HUD pieces a player reads or presses during play, by path.</summary>
    private static readonly string[] HudPieces =
    {
        CounterBuilder.CanvasName + "/PointPlate", CounterBuilder.CanvasName + "/CoinPlate",
        ScoreboardBuilder.CanvasName + "/BoardPlate", ScoreboardBuilder.MainButtonsName,
    };

    /// <summary>Every caption at its resting size, where it holds while it is read.</summary>
    private static List<(string name, Rect box)> CaptionsAtRest()
    {
        // Measuring changes the scene: each caption group is put at its anchor, unscaled and
        // unturned, and is not put back. Call this after the last frame a test needs to run. Only
        // the direct children of a group are measured.
        var root = SceneObject.FindRoot(AnnounceBuilder.CanvasName)!.transform.Find("MessageAnchor/" + AnnounceBuilder.RootName)!.gameObject;
        var found = new List<(string, Rect)>();
        foreach (var group in root.transform.Children)
        {
            group.localPosition = Vector3.Zero;
            group.localScale = Vector3.One;
            group.localRotation = Quaternion.Identity;
            foreach (var caption in group.Children)
            {
                var w = caption.gameObject.GetComponent<UiWidget>()!;
                found.Add((caption.gameObject.name, CanvasBounds(caption.gameObject, w.rect)));
            }
        }
        return found;
    }

    [Fact]
    public void A_combo_of_five_slides_its_badge_onto_a_plate_clear_of_every_caption_and_of_the_hud()
    {
        var rig = PlayFixture.OpenBallpark();
        var badge = SceneObject.Find(CRCombo.ComboObjPath + "/" + ComboBuilder.BadgeName)!;
        var plate = SceneObject.Find(CRCombo.ComboObjPath + "/" + ComboBuilder.BadgeName + "/" + ComboBuilder.PlateName);
        Assert.NotNull(plate);
        Assert.False(Overlap(Bounds(CRCombo.ComboObjPath + "/" + ComboBuilder.BadgeName + "/" + ComboBuilder.PlateName), Canvas),
            "before a combo the badge waits off the screen");

        // Writing the count is all that starts the badge; the slide itself happens in the frames
        // RunUntil steps. The plate is measured only at eReady, since a box taken earlier would be
        // somewhere along the way in.
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, 5);
        rig.RunUntil(() => CRCombo.m_eStep == CRCombo.EStep.eReady, 60, "the badge's slide-in");
        var shown = Bounds(CRCombo.ComboObjPath + "/" + ComboBuilder.BadgeName + "/" + ComboBuilder.PlateName);
        Assert.True(Inside(shown, Canvas), $"the badge {shown} is on the screen");

        // The word and the number stand on the plate.
        foreach (var part in new[] { "combo_pos_text00/combo_text", "combo_pos_num00/combo_rot_num00/combo_num00" })
        {
            var o = badge.transform.Find(part)!.gameObject;
            Assert.True(Inside(CanvasBounds(o, o.GetComponent<UiWidget>()!.rect), shown), part + " lies on the plate");
        }
        foreach (var (name, box) in CaptionsAtRest())
            Assert.False(Overlap(shown, box), $"the badge {shown} is clear of the caption '{name}' {box}");
        foreach (var piece in HudPieces)
            Assert.False(Overlap(shown, Bounds(piece)), $"the badge {shown} is clear of {piece}");
    }

    [Fact]
    public void The_hud_pieces_are_on_the_screen_apart_from_each_other_and_each_total_fits_its_plate()
    {
        PlayFixture.OpenBallpark();
        // All four boxes are taken before any comparison, with no frame between them. Starting j
        // at i + 1 then tests each pair once, six pairs in all.
        var boxes = HudPieces.Select(p => (p, box: Bounds(p))).ToList();
        foreach (var (p, box) in boxes) Assert.True(Inside(box, Canvas), $"{p} {box} is on the screen");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].box, boxes[j].box), $"{boxes[i].p} and {boxes[j].p} do not overlap");

        // The digits a total usually needs stand inside its plate and clear of its label or coin.
        foreach (var (counter, plate, mark, digits) in new[]
        {
            (CounterBuilder.RankingName, "PointPlate", "PointLabel", 7),
            (CounterBuilder.CoinName, "CoinPlate", "CoinIcon", 6),
        })
        {
            var plateBox = Bounds(CounterBuilder.CanvasName + "/" + plate);
            var markBox = Bounds(CounterBuilder.CanvasName + "/" + mark);
            for (int k = 0; k < digits; k++)
            {
                var d = Bounds(CounterBuilder.CanvasName + "/" + counter + "/" + PanelSlugger.Ui.CRDigitCounter.SlotPath(k));
                Assert.True(Inside(d, plateBox), $"{counter} digit {k} {d} inside {plateBox}");
                Assert.False(Overlap(d, markBox), $"{counter} digit {k} {d} clear of {mark} {markBox}");
            }
        }
    }

    // ---------------- the light at the game set ----------------

    [Fact]
    public void At_the_game_set_the_batter_and_the_pitcher_dim_as_much_as_the_field()
    {
        var rig = PlayFixture.OpenBallpark(stepMachine: true);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        var light = SceneObject.Find(CRMainGame.LightObjectName)!.GetComponent<Light>()!;
        var all = rig.World.AllComponents;
        var batter = all.OfType<CRMaingamePlayer>().Single();
        var pitcher = all.OfType<CRMaingamePitcher>().Single();
        var ground = SceneObject.Find(MainGameScene.Name + "/Field/Ground")!.GetComponent<MeshRenderer>()!;

        static List<(Material mat, Color baseColor)> Surfaces(Component owner) =>
            owner.gameObject.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.materials).Distinct()
                .Select(m => (m, m.color)).ToList();
        // The starting colours must be read before the game-over step is set, because they are
        // what the dimmed result is measured against. Distinct keeps a material shared by several
        // renderers of one figure from being listed repeatedly.
        var figures = Surfaces(batter).Concat(Surfaces(pitcher)).ToList();
        var field = (ground.material, ground.material.color);
        Assert.NotEmpty(figures);

        // Setting the step by hand reaches the game set without playing a game through. The two
        // extra frames after the light passes 0.3 let the rest of the scene follow before anything
        // is compared.
        CRMainGame.m_eStep = EMainGameStep.GameOverInit;
        rig.RunUntil(() => light.color.r <= 0.3f, 30, "the light dimming at the game set");
        rig.Step(2);
        float dim = light.color.r;
        Assert.InRange(dim, 0.2f, 0.3f);

        // What reaches the screen: the material's colour, times the light's colour where the renderer applies it.
        static float Drawn(Material m, Color c, Light l) => c.g * (m.takesLightColor ? l.color.g : 1f);
        // A surface may dim in either of two ways. With a light of 0.25, a green of 0.6 must be
        // drawn as 0.15, whether the renderer multiplies by the light or the material's own colour
        // was lowered to 0.15. A material that did both would come out too dark and fail.
        Assert.Equal(field.Item2.g * dim, Drawn(field.material, field.material.color, light), 3);
        foreach (var (mat, baseColor) in figures)
            Assert.True(MathF.Abs(Drawn(mat, mat.color, light) - baseColor.g * dim) < 0.01f,
                $"{mat.name}: drawn {Drawn(mat, mat.color, light):0.000}, the field's dimming gives {baseColor.g * dim:0.000}");
    }

    // ---------------- the sky ----------------

    [Theory]
    [InlineData(0.5f)]   // the view in play
    [InlineData(-27f)]   // looking up at a home run
    public void Every_corner_of_the_view_meets_the_sky_dome_within_the_far_plane(float pitch)
    {
        PlayFixture.OpenBallpark();
        var camObj = SceneObject.FindRoot(CHomurPerformance.CameraName)!;
        var cam = camObj.GetComponent<Camera>()!;
        var p = camObj.transform.position;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * EngineMath.Deg2Rad);
        // The field of view is vertical, so the horizontal half-extent is the vertical one widened
        // by the canvas's aspect ratio.
        float tanH = tanV * UiRenderList.CanvasWidth / UiRenderList.CanvasHeight;
        // A positive turn about X tips the forward Z axis downward, so 0.5 looks slightly down and
        // -27 looks up. The camera's own rotation is not used.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * EngineMath.Deg2Rad);
        // The sky as built: a closed dome round home plate, every point at one radius, down to its lowest ring.
        var sky = SceneObject.Find(MainGameScene.Name + "/Field/Sky")!;
        var dome = sky.GetComponent<MeshRenderer>()!.mesh;
        Assert.Equal(Vector3.Zero, sky.transform.position);
        float radius = dome.vertices.Max(v => v.Length());
        Assert.All(dome.vertices, v => Assert.Equal(radius, v.Length(), 1));
        float lowest = dome.vertices.Min(v => MathF.Asin(v.Y / radius));
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 1f), (0f, -1f) })
        {
            var d = Vector3.Normalize(Vector3.Transform(new Vector3(sx * tanH, sy * tanV, 1f), turn));
            // Where the ray leaves the dome round home plate: |p + t d| = R.
            float b = Vector3.Dot(p, d), c = p.LengthSquared() - radius * radius;
            float t = -b + MathF.Sqrt(b * b - c);
            Assert.True(t < cam.farClipPlane, $"corner ({sx}, {sy}) meets the sky at {t:0} m, inside the far plane {cam.farClipPlane}");
            var hit = p + t * d;
            // The dome is centred on the origin, so height over radius gives the angle above the
            // horizon in radians, the same measure as lowest.
            float elevation = MathF.Asin(hit.Y / radius);
            Assert.True(elevation >= lowest, $"corner ({sx}, {sy}) looks below the dome's edge");
        }
    }

    [Fact]
    public void The_sky_deepens_steadily_from_the_haze_at_the_horizon_to_blue_overhead()
    {
        var bands = BallparkBuilder.SkyBands;
        Assert.Equal(90f, bands[^1].elevation);
        for (int i = 1; i < bands.Length; i++)
        {
            // Elevations must strictly rise, while red and green may stay level but not increase.
            // Blue is compared only with the same band's red.
            Assert.True(bands[i].elevation > bands[i - 1].elevation);
            // Bluer and darker with height: never a darker band under a lighter one (that read as the sea).
            Assert.True(bands[i].color.r <= bands[i - 1].color.r && bands[i].color.g <= bands[i - 1].color.g,
                $"band at {bands[i].elevation} is not lighter than the one below it");
            Assert.True(bands[i].color.b >= bands[i].color.r, $"band at {bands[i].elevation} is blue");
        }
        var dome = BallparkBuilder.SkyDome(24);
        Assert.Equal(dome.vertices.Length, dome.colors.Length);
    }
}
