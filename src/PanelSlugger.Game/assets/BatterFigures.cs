using PanelSlugger.Core;
using System.Globalization;
using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Play;

namespace PanelSlugger.Assets;

/// <summary>
/// The batter's parts as templates, and their textures, registered lazily by path: four bodies (each with
/// its skeleton, bat, bat contact volume, pieces and clips), seven heads, two glasses, two whisker styles.
/// <para>A body copy: the root (with the Animation) holds the skeleton ("pelvis_/…") and the model object;
/// the model's pieces follow their joints (<see cref="JointFollower"/>), so the model can be dressed by
/// material name while the clips pose the skeleton. The body is built facing +z and turned by the pelvis
/// so its chest faces +x (the plate) and its left side +z (the pitcher); the head looks toward +z.</para>
/// <para>A head copy: root → "head_" → model, built in the skeleton head node's frame: origin at the top of
/// the neck, face toward +z. Eyes are painted into the skin picture (no "eyes_" material).</para>
/// </summary>
public static class BatterFigures
{
    public const string BodyFolder = "prefabs/player_parts/body/";
    public const string HeadFolder = "prefabs/player_parts/head/";
    public const string GlassFolder = "prefabs/player_parts/Glass/";
    public const string WhiskerFolder = "prefabs/player_parts/Whisker/";
    public const string BatCollisionPath = "pelvis_/spine00_/spine01_/arm_L_/forarm_L_/hand_L_/bat_locus_/BatCollision";
    public const string HeadNodePath = "pelvis_/spine00_/spine01_/neck_/head_";

    /// <summary>Bat length from the grip to the tip, as a share of the body's height.</summary>
    public const float BatLength = 1.0f;

    /// <summary>Thickness of the bat's contact volume across the bat (see where it is made).</summary>
    public const float BatSweep = 0.85f;

    /// <summary>
    /// The contact volume runs along the bat from this share of its length to past its tip by
    /// <see cref="ContactReach"/> units, the same for every body: a small batter's shorter bat still covers
    /// the outside corner.
    /// </summary>
    public const float ContactFrom = 0.3f, ContactReach = 0.55f;

    public static readonly BodyBuild[] Bodies =
    {
        new("player00_body", "player00_normal_body", "wear00", "skins", false, 1.00f, 1.00f, 1.00f, 1.00f),
        new("player01_body", "player01_huge", "wear00", "skins_huge", false, 1.02f, 1.14f, 1.30f, 1.40f),
        new("player02_body", "player00_tiny", "wear00", "skins_tiny", false, 0.84f, 0.96f, 1.08f, 1.05f),
        new("player03_body", "player03_body", "wear_tiny01", "skins", true, 0.94f, 0.88f, 0.84f, 0.90f),
    };

    public static readonly string[] HeadNames =
    {
        "player00_00_head", "player00_01_head", "player00_02_head", "player00_03_head",
        "player00_04_head", "player00_05_head", "player03_00_head",
    };

    [ProcessWide("built from fixed data, never changed after; building it again for each game only costs time")]
    private static readonly Dictionary<int, FigureSkeleton> _skeletons = new();

    public static FigureSkeleton SkeletonOf(BodyBuild b)
    {
        int i = Array.IndexOf(Bodies, b);
        lock (_skeletons)
        {
            if (!_skeletons.TryGetValue(i, out var s)) _skeletons[i] = s = new FigureSkeleton(b.height, b.width);
            return s;
        }
    }

