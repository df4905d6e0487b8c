/*
 * Checks how animation clips play, blend, stop and pose a figure, by stepping a world frame by
 * frame. A test builds a Figure from clips, starts one with Play or CrossFade, steps the world,
 * then compares the clip's state and the arm's yaw with values worked out by hand. A one-second
 * clip at speed 1 takes 30 steps, so a step is 1/30 s. The first step after a start shows the clip
 * at its beginning without advancing it, which is why many counts are written 1 + n.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because time scale
/// and the recent log are static.
/// </summary>
[Collection("World")]
public class ClipTests
{
    /// <summary>
    /// Paths start below the object that carries the Animation, so "body" is not part of them.
    /// </summary>
    private const string ArmPath = "pelvis_/spine00_/arm_L_";

    /// <summary>A small figure: body → pelvis_ → spine00_ → arm_L_, with an Animation on the body.</summary>
    private sealed class Figure
    {
        public readonly World world;
        public readonly SceneObject body;
        public readonly Transform pelvis;
        public Transform arm;
        public readonly Animation anim;

        public Figure(params AnimationClip[] clips)
        {
            // The world comes before the objects, whose constructors are not handed one.
            world = new World(3);
            body = new SceneObject("body");
            pelvis = new SceneObject("pelvis_", body.transform).transform;
            var spine = new SceneObject("spine00_", pelvis).transform;
            arm = new SceneObject("arm_L_", spine).transform;
            anim = body.AddComponent<Animation>();
            foreach (var c in clips) anim.AddClip(c);
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) world.Step();
        }

        /// <summary>The arm's turn about y, in degrees, from its rest rotation.</summary>
        public float ArmYaw => Yaw(arm.localRotation);
    }

    /// <summary>
    /// Turns +Z by the rotation and measures where it lands in the XZ plane: a 90° turn about y
    /// gives (1, 0, 0), and atan2(1, 0) is 90°. The result lies between -180° and 180°.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * EngineMath.Rad2Deg;
    }

    /// <summary>A one-second clip that turns the arm from 0° to 90° about y, evenly.</summary>
    private static AnimationClip Swing(WrapMode mode = WrapMode.Once)
    {
        // The middle key lies on the straight line between the outer two, so the expected yaw is
        // 90 times the fraction of the clip played.
        var c = new AnimationClip("swing", 1f) { wrapMode = mode };
        c.AddRotationKey(ArmPath, 0f, new Vector3(0, 0, 0));
        c.AddRotationKey(ArmPath, 0.5f, new Vector3(0, 45, 0));
        c.AddRotationKey(ArmPath, 1f, new Vector3(0, 90, 0));
        return c;
    }

    /// <summary>A clip that holds the arm still at one yaw.</summary>
    private static AnimationClip Hold(string name, float yaw, float length = 1f)
    {
        // One key gives the same yaw at any time, and looping keeps the clip from ending by
        // itself, so a change in yaw must come from blending.
        var c = new AnimationClip(name, length) { wrapMode = WrapMode.Loop };
        c.AddRotationKey(ArmPath, 0f, new Vector3(0, yaw, 0));
        return c;
    }

    /// <summary>
    /// The frame count is 30 / speed: 30 / 0.5 = 60 and 30 / 1.2 = 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(1.2f, 25)]
    public void A_once_clip_runs_its_length_over_its_speed_and_ends_in_its_last_pose(float speed, int frames)
    {
        var fig = new Figure(Swing());
        var state = fig.anim["swing"]!;
        state.speed = speed;
        fig.anim.Play("swing");
        fig.Steps(1); // the frame it starts in shows its first pose
        Assert.Equal(0f, state.normalizedTime);
        Assert.Equal(0f, fig.ArmYaw, 2);

        // Integer division: 25 frames give 12 here, so the fraction is 12 / 25 = 0.48 and the yaw
        // 43.2°.
        fig.Steps(frames / 2);
        float half = (float)(frames / 2) / frames;
        Assert.Equal(half, state.normalizedTime, 3);
        Assert.Equal(90f * half, fig.ArmYaw, 1);

        // Stops one frame short of the end: 24 of 25 frames is 0.96, and 59 of 60 is 0.983, both
        // inside the range below.
        fig.Steps(frames - frames / 2 - 1);
        Assert.True(fig.anim.IsPlaying("swing"));
        Assert.InRange(state.normalizedTime, 0.9f, 0.999f);

        fig.Steps(1);
        Assert.False(fig.anim.IsPlaying("swing"));
        Assert.False(fig.anim.isPlaying);
        // Compared without tolerance: the time must land on the length itself, not a little past
        // it.
        Assert.Equal(1f, state.normalizedTime);
        Assert.Equal(state.length, state.time);
        Assert.Equal(90f, fig.ArmYaw, 2);

        fig.Steps(10); // stays put
        Assert.Equal(1f, state.normalizedTime);
        Assert.Equal(90f, fig.ArmYaw, 2);
    }

    /// <summary>
    /// Once stops at 1 and is disabled. Loop wraps 1.5 to 0.5, PingPong runs back from 1 to 0.5,
    /// and both show 45°. ClampForever holds 90° but stays enabled while its normalized time runs
    /// on to 1.5.
    /// </summary>
    [Theory]
    // 45 frames of a one-second clip: 1.5 passes.
    [InlineData(WrapMode.Once, false, 1f, 90f)]
    [InlineData(WrapMode.Loop, true, 1.5f, 45f)]
    [InlineData(WrapMode.PingPong, true, 1.5f, 45f)]
    [InlineData(WrapMode.ClampForever, true, 1.5f, 90f)]
    public void Wrap_modes_past_the_end(WrapMode mode, bool playing, float normalized, float yaw)
    {
        var fig = new Figure(Swing(mode));
        fig.anim.Play("swing");
        fig.Steps(1 + 45);
        var state = fig.anim["swing"]!;
        Assert.Equal(playing, state.enabled);
        Assert.Equal(normalized, state.normalizedTime, 3);
        Assert.Equal(yaw, fig.ArmYaw, 1);
    }

    [Fact]
    public void Ping_pong_comes_back_down_on_its_second_pass()
    {
        var fig = new Figure(Swing(WrapMode.PingPong));
        fig.anim.Play("swing");
        // Halfway through a pass, Loop and PingPong look alike, so this stops elsewhere: 1 - 0.2 =
        // 0.8 gives 72°, where a loop would show 0.2 and 18°.
        fig.Steps(1 + 36); // 1.2 s: 0.8 of the way, on the way back
        Assert.Equal(72f, fig.ArmYaw, 1);
    }

    [Fact]
    public void Playing_with_the_time_at_the_length_shows_the_last_pose_and_playing_again_starts_over()
    {
        var fig = new Figure(Swing());
        var state = fig.anim["swing"]!;
        // A time set by hand before Play is kept, so the first step shows the last pose and ends
        // the clip at once.
        state.time = state.length;
        fig.anim.Play("swing");
        fig.Steps(1);
        Assert.Equal(90f, fig.ArmYaw, 2);
        Assert.False(fig.anim.IsPlaying("swing"));
        Assert.Equal(1f, state.normalizedTime);

        // The pitch: play once from the start.
        state.wrapMode = WrapMode.Once;
        // The time is at the length again, but this time because the clip finished and nobody has
        // set it since, so Play starts from zero.
        fig.anim.Play("swing");
        fig.Steps(1);
        Assert.True(fig.anim.IsPlaying("swing"));
        Assert.Equal(0f, state.normalizedTime);
        Assert.Equal(0f, fig.ArmYaw, 2);
        fig.Steps(12);
        Assert.Equal(0.4f, state.normalizedTime, 3);

        // A time leap mid-throw: back to the rest pose, at once.
        state.time = state.length;
        // The clip is still playing here, so Play must leave the time just set alone; a rewind
        // would show 0° instead of 90°.
        fig.anim.Play("swing");
        fig.Steps(1);
        Assert.Equal(90f, fig.ArmYaw, 2);
        Assert.False(fig.anim.IsPlaying("swing"));
    }

    [Fact]
    public void Setting_the_time_of_a_playing_clip_poses_it_there_on_the_next_update()
    {
        var fig = new Figure(Swing(WrapMode.Loop));
        fig.anim.Play("swing");
        fig.Steps(10);
        // The next step poses the clip at exactly 0.25, or 22.5°, without adding a frame first.
        // The 15 steps after it add 0.5, giving 0.75.
        fig.anim["swing"]!.normalizedTime = 0.25f;
        fig.Steps(1);
        Assert.Equal(22.5f, fig.ArmYaw, 1);
        fig.Steps(15);
        Assert.Equal(0.75f, fig.anim["swing"]!.normalizedTime, 3);
    }

    [Fact]
    public void Playing_the_clip_that_plays_does_not_restart_it_but_a_finished_one_starts_over()
    {
        var fig = new Figure(Swing(), Hold("waiting", 10f));
        var swing = fig.anim["swing"]!;
        fig.anim.Play("swing");
        // Eleven steps are ten frames of progress. If the second Play restarted the clip, the next
        // step would show 0 rather than 11/30.
        fig.Steps(11);
        fig.anim.Play("swing");
        fig.Steps(1);
        Assert.Equal(11f / 30f, swing.normalizedTime, 3);

        // From 11/30, thirty more frames overrun the length, so the clip has finished before the
        // cross-fade.
        fig.Steps(30);
        Assert.Equal(1f, swing.normalizedTime);
        fig.anim.CrossFade("swing"); // cross-fading to a finished clip starts it over too
        fig.Steps(1);
        Assert.True(swing.enabled);
        Assert.Equal(0f, swing.normalizedTime);

        // Playing another clip stops this one and rewinds it.
        fig.Steps(5);
        // Stopping and rewinding happen inside Play: the checks follow without a step between. The
        // five frames before it make the time nonzero, so the rewind can be seen.
        fig.anim.Play("waiting");
        Assert.False(swing.enabled);
        Assert.Equal(0f, swing.time);
        Assert.True(fig.anim.IsPlaying("waiting"));
    }

    [Fact]
    public void Cross_fade_blends_from_the_present_pose_into_the_new_clip()
    {
        // Both clips hold still, so the yaw is 90° times the weight of the new clip.
        var fig = new Figure(Hold("waiting", 0f), Hold("homeruncall", 90f));
        fig.anim.Play("waiting");
        fig.Steps(3);
        Assert.Equal(0f, fig.ArmYaw, 2);

        fig.anim.CrossFade("homeruncall", 0.3f); // 9 frames
        var call = fig.anim["homeruncall"]!;
        // The new clip counts as the playing one as soon as the fade is asked for, although the
        // first step still shows the old pose.
        Assert.True(fig.anim.IsPlaying("homeruncall"));
        Assert.False(fig.anim.IsPlaying("waiting"));
        fig.Steps(1);
        Assert.Equal(0f, fig.ArmYaw, 2);
        fig.Steps(4);
        Assert.InRange(fig.ArmYaw, 10f, 80f);
        // Four of nine frames give a weight of 4/9, about 0.44, and a yaw of 40°.
        Assert.Equal(40f, fig.ArmYaw, 0);
        Assert.InRange(call.weight, 0.3f, 0.6f);
        // The clip plays while it fades in.
        Assert.Equal(4f / 30f, call.time, 3);

        // This completes the nine frames: the weights must end at exactly 1 and 0, with nothing of
        // the old clip left in the pose.
        fig.Steps(5);
        Assert.Equal(90f, fig.ArmYaw, 2);
        Assert.Equal(1f, call.weight);
        Assert.Equal(0f, fig.anim["waiting"]!.weight);
    }

    [Fact]
    public void Cross_fade_from_a_finished_clip_starts_at_its_held_pose()
    {
        var fig = new Figure(Swing(), Hold("waiting", 0f));
        fig.anim.Play("swing");
        // Forty steps take the clip past its end, so no clip is playing when the fade begins. The
        // fade must still start from the 90° left on the arm, not from its rest rotation.
        fig.Steps(40);
        Assert.False(fig.anim.isPlaying);
        Assert.Equal(90f, fig.ArmYaw, 2);

        fig.anim.CrossFade("waiting", 0.2f); // 6 frames
        // Three of six frames is half the fade, so 90° has fallen to 45°.
        fig.Steps(1 + 3);
        Assert.Equal(45f, fig.ArmYaw, 0);
        fig.Steps(3);
        Assert.Equal(0f, fig.ArmYaw, 2);
    }

    [Theory]
    [InlineData("timeScale")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    public void A_held_clip_does_not_advance_and_goes_on_afterwards(string hold)
    {
        var fig = new Figure(Swing());
        var state = fig.anim["swing"]!;
        fig.anim.Play("swing");
        fig.Steps(1 + 9);
        Assert.Equal(0.3f, state.normalizedTime, 3);
        float yaw = fig.ArmYaw;

        // Each case gives a switch that holds the clip on true and lets it go on false; the last
        // arm serves "disabled".
        Action<bool> set = hold switch
        {
            "timeScale" => on => GameTime.timeScale = on ? 0f : 1f,
            "inactive" => on => fig.body.SetActive(!on),
            _ => on => fig.anim.enabled = !on,
        };
        set(true);
        // Thirty steps would carry the clip to its end if any of them counted.
        fig.Steps(30);
        Assert.Equal(0.3f, state.normalizedTime, 3);
        Assert.Equal(yaw, fig.ArmYaw, 3);

        set(false);
        // Goes on from where it was held, 0.3 + 9/30 = 0.6, so the held time is not made up
        // afterwards.
        fig.Steps(9);
        Assert.Equal(0.6f, state.normalizedTime, 3);
    }

    [Fact]
    public void Positions_and_scales_are_keyed_too_and_the_object_itself_is_the_empty_path()
    {
        var clip = new AnimationClip("bounce", 1f)
            .AddPositionKey("pelvis_", 0f, new Vector3(0, 1, 0))
            .AddPositionKey("pelvis_", 1f, new Vector3(0, 3, 0))
            .AddScaleKey("", 0f, Vector3.One)
            .AddScaleKey("", 1f, new Vector3(3, 3, 3));
        var fig = new Figure(clip);
        fig.anim.Play("bounce");
        // Fifteen frames are half the clip, so y goes from 1 to 2 on the way to 3, and the body's
        // scale likewise.
        fig.Steps(1 + 15);
        Assert.Equal(2f, fig.pelvis.localPosition.Y, 3);
        Assert.Equal(2f, fig.body.transform.localScale.X, 3);
        // Untouched channels keep their values.
        Assert.Equal(Quaternion.Identity, fig.pelvis.localRotation);
    }

    [Fact]
    public void A_missing_joint_is_logged_once_and_the_rest_is_posed()
    {
        var clip = Swing(WrapMode.Loop);
        clip.AddRotationKey("pelvis_/no_such_bone", 0f, new Vector3(10, 0, 0));
        var fig = new Figure(clip);
        // The recent log is shared, so it is emptied first to count only lines from this playback.
        EngineLog.ClearRecent();
        fig.anim.Play("swing");
        // The joint is missing in all sixteen steps, yet only one line may appear, and the arm's
        // own keys must still reach 45°.
        fig.Steps(1 + 15);
        Assert.Equal(45f, fig.ArmYaw, 1);
        Assert.Single(EngineLog.Recent, l => l.Contains("no_such_bone"));
    }

    [Fact]
    public void A_rebuilt_joint_is_found_again()
    {
        var fig = new Figure(Swing(WrapMode.Loop));
        fig.anim.Play("swing");
        fig.Steps(5);
        // The arm is replaced by a new part at the same path (as a body swap does).
        var spine = fig.arm.parent!;
        SceneObject.Destroy(fig.arm.gameObject);
        // The clip plays one frame with no arm at all before the new one is made.
        fig.Steps(1);
        fig.arm = new SceneObject("arm_L_", spine).transform;
        // Fixes the expected yaw at 45° however many frames went before. A binding still tied to
        // the destroyed arm would leave the new one unturned.
        fig.anim["swing"]!.normalizedTime = 0.5f;
        fig.Steps(1);
        Assert.Equal(45f, fig.ArmYaw, 1);
    }

    [Fact]
    public void Unknown_clips_and_destroyed_figures_are_harmless()
    {
        var fig = new Figure(Swing());
        Assert.Null(fig.anim["hiting_center"]);
        Assert.False(fig.anim.Play("hiting_center"));
        Assert.False(fig.anim.CrossFade("hiting_center"));
        Assert.False(fig.anim.IsPlaying("hiting_center"));

        fig.anim.Play("swing");
        fig.Steps(3);
        // Destroyed in the middle of a playing clip; the steps that follow pass by not throwing.
        SceneObject.Destroy(fig.body);
        fig.Steps(3);
        Assert.True(fig.body.isDestroyed);
    }

    [Fact]
    public void Playing_and_fading_clips_allocate_nothing_per_frame()
    {
        var fig = new Figure(Swing(WrapMode.Loop), Hold("waiting", 30f));
        fig.anim.Play("swing");
        fig.Steps(3);
        // Three seconds are 90 frames, so the fade is still under way during the whole
        // measurement: it ends near 62/90, a weight of about 0.69.
        fig.anim.CrossFade("waiting", 3f);
        fig.Steps(3);
        // Taken after some steps of both playing and fading, so what the first frames set up is
        // not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the clip update directly rather than World.Step, so allocations elsewhere in a
        // step do not show up here.
        for (int i = 0; i < 60; i++) fig.world.Clips.Update(GameTime.FrameDuration);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(fig.anim["waiting"]!.weight, 0.1f, 0.9f);
    }

    /// <summary>
    /// NaN compares false with everything, so a check for "zero or less" alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_positive_length(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", length));
    }
}
