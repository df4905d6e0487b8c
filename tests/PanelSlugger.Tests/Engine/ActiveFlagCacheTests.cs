using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// An object's "active in the hierarchy" is kept rather than walked up its parents each time it is asked,
/// and the world runs each per-frame hook only over the components whose type has one. Whatever moves, the
/// kept flag must be what a fresh walk gives, and no hook a component has may be skipped.
/// </summary>
[Collection("World")]
public class ActiveFlagCacheTests
{
    private static bool Walk(SceneObject o)
    {
        if (o.isDestroyed) return false;
        for (var t = o.transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_flag_matches_a_walk_up_the_parents_through_any_run_of_changes(int seed)
    {
        var rig = new TestRig();
        var rng = new Random(seed);
        var all = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
            all.Add(new SceneObject("o" + i, i == 0 || rng.Next(4) == 0 ? null : all[rng.Next(all.Count)].transform));

        for (int step = 0; step < 400; step++)
        {
            var live = all.Where(o => !o.isDestroyed).ToList();
            // A destroyed root takes its whole tree: begin a new one.
            if (live.Count == 0) { all.Add(new SceneObject("r" + step)); continue; }
            var o = live[rng.Next(live.Count)];
            switch (rng.Next(10))
            {
                case < 5: o.SetActive(!o.activeSelf); break;
                case < 8:
                    // A new parent that is not below it (or none).
                    var parents = live.Where(p => p != o && !IsUnder(p.transform, o.transform)).ToList();
                    o.transform.SetParent(rng.Next(5) == 0 || parents.Count == 0 ? null : parents[rng.Next(parents.Count)].transform, rng.Next(2) == 0);
                    break;
                case 8: all.Add(new SceneObject("n" + step, o.transform)); break;
                default:
                    if (live.Count > 6) { SceneObject.Destroy(o); rig.Step(); }
                    break;
            }
            foreach (var x in all) Assert.True(Walk(x) == x.activeInHierarchy, $"step {step}: '{x.name}'");
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_hook_switched_off_by_its_own_enable_handler_leaves_the_flags_as_they_are()
    {
        _ = new TestRig();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.transform);
        var grandchild = new SceneObject("G", child.transform);
        // Turning the parent on wakes the child, whose handler turns the parent off again at once.
        child.AddComponent(new Toggler { target = parent });
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.All(new[] { parent, child, grandchild }, x => Assert.Equal(Walk(x), x.activeInHierarchy));
    }

    private sealed class Toggler : Component
    {
        public SceneObject? target;
        private int _calls;
        protected internal override void OnEnable() { if (_calls++ == 1) target!.SetActive(false); }
    }

    // ---- hooks found per type ----

    private abstract class Ticks : Component
    {
        public readonly List<string> log = new();
        protected internal override void Update() => log.Add("Update");
    }

    /// <summary>Its Update comes from its base class, its LateUpdate is its own, it has no OnGUI.</summary>
    private sealed class Inherits : Ticks
    {
        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    private sealed class GuiOnly : Component
    {
        public int guis;
        protected internal override void OnGUI() => guis++;
    }

    [Fact]
    public void A_hook_inherited_from_a_base_class_still_runs_and_each_runs_once()
    {
        var rig = new TestRig();
        var a = new SceneObject("A").AddComponent<Inherits>();
        var g = new SceneObject("G").AddComponent<GuiOnly>();
        rig.Step(2);
        Assert.Equal(new[] { "Update", "LateUpdate", "Update", "LateUpdate" }, a.log);
        Assert.Equal(2, g.guis);
    }

    [Fact]
    public void A_component_destroyed_and_one_added_in_the_same_frame_leave_the_others_in_order()
    {
        var rig = new TestRig();
        var order = new List<string>();
        var first = new SceneObject("first").AddComponent(new Named { seen = order });
        new SceneObject("second").AddComponent(new Named { seen = order });
        rig.Step();
        SceneObject.Destroy(first.gameObject);
        new SceneObject("third").AddComponent(new Named { seen = order });
        rig.Step();
        order.Clear();
        rig.Step();
        Assert.Equal(new[] { "second", "third" }, order);
    }

    private sealed class Named : Component
    {
        public List<string> seen = null!;
        protected internal override void Update() => seen.Add(name);
    }
}
