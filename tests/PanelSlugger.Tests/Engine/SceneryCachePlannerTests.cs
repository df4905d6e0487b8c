using System.Numerics;
using PanelSlugger.Engine;
using Decision = PanelSlugger.Engine.SceneryCacheAction;

namespace PanelSlugger.Tests;

/// <summary>
/// The kept picture of still scenery must never be put back once anything in it would draw differently,
/// and must not be drawn again every frame for things that keep changing. Each case settles a small scene
/// (the picture is being reused), makes one change, and follows the decisions frame by frame.
/// </summary>
public class SceneryCachePlannerTests
{
    /// <summary>Five opaque surfaces and one blended one, in the order made, under a still camera.</summary>
    public sealed class Scene
    {
        public readonly SceneryCachePlanner planner = new();
        public readonly List<ScenerySurface> surfaces = new();
        public SceneryView view;

        public Scene()
        {
            view = new SceneryView
            {
                view = Matrix4x4.CreateLookAt(new Vector3(0, 2, -10), Vector3.Zero, Vector3.UnitY),
                projection = Matrix4x4.CreatePerspectiveFieldOfView(0.8f, 800f / 480f, 0.3f, 600f),
                width = 800, height = 480, targetWidth = 800, targetHeight = 480,
                clearColor = Color.white, lightDirection = -Vector3.UnitY, lightColor = Vector3.One, ambient = 0.45f,
            };
            for (int i = 0; i < 6; i++) surfaces.Add(Surface(i, blended: i == 5));
        }

        public static ScenerySurface Surface(int i, bool blended = false) => new()
        {
            owner = new object(), mesh = "cube", model = Matrix4x4.CreateTranslation(i, 0, 0), texture = "grass",
            color = Color.white, uvTransform = new Vector4(1, 1, 0, 0), flags = 1, blended = blended, visible = true,
        };

        public Decision Step() => planner.Plan(view, surfaces.ToArray());

        public Decision Settle(int frames = 12)
        {
            var a = Decision.Plain;
            for (int f = 0; f < frames; f++) a = Step();
            return a;
        }

        /// <summary>The layer of each surface in the last plan: L lasting, S settled, . not kept.</summary>
        public string Layers() => string.Concat(Enumerable.Range(0, surfaces.Count).Select(i => s_(i)));
        private char s_(int i) => planner.IsLasting(i) ? 'L' : planner.IsKept(i) ? 'S' : '.';

        /// <summary>Which surfaces (by their place in the list) the last plan keeps.</summary>
        public string Kept() => string.Concat(Enumerable.Range(0, surfaces.Count).Select(i => planner.IsKept(i) ? "K" : "."));

        public void Change(int i, Func<ScenerySurface, ScenerySurface> f) => surfaces[i] = f(surfaces[i]);
    }

    [Fact]
    public void A_still_scene_is_drawn_plainly_until_it_settles_then_kept_once_and_reused()
    {
        var s = new Scene();
        Assert.Equal(new[] { Decision.Plain, Decision.Plain, Decision.Rebuild, Decision.Reuse, Decision.Reuse },
            Enumerable.Range(0, 5).Select(_ => s.Step()).ToArray());
        Assert.Equal("KKKKK.", s.Kept());
        Assert.Equal(5, s.planner.KeptCount);
    }

