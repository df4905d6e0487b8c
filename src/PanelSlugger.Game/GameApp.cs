using System.Text.Json.Nodes;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger;

/// <summary>
/// The game as the host sees it: made from the options, started on its first scene, then stepped
/// one frame at a time. The host feeds input before each frame and draws after it.
/// </summary>
public sealed class GameApp
{
    public GameApp(GameOptions options)
    {
        Options = options;
        Current = this;
        Application.persistentDataPath = options.ResolvedDataDir;
        Application.isHeadless = options.Headless;
        World = new World(options.Seed);
        GameState.ResetAll();
        MasterAssets.Register();
        UiStrings.Register();
        FigureAssets.RegisterAll();
        GameScenes.RegisterAll();
    }

    [ProcessWide("the game now running: each GameApp takes it as it is made")]
    public static GameApp? Current { get; private set; }

    public GameOptions Options { get; }
    public World World { get; }

    /// <summary>
    /// Where the mix goes: silence that still keeps sound time (headless, muted, no device) until the
    /// host puts a device output here.
    /// </summary>
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Games started in this run.</summary>
    public int GamesStarted { get; set; }

    /// <summary>The game asked to end.</summary>
    public bool Finished => World.quitRequested;

    public void Start()
    {
        // Synthesis takes a few hundred milliseconds; do it beside the first frames, not in the way of them.
        _ = Task.Run(() => SoundBank.Shared);
        Ads.AdSettings.availability = Options.Ads ?? Ads.AdSettings.ReadAvailability(Application.persistentDataPath);
        // Nobody is there to click an ad's CLOSE when the game plays itself.
        Ads.AdCardService.autoClose = Options.Autoplay;
        GameSystems.Ensure();
        // Until the title screen offers the three modes, the command line chooses one.
        CRGameStatus.m_iMainGameMode = Options.Mode;
        SceneManager.LoadSceneNow(GameScenes.First);
    }

    /// <summary>Why the game stopped on its own, when it was refused its data (null otherwise).</summary>
    public string? FatalError => MasterData.LoadError;

    /// <summary>
    /// Runs one frame: the built-in player of --autoplay adds its presses to the input the host read (through the
    /// same path as a player's), the input is fed, the world steps, the GUI pass collects its draw commands for the
    /// host to draw over the scene, and the sound output takes its share of the mix. Every loop (the window, the
    /// headless run, the tests) runs its frames through here.
    /// </summary>
    public void Frame(InputSnapshot input)
    {
        if (Options.Autoplay)
        {
            Play.AutoBatter.Apply(input);
            Game.AutoWindowPlayer.Apply();
            Game.AutoCardPlayer.Apply(input);
        }
        Input.Feed(input);
        World.Step();
        World.RunGui();
        Audio.Update();
        Frames++;
    }

    /// <summary>Tells the game it is quitting (it saves), once, however the run ends.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        World.NotifyApplicationQuit();
    }

    private bool _ended;

    /// <summary>The one-line summary printed when a run ends.</summary>
    public string SummaryJson()
    {
        var o = new JsonObject
        {
            ["frames"] = Frames,
            ["seed"] = Options.Seed,
            ["scene"] = SceneManager.activeSceneName,
            ["mode"] = Options.Mode,
            ["step"] = Game.CRMainGame.m_eStep.ToString(),
            ["games"] = GamesStarted,
            ["coins"] = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin),
            ["stage"] = Field.CRMainGameGUI.m_siStage,
            ["runs"] = Field.CRMainGameGUI.m_siScore[0],
            ["target"] = Field.CRMainGameGUI.m_siScore[1],
            ["outs"] = Field.CRMainGameGUI.m_siOut,
            ["atBats"] = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum),
            ["hits"] = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingHit),
            ["homeRuns"] = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer),
            ["points"] = CRGameStatus.CalcTempRankingPoint(),
            ["ads"] = Ads.AdHandler.m_siAdsShown,
            ["cards"] = Ui.CRCardButton.ms_iCardsGranted,
        };
        return o.ToJsonString();
    }
}
