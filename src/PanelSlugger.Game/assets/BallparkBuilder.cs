using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Assets;

/// <summary>
/// The ballpark's scenery, shared by the scenes that show the field: grass, infield and mound, home plate,
/// foul lines, the outfield wall, the stands and the sky, all from primitives and painted textures.
/// </summary>
public static class BallparkBuilder
{
    /// <summary>A primitive with one material, placed in its parent's space.</summary>
    public static MeshRenderer Shape(string name, Transform parent, MeshShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        o.transform.localScale = scale;
        if (euler.HasValue) o.transform.localEulerAngles = euler.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(shape);
        r.material = mat;
        return r;
    }

    /// <summary>A material of one colour, optionally textured and tiled.</summary>
    public static Material Mat(string name, Color c, Texture2D? tex = null, bool lit = true, Vector2? tiling = null) =>
        new(name) { color = c, mainTexture = tex, lit = lit, mainTextureScale = tiling ?? Vector2.One };

    /// <summary>
    /// The whole field under a "Field" object of the root; home plate at the origin, centre field along +z.
    /// Its pictures are painted once a run: the title and the main game show the same field.
    /// </summary>
    public static void BuildField(Transform root)
    {
        var field = new SceneObject("Field", root).transform;
        var grass = PaintCache.Get("Texture/Field/grass", FieldPainter.Grass);
        var dirt = PaintCache.Get("Texture/Field/dirt", FieldPainter.DirtPatch);
        var chalk = Mat("chalk", FieldPainter.Chalk);

        BuildSky(field);
        Shape("Ground", field, MeshShape.Plane, new Vector3(0, 0, 110), new Vector3(50, 1, 50),
            Mat("grass", Color.white, grass, tiling: new Vector2(40, 40)));
        // The infield: a dirt square turned on its corner, home plate at its near corner.
        Shape("Infield", field, MeshShape.Cube, new Vector3(0, 0.02f, 19.4f), new Vector3(27.4f, 0.04f, 27.4f),
            Mat("dirt", Color.white, dirt, tiling: new Vector2(6, 6)), new Vector3(0, 45, 0));
        Shape("InfieldGrass", field, MeshShape.Cube, new Vector3(0, 0.05f, 19.4f), new Vector3(20.5f, 0.04f, 20.5f),
            Mat("grass", Color.white, grass, tiling: new Vector2(4, 4)), new Vector3(0, 45, 0));
        Shape("Mound", field, MeshShape.Cylinder, new Vector3(0, 0.06f, 18.4f), new Vector3(5.5f, 0.06f, 5.5f),
            Mat("dirt", Color.white, dirt, tiling: new Vector2(2, 2)));
        Shape("HomeCircle", field, MeshShape.Cylinder, new Vector3(0, 0.05f, 0.3f), new Vector3(8f, 0.05f, 8f),
            Mat("dirt", Color.white, dirt, tiling: new Vector2(2, 2)));
        // Home plate stays an object of its own (the swing is measured from it), in its own material so
        // the chalk of the lines draws in one go.
        Shape("HomePlate", field, MeshShape.Cube, new Vector3(0, 0.12f, 1.2f), new Vector3(0.45f, 0.02f, 0.45f), Mat("plate", FieldPainter.Chalk), new Vector3(0, 45, 0));
        // The bags and the foul lines never move: merged, one object per material.
        var marks = new SceneryBatch();
        // The three bags (first, second, third), 27.4 m apart round the diamond.
        var bag = Mat("bag", Color.white);
        foreach (var pos in new[] { new Vector3(19.2f, 0.1f, 19.2f), new Vector3(0, 0.1f, 38.6f), new Vector3(-19.2f, 0.1f, 19.2f) })
            marks.Add(MeshShape.Cube, pos, new Vector3(0.4f, 0.1f, 0.4f), bag, new Vector3(0, 45, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            // Foul lines run from home plate at 45 degrees out to the wall.
            var d = new Vector3(side, 0, 1) / MathF.Sqrt(2);
            marks.Add(MeshShape.Cube, d * 58f + new Vector3(0, 0.11f, 0), new Vector3(0.18f, 0.02f, 116f), chalk, new Vector3(0, 45 * side, 0));
        }
        marks.Build("Marks", field);

        BuildStands(field);
    }

    /// <summary>Radius of the sky dome round home plate: beyond the stands, inside the cameras' far plane.</summary>
    public const float SkyRadius = 520f;

    /// <summary>The sky's colour by height above the horizon (degrees): haze low down, deep blue overhead.</summary>
    public static readonly (float elevation, Color color)[] SkyBands =
    {
        (-30f, Color.FromHex("cfe7f6")), (0f, Color.FromHex("cfe7f6")), (5f, Color.FromHex("b3d8f3")),
        (12f, Color.FromHex("90c3ee")), (22f, Color.FromHex("6eaae6")), (35f, Color.FromHex("5393dc")),
        (50f, Color.FromHex("3f7fd2")), (70f, Color.FromHex("316fc6")), (90f, Color.FromHex("2b66bf")),
    };

    /// <summary>
    /// A dome of sky round the whole park, its colour banded by height, so every view (the camera tilted up
    /// to the sky at a home run included) meets a sky that deepens upward and never an edge; soft clouds float
    /// in front of it.
    /// </summary>
    private static void BuildSky(Transform field)
    {
        var dome = new SceneObject("Sky", field);
        var r = dome.AddComponent<MeshRenderer>();
        r.mesh = SkyDome(48);
        r.material = Mat("sky", Color.white, lit: false);

        var cloud = Mat("cloud", Color.white, PaintCache.Get("Texture/Field/cloud", FieldPainter.Cloud), lit: false);
        cloud.blend = BlendMode.Transparent;
        cloud.renderQueue = 2900;
        // (azimuth, elevation, distance, width): a few low over the stands, more overhead for the home-run view.
        foreach (var (az, el, dist, w) in new[]
        {
            (-38f, 9f, 470f, 150f), (-8f, 7f, 490f, 120f), (26f, 10f, 470f, 160f), (52f, 8f, 450f, 120f),
            (-24f, 24f, 440f, 170f), (14f, 31f, 430f, 190f), (40f, 22f, 440f, 140f), (-4f, 43f, 400f, 160f), (-42f, 38f, 420f, 130f),
        })
        {
            float ra = az * EngineMath.Deg2Rad, re = el * EngineMath.Deg2Rad;
            var at = new Vector3(MathF.Sin(ra) * MathF.Cos(re), MathF.Sin(re), MathF.Cos(ra) * MathF.Cos(re)) * dist;
            // Turned to face home plate, as a card held up toward the batter.
            Shape("Cloud", field, MeshShape.Quad, at, new Vector3(w, w * 0.42f, 1), cloud, new Vector3(-el, az, 0));
        }
    }

    /// <summary>The dome's triangles: rings of constant height from below the horizon to the top, coloured by <see cref="SkyBands"/>.</summary>
    public static Mesh SkyDome(int around)
    {
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        int rings = SkyBands.Length;
        for (int k = 0; k < rings; k++)
        {
            var (el, c) = SkyBands[k];
            float re = el * EngineMath.Deg2Rad;
            for (int j = 0; j <= around; j++)
            {
                float a = MathF.Tau * j / around;
                verts.Add(new Vector3(MathF.Sin(a) * MathF.Cos(re), MathF.Sin(re), MathF.Cos(a) * MathF.Cos(re)) * SkyRadius);
                colors.Add(c);
            }
        }
        int row = around + 1;
        for (int k = 0; k + 1 < rings; k++)
            for (int j = 0; j < around; j++)
            {
                int a = k * row + j, b = a + 1, c = a + row, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        return new Mesh(MeshShape.Custom, "sky_dome") { vertices = verts.ToArray(), colors = colors.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>Segments of the bowl, across the outfield from the left-field corner to the right.</summary>
    private const int StandSegments = 14;
    private const float StandSpan = 56f;
    private const float WallRadius = 128f;

    /// <summary>
    /// How high the upper deck rises at an azimuth (degrees from centre field): low behind centre, where the
    /// batter looks at the pitcher against the sky, and climbing toward the corners, a bowl round the field.
    /// </summary>
    public static float StandTop(float azimuth)
    {
        float t = Math.Clamp(MathF.Abs(azimuth) / StandSpan, 0f, 1f);
        return 24f + 44f * t * t;
    }

    /// <summary>
    /// The outfield wall and, behind it, a two-deck grandstand full of people, its roof and the light towers:
    /// all of it under the panels in play, and the tops of the corners and the towers still in view when the
    /// camera looks up at a home run.
    /// </summary>
    private static void BuildStands(Transform field)
    {
        var wallMat = Mat("wall", Color.white, PaintCache.Get("Texture/Field/wall", FieldPainter.Wall), tiling: new Vector2(3, 1));
        var crowd = PaintCache.Get("Texture/Field/crowd", FieldPainter.Crowd);
        var lower = Mat("stands", Color.white, crowd, tiling: new Vector2(4, 3));
        var upper = Mat("stands2", Color.FromHex("e4e8f0"), crowd, tiling: new Vector2(4, 4));
        var concrete = Mat("stand_concrete", Color.FromHex("8d96a6"));
        var fascia = Mat("stand_fascia", Color.FromHex("1d3f7a"));
        var roof = Mat("stand_roof", Color.FromHex("dfe4ec"));
        // The wall, the stands and the towers never move: merged, one object per material.
        var batch = new SceneryBatch();
        for (int i = 0; i < StandSegments; i++)
        {
            float a = -StandSpan + 2f * StandSpan * (i + 0.5f) / StandSegments;
            float rad = a * EngineMath.Deg2Rad;
            var dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            float half = StandSpan / StandSegments * EngineMath.Deg2Rad;
            float wallWidth = 2 * WallRadius * MathF.Tan(half) + 0.5f;
            batch.Add(MeshShape.Cube, dir * WallRadius + new Vector3(0, 2.5f, 0), new Vector3(wallWidth, 5f, 1f), wallMat, new Vector3(0, a, 0));

            // Lower deck: from behind the wall up to the first walkway.
            Deck(batch, dir, a, half, 129f, 6f, 152f, 22f, lower);
            batch.Add(MeshShape.Cube, dir * 153.5f + new Vector3(0, 21f, 0), new Vector3(2 * 153.5f * MathF.Tan(half) + 0.5f, 2f, 4f), concrete, new Vector3(0, a, 0));
            // Upper deck, its height set by where it stands; a blue fascia under its front edge and a roof over its top.
            float top = StandTop(a);
            float back = 156f + (top - 25f) / 0.72f;
            Deck(batch, dir, a, half, 156f, 25f, back, top, upper);
            batch.Add(MeshShape.Cube, dir * 155.5f + new Vector3(0, 24f, 0), new Vector3(2 * 155.5f * MathF.Tan(half) + 0.5f, 3f, 1f), fascia, new Vector3(0, a, 0));
            batch.Add(MeshShape.Cube, dir * (back + 1f) + new Vector3(0, (top + 6f) * 0.5f, 0),
                new Vector3(2 * (back + 1f) * MathF.Tan(half) + 0.5f, top + 6f, 2f), concrete, new Vector3(0, a, 0));
            batch.Add(MeshShape.Cube, dir * (back - 8f) + new Vector3(0, top + 7f, 0),
                new Vector3(2 * back * MathF.Tan(half) + 0.5f, 1.2f, 20f), roof, new Vector3(-6f, a, 0));
        }

        var pole = Mat("tower_pole", Color.FromHex("9aa3b2"));
        var frame = Mat("tower_frame", Color.FromHex("3a4250"));
        // Two towers, where both views see them: over the top corners in play, above the side panels looking up.
        var lamps = Mat("tower_lamps", Color.white, PaintCache.Get("Texture/Field/light_bank", FieldPainter.LightBank), lit: false);
        foreach (float a in new[] { -22f, 22f })
        {
            float rad = a * EngineMath.Deg2Rad;
            var dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            float r = 176f + (StandTop(a) - 25f) / 0.72f;
            float height = StandTop(a) + 34f;
            batch.Add(MeshShape.Cylinder, dir * r + new Vector3(0, height * 0.5f, 0), new Vector3(2f, height * 0.5f, 2f), pole);
            batch.Add(MeshShape.Cube, dir * (r + 0.6f) + new Vector3(0, height + 4f, 0), new Vector3(17f, 10f, 1f), frame, new Vector3(0, a, 0));
            batch.Add(MeshShape.Quad, dir * (r - 0.3f) + new Vector3(0, height + 4f, 0), new Vector3(15.5f, 8.6f, 1f), lamps, new Vector3(0, a, 0));
        }
        batch.Build("Stands", field);
    }

    /// <summary>A sloping deck of seats between two radii and heights, one segment wide, facing the field.</summary>
    private static void Deck(SceneryBatch batch, Vector3 dir, float azimuth, float halfAngle, float r0, float y0, float r1, float y1, Material mat)
    {
        float run = r1 - r0, rise = y1 - y0;
        float mid = (r0 + r1) * 0.5f;
        float slope = MathF.Atan2(rise, run) * EngineMath.Rad2Deg;
        float width = 2 * mid * MathF.Tan(halfAngle) + 0.6f;
        batch.Add(MeshShape.Cube, dir * mid + new Vector3(0, (y0 + y1) * 0.5f, 0),
            new Vector3(width, 1.5f, MathF.Sqrt(run * run + rise * rise)), mat, new Vector3(-slope, azimuth, 0));
    }
}