    /// <summary>Registers every template and texture path of the batter's parts (nothing is built until loaded).</summary>
    public static void Register()
    {
        foreach (var b in Bodies)
        {
            var body = b;
            Resources.RegisterLazy(BodyFolder + body.template, () => new SceneTemplate(body.template, parent => BuildBody(body, parent)));
        }
        for (int h = 0; h < HeadNames.Length; h++)
        {
            int head = h;
            Resources.RegisterLazy(HeadFolder + HeadNames[h], () => new SceneTemplate(HeadNames[head], parent => BuildHead(head, parent)));
        }
        for (int g = 1; g <= 2; g++)
        {
            int glass = g;
            string name = F("player00_{0:00}_glass", g);
            Resources.RegisterLazy(GlassFolder + name, () => new SceneTemplate(name, parent => BuildGlasses(glass, name, parent)));
        }
        for (int w = 1; w <= 2; w++)
        {
            int file = w;
            string name = F("player00_{0:00}_whisker", w);
            Resources.RegisterLazy(WhiskerFolder + name, () => new SceneTemplate(name, parent => BuildWhisker(file, name, parent)));
        }

        for (int t = 0; t < BatterTextures.DesignCount; t++)
        {
            int n = t;
            Resources.RegisterLazy(F("model/player/Materials/tex/wear{0:00}", n), () => Graphics.Paint(BatterTextures.Uniform(n, false), F("wear{0:00}", n)));
            Resources.RegisterLazy(F("model/player/Materials/tex/wear_tiny{0:00}", n), () => Graphics.Paint(BatterTextures.Uniform(n, true), F("wear_tiny{0:00}", n)));
        }
        for (int hair = 0; hair < 3; hair++)
        {
            int hc = hair;
            for (int head = 0; head < 6; head++)
            {
                int hd = head;
                string p = F("player00_{0:00}_{1:00}_head_tex", hd, hc);
                Resources.RegisterLazy("model/player_parts/head_tex/" + p, () => Graphics.Paint(BatterTextures.Skin(0, hd, hc), p));
            }
            string lady = F("player03_00_{0:00}_head_tex", hc);
            Resources.RegisterLazy("model/player_parts/head_tex/" + lady, () => Graphics.Paint(BatterTextures.Skin(3, 0, hc), lady));
            string wname = F("whisker{0:00}", hc);
            Resources.RegisterLazy("model/player_parts/whisker_tex/" + wname, () => Graphics.Paint(BatterTextures.Whisker(hc), wname));
        }
        for (int head = 0; head < 6; head++)
        {
            int hd = head;
            string e = F("player00_{0:00}_eye", hd);
            Resources.RegisterLazy("model/player_parts/eye_tex/" + e, () => Graphics.Paint(BatterTextures.Eyes(hd), e));
        }
    }

    // ---- bodies ----

    private static SceneObject BuildBody(BodyBuild b, Transform? parent)
    {
        var skeleton = SkeletonOf(b);
        var root = new SceneObject(b.template, parent);
        var model = new SceneObject(b.model, root.transform);
        var joints = FigureKit.BuildSkeleton(skeleton, root.transform);

        var clips = BatterClips.For(b);
        FigureKit.ApplyPose(joints, clips.restPose, clips.restPelvis);

        var layout = b.tiny ? BatterTextures.Tiny : BatterTextures.Normal;
        var wear = FigureKit.Mat(b.wearMaterial, Color.white, Resources.Load<Texture2D>(b.tiny ? "model/player/Materials/tex/wear_tiny01" : "model/player/Materials/tex/wear01"));
        var skin = FigureKit.Mat(b.skinMaterial, Color.white, Resources.Load<Texture2D>(b.tiny ? "model/player_parts/head_tex/player03_00_00_head_tex" : "model/player_parts/head_tex/player00_00_00_head_tex"));
        var follower = model.AddComponent<JointFollower>();
        AddBodyPieces(b, skeleton, joints, model.transform, follower, layout, wear, skin, null);

        // The bat in the lead hand's grip, pointing along the grip's +z.
        var batMat = FigureKit.Mat("bat", Color.FromHex("d9b27a"));
        float s = b.height;
        var batPiece = FigureKit.Piece("bat", model.transform, BatMesh(b), batMat, true);
        follower.Follow(batPiece.transform, joints[FigureSkeleton.BatLocus]);

        // The bat's contact volume over the barrel, a trigger that only the ball meets. It is much thicker
        // than the bat: the barrel moves most of a unit per frame at the bottom of the swing, and a thin box
        // would step over the ball between two frames; the thickness is the swing's sweep of one frame.
        float near = ContactFrom * s * BatLength, far = s * BatLength + ContactReach;
        var col = FigureKit.Node("BatCollision", joints[FigureSkeleton.BatLocus], new Vector3(0, 0, (near + far) * 0.5f));
        col.layer = GameLayers.Bat;
        var box = col.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(BatSweep, BatSweep, far - near);
        col.AddComponent<CRBallCol>();

        var anim = root.AddComponent<Animation>();
        foreach (var clip in clips.all) anim.AddClip(clip);
        return root;
    }

