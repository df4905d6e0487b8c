using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Texture recipes of the figures. A uniform is an atlas whose regions the body meshes map into (see
/// <see cref="UniformLayout"/>): the jersey wraps the torso with the chest letter at the front and the number
/// on the back, then sleeves, undershirt, belt, cap, brim, pants, socks and shoes. The lady body has her own
/// layout of the same designs. A skin picture holds the head's wrap (skin with the eyes, brows and mouth
/// painted at the front), the hair colour and plain skin for hands, neck, ears and nose; eyes are painted
/// into the skin, so the separate eye pictures are only small previews of each head's eyes.
/// </summary>
public static class BatterTextures
{
    public const int UniformSize = 256;
    public const int SkinSize = 128;

    /// <summary>Skin regions (painter pixels of a <see cref="SkinSize"/> square).</summary>
    public static readonly Rect SkinHead = new(0, 0, 128, 64);
    public static readonly Rect SkinHair = new(0, 64, 128, 40);
    public static readonly Rect SkinPlain = new(0, 104, 128, 24);

    /// <summary>The uniform regions of the three men's bodies.</summary>
    public static readonly UniformLayout Normal = new(
        chest: new(0, 0, 256, 78), belly: new(0, 78, 256, 34), sleeve: new(0, 112, 128, 32), under: new(128, 112, 128, 16),
        belt: new(128, 128, 128, 16), cap: new(0, 144, 128, 16), brim: new(128, 144, 128, 16),
        pants: new(0, 160, 128, 64), socks: new(128, 160, 128, 64), shoes: new(0, 224, 128, 32));

    /// <summary>The lady body's layout: a longer fitted jersey, short sleeves' trim wider, knee socks taller.</summary>
    public static readonly UniformLayout Tiny = new(
        chest: new(0, 0, 256, 92), belly: new(0, 92, 256, 28), sleeve: new(128, 120, 128, 24), under: new(0, 120, 128, 24),
        belt: new(0, 144, 128, 12), cap: new(128, 144, 128, 12), brim: new(128, 156, 128, 12),
        pants: new(0, 156, 128, 52), socks: new(128, 168, 128, 88), shoes: new(0, 208, 128, 48));

    private static readonly UniformDesign[] Designs =
    {
        new("S", "7", "a9adb3", "c8102e", "a9adb3", "c8102e", "c8102e", "c8102e", "1b1b1b", pinstripes: false, piping: true),
        new("P", "1", "f7f7f2", "1d2d5c", "f7f7f2", "1d2d5c", "1d2d5c", "1d2d5c", "1d2d5c", pinstripes: true, piping: false),
        new("B", "3", "1f5fbf", "ffffff", "f2f2f2", "1f5fbf", "12356e", "1f5fbf", "12356e", pinstripes: false, piping: true),
        new("R", "5", "c62828", "ffffff", "9e9e9e", "c62828", "7f1010", "c62828", "222222", pinstripes: false, piping: false),
        new("G", "8", "1b7a3a", "f2c230", "f4f4ef", "1b7a3a", "f2c230", "1b7a3a", "1b7a3a", pinstripes: false, piping: true),
        new("T", "9", "1c1c1c", "f26b1d", "1c1c1c", "1c1c1c", "f26b1d", "f26b1d", "111111", pinstripes: false, piping: true),
        new("H", "2", "fbfbf8", "c8102e", "fbfbf8", "c8102e", "c8102e", "c8102e", "c8102e", pinstripes: true, piping: true),
        new("O", "4", "f57c1f", "13274f", "f4f1ea", "13274f", "13274f", "13274f", "13274f", pinstripes: false, piping: false),
        new("V", "6", "5b2a86", "c0c0c8", "e8e8ee", "5b2a86", "c0c0c8", "5b2a86", "2d1545", pinstripes: false, piping: true),
        new("Y", "11", "f6d32b", "111111", "111111", "111111", "f6d32b", "111111", "111111", pinstripes: false, piping: false),
        new("C", "10", "7fb8e6", "13274f", "f4f4f4", "13274f", "13274f", "13274f", "13274f", pinstripes: false, piping: true),
        new("M", "12", "7a1f2b", "f3e6c8", "f3e6c8", "7a1f2b", "f3e6c8", "7a1f2b", "3d0f15", pinstripes: true, piping: false),
        new("W", "14", "138a8a", "ffffff", "ffffff", "138a8a", "0b5555", "138a8a", "0b5555", pinstripes: false, piping: false),
        new("A", "15", "efe3c6", "6b3e1f", "efe3c6", "6b3e1f", "6b3e1f", "6b3e1f", "6b3e1f", pinstripes: false, piping: true),
        new("N", "21", "15234a", "d6272e", "b3b6bc", "15234a", "d6272e", "15234a", "15234a", pinstripes: false, piping: true),
        new("L", "33", "f28cb8", "ffffff", "ffffff", "ffffff", "f28cb8", "f28cb8", "ffffff", pinstripes: true, piping: false),
    };

    public static int DesignCount => Designs.Length;

    /// <summary>The design of texture number n (0..15), clamped into the table.</summary>
    public static UniformDesign Design(int number) => Designs[Math.Clamp(number, 0, Designs.Length - 1)];

    /// <summary>The uniform of texture number n (0..15), laid out for the lady body when tiny.</summary>
    public static TextureRecipe Uniform(int number, bool tiny) =>
        PaintUniform(Designs[Math.Clamp(number, 0, Designs.Length - 1)], tiny ? Tiny : Normal);

    /// <summary>The opposing team's road uniform the pitcher wears.</summary>
    public static TextureRecipe PitcherUniform() =>
        PaintUniform(new UniformDesign("E", "18", "8e9399", "0d3b66", "8e9399", "0d3b66", "f4a300", "0d3b66", "111111", pinstripes: false, piping: true), Normal);

    private static TextureRecipe PaintUniform(UniformDesign d, UniformLayout l)
    {
        var r = new TextureRecipe(UniformSize, UniformSize);
        Color jersey = C(d.jersey), trim = C(d.trim), pants = C(d.pants), cap = C(d.cap), brim = C(d.brim), socks = C(d.socks), under = C(d.undershirt);
        r.Add(new FillOp(jersey));

        // Jersey: one picture over chest and belly so stripes and the placket run on unbroken.
        var torso = new Rect(l.chest.x, l.chest.y, l.chest.width, l.chest.height + l.belly.height);
        r.Add(new RectOp(torso, jersey));
        if (d.pinstripes)
            for (float x = torso.x + 4; x < torso.xMax; x += 11)
                r.Add(new RectOp(new Rect(x, torso.y, 1.5f, torso.height), trim.WithAlpha(0.55f)));
        float front = torso.x + torso.width * 0.25f, back = torso.x + torso.width * 0.75f;
        r.Add(new RectOp(new Rect(torso.x, torso.y, torso.width, 4), trim));                 // collar
        if (d.piping)
        {
            r.Add(new RectOp(new Rect(front - 1.5f, torso.y, 3, torso.height), trim));        // placket
            r.Add(new RectOp(new Rect(torso.x, torso.y + 4, 3, torso.height - 4), trim));     // side seams
            r.Add(new RectOp(new Rect(torso.x + torso.width * 0.5f - 1.5f, torso.y + 4, 3, torso.height - 4), trim));
        }
        var outline = Darker(jersey, 0.55f);
        r.Add(new TextOp(d.letter, new Vector2(front, torso.y + 10), 46, trim, TextAlign.Center, 2.5f, outline));
        r.Add(new TextOp(d.number, new Vector2(back, torso.y + 8), 52, trim, TextAlign.Center, 2.5f, outline));
        r.Add(new RectOp(new Rect(torso.x, torso.yMax - 3, torso.width, 3), Darker(jersey, 0.85f)));   // hem

        // Sleeves with a cuff band at the elbow end (the top of the region), undershirt, belt.
        r.Add(new RectOp(l.sleeve, jersey));
        if (d.pinstripes)
            for (float x = l.sleeve.x + 3; x < l.sleeve.xMax; x += 11)
                r.Add(new RectOp(new Rect(x, l.sleeve.y, 1.5f, l.sleeve.height), trim.WithAlpha(0.55f)));
        r.Add(new RectOp(new Rect(l.sleeve.x, l.sleeve.y, l.sleeve.width, l.sleeve.height * 0.22f), trim));
        r.Add(new RectOp(l.under, under));
        r.Add(new RectOp(l.belt, C("222222")));
        r.Add(new RectOp(new Rect(l.belt.x + l.belt.width * 0.2f, l.belt.y + 3, 8, l.belt.height - 6), C("c9a23a")));

        // Cap and brim: solid, the brim a shade of its own.
        r.Add(new RectOp(l.cap, cap));
        r.Add(new RectOp(l.brim, brim));

        // Pants with a stripe down each side seam (u 0 and 0.5 are the sides).
        r.Add(new RectOp(l.pants, pants));
        if (d.pinstripes)
            for (float x = l.pants.x + 3; x < l.pants.xMax; x += 9)
                r.Add(new RectOp(new Rect(x, l.pants.y, 1.2f, l.pants.height), trim.WithAlpha(0.45f)));
        if (d.piping)
        {
            r.Add(new RectOp(new Rect(l.pants.x, l.pants.y, 3, l.pants.height), trim));
            r.Add(new RectOp(new Rect(l.pants.xMax - 3, l.pants.y, 3, l.pants.height), trim));
            r.Add(new RectOp(new Rect(l.pants.x + l.pants.width * 0.5f - 2, l.pants.y, 4, l.pants.height), trim));
        }

        // Socks with two bands, shoes dark with a white sole line.
        r.Add(new RectOp(l.socks, socks));
        r.Add(new RectOp(new Rect(l.socks.x, l.socks.y + l.socks.height * 0.35f, l.socks.width, l.socks.height * 0.1f), trim));
        r.Add(new RectOp(new Rect(l.socks.x, l.socks.y + l.socks.height * 0.55f, l.socks.width, l.socks.height * 0.1f), trim));
        r.Add(new RectOp(l.shoes, C("1e1e22")));
        r.Add(new RectOp(new Rect(l.shoes.x, l.shoes.y + l.shoes.height * 0.25f, l.shoes.width, 3), C("e8e8e8")));
        return r;
    }

    private static readonly string[] SkinTones = { "f1c7a0", "e0ac7e", "f6d5b8", "c68a5c", "ebbd93", "8d5a3b" };
    private const string LadySkinTone = "f4cfb0";
    private static readonly string[] HairColours = { "2a2420", "6b4226", "d9b24c" };

    public static Color HairColour(int hair) => C(HairColours[Math.Clamp(hair, 0, HairColours.Length - 1)]);

    /// <summary>The skin of a head: first 0 with head 0..5, or first 3 (the lady) with head 0; hair 0..2.</summary>
    public static TextureRecipe Skin(int first, int head, int hair)
    {
        bool lady = first == 3;
        var skin = C(lady ? LadySkinTone : SkinTones[Math.Clamp(head, 0, SkinTones.Length - 1)]);
        var hairC = HairColour(hair);
        var r = new TextureRecipe(SkinSize, SkinSize);
        r.Add(new FillOp(skin));
        r.Add(new RectOp(SkinPlain, skin));
        r.Add(new RectOp(SkinHair, hairC));
        r.Add(new NoiseOp(SkinHair, hairC, Darker(hairC, 0.72f), 2, 11 + hair));
        for (float x = SkinHair.x + 2; x < SkinHair.xMax; x += 6)
            r.Add(new LineOp(new Vector2(x, SkinHair.y), new Vector2(x + 2, SkinHair.yMax), 1f, Lighter(hairC, 0.18f)));
        // A touch of shade under the chin and at the back of the neck.
        r.Add(new GradientOp(new Rect(SkinHead.x, SkinHead.yMax - 10, SkinHead.width, 10), skin, Darker(skin, 0.88f)));
        PaintFace(r, lady ? 6 : head, skin, hairC, new Vector2(SkinHead.x + SkinHead.width * 0.25f, 0), 1f);
        return r;
    }

    /// <summary>The eyes of head pattern n, as a small picture (the figures carry their eyes in the skin).</summary>
    public static TextureRecipe Eyes(int head)
    {
        var r = new TextureRecipe(64, 32);
        var skin = C(SkinTones[Math.Clamp(head, 0, SkinTones.Length - 1)]);
        r.Add(new FillOp(skin));
        PaintEyes(r, head, new Vector2(32, 16), 2.4f, Darker(skin, 0.35f));
        return r;
    }

    /// <summary>The whisker colour of a hair colour.</summary>
    public static TextureRecipe Whisker(int hair)
    {
        var c = HairColour(hair);
        var r = new TextureRecipe(32, 32);
        r.Add(new FillOp(c));
        r.Add(new NoiseOp(new Rect(0, 0, 32, 32), c, Darker(c, 0.7f), 2, 40 + hair));
        return r;
    }

    /// <summary>
    /// The face at the front of the head wrap. The head mesh maps height linearly to v, so the eyes sit a little
    /// above the middle row, the mouth at a quarter from the bottom; 0.3 rad of azimuth is about 6 pixels.
    /// </summary>
    private static void PaintFace(TextureRecipe r, int head, Color skin, Color hair, Vector2 centre, float s)
    {
        float eyeY = SkinHead.y + 28.5f, browY = SkinHead.y + 23f, mouthY = SkinHead.y + 46f;
        var cx = centre.X;
        var brow = head == 6 ? Darker(hair, 0.9f) : hair;
        float browW = head == 3 ? 2.2f : head == 6 ? 0.9f : 1.4f;
        float browTilt = head == 4 ? 1.5f : head == 1 ? -0.5f : 0f;
        r.Add(new LineOp(new Vector2(cx - 9, browY + browTilt), new Vector2(cx - 3.5f, browY - 0.5f), browW, brow));
        r.Add(new LineOp(new Vector2(cx + 3.5f, browY - 0.5f), new Vector2(cx + 9, browY + browTilt), browW, brow));
        PaintEyes(r, head, new Vector2(cx, eyeY), s, Darker(skin, 0.3f));
        // Cheeks for the lady and the round face; a mouth line for everyone.
        if (head == 6 || head == 0)
        {
            r.Add(new CircleOp(new Vector2(cx - 10, eyeY + 8), 3f, new Color(0.95f, 0.45f, 0.45f, 0.35f)));
            r.Add(new CircleOp(new Vector2(cx + 10, eyeY + 8), 3f, new Color(0.95f, 0.45f, 0.45f, 0.35f)));
        }
        var lip = head == 6 ? C("c8505a") : Darker(skin, 0.55f);
        float mw = head == 2 ? 5f : head == 5 ? 4.5f : 3.5f;
        if (head == 3) r.Add(new EllipseOp(new Vector2(cx, mouthY), 2.5f, 1.5f, lip));
        else r.Add(new LineOp(new Vector2(cx - mw, mouthY - (head == 0 ? 0.8f : 0)), new Vector2(cx + mw, mouthY - (head == 0 ? 0.8f : 0)), head == 6 ? 1.8f : 1.1f, lip));
        if (head == 0) r.Add(new EllipseOp(new Vector2(cx, mouthY + 0.6f), mw * 0.8f, 0.8f, lip));
    }

    private static void PaintEyes(TextureRecipe r, int head, Vector2 c, float s, Color line)
    {
        var white = C("fbfbf8");
        var iris = head == 2 ? C("3a6fb0") : head == 4 ? C("4f7a3a") : C("2b1d14");
        for (int side = -1; side <= 1; side += 2)
        {
            var e = new Vector2(c.X + side * 6.1f * s, c.Y);
            switch (head)
            {
                case 1: // narrow, a line with a dot
                    r.Add(new LineOp(e - new Vector2(2.2f * s, 0), e + new Vector2(2.2f * s, 0), 1.1f * s, line));
                    r.Add(new CircleOp(e + new Vector2(0, 0.4f * s), 0.9f * s, iris));
                    break;
                case 2: // big and bright
                    r.Add(new EllipseOp(e, 2.4f * s, 2.6f * s, white));
                    r.Add(new CircleOp(e + new Vector2(0, 0.3f * s), 1.5f * s, iris));
                    r.Add(new CircleOp(e + new Vector2(0.5f * s, -0.5f * s), 0.5f * s, white));
                    break;
                case 3: // small dots
                    r.Add(new CircleOp(e, 1.1f * s, iris));
                    break;
                case 4: // almond, with an upper lid line
                    r.Add(new EllipseOp(e, 2.4f * s, 1.5f * s, white));
                    r.Add(new CircleOp(e, 1.1f * s, iris));
                    r.Add(new LineOp(e + new Vector2(-2.6f * s, -0.6f * s), e + new Vector2(2.6f * s, -1.2f * s), 0.8f * s, line));
                    break;
                case 5: // sleepy half-lids
                    r.Add(new EllipseOp(e, 2.2f * s, 1.6f * s, white));
                    r.Add(new CircleOp(e + new Vector2(0, 0.4f * s), 1.2f * s, iris));
                    r.Add(new RectOp(new Rect(e.X - 2.4f * s, e.Y - 1.8f * s, 4.8f * s, 1.5f * s), line.WithAlpha(0.85f)));
                    break;
                case 6: // the lady: large eyes with lashes
                    r.Add(new EllipseOp(e, 2.4f * s, 2.3f * s, white));
                    r.Add(new CircleOp(e + new Vector2(0, 0.3f * s), 1.5f * s, iris));
                    r.Add(new CircleOp(e + new Vector2(0.5f * s, -0.4f * s), 0.45f * s, white));
                    r.Add(new LineOp(e + new Vector2(-2.6f * s, -1.6f * s), e + new Vector2(2.6f * s, -2f * s), 1f * s, line));
                    r.Add(new LineOp(e + new Vector2(side * 2.4f * s, -1.8f * s), e + new Vector2(side * 3.6f * s, -2.8f * s), 0.7f * s, line));
                    break;
                default: // round
                    r.Add(new EllipseOp(e, 1.9f * s, 2.1f * s, white));
                    r.Add(new CircleOp(e + new Vector2(0, 0.3f * s), 1.3f * s, iris));
                    break;
            }
        }
    }

    private static Color C(string hex) => Color.FromHex(hex);
    private static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
    private static Color Lighter(Color c, float f) => Color.Lerp(c, Color.white, f);
}
