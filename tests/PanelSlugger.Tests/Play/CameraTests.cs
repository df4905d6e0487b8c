/*
 * Checks that the two camera components fit an 800 by 480 picture into whatever size Screen
 * reports, through the rect of the Camera on the same object. The fit is expected as soon as the
 * component is added and again after a frame step, while the static CalcAspect methods are called
 * directly for screens without a usable ratio.
 */
using PanelSlugger.Engine;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

[Collection("World")]
public class CameraTests
{
    /// <summary>
    /// At 800x600 the picture fills 480 of 600 rows, so its height is 0.8 and y is 0.1. The half
    /// viewport is the middle half of that: 0.1 + 0.8 / 4 = 0.3.
    /// </summary>
    public static TheoryData<int, int, Rect, Rect> Screens => new()
    {
        { 800, 480, new Rect(0, 0, 1, 1), new Rect(0.25f, 0.25f, 0.5f, 0.5f) },
        // 4:3 is narrower than the design: bars above and below.
        { 800, 600, new Rect(0, 0.1f, 1, 0.8f), new Rect(0.25f, 0.3f, 0.5f, 0.4f) },
        // 2:1 is wider: bars left and right.
        { 960, 480, new Rect(0.08333f, 0, 0.83333f, 1), new Rect(0.29167f, 0.25f, 0.41667f, 0.5f) },
    };

    private static void AssertRect(Rect want, Rect got)
    {
        Assert.Equal(want.x, got.x, 4);
        Assert.Equal(want.y, got.y, 4);
        Assert.Equal(want.width, got.width, 4);
        Assert.Equal(want.height, got.height, 4);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Both_cameras_fit_their_viewports_to_the_screen_when_made(int w, int h, Rect main, Rect half)
    {
        var rig = new TestRig();
        Screen.width = w;
        Screen.height = h;
        var a = new SceneObject("Main");
        var camA = a.AddComponent<Camera>();
        a.AddComponent<CRMainGameCamera>();
        var b = new SceneObject("Half");
        var camB = b.AddComponent<Camera>();
        b.AddComponent<CRMainGameCameraHalf>();
        AssertRect(main, camA.rect);
        AssertRect(half, camB.rect);
        AssertRect(main, a.GetComponent<CRMainGameCamera>()!.calcAspect(800, 480));
        rig.Step();
        AssertRect(main, camA.rect);
    }

    [Fact]
    public void A_resized_window_is_fitted_again()
    {
        var rig = new TestRig();
        var o = new SceneObject("Main");
        var cam = o.AddComponent<Camera>();
        o.AddComponent<CRMainGameCamera>();
        AssertRect(new Rect(0, 0, 1, 1), cam.rect);
        Screen.width = 800;
        Screen.height = 600;
        // The new size reaches the viewport only through a frame step.
        rig.Step();
        AssertRect(new Rect(0, 0.1f, 1, 0.8f), cam.rect);
        Screen.width = 800;
        Screen.height = 480;
    }

    [Fact]
    public void A_degenerate_screen_keeps_the_full_viewport()
    {
        // A zero side gives no ratio to fit.
        AssertRect(new Rect(0, 0, 1, 1), CRMainGameCamera.CalcAspect(0, 480, 800, 480));
        AssertRect(new Rect(0, 0, 1, 1), CRMainGameCameraHalf.CalcAspect(800, 0, 800, 480));
    }
}
