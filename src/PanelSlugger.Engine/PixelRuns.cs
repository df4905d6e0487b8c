using System.Runtime.InteropServices;

namespace PanelSlugger.Engine;

/// <summary>
/// RGBA pixels packed as runs, for pictures kept off the GPU a while (the window's painter parks painted
/// pictures not drawn for some seconds). Painted pictures are mostly long runs of one colour, so this packs them
/// to a small part of their size, and unpacking allocates nothing.
/// </summary>
public static class PixelRuns
{
    /// <summary>Packs RGBA pixels as runs: a count n, then one pixel n times (n &gt; 0) or -n pixels as they are.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> rgba)
    {
        var px = MemoryMarshal.Cast<byte, uint>(rgba);
        // Twice over the pixels: once to count, once to write, so the one array made is the packed one.
        var packed = new byte[Runs(px, default) * 4];
        Runs(px, MemoryMarshal.Cast<byte, uint>(packed.AsSpan()));
        return packed;
    }

    /// <summary>Writes the runs of <paramref name="px"/> to <paramref name="to"/> (when it is not empty); their length in values.</summary>
    private static int Runs(ReadOnlySpan<uint> px, Span<uint> to)
    {
        bool write = !to.IsEmpty;
        int n = 0, i = 0;
        while (i < px.Length)
        {
            int run = 1;
            while (i + run < px.Length && px[i + run] == px[i]) run++;
            if (run >= 3)
            {
                if (write) { to[n] = (uint)run; to[n + 1] = px[i]; }
                n += 2;
                i += run;
                continue;
            }
            // Pixels as they are, up to the next run of three.
            int start = i;
            while (i < px.Length && !(i + 2 < px.Length && px[i] == px[i + 1] && px[i] == px[i + 2])) i++;
            if (write)
            {
                to[n] = (uint)-(i - start);
                px.Slice(start, i - start).CopyTo(to.Slice(n + 1));
            }
            n += 1 + i - start;
        }
        return n;
    }

    /// <summary>Unpacks what <see cref="Pack"/> made into <paramref name="rgba"/>, which must be the packed picture's size.</summary>
    public static void Unpack(byte[] packed, Span<byte> rgba)
    {
        var from = MemoryMarshal.Cast<byte, uint>(packed.AsSpan());
        var to = MemoryMarshal.Cast<byte, uint>(rgba);
        int o = 0;
        for (int i = 0; i < from.Length;)
        {
            int n = (int)from[i++];
            if (n > 0) { to.Slice(o, n).Fill(from[i++]); o += n; }
            else { from.Slice(i, -n).CopyTo(to.Slice(o, -n)); i += -n; o += -n; }
        }
        if (o != to.Length) throw new InvalidDataException("a parked picture unpacked to the wrong size");
    }
}
