using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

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
        public int pitches, strikes, panels, fouls, clears, gameOvers, luckyBoards;

        /// <summary>Stage clears whose window the player answered, so the game went on past it.</summary>
        public int clearsClosed;
        private bool _clearOpen;

        public void See(EMainGameStep s)
        {
            if (s == EMainGameStep.GameClearInit) _clearOpen = true;
            // The end flow hands back to the step machine only once the stage-clear window has closed.
            if (s == EMainGameStep.EndFadeInit && _clearOpen) { clearsClosed++; _clearOpen = false; }
            switch (s)
            {
                case EMainGameStep.PitchCreateBall: pitches++; break;
                case EMainGameStep.Strike: strikes++; break;
                case EMainGameStep.HitingPanelInit: case EMainGameStep.HitItemPanelInit: panels++; break;
                case EMainGameStep.HitingFaulInit: fouls++; break;
                case EMainGameStep.GameClearInit: clears++; break;
                case EMainGameStep.GameOverInit: gameOvers++; break;
                case EMainGameStep.LuckyCardEffInit: luckyBoards++; break;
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

    /// <summary>
    /// Seed 3 reaches stage 5 with five adverts in 9,000 frames; a player that answers the first window and then
    /// waits at a later one for good stops at stage 2. Three answered clears leave a margin below what it reaches.
    /// </summary>
    [Fact]
    public void The_built_in_player_answers_every_stage_clear_window_not_just_the_first()
    {
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 3, DataDir = _dir });
        var t = Run(app, 9000);
        string at = $"{t.clears} clears, {t.clearsClosed} windows answered, stage {CRMainGameGUI.m_siStage}, "
            + $"{AdHandler.m_siAdsShown} adverts; step {CRMainGame.m_eStep}";
        Assert.True(t.clearsClosed >= 3, at);
        Assert.True(t.clears - t.clearsClosed <= 1, at); // only a window still open at the last frame may be unanswered
        Assert.True(CRMainGameGUI.m_siStage >= 4, at);
        Assert.True(AdHandler.m_siAdsShown >= 3, at);
    }

    [Fact]
    public void The_built_in_player_takes_lucky_cards_and_every_card_turns_a_board()
    {
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = 3, DataDir = _dir });
        var t = Run(app, 9000);
        int cards = Ui.CRCardButton.ms_iCardsGranted;
        string at = $"{cards} cards, {t.luckyBoards} boards turned, stage {CRMainGameGUI.m_siStage}";
        Assert.True(cards >= 1, at);
        // A card lasts the rest of its stage, so it turns at least one board: none is lost to a stage's end.
        Assert.True(t.luckyBoards >= cards - (CRMainGameGUI.ms_bLuckyCardUnused ? 1 : 0), at);
        Assert.Contains($"\"cards\":{cards}", app.SummaryJson());
    }

    [Fact]
    public void Without_autoplay_the_game_waits_on_the_title_then_for_the_start_control()
    {
        var app = new GameApp(new GameOptions { Headless = true, Seed = 11, DataDir = _dir });
        // A player who has read the guide: on a first run Enter would turn its pages instead.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.FirstRead, 1);
        var t = Run(app, 600);
        Assert.Equal(GameScenes.Title, SceneManager.activeSceneName);
        Assert.Equal(0, app.GamesStarted);

        // Enter takes the mode the title offers first; then the game waits for its own start control.
        var input = new InputSnapshot();
        CRMainGame.ms_StepObserver = t.See;
        input.keys[(int)KeyCode.Return] = true;
        app.Frame(input);
        input.Clear();
        for (int i = 0; i < 600; i++) app.Frame(input);
        CRMainGame.ms_StepObserver = null;
        Assert.Equal(GameScenes.MainGame, SceneManager.activeSceneName);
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
            var t = Run(app, 4000);
            return (t.pitches, t.panels, t.strikes, CRMainGameGUI.m_siScore[0], CRMainGameGUI.m_siOut);
        }
        var first = Session(); var second = Session();
        Assert.Equal(first, second);
        Assert.True(first.Item1 > 5);
    }
}
