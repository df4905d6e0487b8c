using PanelSlugger.Core;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The pitcher: template "prefabs/pitcher" with the clip "pitching". He is built around his feet facing -z
/// (toward home), a right-hander in the opposing team's road greys with a glove on his left hand, his model
/// "pitcher" dressed at build time. The skeleton is the batter's layout; the pieces follow it the same way.
/// <para>"pitching" (2 s, once): set position, leg kick facing third base (0.32), stride and cocked arm (0.45),
/// release out in front at normalised time 0.56 with the hand at about (-0.2, 1.9, -1.15) from his origin
/// (his right hand, up and a long stride toward home), follow-through (0.7), and he ends standing on his
/// stride facing home, which is the rest pose.</para>
/// </summary>
public static class PitcherFigure
{
    public const string TemplatePath = "prefabs/pitcher";
    public const string ClipName = "pitching";
    public const float ClipLength = 2f;

    /// <summary>Normalised time of the clip at which the throwing hand is at its release point.</summary>
    public const float ReleaseTime = 0.56f;

    public static readonly BodyBuild Body = new("pitcher_body", "pitcher", "pitcher_wear", "pitcher_skin", false, 1.0f, 1.02f, 1.02f, 1.0f);

    [ProcessWide("built from fixed data, never changed after; building it again for each game only costs time")]
    private static FigureClipSet? _clips;
    [ProcessWide("built from fixed data, never changed after; building it again for each game only costs time")]
    private static FigureSkeleton? _skeleton;

    public static void Register() =>
        Resources.RegisterLazy(TemplatePath, () => new SceneTemplate("pitcher", Build));

    // The figures are built ahead on a worker while the title shows, and the main game may ask for them
    // meanwhile: one lock, so both get the same skeleton and clips.
    private static readonly object _making = new();

    public static FigureSkeleton Skeleton
    {
        get { lock (_making) return _skeleton ??= new FigureSkeleton(Body.height, Body.width); }
    }

    public static FigureClipSet Clips
    {
        get
        {
            lock (_making)
            {
                if (_clips != null) return _clips;
                var keys = Keys();
                var clip = BatterClips.Bake(Skeleton, ClipName, ClipLength, WrapMode.Once, keys);
                var last = keys[^1];
                return _clips = new FigureClipSet(new[] { clip }, Skeleton.Solve(last), last.pelvisPosition);
            }
        }
    }

    private static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject("pitcher_root", parent);
        var model = new SceneObject("pitcher", root.transform);
        var joints = FigureKit.BuildSkeleton(Skeleton, root.transform);
        var clips = Clips;
        FigureKit.ApplyPose(joints, clips.restPose, clips.restPelvis);

        // His pictures never change: painted once a run, as his meshes are built once.
        var wear = FigureKit.Mat("pitcher_wear", Color.white, Scenes.PaintCache.Get("pitcher_wear", BatterTextures.PitcherUniform));
        var skin = FigureKit.Mat("pitcher_skin", Color.white, Scenes.PaintCache.Get("pitcher_skin", () => BatterTextures.Skin(0, 1, 0)));
        var glove = FigureKit.Mat("glove", Color.FromHex("7a4a22"));
        var follower = model.AddComponent<JointFollower>();
        BatterFigures.AddBodyPieces(Body, Skeleton, joints, model.transform, follower, BatterTextures.Normal, wear, skin, glove);

        var head = new SceneObject("head", model.transform);
        BatterFigures.AddHeadPieces(1, head.transform, skin, wear, BatterTextures.Normal);
        follower.Follow(head.transform, joints[FigureSkeleton.Head]);

        var anim = root.AddComponent<Animation>();
        anim.AddClip(clips.all[0]);
        return root;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Root frame: home is toward -z; his right hand side is -x.
    private static FigurePose[] Keys()
    {
        FigurePose P(float t, float yaw, Vector3 pelvis, Vector3 glove, Vector3 ball, Vector3 footL, Vector3 footR, Vector3 toe)
        {
            return new FigurePose
            {
                time = t,
                pelvisPosition = pelvis, pelvisEuler = V(6, yaw, 0),
                spine00Euler = V(3, 0, 0), spine01Euler = V(3, 0, 0),
                look = V(0, -0.1f, -1),
                handL = glove, dirL = V(0, 1, -0.3f), poleL = V(0.6f, -1, 0),
                handR = ball, dirR = V(0, 1, -0.3f), poleR = V(-0.6f, -1, 0),
                footL = footL, toeL = toe, footR = footR, toeR = toe,
            };
        }
        var set = P(0f, 180, V(0, 1.1f, 0), V(0.05f, 1.5f, -0.26f), V(-0.04f, 1.5f, -0.28f), V(0.16f, 0.1f, 0), V(-0.16f, 0.1f, 0.05f), V(0, 0, -1));
        var rock = P(0.15f, 215, V(0, 1.1f, 0.05f), V(0.0f, 1.55f, -0.24f), V(-0.08f, 1.55f, -0.24f), V(0.16f, 0.1f, 0.1f), V(-0.12f, 0.1f, 0.02f), V(-0.7f, 0, -0.7f));
        var kick = P(0.32f, 268, V(0, 1.12f, 0.05f), V(-0.25f, 1.6f, 0.0f), V(-0.28f, 1.58f, 0.06f), V(-0.05f, 0.62f, -0.02f), V(0, 0.1f, 0.05f), V(-1, 0, 0));
        kick.spine01Euler = V(0, -10, 0);
        kick.look = V(0.2f, -0.1f, -1);
        var cock = P(0.45f, 250, V(0, 0.98f, -0.35f), V(0.22f, 1.55f, -0.75f), V(0.2f, 1.85f, 0.55f), V(0.08f, 0.1f, -0.9f), V(-0.02f, 0.1f, 0.08f), V(-1, 0, -0.3f));
        cock.spine01Euler = V(0, 20, 0);
        cock.dirR = V(0, 1, 0.4f); cock.poleR = V(-0.3f, -1, 0.6f);
        cock.poleL = V(0.8f, -0.4f, 0);
        var release = P(ReleaseTime, 192, V(0, 0.95f, -0.55f), V(0.32f, 1.3f, -0.45f), V(-0.2f, 1.9f, -1.15f), V(0.12f, 0.1f, -0.95f), V(-0.05f, 0.2f, 0.02f), V(-0.3f, 0, -1));
        release.spine01Euler = V(25, -10, 0);
        release.dirR = V(0, 0.6f, -1); release.poleR = V(-0.8f, -0.6f, 0.3f);
        var follow = P(0.7f, 168, V(0, 0.9f, -0.65f), V(0.35f, 1.2f, -0.5f), V(0.3f, 0.8f, -0.95f), V(0.14f, 0.1f, -0.95f), V(-0.1f, 0.45f, 0.0f), V(0.1f, 0, -1));
        follow.spine01Euler = V(38, 0, 0);
        follow.poleR = V(-0.6f, 0.3f, -0.3f);
        var recover = P(0.85f, 178, V(0, 1.02f, -0.6f), V(0.25f, 1.4f, -0.75f), V(-0.2f, 1.2f, -0.7f), V(0.18f, 0.1f, -0.9f), V(-0.22f, 0.1f, -0.6f), V(0, 0, -1));
        var rest = P(1f, 180, V(0, 1.08f, -0.68f), V(0.22f, 1.42f, -0.92f), V(-0.2f, 1.25f, -0.8f), V(0.2f, 0.1f, -0.85f), V(-0.2f, 0.1f, -0.55f), V(0, 0, -1));
        return new[] { set, rock, kick, cock, release, follow, recover, rest };
    }
}