    public static TheoryData<string, Action<Scene>, Decision, string> Changes => new()
    {
        // The view or what lights it: every pixel may change, so nothing is put back.
        { "camera moved", s => s.view.view *= Matrix4x4.CreateTranslation(0, 0.01f, 0), Decision.Plain, "......" },
        { "camera zoomed", s => s.view.projection = Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 800f / 480f, 0.3f, 600f), Decision.Plain, "......" },
        { "viewport moved", s => s.view.x = 4, Decision.Plain, "......" },
        { "window resized", s => s.view.targetWidth = 1024, Decision.Plain, "......" },
        { "clear colour changed", s => s.view.clearColor = Color.black, Decision.Plain, "......" },
        { "light turned", s => s.view.lightDirection = -Vector3.UnitX, Decision.Plain, "......" },
        { "light colour changed", s => s.view.lightColor = new Vector3(1, 0.5f, 0.5f), Decision.Plain, "......" },
        // One kept surface changes: the picture is drawn again at once without it.
        { "surface moved", s => s.Change(2, x => { x.model = Matrix4x4.CreateTranslation(2, 0.5f, 0); return x; }), Decision.Rebuild, "KK.KK." },
        { "mesh rebuilt", s => s.Change(2, x => { x.meshVersion++; return x; }), Decision.Rebuild, "KK.KK." },
        { "mesh swapped", s => s.Change(2, x => { x.mesh = "sphere"; return x; }), Decision.Rebuild, "KK.KK." },
        { "colour changed", s => s.Change(1, x => { x.color = Color.black; return x; }), Decision.Rebuild, "K.KKK." },
        { "texture swapped", s => s.Change(0, x => { x.texture = "dirt"; return x; }), Decision.Rebuild, ".KKKK." },
        { "texture repainted", s => s.Change(0, x => { x.textureVersion++; return x; }), Decision.Rebuild, ".KKKK." },
        { "texture painted late", s => s.Change(0, x => { x.textureHandle = 7; return x; }), Decision.Rebuild, ".KKKK." },
        { "uv scrolled", s => s.Change(4, x => { x.uvTransform = new Vector4(1, 1, 0.1f, 0); return x; }), Decision.Rebuild, "KKKK.." },
        { "lighting or culling switched", s => s.Change(3, x => { x.flags ^= 8; return x; }), Decision.Rebuild, "KKK.K." },
        { "turned blended", s => s.Change(3, x => { x.blended = true; return x; }), Decision.Rebuild, "KKK.K." },
        { "surface gone", s => s.surfaces.RemoveAt(1), Decision.Rebuild, "KKKK." },
        { "surface replaced by a new one", s => s.surfaces[1] = Scene.Surface(1), Decision.Rebuild, "K.KKK." },
        // Changes outside the picture do not redraw it.
        { "new surface appeared", s => s.surfaces.Insert(2, Scene.Surface(9)), Decision.Reuse, "KK.KKK." },
        { "blended surface changed", s => s.Change(5, x => { x.color = Color.black; return x; }), Decision.Reuse, "KKKKK." },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_redraws_or_drops_the_kept_picture_as_far_as_it_reaches(string what, Action<Scene> change, Decision expected, string kept)
    {
        var s = new Scene();
        Assert.Equal(Decision.Reuse, s.Settle());
        change(s);
        Assert.True(expected == s.Step(), what);
        Assert.Equal(kept, s.Kept());
        // Once things are still again, everything opaque is kept again and the picture reused.
        var after = s.Settle();
        Assert.Equal(Decision.Reuse, after);
        Assert.Equal(string.Concat(s.surfaces.Select(x => x.blended ? "." : "K")), s.Kept());
    }

    [Fact]
    public void A_moving_camera_draws_plainly_every_frame_and_keeps_a_picture_only_once_it_has_stopped()
    {
        var s = new Scene();
        s.Settle();
        var seen = new List<Decision>();
        for (int f = 0; f < 6; f++) { s.view.view *= Matrix4x4.CreateTranslation(0.01f, 0, 0); seen.Add(s.Step()); }
        Assert.All(seen, a => Assert.Equal(Decision.Plain, a));
        Assert.Equal(new[] { Decision.Plain, Decision.Rebuild, Decision.Reuse }, new[] { s.Step(), s.Step(), s.Step() });
    }

    [Fact]
    public void A_surface_that_keeps_changing_is_never_kept_and_never_makes_the_picture_redraw()
    {
        var s = new Scene();
        s.Settle();
        s.Change(2, x => { x.model = Matrix4x4.CreateTranslation(2, 1, 0); return x; });
        Assert.Equal(Decision.Rebuild, s.Step());
        for (int f = 0; f < 30; f++)
        {
            s.Change(2, x => { x.model *= Matrix4x4.CreateTranslation(0, 0.1f, 0); return x; });
            Assert.Equal(Decision.Reuse, s.Step());
            Assert.Equal("KK.KK.", s.Kept());
        }
    }

