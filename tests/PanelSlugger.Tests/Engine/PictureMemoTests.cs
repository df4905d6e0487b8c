/*
 * Checks that PictureMemo tells a repeated picture from a changed one. Same both compares the view
 * and surfaces with those of the previous call and records them, so the order of calls matters:
 * the first call on a memo only primes it and returns false.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests.Engine;

public class PictureMemoTests
{
    /// <summary>
    /// Shared instances, so surfaces built by separate calls still carry the same owner and mesh
    /// references.
    /// </summary>
    private static readonly object Figure = new(), Cap = new(), Mesh = new();

    private static ScenerySurface Surface(object owner) => new()
    {
        owner = owner, mesh = Mesh, meshVersion = 1, model = Matrix4x4.Identity, color = Color.white,
        uvTransform = new Vector4(1, 1, 0, 0), visible = true,
    };

    private static SceneryView View() => new() { view = Matrix4x4.Identity, projection = Matrix4x4.Identity, width = 128, height = 128, targetWidth = 128, targetHeight = 128 };

    [Fact]
    public void The_same_view_and_surfaces_are_the_same_picture_from_the_second_frame_on()
    {
        var memo = new PictureMemo();
        ScenerySurface[] surfaces = [Surface(Figure), Surface(Cap)];
        Assert.False(memo.Same(View(), surfaces));
        Assert.True(memo.Same(View(), surfaces));
        // Newly built arrays with equal contents must match too, so comparing array references
        // would not do.
        Assert.True(memo.Same(View(), [Surface(Figure), Surface(Cap)]));
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without would leave the picture unchanged
    /// and fail the first assertion.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "recoloured", "texture painted again", "mesh rebuilt", "culled", "gone", "new one", "view", "light", "blended" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_draws_again_and_is_then_remembered(string change)
    {
        var memo = new PictureMemo();
        ScenerySurface[] before = [Surface(Figure), Surface(Cap)];
        // Primes the memo; without this call the next would return false whatever the change,
        // proving nothing.
        memo.Same(View(), before);
        var view = View();
        var now = (ScenerySurface[])before.Clone();
        switch (change)
        {
            case "moved": now[1].model = Matrix4x4.CreateTranslation(0, 0.01f, 0); break;
            case "recoloured": now[0].color = Color.red; break;
            case "texture painted again": now[0].textureVersion++; break;
            case "mesh rebuilt": now[1].meshVersion++; break;
            case "culled": now[1].visible = false; break;
            // The surface left still matches its old slot, so only the count, 1 against 2, gives
            // the change away.
            case "gone": now = [before[0]]; break;
            case "new one": now = [.. before, Surface(new object())]; break;
            case "view": view.projection = Matrix4x4.CreateScale(2); break;
            case "light": view.lightDirection = Vector3.UnitY; break;
            case "blended": now[0].blended = true; break;
        }
        Assert.False(memo.Same(view, now));
        // A blended surface is never taken as unchanged; anything else is, once it holds still.
        Assert.Equal(change != "blended", memo.Same(view, now));
    }

    [Fact]
    public void A_forgotten_picture_is_drawn_again()
    {
        var memo = new PictureMemo();
        ScenerySurface[] surfaces = [Surface(Figure)];
        memo.Same(View(), surfaces);
        // Without this the next call would return true, as nothing else differs.
        memo.Forget();
        Assert.False(memo.Same(View(), surfaces));
        Assert.True(memo.Same(View(), surfaces));
    }
}
