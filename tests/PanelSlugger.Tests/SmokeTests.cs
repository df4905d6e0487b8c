/*
 * Checks that the game's assembly can be referenced and gives its title.
 */
namespace PanelSlugger.Tests;

public class SmokeTests
{
    [Fact]
    public void Builds() => Assert.Equal("Panel Slugger", GameInfo.Title);
}
