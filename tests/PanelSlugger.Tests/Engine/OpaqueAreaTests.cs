/*
 * Checks the search for a fully opaque rectangle inside an RGBA picture. Pictures are drawn as
 * rows of characters, turned into bytes by Picture and given to OpaqueArea.Find, whose answer is
 * compared with the expected rectangle and then checked pixel by pixel.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>The opaque part of a picture hides what is under it: it must never take in a pixel that is not fully opaque.</summary>
public class OpaqueAreaTests
{
    // A picture from rows of characters: '#' opaque, '.' clear, '+' almost opaque (254).
    private static (byte[] rgba, int w, int h) Picture(params string[] rows)
    {
        // The first row sets the width, so the other rows must be as long.
        int w = rows[0].Length, h = rows.Length;
        var rgba = new byte[w * h * 4];
        // Only alpha is written; the colour bytes stay zero.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                rgba[(y * w + x) * 4 + 3] = rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 };
        return (rgba, w, h);
    }

    /// <summary>
    /// x1 and y1 lie one past the last pixel. In "clear middle" the whole top row is opaque and the
    /// answer is still empty, so Find does not promise the largest opaque rectangle.
    /// </summary>
    public static TheoryData<string, string[], PixelRect> Cases => new()
    {
        { "all opaque", new[] { "####", "####", "####" }, new PixelRect(0, 0, 4, 3) },
        { "rounded corners", new[] { ".######.", "########", "########", ".######." }, new PixelRect(1, 0, 7, 4) },
        { "soft rim", new[] { "++++++", "+####+", "+####+", "+####+", "++++++" }, new PixelRect(1, 1, 5, 4) },
        { "clear middle", new[] { "#####", "##.##", "#####" }, default },
        { "all clear", new[] { "...", "..." }, default },
        { "hole off the middle", new[] { "######", "#.####", "######", "######" }, new PixelRect(2, 0, 6, 4) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_a_rectangle_of_only_opaque_pixels(string name, string[] rows, PixelRect expected)
    {
        var (rgba, w, h) = Picture(rows);
        var found = OpaqueArea.Find(rgba, w, h);
        Assert.True(expected == found, $"{name}: {found}");
        // Tests the rule itself, apart from the expected value. An empty rectangle skips the
        // loops.
        for (int y = found.y0; y < found.y1; y++)
            for (int x = found.x0; x < found.x1; x++)
                Assert.Equal(255, rgba[(y * w + x) * 4 + 3]);
    }

    /// <summary>
    /// A 2 x 2 picture needs 16 bytes; one byte short gives an empty result, not an exception.
    /// </summary>
    [Fact]
    public void Too_few_bytes_for_the_size_find_nothing() => Assert.True(OpaqueArea.Find(new byte[15], 2, 2).IsEmpty);
}
