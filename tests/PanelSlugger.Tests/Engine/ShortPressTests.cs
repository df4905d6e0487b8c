using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>
/// The host reads the devices once a frame. A key or click that goes down and up between two reads is
/// marked as pressed in the snapshot; Input must count it as a press for that frame, and as released in
/// the next, never lose it.
/// </summary>
[Collection("World")]
public sealed class ShortPressTests
{
    /// <summary>
    /// Frames of what the host read for Space, as "held" (H), "went down since the last frame and is
    /// still held" (P, a press the host also saw held), "went down and up again since the last frame" (T, a
    /// tap shorter than a frame) or nothing (-), and what Input then says as GetKey/GetKeyDown/GetKeyUp.
    /// </summary>
    [Theory]
    [InlineData("T--", "KDu kdU kdu")]       // a tap between two frames: down for a frame, up the next
    [InlineData("TT-", "KDu KDu kdU")]       // two taps in two frames: two presses
    [InlineData("PH-", "KDu Kdu kdU")]       // an ordinary press marked as pressed: no second press
    [InlineData("HP-", "KDu KDu kdU")]       // let go and pressed again between two frames: a new press
    [InlineData("H--", "KDu kdU kdu")]       // an ordinary press that the host saw held: as before
    public void A_key_tap_shorter_than_a_frame_is_a_press_for_one_frame(string reads, string expected)
    {
        var rig = new TestRig();
        var trace = new List<string>();
        foreach (char r in reads)
        {
            rig.Held.keys[(int)KeyCode.Space] = r is 'H' or 'P';
            rig.Held.keysPressed[(int)KeyCode.Space] = r is 'P' or 'T';
            rig.Step();
            trace.Add((Input.GetKey(KeyCode.Space) ? "K" : "k") + (Input.GetKeyDown(KeyCode.Space) ? "D" : "d") + (Input.GetKeyUp(KeyCode.Space) ? "U" : "u"));
        }
        Assert.Equal(expected, string.Join(" ", trace));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_begins_and_ends_a_touch_and_clicks_the_button_under_it()
    {
        var rig = new TestRig();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var o = new SceneObject("Button", canvas.transform);
        o.transform.localPosition = new Vector3(400, 240, 0);
        var button = o.AddComponent<UiButton>();
        button.size = new Vector2(200, 100);
        int clicks = 0;
        button.onClick += () => clicks++;
        rig.Step();

        rig.Held.mousePosition = new Vector2(400, 240);
        rig.Held.mouseButtonsPressed[0] = true;
        rig.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        rig.Held.mouseButtonsPressed[0] = false;
        rig.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        rig.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_key_or_click_shorter_than_a_frame_swings(bool byKey)
    {
        var rig = new TestRig();
        FigureFixture.ResetState();
        CRMainGame.m_bMainGame = true;
        CRMainGame.m_eStep = EMainGameStep.PitchNow;
        CRMainGame.m_bPlayerWaitInput = true;
        var canvas = new SceneObject("Canvas").AddComponent<UiCanvas>();
        CRSwingCollision.Create(canvas.transform);
        var player = new SceneObject("Player");
        new SceneObject("player00", player.transform).AddComponent<CRMaingamePlayer>();
        rig.RunUntil(() => CRMaingamePlayer.m_eStep == EPlayerStep.PitchWait, 5, "PitchWait");
        CRMainGame.m_bPitch = true;
        rig.RunUntil(() => CRMaingamePlayer.m_eStep == EPlayerStep.keyWait, 3, "keyWait");

        rig.Held.mousePosition = new Vector2(400, 200);
        if (byKey) rig.Held.keysPressed[(int)KeyCode.Space] = true;
        else rig.Held.mouseButtonsPressed[0] = true;
        rig.Step();
        rig.Held.keysPressed[(int)KeyCode.Space] = false;
        rig.Held.mouseButtonsPressed[0] = false;
        rig.Step();

        Assert.True(CRMaingamePlayer.m_bHiting);
        Assert.Equal(EPlayerStep.hitingWait, CRMaingamePlayer.m_eStep);
    }
}
