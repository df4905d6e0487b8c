/*
 * Compares what a Transform reports in world space with values recomputed from local position,
 * rotation and scale by recursion through the parents. Chain builds five objects and reads them
 * all, a test then makes a change, and SameAsFresh reads them again. That order matters: a stale
 * value can only show up if it was read before the change. SameAsFresh is therefore both the check
 * and the step that sets up the next one.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// World values are kept between changes; whatever moves, a read must give exactly (bit for bit) what a
/// fresh walk up the parent chain gives, or a replay of a seed would drift.
/// </summary>
[Collection("World")]
public class TransformCacheTests
{
    /// <summary>The world matrix worked out afresh from the local values, the way it is defined.</summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics uses row vectors, so the leftmost matrix applies first: scale, then
        // rotation, then translation, then the parent's matrix on the right. Float products depend
        // on order, so regrouping them could break the exact comparison.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Fresh(t.parent);
    }

    /// <summary>
    /// Rotation is multiplied up the chain on its own and not taken out of the matrix, because
    /// root's uneven scale (2, 1, 0.5) skews the matrices of rotated children. Normalizing happens
    /// at each level below the top, so rounding follows the same steps as the expected result.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.parent == null ? t.localRotation : Quaternion.Normalize(FreshRotation(t.parent) * t.localRotation);

    private static void SameAsFresh(Transform t)
    {
        Assert.Equal(Fresh(t), t.localToWorldMatrix);
        // The place is the local position sent through the parent's matrix; a top object uses the
        // identity.
        Assert.Equal(Vector3.Transform(t.localPosition, t.parent == null ? Matrix4x4.Identity : Fresh(t.parent)), t.position);
        Assert.Equal(FreshRotation(t), t.rotation);
        Matrix4x4.Invert(Fresh(t), out var inv);
        Assert.Equal(inv, t.worldToLocalMatrix);
    }

    /// <summary>A chain root / mid / leaf with a side branch under mid, every world value read once (so kept).</summary>
    private static (Transform root, Transform mid, Transform leaf, Transform side, Transform other) Chain()
    {
        _ = new TestRig();
        var root = new SceneObject("root").transform;
        root.localPosition = new Vector3(1, 2, 3);
        root.localEulerAngles = new Vector3(10, 20, 30);
        root.localScale = new Vector3(2, 1, 0.5f);
        var mid = new SceneObject("mid", root).transform;
        mid.localPosition = new Vector3(0.3f, -1, 4);
        mid.localEulerAngles = new Vector3(0, 45, 5);
        var leaf = new SceneObject("leaf", mid).transform;
        leaf.localPosition = new Vector3(0, 0.7f, 0);
        leaf.localEulerAngles = new Vector3(33, 0, 0);
        var side = new SceneObject("side", mid).transform;
        side.localPosition = new Vector3(-2, 0, 0);
        var other = new SceneObject("other").transform;
        other.localPosition = new Vector3(9, 9, 9);
        other.localEulerAngles = new Vector3(0, 0, 90);
        foreach (var t in new[] { root, mid, leaf, side, other }) SameAsFresh(t);
        return (root, mid, leaf, side, other);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one changes nothing, so its
    /// first check would pass without testing anything.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root local position", "root local rotation", "root local scale", "root world position", "mid world rotation",
        "mid Rotate", "mid Translate", "mid to another parent", "mid to another parent, local kept", "mid to the top",
        "leaf world position", "leaf sibling order",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_change_every_world_value_below_it_is_what_a_fresh_walk_gives(string change)
    {
        var (root, mid, leaf, side, other) = Chain();
        switch (change)
        {
            case "root local position": root.localPosition += new Vector3(0.25f, 0, -1); break;
            case "root local rotation": root.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f); break;
            case "root local scale": root.localScale = new Vector3(1, 3, 1); break;
            case "root world position": root.position = new Vector3(-4, 0, 2); break;
            case "mid world rotation": mid.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0); break;
            case "mid Rotate": mid.Rotate(5, 10, 15); break;
            case "mid Translate": mid.Translate(new Vector3(0, 1, 0)); break;
            case "mid to another parent": mid.SetParent(other); break;
            case "mid to another parent, local kept": mid.SetParent(other, false); break;
            case "mid to the top": mid.SetParent(null); break;
            case "leaf world position": leaf.position = new Vector3(3, 3, 3); break;
            // Sibling order feeds no world value, so this case checks that reordering leaves the
            // reads correct.
            case "leaf sibling order": leaf.SetAsFirstSibling(); break;
        }
        // The expected values come from whatever local values the change left behind, so this
        // proves consistency, not that a setter reached the world position it was given.
        foreach (var t in new[] { root, mid, leaf, side, other }) SameAsFresh(t);
        // A second change after the values were read again must be heard too.
        root.localPosition += Vector3.UnitX;
        // After a move to another parent, this turn must reach mid, leaf and side, while root's
        // shift must no longer touch them.
        other.localEulerAngles = new Vector3(0, 30, 0);
        foreach (var t in new[] { root, mid, leaf, side, other }) SameAsFresh(t);
    }

    [Fact]
    public void A_destroyed_child_still_reads_its_place_from_where_its_old_parent_is_now()
    {
        var rig = new TestRig();
        var parent = new SceneObject("parent").transform;
        var child = new SceneObject("child", parent).transform;
        var grandchild = new SceneObject("grandchild", child).transform;
        child.localPosition = new Vector3(1, 0, 0);
        grandchild.localPosition = new Vector3(0, 1, 0);
        // Reads the world position while the chain is intact, so there is an old value that could
        // go stale.
        _ = grandchild.position;
        SceneObject.Destroy(child.gameObject);
        rig.Step();
        Assert.DoesNotContain(child, parent.Children);
        parent.localPosition = new Vector3(0, 0, 5);
        SameAsFresh(child);
        SameAsFresh(grandchild);
        // The fixed numbers matter: if the child had lost its parent, both sides of SameAsFresh
        // would still agree. Here (0, 1, 0) + (1, 0, 0) + (0, 0, 5) gives (1, 1, 5).
        Assert.Equal(new Vector3(1, 1, 5), grandchild.position);
    }
}
