using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>
/// A first look at the ballpark: the field from behind home plate, with five boards standing in an
/// arc across the outfield, a caption and a fade-in from black.
/// </summary>
public static class PreviewScene
{
    /// <summary>Board places across the outfield, left to right: x, z and the turn about y (degrees).</summary>
    public static readonly (float x, float z, float turn)[] BoardPlaces =
    {
        (-42.9f, 90f, -40f), (-23.1f, 100f, -15f), (0f, 103f, 0f), (23.1f, 100f, 15f), (42.9f, 90f, 40f),
    };

    public const float BoardHeight = 20f;

    private static readonly (string word, string field, string ink)[] BoardLooks =
    {
        ("SINGLE", "2e7dd7", "ffffff"), ("FLY OUT", "5b6570", "ffffff"), ("HOME RUN", "e8392f", "ffe14d"),
        ("DOUBLE", "27a844", "ffffff"), ("TRIPLE", "f08a16", "ffffff"),
    };

    public static void Build(World world)
    {
        var root = new SceneObject("Preview");

        var camObj = new SceneObject("Main Camera", root.transform) { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0, 4.5f, -12f);
        camObj.transform.eulerAngles = new Vector3(-1.5f, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = Color.FromHex("bfe0f5");
        camObj.AddComponent<AspectFit>();

        var sun = new SceneObject("Sun", root.transform);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0);
        sun.AddComponent<Light>().color = new Color(1f, 0.97f, 0.9f);

        BuildField(root.transform);
        for (int i = 0; i < BoardPlaces.Length; i++) BuildBoard(root.transform, i);

        BuildCaption(root.transform);
        root.AddComponent<FadeIn>();
    }

    /// <summary>The title band across the top of the canvas.</summary>
    private static void BuildCaption(Transform root)
    {
        var canvas = new SceneObject("Canvas", root);
        canvas.AddComponent<UiCanvas>();
        var band = new SceneObject("CaptionBand", canvas.transform);
        band.transform.localPosition = new Vector3(400, 440, 0);
        var img = band.AddComponent<UiImage>();
        img.size = new Vector2(800, 56);
        img.color = new Color(0.05f, 0.08f, 0.15f, 0.6f);
        img.raycastTarget = false;
        var title = new SceneObject("Caption", band.transform);
        var text = title.AddComponent<UiText>();
        text.text = GameInfo.Title.ToUpperInvariant();
        text.fontSize = 40;
        text.size = new Vector2(800, 56);
        text.alignment = TextAlign.Center;
        text.color = Color.white;
    }

    private static MeshRenderer Shape(string name, Transform parent, MeshShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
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

    private static Material Mat(string name, Color c, Texture2D? tex = null, bool lit = true, Vector2? tiling = null) =>
        new(name) { color = c, mainTexture = tex, lit = lit, mainTextureScale = tiling ?? Vector2.One };

    private static void BuildField(Transform root)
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
        Shape("HomePlate", field, MeshShape.Cube, new Vector3(0, 0.12f, 0), new Vector3(0.45f, 0.02f, 0.45f), chalk, new Vector3(0, 45, 0));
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

    private static void BuildBoard(Transform root, int slot)
    {
        var (x, z, turn) = BoardPlaces[slot];
        var (word, field, ink) = BoardLooks[slot];
        var board = new SceneObject($"Board{slot}", root);
        board.transform.position = new Vector3(x, BoardHeight, z);
        board.transform.eulerAngles = new Vector3(0, turn, 0);

        Shape("Frame", board.transform, MeshShape.Cube, Vector3.Zero, new Vector3(19.5f, 12.5f, 0.8f), Mat("frame", Color.FromHex("20262e")));
        var face = Graphics.Paint(FieldPainter.BoardFace(word, Color.FromHex(field), Color.FromHex(ink)), $"board_{word}");
        Shape("Face", board.transform, MeshShape.Quad, new Vector3(0, 0, -0.45f), new Vector3(18.5f, 11.5f, 1f), Mat("face", Color.white, face, lit: false));
        var post = Mat("post", Color.FromHex("6d7782"));
        foreach (var px in new[] { -6f, 6f })
            Shape("Post", board.transform, MeshShape.Cylinder, new Vector3(px, -(BoardHeight + 6.25f) / 2f, 0.8f), new Vector3(0.8f, (BoardHeight - 6.25f) / 2f, 0.8f), post);
    }
}
