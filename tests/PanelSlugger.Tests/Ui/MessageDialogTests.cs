/*
 * Drives the message dialog over the running title scene, then its OK button alone on a canvas of
 * its own. A typical test shows a message, runs frames until the dialog reaches eWait, presses
 * something, and runs on until IsOpen turns false. The wait for eWait is needed because input is
 * not taken while the dialog pops open. The dialog, its queue and the title's choice are reached
 * through statics, so Dispose resets the game after each case and the World collection keeps its
 * tests from running in parallel.
 */
using System.Numerics;
using System.Reflection;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Title;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The message dialog and its OK button: it pops open, waits for OK (a click, Enter or Escape), shrinks away and
/// calls back; while it stands nothing below gets a click or a key; messages wait their turn.
/// </summary>
[Collection("World")]
public class MessageDialogTests : IDisposable
{
    private readonly TestRig _rig;

    public MessageDialogTests()
    {
        // The title scene is the screen below the dialog in these tests; three steps let it come
        // up before a message is shown.
        _rig = new TestRig(1);
        _rig.App.Start();
        _rig.Step(3);
    }

    public void Dispose() => GameState.ResetAll();

    private static MessageDialog Dialog => MessageDialog.Instance!;

    /// <summary>
    /// IsOpen is tested first, so Dialog is not touched before a message stands. The run fails if
    /// the dialog needs more than 20 frames.
    /// </summary>
    private void RunToWait() =>
        _rig.RunUntil(() => MessageDialog.IsOpen && Dialog.eSeq == MessageDialog.ESeq.eWait, 20, "the dialog standing open");

    /// <summary>
    /// Tap takes screen coordinates while the button's position is on the canvas, hence the
    /// conversion. It is worked out at the moment of the tap, when the dialog is already open.
    /// </summary>
    private static Vector2 OkOnScreen
    {
        get
        {
            var p = Dialog.okButton!.transform.position;
            return CanvasFit.CanvasToScreen(new Vector2(p.X, p.Y));
        }
    }

    public static TheoryData<string, Action<TestRig>> Oks => new()
    {
        { "a click on OK", rig => rig.Tap(OkOnScreen) },
        { "Enter", rig => rig.Press(KeyCode.Return) },
        { "Escape", rig => rig.Press(KeyCode.Escape) },
        { "the pad's A", rig => rig.PressPad(PadButton.A) },
        { "the pad's B", rig => rig.PressPad(PadButton.B) },
    };

