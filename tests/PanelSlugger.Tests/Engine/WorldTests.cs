/*
 * Steps a TestRig frame by frame and checks what the engine does to small object trees, covering
 * hooks, lookup, activation, destruction, scenes, coroutines, random draws, transforms, input and
 * resources. Recorder components append their hooks to one shared list, so the order across
 * several objects can be compared as a plain sequence. Engine state is reached through static
 * members such as SceneObject, GameTime, Input and GameRandom, so a test that uses it first makes
 * a rig or a World, even if the reference is then thrown away. Coroutine tests record
 * GameTime.frameCount, which starts at 0, so their expected values are frame numbers.
 */
using System.Collections;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Classes in the same xunit collection do not run in parallel. The world, time, input and log are
/// static, so two classes stepping at once would disturb each other's counts.
/// </summary>
[Collection("World")]
public class WorldTests
{
    /// <summary>Writes every hook it receives, tagged with its object's name, into a shared log.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Replaced by the caller's list in Record, which lets several recorders write into one
        /// sequence.
        /// </summary>
        public List<string> log = new();
        private void Note(string hook) => log.Add(name + "." + hook);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnGUI() => Note("OnGUI");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>Runs an action during its Update.</summary>
    private sealed class OnUpdate : Component
    {
        /// <summary>
        /// Holds work for the next Update; null means there is nothing to do.
        /// </summary>
        public Action? action;
        /// <summary>
        /// The field is cleared before the call, so an action runs in a single Update, and one that
        /// assigns a new action does not have it wiped afterwards.
        /// </summary>
        protected internal override void Update() { var a = action; action = null; a?.Invoke(); }
    }

    /// <summary>
    /// Attaches a recorder that writes to the given log. The log is set in the initializer, before
    /// AddComponent, because AddComponent itself can run Awake and OnEnable; setting it later would
    /// lose those two entries to the default list.
    /// </summary>
    private static Recorder Record(SceneObject o, List<string> log)
    {
        var r = new Recorder { log = log };
        return o.AddComponent(r);
    }

    /// <summary>
    /// Matches whole entries, so "Kid.OnDestroy" is not counted for another object or another hook.
    /// </summary>
    private static int Count(List<string> log, string entry) => log.Count(e => e == entry);

    // ---- hook order ----

    [Fact]
    public void Hooks_run_awake_enable_then_start_before_first_update_then_late_update_and_gui()
    {
        var rig = new TestRig();
        var log = new List<string>();
        Record(new SceneObject("A"), log);
        // No frame has been stepped yet, so both hooks must have run inside AddComponent.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, log);

        rig.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnGUI" }, log);

        log.Clear();
        rig.Step();
        // Start is missing from the second frame: it belongs to the first one.
        Assert.Equal(new[] { "A.Update", "A.LateUpdate", "A.OnGUI" }, log);
    }

    [Fact]
    public void Components_update_in_the_order_they_were_added_and_late_update_after_all_updates()
    {
        var rig = new TestRig();
        var log = new List<string>();
        // B is added before A, so an update order sorted by name would fail the check.
        Record(new SceneObject("B"), log);
        Record(new SceneObject("A"), log);
        rig.Step();
        // The suffix "Update" also matches "LateUpdate", so the filter keeps both phases and drops
        // Awake, OnEnable, Start and OnGUI.
        Assert.Equal(new[] { "B.Update", "A.Update", "B.LateUpdate", "A.LateUpdate" },
            log.Where(e => e.EndsWith("Update")).ToArray());
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var rig = new TestRig();
        var log = new List<string>();
        var host = new SceneObject("Host").AddComponent<OnUpdate>();
        // The new object is made in the middle of a frame, while the update pass is under way.
        host.action = () => Record(new SceneObject("Late"), log);

        rig.Step();
        // Awake and OnEnable come at once, but the newcomer gets nothing else this frame, not even
        // LateUpdate or OnGUI.
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, log);

