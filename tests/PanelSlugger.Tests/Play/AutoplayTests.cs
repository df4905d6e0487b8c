using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>The headless game as --autoplay runs it: the built-in batter starts each game and swings.</summary>
[Collection("World")]
public class AutoplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-auto-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests()
    {
        GameState.ResetAll();
    }

    public void Dispose()
    {
        GameState.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>What the step machine went through in a session.</summary>
    private sealed class Tally
    {
        public int pitches, strikes, panels, fouls, clears, gameOvers;

        public void See(EMainGameStep s)
        {
            switch (s)
            {
                case EMainGameStep.PitchCreateBall: pitches++; break;
                case EMainGameStep.Strike: strikes++; break;
                case EMainGameStep.HitingPanelInit: case EMainGameStep.HitItemPanelInit: panels++; break;
                case EMainGameStep.HitingFaulInit: fouls++; break;
                case EMainGameStep.GameClearInit: clears++; break;
                case EMainGameStep.GameOverInit: gameOvers++; break;
            }
        }
    }

    private static Tally Run(GameApp app, int frames)
    {
        var tally = new Tally();
        var input = new InputSnapshot();
        app.Start();
        CRMainGame.ms_StepObserver = tally.See;
        for (int i = 0; i < frames; i++)
        {
            input.Clear();
            app.Frame(input);
        }
        CRMainGame.ms_StepObserver = null;
        return tally;
    }

    [Fact]
    public void The_built_in_batter_plays_stage_after_stage()
    {
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 11, DataDir = _dir });
        var t = Run(app, 30 * 60 * 12);
        Assert.True(t.clears >= 2, $"{t.clears} stages cleared in twelve minutes ({t.pitches} pitches, {t.panels} on the board, {t.gameOvers} lost); step {CRMainGame.m_eStep}");
        Assert.True(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.HighestClearedStage) >= 2);
        Assert.True(t.panels + t.fouls > t.strikes, $"{t.panels + t.fouls} struck, {t.strikes} missed");
        Assert.True(t.strikes > 0, "a built-in batter that never misses is no fun to watch");
        Assert.Contains("\"stage\":", app.SummaryJson());
    }

    [Fact]
    public void Without_autoplay_the_game_waits_for_the_start_control()
    {
        var app = new GameApp(new GameOptions { Headless = true, Seed = 11, DataDir = _dir });
        var t = Run(app, 600);
        Assert.Equal(EMainGameStep.GameStartWait, CRMainGame.m_eStep);
        Assert.Equal(0, t.pitches);
        Assert.Equal(1, app.GamesStarted);
    }

    [Fact]
    public void The_same_seed_replays_the_same_session()
    {
        (int, int, int, int, int) Session()
        {
            GameState.ResetAll();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
            var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 5, DataDir = _dir });
            var t = Run(app, 2400);
            return (t.pitches, t.panels, t.strikes, CRMainGameGUI.m_siScore[0], CRMainGameGUI.m_siOut);
        }
        var first = Session(); var second = Session();
        Assert.Equal(first, second);
        Assert.True(first.Item1 > 5);
    }
}
