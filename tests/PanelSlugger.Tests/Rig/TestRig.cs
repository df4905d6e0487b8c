using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Drives a fresh headless world frame by frame with scripted input. Whole-scene tests read as
/// timelines through these few calls. Tests using it belong in the "World" collection.
/// </summary>
public sealed class TestRig
{
    public TestRig(int seed = 1)
    {
        World = new World(seed);
        Screen.width = 800;
        Screen.height = 480;
    }

    public World World { get; }

    /// <summary>Silent sound output that keeps sound time frame by frame, as the headless game does.</summary>
    public NullAudioOutput Audio { get; } = new();

    /// <summary>What the devices hold from now on (pointer in screen pixels, origin bottom-left); fed on every step.</summary>
    public InputSnapshot Held { get; } = new();

    /// <summary>Frames stepped by this rig.</summary>
    public int Frame { get; private set; }

    /// <summary>Feeds the held input, runs the frame and its GUI pass, for each frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Feed(Held);
            World.Step();
            World.RunGui();
            Audio.Update();
            Frame++;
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

    /// <summary>Holds a key for one frame and releases it the next (two frames).</summary>
    public void Press(KeyCode key)
    {
        Held.keys[(int)key] = true;
        Step();
        Held.keys[(int)key] = false;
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
                Assert.Fail($"{what ?? "condition"} did not hold within {maxFrames} frames (rig at frame {Frame})");
            Step();
        }
    }
}
