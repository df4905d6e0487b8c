using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>
/// Minutes of the headless game with the built-in batter, in each mode, as --headless --autoplay runs it: no error
/// may be logged, the game may not stop itself, and the main game's step machine may not sit in one step for long.
/// </summary>
[Collection("World")]
public sealed class SoakTests : IDisposable
{
    private const int Minutes = 5;
    private const int FramesPerMinute = 30 * 60;

    /// <summary>
    /// Longest stay in one step that play explains: a home-run celebration with an ad after it, or the end of a
    /// game with its result window, fade and a new scene (about 400 frames in 20-minute runs of each mode). A stuck
    /// step machine sits far longer than this.
    /// </summary>
    private const int LongestStayFrames = 30 * 40;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-soak-" + Guid.NewGuid().ToString("N"));
    private readonly Action<string> _oldSink = EngineLog.Sink;
    private readonly List<string> _errors = new();

    public SoakTests()
    {
        EngineLog.Sink = line =>
        {
            if (line.StartsWith("[error]")) lock (_errors) _errors.Add(line);
        };
    }

    private GameApp Make(int mode, int seed)
    {
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Mode = mode, Seed = seed, DataDir = _dir });
        // The game's own error log ends the run when this is set, so an error there shows as a stop.
        Library.DEBUG_ERR_END = true;
        return app;
    }

    public void Dispose()
    {
        EngineLog.Sink = _oldSink;
        GameState.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void Frame(GameApp app, InputSnapshot input)
    {
        input.Clear();
        app.Frame(input);
    }

    [Theory]
    [InlineData(0, 21)]
    [InlineData(1, 22)]
    [InlineData(2, 23)]
    public void Minutes_of_autoplay_log_no_error_and_never_stall(int mode, int seed)
    {
        var app = Make(mode, seed);
        var input = new InputSnapshot();
        app.Start();

        var step = CRMainGame.m_eStep;
        int since = 0, changes = 0;
        for (int f = 0; f < Minutes * FramesPerMinute; f++)
        {
            Frame(app, input);
            Assert.False(app.Finished, $"mode {mode}: the game ended itself at frame {f} ({app.FatalError ?? "an error of the game's log"})");
            if (CRMainGame.m_eStep != step)
            {
                step = CRMainGame.m_eStep;
                since = 0;
                changes++;
                continue;
            }
            Assert.True(++since <= LongestStayFrames, $"mode {mode}: step {step} unchanged for {since} frames at frame {f}");
        }

        lock (_errors) Assert.Empty(_errors);
        Assert.True(changes > 100, $"mode {mode}: only {changes} step changes in {Minutes} minutes");
        Assert.True(CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum) > 0 || app.GamesStarted > 1,
            $"mode {mode}: nobody batted ({app.SummaryJson()})");
    }

    [Fact]
    public void A_quit_asked_from_another_thread_ends_the_run_and_the_quit_notice_saves()
    {
        var app = Make(0, 3);
        var input = new InputSnapshot();
        app.Start();
        for (int f = 0; f < 600; f++) Frame(app, input);
        // Progress since the last save, as coins won mid at-bat are.
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, 7);
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);

        var signalThread = new Thread(app.RequestQuit);
        signalThread.Start();
        signalThread.Join();

        Assert.True(app.Finished);
        // What each host does once its loop sees the run finished.
        app.End();
        CRSavedata.ResetState();
        Application.persistentDataPath = _dir;
        Assert.True(CRSavedata.Load());
        Assert.Equal(coins, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin));
    }
}
