using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

public class PixelRunsTests
{
    // Pixels by letter: the same letter is the same RGBA value. The cases sit on the edges of the packing:
    // runs of two and three (a run starts at three), literals before, between and after runs, nothing at all.
    public static TheoryData<string> Pictures => new()
    {
        "", "a", "ab", "aa", "aaa", "aab", "abbb", "abab", "aaabbbccc", "abcaaaa", "aaaabc", "abbcdddde", "aabbaabb",
        new string('a', 1000) + "b" + new string('c', 2), string.Concat(Enumerable.Range(0, 500).Select(i => (char)('a' + i * 7 % 13))),
    };

    private static byte[] Rgba(string letters)
    {
        var bytes = new byte[letters.Length * 4];
        for (int i = 0; i < letters.Length; i++)
        {
            // Channels that differ in each byte, so a pixel shifted or cut by a byte shows.
            bytes[i * 4] = (byte)letters[i];
            bytes[i * 4 + 1] = (byte)(letters[i] * 3);
            bytes[i * 4 + 2] = 255;
            bytes[i * 4 + 3] = (byte)(200 - letters[i]);
        }
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Unpacking_gives_back_the_same_pixels(string letters)
    {
        var rgba = Rgba(letters);
        var packed = PixelRuns.Pack(rgba);
        var back = new byte[rgba.Length];
        PixelRuns.Unpack(packed, back);
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void A_flat_picture_packs_to_a_small_part_of_its_size()
    {
        var rgba = Rgba(new string('a', 300 * 200) + new string('b', 300 * 100));
        Assert.True(PixelRuns.Pack(rgba).Length <= 16);
    }

    [Fact]
    public void Unpacking_into_the_wrong_size_fails_rather_than_leaving_pixels_unset()
    {
        var packed = PixelRuns.Pack(Rgba("aaaabc"));
        Assert.ThrowsAny<Exception>(() => PixelRuns.Unpack(packed, new byte[7 * 4]));
        Assert.ThrowsAny<Exception>(() => PixelRuns.Unpack(packed, new byte[5 * 4]));
    }
}
