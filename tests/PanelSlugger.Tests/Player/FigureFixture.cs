using System.Globalization;
using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Player;

namespace PanelSlugger.Tests;

/// <summary>
/// Small stand-ins for the batter's part templates and textures, registered at the real resource paths:
/// every body has the two skeleton paths, an Animation with the four clips (length 1 s) and a model child
/// with one material per dressing group; heads carry two skin materials so the "first one only" rule
/// shows; every texture is named after its path. Also a small character table.
/// </summary>
internal static class FigureFixture
{
    public const float ClipLength = 1f;

    /// <summary>Characters of the fixture table: (head, hair, glasses, whisker, body), 0-based.</summary>
    public static readonly (int head, int hair, int glasses, int whisker, int body)[] Characters =
    {
        (0, 0, 0, 0, 0), // 0: plain
        (3, 1, 1, 1, 0), // 1: thick glasses, beard
        (2, 1, 0, 2, 3), // 2: lady body, moustache
        (6, 2, 2, 0, 0), // 3: lady head on a normal body, fine glasses
        (1, 2, 0, 1, 1), // 4: big body, beard
        (5, 0, 0, 0, 2), // 5: small body
    };

    /// <summary>Fresh world and class-wide state, fixture assets and table; the batter is outside the main game.</summary>
    public static World NewWorld(int seed = 7)
    {
        var w = new World(seed);
        ResetState();
        return w;
    }

    /// <summary>Class-wide state back to first use, fixture assets and table in place (after the world is made).</summary>
    public static void ResetState()
    {
        GameState.ResetAll();
        Register();
        var rows = new List<int[]>();
        foreach (var c in Characters)
            rows.Add(new[] { c.head + 1, c.hair + 1, c.glasses + 1, c.whisker + 1, c.body + 1, 0 });
        MasterData.m_aiCharData = rows;
    }

    public static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static void Register()
    {
        string[] bodyTemplates = { "player00_body", "player01_body", "player02_body", "player03_body" };
        string[] bodyModels = { "player00_normal_body", "player01_huge", "player00_tiny", "player03_body" };
        string[] bodyWear = { "wear00", "wear00", "wear00", "wear_tiny01" };
        string[] bodySkin = { "skins", "skins_huge", "skins_tiny", "skins" };
        for (int b = 0; b < 4; b++)
        {
            string template = bodyTemplates[b], model = bodyModels[b], wear = bodyWear[b], skin = bodySkin[b];
            Resources.Register("prefabs/player_parts/body/" + template, new SceneTemplate(template, p => BuildBody(template, model, wear, skin, p)));
        }
        string[] heads = { "player00_00_head", "player00_01_head", "player00_02_head", "player00_03_head", "player00_04_head", "player00_05_head", "player03_00_head" };
        foreach (var h in heads)
            Resources.Register("prefabs/player_parts/head/" + h, new SceneTemplate(h, p => BuildPart(h, h, p, "wear_", "skins_", "skins_", "hair")));
        for (int g = 1; g <= 2; g++)
        {
            string name = F("player00_{0:00}_glass", g), model = F("glass{0:00}", g - 1);
            Resources.Register("prefabs/player_parts/Glass/" + name, new SceneTemplate(name, p => BuildPart(name, model, p, "lens")));
        }
        for (int w = 1; w <= 2; w++)
        {
            string name = F("player00_{0:00}_whisker", w), model = F("whisker{0:00}", w - 1);
            Resources.Register("prefabs/player_parts/Whisker/" + name, new SceneTemplate(name, p => BuildPart(name, model, p, "whisker", "whisker")));
        }
        for (int t = 0; t < 16; t++)
        {
            Tex(F("model/player/Materials/tex/wear{0:00}", t));
            Tex(F("model/player/Materials/tex/wear_tiny{0:00}", t));
        }
        for (int hair = 0; hair < 3; hair++)
        {
            for (int h = 0; h < 6; h++) Tex(F("model/player_parts/head_tex/player00_{0:00}_{1:00}_head_tex", h, hair));
            Tex(F("model/player_parts/head_tex/player03_00_{0:00}_head_tex", hair));
            Tex(F("model/player_parts/whisker_tex/whisker{0:00}", hair));
        }
        for (int h = 0; h < 6; h++) Tex(F("model/player_parts/eye_tex/player00_{0:00}_eye", h));
    }

    private static void Tex(string path) => Resources.Register(path, new Texture2D(1, 1, path));