    [Theory]
    [MemberData(nameof(Oks))]
    public void The_dialog_pops_open_waits_for_OK_then_shrinks_away_and_calls_back_once(string what, Action<TestRig> ok)
    {
        int calls = 0;
        bool closedFirst = false;
        // The callback notes whether the dialog still counts as open at that moment, which proves
        // the order: close first, then call back.
        MessageDialog.Show("Hello there.\nSecond line.", () => { calls++; closedFirst = !MessageDialog.IsOpen; });
        Assert.True(MessageDialog.IsOpen);
        Assert.Equal("Hello there.\nSecond line.", MessageDialog.ShownText);
        // While it pops open OK is not taken: a press meant for the screen below cannot close it unread.
        _rig.Press(KeyCode.Return);
        RunToWait();
        Assert.Equal(Dialog.vDefaultScale, Dialog.window!.transform.localScale);
        // Sixty idle frames show that the dialog does not close by itself.
        _rig.Step(60);
        Assert.Equal(MessageDialog.ESeq.eWait, Dialog.eSeq);

        ok(_rig);
        int frames = _rig.RunUntil(() => !MessageDialog.IsOpen, 40, what + " closing the dialog");
        // The range has a lower bound too, so a dialog that vanished at once without shrinking
        // would fail.
        Assert.InRange(frames, 20, 32);
        Assert.Equal(1, calls);
        Assert.True(closedFirst, "called back once the dialog has gone");
        // The key was the dialog's: the title chose nothing, and Escape did not quit.
        Assert.False(TitleScene.m_bNextScene);
        Assert.False(_rig.World.quitRequested);
        // Thirty more frames would reveal a second, late callback.
        _rig.Step(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Shown_again_and_again_it_closes_after_the_same_wait_and_listens_to_its_OK_once()
    {
        // Closing times are collected over three showings; state left behind by an earlier showing
        // would make a later one close sooner or later than the first.
        var lengths = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            MessageDialog.Show("Message " + i);
            RunToWait();
            _rig.Press(KeyCode.Return);
            lengths.Add(_rig.RunUntil(() => !MessageDialog.IsOpen, 40, "the close"));
        }
        Assert.Equal(lengths[0], lengths[1]);
        Assert.Equal(lengths[0], lengths[2]);
        // A field-like event keeps its handlers in a private field of the same name, so reflection
        // can count them. If Clicked were given its own add and remove accessors, this lookup
        // would find no field.
        var clicked = (Delegate?)typeof(EditBox).GetField(nameof(EditBox.Clicked), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Dialog.okButton);
        Assert.Single(clicked!.GetInvocationList());
    }

    [Fact]
    public void Clicks_and_keys_do_not_reach_the_screen_below_while_it_stands()
    {
        MessageDialog.Show("Wait.");
        RunToWait();
        // Each of these inputs would mean something to the title: Alpha2, for one, picks the homer
        // mode, as the end of this test shows.
        _rig.TapCanvas(TitleSceneBuilder.PanelPlaces[1]);
        _rig.Press(KeyCode.Alpha2);
        _rig.Press(KeyCode.L);
        // The pad is held with the keys: its shoulder and D-pad would walk the title's ring.
        var menu = _rig.World.ComponentsOf<TitleMenu>().First();
        int focused = menu.focus.index;
        _rig.PressPad(PadButton.RightShoulder);
        _rig.PressPad(PadButton.DpadRight);
        Assert.Equal(focused, menu.focus.index);
        // Long enough for a delayed reaction of the title to show before the checks.
        _rig.Step(80);
        Assert.False(TitleScene.m_bNextScene);
        Assert.False(GameLevelSetting.Instance!.isOpen);
        Assert.Equal(MessageDialog.ESeq.eWait, Dialog.eSeq);
        // Once it has gone, the title hears its keys again.
        _rig.Press(KeyCode.Escape);
        _rig.RunUntil(() => !MessageDialog.IsOpen, 40, "the close");
        // The same key that did nothing under the dialog now starts a mode, so the earlier silence
        // was due to the dialog and not to a dead key.
        _rig.Press(KeyCode.Alpha2);
        Assert.True(TitleScene.m_bNextScene);
        Assert.Equal((int)EGameModeIdx.EHomer, CRGameStatus.m_iMainGameMode);
    }

    [Fact]
    public void Messages_asked_for_while_one_stands_follow_it_in_order()
    {
        var heard = new List<string>();
        MessageDialog.Show("first", () => heard.Add("first"));
        MessageDialog.Show("second", () => heard.Add("second"));
        Assert.Equal("first", MessageDialog.ShownText);
        // Waiting counts the messages queued behind the standing one, not the standing one itself.
        Assert.Equal(1, MessageDialog.Waiting);
        RunToWait();
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => MessageDialog.ShownText == "second", 40, "the second message");
        // The second message pops open in its turn and takes no OK until it stands, so the wait is
        // repeated before the key.
        RunToWait();
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => !MessageDialog.IsOpen, 40, "the close");
        Assert.Equal(new[] { "first", "second" }, heard);
    }

    [Fact]
    public void A_dialog_without_its_OK_button_still_closes_on_Enter()
    {
        // A first message is opened and closed so that the dialog and its button exist; the button
        // is then destroyed while the dialog is out of use.
        MessageDialog.Show("one");
        RunToWait();
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => !MessageDialog.IsOpen, 40, "the close");
        SceneObject.Destroy(Dialog.okButton!.gameObject);
        _rig.Step();
        int calls = 0;
        MessageDialog.Show("two", () => calls++);
        RunToWait();
        Assert.Null(Dialog.okButton);
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => !MessageDialog.IsOpen, 40, "the close without OK");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_and_the_dialog_outlives_the_scene()
    {
        // A plain file stands where the save path needs a folder, so nothing can be created below
        // it and each save fails.
        var blocker = Path.Combine(_rig.DataDir, "not-a-folder");
        Directory.CreateDirectory(_rig.DataDir);
        File.WriteAllText(blocker, "");
        Application.persistentDataPath = Path.Combine(blocker, "saves");
        CRSavedata.Save();
        CRSavedata.Save();
        Assert.True(MessageDialog.IsOpen);
        // The dialog breaks the message into lines, so the breaks are turned back into spaces
        // before comparing.
        Assert.Equal(CRSavedata.SaveFailedMessage, MessageDialog.ShownText.Replace('\n', ' '));
        // The second failed save must not queue the same message again behind the first.
        Assert.Equal(0, MessageDialog.Waiting);
        SceneManager.LoadScene(GameScenes.MainGame);
        _rig.Step(5);
        Assert.True(MessageDialog.IsOpen, "still there to be read in the next scene");
    }

    // ---------------- the OK button ----------------

    public static TheoryData<string, bool, int[], int> Presses => new()
    {
        // what, disabled, frames at which it is pressed, clicks reported
        { "one press", false, new[] { 0 }, 1 },
        { "a second press mid-bounce is ignored", false, new[] { 0, 5 }, 1 },
        { "a press once the bounce has settled counts", false, new[] { 0, 22 }, 2 },
        { "a disabled button ignores its press", true, new[] { 0 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_button_reports_a_click_on_the_ninth_frame_after_its_press(string what, bool disabled, int[] pressAt, int clicks)
    {
        var canvas = new SceneObject("ButtonCanvas");
        canvas.AddComponent<UiCanvas>();
        var o = UiFactory.Image("Button", canvas.transform, null, new Vector2(100, 100), new Vector2(80, 40));
        var box = o.gameObject.AddComponent<EditBox>();
        box.Disabled = disabled;
        var reports = new List<int>();
        // Declared outside the loop so that the Clicked handler captures this one variable and
        // records the frame being run when the click is reported.
        int frame = 0;
        box.Clicked += b => reports.Add(frame);
        _rig.Step();
        var scales = new List<float>();
        for (frame = 0; frame < 60; frame++)
        {
            // The press comes before the step of its frame, so that step already counts as the
            // first of the nine.
            if (pressAt.Contains(frame)) box.Press();
            _rig.Step();
            scales.Add(box.transform.localScale.X);
        }
        Assert.True(clicks == reports.Count, what);
        // A press at frame 0 is reported while frame is 8, the ninth step: 0 + 9 equals 8 + 1.
        if (clicks > 0) Assert.Equal(pressAt[0] + 9, reports[0] + 1);
        if (disabled) Assert.All(scales, s => Assert.Equal(1f, s, 3));
        else
        {
            // The scale is at its peak of 1.3 right after the step of the press, and by the last
            // of the 60 frames it is back at one, also when a second press came at frame 22.
            Assert.Equal(1.3f, scales[pressAt[0]], 2);
            Assert.Equal(1f, scales[^1], 3);
        }
    }
}
