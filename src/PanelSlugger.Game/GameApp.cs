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
        // Synthesis takes a few hundred milliseconds on its workers: it begins before the rest of the set-up, so
        // the first scene, whose sound objects want it, waits for it as little as may be.
        _ = Task.Run(() => SoundBank.Shared);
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

    /// <summary>The game asked to end, or someone asked it to (<see cref="RequestQuit"/>).</summary>
    public bool Finished => _quitRequested || World.quitRequested;

    // Written by a signal handler's thread, read by the frame loop's.
    private volatile bool _quitRequested;

    /// <summary>
    /// Asks the run to end after the current frame, as closing the window does: the frame loop stops and the
    /// quit notice saves. Safe from any thread (the host calls it on SIGTERM and SIGINT).
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    public void Start()
    {
        // The player's settings first: a damaged settings file is kept aside before anything else reads it.
        var settings = PlayerSettings.Load(Application.persistentDataPath);
        settings.ApplyAudio(AudioMixer.Instance);
        settings.ApplyDisplay(Screen.host);
        EngineLog.Info(settings.Describe());
        Ads.AdSettings.availability = Options.Ads ?? Ads.AdSettings.ReadAvailability(Application.persistentDataPath);
        // Nobody is there to click an ad's CLOSE when the game plays itself.
        Ads.AdCardService.autoClose = Options.Autoplay;
        GameSystems.Ensure();
        // The command line's mode is the title's first choice (Enter takes it); its level is in force from the start,
        // unless the built-in player is to choose it on the title as a player would.
        CRGameStatus.m_iMainGameMode = Options.Mode;
        if (Options.Level is int level and >= 1 and <= 3 && !Options.Autoplay) Title.GameLevelSetting.SetLevel((EGameLevelIdx)level);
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
            Title.AutoTitlePlayer.Apply(Options);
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
        // The window's size and place for the next run (there is nothing to remember without a window).
        if (Screen.host != null)
        {
            PlayerSettings.Current.RememberWindow(Screen.host);
            PlayerSettings.Current.Save();
        }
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
            ["mode"] = CRGameStatus.m_iMainGameMode,
            ["level"] = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.GameLevel),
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