        log.Clear();
        rig.Step();
        Assert.Equal(new[] { "Late.Start", "Late.Update", "Late.LateUpdate", "Late.OnGUI" }, log);
    }

    // ---- find by path ----

    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("Root/Child", "Root/Child")]
    [InlineData("Root/Child/Leaf", "Root/Child/Leaf")]
    [InlineData("Root/Hidden/Inner", "Root/Hidden/Inner")]   // inactive objects are found too
    [InlineData("Leaf", "Root/Child/Leaf")]                   // a bare name finds the object anywhere
    [InlineData("Root/Leaf", null)]                           // a path must follow the tree
    [InlineData("Root/Child/Missing", null)]
    [InlineData("Nowhere/Child", null)]
    [InlineData("", null)]
    public void Find_follows_the_path_from_a_root(string path, string? expectedPath)
    {
        // The rig is made for its constructor alone, which gives the static SceneObject calls a
        // fresh world without objects from an earlier row.
        _ = new TestRig();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.transform);
        _ = new SceneObject("Leaf", child.transform);
        var hidden = new SceneObject("Hidden", root.transform);
        _ = new SceneObject("Inner", hidden.transform);
        hidden.SetActive(false);

        // A miss becomes null through the conditional access, so one assertion serves found and
        // unfound rows. Comparing the full path also shows which object a bare name such as "Leaf"
        // reached.
        Assert.Equal(expectedPath, SceneObject.Find(path)?.Path);
    }

    [Fact]
    public void Find_of_a_missing_path_returns_null_and_logs_it()
    {
        _ = new TestRig();
        // Cleared first, so the line found below must come from this lookup.
        EngineLog.ClearRecent();
        Assert.Null(SceneObject.Find("MainGame/NoSuchObject"));
        Assert.Contains(EngineLog.Recent, l => l.Contains("MainGame/NoSuchObject"));
    }

    // ---- active state ----

    [Fact]
    public void An_inactive_object_and_its_children_get_no_updates_and_reactivation_only_reenables()
    {
        var rig = new TestRig();
        var log = new List<string>();
        var parent = new SceneObject("P");
        Record(parent, log);
        Record(new SceneObject("C", parent.transform), log);
        rig.Step();

        log.Clear();
        parent.SetActive(false);
        // SetActive runs the hooks before it returns, parent first and then child, without waiting
        // for a step.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, log);
        // The child was never switched off itself; it counts as inactive because its parent is.
        // Find still reaches it.
        Assert.False(SceneObject.Find("P/C")!.activeInHierarchy);

        log.Clear();
        rig.Step(3);
        Assert.Empty(log);

        parent.SetActive(true);
        // Neither Awake nor Start is repeated, since both components already went through them in
        // the first step.
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, log);
        log.Clear();
        rig.Step();
        // Each phase covers both objects before the next phase begins, so the entries are grouped
        // by hook and not by object.
        Assert.Equal(new[] { "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnGUI", "C.OnGUI" }, log);
    }

    [Fact]
    public void A_component_made_under_an_inactive_parent_wakes_when_the_parent_is_activated()
    {
        var rig = new TestRig();
        var log = new List<string>();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // Under an inactive parent AddComponent must hold back even Awake, unlike the case of an
        // active object.
        Record(new SceneObject("C", parent.transform), log);
        rig.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        rig.Step();
        // The whole first life appears in order after one activation and one step. Because the log
        // is read after the step, this does not settle which of the two calls ran Awake.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnGUI" }, log);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_an_enable_call_on_return()
    {
        var rig = new TestRig();
        var log = new List<string>();
        var r = Record(new SceneObject("A"), log);
        rig.Step();
        r.enabled = false;
        // Cleared after the component is switched off, so a hook fired by the switch itself stays
        // out of the check on the idle frame.
        log.Clear();
        rig.Step();
        Assert.Empty(log);
        r.enabled = true;
        rig.Step();
        // OnEnable returns but Start does not, as the component had already started before it was
        // disabled.
        Assert.Equal(new[] { "A.OnEnable", "A.Update", "A.LateUpdate", "A.OnGUI" }, log);
    }

    // ---- destruction ----

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        var rig = new TestRig();
        var log = new List<string>();
        var victim = new SceneObject("Victim");
        Record(victim, log);
        var child = new SceneObject("Kid", victim.transform);
        Record(child, log);
        // One frame lets the victim and its child start, so later entries belong to normal
        // running.
        rig.Step();

        // Asked for by an earlier component during the frame: the victim still runs this frame.
        var killer = new SceneObject("Killer").AddComponent<OnUpdate>();
        rig.Step();   // the killer starts
        log.Clear();
        SceneObject? seenDuringFrame = null;
        // The request is made from inside a running frame, where removing objects at once would
        // disturb the pass over the components.
        killer.action = () =>
        {
            SceneObject.Destroy(victim);
            SceneObject.Destroy(victim);   // asking twice changes nothing
            // Looked up after both requests, to show that a doomed object can still be found until
            // the frame is over.
            seenDuringFrame = SceneObject.Find("Victim/Kid");
        };
        rig.Step();

        Assert.Same(child, seenDuringFrame);
        // The killer was added after the victim and the child, so their Update has already run
        // when it asks. LateUpdate is the phase that proves they live out the frame.
        Assert.Contains("Victim.LateUpdate", log);
        Assert.Contains("Kid.LateUpdate", log);
        // Two requests were made, yet the hook must run once for the victim and once for the child
        // that goes with it.
        Assert.Equal(1, Count(log, "Victim.OnDestroy"));
        Assert.Equal(1, Count(log, "Kid.OnDestroy"));
        Assert.True(log.IndexOf("Victim.OnDisable") < log.IndexOf("Victim.OnDestroy"));
        Assert.True(victim.isDestroyed);
        Assert.True(child.isDestroyed);
        Assert.Null(SceneObject.Find("Victim"));
        // A bare name is searched through the whole tree, so this also shows that the child was
        // not left behind somewhere else.
        Assert.Null(SceneObject.Find("Kid"));
        Assert.DoesNotContain(victim, rig.World.Roots);

        log.Clear();
        // Destroying an object that is already gone must do nothing: no hook is repeated in the
        // two frames that follow.
        SceneObject.Destroy(victim);
        rig.Step(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent_only()
    {
        var rig = new TestRig();
        var parent = new SceneObject("P");
        var a = new SceneObject("A", parent.transform);
        var b = new SceneObject("B", parent.transform);
        SceneObject.Destroy(a);
        rig.Step();
        // The sibling stays in the list and the destroyed child leaves no empty slot in it.
        Assert.Equal(new[] { b.transform }, parent.transform.Children);
        Assert.False(parent.isDestroyed);
    }

    // ---- scenes ----

    [Fact]
    public void A_scene_load_keeps_only_the_survivors_and_builds_the_new_scene()
    {
        var rig = new TestRig();
        var log = new List<string>();
        // Registering stores a builder under a name; the objects are made when that scene is
        // loaded. The prefix keeps these names apart from other registered scenes.
        SceneManager.Register("WorldTests.First", _ => Record(new SceneObject("FirstRoot"), log));
        SceneManager.Register("WorldTests.Second", _ => Record(new SceneObject("SecondRoot"), log));

        // Loads at once, without a step, so the keeper made next is added while the first scene is
        // already in place.
        SceneManager.LoadSceneNow("WorldTests.First");
        var keeper = new SceneObject("Keeper");
        var keptChild = new SceneObject("KeptChild", keeper.transform);
        // The recorder sits on the child, so its entries tell whether the tree below the kept root
        // survived and goes on updating.
        Record(keptChild, log);
        SceneObject.DontDestroyOnLoad(keptChild);   // marks the whole tree from its root
        rig.Step();

        log.Clear();
        SceneManager.LoadScene("WorldTests.Second");
        Assert.NotNull(SceneObject.Find("FirstRoot"));   // the load waits for the end of the frame
        rig.Step();

        // The step carries out the load at its end: the old root is destroyed, the new one is
        // built and wakes, all before Step returns.
        Assert.Equal("WorldTests.Second", SceneManager.activeSceneName);
        Assert.Null(SceneObject.Find("FirstRoot"));
        Assert.NotNull(SceneObject.Find("SecondRoot"));
        Assert.Same(keptChild, SceneObject.Find("Keeper/KeptChild"));
        Assert.Contains("FirstRoot.OnDestroy", log);
        Assert.DoesNotContain("KeptChild.OnDestroy", log);
        Assert.Contains("SecondRoot.Awake", log);

        // The new scene was built at the end of the last frame, so its Start falls in this one,
        // while the kept child simply goes on with Update.
        log.Clear();
        rig.Step();
        Assert.Contains("SecondRoot.Start", log);
        Assert.Contains("KeptChild.Update", log);
    }

    [Fact]
    public void Loading_an_unknown_scene_changes_nothing()
    {
        var rig = new TestRig();
        SceneManager.Register("WorldTests.Only", _ => new SceneObject("OnlyRoot"));
        // A known scene is loaded first, so there is something that a failed load could wrongly
        // remove.
        SceneManager.LoadSceneNow("WorldTests.Only");
        EngineLog.ClearRecent();
        SceneManager.LoadScene("WorldTests.NoSuchScene");
        // Loads are carried out at the end of a frame, so without this step the checks below would
        // pass too early.
        rig.Step();
        Assert.NotNull(SceneObject.Find("OnlyRoot"));
        Assert.Equal("WorldTests.Only", SceneManager.activeSceneName);
        Assert.Contains(EngineLog.Recent, l => l.Contains("WorldTests.NoSuchScene"));
    }

    // ---- coroutines ----

    private sealed class Host : Component { }

    /// <summary>
    /// Notes the frame number and then waits one frame, without end, so it stops only when its
    /// owner's state stops it. The first entry is added before the first yield.
    /// </summary>
    private static IEnumerator CountFrames(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(GameTime.frameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Waits once on the given object and then notes the frame in which the routine was resumed. An
    /// empty list means it is still waiting.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(GameTime.frameCount);
    }

    [Fact]
    public void A_routine_stops_when_its_owner_is_destroyed()
    {
        var rig = new TestRig();
        var host = new SceneObject("H").AddComponent<Host>();
        var ticks = new List<int>();
        var co = host.StartCoroutine(CountFrames(ticks));
        rig.Step(2);
        SceneObject.Destroy(host.gameObject);
        rig.Step();   // still alive during this frame
        rig.Step(3);
        // Frame 0 comes from StartCoroutine, which runs the routine to its first yield at once.
        // Frames 1 and 2 come from the first two steps, and 3 from the frame in which the owner is
        // destroyed.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ticks);
        Assert.True(co.isDone);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_and_does_not_resume_on_reactivation()
    {
        var rig = new TestRig();
        var parent = new SceneObject("P");
        var host = new SceneObject("H", parent.transform).AddComponent<Host>();
        var ticks = new List<int>();
        var co = host.StartCoroutine(CountFrames(ticks));
        rig.Step(2);
        // The parent is switched off, not the host, so the routine must react to the state
        // inherited through the tree.
        parent.SetActive(false);
        rig.Step(2);
        parent.SetActive(true);
        rig.Step(2);
        // Entries end at 2, although two frames pass while inactive and two more after
        // reactivation: the routine is finished, not paused.
        Assert.Equal(new[] { 0, 1, 2 }, ticks);
        Assert.True(co.isDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        _ = new TestRig();
        var host = new SceneObject("H").AddComponent<Host>();
        host.gameObject.SetActive(false);
        var ticks = new List<int>();
        var co = host.StartCoroutine(CountFrames(ticks));
        // The body is not entered at all, since CountFrames would add an entry before its first
        // yield. The caller still gets a handle, already marked done.
        Assert.Empty(ticks);
        Assert.True(co.isDone);
    }

    [Theory]
    [InlineData(0.5f, 1f, 15)]
    [InlineData(0.5f, 0.5f, 30)]     // scaled time: half speed takes twice the frames
    [InlineData(1f / 30f, 1f, 1)]
    [InlineData(0f, 1f, 1)]          // a wait of 0 resumes on the next frame, not at once
    [InlineData(0.1f, 2f, 2)]
    public void WaitForSeconds_counts_scaled_game_time(float seconds, float scale, int expectedFrame)
    {
        // A frame lasts 1/30 s of real time, and scaled time adds 1/30 times the scale. At scale 2
        // a frame adds about 0.067 s, so a wait of 0.1 s is still open after frame 1 (0.067) and
        // ends on frame 2 (0.133).
        var rig = new TestRig();
        var host = new SceneObject("H").AddComponent<Host>();
        GameTime.timeScale = scale;
        var resumed = new List<int>();
        host.StartCoroutine(WaitThenMark(new WaitForSeconds(seconds), resumed));
        // The wait holds the routine even when it is 0 s long, so nothing may be noted inside
        // StartCoroutine.
        Assert.Empty(resumed);
        // The limit of 100 frames leaves room for the longest row, 30 frames, and keeps a lost
        // wait from looping on.
        rig.RunUntil(() => resumed.Count > 0, 100, "the wait");
        Assert.Equal(new[] { expectedFrame }, resumed);
    }

    [Fact]
    public void Time_scale_zero_holds_a_game_time_wait_but_not_a_realtime_or_frame_wait()
    {
        var rig = new TestRig();
        var host = new SceneObject("H").AddComponent<Host>();
        GameTime.timeScale = 0f;
        var scaled = new List<int>();
        var real = new List<int>();
        var frames = new List<int>();
        host.StartCoroutine(WaitThenMark(new WaitForSeconds(0.1f), scaled));
        host.StartCoroutine(WaitThenMark(new WaitForSecondsRealtime(0.1f), real));
        host.StartCoroutine(WaitThenMark(new WaitForFrames(2), frames));
        rig.Step(60);
        Assert.Empty(scaled);
        // 0.1 s of real time is three frames of 1/30 s, whatever the time scale.
        Assert.Equal(new[] { 3 }, real);
        Assert.Equal(new[] { 2 }, frames);

        GameTime.timeScale = 1f;
        rig.Step(3);
        // The frame counter ran on while scaled time stood still. The wait therefore ends at frame
        // 60 + 3, having gathered its 0.1 s in the last three frames.
        Assert.Equal(new[] { 63 }, scaled);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var rig = new TestRig();
        var host = new SceneObject("H").AddComponent<Host>();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner " + GameTime.frameCount);
            yield return null;
            order.Add("inner " + GameTime.frameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            order.Add("outer " + GameTime.frameCount);
        }
        host.StartCoroutine(Outer());
        rig.Step(3);
        // The inner routine starts inside StartCoroutine, at frame 0. When it ends in frame 1 the
        // outer one goes on in that same frame, so nesting costs no extra frame.
        Assert.Equal(new[] { "inner 0", "inner 1", "outer 1" }, order);
    }

    // ---- random ----

    private static List<float> Draws()
    {
        // Mixes whole numbers, floats in a range and plain values, 3 draws in each of 50 rounds,
        // so a replay has to match for all three kinds in turn.
        var list = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            list.Add(GameRandom.Range(0, 1000));
            list.Add(GameRandom.Range(-5f, 5f));
            list.Add(GameRandom.value);
        }
        return list;
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        // Making a World seeds the static GameRandom, so the reference itself is not needed.
        _ = new World(1234);
        var first = Draws();
        _ = new World(1234);
        Assert.Equal(first, Draws());
        // 50 rounds of 3 draws. Two full lists have been drawn by now, so the count must have
        // restarted with the second World.
        Assert.Equal(150, GameRandom.draws);
        _ = new World(1235);
        Assert.NotEqual(first, Draws());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Int_range_never_reaches_its_maximum_and_covers_the_rest(int min, int max)
    {
        _ = new World(99);
        // A set, so its size is the number of different values drawn.
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(min, max);
            // InRange includes both ends, hence max - 1 for a maximum that must not come up.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The range from -2 to 2 has to give -2, -1, 0 and 1, which is 4 values. With 2000 draws
        // over at most 4 values a gap is very unlikely, and the fixed seed gives the same result
        // on every run.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_that_is_empty_gives_its_minimum(int min, int max)
    {
        _ = new World(3);
        // Equal and reversed bounds both count as empty: a range from 5 to 2 gives 5, and no
        // exception is raised.
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Fact]
    public void Int_range_over_the_whole_int_span_stays_in_bounds()
    {
        // The width of this range, 4294967295, does not fit in an int; taken in 32 bits it would
        // wrap to -1 and look like an empty range.
        _ = new World(5);
        for (int i = 0; i < 1000; i++)
            Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 2f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        _ = new World(11);
        // Unlike the whole-number range, the float range may return its maximum. With both ends at
        // 2 the result has to be exactly 2.
        for (int i = 0; i < 2000; i++) Assert.InRange(GameRandom.Range(min, max), min, max);
    }

    // ---- transforms ----

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative stand for the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the product is the cosine of half the angle between them, and
    /// 0.99999 allows about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_turn_of_90_degrees_about_y_points_forward_along_x()
    {
        Near(Vector3.UnitX, EngineMath.Rotate(EngineMath.Euler(0, 90, 0), Vector3.UnitZ));
        Near(-Vector3.UnitZ, EngineMath.Rotate(EngineMath.Euler(0, 90, 0), Vector3.UnitX));
        // z, then x, then y: pitching down first leaves nothing for the turn about y to move.
        Near(-Vector3.UnitY, EngineMath.Rotate(EngineMath.Euler(90, 90, 0), Vector3.UnitZ));
    }

    [Fact]
    public void World_position_and_rotation_follow_a_rotated_scaled_parent()
    {
        _ = new TestRig();
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localEulerAngles = new Vector3(0, 90, 0);

        // The parent's scale applies first, then its rotation, then its position: (1, 0, 0)
        // becomes (2, 0, 0), the turn about y takes that to (0, 0, -2), and adding (10, 0, 0)
        // gives (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.transform.position);
        // The two turns of 90 degrees about y add up to 180. The tolerance is wider because this
        // compares degrees, not lengths.
        Near(new Vector3(0, 180, 0), child.transform.eulerAngles, 1e-3f);
        Near(new Vector3(0, 0, -1), child.transform.forward);

        child.transform.position = new Vector3(10, 4, 4);
        // The same steps undone in reverse: minus the parent's position leaves (0, 4, 4), the turn
        // back gives (-4, 4, 0), and halving gives (-2, 2, 0).
        Near(new Vector3(-2, 2, 0), child.transform.localPosition);
        Near(new Vector3(10, 4, 4), child.transform.position);
    }

    [Fact]
    public void SetParent_keeps_the_world_place_unless_told_otherwise()
    {
        _ = new TestRig();
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("Kept");
        kept.transform.localPosition = new Vector3(5, 6, 7);
        kept.transform.localEulerAngles = new Vector3(10, 20, 30);
        // Read before the change of parent, to have something to compare with afterwards.
        var worldRot = kept.transform.rotation;
        kept.transform.SetParent(parent.transform);
        Near(new Vector3(5, 6, 7), kept.transform.position);
        SameRotation(worldRot, kept.transform.rotation);
        // The parent is scaled by 2, so a world scale still at 1 means the child's own scale was
        // halved to make up for it.
        Near(Vector3.One, kept.transform.lossyScale);
        // Roots lists objects without a parent, so gaining one must take the object out of the
        // list.
        Assert.DoesNotContain(kept, World.Current!.Roots);

        var moved = new SceneObject("Moved");
        moved.transform.localPosition = new Vector3(5, 6, 7);
        // With false the local values stay as they are and the object moves in the world: (5, 6,
        // 7) is doubled, turned to (14, 12, -10) and shifted to (15, 14, -7).
        moved.transform.SetParent(parent.transform, false);
        Near(new Vector3(5, 6, 7), moved.transform.localPosition);
        Near(parent.transform.TransformPoint(new Vector3(5, 6, 7)), moved.transform.position);

        // A null parent makes the object a root again, and it must undo the parent's scale and
        // turn to stay in place.
        kept.transform.SetParent(null);
        Near(new Vector3(5, 6, 7), kept.transform.position);
        Assert.Contains(kept, World.Current!.Roots);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(85f, 170f, 350f)]
    [InlineData(-85f, 270f, 90f)]
    [InlineData(0f, 180f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EngineMath.ToEuler(EngineMath.Euler(x, y, z));
        // ToEuler answers in [0, 360), so the expected angles are brought there first; -30 becomes
        // 330. The rows keep x between -90 and 90, where the same three angles can be expected
        // back.
        var want = new Vector3(EngineMath.Wrap360(x), EngineMath.Wrap360(y), EngineMath.Wrap360(z));
        for (int i = 0; i < 3; i++)
        {
            // Measures the gap around the circle: 359.999 against 0 differs by 359.999 one way but
            // 0.001 the other, and the shorter way counts.
            float d = MathF.Abs(back[i] - want[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 1e-2f, $"axis {i}: expected {want}, got {back}");
            Assert.True(back[i] >= 0f && back[i] < 360f, $"axis {i} out of [0, 360): {back}");
        }
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 0f, 45f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(400f, -10f, 725f)]
    public void Euler_angles_outside_the_plain_range_give_the_same_rotation_back(float x, float y, float z)
    {
        var q = EngineMath.Euler(x, y, z);
        // Here the angles need not come back as given. At x = 90 or -90 the y and z turns share an
        // axis, and (120, 10, 20) is the same rotation as (60, 190, 200), so the rotations are
        // compared instead.
        SameRotation(q, EngineMath.Euler(EngineMath.ToEuler(q)));
    }

    // ---- input ----

    [Fact]
    public void The_mouse_acts_as_touch_zero_through_its_phases()
    {
        var rig = new TestRig();
        var seen = new List<(int count, TouchPhase phase, Vector2 delta)>();
        // Steps one frame and notes the touch state in it. Without a touch, GetTouch is not called
        // and a fixed filler is noted, so Canceled in the list means "no touch" and is not a
        // reported phase.
        void Sample()
        {
            rig.Step();
            seen.Add(Input.touchCount == 0 ? (0, TouchPhase.Canceled, Vector2.Zero)
                : (Input.touchCount, Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        }

        // Placed a frame before the press, so the press itself carries no movement.
        rig.Held.mousePosition = new Vector2(100, 100);
        Sample();                                           // up
        rig.Held.mouseButtons[0] = true;
        Sample();                                           // press
        Assert.True(Input.GetMouseButtonDown(0));
        // The named button "Fire1" follows the left mouse button too.
        Assert.True(Input.GetButtonDown("Fire1"));
        Sample();                                           // held still
        Assert.False(Input.GetMouseButtonDown(0));
        // Moves by (10, -5) from the last frame, which is the delta expected with Moved.
        rig.Held.mousePosition = new Vector2(110, 95);
        Sample();                                           // held, moving
        rig.Held.mouseButtons[0] = false;
        Sample();                                           // release
        Assert.True(Input.GetMouseButtonUp(0));
        // In the release frame the touch is still listed, with phase Ended, but no longer counts
        // as touching; it leaves the list one frame later.
        Assert.False(Input.isTouching);
        Sample();                                           // gone

        Assert.Equal(new[]
        {
            (0, TouchPhase.Canceled, Vector2.Zero),
            (1, TouchPhase.Began, Vector2.Zero),
            (1, TouchPhase.Stationary, Vector2.Zero),
            (1, TouchPhase.Moved, new Vector2(10, -5)),
            (1, TouchPhase.Ended, Vector2.Zero),
            (0, TouchPhase.Canceled, Vector2.Zero),
        }, seen);
    }

    [Fact]
    public void A_key_is_down_only_on_its_first_frame_and_up_only_on_release()
    {
        var rig = new TestRig();
        var trace = new List<string>();
        // One entry per frame: pressed for three frames, then released for two.
        foreach (bool held in new[] { true, true, true, false, false })
        {
            rig.Held.keys[(int)KeyCode.Space] = held;
            rig.Step();
            // The order is held, went down, went up, so "False/False/True" is the release frame.
            trace.Add($"{Input.GetKey(KeyCode.Space)}/{Input.GetKeyDown(KeyCode.Space)}/{Input.GetKeyUp(KeyCode.Space)}");
        }
        Assert.Equal(new[] { "True/True/False", "True/False/False", "True/False/False", "False/False/True", "False/False/False" }, trace);
    }

    [Fact]
    public void A_fresh_world_forgets_held_input()
    {
        var rig = new TestRig();
        rig.Held.keys[(int)KeyCode.P] = true;
        rig.Held.mouseButtons[0] = true;
        rig.Step();
        // No step follows, so the held key and the touch must be cleared by making the new rig and
        // not by its first frame.
        _ = new TestRig();
        Assert.False(Input.GetKey(KeyCode.P));
        Assert.Equal(0, Input.touchCount);
    }

    // ---- resources ----

    [Fact]
    public void A_missing_resource_is_null_and_logged_once()
    {
        _ = new TestRig();
        // Resources is static and remembers what it has reported, so a new path for every run
        // keeps the count below independent of earlier loads.
        string path = "WorldTests/missing/" + Guid.NewGuid().ToString("N");
        EngineLog.ClearRecent();
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(Resources.Load<TextAsset>(path));
        // Two failed loads of the same path must leave one line between them.
        Assert.Single(EngineLog.Recent, l => l.Contains(path));
    }

    [Fact]
    public void A_lazy_resource_is_made_once_and_a_wrong_type_reads_null()
    {
        _ = new TestRig();
        string path = "WorldTests/lazy/" + Guid.NewGuid().ToString("N");
        int made = 0;
        // The maker counts its calls, which tells a kept object apart from one that is built again
        // on each load.
        Resources.RegisterLazy(path, () => { made++; return new Texture2D(2, 2, "lazy"); });
        var first = Resources.Load<Texture2D>(path);
        Assert.NotNull(first);
        Assert.Same(first, Resources.Load<Texture2D>(path));
        Assert.Equal(1, made);
        // The path exists but holds a texture, so asking for another type gives null and not a
        // cast error.
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void A_failing_maker_yields_null_without_throwing()
    {
        _ = new TestRig();
        string path = "WorldTests/broken/" + Guid.NewGuid().ToString("N");
        Resources.RegisterLazy(path, () => throw new InvalidOperationException("boom"));
        EngineLog.ClearRecent();
        Assert.Null(Resources.Load<Texture2D>(path));
        // The exception does not reach the caller; the log line has to carry both the path and the
        // exception's message, or the cause would be lost.
        Assert.Contains(EngineLog.Recent, l => l.Contains(path) && l.Contains("boom"));
    }
}