    private static Mesh BatMesh(BodyBuild b)
    {
        float s = b.height;
        return FigureMeshCache.Get((b, "bat"), "bat", () => new FigureMeshBuilder().Lathe(Vector3.Zero, FigureMeshBuilder.FromTo(Vector3.UnitY, Vector3.UnitZ), new (float, float, float)[]
        {
            (-0.10f * s, 0, 0), (-0.095f * s, 0.032f, 0.032f), (-0.075f * s, 0.032f, 0.032f), (-0.065f * s, 0.017f, 0.017f),
            (0.30f * s, 0.019f, 0.019f), (0.50f * s, 0.03f, 0.03f), (0.70f * s, 0.04f, 0.04f),
            (0.96f * s, 0.043f, 0.043f), (0.99f * s, 0.036f, 0.036f), (1.0f * s, 0, 0),
        }, new Rect(0, 0, 16, 16), 12));
    }

    [ProcessWide("the one build-ahead of a run; what it builds is kept for the run as well")]
    private static Task? _buildingAhead;

    /// <summary>Starts <see cref="BuildAhead"/> on a worker, once a run (the window calls it while the title shows).</summary>
    public static void StartBuildingAhead()
    {
        lock (_skeletons) _buildingAhead ??= Task.Run(BuildAhead);
    }

    /// <summary>
    /// Builds every batter's meshes and clips and the pitcher's ahead of their first copy, so a scene that shows
    /// them does not build them in its first frames. Any thread: it makes no scene objects and draws nothing random.
    /// </summary>
    public static void BuildAhead()
    {
        foreach (var b in Bodies)
        {
            BatterClips.For(b);
            BuildBodyMeshes(b, SkeletonOf(b), b.tiny ? BatterTextures.Tiny : BatterTextures.Normal, false);
            BatMesh(b);
        }
        for (int h = 0; h < HeadNames.Length; h++) { FaceOf(h); CapOf(h, h == 6 ? BatterTextures.Tiny : BatterTextures.Normal); }
        for (int g = 1; g <= 2; g++) GlassesOf(g);
        for (int w = 1; w <= 2; w++) WhiskerOf(w);
        _ = PitcherFigure.Clips;
        BuildBodyMeshes(PitcherFigure.Body, PitcherFigure.Skeleton, BatterTextures.Normal, true);
        CapOf(1, BatterTextures.Normal);
    }

    /// <summary>
    /// The body's pieces under the model, each following its joint. With a glove material the left hand wears
    /// a glove (the pitcher). Meshes are made in each joint's frame: bones hang along -y, the front is +z,
    /// once a run for each build, skeleton and layout (<see cref="FigureMeshCache"/>).
    /// </summary>
    public static void AddBodyPieces(BodyBuild b, FigureSkeleton sk, Transform[] joints, Transform model, JointFollower follower,
        UniformLayout l, Material wear, Material skin, Material? glove)
    {
        bool gloved = glove != null;
        foreach (var p in BodyPieces(b, sk, l, gloved))
        {
            var material = p.material switch { PieceMaterial.Skin => skin, PieceMaterial.Glove => glove!, _ => wear };
            var r = FigureKit.Piece(p.name, model, FigureMeshCache.Get((b, sk, l, gloved, p.name), p.name, p.make), material, true);
            follower.Follow(r.transform, joints[p.joint]);
        }
    }

    /// <summary>Builds every mesh of a body ahead of its first copy (any thread: it makes no scene objects).</summary>
    public static void BuildBodyMeshes(BodyBuild b, FigureSkeleton sk, UniformLayout l, bool gloved)
    {
        foreach (var p in BodyPieces(b, sk, l, gloved)) FigureMeshCache.Get((b, sk, l, gloved, p.name), p.name, p.make);
    }

    private enum PieceMaterial { Wear, Skin, Glove }

    private readonly record struct BodyPiece(string name, int joint, Func<FigureMeshBuilder> make, PieceMaterial material);

