using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Core;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Title;

namespace PanelSlugger.Tests;

/// <summary>
/// Drives a fresh headless game frame by frame with scripted input. Whole-scene tests read as timelines through
/// these few calls. Making a rig makes a <see cref="GameApp"/>: a new world, every class-wide value of the game
/// back to first use, and a save folder of its own, emptied. Tests using it belong in the "World" collection.
/// </summary>
public sealed class TestRig
{
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "ps-rig-" + Environment.ProcessId);
    private static int s_made;

    static TestRig()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(s_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }

    public TestRig(int seed = 1) : this(new GameOptions { Seed = seed }) { }

    /// <param name="firstRun">
    /// A player's very first run, with the guide opening on the title; otherwise the guide counts as read, so the
    /// title is the first thing a test meets.
    /// </param>
    public TestRig(GameOptions options, bool firstRun = false)
    {
        // Games save as they go: unless the test names a folder, every rig starts from an empty folder of this test
        // run, never the user's.
        var dir = options.DataDir.Length > 0 ? options.DataDir
            : Path.Combine(s_root, (s_made++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        App = new GameApp(options with { Headless = true, DataDir = dir });
        App.Audio = Audio;
        // Set before the save is read: a save file in the folder still has the last word.
        if (!firstRun) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.FirstRead, 1);
        CRMainGame.ms_StepObserver = Steps.Add;
        Screen.width = 800;
        Screen.height = 480;
    }

    public GameApp App { get; }
    public World World => App.World;

    /// <summary>The save folder of this rig's game.</summary>
    public string DataDir => App.Options.DataDir;

    /// <summary>Silent sound output that keeps sound time frame by frame, as the headless game does.</summary>
    public NullAudioOutput Audio { get; } = new();

    /// <summary>What the devices hold from now on (pointer in screen pixels, origin bottom-left); fed on every step.</summary>
    public InputSnapshot Held { get; } = new();

    /// <summary>Frames stepped by this rig.</summary>
    public int Frame { get; private set; }

    /// <summary>The main game's step now.</summary>
    public EMainGameStep CurrentStep => CRMainGame.m_eStep;

    /// <summary>Every step the main game entered since the rig was made (a test may clear it), even for less than a frame.</summary>
    public List<EMainGameStep> Steps { get; } = new();

    /// <summary>Raised after each frame the rig runs (for tests that note what the player saw frame by frame).</summary>
    public event Action? Stepped;

    /// <summary>Runs the game's frame with the held input, for each frame.</summary>
    /// <summary>
    /// Steps <paramref name="frames"/> frames and returns the bytes this thread allocated over them, with up to
    /// five of the frames that allocated ("frame N: B bytes") for a failure message.
    /// </summary>
    public (long total, string where) StepCountingAllocations(int frames)
    {
        long total = 0;
        var where = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            total += a;
            if (a > 0 && where.Count < 5) where.Add($"frame {f}: {a} bytes");
        }
        return (total, string.Join("; ", where));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            App.Frame(Held);
            Frame++;
            Stepped?.Invoke();
        }
    }

    /// <summary>Presses the pointer at a screen point for one frame and releases it the next (two frames).</summary>
    public void Tap(Vector2 screenPos)
    {
        Held.mousePosition = screenPos;
        Held.mouseButtons[0] = true;
        Step();
        Held.mouseButtons[0] = false;
        Step();
    }

    /// <summary>Taps a point of the 800 × 480 canvas, wherever the canvas sits in the window (two frames).</summary>
    public void TapCanvas(Vector2 canvasPoint) => Tap(CanvasFit.CanvasToScreen(canvasPoint));

    /// <summary>
    /// A game has ended: runs until the title is up, clicks the panel of <paramref name="mode"/> and runs until the
    /// main game scene is loaded (its next game begins in the following frame).
    /// </summary>
    public void ThroughTheTitle(EGameModeIdx mode = EGameModeIdx.EMainGame, int maxFrames = 600)
    {
        RunUntil(() => SceneManager.activeSceneName == GameScenes.Title && TitleScene.Instance != null, maxFrames, "back at the title");
        Step();
        TapCanvas(TitleSceneBuilder.PanelPlaces[(int)mode]);
        RunUntil(() => SceneManager.activeSceneName == GameScenes.MainGame, maxFrames, "the main game after the title");
    }

    /// <summary>The game's result window now on screen (main or trial), or null.</summary>
    public Ui.CResultWindow? GameResult => World.ComponentsOf<Ui.CResultWindow>().FirstOrDefault(w => w.gameObject.activeInHierarchy);

    /// <summary>Runs until a game's result window stands open, then clicks its OK (the window then shrinks away).</summary>
    public Ui.CResultWindow CloseGameResult(int maxFrames = 300)
    {
        RunUntil(() => GameResult is { IsWaiting: true }, maxFrames, "the game's result window");
        var w = GameResult!;
        w.okButton!.Click();
        return w;
    }

    /// <summary>Holds a key for one frame and releases it the next (two frames).</summary>
    public void Press(KeyCode key)
    {
        Held.keys[(int)key] = true;
        Step();
        Held.keys[(int)key] = false;
        Step();
    }

    /// <summary>Holds a gamepad button for one frame and lets it go the next (two frames); the pad is connected from then on.</summary>
    public void PressPad(PadButton button)
    {
        Held.pad.connected = true;
        Held.pad.buttons[(int)button] = true;
        Step();
        Held.pad.buttons[(int)button] = false;
        Step();
    }

    /// <summary>
    /// Steps until the condition holds and returns the frames that took (0 when it already holds);
    /// fails the test when it still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int RunUntil(Func<bool> cond, int maxFrames, string? what = null)
    {
        for (int taken = 0; ; taken++)
        {
            if (cond()) return taken;
            if (taken >= maxFrames)
                Assert.Fail($"{what ?? "condition"} did not hold within {maxFrames} frames (rig at frame {Frame}, step {CRMainGame.m_eStep})");
            Step();
        }
    }

    /// <summary>
    /// Steps until the main game is in <paramref name="step"/> or has passed through it since this call; returns the
    /// frames taken and fails the test when it does not happen within <paramref name="maxFrames"/>.
    /// </summary>
    public int RunToStep(EMainGameStep step, int maxFrames = 900) =>
        CRMainGame.m_eStep == step ? 0 : RunToNextStep(step, maxFrames);

    /// <summary>Steps until the main game enters <paramref name="step"/> after this call (even for less than a frame).</summary>
    public int RunToNextStep(EMainGameStep step, int maxFrames = 900)
    {
        int mark = Steps.Count;
        for (int n = 0; ; n++)
        {
            if (Steps.IndexOf(step, mark) >= 0) return n;
            if (n >= maxFrames)
                Assert.Fail($"{step} not reached in {maxFrames} frames; steps: {string.Join(' ', Steps.Skip(Math.Max(0, Steps.Count - 40)))}");
            Step();
        }
    }

    /// <summary>The steps entered from position <paramref name="mark"/> of <see cref="Steps"/> on.</summary>
    public List<EMainGameStep> StepsFrom(int mark) => Steps.GetRange(mark, Steps.Count - mark);
}
