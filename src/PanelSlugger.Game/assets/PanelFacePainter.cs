using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Assets;

/// <summary>
/// The panel faces and the flying panel pictures, painted by code. Each kind has its own colour and one
/// or two big words, so it reads at a glance from home plate, a hundred metres away: hits in cool and
/// warm brights, outs in greys and dark tones, the coin in gold, the cards in their own colours.
/// </summary>
public static class PanelFacePainter
{
    public const int Width = 320;
    public const int Height = 208;
    public const string TextureFolder = "Texture/GamePanel/";
    public const string PicturePrefix = "Texture/GamePanel/game_panel_";

    /// <summary>One face design: the face child's name, the words (one per line), field, ink and frame colours.</summary>
    public readonly record struct Face(string child, string[] lines, Color field, Color ink, Color frame);

    /// <summary>The ten faces; the face child names are those the board looks up under "panel/".</summary>
    public static readonly Face[] Faces =
    {
        new("panel_single", new[] { "SINGLE" }, Color.FromHex("2a6fdb"), Color.white, Color.white),
        new("panel_double", new[] { "DOUBLE" }, Color.FromHex("25a244"), Color.white, Color.white),
        new("panel_triple", new[] { "TRIPLE" }, Color.FromHex("f07f12"), Color.white, Color.white),
        new("panel_homerun", new[] { "HOME", "RUN" }, Color.FromHex("d62030"), Color.FromHex("ffe45c"), Color.FromHex("ffd23a")),
        new("panel_flyout", new[] { "FLY", "OUT" }, Color.FromHex("6b7380"), Color.white, Color.FromHex("c9ced6")),
        new("panel_doubleplay", new[] { "DOUBLE", "PLAY" }, Color.FromHex("4b2a78"), Color.white, Color.FromHex("b9a3d9")),
        new("panel_tripleplay", new[] { "TRIPLE", "PLAY" }, Color.FromHex("1d1d22"), Color.FromHex("ff4a4a"), Color.FromHex("ff4a4a")),
        new("panel_playcoin", new[] { "COIN", "+100" }, Color.FromHex("f2c230"), Color.FromHex("5a3a00"), Color.white),
        new("panel_luckycard", new[] { "LUCKY", "CARD" }, Color.FromHex("12a58f"), Color.white, Color.FromHex("ffe45c")),
        new("panel_pitchingcard", new[] { "PITCHING", "CARD" }, Color.FromHex("16306b"), Color.white, Color.FromHex("8fb4ff")),
    };

    /// <summary>The face design a kind shows (kinds without their own face show the single, as the board does).</summary>
    public static Face FaceOf(int kind)
    {
        string path = kind >= 0 && kind < CRGamePanelInstance.FaceCount ? CRGamePanelInstance.FacePaths[kind] : CRGamePanelInstance.FacePaths[0];
        string child = path[(path.IndexOf('/') + 1)..];
        foreach (var f in Faces) if (f.child == child) return f;
        return Faces[0];
    }

    /// <summary>A face: white rim, coloured field with a frame line, the words large and outlined.</summary>
    public static TextureRecipe Paint(Face face)
    {
        var r = new TextureRecipe(Width, Height);
        r.Add(new FillOp(Color.white));
        r.Add(new RoundedRectOp(new Rect(8, 8, Width - 16, Height - 16), 18, face.field));
        r.Add(new RoundedRectLinesOp(new Rect(18, 18, Width - 36, Height - 36), 12, 5, face.frame));
        // Longer words get a smaller size so each line fits the field.
        int longest = 0;
        foreach (var l in face.lines) longest = Math.Max(longest, l.Length);
        float size = face.lines.Length == 1 ? 84f : 64f;
        // The painter's font is about 0.7 of its size wide per letter, spacing included.
        size = MathF.Min(size, (Width - 60f) / (longest * 0.7f));
        float gap = size * 1.05f;
        float top = (Height - gap * face.lines.Length) / 2f + size * 0.05f;
        var shade = new Color(0, 0, 0, 0.65f);
        for (int i = 0; i < face.lines.Length; i++)
            r.Add(new TextOp(face.lines[i], new Vector2(Width / 2f, top + i * gap), size, face.ink, TextAlign.Center, 4, shade));
        return r;
    }

    /// <summary>Picture 0 of the flying panel: a bright "HIT!" card. Pictures 1..12 show the faces of those kinds.</summary>
    public static TextureRecipe Picture(int number)
    {
        if (number >= 1 && number < (int)EPanelIndx.ENum) return Paint(FaceOf(number));
        var r = new TextureRecipe(Width, Height);
        r.Add(new FillOp(Color.white));
        r.Add(new GradientOp(new Rect(8, 8, Width - 16, Height - 16), Color.FromHex("ffb200"), Color.FromHex("ff5a1f")));
        r.Add(new RoundedRectLinesOp(new Rect(18, 18, Width - 36, Height - 36), 12, 5, Color.white));
        r.Add(new TextOp("HIT!", new Vector2(Width / 2f, 52), 100, Color.white, TextAlign.Center, 5, new Color(0.4f, 0.1f, 0, 0.8f)));
        return r;
    }

    public static string FacePath(string child) => TextureFolder + child;

    public static string PicturePath(int number) => PicturePrefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:000}", number);

    /// <summary>Registers the faces and the pictures 000..012, painted when first loaded.</summary>
    public static void Register()
    {
        foreach (var f in Faces)
        {
            var face = f;
            if (Resources.Exists(FacePath(face.child))) continue;
            Resources.RegisterLazy(FacePath(face.child), () => Graphics.Paint(Paint(face), face.child));
        }
        for (int n = 0; n < (int)EPanelIndx.ENum; n++)
        {
            int number = n;
            if (Resources.Exists(PicturePath(number))) continue;
            Resources.RegisterLazy(PicturePath(number), () => Graphics.Paint(Picture(number), "game_panel_" + number.ToString("000", System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