    /// <summary>The body's pieces in the order they are made: name, joint followed, mesh maker and which material dresses it.</summary>
    private static List<BodyPiece> BodyPieces(BodyBuild b, FigureSkeleton sk, UniformLayout l, bool gloved)
    {
        float h = b.height, w = b.width, g = b.girth, belly = b.belly;
        var lp = sk.localPositions;
        var list = new List<BodyPiece>(20);
        void Add(string name, int joint, Func<FigureMeshBuilder> make, PieceMaterial m) => list.Add(new BodyPiece(name, joint, make, m));
        var id = Quaternion.Identity;

        Add("hips", FigureSkeleton.Pelvis, () => new FigureMeshBuilder()
            .Lathe(Vector3.Zero, id, new (float, float, float)[]
            {
                (-0.17f * h, 0.05f * w, 0.04f * g), (-0.15f * h, 0.15f * w, 0.11f * g), (-0.08f * h, 0.19f * w, 0.13f * g * belly), (0.04f * h, 0.19f * w, 0.135f * g * belly),
            }, l.pants)
            .Lathe(Vector3.Zero, id, new (float, float, float)[] { (0.035f * h, 0.193f * w, 0.138f * g * belly), (0.11f * h, 0.188f * w, 0.135f * g * belly) }, l.belt), PieceMaterial.Wear);

        float chestTop = lp[FigureSkeleton.Neck].Y;
        Add("belly", FigureSkeleton.Spine00, () => new FigureMeshBuilder().Lathe(Vector3.Zero, id, new (float, float, float)[]
        {
            (-0.02f * h, 0.185f * w, 0.132f * g * belly), (0.12f * h, 0.19f * w, 0.15f * g * belly), (0.29f * h, 0.20f * w, 0.145f * g * (0.5f + belly * 0.5f)),
        }, l.belly), PieceMaterial.Wear);

        Add("chest", FigureSkeleton.Spine01, () =>
        {
            var chest = new FigureMeshBuilder().Lathe(Vector3.Zero, id, new (float, float, float)[]
            {
                (0f, 0.20f * w, 0.145f * g), (0.14f * h, 0.215f * w, 0.15f * g), (0.28f * h, 0.23f * w, 0.15f * g),
                (chestTop - 0.08f * h, 0.235f * w, 0.14f * g), (chestTop - 0.02f * h, 0.16f * w, 0.1f * g), (chestTop + 0.01f * h, 0.07f * w, 0.06f * g),
            }, l.chest);
            // Shoulder caps, so the sleeves sit in round shoulders.
            foreach (int arm in new[] { FigureSkeleton.ArmL, FigureSkeleton.ArmR })
                chest.Ellipsoid(lp[arm] + new Vector3(0, -0.01f * h, 0), new Vector3(0.085f, 0.075f, 0.085f) * g, id, l.sleeve, 10, 6);
            return chest;
        }, PieceMaterial.Wear);

        Add("neck", FigureSkeleton.Neck, () => new FigureMeshBuilder(BatterTextures.SkinSize, BatterTextures.SkinSize)
            .Limb(new Vector3(0, -0.02f * h, 0), new Vector3(0, 0.13f * h, 0), 0.062f * g, 0.058f * g, BatterTextures.SkinPlain), PieceMaterial.Skin);

        foreach (var (arm, side) in new[] { (FigureSkeleton.ArmL, "L"), (FigureSkeleton.ArmR, "R") })
        {
            float l1 = lp[arm + 1].Length(), l2 = lp[arm + 2].Length();
            Add("upperarm_" + side, arm, () => new FigureMeshBuilder().Limb(Vector3.Zero, new Vector3(0, -l1, 0), 0.075f * g, 0.06f * g, l.sleeve), PieceMaterial.Wear);
            Add("forearm_" + side, arm + 1, () => new FigureMeshBuilder().Limb(Vector3.Zero, new Vector3(0, -l2, 0), 0.058f * g, 0.045f * g, l.under), PieceMaterial.Wear);
            bool inGlove = gloved && side == "L";
            Add("hand_" + side, arm + 2, () =>
            {
                var hand = new FigureMeshBuilder(BatterTextures.SkinSize, BatterTextures.SkinSize);
                if (inGlove)
                    hand.Ellipsoid(new Vector3(0, -0.08f * h, 0.01f), new Vector3(0.06f, 0.11f, 0.085f) * h, id, BatterTextures.SkinPlain, 12, 8);
                else
                    hand.Ellipsoid(new Vector3(0, -0.06f * h, 0), new Vector3(0.045f * g, 0.065f * h, 0.05f * g), id, BatterTextures.SkinPlain, 10, 7);
                return hand;
            }, inGlove ? PieceMaterial.Glove : PieceMaterial.Skin);
        }

        foreach (var (leg, side) in new[] { (FigureSkeleton.LegL, "L"), (FigureSkeleton.LegR, "R") })
        {
            float l1 = lp[leg + 1].Length(), l2 = lp[leg + 2].Length();
            Add("thigh_" + side, leg, () => new FigureMeshBuilder().Limb(Vector3.Zero, new Vector3(0, -l1, 0), 0.105f * g * (0.6f + 0.4f * belly), 0.078f * g, l.pants), PieceMaterial.Wear);
            float sock = b.tiny ? 0.2f : 0.45f; // the lady's knee socks start higher
            Add("shin_" + side, leg + 1, () => new FigureMeshBuilder()
                .Limb(Vector3.Zero, new Vector3(0, -l2 * sock, 0), 0.078f * g, 0.068f * g, l.pants)
                .Limb(new Vector3(0, -l2 * (sock - 0.05f), 0), new Vector3(0, -l2, 0), 0.069f * g, 0.05f * g, l.socks), PieceMaterial.Wear);
            Add("foot_" + side, leg + 2, () => new FigureMeshBuilder()
                .Ellipsoid(new Vector3(0, -0.055f * h, 0.06f * h), new Vector3(0.058f * g, 0.05f * h, 0.125f * h), id, l.shoes, 10, 6), PieceMaterial.Wear);
        }
        return list;
    }

