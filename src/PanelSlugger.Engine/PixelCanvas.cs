using System.Numerics;
using System.Runtime.InteropServices;
using PanelSlugger.Engine;

namespace PanelSlugger.Engine;

/// <summary>
/// A picture being painted from a recipe: straight-alpha RGBA floats, origin at the top-left, y down.
/// Shapes are filled through a signed distance per pixel centre, so their edges are anti-aliased and
/// every step blends over what is already there. Text needs a font, which the caller supplies.
/// <para>A big picture needs megabytes of floats and a scene paints some hundred pictures in a row, all but
/// momentarily: the floats live only until the picture is copied out. They are taken from the C heap, not the
/// collected one, and <see cref="Dispose"/> gives them straight back: on the collected heap each big canvas
/// stayed, dead, until the next full collection, and a scene's burst of pictures left some twenty megabytes
/// there at the window's peak. A canvas never disposed gives its floats back when collected.</para>
/// </summary>
public sealed unsafe class PixelCanvas : IDisposable
{
    /// <summary>How deep pictures may nest through <see cref="ImageOp"/> (a recipe that contains itself stops here).</summary>
    public const int MaxNesting = 4;

    private float* _px;
    private readonly int _length;

    public PixelCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _length = checked(Width * Height * 4);
        // Zeroed: a new canvas is clear. Big blocks come as fresh pages of their own, which are zero already.
        _px = (float*)NativeMemory.AllocZeroed((nuint)_length, sizeof(float));
    }

    ~PixelCanvas() => Free();

    /// <summary>Gives the floats back; the canvas must not be used after (it throws <see cref="ObjectDisposedException"/>).</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var px = _px;
        if (px == null) return;
        _px = null;
        NativeMemory.Free(px);
    }

    /// <summary>The floats, unless the canvas was disposed.</summary>
    private float* Px => _px != null ? _px : throw new ObjectDisposedException(nameof(PixelCanvas), "the canvas was disposed");

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every step of a recipe into a new canvas; <paramref name="text"/> draws text steps (skipped when null).</summary>
    public static PixelCanvas Paint(TextureRecipe recipe, Action<PixelCanvas, TextOp>? text, int nesting = 0)
    {
        var c = new PixelCanvas(recipe.width, recipe.height);
        foreach (var op in recipe.ops)
        {
            if (op is TextOp t) { if (text != null && !string.IsNullOrEmpty(t.text)) text(c, t); }
            else c.Apply(op, text, nesting);
        }
        return c;
    }

    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.clear;
        var px = Px;
        int i = (y * Width + x) * 4;
        var c = new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
        // Held until the floats are read: a canvas no one else holds must not be collected (and freed) meanwhile.
        GC.KeepAlive(this);
        return c;
    }

    /// <summary>RGBA bytes, top row first (the order raylib images use).</summary>
    public byte[] ToBytes()
    {
        var b = new byte[_length];
        CopyBytesTo(b);
        return b;
    }

    /// <summary>Writes the RGBA bytes, top row first, into <paramref name="dest"/> (at least Width × Height × 4 long).</summary>
    public void CopyBytesTo(Span<byte> dest)
    {
        if (dest.Length < _length) throw new ArgumentException("too short for the picture", nameof(dest));
        var px = new ReadOnlySpan<float>(Px, _length);
        for (int i = 0; i < px.Length; i++) dest[i] = (byte)Math.Clamp((int)(px[i] * 255f + 0.5f), 0, 255);
        GC.KeepAlive(this);
    }

    /// <summary>Lays a colour over one pixel with the given coverage (0..1), "over" compositing.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        var px = Px;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = Math.Clamp(c.a, 0f, 1f) * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = px[i + 3];
        float keep = da * (1f - sa);
        float oa = sa + keep;
        px[i] = (Math.Clamp(c.r, 0f, 1f) * sa + px[i] * keep) / oa;
        px[i + 1] = (Math.Clamp(c.g, 0f, 1f) * sa + px[i + 1] * keep) / oa;
        px[i + 2] = (Math.Clamp(c.b, 0f, 1f) * sa + px[i + 2] * keep) / oa;
        px[i + 3] = oa;
        GC.KeepAlive(this);
    }

    /// <summary>Lays an RGBA byte picture (top row first) at a pixel offset, each pixel multiplied by a tint.</summary>
    public void BlendBitmap(ReadOnlySpan<byte> rgba, int w, int h, int atX, int atY, Color tint)
    {
        for (int y = 0; y < h; y++)
        {
            int ty = atY + y;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                byte a = rgba[i + 3];
                if (a == 0) continue;
                var c = new Color(rgba[i] / 255f * tint.r, rgba[i + 1] / 255f * tint.g, rgba[i + 2] / 255f * tint.b, tint.a);
                Blend(atX + x, ty, c, a / 255f);
            }
        }
    }

    /// <summary>
    /// Lays a tinted RGBA picture (top row first) at every whole-pixel offset from (atX, atY) within
    /// <paramref name="radius"/> but the offset itself: an outline around text. The pixels come out the same,
    /// bit for bit, as laying the picture once per offset with <see cref="BlendBitmap"/>, offsets row by row,
    /// since each canvas pixel meets the same blends in the same order; but each pixel is read and
    /// written once rather than once per offset, and the picture's colours are worked out once.
    /// </summary>
    public void BlendOutline(ReadOnlySpan<byte> rgba, int w, int h, int atX, int atY, float radius, Color tint)
    {
        var px = Px;
        int r = (int)MathF.Ceiling(radius);
        var offs = OutlineOffsets(radius);
        if (offs.Length == 0 || w <= 0 || h <= 0) return;
        int length = w * h * 4;
        // Scratch in the C heap, freed as soon as the outline is laid: from the shared array pool each painting
        // thread kept its own big arrays, some megabytes held for the rest of the run after a scene's painting.
        var src = (float*)NativeMemory.Alloc((nuint)length, sizeof(float));
        // How many picture pixels blend at all, summed over every rectangle from the corner: a canvas pixel whose
        // square of offsets holds none is left as it is, as the loop over the offsets would leave it, without the
        // loop. Most pixels around a text are so (the insides of letters, the gaps, the margins).
        int sw = w + 1;
        var seen = (int*)NativeMemory.Alloc((nuint)(sw * (h + 1)), sizeof(int));
        try
        {
            // Each picture pixel's colour and share of the blend, as Blend works them out from BlendBitmap's colour.
            for (int i = 0; i < length; i += 4)
            {
                byte a = rgba[i + 3];
                if (a == 0) { src[i + 3] = 0f; continue; }
                var c = new Color(rgba[i] / 255f * tint.r, rgba[i + 1] / 255f * tint.g, rgba[i + 2] / 255f * tint.b, tint.a);
                src[i] = Math.Clamp(c.r, 0f, 1f);
                src[i + 1] = Math.Clamp(c.g, 0f, 1f);
                src[i + 2] = Math.Clamp(c.b, 0f, 1f);
                src[i + 3] = Math.Clamp(c.a, 0f, 1f) * Math.Clamp(a / 255f, 0f, 1f);
            }
            for (int x = 0; x <= w; x++) seen[x] = 0;
            for (int gy = 0; gy < h; gy++)
            {
                int run = 0;
                seen[(gy + 1) * sw] = 0;
                for (int gx = 0; gx < w; gx++)
                {
                    if (src[(gy * w + gx) * 4 + 3] > 0f) run++;
                    seen[(gy + 1) * sw + gx + 1] = seen[gy * sw + gx + 1] + run;
                }
            }
            int x0 = Math.Max(0, atX - r), x1 = Math.Min(Width - 1, atX + w - 1 + r);
            int y0 = Math.Max(0, atY - r), y1 = Math.Min(Height - 1, atY + h - 1 + r);
            if (x1 < x0) return;
            Rows(y0, y1, x1 - x0 + 1, y =>
            {
                // Every offset lies within r of the pixel along each axis.
                int top = Math.Max(0, y - atY - r), bottom = Math.Min(h - 1, y - atY + r);
                if (top > bottom) return;
                for (int x = x0; x <= x1; x++)
                {
                    int left = Math.Max(0, x - atX - r), right = Math.Min(w - 1, x - atX + r);
                    if (left > right || seen[(bottom + 1) * sw + right + 1] - seen[top * sw + right + 1]
                        - seen[(bottom + 1) * sw + left] + seen[top * sw + left] == 0) continue;
                    int i = (y * Width + x) * 4;
                    float pr = px[i], pg = px[i + 1], pb = px[i + 2], pa = px[i + 3];
                    bool blended = false;
                    foreach (var (dx, dy) in offs)
                    {
                        int gx = x - atX - dx, gy = y - atY - dy;
                        if ((uint)gx >= (uint)w || (uint)gy >= (uint)h) continue;
                        int j = (gy * w + gx) * 4;
                        float sa = src[j + 3];
                        if (sa <= 0f) continue;
                        // Blend's "over", step for step.
                        float keep = pa * (1f - sa);
                        float oa = sa + keep;
                        pr = (src[j] * sa + pr * keep) / oa;
                        pg = (src[j + 1] * sa + pg * keep) / oa;
                        pb = (src[j + 2] * sa + pb * keep) / oa;
                        pa = oa;
                        blended = true;
                    }
                    if (!blended) continue;
                    px[i] = pr; px[i + 1] = pg; px[i + 2] = pb; px[i + 3] = pa;
                }
            });
        }
        finally
        {
            NativeMemory.Free(src);
            NativeMemory.Free(seen);
            GC.KeepAlive(this);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, (int dx, int dy)[]> s_outlineOffsets = new();

    /// <summary>The whole-pixel offsets within <paramref name="radius"/> but (0, 0), row by row; made once per radius (a face uses a few).</summary>
    private static (int dx, int dy)[] OutlineOffsets(float radius)
    {
        if (s_outlineOffsets.TryGetValue(radius, out var known)) return known;
        int r = (int)MathF.Ceiling(radius);
        float r2 = radius * radius + 0.5f;
        var offsets = new List<(int dx, int dy)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if ((dx != 0 || dy != 0) && dx * dx + dy * dy <= r2) offsets.Add((dx, dy));
        // NaN radii are never equal to themselves: not kept.
        return float.IsNaN(radius) ? offsets.ToArray() : s_outlineOffsets.GetOrAdd(radius, offsets.ToArray());
    }

    private void Apply(PaintOp op, Action<PixelCanvas, TextOp>? text, int nesting)
    {
        switch (op)
        {
            case FillOp f:
                Rows(0, Height - 1, Width, y => { for (int x = 0; x < Width; x++) Blend(x, y, f.color, 1f); });
                break;
            case RectOp r:
                FillSdf(r.rect, 0, r.color, p => BoxSdf(p, r.rect, 0));
                break;
            case RectLinesOp r:
                FillSdf(r.rect, 0, r.color, p => Band(BoxSdf(p, r.rect, 0), r.thickness));
                break;
            case RoundedRectOp r:
                FillSdf(r.rect, 0, r.color, p => BoxSdf(p, r.rect, r.radius));
                break;
            case RoundedRectLinesOp r:
                FillSdf(r.rect, 0, r.color, p => Band(BoxSdf(p, r.rect, r.radius), r.thickness));
                break;
            case GradientOp g:
                FillSdf(g.rect, 0, default, p => BoxSdf(p, g.rect, 0),
                    p => Color.Lerp(g.top, g.bottom, g.rect.height <= 0 ? 0 : (p.Y - g.rect.y) / g.rect.height));
                break;
            case HorizontalGradientOp g:
                FillSdf(g.rect, 0, default, p => BoxSdf(p, g.rect, 0),
                    p => Color.Lerp(g.left, g.right, g.rect.width <= 0 ? 0 : (p.X - g.rect.x) / g.rect.width));
                break;
            case CircleOp c:
                FillSdf(Around(c.center, c.radius, c.radius), 1, c.color, p => Vector2.Distance(p, c.center) - c.radius);
                break;
            case RingOp c:
            {
                float inner = MathF.Min(c.innerRadius, c.outerRadius), outer = MathF.Max(c.innerRadius, c.outerRadius);
                FillSdf(Around(c.center, outer, outer), 1, c.color, p =>
                {
                    float d = Vector2.Distance(p, c.center);
                    return MathF.Max(d - outer, inner - d);
                });
                break;
            }
            case EllipseOp e:
                FillSdf(Around(e.center, e.radiusX, e.radiusY), 1, e.color, p => EllipseSdf(p - e.center, e.radiusX, e.radiusY));
                break;
            case TriangleOp t:
                FillPolygon(new[] { t.a, t.b, t.c }, t.color);
                break;
            case PolygonOp pg:
                if (pg.points != null && pg.points.Length >= 3) FillPolygon(pg.points, pg.color);
                break;
            case LineOp l:
                FillLine(l);
                break;
            case NoiseOp n:
                FillNoise(n);
                break;
            case ImageOp im:
                if (nesting < MaxNesting && im.source != null)
                {
                    using var inner = Paint(im.source, text, nesting + 1);
                    DrawScaled(inner, im.dest);
                }
                break;
        }
    }

    private static Rect Around(Vector2 c, float rx, float ry) => new(c.X - MathF.Abs(rx), c.Y - MathF.Abs(ry), 2 * MathF.Abs(rx), 2 * MathF.Abs(ry));

    /// <summary>
    /// Fills the pixels near a box with a colour, each covered by how far its centre lies inside the shape
    /// (signed distance: negative inside). <paramref name="shade"/>, when given, picks the colour per pixel.
    /// </summary>
    private void FillSdf(Rect bounds, float margin, Color color, Func<Vector2, float> sdf, Func<Vector2, Color>? shade = null)
    {
        if (!(bounds.width >= 0) || !(bounds.height >= 0)) return; // NaN or negative sizes paint nothing
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.xMin - margin - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.yMin - margin - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.xMax + margin + 1));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.yMax + margin + 1));
        Rows(y0, y1, x1 - x0 + 1, y =>
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, shade != null ? shade(p) : color, cover);
            }
        });
    }

    [ThreadStatic] private static bool t_rowsOnOneThread;

    /// <summary>
    /// Whether canvases painted on this thread keep every step on it, rather than spreading big steps over
    /// the cores: for a thread that is one of several painting at once, where spreading would only crowd
    /// out the others (and the window's thread). The pixels are the same either way.
    /// </summary>
    public static bool RowsOnOneThread { get => t_rowsOnOneThread; set => t_rowsOnOneThread = value; }

    /// <summary>Below this many pixels a step is painted on the calling thread alone.</summary>
    private const int ParallelMinPixels = 16384;

    /// <summary>
    /// Runs <paramref name="row"/> for every row from <paramref name="y0"/> to <paramref name="y1"/>,
    /// spread over the cores when the step is big. Within one step each pixel depends only on itself,
    /// so the picture is the same, bit for bit, however the rows are shared out.
    /// </summary>
    private static void Rows(int y0, int y1, int width, Action<int> row)
    {
        if (y1 < y0) return;
        if (t_rowsOnOneThread || (long)(y1 - y0 + 1) * width < ParallelMinPixels) { for (int y = y0; y <= y1; y++) row(y); return; }
        Parallel.For(y0, y1 + 1, row);
    }

    /// <summary>Distance to a rectangle with rounded corners (radius clamped to half the shorter side).</summary>
    private static float BoxSdf(Vector2 p, Rect r, float radius)
    {
        var half = new Vector2(r.width, r.height) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - r.center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The band of the given thickness just inside a shape's edge.</summary>
    private static float Band(float sdf, float thickness) => MathF.Max(sdf, -sdf - MathF.Max(thickness, 0f));

    private static float EllipseSdf(Vector2 d, float rx, float ry)
    {
        rx = MathF.Max(MathF.Abs(rx), 1e-4f); ry = MathF.Max(MathF.Abs(ry), 1e-4f);
        float k = new Vector2(d.X / rx, d.Y / ry).Length();
        float g = new Vector2(d.X / (rx * rx), d.Y / (ry * ry)).Length();
        // Near the centre the gradient vanishes, and the point is well inside.
        return g < 1e-6f ? -MathF.Min(rx, ry) : (k - 1f) * k / g;
    }

    private void FillPolygon(Vector2[] pts, Color color)
    {
        float area = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (!(MathF.Abs(area) > 1e-6f)) return;
        float sign = area > 0 ? 1f : -1f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        // Convex: inside is behind every edge; the largest edge distance is the signed distance (exact along edges).
        FillSdf(new Rect(minX, minY, maxX - minX, maxY - minY), 0, color, p =>
        {
            float d = float.MinValue;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i]; var e = pts[(i + 1) % pts.Length] - a;
                float len = e.Length();
                if (len < 1e-6f) continue;
                // Outward normal: to the right of each edge when the vertices run with a positive area.
                var n = new Vector2(e.Y, -e.X) * (sign / len);
                d = MathF.Max(d, Vector2.Dot(p - a, n));
            }
            return d;
        });
    }

    private void FillLine(LineOp l)
    {
        var dir = l.to - l.from;
        float len = dir.Length();
        float half = MathF.Max(l.thickness, 1f) * 0.5f;
        if (len < 1e-6f) return;
        dir /= len;
        var n = new Vector2(-dir.Y, dir.X);
        var mid = (l.from + l.to) * 0.5f;
        float minX = MathF.Min(l.from.X, l.to.X) - half, minY = MathF.Min(l.from.Y, l.to.Y) - half;
        float maxX = MathF.Max(l.from.X, l.to.X) + half, maxY = MathF.Max(l.from.Y, l.to.Y) + half;
        FillSdf(new Rect(minX, minY, maxX - minX, maxY - minY), 0, l.color, p =>
        {
            var v = p - mid;
            return MathF.Max(MathF.Abs(Vector2.Dot(v, n)) - half, MathF.Abs(Vector2.Dot(v, dir)) - len * 0.5f);
        });
    }

    private void FillNoise(NoiseOp n)
    {
        int cell = Math.Max(1, n.cell);
        int x0 = Math.Max(0, (int)MathF.Floor(n.rect.xMin)), y0 = Math.Max(0, (int)MathF.Floor(n.rect.yMin));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(n.rect.xMax)), y1 = Math.Min(Height, (int)MathF.Ceiling(n.rect.yMax));
        Rows(y0, y1 - 1, x1 - x0, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                int cx = (int)MathF.Floor((x - n.rect.x) / cell), cy = (int)MathF.Floor((y - n.rect.y) / cell);
                Blend(x, y, Color.Lerp(n.a, n.b, Hash01(cx, cy, n.seed)), 1f);
            }
        });
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for a noise cell: the same cell and seed always give the same value.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        uint h = unchecked((uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u + 0x9E3779B9u);
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Draws another canvas stretched into a rectangle (bilinear, blended).</summary>
    private void DrawScaled(PixelCanvas src, Rect dest)
    {
        if (!(dest.width > 0) || !(dest.height > 0)) return;
        int x0 = Math.Max(0, (int)MathF.Floor(dest.xMin)), y0 = Math.Max(0, (int)MathF.Floor(dest.yMin));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(dest.xMax)), y1 = Math.Min(Height, (int)MathF.Ceiling(dest.yMax));
        Rows(y0, y1 - 1, x1 - x0, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - dest.x) / dest.width * src.Width - 0.5f;
                float v = (y + 0.5f - dest.y) / dest.height * src.Height - 0.5f;
                if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f) continue;
                Blend(x, y, src.Sample(u, v), 1f);
            }
        });
    }

    private Color Sample(float u, float v)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        Color a = Clamped(ix, iy), b = Clamped(ix + 1, iy), c = Clamped(ix, iy + 1), d = Clamped(ix + 1, iy + 1);
        // Weight colours by alpha so transparent neighbours do not darken the edge.
        float wa = (1 - fx) * (1 - fy) * a.a, wb = fx * (1 - fy) * b.a, wc = (1 - fx) * fy * c.a, wd = fx * fy * d.a;
        float alpha = wa + wb + wc + wd;
        if (alpha <= 0) return Color.clear;
        return new Color((a.r * wa + b.r * wb + c.r * wc + d.r * wd) / alpha, (a.g * wa + b.g * wb + c.g * wc + d.g * wd) / alpha,
            (a.b * wa + b.b * wb + c.b * wc + d.b * wd) / alpha, alpha);
    }

    private Color Clamped(int x, int y) => GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
}
