using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Mipmaps cost a third more memory on top of a picture: only filtered textures that can be seen shrunk get
/// them (tiled ground, painted pictures), and only from the size where shrinking shows.
/// </summary>
public class MipmapPolicyTests
{
    [Theory]
    [InlineData(false, true, true, 64, 64, true)]     // a painted picture at the threshold
    [InlineData(false, true, true, 512, 144, true)]
    [InlineData(false, true, true, 512, 63, false)]   // one side under the threshold is enough to go without
    [InlineData(false, true, true, 63, 512, false)]
    [InlineData(true, false, true, 256, 256, true)]   // repeated ground made from pixels
    [InlineData(false, false, true, 256, 256, false)] // a clamped texture made from pixels is drawn as it is
    [InlineData(false, true, false, 256, 256, false)] // unfiltered (point) pictures never read mipmaps
    [InlineData(true, true, false, 256, 256, false)]
    [InlineData(false, true, true, 1, 1, false)]
    public void Wants_only_filtered_repeated_or_painted_textures_of_the_threshold_size(bool repeat, bool painted, bool smooth, int w, int h, bool expected) =>
        Assert.Equal(expected, MipmapPolicy.Wants(repeat, painted, smooth, w, h));
}
