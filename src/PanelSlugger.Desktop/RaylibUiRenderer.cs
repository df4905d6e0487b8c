using System.Numerics;
using PanelSlugger.Engine;
using Raylib_cs;
using Color = PanelSlugger.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace PanelSlugger.Desktop;

/// <summary>
/// Draws what goes over the 3D picture: the UI canvas (800 × 480, origin bottom-left, fitted into the
/// window with bars, as <see cref="CanvasFit"/> says) and then the GUI pass (whole-window pixels, origin
/// top-left). Text is drawn in the game's type face at the size it has on screen, so it stays sharp and
/// readable in any window; positions snap to whole pixels.
/// </summary>
public sealed unsafe class RaylibUiRenderer
{
    private readonly RaylibPainter _painter;
    private readonly List<UiDrawItem> _items = new();
    private readonly Utf8Cache _text = new();
    private readonly GameFont _font;
    // Room for the busiest screens (a shop page with its windows holds some 120 draws), made at start.
    private const int DrawsExpected = 256;
    private readonly UiDrawPlanner _planner = new(DrawsExpected);
    private UiDrawPlanner.Entry[] _entries = new UiDrawPlanner.Entry[DrawsExpected];
    private LaidText[] _laid = new LaidText[DrawsExpected];
    private PixelRect _scissor;

    public RaylibUiRenderer(RaylibPainter painter)
    {
        _painter = painter;
        _font = painter.Font;
    }

    private bool _prepared;

