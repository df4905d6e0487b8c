using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>
/// A plain stand-in pitcher (body, head, cap and a throwing arm) with the clip "pitching", used until the
/// figure template "prefabs/pitcher" is registered.
/// </summary>
public static class PlaceholderPitcher
{
    public const float ClipLength = 1.6f;

    public static SceneObject Build(Transform parent)
    {
        var o = new SceneObject("Pitcher", parent);
        var model = new SceneObject("pitcher", o.transform);
        // A grey road uniform, so the white ball stands out against him as it leaves the hand.
        var uniform = BallparkBuilder.Mat("uniform", Color.FromHex("8f9bab"));
        var cap = BallparkBuilder.Mat("cap", Color.FromHex("1f3b73"));
        var skin = BallparkBuilder.Mat("skin", Color.FromHex("e5b48f"));
        BallparkBuilder.Shape("body", model.transform, MeshShape.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.55f, 0.5f, 0.4f), uniform).castsShadow = true;
        BallparkBuilder.Shape("legs", model.transform, MeshShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.4f, 0.35f), uniform);
        BallparkBuilder.Shape("head", model.transform, MeshShape.Sphere, new Vector3(0, 1.78f, 0), new Vector3(0.3f, 0.32f, 0.3f), skin);
        BallparkBuilder.Shape("cap", model.transform, MeshShape.Cylinder, new Vector3(0, 1.92f, 0.03f), new Vector3(0.31f, 0.06f, 0.31f), cap);
        var shoulder = new SceneObject("arm_R", model.transform);
        shoulder.transform.localPosition = new Vector3(-0.32f, 1.45f, 0);
        BallparkBuilder.Shape("arm", shoulder.transform, MeshShape.Capsule, new Vector3(0, -0.35f, 0), new Vector3(0.14f, 0.35f, 0.14f), uniform);

        // The arm swings from down, back and up over the shoulder, and through toward home plate.
        var clip = new AnimationClip("pitching", ClipLength);
        // A three-quarter arm slot, so the throw reads from behind home plate too.
        clip.AddRotationKey("pitcher/arm_R", 0f, new Vector3(0, 0, 0));
        clip.AddRotationKey("pitcher/arm_R", 0.3f, new Vector3(60f, 0, -45f));
        clip.AddRotationKey("pitcher/arm_R", 0.45f, new Vector3(170f, 0, -70f));
        clip.AddRotationKey("pitcher/arm_R", 0.6f, new Vector3(250f, 0, -45f));
        clip.AddRotationKey("pitcher/arm_R", 0.8f, new Vector3(320f, 0, 20f));
        clip.AddRotationKey("pitcher/arm_R", 1f, new Vector3(350f, 0, 10f));
        clip.AddRotationKey("pitcher", 0f, new Vector3(0, 0, 0));
        clip.AddRotationKey("pitcher", 0.45f, new Vector3(-12f, 0, 0));
        clip.AddRotationKey("pitcher", 0.6f, new Vector3(18f, 0, 0));
        clip.AddRotationKey("pitcher", 1f, new Vector3(0, 0, 0));
        o.AddComponent<Animation>().AddClip(clip);
        return o;
    }
}
