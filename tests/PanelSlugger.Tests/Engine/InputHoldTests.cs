/*
 * Checks who may read the keyboard while one or more windows hold it. Each case takes holds in
 * order, may release one, presses a key, then reads it three ways: with no reader named, as the
 * window and as the dialog. The holds live in static Input, so it is reset around each case.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>A modal window's hold on the keyboard: only the latest holder reads keys; everyone else reads none.</summary>
[Collection("World")]
public class InputHoldTests : IDisposable
{
    /// <summary>
    /// Plain objects suffice, as a holder is only passed back to Input as a token.
    /// </summary>
    private readonly object _dialog = new(), _window = new();

    public InputHoldTests() => Input.Reset();

    public void Dispose() => Input.Reset();

    /// <summary>
    /// Feeds a frame with no key down, then one with the key down, so that it counts as newly
    /// pressed.
    /// </summary>
    private static void Down(KeyCode k)
    {
        var s = new InputSnapshot();
        Input.Feed(s);
        s.keys[(int)k] = true;
        Input.Feed(s);
    }

    /// <summary>
    /// With no holder left, all three readers see the key, even one that names itself without
    /// holding.
    /// </summary>
    public static TheoryData<string, string[], string?, bool, bool, bool> Holds => new()
    {
        // what, holders in order ("window", "dialog"), released afterwards, others see, window sees, dialog sees
        { "nobody holds the keys", new string[0], null, true, true, true },
        { "a window holds them", new[] { "window" }, null, false, true, false },
        { "a dialog over the window holds them", new[] { "window", "dialog" }, null, false, false, true },
        { "the dialog lets go: back to the window", new[] { "window", "dialog" }, "dialog", false, true, false },
        { "both let go", new[] { "window" }, "window", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Only_the_latest_holder_reads_the_keys(string what, string[] holders, string? released, bool others, bool window, bool dialog)
    {
        object Of(string n) => n == "window" ? _window : _dialog;
        foreach (var h in holders) Input.HoldKeys(Of(h));
        if (released != null) Input.ReleaseKeys(Of(released));
        Down(KeyCode.Space);
        // The row's name is the failure message.
        Assert.True(others == Input.GetKeyDown(KeyCode.Space), what);
        Assert.Equal(others, Input.GetKey(KeyCode.Space));
        Assert.Equal(others, Input.GetButtonDown("Jump"));
        Assert.Equal(others, Input.anyKeyDown);
        Assert.Equal(window, Input.GetKeyDown(KeyCode.Space, _window));
        Assert.Equal(dialog, Input.GetKeyDown(KeyCode.Space, _dialog));
    }

    [Fact]
    public void A_new_world_drops_every_hold()
    {
        // The hold is never released here; building the World must clear it.
        Input.HoldKeys(_dialog);
        _ = new World(1);
        Down(KeyCode.Return);
        Assert.False(Input.keysHeld);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
    }
}
