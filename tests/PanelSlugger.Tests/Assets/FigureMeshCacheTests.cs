using PanelSlugger.Assets;
using PanelSlugger.Engine;
using Xunit;

namespace PanelSlugger.Tests;

/// <summary>Figure meshes are built once a run: every copy of a part shares them, and they are what a fresh build makes.</summary>
[Collection("World")]
public sealed class FigureMeshCacheTests
{
    public FigureMeshCacheTests()
    {
        _ = new World(3);
        FigureAssets.RegisterAll();
    }

    public static readonly TheoryData<string> Parts = new()
    {
        "prefabs/player_parts/body/player00_body", "prefabs/player_parts/body/player01_body",
        "prefabs/player_parts/body/player02_body", "prefabs/player_parts/body/player03_body",
        "prefabs/player_parts/head/player00_03_head", "prefabs/player_parts/head/player03_00_head",
        "prefabs/player_parts/Glass/player00_01_glass", "prefabs/player_parts/Whisker/player00_02_whisker",
        PitcherFigure.TemplatePath,
    };

    private static List<MeshRenderer> Copy(string path) =>
        Resources.Load<SceneTemplate>(path)!.Build(null).GetComponentsInChildren<MeshRenderer>(true).ToList();

    [Theory]
    [MemberData(nameof(Parts))]
    public void Copies_share_meshes_that_are_what_a_fresh_build_makes(string path)
    {
        FigureMeshCache.Forget();
        var first = Copy(path);
        var second = Copy(path);
        FigureMeshCache.Forget();
        var rebuilt = Copy(path);

        Assert.NotEmpty(first);
        Assert.Equal(first.Select(r => r.gameObject.name), rebuilt.Select(r => r.gameObject.name));
        for (int i = 0; i < first.Count; i++)
        {
            Mesh a = first[i].mesh!, b = rebuilt[i].mesh!;
            Assert.Same(a, second[i].mesh);
            // Each copy still has materials of its own, so dressing one leaves the others.
            Assert.NotSame(first[i].material, second[i].material);
            Assert.NotSame(a, b);
            Assert.Equal(a.name, b.name);
            Assert.Equal(a.vertices, b.vertices);
            Assert.Equal(a.normals, b.normals);
            Assert.Equal(a.uv, b.uv);
            Assert.Equal(a.triangles, b.triangles);
        }
    }

    /// <summary>
    /// A triangle with two corners in one place covers no pixel, yet the software GL sets up every triangle it is
    /// given: the rings of radius 0 that close a lathe made a tenth of a figure's triangles so.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void No_triangle_has_two_corners_in_one_place(string path)
    {
        foreach (var r in Copy(path))
        {
            var m = r.mesh!;
            Assert.NotEmpty(m.triangles);
            for (int t = 0; t + 2 < m.triangles.Length; t += 3)
            {
                var (a, b, c) = (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]]);
                Assert.False(a == b || b == c || a == c, $"{m.name}: triangle {t / 3} has no area");
            }
        }
    }

    /// <summary>What the window builds ahead while the title shows is every mesh the parts' copies use: none is built twice.</summary>
    [Fact]
    public void Building_ahead_leaves_no_part_to_build()
    {
        FigureMeshCache.Forget();
        BatterFigures.BuildAhead();
        int ahead = FigureMeshCache.Count;
        var paths = BatterFigures.Bodies.Select(b => BatterFigures.BodyFolder + b.template)
            .Concat(BatterFigures.HeadNames.Select(h => BatterFigures.HeadFolder + h))
            .Concat(new[] { "player00_01_glass", "player00_02_glass" }.Select(g => BatterFigures.GlassFolder + g))
            .Concat(new[] { "player00_01_whisker", "player00_02_whisker" }.Select(w => BatterFigures.WhiskerFolder + w))
            .Append(PitcherFigure.TemplatePath);
        foreach (var p in paths) Assert.NotEmpty(Copy(p));
        Assert.Equal(ahead, FigureMeshCache.Count);
    }
}
