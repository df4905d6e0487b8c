/*
 * Assembles a static view of the ballpark under one root object: camera and light first, then the
 * shared field, the boards, the title band and the fade. Build drives everything, calling
 * BuildBoard once per entry of BoardPlaces and BuildCaption once. The two board tables share one
 * index, the slot, which joins a place to its word and colours.
 */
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

    /// <summary>
    /// Height of a board's centre, not its lower edge; the posts' length and position in BuildBoard
    /// are derived from it.
    /// </summary>
    public const float BoardHeight = 20f;

    /// <summary>
    /// Matched to BoardPlaces by index, so slot 2 puts HOME RUN at dead centre. A place added there
    /// needs a look here, or BuildBoard indexes past the end.
    /// </summary>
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
        camObj.AddComponent<ViewportFit>();

        var sun = new SceneObject("Sun", root.transform);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0);
        sun.AddComponent<Light>().color = new Color(1f, 0.97f, 0.9f);

        BallparkBuilder.BuildField(root.transform);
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
        // The band is centred at x 400 to span the 800-wide canvas; the title, its child, keeps a
        // zero offset and so moves with it.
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

    private static void BuildBoard(Transform root, int slot)
    {
        var (x, z, turn) = BoardPlaces[slot];
        var (word, field, ink) = BoardLooks[slot];
        var board = new SceneObject($"Board{slot}", root);
        board.transform.position = new Vector3(x, BoardHeight, z);
        board.transform.eulerAngles = new Vector3(0, turn, 0);

        BallparkBuilder.Shape("Frame", board.transform, MeshShape.Cube, Vector3.Zero, new Vector3(19.5f, 12.5f, 0.8f), BallparkBuilder.Mat("frame", Color.FromHex("20262e")));
        // The face sits at z -0.45, just in front of the 0.8-deep frame's surface at -0.4 on the
        // camera's side, so the frame doesn't hide it.
        var face = Graphics.Paint(FieldPainter.BoardFace(word, Color.FromHex(field), Color.FromHex(ink)), $"board_{word}");
        BallparkBuilder.Shape("Face", board.transform, MeshShape.Quad, new Vector3(0, 0, -0.45f), new Vector3(18.5f, 11.5f, 1f), BallparkBuilder.Mat("face", Color.white, face, lit: false));
        var post = BallparkBuilder.Mat("post", Color.FromHex("6d7782"));
        // 6.25 is half the frame's height, so posts reach from the ground to its lower edge: 20 -
        // 6.25 = 13.75. The centre lands at 20 - 13.125 = 6.875, and the y scale is also 6.875
        // because the cylinder is two units tall.
        foreach (var px in new[] { -6f, 6f })
            BallparkBuilder.Shape("Post", board.transform, MeshShape.Cylinder, new Vector3(px, -(BoardHeight + 6.25f) / 2f, 0.8f), new Vector3(0.8f, (BoardHeight - 6.25f) / 2f, 0.8f), post);
    }
}
