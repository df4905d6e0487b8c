/*
 * Loads the preview scene into a fresh rig and checks where its boards stand, that the main camera
 * frames them and how the black veil clears. Open registers the scenes before it loads one by
 * name. Positions can be read straight after that, while the camera and fade tests step a frame
 * first. The viewport test is plain arithmetic and needs no rig.
 */
using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

[Collection("World")]
public class PreviewSceneTests
{
    private static TestRig Open()
    {
        var rig = new TestRig(3);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Preview);
        return rig;
    }

    [Fact]
    public void The_five_boards_stand_left_to_right_in_their_arc_facing_home()
    {
        Open();
        var boards = Enumerable.Range(0, 5).Select(i => SceneObject.Find($"Preview/Board{i}")!).ToArray();
        Assert.All(boards, Assert.NotNull);
        for (int i = 0; i < 5; i++)
        {
            var (x, z, turn) = PreviewScene.BoardPlaces[i];
            Assert.Equal(new Vector3(x, PreviewScene.BoardHeight, z), boards[i].transform.position);
            // The painted face looks back toward home plate, not away from it.
            var face = boards[i].transform.Find("Face")!;
            // The painted side is the face's local -Z. Home is the origin, so the negated position
            // without its height points there; a dot product above 0.9 allows about 25 degrees of
            // error.
            var facing = face.TransformDirection(-Vector3.UnitZ);
            var toHome = Vector3.Normalize(-face.position with { Y = 0 });
            Assert.True(Vector3.Dot(facing, toHome) > 0.9f, $"board {i} faces {facing}");
        }
        Assert.True(boards.Zip(boards.Skip(1)).All(p => p.First.transform.position.X < p.Second.transform.position.X));
    }

    [Fact]
    public void The_camera_sees_every_board_inside_its_picture()
    {
        var rig = Open();
        rig.Step();
        var cam = Camera.main!;
        for (int i = 0; i < 5; i++)
        {
            var p = cam.WorldToScreenPoint(SceneObject.Find($"Preview/Board{i}")!.transform.position);
            Assert.InRange(p.X, 0, Screen.width);
            Assert.InRange(p.Y, Screen.height * 0.5f, Screen.height);
            // A point behind the camera can also project into the window, so the ranges alone do
            // not prove that it is seen.
            Assert.True(p.Z > 0);
        }
    }

    [Fact]
    public void The_scene_fades_in_from_black_over_its_first_second()
    {
        var rig = Open();
        rig.Step();
        Texture2D? Veil() => Gui.Commands.Where(c => c.kind == GuiCommandKind.Texture && c.rect.width >= Screen.width).Select(c => c.texture).FirstOrDefault();
        float Alpha() => Gui.Commands.First(c => c.kind == GuiCommandKind.Texture).color.a;
        Assert.NotNull(Veil());
        float first = Alpha();
        Assert.True(first > 0.9f);
        // This reaches frame 15 of about 30 in that second, so about half the black is left; the
        // 16 frames after it pass the end.
        rig.Step(14);
        Assert.InRange(Alpha(), 0.4f, 0.6f);
        rig.Step(16);
        Assert.Null(Veil());
    }

    [Fact]
    public void The_viewport_keeps_the_design_shape_in_any_window()
    {
        Assert.Equal(new Rect(0, 0, 1, 1), ViewportFit.Fit(800, 480, 800, 480));
        // The width fits at scale 1, so the height takes 480/600 = 0.8 of the window and the rest
        // is split into two bars of 0.1.
        var tall = ViewportFit.Fit(800, 600, 800, 480);
        Assert.Equal(0.1f, tall.y, 4);
        Assert.Equal(0.8f, tall.height, 4);
        // Here the height fits: 800/960 = 0.8333 of the width, with (1 - 0.8333) / 2 = 0.0833 on
        // each side.
        var wide = ViewportFit.Fit(960, 480, 800, 480);
        Assert.Equal(0.0833f, wide.x, 3);
        Assert.Equal(0.8333f, wide.width, 3);
    }
}
