/*
 * Checks how CCardWindow.Forward routes touches to a scene object, with a real camera and a box
 * collider in front of it. xUnit builds a new instance per test, so the constructor sets up the
 * rig, window and card afresh and Dispose clears the static game state afterwards. Touches are
 * passed straight to Forward or tapped through the rig, and the Recorder on the card logs the
 * pointer events that arrive, in order. The tests compare that log and Forward's return value.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>The card window hands extra fingers' touches to the object they began over, and leaves the mouse to the engine.</summary>
[Collection("World")]
public sealed class CardWindowTests : IDisposable
{
    private sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        protected internal override void OnPointerDown(PointerEvent e) => log.Add("down " + e.fingerId);
        protected internal override void OnPointerDrag(PointerEvent e) => log.Add("drag " + e.fingerId);
        protected internal override void OnPointerUp(PointerEvent e) => log.Add("up " + e.fingerId);
    }

    private readonly TestRig _rig = new();
    private readonly CCardWindow _window;
    private readonly Recorder _card;

    public CardWindowTests()
    {
        var camObj = new SceneObject("CardWindowCamera");
        camObj.AddComponent<Camera>();
        _window = camObj.AddComponent<CCardWindow>();
        var card = new SceneObject("Card");
        // The card sits ahead on the z axis and covers the screen centre but not Corner, which the
        // tests use as empty space.
        card.transform.position = new Vector3(0, 0, 10);
        card.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        _card = card.AddComponent<Recorder>();
        _rig.Step();
    }

    public void Dispose() => GameState.ResetAll();

    private static Vector2 Centre => new(Screen.width * 0.5f, Screen.height * 0.5f);
    private static Vector2 Corner => new(2, 2);

    private static Touch T(int finger, TouchPhase phase, Vector2 at) => new() { fingerId = finger, phase = phase, position = at };

    [Fact]
    public void A_touch_that_begins_over_an_object_presses_drags_and_releases_it()
    {
        Assert.True(_window.Forward(T(7, TouchPhase.Began, Centre)));
        Assert.True(_window.Forward(T(7, TouchPhase.Stationary, Centre)) == false);
        // The drag and the release happen at Corner, off the card, and still reach it: the press
        // decides the receiver, not the current position.
        Assert.True(_window.Forward(T(7, TouchPhase.Moved, Corner)));
        Assert.True(_window.Forward(T(7, TouchPhase.Ended, Corner)));
        Assert.Equal(new[] { "down 7", "drag 7", "up 7" }, _card.log);
    }

    [Fact]
    public void Moves_and_ends_before_any_touch_began_over_an_object_send_nothing()
    {
        _window.Forward(T(6, TouchPhase.Moved, Centre));
        _window.Forward(T(6, TouchPhase.Ended, Centre));
        _window.Forward(T(6, TouchPhase.Began, Corner));      // over nothing
        // Finger 6 is now over the card, but its press hit nothing, so there is no object to drag.
        _window.Forward(T(6, TouchPhase.Moved, Centre));
        _window.Forward(T(6, TouchPhase.Canceled, Centre));
        Assert.Empty(_card.log);
    }

    [Fact]
    public void The_mouse_reaches_the_object_once_through_the_engine_not_again_through_the_window()
    {
        _rig.Tap(Centre);
        // Drags are filtered out because a tap may produce some; just the press and the release
        // must appear once.
        Assert.Equal(new[] { "down 0", "up 0" }, _card.log.Where(l => l != "drag 0"));
        Assert.False(_window.Forward(T(0, TouchPhase.Began, Centre)));
        Assert.False(_window.Forward(T(1, TouchPhase.Began, Centre)));
        Assert.Equal(new[] { "down 0", "up 0" }, _card.log.Where(l => l != "drag 0"));
    }
}
