/*
 * Checks the static Library class: its log threshold, its error logging, its first values and the
 * clearing of its switches. Every test starts from a full reset with the log redirected into a
 * list, and resets again at the end, because the state would otherwise carry over into other
 * tests. The switches are found by reflection, so the checks cover each public static bool without
 * naming it.
 */
using PanelSlugger.Core;
using System.Reflection;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

[Collection("World")]
public sealed class LibraryTests : IDisposable
{
    private readonly List<string> _written = new();

    public LibraryTests()
    {
        GameState.ResetAll();
        // Set after the reset, which would put the default sink back.
        Library.DebugLogSink = _written.Add;
    }

    public void Dispose() => GameState.ResetAll();

    private static List<FieldInfo> Switches() =>
        typeof(Library).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(bool)).ToList();

    /// <summary>
    /// The threshold starts at 60 and is inclusive: 59 is dropped, 60 is written.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(16, false)]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(61, true)]
    public void Log_writes_only_at_or_above_the_threshold(int level, bool written)
    {
        Library.Log("PITCH step 3", level);
        if (written) Assert.Equal(new[] { "@@@@@@@@@@@@@@@DEBUG PITCH step 3 num " + level }, _written);
        else Assert.Empty(_written);
    }

    [Fact]
    public void Log_without_a_level_is_level_zero()
    {
        Library.Log("quiet");
        Assert.Empty(_written);
        // Lowering the threshold to 0 lets a message without a level through, since 0 is not below
        // 0.
        Library.DEBUGNUM = 0;
        Library.Log("loud");
        Assert.Equal(new[] { "@@@@@@@@@@@@@@@DEBUG loud num 0" }, _written);
    }

    [Fact]
    public void The_default_sink_is_the_engine_log()
    {
        // Resetting again removes the list set by the constructor, and clearing the recent lines
        // keeps an older one from passing the check.
        GameState.ResetAll();
        EngineLog.ClearRecent();
        Library.Log("to the engine", 60);
        Assert.Contains(EngineLog.Recent, l => l.EndsWith("@@@@@@@@@@@@@@@DEBUG to the engine num 60"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LogErr_logs_and_ends_the_application_only_when_asked(bool errEnd, bool quits)
    {
        // The quit request is read from this world, so it has to exist before the error is logged.
        var world = new World(1);
        // LogErr logs at level 0, so nothing would be written at the starting threshold.
        Library.DEBUGNUM = 0;
        Library.DEBUG_ERR_END = errEnd;
        Library.LogErr("save failed");
        Assert.Equal(new[] { "@@@@@@@@@@@@@@@DEBUG ERR save failed num 0" }, _written);
        Assert.Equal(quits, world.quitRequested);
    }

    [Fact]
    public void LogErr_is_silent_at_the_shipped_threshold()
    {
        var world = new World(1);
        Library.LogErr("save failed");
        Assert.Empty(_written);
        Assert.False(world.quitRequested);
    }

    [Fact]
    public void First_use_values()
    {
        Assert.Equal(60, Library.DEBUGNUM);
        Assert.Equal(2, Library.severFlag);
        // All switches start false except DEBUG_COIN_MAX.
        foreach (var f in Switches())
            Assert.True((bool)f.GetValue(null)! == (f.Name == nameof(Library.DEBUG_COIN_MAX)), $"{f.Name} starts wrong");
        Assert.Equal("MainMenu", Library.MainMenuSTR);
        Assert.Equal(Enumerable.Repeat("", 10), Library.WebViewOld);
        Assert.Equal("", Library.WebViewOpenString);
    }

    [Theory]
    [InlineData(2, true)]    // the shipped test-server build keeps its switches
    [InlineData(1, true)]
    [InlineData(0, false)]   // only the severFlag-0 build clears them all
    public void LibraryInit_clears_every_switch_only_when_severFlag_is_zero(int severFlag, bool kept)
    {
        var switches = Switches();
        // Adding or removing a public static bool changes this count, a reminder to look at
        // LibraryInit and the reset too.
        Assert.Equal(14, switches.Count);
        // All are set to true first, so that a switch left uncleared shows up.
        foreach (var f in switches) f.SetValue(null, true);
        Library.severFlag = severFlag;

        Library.LibraryInit();

        foreach (var f in switches) Assert.True((bool)f.GetValue(null)! == kept, $"{f.Name} after LibraryInit");
        Assert.Equal(severFlag, Library.severFlag);
    }

    [Fact]
    public void LibraryInit_with_severFlag_2_leaves_DEBUG_COIN_MAX_true()
    {
        Library.LibraryInit();
        Assert.True(Library.DEBUG_COIN_MAX);
        Assert.False(Library.EVENT_HOMERAN);
    }

    [Fact]
    public void ResetForTests_restores_everything_changed()
    {
        Library.DEBUGNUM = 1;
        Library.severFlag = 0;
        // Each switch is flipped from its own value, so DEBUG_COIN_MAX goes to false and the
        // others to true.
        foreach (var f in Switches()) f.SetValue(null, !(bool)f.GetValue(null)!);
        Library.MainMenuSTR = "Other";
        // Changes an element inside the list, so the reset must restore the contents as well.
        Library.WebViewOld[3] = "page";
        Library.WebViewOpenString = "page";

        GameState.ResetAll();

        First_use_values();
        // Level 60 passes the restored threshold, so an empty list can only mean that the sink was
        // replaced.
        Library.Log("after reset", 60);
        Assert.Empty(_written);   // the test sink is gone too
    }
}