    // ---- heads ----

    private static SceneObject BuildHead(int pattern, Transform? parent)
    {
        string name = HeadNames[pattern];
        bool lady = pattern == 6;
        var root = new SceneObject(name, parent);
        var node = new SceneObject("head_", root.transform);
        var model = new SceneObject(name, node.transform);
        var wear = FigureKit.Mat(lady ? "wear_tiny01" : "wear_", Color.white,
            Resources.Load<Texture2D>(lady ? "model/player/Materials/tex/wear_tiny01" : "model/player/Materials/tex/wear01"));
        var skin = FigureKit.Mat("skins_", Color.white,
            Resources.Load<Texture2D>(lady ? "model/player_parts/head_tex/player03_00_00_head_tex" : F("model/player_parts/head_tex/player00_{0:00}_00_head_tex", pattern)));
        AddHeadPieces(pattern, model.transform, skin, wear, lady ? BatterTextures.Tiny : BatterTextures.Normal);
        return root;
    }

    /// <summary>The face (with ears, nose and hair, all on the skin picture) and the cap, in the head node's frame.</summary>
    public static void AddHeadPieces(int pattern, Transform model, Material skin, Material wear, UniformLayout layout)
    {
        FigureKit.Piece("face", model, FaceOf(pattern), skin, true);
        FigureKit.Piece("cap", model, CapOf(pattern, layout), wear, true);
    }

    private static Mesh FaceOf(int pattern) => FigureMeshCache.Get((pattern, "face"), "face", () => FaceMesh(pattern));

    private static Mesh CapOf(int pattern, UniformLayout layout) => FigureMeshCache.Get((pattern, layout, "cap"), "cap", () => CapMesh(pattern, layout));

    private static FigureMeshBuilder FaceMesh(int pattern)
    {
        var st = HeadStyle.Of(pattern);
        var c = HeadStyle.Centre;
        var r = st.radii;
        var id = Quaternion.Identity;
        var face = new FigureMeshBuilder(BatterTextures.SkinSize, BatterTextures.SkinSize);

        // The head: an ellipsoid whose lower half narrows toward the chin by the pattern's jaw factor.
        var rings = new (float, float, float)[13];
        for (int i = 0; i <= 12; i++)
        {
            float th = MathF.PI * i / 12;
            float s = MathF.Sin(th);
            float jaw = th < MathF.PI / 2 ? st.jaw + (1 - st.jaw) * MathF.Sin(th) : 1f;
            rings[i] = (c.Y - MathF.Cos(th) * r.Y, s * r.X * jaw, s * r.Z * (0.85f + 0.15f * jaw));
        }
        face.Lathe(new Vector3(0, 0, c.Z), id, rings, BatterTextures.SkinHead, 20);
        for (int side = -1; side <= 1; side += 2)
            face.Ellipsoid(new Vector3(side * (r.X * 0.97f), c.Y - 0.01f, c.Z - 0.01f), new Vector3(0.022f, 0.045f, 0.032f) * st.ear,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.25f), BatterTextures.SkinPlain, 8, 5);
        face.Ellipsoid(new Vector3(0, c.Y - 0.025f, c.Z + r.Z * 0.96f), new Vector3(0.022f, 0.03f, 0.028f * st.nose),
            id, BatterTextures.SkinPlain, 8, 5);

