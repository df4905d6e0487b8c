namespace PanelSlugger.Engine;

/// <summary>
/// A texture's mipmap levels made on the CPU, texel for texel as the software GL rasteriser makes them when
/// asked to (each level from the one above, by a bilinear sample at the centre of each new texel: 8-bit
/// weights, rounded, across then down), so a picture looks the same whichever made its levels. Asking the
/// rasteriser costs it a shader compile of some 100 ms for each kind of texture size it has not met yet, on
/// the window's thread, before the first frame; these take a millisecond or two.
/// <para>Where a sample falls within a hair of halfway between two weights, the rasteriser's own rounding of
/// the coordinate decides, which this cannot know: <see cref="CanMake"/> is false for such sizes, and the
/// caller leaves the levels to the GPU.</para>
/// </summary>
public static class MipmapLevels
{
    /// <summary>Levels of a full chain down to 1 × 1, the picture itself included.</summary>
    public static int Count(int width, int height)
    {
        int n = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) n++;
        return n;
    }

    /// <summary>Bytes of the whole chain, RGBA, level after level from the picture itself.</summary>
    public static int ChainBytes(int width, int height)
    {
        long total = 0;
        int w = width, h = height;
        for (int i = Count(width, height); i > 0; i--)
        {
            total += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return checked((int)total);
    }

    /// <summary>
    /// Whether every level of this size can be made exactly: no sample of any halving, across or down, lies near
    /// a tie between two weights (always true for sides that stay even, whose samples sit on the halfway point).
    /// </summary>
    public static bool CanMake(int width, int height)
    {
        if (width < 1 || height < 1) return false;
        for (int s = width; s > 1; s >>= 1)
            if (!AxisIsClear(s, s / 2)) return false;
        for (int s = height; s > 1; s >>= 1)
            if (!AxisIsClear(s, s / 2)) return false;
        return true;
    }

    // The sample of new texel x, in 256ths of a texel of the level above, less half a texel: t = num / n, with
    // num = (2x + 1) * 128 * s - 128 * n. The rasteriser works it out in floats from a coordinate across the
    // whole level, so t may be off by up to some 2.3e-5 of a 256th per texel of the side (measured on sides up
    // to 1,100; the margin is twice that), and a fraction that near a half may round either way.
    private static bool AxisIsClear(int s, int n)
    {
        double margin = 0.001 + 5e-5 * s;
        for (int x = 0; x < n; x++)
        {
            long num = (2L * x + 1) * 128 * s - 128L * n;
            double frac = (double)(num % n) / n;
            if (Math.Abs(frac - 0.5) <= margin) return false;
        }
        return true;
    }

    /// <summary>
    /// Fills the levels below the picture: <paramref name="chain"/> holds the picture (RGBA, <paramref name="width"/>
    /// × <paramref name="height"/>) in its first bytes and is at least <see cref="ChainBytes"/> long. Only for sizes
    /// <see cref="CanMake"/> allows. Allocates nothing (the taps are pooled).
    /// </summary>
    public static void Make(Span<byte> chain, int width, int height)
    {
        if (!CanMake(width, height)) throw new ArgumentException($"levels of a {width} x {height} picture are left to the GPU");
        if (chain.Length < ChainBytes(width, height)) throw new ArgumentException("the chain is too short", nameof(chain));
        int sw = width, sh = height, from = 0;
        for (int level = Count(width, height) - 1; level > 0; level--)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int to = from + sw * sh * 4;
            var taps = System.Buffers.ArrayPool<int>.Shared.Rent(2 * (dw + dh));
            Span<int> xi = taps.AsSpan(0, dw), xw = taps.AsSpan(dw, dw), yi = taps.AsSpan(2 * dw, dh), yw = taps.AsSpan(2 * dw + dh, dh);
            Taps(sw, xi, xw);
            Taps(sh, yi, yw);
            var src = chain.Slice(from, sw * sh * 4);
            var dst = chain.Slice(to, dw * dh * 4);
            for (int y = 0; y < dh; y++)
            {
                int r0 = yi[y] * sw * 4, r1 = Math.Min(yi[y] + 1, sh - 1) * sw * 4, wy = yw[y];
                int o = y * dw * 4;
                for (int x = 0; x < dw; x++)
                {
                    int c0 = xi[x] * 4, c1 = Math.Min(xi[x] + 1, sw - 1) * 4, wx = xw[x];
                    for (int c = 0; c < 4; c++)
                    {
                        int top = Lerp(src[r0 + c0 + c], src[r0 + c1 + c], wx);
                        int bottom = Lerp(src[r1 + c0 + c], src[r1 + c1 + c], wx);
                        dst[o + x * 4 + c] = (byte)Lerp(top, bottom, wy);
                    }
                }
            }
            System.Buffers.ArrayPool<int>.Shared.Return(taps);
            from = to;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>From a to b by w 256ths, rounded as the rasteriser rounds.</summary>
    private static int Lerp(int a, int b, int w) => a + (((b - a) * w + 128) >> 8);

    // Per new texel of an axis halved from s to n: the first texel above it and the weight of the next, in 256ths.
    private static void Taps(int s, Span<int> first, Span<int> weight)
    {
        int n = first.Length;
        for (int x = 0; x < n; x++)
        {
            long num = (2L * x + 1) * 128 * s - 128L * n;
            long t = (2 * num + n) / (2L * n);
            first[x] = (int)(t >> 8);
            weight[x] = (int)(t & 255);
        }
    }
}
