/*
 * Checks how pictures of given sizes are packed into one atlas: AtlasLayout.Lay writes a position
 * for each into the caller's array and returns the atlas size. Sets supplies awkward mixes of
 * sizes, and one theory holds them to power-of-two sides, clear borders and no overlap. A separate
 * test covers refused input.
 */
using System.Numerics;
using PanelSlugger.Engine;
using Xunit;

namespace PanelSlugger.Tests.Engine;

public class AtlasLayoutTests
{
    public static TheoryData<string, (int, int)[]> Sets() => new()
    {
        // The few letters of a title at a big size: an area-only guess of the atlas left the last ones out.
        { "title letters", new[] { (5, 28), (15, 17), (5, 17), (15, 17), (15, 17), (16, 19), (15, 17), (14, 19) } },
        { "one glyph", new[] { (40, 60) } },
        { "empty glyphs among others", new[] { (0, 0), (12, 20), (0, 30), (9, 9) } },
        // Accented capitals stand taller than the rest of their row.
        { "tall among short", new[] { (20, 20), (20, 20), (20, 44), (20, 20), (20, 20), (20, 20), (20, 44), (20, 20), (20, 20) } },
        { "one very wide", new[] { (300, 10), (10, 10), (10, 10) } },
        { "a face's worth", Enumerable.Range(0, 205).Select(i => (8 + i * 7 % 23, 30 + i * 5 % 11)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_picture_is_placed_inside_with_its_padding_clear(string name, (int, int)[] sizes)
    {
        const int padding = 4;
        var at = new (int x, int y)[sizes.Length];
        var (width, height) = AtlasLayout.Lay(sizes, padding, at);
        Assert.True(BitOperations.IsPow2(width) && BitOperations.IsPow2(height), name);
        Assert.True(height <= 2 * width, name);
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = at[i];
            Assert.True(x >= padding && y >= padding && x + w + padding <= width && y + h + padding <= height, $"{name}: picture {i} at {x},{y} leaves the {width}x{height} atlas");
            // The padded boxes never overlap, so filtering at a picture's edge reads only clear pixels.
            for (int j = 0; j < i; j++)
            {
                var (wj, hj) = sizes[j];
                var (xj, yj) = at[j];
                // Each picture brings its own padding, so neighbours stand at least 8 apart: a
                // picture 5 wide at x = 4 lets the next begin at 4 + 5 + 8 = 17. One clear
                // direction is enough, and padded boxes that just touch pass.
                bool apart = x - padding >= xj + wj + padding || xj - padding >= x + w + padding
                    || y - padding >= yj + hj + padding || yj - padding >= y + h + padding;
                Assert.True(apart, $"{name}: pictures {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        // Assert.Throws wants the exact type, so a short position array and a negative size must
        // give a plain ArgumentException, and negative padding the derived one.
        Assert.Throws<ArgumentException>(() => AtlasLayout.Lay(new[] { (4, 4), (4, 4) }, 1, new (int, int)[1]));
        Assert.Throws<ArgumentException>(() => AtlasLayout.Lay(new[] { (-1, 4) }, 1, new (int, int)[1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasLayout.Lay(new[] { (4, 4) }, -1, new (int, int)[1]));
    }
}