        // Hair: a shell open at the face, reaching down the back to the pattern's length.
        var hr = r * st.hairScale + new Vector3(0.006f, 0.006f, 0.006f);
        float faceHalf = st.hairFaceHalf;
        face.Ellipsoid(c, hr, id, BatterTextures.SkinHair, 18, 8, st.hairFrom, MathF.PI, MathF.PI / 2 + faceHalf, MathF.PI / 2 - faceHalf + MathF.Tau);
        switch (st.extra)
        {
            case HeadStyle.Extra.Sideburns:
                for (int side = -1; side <= 1; side += 2)
                    face.Box(new Vector3(side * r.X * 0.93f, c.Y - 0.03f, c.Z + 0.045f), new Vector3(0.02f, 0.07f, 0.03f), id, BatterTextures.SkinHair);
                break;
            case HeadStyle.Extra.Mullet:
                face.Ellipsoid(new Vector3(0, c.Y - 0.12f, c.Z - r.Z * 0.78f), new Vector3(0.11f, 0.08f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f), BatterTextures.SkinHair, 12, 6);
                break;
            case HeadStyle.Extra.Spikes:
                for (int k = 0; k < 6; k++)
                {
                    float a = MathF.PI * (0.95f + 0.22f * k); // around the back, from the left to the right
                    var dir = new Vector3(MathF.Cos(a), -0.15f, MathF.Sin(a));
                    var pos = c + new Vector3(dir.X * r.X, -0.03f, dir.Z * r.Z);
                    face.Ellipsoid(pos, new Vector3(0.025f, 0.025f, 0.07f), FigureMeshBuilder.FromTo(Vector3.UnitZ, Vector3.Normalize(dir)), BatterTextures.SkinHair, 6, 4);
                }
                break;
            case HeadStyle.Extra.Puffy:
                for (int side = -1; side <= 1; side += 2)
                    face.Ellipsoid(new Vector3(side * r.X * 0.95f, c.Y + 0.01f, c.Z - 0.05f), new Vector3(0.06f, 0.08f, 0.11f), id, BatterTextures.SkinHair, 10, 6);
                face.Ellipsoid(new Vector3(0, c.Y - 0.01f, c.Z - r.Z * 0.9f), new Vector3(0.13f, 0.1f, 0.06f), id, BatterTextures.SkinHair, 10, 6);
                break;
            case HeadStyle.Extra.LongHair:
                // Hair falling to the shoulders behind, and a ponytail.
                face.Lathe(new Vector3(0, 0, c.Z - 0.02f), id, new (float, float, float)[]
                {
                    (c.Y - 0.32f, 0.17f, 0.11f), (c.Y - 0.2f, 0.165f, 0.15f), (c.Y - 0.05f, r.X + 0.02f, r.Z + 0.01f), (c.Y + 0.05f, r.X + 0.012f, r.Z + 0.01f),
                }, BatterTextures.SkinHair, 16, MathF.PI * 0.92f, MathF.PI * 2.08f);
                face.Ellipsoid(new Vector3(0, c.Y - 0.08f, c.Z - r.Z - 0.07f), new Vector3(0.05f, 0.16f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), BatterTextures.SkinHair, 10, 7);
                break;
        }
        return face;
    }

    private static FigureMeshBuilder CapMesh(int pattern, UniformLayout layout)
    {
        var st = HeadStyle.Of(pattern);
        var c = HeadStyle.Centre;
        var r = st.radii;
        var id = Quaternion.Identity;

        // The cap: a dome tipped up at the front, a brim, a button.
        var cap = new FigureMeshBuilder();
        var cr = new Vector3(r.X * 1.08f + 0.012f, r.Y * 0.98f, r.Z * 1.07f + 0.012f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        var capCentre = c + new Vector3(0, 0.03f, -0.005f);
        cap.Ellipsoid(capCentre, cr, tilt, layout.cap, 20, 7, MathF.PI * 0.52f, MathF.PI);
        cap.Brim(capCentre + Vector3.Transform(new Vector3(0, 0.01f, cr.Z * 0.8f), tilt), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f),
            cr.X * 0.92f, 0.14f, 0.014f, layout.brim);
        cap.Ellipsoid(capCentre + Vector3.Transform(new Vector3(0, cr.Y, 0), tilt), new Vector3(0.016f, 0.01f, 0.016f), id, layout.cap, 6, 3);
        return cap;
    }

    // ---- glasses and whiskers ----

    private static SceneObject BuildGlasses(int kind, string name, Transform? parent)
    {
        var root = new SceneObject(name, parent);
        var node = new SceneObject("head_", root.transform);
        var model = new SceneObject(F("glass{0:00}", kind - 1), node.transform);
        bool thick = kind == 1;
        var mat = FigureKit.Mat(thick ? "glass_thick" : "glass_fine", Color.FromHex(thick ? "2b1d16" : "c9ccd2"));
        FigureKit.Piece("frame", model.transform, GlassesOf(kind), mat);
        return root;
    }

    private static Mesh GlassesOf(int kind) => FigureMeshCache.Get(("glasses", kind), "frame", () => GlassesMesh(kind));

    private static FigureMeshBuilder GlassesMesh(int kind)
    {
        bool thick = kind == 1;
        float tube = thick ? 0.009f : 0.0035f;
        var c = HeadStyle.Centre;
        float y = c.Y + 0.022f, z = c.Z + 0.178f;
        var mb = new FigureMeshBuilder(16, 16);
        var uv = new Rect(0, 0, 16, 16);
        var id = Quaternion.Identity;
        for (int side = -1; side <= 1; side += 2)
        {
            mb.Torus(new Vector3(side * 0.05f, y, z), id, thick ? 0.036f : 0.032f, thick ? 0.028f : 0.024f, tube, uv);
            // Temples back to the ears.
            mb.Box(new Vector3(side * 0.138f, y + 0.004f, z - 0.085f), new Vector3(tube * 1.6f, tube * 1.6f, 0.17f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.18f), uv);
            mb.Box(new Vector3(side * 0.088f, y + 0.004f, z - 0.003f), new Vector3(0.012f, tube * 1.6f, tube * 1.6f), id, uv);
        }
        mb.Box(new Vector3(0, y + 0.008f, z + 0.002f), new Vector3(0.03f, tube * 1.5f, tube * 1.5f), id, uv);
        return mb;
    }

    private static SceneObject BuildWhisker(int file, string name, Transform? parent)
    {
        var root = new SceneObject(name, parent);
        var node = new SceneObject("head_", root.transform);
        var model = new SceneObject(F("whisker{0:00}", file - 1), node.transform);
        var mat = FigureKit.Mat("whisker", Color.white, Resources.Load<Texture2D>("model/player_parts/whisker_tex/whisker00"));
        FigureKit.Piece("whisker", model.transform, WhiskerOf(file), mat);
        return root;
    }

    private static Mesh WhiskerOf(int file) => FigureMeshCache.Get(("whisker", file), "whisker", () => WhiskerMesh(file));

    private static FigureMeshBuilder WhiskerMesh(int file)
    {
        var c = HeadStyle.Centre;
        var uv = new Rect(0, 0, 32, 32);
        var mb = new FigureMeshBuilder(32, 32);
        // A moustache under the nose, two arched halves; the beard (file 2) adds a shell over the jaw.
        for (int side = -1; side <= 1; side += 2)
            mb.Ellipsoid(new Vector3(side * 0.028f, c.Y - 0.062f, c.Z + 0.158f), new Vector3(0.036f, 0.012f, 0.016f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.25f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.35f), uv, 8, 4);
        if (file == 2)
            mb.Ellipsoid(c + new Vector3(0, -0.005f, 0.004f), new Vector3(0.158f, 0.188f, 0.172f), Quaternion.Identity, uv, 16, 5,
                0.05f, MathF.PI * 0.36f, -0.25f, MathF.PI + 0.25f);
        return mb;
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
