using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>
/// Once warmed up, the frames of a pitch on its way (the wind-up and the ball in flight) allocate nothing,
/// so the collector never interrupts play there. Measured exactly, on the game's own thread.
/// </summary>
[Collection("World")]
public class SteadyPitchAllocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ps-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameState.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<int, int> Games => new() { { 0, 5 }, { 0, 12 }, { 1, 7 }, { 2, 3 } };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_pitch_on_its_way_allocates_nothing(int mode, int seed)
    {
        // No ads: the lucky card, taken now and then during a pitch, is a moment of its own, not the cycle.
        var app = new GameApp(new GameOptions { Headless = true, Autoplay = true, Seed = seed, Mode = mode, DataDir = _dir, Ads = Ads.AdAvailability.None });
        var input = new InputSnapshot();
        app.Start();
        int steadyFrames = 0;
        long allocated = 0;
        var where = new List<string>();
        for (int i = 0; i < 9000; i++)
        {
            var before = CRMainGame.m_eStep;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            // What else happened in the frame, so an allocation that comes and goes says what kind it was.
            int gc0 = GC.CollectionCount(0);
            long locks0 = Monitor.LockContentionCount, jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            input.Clear();
            app.Frame(input);
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            // The first minute warms every path up (first pitches, pools, caches); count after it.
            if (i < 1800 || CRMainGame.m_eStep != before) continue;
            if (before is not (EMainGameStep.PitchWait or EMainGameStep.PitchMotion)) continue;
            steadyFrames++;
            allocated += a;
            if (a > 0 && where.Count < 5)
                where.Add($"frame {i + 1} ({before}): {a} bytes, {GC.CollectionCount(0) - gc0} collections, " +
                          $"{Monitor.LockContentionCount - locks0} contended locks, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0} methods compiled here");
        }
        Assert.True(steadyFrames > 300, $"only {steadyFrames} frames of pitches on their way");
        Assert.True(allocated == 0, $"{allocated} bytes over {steadyFrames} frames: " + string.Join("; ", where));
    }
}
