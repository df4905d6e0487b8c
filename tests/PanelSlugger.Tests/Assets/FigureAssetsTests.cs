/*
 * Checks the batter and pitcher figures by loading registered templates by path, building copies
 * and inspecting their nodes, materials, colliders and clips. The constructor registers the
 * templates for each test, and the lookups depend on that having happened first. Copy, Child and
 * MaterialNames serve the structure tests; BatAt poses a body at a chosen moment of a clip so that
 * the swing tests can measure world positions. Textures are checked through their paint recipes,
 * not through pixels.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Play;
using Xunit;

namespace PanelSlugger.Tests;

[Collection("World")]
public sealed class FigureAssetsTests
{
    private const string Body = "prefabs/player_parts/body/";
    /// <summary>
    /// The bat hangs below the left hand, so its position follows the pose of the whole left arm
    /// chain.
    /// </summary>
    private const string ArmPath = "pelvis_/spine00_/spine01_/arm_L_/forarm_L_/hand_L_/bat_locus_/BatCollision";
    private const string HeadNode = "pelvis_/spine00_/spine01_/neck_/head_";

    public FigureAssetsTests()
    {
        _ = new World(3);
        FigureAssets.RegisterAll();
    }

    /// <summary>
    /// Builds a new object without a parent on each call, so two calls with one path give two
    /// copies that can be compared.
    /// </summary>
    private static SceneObject Copy(string path)
    {
        var t = Resources.Load<SceneTemplate>(path);
        Assert.NotNull(t);
        return t!.Build(null);
    }

    private static HashSet<string> MaterialNames(SceneObject o)
    {
        var set = new HashSet<string>();
        // Inactive children count too, and the whole material array of a renderer is read, so a
        // second material on one mesh is not missed.
        foreach (var r in o.GetComponentsInChildren<Renderer>(true)) foreach (var m in r.materials) set.Add(m.name);
        return set;
    }

    private static SceneObject Child(SceneObject o, string name)
    {
        var t = o.transform.Find(name);
        Assert.True(t != null, $"'{o.name}' has no child '{name}'");
        return t!.gameObject;
    }

    /// <summary>
    /// The model's name need not follow the template's: player02_body holds player00_tiny, and
    /// player03_body pairs wear_tiny01 with the plain skins material.
    /// </summary>
    [Theory]
    [InlineData("player00_body", "player00_normal_body", "wear00", "skins")]
    [InlineData("player01_body", "player01_huge", "wear00", "skins_huge")]
    [InlineData("player02_body", "player00_tiny", "wear00", "skins_tiny")]
    [InlineData("player03_body", "player03_body", "wear_tiny01", "skins")]
    public void Body_has_model_skeleton_clips_materials_and_an_armed_bat_volume(string template, string model, string wear, string skin)
    {
        var root = Copy(Body + template);
        Assert.Equal(template, root.name);
        var modelObj = Child(root, model);
        // Sets are compared without regard to order, but exactly: an extra material fails the test
        // just as a missing one does.
        Assert.Equal(new HashSet<string> { wear, skin, "bat" }, MaterialNames(modelObj));
        Assert.InRange(modelObj.GetComponentsInChildren<MeshRenderer>(true).Count, 10, 24);
        Assert.NotNull(root.transform.Find(HeadNode));

        var anim = root.GetComponent<Animation>();
        Assert.NotNull(anim);
        foreach (var (clip, wrap) in new[] { ("waiting", WrapMode.Loop), ("homeruncall", WrapMode.Once), ("takeback", WrapMode.Once), ("hiting_center", WrapMode.Once) })
        {
            var s = anim![clip];
            Assert.True(s != null, clip);
            Assert.Equal(wrap, s!.wrapMode);
            // Every track reaches a joint of this copy.
            foreach (var track in s.clip.tracks) Assert.True(root.transform.Find(track.path) != null, $"{clip}: {track.path}");
        }

        var bat = root.transform.Find(ArmPath);
        Assert.NotNull(bat);
        // The layer, the trigger box and CRBallCol must sit together on this one node, so they are
        // looked up from the same transform.
        Assert.Equal(GameLayers.Bat, bat!.gameObject.layer);
        var box = bat.gameObject.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.isTrigger);
        Assert.NotNull(bat.gameObject.GetComponent<CRBallCol>());
    }

    [Fact]
    public void Dressing_one_copy_leaves_another_copy_alone()
    {
        var a = Copy(Body + "player00_body");
        var b = Copy(Body + "player00_body");
        var tex = Resources.Load<Texture2D>("model/player/Materials/tex/wear07");
        // The texture goes in through a's materials. If both copies held the same material object,
        // b would show it as well, which the reference check below would catch.
        foreach (var r in a.GetComponentsInChildren<Renderer>()) if (r.material.name == "wear00") r.material.mainTexture = tex;
        foreach (var r in b.GetComponentsInChildren<Renderer>()) Assert.NotSame(tex, r.material.mainTexture);
    }

    public static IEnumerable<object[]> HeadParts()
    {
        // The number is padded to two digits, so h = 3 gives player00_03_head.
        for (int h = 0; h <= 5; h++) yield return new object[] { $"prefabs/player_parts/head/player00_{h:00}_head", $"player00_{h:00}_head", new[] { "skins_", "wear_" } };
        yield return new object[] { "prefabs/player_parts/head/player03_00_head", "player03_00_head", new[] { "skins_", "wear_tiny01" } };
        // An empty material list asks no particular name of the glasses; the test still demands
        // that they have some material.
        yield return new object[] { "prefabs/player_parts/Glass/player00_01_glass", "glass00", Array.Empty<string>() };
        yield return new object[] { "prefabs/player_parts/Glass/player00_02_glass", "glass01", Array.Empty<string>() };
        yield return new object[] { "prefabs/player_parts/Whisker/player00_01_whisker", "whisker00", new[] { "whisker" } };
        yield return new object[] { "prefabs/player_parts/Whisker/player00_02_whisker", "whisker01", new[] { "whisker" } };
    }

    [Theory]
    [MemberData(nameof(HeadParts))]
    public void Head_parts_are_root_then_head_node_then_model(string path, string model, string[] materials)
    {
        var root = Copy(path);
        var node = Child(root, "head_");
        var m = Child(node, model);
        var names = MaterialNames(m);
        Assert.NotEmpty(names);
        // Unlike the body check this is a subset test: further materials on the part are allowed.
        foreach (var name in materials) Assert.Contains(name, names);
    }

    [Fact]
    public void Head_patterns_differ_in_shape()
    {
        var shapes = new List<int>();
        for (int h = 0; h <= 6; h++)
        {
            // Numbers 0 to 5 are the player00 heads and 6 stands for the one player03 head, which
            // makes the seven shapes expected below.
            var root = Copy(h == 6 ? "prefabs/player_parts/head/player03_00_head" : $"prefabs/player_parts/head/player00_{h:00}_head");
            // Single throws unless exactly one renderer has skins_ as its material, so a head must
            // keep its face in one mesh.
            var face = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.material.name == "skins_").mesh;
            // A shape is reduced to its vertex count and a weighted sum. The unequal weights keep
            // the axes apart: a vertex at (1,0,0) adds 3, one at (0,1,0) adds 7. The hash may
            // differ between runs, so it serves for comparison within one run and not as a stored
            // value.
            shapes.Add(HashCode.Combine(face.vertices.Length, face.vertices.Sum(v => v.X * 3 + v.Y * 7 + v.Z * 11)));
        }
        Assert.Equal(7, shapes.Distinct().Count());
    }

    public static IEnumerable<object[]> TexturePaths()
    {
        // Sixteen designs in two sets give 32 paths, three hair colours times eight give 24, and
        // the eyes add 6: 62 in all.
        for (int i = 0; i < 16; i++)
        {
            yield return new object[] { $"model/player/Materials/tex/wear{i:00}" };
            yield return new object[] { $"model/player/Materials/tex/wear_tiny{i:00}" };
        }
        for (int hair = 0; hair < 3; hair++)
        {
            for (int head = 0; head < 6; head++) yield return new object[] { $"model/player_parts/head_tex/player00_{head:00}_{hair:00}_head_tex" };
            yield return new object[] { $"model/player_parts/head_tex/player03_00_{hair:00}_head_tex" };
            yield return new object[] { $"model/player_parts/whisker_tex/whisker{hair:00}" };
        }
        for (int head = 0; head < 6; head++) yield return new object[] { $"model/player_parts/eye_tex/player00_{head:00}_eye" };
    }

    [Theory]
    [MemberData(nameof(TexturePaths))]
    public void Every_texture_path_paints_a_picture(string path)
    {
        var t = Resources.Load<Texture2D>(path);
        Assert.NotNull(t);
        Assert.NotNull(t!.recipe);
        Assert.NotEmpty(t.recipe!.ops);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_two_uniform_designs_paint_alike(bool tiny)
    {
        // Starting j after i compares each pair once, 16 * 15 / 2 = 120 pairs. Two designs are
        // alike when their paint operations match in the same order.
        var recipes = Enumerable.Range(0, 16).Select(n => BatterTextures.Uniform(n, tiny)).ToList();
        for (int i = 0; i < recipes.Count; i++)
            for (int j = i + 1; j < recipes.Count; j++)
                Assert.False(recipes[i].ops.SequenceEqual(recipes[j].ops), $"uniforms {i} and {j} are the same");
        // The lady's set is laid out for her body, not a copy of the normal one.
        Assert.False(BatterTextures.Uniform(3, true).ops.SequenceEqual(BatterTextures.Uniform(3, false).ops));
    }

    private static Vector3 BatAt(SceneObject body, Animation anim, string clip, float t)
    {
        // The order matters: the clip is started, its time is moved, and Sample then writes the
        // pose to the joints. Reading the position before Sample would give the earlier pose. The
        // body stays in the new pose after the return.
        anim.Play(clip);
        anim[clip]!.normalizedTime = t;
        anim.Sample();
        return body.transform.Find(ArmPath)!.position;
    }

    [Theory]
    [InlineData("player00_body")]
    [InlineData("player01_body")]
    [InlineData("player02_body")]
    [InlineData("player03_body")]
    public void The_swing_brings_the_barrel_over_the_plate_in_the_contact_window(string template)
    {
        // The batter's place beside the plate, as the ballpark puts him.
        var player = new SceneObject("player00");
        // The bounds below are world coordinates, so the body is built under a player who already
        // stands in his place.
        player.transform.position = new Vector3(-1.1f, 0, 0.6f);
        var body = Resources.Load<SceneTemplate>(Body + template)!.Build(player.transform);
        var anim = body.GetComponent<Animation>()!;

        var start = BatAt(body, anim, "hiting_center", 0f);
        var mid = BatAt(body, anim, "hiting_center", BatterClips.SquareContactTime);
        Assert.True(Vector3.Distance(start, mid) > 0.5f, $"the bat hardly moved: {start} -> {mid}");
        Assert.InRange(mid.X, -0.6f, 0.8f);
        Assert.InRange(mid.Y, 0.6f, 1.3f);
        Assert.InRange(mid.Z, 0.3f, 1.5f);
        // Past the window the bat has come round out of the zone.
        var late = BatAt(body, anim, "hiting_center", 0.6f);
        // This is the same edge as the lower X bound at contact, so leaving the window means
        // crossing -0.6.
        Assert.True(late.X < -0.6f, $"bat still over the plate at 0.6: {late}");
    }

    [Fact]
    public void Both_hands_stay_on_the_handle_through_the_swing()
    {
        var body = Copy(Body + "player00_body");
        var anim = body.GetComponent<Animation>()!;
        var locus = body.transform.Find("pelvis_/spine00_/spine01_/arm_L_/forarm_L_/hand_L_/bat_locus_")!;
        var right = body.transform.Find("pelvis_/spine00_/spine01_/arm_R_/forarm_R_/hand_R_")!;
        for (float t = 0; t <= 1f; t += 0.05f)
        {
            // Called for the pose it leaves behind; the returned position is not needed.
            BatAt(body, anim, "hiting_center", t);
            // The fist is taken as a point 0.07 below the hand joint in the hand's own space, then
            // carried to world space.
            var grip = right.TransformPoint(new Vector3(0, -0.07f, 0));
            // Distance from the right fist to the bat's axis near the handle.
            var a = locus.position;
            var dir = locus.TransformDirection(Vector3.UnitZ);
            // Splits the offset from the bat's node into a part along the axis and a part across
            // it. A fist 0.1 up the handle and 0.05 to the side gives along = 0.1 and off = 0.05,
            // which passes.
            var along = Vector3.Dot(grip - a, dir);
            var off = (grip - a - dir * along).Length();
            Assert.True(off < 0.08f && along > -0.05f && along < 0.3f, $"t={t:F2}: right hand {off:F3} off the bat, {along:F3} along it");
        }
    }

    [Fact]
    public void Pitcher_has_model_materials_and_a_release_out_in_front()
    {
        var root = Copy(PitcherFigure.TemplatePath);
        var model = Child(root, "pitcher");
        Assert.NotEmpty(MaterialNames(model));
        Assert.InRange(model.GetComponentsInChildren<MeshRenderer>(true).Count, 10, 24);
        var anim = root.GetComponent<Animation>();
        // With no Animation component this gives null instead of throwing, so the next check
        // covers a missing component and a missing clip alike.
        var state = anim?["pitching"];
        Assert.NotNull(state);
        Assert.Equal(WrapMode.Once, state!.wrapMode);

        var hand = root.transform.Find("pelvis_/spine00_/spine01_/arm_R_/forarm_R_/hand_R_")!;
        anim!.Play("pitching");
        state.normalizedTime = PitcherFigure.ReleaseTime;
        anim.Sample();
        // The position is a value, so it keeps the release reading when the second Sample moves
        // the hand.
        var release = hand.position;
        state.normalizedTime = 0.45f;
        anim.Sample();
        var cocked = hand.position;
        // Toward home (-z) and high at the release; behind him while cocked.
        Assert.True(release.Z < -0.8f && release.Y > 1.7f, $"release at {release}");
        Assert.True(cocked.Z > 0.2f, $"cocked at {cocked}");
    }
}