    /// <summary>
    /// Gathers what the UI will draw and paints any picture of it not painted yet. Call before the frame's
    /// drawing begins: painting and uploading in the middle of the frame's drawing leaves the software
    /// rasteriser slower for the rest of the run, as it does for the scene.
    /// </summary>
    public void Prepare(World world)
    {
        UiRenderList.Collect(world, _items);
        // Text sizes not met before are rasterised on the font worker while the pictures paint here.
        float s = CanvasFit.Scale(Screen.width, Screen.height);
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].kind != UiDrawKind.Quad && !string.IsNullOrEmpty(_items[i].text)) _font.PrefetchForDrawing(_items[i].weight, _items[i].fontSize * s, _items[i].text!);
        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].kind == GuiCommandKind.Label && !string.IsNullOrEmpty(commands[i].text)) _font.PrefetchForDrawing(commands[i].weight, commands[i].fontSize, commands[i].text!);
        // All of the frame's pictures not painted yet go to the painters at once, before the first is waited for.
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].kind == UiDrawKind.Quad) _painter.Hurry(_items[i].texture);
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].kind == GuiCommandKind.Texture) _painter.Hurry(commands[i].texture);
        _painter.UnparkHurried();
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].kind == UiDrawKind.Quad) _painter.Resolve(_items[i].texture);
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].kind == GuiCommandKind.Texture) _painter.Resolve(commands[i].texture);
        _prepared = true;
    }

    public void Draw(World world, int screenW, int screenH)
    {
        // Without Prepare this frame, gather here (the pictures then paint as they are met).
        if (!_prepared) UiRenderList.Collect(world, _items);
        _prepared = false;
        float s = CanvasFit.Scale(screenW, screenH);
        var vp = CanvasFit.Viewport(screenW, screenH);
        // Mirrored or rotated widgets would otherwise vanish to culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (s > 0) DrawCanvas(vp, s, screenW, screenH);

        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++) DrawGui(commands[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        GuessNextSizes(s);
        // The frame's text is on the GPU's list: atlases of sizes gone for some seconds can go.
        _font.EndFrame();
    }

    // Each text's size last frame and this one, by its words and weight.
    private Dictionary<(string, FontWeight), float> _sizeWas = new(), _sizeNow = new();

    /// <summary>
    /// A window popping in scales its texts through a new raster size every frame, and each frame waited for
    /// its sizes to be rasterised. A text whose size changed since the last frame is taken to go on the same
    /// way: the size it would have next frame is rasterised now, while this frame finishes and the next is
    /// made. Only a guess: a wrong one costs the rasters' threads some time and is freed unused.
    /// </summary>
    private void GuessNextSizes(float s)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.kind == UiDrawKind.Quad || string.IsNullOrEmpty(it.text)) continue;
            float size = it.fontSize * s;
            var key = (it.text, it.weight);
            _sizeNow[key] = size;
            if (_sizeWas.TryGetValue(key, out float was) && GameFont.RasterSize(was) != GameFont.RasterSize(size))
                _font.PrefetchLikely(it.weight, size + (size - was), it.text);
        }
        (_sizeWas, _sizeNow) = (_sizeNow, _sizeWas);
        _sizeNow.Clear();
    }

    /// <summary>
    /// The canvas, as planned by <see cref="UiDrawPlanner"/>: under the software rasteriser every shaded pixel
    /// and every change of texture costs, and full-screen windows over the title or the game hid most of what
    /// was drawn under them.
    /// </summary>
    private void DrawCanvas(Rect vp, float s, int screenW, int screenH)
    {
        int n = _items.Count;
        if (_entries.Length < n) { _entries = new UiDrawPlanner.Entry[Math.Max(n, _entries.Length * 2)]; _laid = new LaidText[_entries.Length]; }
        var screen = new PixelRect(0, 0, screenW, screenH);
        for (int i = 0; i < n; i++)
        {
            var it = _items[i];
            var clip = ClipRect(it.clip, vp, s, screenH);
            var e = new UiDrawPlanner.Entry { clip = clip };
            if (it.kind == UiDrawKind.Quad) PlanQuad(it, vp, s, screenH, ref e);
            else if (!string.IsNullOrEmpty(it.text)) PlanText(it, vp, s, screenH, ref e, ref _laid[i]);
            if (!e.bounds.IsEmpty) e.bounds = e.bounds.Intersect(clip.IsEmpty ? screen : clip.Intersect(screen));
            _entries[i] = e;
        }
        _planner.Plan(_entries.AsSpan(0, n));
        _scissor = default;
        foreach (int i in _planner.Order)
        {
            var pieces = _planner.PiecesOf(i);
            if (pieces.IsEmpty)
            {
                Scissor(_entries[i].clip);
                DrawItem(i, vp, s, screenH);
            }
            else
                foreach (var piece in pieces)
                {
                    Scissor(piece);
                    DrawItem(i, vp, s, screenH);
                }
        }
        Scissor(default);
    }

    private void DrawItem(int i, Rect vp, float s, int screenH)
    {
        var it = _items[i];
        if (it.kind == UiDrawKind.Quad) DrawQuad(it, vp, s, screenH);
        else DrawLaidText(_laid[i]);
    }

    private static Vector2 ToScreen(Vector2 canvas, Rect vp, float s, int screenH) =>
        new(vp.x + canvas.X * s, screenH - (vp.y + canvas.Y * s));

    /// <summary>The scissor of a widget's clip (empty: none), in whole window pixels from the top-left.</summary>
    private static PixelRect ClipRect(Rect clip, Rect vp, float s, int screenH)
    {
        if (clip.width <= 0 || clip.height <= 0) return default;
        var tl = ToScreen(new Vector2(clip.xMin, clip.yMax), vp, s, screenH);
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        return new PixelRect(x, y, x + (int)MathF.Ceiling(clip.width * s), y + (int)MathF.Ceiling(clip.height * s));
    }

    private void Scissor(PixelRect r)
    {
        if (r == _scissor) return;
        if (!_scissor.IsEmpty) Raylib.EndScissorMode();
        _scissor = r;
        if (!r.IsEmpty) Raylib.BeginScissorMode(r.x0, r.y0, r.x1 - r.x0, r.y1 - r.y0);
    }

    private void PlanQuad(in UiDrawItem it, Rect vp, float s, int screenH, ref UiDrawPlanner.Entry e)
    {
        var gpu = _painter.Resolve(it.texture);
        var c = RaylibPainter.ToRl(it.color);
        e.key = (int)(gpu?.texture.Id ?? Rlgl.GetTextureIdDefault());
        if (c.A == 0) return;
        var tl = ToScreen(it.p3, vp, s, screenH); var bl = ToScreen(it.p0, vp, s, screenH);
        var br = ToScreen(it.p1, vp, s, screenH); var tr = ToScreen(it.p2, vp, s, screenH);
        // Squashed flat (a pop scaled to nothing) its two triangles cover no pixel: nothing to draw.
        if (Cross(tl, bl, br) == 0f && Cross(tl, br, tr) == 0f) return;
        float x0 = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X)), x1 = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
        float y0 = MathF.Min(MathF.Min(tl.Y, bl.Y), MathF.Min(br.Y, tr.Y)), y1 = MathF.Max(MathF.Max(tl.Y, bl.Y), MathF.Max(br.Y, tr.Y));
        // A pixel more each way than the corners reach: a bound, never short.
        e.bounds = new PixelRect((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
        if (c.A != 255 || !Upright(tl, bl, br, tr)) return;
        if (gpu == null) { e.opaque = Inside(x0, y0, x1, y1); return; }
        var o = gpu.opaque;
        var uv = it.uv;
        if (o.IsEmpty || uv.xMin < 0 || uv.yMin < 0 || uv.xMax > 1 || uv.yMax > 1 || uv.width == 0 || uv.height == 0) return;
        int tw = gpu.texture.Width, th = gpu.texture.Height;
        // Filtering reads texels around the one sampled, and smaller mip levels average wider: stay clear of the edge by that much.
        int margin = 2;
        if (gpu.mipmaps)
        {
            float texelsPerPixel = MathF.Max(tw * uv.width / MathF.Max(1e-3f, x1 - x0), th * uv.height / MathF.Max(1e-3f, y1 - y0));
            int level = texelsPerPixel <= 1f ? 0 : (int)MathF.Ceiling(MathF.Log2(texelsPerPixel));
            margin = 4 << level;
        }
        float u0 = uv.xMin, u1 = uv.xMax, vTop = 1f - uv.yMax, vBottom = 1f - uv.yMin;
        float ou0 = (o.x0 + margin) / (float)tw, ou1 = (o.x1 - margin) / (float)tw;
        float ov0 = (o.y0 + margin) / (float)th, ov1 = (o.y1 - margin) / (float)th;
        if (ou1 <= ou0 || ov1 <= ov0) return;
        float sxA = tl.X + (ou0 - u0) / (u1 - u0) * (tr.X - tl.X), sxB = tl.X + (ou1 - u0) / (u1 - u0) * (tr.X - tl.X);
        float syA = tl.Y + (ov0 - vTop) / (vBottom - vTop) * (bl.Y - tl.Y), syB = tl.Y + (ov1 - vTop) / (vBottom - vTop) * (bl.Y - tl.Y);
        e.opaque = Inside(MathF.Max(x0, MathF.Min(sxA, sxB)), MathF.Max(y0, MathF.Min(syA, syB)), MathF.Min(x1, MathF.Max(sxA, sxB)), MathF.Min(y1, MathF.Max(syA, syB)));
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Corners on an upright rectangle (neither turned nor slanted).</summary>
    private static bool Upright(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        const float e = 1e-3f;
        return MathF.Abs(tl.X - bl.X) < e && MathF.Abs(tr.X - br.X) < e && MathF.Abs(tl.Y - tr.Y) < e && MathF.Abs(bl.Y - br.Y) < e;
    }

    /// <summary>The whole pixels well inside a rectangle: a pixel less each way than it covers.</summary>
    private static PixelRect Inside(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Ceiling(x0) + 1, (int)MathF.Ceiling(y0) + 1, (int)MathF.Floor(x1) - 1, (int)MathF.Floor(y1) - 1);

    private void DrawQuad(in UiDrawItem it, Rect vp, float s, int screenH)
    {
        var gpu = _painter.Resolve(it.texture);
        var c = RaylibPainter.ToRl(it.color);
        if (c.A == 0) return;
        // Corners come bottom-left, bottom-right, top-right, top-left; raylib's quads run TL, BL, BR, TR.
        var tl = ToScreen(it.p3, vp, s, screenH); var bl = ToScreen(it.p0, vp, s, screenH);
        var br = ToScreen(it.p1, vp, s, screenH); var tr = ToScreen(it.p2, vp, s, screenH);
        // Textures are stored top row first, so v (from the bottom) turns over.
        float u0 = it.uv.xMin, u1 = it.uv.xMax, vTop = 1f - it.uv.yMax, vBottom = 1f - it.uv.yMin;
        Rlgl.SetTexture(gpu?.texture.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A canvas text placed for drawing: its raster, size, spacing and top-left, measured once.</summary>
    private struct LaidText
    {
        public Font font;
        public string text;
        public float size, spacing, shadowOffset;
        public Vector2 at;
        public Raylib_cs.Color color, shadow;
    }

    private void PlanText(in UiDrawItem it, Rect vp, float s, int screenH, ref UiDrawPlanner.Entry e, ref LaidText laid)
    {
        var a = ToScreen(it.p0, vp, s, screenH); var b = ToScreen(it.p2, vp, s, screenH);
        var box = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (!Lay(it.text!, box, it.fontSize * s, it.weight, it.align, it.color, it.shadow, out laid, out var measured)) return;
        e.key = (int)laid.font.Texture.Id;
        // Glyphs reach past the measured line (padding, accents, tails, the shadow): a bound with room to spare.
        float room = laid.size * 0.5f + 8f;
        e.bounds = new PixelRect((int)MathF.Floor(laid.at.X - room), (int)MathF.Floor(laid.at.Y - room),
            (int)MathF.Ceiling(laid.at.X + measured.X + laid.shadowOffset + room), (int)MathF.Ceiling(laid.at.Y + measured.Y + laid.shadowOffset + room));
    }

    /// <summary>Text inside a box (screen pixels from the top-left), centred vertically and aligned across.</summary>
    private void DrawText(string text, Rect box, float size, FontWeight weight, TextAlign align, Color color, Color shadow = default)
    {
        if (Lay(text, box, size, weight, align, color, shadow, out var laid, out _)) DrawLaidText(laid);
    }

    private bool Lay(string text, Rect box, float size, FontWeight weight, TextAlign align, Color color, Color shadow, out LaidText laid, out Vector2 measured)
    {
        laid = default;
        measured = default;
        if (size < 1f) return false;
        var c = RaylibPainter.ToRl(color);
        if (c.A == 0) return false;
        // Whole-pixel sizes below the stepped range, so small labels meet their raster exactly.
        if (size <= 32f) size = MathF.Max(1f, MathF.Round(size));
        var font = _font.Get(weight, size, text);
        float spacing = GameFont.Spacing(weight, size);
        Vector2 m;
        fixed (byte* p = _text.Get(text)) m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
        float x = align switch
        {
            TextAlign.Center => box.x + (box.width - m.X) * 0.5f,
            TextAlign.Right => box.xMax - m.X,
            _ => box.x,
        };
        float y = box.y + (box.height - m.Y) * 0.5f;
        var sc = RaylibPainter.ToRl(shadow);
        laid = new LaidText
        {
            font = font, text = text, size = size, spacing = spacing, at = new Vector2(MathF.Round(x), MathF.Round(y)),
            color = c, shadow = sc, shadowOffset = sc.A > 0 ? MathF.Max(1f, MathF.Round(size / 14f)) : 0f,
        };
        measured = m;
        return true;
    }

    private void DrawLaidText(in LaidText t)
    {
        if (t.text == null) return;
        fixed (byte* p = _text.Get(t.text))
        {
            var sb = (sbyte*)p;
            if (t.shadow.A > 0) Raylib.DrawTextEx(t.font, sb, t.at + new Vector2(t.shadowOffset, t.shadowOffset), t.size, t.spacing, t.shadow);
            Raylib.DrawTextEx(t.font, sb, t.at, t.size, t.spacing, t.color);
        }
    }

    private void DrawGui(in GuiCommand cmd)
    {
        var r = cmd.rect;
        switch (cmd.kind)
        {
            case GuiCommandKind.FilledRect:
                Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), RaylibPainter.ToRl(cmd.color));
                break;
            case GuiCommandKind.Texture:
                var gpu = _painter.Resolve(cmd.texture);
                if (gpu == null)
                {
                    Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), RaylibPainter.ToRl(cmd.color));
                    break;
                }
                var t = gpu.texture;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, RaylibPainter.ToRl(cmd.color));
                break;
            case GuiCommandKind.Label:
                if (!string.IsNullOrEmpty(cmd.text)) DrawText(cmd.text, r, cmd.fontSize, cmd.weight, TextAlign.Center, cmd.color);
                break;
        }
    }
}
