using PanelSlugger.Engine;
using Xunit;

namespace PanelSlugger.Tests.Engine;

public class FaceLettersTests
{
    // A small face: a few capitals, the digits, "?", a space and one letter past Latin-1.
    private static readonly int[] Face = "AELST0123456789? ".Select(c => (int)c).Append(0x2605).ToArray();
    private static readonly FaceLetters Letters = new(Face);

    private static string Spell(LetterSet set)
    {
        var into = new int[Letters.Count];
        int n = Letters.CodepointsOf(set, into);
        return string.Concat(into.Take(n).Select(char.ConvertFromUtf32));
    }

    [Theory]
    [InlineData("TEAL", "AELT")]
    [InlineData("SLATE SEAT", "AELST ")]
    // A letter the face lacks draws as "?", as does a line break.
    [InlineData("TAXI", "AT?")]
    [InlineData("LA\nSE", "AELS?")]
    // One digit brings all ten: a counter changes its digits, not its size.
    [InlineData("S 7", "S0123456789 ")]
    [InlineData("\u2605 5", "0123456789 \u2605")]
    // A character outside the basic plane is one letter the face lacks, not two.
    [InlineData("A\U0001F600", "A?")]
    public void A_text_needs_its_own_letters(string text, string expected) =>
        Assert.Equal(expected, Spell(Letters.Of(text)));

    [Fact]
    public void Without_a_fallback_letter_unknown_ones_are_left_out()
    {
        var noQuestion = new FaceLetters("AB".Select(c => (int)c).ToArray());
        Assert.Equal(1, noQuestion.Of("AXY").Count);
    }

    [Fact]
    public void Coverage_and_union_decide_when_a_raster_must_be_made_again()
    {
        var held = Letters.Of("SEAT");
        Assert.True(held.Covers(Letters.Of("EAST")));
        Assert.True(held.Covers(default));
        Assert.False(held.Covers(Letters.Of("SALT")));
        var wider = held.Union(Letters.Of("SALT"));
        Assert.True(wider.Covers(held) && wider.Covers(Letters.Of("SALT")));
        Assert.Equal("AELST", Spell(wider));
        Assert.True(Letters.All.Covers(Letters.Of("TAXI 42 \u2605")));
        Assert.Equal(Face.Length, Letters.All.Count);
    }

    [Fact]
    public void Places_beyond_the_first_word_are_kept_apart()
    {
        var set = new LetterSet();
        foreach (int i in new[] { 0, 63, 64, 127, 128, 200, 255 }) set.Add(i);
        Assert.Equal(7, set.Count);
        Assert.True(set.Has(64) && set.Has(255) && !set.Has(65) && !set.Has(256) && !set.Has(-1));
        var other = new LetterSet();
        other.Add(200);
        Assert.True(set.Covers(other));
        Assert.False(other.Covers(set));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Add(256));
    }

    [Fact]
    public void A_face_lists_each_letter_once_and_at_most_256()
    {
        Assert.Throws<ArgumentException>(() => new FaceLetters(new[] { 65, 66, 65 }));
        Assert.Throws<ArgumentException>(() => new FaceLetters(Enumerable.Range(32, 257).ToArray()));
    }
}