    [Fact]
    public void A_surface_that_changes_now_and_then_waits_longer_each_time_before_it_is_kept_again()
    {
        var s = new Scene();
        s.Settle();
        var waits = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            s.Change(2, x => { x.color = x.color == Color.white ? Color.black : Color.white; return x; });
            Assert.NotEqual(Decision.Reuse, s.Step());
            int wait = 0;
            while (s.Step() == Decision.Reuse) { wait++; Assert.True(wait < 200, "never kept again"); }
            waits.Add(wait);
        }
        // Each change doubles the wait, so flicker costs a redraw ever more rarely.
        for (int i = 1; i < waits.Count; i++) Assert.True(waits[i] > waits[i - 1], string.Join(",", waits));
    }

    [Fact]
    public void Blended_surfaces_are_never_kept_and_a_view_of_only_those_keeps_nothing()
    {
        var s = new Scene();
        s.surfaces.Clear();
        for (int i = 0; i < 3; i++) s.surfaces.Add(Scene.Surface(i, blended: true));
        Assert.All(Enumerable.Range(0, 8).Select(_ => s.Step()), a => Assert.Equal(Decision.Plain, a));
        Assert.Equal(0, s.planner.KeptCount);
    }

    [Fact]
    public void Kept_surfaces_out_of_view_do_not_count_and_a_view_showing_none_keeps_no_picture()
    {
        var s = new Scene();
        for (int i = 0; i < s.surfaces.Count; i++) s.Change(i, x => { x.visible = false; return x; });
        Assert.All(Enumerable.Range(0, 8).Select(_ => s.Step()), a => Assert.Equal(Decision.Plain, a));
        s.Change(0, x => { x.visible = true; return x; });
        var seen = Enumerable.Range(0, 8).Select(_ => s.Step()).ToList();
        Assert.Equal(Decision.Reuse, seen[^1]);
        Assert.Equal(1, seen.Count(a => a == Decision.Rebuild));
    }

    [Fact]
    public void A_dropped_picture_is_not_put_back_and_is_kept_again_only_after_the_view_settles()
    {
        var s = new Scene();
        s.Settle();
        s.planner.Drop();
        Assert.False(s.planner.IsKept(0));
        Assert.Equal(new[] { Decision.Plain, Decision.Plain, Decision.Rebuild, Decision.Reuse }, new[] { s.Step(), s.Step(), s.Step(), s.Step() });
    }

    [Fact]
    public void Surfaces_found_again_in_another_order_keep_their_history()
    {
        var s = new Scene();
        s.Settle();
        (s.surfaces[0], s.surfaces[3]) = (s.surfaces[3], s.surfaces[0]);
        Assert.Equal(Decision.Reuse, s.Step());
        Assert.Equal("KKKKK.", s.Kept());
    }

    public static TheoryData<string, Action<Scene>, Decision, string> LayerChanges => new()
    {
        // Surface 2 has moved once before, so it is settled, not lasting.
        { "settled one moved again", s => s.Change(2, x => { x.model *= Matrix4x4.CreateTranslation(0, 0.5f, 0); return x; }), Decision.RebuildSettled, "LL.LL." },
        { "settled one gone", s => s.surfaces.RemoveAt(2), Decision.RebuildSettled, "LLLL." },
        { "new one appeared", s => s.surfaces.Insert(1, Scene.Surface(9)), Decision.Reuse, "L.LSLL." },
        // A lasting one changed: everything is drawn again, and it is no longer lasting.
        { "lasting one moved", s => s.Change(0, x => { x.model *= Matrix4x4.CreateTranslation(0, 0.5f, 0); return x; }), Decision.Rebuild, ".LSLL." },
        { "lasting one gone", s => s.surfaces.RemoveAt(4), Decision.Rebuild, "LLSL." },
    };

    [Theory]
    [MemberData(nameof(LayerChanges))]
    public void What_changed_before_is_kept_apart_so_its_next_change_draws_only_that_layer_again(string what, Action<Scene> change, Decision expected, string layers)
    {
        var s = new Scene();
        // The first picture comes before anything has been still for long: all of it is settled, and the
        // first change draws it all again, sorting what never changed into the lasting layer.
        s.Settle(SceneryCachePlanner.LastingSettleFrames + 4);
        Assert.Equal("SSSSS.", s.Layers());
        s.Change(2, x => { x.model *= Matrix4x4.CreateTranslation(0, 0.5f, 0); return x; });
        Assert.Equal(Decision.Rebuild, s.Step());
        Assert.Equal("LL.LL.", s.Layers());
        var seen = Enumerable.Range(0, 12).Select(_ => s.Step()).ToList();
        Assert.Equal(Decision.RebuildSettled, Assert.Single(seen, a => a != Decision.Reuse));
        Assert.Equal("LLSLL.", s.Layers());

        change(s);
        Assert.True(expected == s.Step(), what);
        Assert.Equal(layers, s.Layers());
        // Still again: everything opaque is kept and the picture reused.
        Assert.Equal(Decision.Reuse, s.Settle(SceneryCachePlanner.LastingSettleFrames + 4));
        Assert.Equal(string.Concat(s.surfaces.Select(x => x.blended ? "." : "K")), s.Kept());
    }

    [Fact]
    public void A_camera_turning_away_and_back_leaves_the_surfaces_lasting()
    {
        var s = new Scene();
        s.Settle(SceneryCachePlanner.LastingSettleFrames + 4);
        // Out of view for a while as the camera looks elsewhere, then seen again from where it was.
        var still = s.view;
        for (int f = 0; f < 5; f++)
        {
            s.view.view *= Matrix4x4.CreateTranslation(0.5f, 0, 0);
            for (int i = 0; i < 3; i++) s.Change(i, x => { x.visible = false; return x; });
            s.Step();
        }
        s.view = still;
        for (int i = 0; i < 3; i++) s.Change(i, x => { x.visible = true; return x; });
        s.Settle(SceneryCachePlanner.LastingSettleFrames + 4);
        // At the next whole rebuild (a lasting one changed) they are lasting again: they never changed themselves.
        s.Change(4, x => { x.color = Color.black; return x; });
        Assert.Equal(Decision.Rebuild, s.Step());
        s.Settle(SceneryCachePlanner.LastingSettleFrames + 4);
        Assert.Equal("LLLLS.", s.Layers());
    }
}
