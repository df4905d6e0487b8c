/*
 * Checks that scenery merged by material keeps the placement, order and bounds of its separate
 * shapes. MeshPiece.Placed turns position, scale and angles into a matrix, SceneryBatch gathers
 * such pieces by material, and Build makes one renderer for each. The first tests compare these
 * steps with hand-made objects and numbers; the last opens the real ballpark and looks for opaque
 * materials drawn more than once.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// Scenery merged into one object per material must stand exactly where its shapes stood as objects of
/// their own, with the same materials, and the ballpark must not draw one material with several objects.
/// </summary>
[Collection("World")]
public class MergedSceneryTests : IDisposable
{
    /// <summary>
    /// Runs after each test, so game state from opening the ballpark does not reach the next one.
    /// </summary>
    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Each row is shape, position, scale and Euler angles in degrees; null angles leave the
    /// rotation unset.
    /// </summary>
    public static IEnumerable<object?[]> Placements() => new[]
    {
        new object?[] { MeshShape.Cube, new Vector3(0, 2.5f, 128f), new Vector3(29.7f, 5f, 1f), null },
        new object?[] { MeshShape.Cube, new Vector3(-90f, 21f, 120f), new Vector3(35f, 2f, 4f), new Vector3(0, -52f, 0) },
        // A roof tilted and turned: the two angles must compose as a transform composes them.
        new object?[] { MeshShape.Cube, new Vector3(40f, 60f, 170f), new Vector3(33f, 1.2f, 20f), new Vector3(-6f, 12f, 0) },
        new object?[] { MeshShape.Quad, new Vector3(70f, 90f, 190f), new Vector3(15.5f, 8.6f, 1f), new Vector3(0, 22f, 0) },
        // Mirrored: the piece keeps the negative scale, so the host turns its winding over as it culls a mirrored object.
        new object?[] { MeshShape.Cylinder, new Vector3(1, 2, 3), new Vector3(-2f, 3f, 2f), new Vector3(10f, 20f, 30f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_piece_is_placed_exactly_as_a_child_object_with_the_same_values(MeshShape shape, Vector3 pos, Vector3 scale, Vector3? euler)
    {
        _ = new TestRig();
        // The parent keeps its default placement, so the child's world matrix is its local one and
        // can be compared with the piece's.
        var parent = new SceneObject("parent").transform;
        var o = new SceneObject("child", parent);
        o.transform.localPosition = pos;
        o.transform.localScale = scale;
        if (euler.HasValue) o.transform.localEulerAngles = euler.Value;

        var piece = MeshPiece.Placed(shape, pos, scale, euler);

        Assert.Equal(shape, piece.shape);
        // Matrices are compared without tolerance, so a change in the order of the arithmetic in
        // either place can fail this through rounding alone.
        Assert.Equal(o.transform.localToWorldMatrix, piece.matrix);
    }

    [Fact]
    public void A_batch_makes_one_object_per_material_holding_its_shapes_in_the_order_given()
    {
        _ = new TestRig();
        var parent = new SceneObject("Field").transform;
        var red = new Material("red"); var blue = new Material("blue");
        var batch = new SceneryBatch();
        // Red is used first and third, blue between them, so the batch must gather pieces that
        // were not added next to each other.
        batch.Add(MeshShape.Cube, new Vector3(1, 0, 0), Vector3.One, red);
        batch.Add(MeshShape.Cylinder, new Vector3(0, 2, 0), new Vector3(2, 2, 2), blue, new Vector3(0, 45, 0));
        batch.Add(MeshShape.Quad, new Vector3(0, 0, 3), Vector3.One, red, new Vector3(0, 90, 0));

        var made = batch.Build("Stands", parent);

        // Objects come in the order their materials were first used, each named from the prefix
        // and the material.
        Assert.Equal(new[] { "Stands_red", "Stands_blue" }, made.Select(r => r.gameObject.name));
        Assert.All(made, r => Assert.Same(parent, r.transform.parent));
        Assert.Same(red, made[0].material);
        Assert.Same(blue, made[1].material);
        Assert.Equal(new[] { MeshPiece.Placed(MeshShape.Cube, new Vector3(1, 0, 0), Vector3.One), MeshPiece.Placed(MeshShape.Quad, new Vector3(0, 0, 3), Vector3.One, new Vector3(0, 90, 0)) },
            made[0].mesh!.pieces);
        Assert.Equal(new[] { MeshPiece.Placed(MeshShape.Cylinder, new Vector3(0, 2, 0), new Vector3(2, 2, 2), new Vector3(0, 45, 0)) }, made[1].mesh!.pieces);
        Assert.Equal(MeshShape.Custom, made[0].mesh!.shape);
    }

    [Fact]
    public void A_merged_mesh_bounds_every_piece()
    {
        var mesh = Mesh.Merged("m", new[]
        {
            MeshPiece.Placed(MeshShape.Cube, new Vector3(10, 0, 0), new Vector3(2, 2, 2)),
            MeshPiece.Placed(MeshShape.Cylinder, new Vector3(0, -3, 0), Vector3.One),
            MeshPiece.Placed(MeshShape.Cube, new Vector3(0, 0, -5), Vector3.One, new Vector3(0, 45, 0)),
        });

        // The extents are measured from the mesh's origin, not from the middle of its pieces, and
        // a piece on the negative side counts by its distance.
        var h = mesh.HalfExtents();

        // The cube at x = 10 is 2 wide, so it reaches 10 + 1 = 11.
        Assert.Equal(11f, h.X, 4);
        // A cylinder of scale 1 reaches 1 above and below its centre, so at y = -3 it gives 3 + 1
        // = 4.
        Assert.Equal(4f, h.Y, 4);
        // A unit cube turned 45° reaches half its diagonal, √0.5 or about 0.707, along z, so at z
        // = -5 it gives about 5.707.
        Assert.Equal(5f + MathF.Sqrt(0.5f), h.Z, 4);
    }

    [Fact]
    public void The_ballparks_opaque_scenery_draws_each_material_with_one_object()
    {
        PlayFixture.OpenBallpark();
        var field = SceneObject.Find(MainGameScene.Name + "/Field")!;
        // Only opaque materials are held to the rule; renderers with another blend mode are left
        // out.
        var renderers = field.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.material!.blend == BlendMode.Opaque).ToList();

        // Lists each shared material with its objects, so a failure names what to merge.
        var shared = renderers.GroupBy(r => r.material).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key!.name}: {string.Join(", ", g.Select(r => r.gameObject.name))}").ToList();
        Assert.True(shared.Count == 0, "materials drawn by several objects: " + string.Join("; ", shared));
        // The stands, the wall and the towers are there, merged.
        var stands = renderers.Where(r => r.gameObject.name.StartsWith("Stands_")).ToList();
        // Without this the test could pass on an empty field, since no renderers means no shared
        // materials, and Assert.All accepts an empty list.
        Assert.Contains(stands, r => r.material!.name == "wall");
        Assert.All(stands, r => Assert.NotEmpty(r.mesh!.pieces));
    }
}
