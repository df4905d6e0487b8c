using System.Numerics;
using PanelSlugger.Engine;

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

    /// <summary>The whole field under a "Field" object of the root; home plate at the origin, centre field along +z.</summary>
    public static void BuildField(Transform root)
    {
        var field = new SceneObject("Field", root).transform;
        var grass = Graphics.Paint(FieldPainter.Grass(), "grass");
        var dirt = Graphics.Paint(FieldPainter.DirtPatch(), "dirt");
        var chalk = Mat("chalk", FieldPainter.Chalk);

        Shape("Sky", field, MeshShape.Quad, new Vector3(0, 90, 330), new Vector3(1100, 260, 1),
            Mat("sky", Color.white, Graphics.Paint(FieldPainter.Sky(), "sky"), lit: false));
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
        Shape("HomePlate", field, MeshShape.Cube, new Vector3(0, 0.12f, 1.2f), new Vector3(0.45f, 0.02f, 0.45f), chalk, new Vector3(0, 45, 0));
        // The three bags, 27.4 m apart round the diamond.
        var bag = Mat("bag", Color.white);
        foreach (var (name, pos) in new[] { ("FirstBase", new Vector3(19.2f, 0.1f, 19.2f)), ("SecondBase", new Vector3(0, 0.1f, 38.6f)), ("ThirdBase", new Vector3(-19.2f, 0.1f, 19.2f)) })
            Shape(name, field, MeshShape.Cube, pos, new Vector3(0.4f, 0.1f, 0.4f), bag, new Vector3(0, 45, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            // Foul lines run from home plate at 45 degrees out to the wall.
            var d = new Vector3(side, 0, 1) / MathF.Sqrt(2);
            Shape(side < 0 ? "FoulLineLeft" : "FoulLineRight", field, MeshShape.Cube, d * 58f + new Vector3(0, 0.11f, 0),
                new Vector3(0.18f, 0.02f, 116f), chalk, new Vector3(0, 45 * side, 0));
        }

        var wallTex = Graphics.Paint(FieldPainter.Wall(), "wall");
        var wallMat = Mat("wall", Color.white, wallTex, tiling: new Vector2(3, 1));
        var standMat = Mat("stands", Color.FromHex("3b4b63"));
        var standMat2 = Mat("stands2", Color.FromHex("53647e"));
        const int segments = 12;
        for (int i = 0; i < segments; i++)
        {
            float a = -50f + 100f * (i + 0.5f) / segments;
            float rad = a * EngineMath.Deg2Rad;
            var dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            float width = 2 * 128f * MathF.Tan(50f / segments * EngineMath.Deg2Rad) + 0.5f;
            Shape($"Wall{i}", field, MeshShape.Cube, dir * 128f + new Vector3(0, 2.5f, 0), new Vector3(width, 5f, 1f), wallMat, new Vector3(0, a, 0));
            Shape($"Stand{i}", field, MeshShape.Cube, dir * 140f + new Vector3(0, 9f, 0), new Vector3(width * 1.1f, 18f, 20f), i % 2 == 0 ? standMat : standMat2, new Vector3(0, a, 0));
        }
    }

}
