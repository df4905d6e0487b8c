using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The settings window's own pieces: the slider's groove and knob, the on/off switch, the speaker of a mute
/// button, the faces of a choice of several and the ring the keyboard's focus shows. Rows are painted from the top.
/// </summary>
public static class SettingsPainter
{
    private static readonly Color Ink = Color.FromHex("15151f");
    private static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Accent = Color.FromHex("1d6fd8");
    public static readonly Color Muted = Color.FromHex("9aa3ad");
    public static readonly Color Light = Color.FromHex("eef1f5");

    /// <summary>The slider's groove: a dark rounded channel with a lighter floor.</summary>
    public static TextureRecipe Groove(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(1, 1, width - 2, height - 2);
        r.Add(new RoundedRectOp(box, box.height / 2, Ink));
        r.Add(new RoundedRectOp(Grow(box, -3), box.height / 2 - 3, Color.FromHex("d5dae1")));
        r.Add(new RoundedRectOp(new Rect(box.x + 3, box.y + 3, box.width - 6, 3), 1.5f, new Color(0, 0, 0, 0.18f)));
        return r;
    }

    /// <summary>The filled part of a slider: a glossy bar, stretched to the value (its ends are under the knob and the groove's rim).</summary>
    public static TextureRecipe Fill(int height)
    {
        var r = new TextureRecipe(8, height);
        r.Add(new GradientOp(new Rect(0, 0, 8, height), Color.FromHex("5aa2ff"), Accent));
        r.Add(new RectOp(new Rect(0, 1, 8, height * 0.3f), new Color(1, 1, 1, 0.3f)));
        return r;
    }

    /// <summary>The slider's round knob.</summary>
    public static TextureRecipe Knob(int size)
    {
        var r = new TextureRecipe(size, size);
        r.Add(new FillOp(Clear));
        var c = new Vector2(size / 2f, size / 2f);
        r.Add(new CircleOp(c + new Vector2(0, 2), size * 0.46f, new Color(0, 0, 0, 0.3f)));
        r.Add(new CircleOp(c, size * 0.46f, Ink));
        r.Add(new CircleOp(c, size * 0.38f, Color.white));
        r.Add(new CircleOp(c, size * 0.16f, Accent));
        return r;
    }

    /// <summary>An on/off switch: a rounded track with its knob at the left (off) or right (on) and the word.</summary>
    public static TextureRecipe Switch(int width, int height, bool on)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(1, 1, width - 2, height - 2);
        float rad = box.height / 2;
        r.Add(new RoundedRectOp(box, rad, Ink));
        r.Add(new RoundedRectOp(Grow(box, -3), rad - 3, on ? Color.FromHex("37a548") : Muted));
        float k = box.height - 10;
        var kc = new Vector2(on ? box.xMax - 5 - k / 2 : box.x + 5 + k / 2, height / 2f);
        r.Add(new CircleOp(kc, k / 2 + 1, new Color(0, 0, 0, 0.35f)));
        r.Add(new CircleOp(kc, k / 2 - 1, Color.white));
        float tx = on ? box.x + (box.width - k - 10) / 2 + 3 : box.xMax - (box.width - k - 10) / 2 - 3;
        r.Add(new TextOp(on ? "ON" : "OFF", new Vector2(tx, height / 2f - height * 0.24f), height * 0.46f, Color.white, TextAlign.Center));
        return r;
    }

    /// <summary>A round mute button: a speaker with sound waves, or crossed out on red when muted.</summary>
    public static TextureRecipe Speaker(int size, bool muted)
    {
        var r = new TextureRecipe(size, size);
        r.Add(new FillOp(Clear));
        var c = new Vector2(size / 2f, size / 2f);
        r.Add(new CircleOp(c, size * 0.48f, Ink));
        r.Add(new CircleOp(c, size * 0.42f, muted ? Color.FromHex("d8402f") : Light));
        var fg = muted ? Color.white : Ink;
        float u = size / 40f;
        if (muted)
        {
            Cone(r, c + new Vector2(-4 * u, 0), u, fg);
            r.Add(new LineOp(c + new Vector2(5 * u, -6 * u), c + new Vector2(13 * u, 6 * u), 2.6f * u, fg));
            r.Add(new LineOp(c + new Vector2(5 * u, 6 * u), c + new Vector2(13 * u, -6 * u), 2.6f * u, fg));
        }
        else
        {
            var w = c + new Vector2(-2 * u, 0);
            r.Add(new RingOp(w, 5 * u, 7.4f * u, fg));
            r.Add(new RingOp(w, 10 * u, 12.4f * u, fg));
            // Only the right halves are waves: the rest is covered with the face, and the speaker drawn over it.
            r.Add(new RectOp(new Rect(w.X - 13 * u, w.Y - 13 * u, 13 * u, 26 * u), Light));
            Cone(r, c + new Vector2(-6 * u, 0), u, fg);
        }
        return r;
    }

    /// <summary>A speaker: a small box and its cone, the cone's mouth at <paramref name="at"/>.X + 3 units.</summary>
    private static void Cone(TextureRecipe r, Vector2 at, float u, Color fg)
    {
        r.Add(new RectOp(new Rect(at.X - 10 * u, at.Y - 5 * u, 6 * u, 10 * u), fg));
        r.Add(new PolygonOp(new[] { new Vector2(at.X - 5 * u, at.Y - 5 * u), new Vector2(at.X + 3 * u, at.Y - 11 * u),
            new Vector2(at.X + 3 * u, at.Y + 11 * u), new Vector2(at.X - 5 * u, at.Y + 5 * u) }, fg));
    }

    /// <summary>One face of a choice of several: light when not chosen, the accent colour when chosen.</summary>
    public static TextureRecipe Choice(int width, int height, bool chosen)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(1, 1, width - 2, height - 4);
        r.Add(new RoundedRectOp(new Rect(box.x, box.y + 3, box.width, box.height), 9, new Color(0, 0, 0, 0.25f)));
        r.Add(new RoundedRectOp(box, 9, Ink));
        var inner = Grow(box, -3);
        r.Add(new RoundedRectOp(inner, 7, chosen ? Accent : Light));
        r.Add(new RoundedRectOp(new Rect(inner.x + 5, inner.y + 3, inner.width - 10, inner.height * 0.35f), 4, new Color(1, 1, 1, chosen ? 0.25f : 0.6f)));
        return r;
    }

    /// <summary>The ring around the control the keyboard or pad rests on: a bright gold line with a soft glow.</summary>
    public static TextureRecipe FocusRing(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(2, 2, width - 4, height - 4);
        float rad = MathF.Min(18, box.height / 2);
        r.Add(new RoundedRectLinesOp(box, rad, 7, Color.FromHex("ffb000").WithAlpha(0.45f)));
        r.Add(new RoundedRectLinesOp(Grow(box, -3), rad - 2, 3.5f, Color.FromHex("ff9a00")));
        return r;
    }

    /// <summary>A dark see-through plate with rounded corners and a thin light rim, for lists of keys over the game.</summary>
    public static TextureRecipe Plate(int width, int height)
    {
        var r = new TextureRecipe(width, height);
        r.Add(new FillOp(Clear));
        var box = new Rect(1, 1, width - 2, height - 2);
        r.Add(new RoundedRectOp(box, 16, new Color(0.03f, 0.05f, 0.12f, 0.78f)));
        r.Add(new RoundedRectLinesOp(Grow(box, -3), 13, 2, new Color(1, 1, 1, 0.35f)));
        return r;
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
