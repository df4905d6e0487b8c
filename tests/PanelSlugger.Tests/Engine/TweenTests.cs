/*
 * Drives tweens by stepping a seeded World by hand and checks on which exact frame they start,
 * move, finish and call their handlers. A test builds the World first, then its objects, then
 * starts tweens through the static Tween class, which finds its work advanced by World.Step. Most
 * checks sit on both sides of a boundary: one frame before the end nothing has completed, one
 * frame later the target is reached and the handler has run. The last tests check the Easing
 * functions directly, without a World.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because Tween,
/// TweenPaths, GameTime and EngineLog are reached through static members.
/// </summary>
[Collection("World")]
public class TweenTests
{
    /// <summary>
    /// Works in both directions: a distance below it counts as arrived, and an error above it
    /// proves a tween has not arrived yet.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// A step is a frame of 1/30 s at normal time scale, so a duration in seconds times 30 gives
    /// the count: 0.5 s is 15 steps, 0.1 s is 3.
    /// </summary>
    private static void Steps(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step();
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling: for a quarter turn it is 0.7071, which gives 45° and then 90. The absolute
    /// value is needed because q and -q are the same rotation, and the clamp because rounding just
    /// above 1 would make Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * EngineMath.Rad2Deg;

    // ---- ending on the target ----

    /// <summary>Starts one kind of tween on obj and returns how far the driven value is from the tween's target.</summary>
    private static Func<float> StartKind(string kind, SceneObject obj, TweenArgs args)
    {
        // The targets below are written for an object that starts at (5, 1, 2) without rotation,
        // so the caller must place it there first. The returned function reads the transform anew
        // on each call.
        var tr = obj.transform;
        switch (kind)
        {
            case "MoveTo":
                // Only x is given, so y and z stay at 1 and 2 and the target is (0, 1, 2).
                args.x = 0;
                Tween.MoveTo(obj, args);
                return () => Vector3.Distance(tr.position, new Vector3(0, 1, 2));
            case "MoveBy":
                // An offset from the start: (5, 1, 2) + (1, -1, 0) = (6, 0, 2).
                args.vector = new Vector3(1, -1, 0);
                Tween.MoveBy(obj, args);
                return () => Vector3.Distance(tr.position, new Vector3(6, 0, 2));
            case "ScaleTo":
                args.vector = new Vector3(2, 3, 4);
                Tween.ScaleTo(obj, args);
                return () => Vector3.Distance(tr.localScale, new Vector3(2, 3, 4));
            case "RotateTo":
                args.y = 90;
                Tween.RotateTo(obj, args);
                return () => AngleBetween(tr.rotation, EngineMath.Euler(0, 90, 0));
            case "RotateBy":
                args.z = 30;
                Tween.RotateBy(obj, args);
                return () => AngleBetween(tr.rotation, EngineMath.Euler(0, 0, 30));
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("MoveTo")]
    [InlineData("MoveBy")]
    [InlineData("ScaleTo")]
    [InlineData("RotateTo")]
    [InlineData("RotateBy")]
    public void Tween_lands_on_its_target_after_its_duration_and_completes_once(string kind)
    {
        var w = new World(1);
        var obj = new SceneObject("panel");
        obj.transform.position = new Vector3(5, 1, 2);
        var calls = new List<string>();
        // NaN fails every comparison, so the check on this value cannot pass unless the handler
        // has run.
        float errorAtCompletion = float.NaN;
        var args = new TweenArgs { time = 0.5f, ease = EaseType.EaseInOutExpo, onCompleteParams = "Complete" };
        Func<float>? error = null;
        // The handler needs error, which exists only once StartKind has returned; that works
        // because completion comes in a later step, not while the tween is being started.
        args.onComplete = p => { calls.Add(p); errorAtCompletion = error!(); };
        error = StartKind(kind, obj, args);
        float before = error();

        // 14 of 15 frames. At 14/15 the curve still lacks about 0.0012 of the way, so even the
        // shortest move, MoveBy with 1.41 units, is some 0.0017 off and clearly above Eps.
        Steps(w, 14);
        Assert.Empty(calls);
        Assert.True(Tween.IsRunning(obj));
        Assert.True(error() < before, "should have moved");
        Assert.True(error() > Eps, "should not be there a frame early");

        w.Step();
        Assert.Equal(new[] { "Complete" }, calls);
        Assert.True(error() < 1e-3f, $"off by {error()}");
        // The handler sees the final value already written.
        Assert.True(errorAtCompletion < 1e-3f);
        Assert.False(Tween.IsRunning(obj));

        // Runs well past the end to show that a finished tween does not complete a second time.
        Steps(w, 20);
        Assert.Single(calls);
    }

    [Fact]
    public void MoveTo_keeps_the_axes_it_is_not_given_and_hits_the_target_exactly()
    {
        var w = new World(1);
        var obj = new SceneObject("win");
        obj.transform.position = new Vector3(-800, 7, 3);
        Tween.MoveTo(obj, new TweenArgs { x = 400, time = 0.5f, ease = EaseType.EaseInOutExpo });
        Steps(w, 15);
        // Compared without tolerance: x must be exactly 400 on the last frame, and y and z must
        // come through untouched.
        Assert.Equal(new Vector3(400, 7, 3), obj.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Local_and_world_tweens_under_a_moving_parent(bool isLocal)
    {
        var w = new World(1);
        var parent = new SceneObject("gui");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("combo", parent.transform);
        // The same vector is a target in the parent's space or in world space, depending on
        // isLocal. The parent moves after 7 of the 15 frames, so the two readings end in different
        // places.
        Tween.MoveTo(child, new TweenArgs { vector = new Vector3(4, 6, 0), time = 0.5f, isLocal = isLocal });
        Steps(w, 7);
        parent.transform.position = new Vector3(20, 0, 0); // the parent moves mid-way
        Steps(w, 8);

        if (isLocal)
        {
            Assert.True(Vector3.Distance(new Vector3(4, 6, 0), child.transform.localPosition) < Eps);
            // Through the parent's scale of 2 and its new position: (4, 6, 0) * 2 + (20, 0, 0) =
            // (28, 12, 0).
            Assert.True(Vector3.Distance(new Vector3(28, 12, 0), child.transform.position) < Eps);
        }
        else
        {
            Assert.True(Vector3.Distance(new Vector3(4, 6, 0), child.transform.position) < Eps);
            // The inverse way: (4 - 20) / 2 = -8 and 6 / 2 = 3. A local target fixed at the start
            // would have been (4 - 10) / 2 = -3 and would have ended at world x = 14.
            Assert.True(Vector3.Distance(new Vector3(-8, 3, 0), child.transform.localPosition) < Eps);
        }
    }

    // ---- replacing, stopping, freezing ----

    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_old_one_and_other_kinds_go_on()
    {
        var w = new World(1);
        var obj = new SceneObject("panel");
        var calls = new List<string>();
        Tween.MoveTo(obj, new TweenArgs { x = 10, time = 1f, onComplete = calls.Add, onCompleteParams = "old" });
        Tween.ScaleTo(obj, new TweenArgs { vector = new Vector3(3, 3, 3), time = 0.5f, onComplete = calls.Add, onCompleteParams = "scale" });
        Steps(w, 5);
        Tween.MoveTo(obj, new TweenArgs { x = -3, time = 0.5f, onComplete = calls.Add, onCompleteParams = "new" });
        // Brings the total to 45 frames, past the 30 the old move would have needed, so its
        // missing completion shows it was dropped and not just late. The scale ends at frame 15
        // and the new move at frame 20, which fixes the order of the calls.
        Steps(w, 40);

        Assert.Equal(new[] { "scale", "new" }, calls);
        Assert.Equal(-3f, obj.transform.position.X);
        Assert.Equal(new Vector3(3, 3, 3), obj.transform.localScale);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is_without_completion()
    {
        var w = new World(1);
        var obj = new SceneObject("page");
        var calls = new List<string>();
        Tween.MoveTo(obj, new TweenArgs { x = 10, time = 1f, onComplete = calls.Add });
        Tween.RotateTo(obj, new TweenArgs { y = 90, time = 1f, onComplete = calls.Add, onCompleteParams = "turn" });
        Steps(w, 10);

        // With a kind given, only that kind stops and the rotation runs on; the call without a
        // kind further down stops the rest.
        Tween.Stop(obj, TweenKind.Move);
        Assert.False(Tween.IsRunning(obj, TweenKind.Move));
        Assert.True(Tween.IsRunning(obj, TweenKind.Rotate));
        var stoppedAt = obj.transform.position;
        // The bounds only prove that the move had begun and not ended after 10 of 30 frames, so
        // the test does not depend on the default curve.
        Assert.InRange(stoppedAt.X, 0.1f, 9.9f);

        Tween.Stop(obj);
        Assert.False(Tween.IsRunning(obj));
        Steps(w, 40);
        Assert.Equal(stoppedAt, obj.transform.position);
        Assert.Empty(calls);
        // Stopped tweens must also leave the World's count of active ones, not just stand still.
        Assert.Equal(0, w.Tweens.activeCount);
    }

    [Theory]
    [InlineData("timeScale")]
    [InlineData("inactive")]
    public void A_held_tween_does_not_move_and_resumes_where_it_was(string hold)
    {
        var w = new World(1);
        var obj = new SceneObject("ball");
        var calls = new List<string>();
        Tween.MoveTo(obj, new TweenArgs { x = 3, time = 0.5f, ease = EaseType.Linear, onComplete = calls.Add });
        Steps(w, 5);
        var held = obj.transform.position;
        // Linear, 5 of 15 frames over a distance of 3 gives 1.
        Assert.Equal(1f, held.X, 3);

        if (hold == "timeScale") GameTime.timeScale = 0; else obj.SetActive(false);
        // Twice the tween's whole length, so any time counted while it is held would finish it.
        Steps(w, 30);
        Assert.Equal(held, obj.transform.position);
        Assert.Empty(calls);
        Assert.True(Tween.IsRunning(obj));

        if (hold == "timeScale") GameTime.timeScale = 1; else obj.SetActive(true);
        // 5 frames before the hold and 9 after make 14; the single step below is the 15th. The 30
        // held frames count for nothing.
        Steps(w, 9);
        Assert.Empty(calls);
        w.Step();
        Assert.Single(calls);
        Assert.Equal(3f, obj.transform.position.X);
    }

    [Fact]
    public void Half_time_scale_takes_twice_the_frames()
    {
        var w = new World(1);
        var obj = new SceneObject("ball");
        int done = 0;
        GameTime.timeScale = 0.5f;
        Tween.MoveTo(obj, new TweenArgs { x = 3, time = 0.5f, onComplete = _ => done++ });
        // At half scale a frame advances the tween by 1/60 s, so 0.5 s takes 30 frames and the
        // 29th is still one short.
        Steps(w, 29);
        Assert.Equal(0, done);
        w.Step();
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_on_an_object_destroyed_mid_way_ends_silently(bool withComponent)
    {
        var w = new World(1);
        var obj = new SceneObject("effect");
        if (withComponent) obj.AddComponent<Probe>();
        var calls = new List<string>();
        // The update handler records a call only if the object is already destroyed, so the empty
        // list at the end rules out late updates as well as completion.
        Tween.MoveTo(obj, new TweenArgs { x = 10, time = 0.5f, onComplete = calls.Add, onUpdate = _ => { if (obj.isDestroyed) calls.Add("update after destroy"); } });
        Steps(w, 5);
        SceneObject.Destroy(obj);
        Steps(w, 30);
        Assert.Empty(calls);
        Assert.Equal(0, w.Tweens.activeCount);
        // Starting a tween on the dead object does nothing either.
        Tween.MoveTo(obj, new TweenArgs { x = 1, time = 0.1f, onComplete = calls.Add });
        Steps(w, 5);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Has no behaviour; it only gives the object a component to own when it is destroyed.
    /// </summary>
    private sealed class Probe : Component { }

    // ---- chaining from completion handlers ----

    [Fact]
    public void A_completion_handler_can_start_the_next_tween_on_the_same_object()
    {
        var w = new World(1);
        var obj = new SceneObject("hit");
        obj.transform.position = new Vector3(120, 0, 0);
        var calls = new List<string>();
        void End(string p) => calls.Add(p);
        void Complete(string p)
        {
            calls.Add(p);
            // Started from inside the completion of a move on the same object. The ending tween
            // must not take this new one of the same kind down with it.
            Tween.MoveTo(obj, new TweenArgs { x = -120, time = 0.5f, ease = EaseType.EaseInOutExpo, onComplete = End, onCompleteParams = "End" });
        }
        Tween.MoveTo(obj, new TweenArgs { x = 0, time = 0.5f, ease = EaseType.EaseInOutExpo, onComplete = Complete, onCompleteParams = "Complete" });

        Steps(w, 15);
        Assert.Equal(new[] { "Complete" }, calls);
        // Still exactly 0 after the step that ran the handler: the new tween does not advance in
        // the frame it was started in, so it needs 15 further steps, 14 and then 1.
        Assert.Equal(0f, obj.transform.position.X);
        Assert.True(Tween.IsRunning(obj));
        Steps(w, 14);
        Assert.Single(calls);
        w.Step();
        Assert.Equal(new[] { "Complete", "End" }, calls);
        Assert.Equal(-120f, obj.transform.position.X);
    }

    [Fact]
    public void Panel_flip_turns_to_edge_on_and_back_the_short_way()
    {
        var w = new World(1);
        var panel = new SceneObject("panel");
        float widest = 0;
        bool done = false;
        void Max(string _) => done = true;
        void Min(string _) =>
            Tween.RotateTo(panel, new TweenArgs { x = 360, time = 0.5f, ease = EaseType.EaseOutBack, onComplete = Max });
        // The first turn takes 6 frames; its completion starts the second, which takes 15. An
        // angle of 360 is the same rotation as 0, so the way back may run from 90 down to 0
        // instead of up through 180.
        Tween.RotateTo(panel, new TweenArgs { x = 90, time = 0.2f, ease = EaseType.EaseOutQuart, onComplete = Min });

        Steps(w, 6);
        Assert.True(AngleBetween(panel.transform.rotation, EngineMath.Euler(90, 0, 0)) < 0.01f);
        for (int i = 0; i < 15; i++)
        {
            w.Step();
            // Records the largest angle from the front. The long way round would reach 180, while
            // EaseOutBack's overshoot past the front is only about a tenth of the 90° turn and
            // stays far below the limit.
            widest = MathF.Max(widest, AngleBetween(panel.transform.rotation, Quaternion.Identity));
        }
        Assert.True(done);
        Assert.True(AngleBetween(panel.transform.rotation, Quaternion.Identity) < 0.01f, $"ends at {panel.transform.eulerAngles}");
        // Back from edge-on towards the front: it never shows its back.
        Assert.True(widest <= 90.01f, $"turned {widest}°");
    }

    // ---- paths ----

    private static readonly Vector3[] Line =
    {
        new(0, 2, 5), new(3, 4, 10), new(0, 3, 15), new(-2, 1, 20),
    };

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 2f, 5f)] // starting on the first point: a repeated point costs no time
    public void Path_tween_runs_from_the_current_position_through_the_points_to_the_last(float sx, float sy, float sz)
    {
        var w = new World(1);
        // Has to come after the World is built, since a new World drops the registered paths.
        TweenPaths.Register("PitchLine02", Line);
        var ball = new SceneObject("BallObj");
        var start = new Vector3(sx, sy, sz);
        ball.transform.position = start;
        int done = 0;
        Tween.MoveTo(ball, new TweenArgs { path = "PitchLine02", time = 3f, ease = EaseType.EaseOutCubic, onComplete = _ => done++ });

        // The first sample has to lie within 1.5 of the start. From (0, 0, 0) the first path point
        // is about 5.39 away, so a jump straight to it would be noticed.
        var samples = new List<Vector3>();
        for (int i = 0; i < 89; i++)
        {
            w.Step();
            var p = ball.transform.position;
            // When the ball starts on the first point, the first leg has length zero, and dividing
            // by that length would give NaN.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            samples.Add(p);
        }
        Assert.Equal(0, done);
        // It sets off from where it stood, not from the path's first point.
        Assert.True(Vector3.Distance(samples[0], start) < 1.5f, $"first step lands at {samples[0]}");
        w.Step();
        Assert.Equal(1, done);
        Assert.Equal(Line[^1], ball.transform.position);
        // The last point is left out because it was compared exactly above. The others only need a
        // sample within 0.5, as frames seldom fall right on a point.
        for (int k = 0; k < Line.Length - 1; k++)
        {
            float nearest = float.MaxValue;
            foreach (var s in samples) nearest = MathF.Min(nearest, Vector3.Distance(s, Line[k]));
            Assert.True(nearest < 0.5f, $"passes {nearest} from point {k}");
        }
    }

    [Fact]
    public void Path_points_are_copied_and_a_missing_path_is_logged_and_ignored()
    {
        var w = new World(1);
        var pts = new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0) };
        TweenPaths.Register("p", pts);
        // Changes the caller's array after registration; the stored path must keep its own (2, 0,
        // 0).
        pts[1] = new Vector3(99, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), TweenPaths.Get("p")![1]);
        Assert.Null(TweenPaths.Get("nope"));

        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(5, 5, 5);
        int done = 0;
        // Empties the log so that the warning found below can only come from this tween.
        EngineLog.ClearRecent();
        Tween.MoveTo(ball, new TweenArgs { path = "PitchLine09", time = 0.5f, onComplete = _ => done++ });
        Steps(w, 20);
        Assert.False(Tween.IsRunning(ball));
        Assert.Equal(new Vector3(5, 5, 5), ball.transform.position);
        Assert.Equal(0, done);
        Assert.Contains(EngineLog.Recent, l => l.Contains("warn") && l.Contains("PitchLine09"));

        // A fresh world starts without the old world's paths.
        new World(2);
        Assert.Null(TweenPaths.Get("p"));
    }

    [Fact]
    public void Delay_waits_then_starts_from_the_values_of_that_moment()
    {
        var w = new World(1);
        var obj = new SceneObject("o");
        var events = new List<string>();
        Tween.MoveTo(obj, new TweenArgs
        {
            x = 10, time = 0.5f, delay = 0.5f, ease = EaseType.Linear,
            onStart = p => events.Add("start " + p), onStartParams = "s", onComplete = p => events.Add("done"),
        });
        // The delay lasts 15 frames. The object is moved after 10 of them, so a start value taken
        // when MoveTo was called would be 0 and not 4.
        Steps(w, 10);
        obj.transform.position = new Vector3(4, 0, 0); // moved while the tween waits
        Steps(w, 4);
        Assert.Empty(events);
        w.Step(); // 0.5 s: the delay is over, the tween starts from where the object is now
        Assert.Equal(new[] { "start s" }, events);
        Assert.Equal(4f, obj.transform.position.X, 3);
        w.Step();
        // The frame that ends the delay only starts the tween; the next makes the first move, 1/15
        // of the way from 4 to 10, which is 0.4.
        Assert.Equal(4.4f, obj.transform.position.X, 3);
        Steps(w, 13);
        Assert.Single(events);
        w.Step();
        Assert.Equal(new[] { "start s", "done" }, events);
        Assert.Equal(10f, obj.transform.position.X);
    }

    [Fact]
    public void ValueTo_hands_the_eased_value_to_its_update_and_lands_on_the_end()
    {
        var w = new World(1);
        var owner = new SceneObject("fader");
        var values = new List<float>();
        Tween.ValueTo(owner, 1f, 0f, new TweenArgs { time = 0.5f, ease = EaseType.Linear, onUpdate = values.Add });
        Steps(w, 20);
        // One update for each of the 15 frames and none in the 5 after. The start value 1 is not
        // reported: the first update already carries 1 - 1/15.
        Assert.Equal(15, values.Count);
        Assert.Equal(1f - 1f / 15f, values[0], 4);
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_other_tweens_go_on()
    {
        var w = new World(1);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int bDone = 0;
        // This tween is started before b and ends in the same frame, so an exception that escaped
        // its handler could keep b from completing.
        Tween.MoveTo(a, new TweenArgs { x = 1, time = 0.1f, onComplete = _ => throw new InvalidOperationException("boom") });
        Tween.MoveTo(b, new TweenArgs { x = 1, time = 0.1f, onComplete = _ => bDone++ });
        EngineLog.ClearRecent();
        Steps(w, 5);
        Assert.Equal(1, bDone);
        Assert.Equal(1f, a.transform.position.X);
        Assert.Contains(EngineLog.Recent, l => l.Contains("boom"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var w = new World(1);
        TweenPaths.Register("arc", new[] { new Vector3(0, 5, 0), new Vector3(5, 0, 0), new Vector3(9, 9, 9) });
        var objs = new SceneObject[4];
        for (int i = 0; i < objs.Length; i++) objs[i] = new SceneObject("o" + i);
        Tween.MoveTo(objs[0], new TweenArgs { path = "arc", time = 10f, onUpdate = _ => { } });
        Tween.RotateTo(objs[1], new TweenArgs { vector = new Vector3(10, 20, 30), time = 10f });
        Tween.ScaleTo(objs[2], new TweenArgs { x = 3, time = 10f, delay = 0.5f });
        Tween.ValueTo(objs[3], 0f, 1f, new TweenArgs { time = 10f, onUpdate = _ => { } });
        // Warms up before measuring: the delayed scale starts at frame 15, so the work of starting
        // tweens and first-time compilation stay out of the count.
        Steps(w, 30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween update directly, so allocations elsewhere in World.Step do not count.
        // After 30 + 60 frames only 3 s have passed, so all four tweens are still running.
        for (int i = 0; i < 60; i++) w.Tweens.Update(GameTime.FrameDuration);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, w.Tweens.activeCount);
    }

    // ---- easing curves ----

    public static IEnumerable<object[]> AllEases() => Enum.GetValues<EaseType>().Select(e => new object[] { e });

    /// <summary>
    /// The cases come from the enum itself, so a value added to EaseType is tested here without
    /// being listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_the_start_and_ends_at_the_end(EaseType ease)
    {
        // The ends must be exact, which a bare formula does not always give: the exponential
        // ease-in, 2^(10t - 10), is about 0.001 at 0.
        Assert.Equal(0f, Easing.Ease(ease, 0f));
        Assert.Equal(1f, Easing.Ease(ease, 1f));
        Assert.Equal(-3f, Easing.Evaluate(ease, -3f, 7.3f, 0f));
        // Adding the full difference to -3 in floats may miss 7.3 by a rounding step, yet the end
        // value must come out exactly.
        Assert.Equal(7.3f, Easing.Evaluate(ease, -3f, 7.3f, 1f));
        // Progress outside [0, 1] is held at the ends.
        Assert.Equal(0f, Easing.Ease(ease, -0.5f));
        Assert.Equal(1f, Easing.Ease(ease, 1.5f));
        // Only finiteness is asked for between the ends, because the back and elastic curves
        // rightly leave the range from 0 to 1.
        for (int i = 1; i < 100; i++) Assert.True(float.IsFinite(Easing.Ease(ease, i / 100f)));
    }

    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.EaseInOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseType.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseOutCirc, 0.5f, 0.86603f)]
    [InlineData(EaseType.EaseOutBack, 0.58f, 1.1f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseOutElastic, 0.15f, 1.3535534f)]
    public void Curves_follow_the_standard_equations(EaseType ease, float t, float expected)
    {
        // Compared to three decimals. Two rows check each other: EaseInBounce is EaseOutBounce
        // mirrored, so at 0.5 it gives 1 - 0.765625 = 0.234375. EaseInOutCubic at 0.75 is 1 - 0.5³
        // / 2 = 0.9375.
        Assert.Equal(expected, Easing.Ease(ease, t), 3);
    }
}
