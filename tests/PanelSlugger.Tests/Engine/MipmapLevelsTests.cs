/*
 * Checks the software-made mipmap chain, where one byte array holds the RGBA picture followed by
 * each smaller level down to one texel. CanMake decides whether a size can be done, ChainBytes
 * sizes the array, and Make fills in the levels in place behind the picture. The tests compare
 * those levels with bytes read back from a GL rasteriser, and also cover level counts, flat
 * colours, refused sizes and arrays that are too short.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

public class MipmapLevelsTests
{
    /// <summary>The test picture: a pattern with no two neighbours alike, so a tap off by one texel shows.</summary>
    private static byte[] Pattern(int w, int h)
    {
        // Sized for the whole chain, but only the first w * h * 4 bytes are filled. The rest stays
        // zero for Make to write.
        var chain = new byte[MipmapLevels.ChainBytes(w, h)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                    chain[(y * w + x) * 4 + c] = (byte)((x * 37 + y * 91 + c * 53 + x * y * 7) & 255);
        return chain;
    }

    // Every level below the picture as the software GL rasteriser made them from Pattern (read back level by level).
    public static TheoryData<int, int, string> MadeByTheRasteriser => new()
    {
        { 2, 2, "4277ACA1" },
        { 3, 1, "255A8FC4" },
        { 8, 8, "4277ACA193887D7264998E83756A9F547F74699E6CA1968B998E8378867B70657CB1665B857A6FA48E83786D978C8176796EA3585E93887D83786DA2A85D928771868B907F84896E778C8176957A7F847F84857E" },
        { 7, 6, "497EB392A75C91468690707A886872A787BC71A68691707B72A75C66679C51868792717C87BC71A6" },
        { 9, 5, "5F94C986BE4B68655D8A87A47CB19E5B4D828FAC9CC956735A8784A1A18E4B68828B868376957E837C908283" },
        { 13, 11, "4F84B995A86A7861679C74A05B90B8608D4F849F73A8776C536A8ABF9BD06B6D597D83B490B42D623E739BAAA3BA99575C915B908DC2376C3E5E93C8B0E52F6461968BC09232679CA44D8261808FC4524E7278ADB62F60668587BC4A6077AC8B938C6872985A8FAB5D925D92BD5C916882B75F94877CB1627894838F7098688875909382936F9967855B6F877886A96F7B7A6C88" },
    };

    [Theory]
    [MemberData(nameof(MadeByTheRasteriser))]
    public void The_levels_are_the_rasterisers_texel_for_texel_odd_sides_included(int w, int h, string expected)
    {
        // For 2 x 2 the red bytes are 0, 37, 91 and 135. Their mean is 65.75, which rounds to 66,
        // the 42 (hex) that opens the expected string.
        var chain = Pattern(w, h);
        MipmapLevels.Make(chain, w, h);
        // Starts after the picture itself, so only the levels Make wrote are compared.
        Assert.Equal(expected, Convert.ToHexString(chain, w * h * 4, chain.Length - w * h * 4));
    }

    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 1, 2, 12)]
    [InlineData(256, 1, 9, 2044)]
    [InlineData(64, 64, 7, 21844)]
    [InlineData(400, 520, 10, 1109220)]
    public void A_chain_runs_down_to_one_texel_each_side_stopping_at_one(int w, int h, int levels, int bytes)
    {
        // Each side halves rounding down and stays at 1 once there: 256 x 1 gives 9 levels and 511
        // texels, so 2044 bytes with the picture itself counted.
        Assert.Equal(levels, MipmapLevels.Count(w, h));
        Assert.Equal(bytes, MipmapLevels.ChainBytes(w, h));
    }

    [Theory]
    [InlineData(600, 170)]
    [InlineData(440, 560)]
    [InlineData(640, 460)]
    [InlineData(230, 64)]
    [InlineData(254, 88)]
    public void A_flat_picture_keeps_its_colour_on_every_level_and_nothing_is_written_past_its_chain(int w, int h)
    {
        Assert.True(MipmapLevels.CanMake(w, h));
        // The 8 spare bytes stay zero unless Make runs over the end.
        var chain = new byte[MipmapLevels.ChainBytes(w, h) + 8];
        // Four different channel values, so mixed-up channels would show as well as a wrong weight
        // sum.
        for (int i = 0; i < w * h * 4; i += 4) { chain[i] = 200; chain[i + 1] = 30; chain[i + 2] = 90; chain[i + 3] = 255; }
        MipmapLevels.Make(chain, w, h);
        int end = MipmapLevels.ChainBytes(w, h);
        for (int i = w * h * 4; i < end; i += 4)
            Assert.Equal(new byte[] { 200, 30, 90, 255 }, chain[i..(i + 4)]);
        // Nothing is written past the chain.
        Assert.All(chain[end..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Sizes_whose_samples_fall_on_a_tie_are_left_to_the_gpu()
    {
        // 513 halves to 256: every sample lies exactly halfway between two weights, where the rasteriser's own
        // rounding decides.
        Assert.False(MipmapLevels.CanMake(513, 64));
        // Either side alone is enough to refuse the size.
        Assert.False(MipmapLevels.CanMake(64, 513));
        Assert.False(MipmapLevels.CanMake(0, 64));
        // The array has the full chain length, so the exception can only come from the size.
        Assert.Throws<ArgumentException>(() => MipmapLevels.Make(new byte[MipmapLevels.ChainBytes(513, 64)], 513, 64));
    }

    [Fact]
    public void A_chain_too_short_for_its_levels_is_refused_before_anything_is_written()
    {
        // The full 8 x 8 chain takes 340 bytes. These 266 hold the picture and only 10 of the 84
        // bytes its levels need.
        var chain = Pattern(8, 8)[..(8 * 8 * 4 + 10)];
        // Make works in place, so a copy is needed to show that a refused call changed nothing.
        var before = chain.ToArray();
        Assert.Throws<ArgumentException>(() => MipmapLevels.Make(chain, 8, 8));
        Assert.Equal(before, chain);
    }
}
