using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Small helpers the figure builders share: empty joint objects, mesh pieces with their renderer, fresh
/// materials, and the skeleton's objects made from a <see cref="FigureSkeleton"/>.
/// </summary>
public static class FigureKit
{
    /// <summary>An empty object under a parent at a local position (and optional Euler angles).</summary>
    public static SceneObject Node(string name, Transform parent, Vector3 localPosition, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        if (euler.HasValue) o.transform.localEulerAngles = euler.Value;
        return o;
    }

    /// <summary>An object drawing a mesh with one material, at the parent's origin.</summary>
    public static MeshRenderer Piece(string name, Transform parent, Mesh mesh, Material material, bool shadow = false)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castsShadow = shadow;
        return r;
    }

    /// <summary>A new lit material; every copy of a template gets its own, so dressing one figure leaves the others.</summary>
    public static Material Mat(string name, Color color, Texture2D? texture = null) =>
        new(name) { color = color, mainTexture = texture, lit = true };

    /// <summary>The skeleton's objects under the root, in their rest pose; indexed as the skeleton's joints.</summary>
    public static Transform[] BuildSkeleton(FigureSkeleton skeleton, Transform root)
    {
        var joints = new Transform[FigureSkeleton.Count];
        for (int i = 0; i < FigureSkeleton.Count; i++)
        {
            int p = FigureSkeleton.ParentOf(i);
            joints[i] = Node(FigureSkeleton.NameOf(i), p < 0 ? root : joints[p], skeleton.localPositions[i]).transform;
        }
        return joints;
    }

    /// <summary>Poses the skeleton's objects with solved local rotations (the first frame before a clip runs).</summary>
    public static void ApplyPose(Transform[] joints, Quaternion[] local, Vector3 pelvisPosition)
    {
        for (int i = 0; i < joints.Length && i < local.Length; i++) joints[i].localRotation = local[i];
        joints[FigureSkeleton.Pelvis].localPosition = pelvisPosition;
    }
}