    private static SceneObject BuildBody(string template, string model, string wear, string skin, Transform? parent)
    {
        var root = new SceneObject(template, parent);
        var pelvis = Child(root, "pelvis_");
        var spine1 = Child(Child(pelvis, "spine00_"), "spine01_");
        var head = Child(Child(spine1, "neck_"), "head_");
        head.transform.localPosition = new Vector3(0, 1.5f, 0);
        var bat = Child(Child(Child(Child(Child(spine1, "arm_L_"), "forarm_L_"), "hand_L_"), "bat_locus_"), "BatCollision");
        var vol = bat.AddComponent<BoxCollider>();
        vol.isTrigger = true;
        bat.AddComponent<CRBallCol>();

        var m = Child(root, model);
        var skinMat = new Material(skin) { color = new Color(0.8f, 0.6f, 0.4f) };
        AddRenderer(Child(m, "torso"), new Material(wear) { color = new Color(0.9f, 0.9f, 0.9f) });
        AddRenderer(Child(m, "arms"), skinMat);
        AddRenderer(Child(m, "hands"), skinMat); // shared: one material, dressed and recorded once
        AddRenderer(Child(m, "eyes"), new Material("eyes_"));
        AddRenderer(Child(m, "bat"), new Material("bat") { color = new Color(0.6f, 0.4f, 0.2f) });
        AddRenderer(Child(m, "belt"), new Material("belt"));

        var anim = root.AddComponent<Animation>();
        // The head node turns and rises in the waiting clip, so pinning the head parts to it shows.
        anim.AddClip(new AnimationClip("waiting", ClipLength) { wrapMode = WrapMode.Loop }
            .AddRotationKey("pelvis_/spine00_/spine01_/neck_/head_", 0f, new Vector3(0, 0, 0))
            .AddRotationKey("pelvis_/spine00_/spine01_/neck_/head_", 0.5f, new Vector3(0, 40, 0))
            .AddRotationKey("pelvis_/spine00_/spine01_/neck_/head_", 1f, new Vector3(0, 0, 0))
            .AddPositionKey("pelvis_/spine00_/spine01_/neck_/head_", 0f, new Vector3(0, 1.5f, 0))
            .AddPositionKey("pelvis_/spine00_/spine01_/neck_/head_", 0.5f, new Vector3(0.2f, 1.6f, 0))
            .AddPositionKey("pelvis_/spine00_/spine01_/neck_/head_", 1f, new Vector3(0, 1.5f, 0)));
        anim.AddClip(new AnimationClip("homeruncall", ClipLength).AddRotationKey("pelvis_", 0f, Vector3.Zero).AddRotationKey("pelvis_", 1f, new Vector3(0, 30, 0)));
        anim.AddClip(new AnimationClip("takeback", ClipLength).AddRotationKey("pelvis_", 0f, Vector3.Zero).AddRotationKey("pelvis_", 1f, new Vector3(0, -30, 0)));
        anim.AddClip(new AnimationClip("hiting_center", ClipLength).AddRotationKey("pelvis_", 0f, new Vector3(0, -30, 0)).AddRotationKey("pelvis_", 1f, new Vector3(0, 90, 0)));
        return root;
    }

    /// <summary>A head-part template: root → "head_" (offset, to show it is zeroed) → model with one renderer per material name.</summary>
    private static SceneObject BuildPart(string template, string model, Transform? parent, params string[] materials)
    {
        var root = new SceneObject(template, parent);
        var node = Child(root, "head_");
        node.transform.localPosition = new Vector3(0.3f, -0.2f, 0.1f);
        var m = Child(node, model);
        for (int i = 0; i < materials.Length; i++)
            AddRenderer(Child(m, "piece" + i), new Material(materials[i]) { color = new Color(0.5f + 0.1f * i, 0.5f, 0.5f) });
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.transform);

    private static void AddRenderer(SceneObject o, Material m)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.materials = new[] { m };
    }

    /// <summary>The first material of that name among the renderers under an object.</summary>
    public static Material? Mat(SceneObject? model, string name, int nth = 0)
    {
        if (model == null) return null;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.materials)
                if (m.name == name && nth-- == 0) return m;
        return null;
    }

    /// <summary>Name of the texture on the first material of that name (null when none).</summary>
    public static string? TexOf(SceneObject? model, string name, int nth = 0) => Mat(model, name, nth)?.mainTexture?.name;

    /// <summary>Every live object in the world, counted through the tree.</summary>
    public static int CountObjects(World w)
    {
        int n = 0;
        foreach (var r in w.Roots) n += Count(r.transform);
        return n;
    }

    private static int Count(Transform t)
    {
        if (t.gameObject.isDestroyed) return 0;
        int n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }
}
