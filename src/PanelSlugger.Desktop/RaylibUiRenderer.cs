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
    private Rect _clip;
    private bool _clipping;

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
            if (_items[i].kind != UiDrawKind.Quad && !string.IsNullOrEmpty(_items[i].text)) _font.PrefetchForDrawing(_items[i].weight, _items[i].fontSize * s);
        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].kind == GuiCommandKind.Label && !string.IsNullOrEmpty(commands[i].text)) _font.PrefetchForDrawing(commands[i].weight, commands[i].fontSize);
        // All of the frame's pictures not painted yet go to the painters at once, before the first is waited for.
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].kind == UiDrawKind.Quad) _painter.Hurry(_items[i].texture);
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].kind == GuiCommandKind.Texture) _painter.Hurry(commands[i].texture);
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
        _clipping = false;
        if (s > 0)
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                SetClip(it.clip, vp, s, screenH);
                if (it.kind == UiDrawKind.Quad) DrawQuad(it, vp, s, screenH);
                else if (!string.IsNullOrEmpty(it.text)) DrawCanvasText(it, vp, s, screenH);
            }
        if (_clipping) { Raylib.EndScissorMode(); _clipping = false; }

        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++) DrawGui(commands[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // The frame's text is on the GPU's list: atlases of sizes gone for some seconds can go.
        _font.EndFrame();
    }

    private static Vector2 ToScreen(Vector2 canvas, Rect vp, float s, int screenH) =>
        new(vp.x + canvas.X * s, screenH - (vp.y + canvas.Y * s));

    private void SetClip(Rect clip, Rect vp, float s, int screenH)
    {
        bool want = clip.width > 0 && clip.height > 0;
        if (want == _clipping && (!want || clip == _clip)) return;
        if (_clipping) Raylib.EndScissorMode();
        _clipping = want;
        _clip = clip;
        if (!want) return;
        var tl = ToScreen(new Vector2(clip.xMin, clip.yMax), vp, s, screenH);
        Raylib.BeginScissorMode((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(clip.width * s), (int)MathF.Ceiling(clip.height * s));
    }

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

    private void DrawCanvasText(in UiDrawItem it, Rect vp, float s, int screenH)
    {
        var a = ToScreen(it.p0, vp, s, screenH); var b = ToScreen(it.p2, vp, s, screenH);
        var box = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        DrawText(it.text!, box, it.fontSize * s, it.weight, it.align, it.color, it.shadow);
    }

    /// <summary>Text inside a box (screen pixels from the top-left), centred vertically and aligned across.</summary>
    private void DrawText(string text, Rect box, float size, FontWeight weight, TextAlign align, Color color, Color shadow = default)
    {
        if (size < 1f) return;
        var c = RaylibPainter.ToRl(color);
        if (c.A == 0) return;
        // Whole-pixel sizes below the stepped range, so small labels meet their raster exactly.
        if (size <= 32f) size = MathF.Max(1f, MathF.Round(size));
        var font = _font.Get(weight, size);
        float spacing = GameFont.Spacing(weight, size);
        fixed (byte* p = _text.Get(text))
        {
            var sb = (sbyte*)p;
            var m = Raylib.MeasureTextEx(font, sb, size, spacing);
            float x = align switch
            {
                TextAlign.Center => box.x + (box.width - m.X) * 0.5f,
                TextAlign.Right => box.xMax - m.X,
                _ => box.x,
            };
            float y = box.y + (box.height - m.Y) * 0.5f;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var sc = RaylibPainter.ToRl(shadow);
            if (sc.A > 0)
            {
                float off = MathF.Max(1f, MathF.Round(size / 14f));
                Raylib.DrawTextEx(font, sb, at + new Vector2(off, off), size, spacing, sc);
            }
            Raylib.DrawTextEx(font, sb, at, size, spacing, c);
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
