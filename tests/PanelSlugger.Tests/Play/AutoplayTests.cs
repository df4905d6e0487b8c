using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

[Collection("World")]
public class AutoplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-auto-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests()
    {
        PlayFixture.ResetAll();
        AutoBatter.ResetForTests();
    }

    public void Dispose()
    {
        PlayFixture.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static PracticeLoop Run(GameApp app, int frames)
    {
        var input = new InputSnapshot();
        app.Start();
        for (int i = 0; i < frames; i++)
        {
            input.Clear();
            app.PrepareInput(input);
            Input.Feed(input);
            app.Frame();
        }
        return SceneObject.Find("MainGame")!.GetComponent<PracticeLoop>()!;
    }

    [Fact]
    public void The_built_in_batter_mostly_connects_and_sometimes_misses()
    {
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 11, DataDir = _dir });
        var practice = Run(app, 3600);
        Assert.True(practice.pitches >= 15, $"only {practice.pitches} pitches in two minutes; main={CRMainGame.m_eStep} ball={CRScriptBall.m_eStep} pitcher={CRMaingamePitcher.m_eStep} batter={CRMaingamePlayer.m_eStep}");
        Assert.True(practice.struck * 2 > practice.pitches, $"{practice.struck} of {practice.pitches} struck");
        Assert.True(practice.strikes > 0, "a built-in batter that never misses is no fun to watch");
    }

    [Fact]
    public void Without_autoplay_nobody_swings()
    {
        var app = new GameApp(new GameOptions { Headless = true, Seed = 11, DataDir = _dir });
        var practice = Run(app, 1200);
        Assert.True(practice.pitches > 3);
        Assert.Equal(0, practice.struck);
        Assert.Equal(practice.pitches, practice.strikes + (CRMainGame.m_bPitch ? 1 : 0));
    }

    [Fact]
    public void The_same_seed_replays_the_same_session()
    {
        (int, int, int) Session()
        {
            PlayFixture.ResetAll();
            AutoBatter.ResetForTests();
            var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 5, DataDir = _dir });
            var p = Run(app, 1500);
            return (p.pitches, p.struck, p.strikes);
        }
        var first = Session(); var second = Session(); var third = Session();
        Assert.Equal(second, third);
        Assert.Equal(first, second);
    }
}
