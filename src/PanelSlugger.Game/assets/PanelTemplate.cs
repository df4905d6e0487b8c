using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Play;

namespace PanelSlugger.Assets;

/// <summary>
/// The templates of the panel board: the scoring panel (the board component, a solid contact volume on
/// the panel layer, the child "panel" with its ten face children and its "Take 001" shake), the burst
/// left at the point where the ball strikes, and the flying panel picture of the hit effect.
/// The panel is modelled small: at the board's slot scales (about 59 × 42 × 52) it is about 20 × 13 units.
/// </summary>
public static class PanelTemplate
{
    public const string PanelPath = "prefabs/game_panel";
    public const string HitBurstPath = "prefabs/game_panel_hit";
    public const string HitEffectPath = "prefabs/game_panel_effect";

    /// <summary>The face in model units: 20 × 13 world units at the centre slot's scale (59.4, 41.6).</summary>
    public static readonly Vector2 FaceSize = new(20f / 59.4f, 13f / 41.6f);

    /// <summary>Thickness in model units: a board about one unit deep at the slot's z scale.</summary>
    public const float Depth = 1f / 52f;

    public static void Register()
    {
        PanelFacePainter.Register();
        if (!Resources.Exists(HitBurstPath)) Resources.RegisterLazy(HitBurstPath, () => new SceneTemplate("game_panel_hit", BuildHitBurst));
        if (!Resources.Exists(HitEffectPath)) Resources.RegisterLazy(HitEffectPath, () => new SceneTemplate("game_panel_effect", BuildHitEffect));
        if (!Resources.Exists(PanelPath)) Resources.RegisterLazy(PanelPath, () => new SceneTemplate("game_panel", BuildPanel));
    }

    /// <summary>One scoring panel, facing home plate (−z), its face children all present and hidden but one.</summary>
    public static SceneObject BuildPanel(Transform? parent)
    {
        var root = new SceneObject("GamePanel", parent) { layer = GameLayers.Panel };
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(FaceSize.X, FaceSize.Y, Depth);
        // A struck ball should drop off the board, not spring back to the plate.
        box.bounciness = 0.1f;

        var panel = new SceneObject(CRGamePanelInstance.PanelChildName, root.transform) { layer = GameLayers.Panel };
        var backing = BallparkBuilder.Shape("board", panel.transform, MeshShape.Cube, new Vector3(0, 0, Depth * 0.25f),
            new Vector3(FaceSize.X * 1.04f, FaceSize.Y * 1.06f, Depth * 0.5f), BallparkBuilder.Mat("panel_board", Color.FromHex("2b2f36")));
        backing.castsShadow = true;
        foreach (var face in PanelFacePainter.Faces)
        {
            var tex = Resources.Load<Texture2D>(PanelFacePainter.FacePath(face.child));
            var mat = BallparkBuilder.Mat(face.child, Color.white, tex, lit: false);
            var r = BallparkBuilder.Shape(face.child, panel.transform, MeshShape.Quad, new Vector3(0, 0, -Depth * 0.55f),
                new Vector3(FaceSize.X, FaceSize.Y, 1f), mat);
            r.gameObject.SetActive(false);
        }
        panel.AddComponent<Animation>().AddClip(HitClip());

        var board = root.AddComponent<CRGamePanelInstance>();
        board.m_cHitEffPrefab = Resources.Load<SceneTemplate>(HitBurstPath);
        return root;
    }

    /// <summary>The struck panel's shake: a quick jolt back and a pulse of size, settling where it started.</summary>
    public static AnimationClip HitClip()
    {
        var clip = new AnimationClip(CRGamePanelInstance.HitClipName, 0.5f) { wrapMode = WrapMode.Once };
        clip.AddPositionKey("", 0f, Vector3.Zero)
            .AddPositionKey("", 0.15f, new Vector3(0, 0, Depth * 2f))
            .AddPositionKey("", 0.35f, new Vector3(0, 0, -Depth * 0.6f))
            .AddPositionKey("", 1f, Vector3.Zero);
        clip.AddScaleKey("", 0f, Vector3.One)
            .AddScaleKey("", 0.15f, new Vector3(1.12f, 1.12f, 1f))
            .AddScaleKey("", 0.4f, new Vector3(0.96f, 0.96f, 1f))
            .AddScaleKey("", 1f, Vector3.One);
        clip.AddRotationKey("", 0f, Vector3.Zero)
            .AddRotationKey("", 0.2f, new Vector3(0, 0, 4f))
            .AddRotationKey("", 0.45f, new Vector3(0, 0, -3f))
            .AddRotationKey("", 0.7f, new Vector3(0, 0, 1.5f))
            .AddRotationKey("", 1f, Vector3.Zero);
        return clip;
    }

    /// <summary>A flash of light where the ball struck: it swells and fades in a third of a second, then leaves.</summary>
    public static SceneObject BuildHitBurst(Transform? parent)
    {
        var o = new SceneObject("PanelHitBurst", parent);
        var mat = BallparkBuilder.Mat("panel_hit_burst", new Color(1f, 0.95f, 0.55f, 0.85f), lit: false);
        mat.blend = BlendMode.Additive;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(MeshShape.Sphere);
        r.material = mat;
        o.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        Tween.ScaleTo(o, new TweenArgs
        {
            vector = new Vector3(9f, 9f, 9f), time = 0.35f, ease = EaseType.EaseOutCubic,
            onComplete = _ => SceneObject.Destroy(o),
        });
        return o;
    }

    /// <summary>The flying panel picture: a textured card carrying <see cref="CRPanelHitEffect"/>.</summary>
    public static SceneObject BuildHitEffect(Transform? parent)
    {
        var o = new SceneObject("PanelHitEffect", parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(MeshShape.Quad);
        r.material = BallparkBuilder.Mat("panel_hit_effect", Color.white, lit: false);
        o.transform.localScale = new Vector3(10f, 6.5f, 1f);
        o.AddComponent<CRPanelHitEffect>();
        return o;
    }
}
