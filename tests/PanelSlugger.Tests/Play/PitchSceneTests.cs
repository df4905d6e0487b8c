/*
 * Plays pitches frame by frame in the built ballpark and checks how each one is judged. Pitching
 * starts a throw, the ball goes from ePitchInit through ePitchWait back to eWait, and the verdict
 * is then read from CRMainGame.m_eStep and the counters in CRMainGameGUI. Most of this state is
 * static, so the tests share one collection, which xUnit does not run in parallel, and reset the
 * state after each test. The last two tests check the launch direction by arithmetic and by ten
 * thousand simulated flights.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

[Collection("World")]
public class PitchSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the static game
    /// state is reset even when an assertion fails.
    /// </summary>
    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Six seconds at 30 frames a second, 180 frames, as the limit for a pitch to finish.
    /// </summary>
    private const int PitchFrames = 6 * 30;

    /// <summary>The pitcher throws; runs until the ball is out of his hand and in flight.</summary>
    private static void Throw(TestRig rig)
    {
        // This only starts the throwing animation; the ball appears once the animation passes the
        // release point, so the frames must be run before a test can touch a flying ball.
        CRMaingamePitcher.Pitching();
        rig.RunUntil(() => CRScriptBall.m_eStep == CRScriptBall.EStep.ePitchWait, 90, "the release");
    }

    /// <summary>
    /// The ball also rests in eWait before a pitch, so call this only after Throw; otherwise the
    /// condition already holds and nothing has flown.
    /// </summary>
    private static void RunToPitchEnd(TestRig rig) =>
        rig.RunUntil(() => CRScriptBall.m_eStep == CRScriptBall.EStep.eWait, PitchFrames, "the end of the pitch");

    [Fact]
    public void The_camera_behind_home_plate_sees_the_plate_the_pitcher_and_every_panel()
    {
        PlayFixture.OpenBallpark();
        var cam = SceneObject.Find("MainGameCamera")!.GetComponent<Camera>()!;
        Assert.Same(cam, Camera.main);
        void Seen(Vector3 p, string what)
        {
            // The Z check is needed because a point behind the camera can still project to
            // coordinates inside the screen. Points exactly on the screen's edge count as seen.
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0 && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height, $"{what} at {s}");
        }
        Seen(new Vector3(0, 1.1f, 0), "the ball over the plate");
        Seen(new Vector3(0, 0.12f, 0), "home plate");
        Seen(MainGameScene.MoundPlace + new Vector3(0, 1.9f, 0), "the pitcher's cap");
        foreach (var (x, z, _) in PreviewScene.BoardPlaces)
        {
            // The two heights lie 6.25 above and below the board's centre, so both ends of a panel
            // must be in view and not just its middle.
            Seen(new Vector3(x, PreviewScene.BoardHeight + 6.25f, z), "a panel's top");
            Seen(new Vector3(x, PreviewScene.BoardHeight - 6.25f, z), "a panel's foot");
        }
    }

    [Fact]
    public void The_pitcher_releases_the_ball_past_his_release_point_and_tells_the_game()
    {
        var rig = PlayFixture.OpenBallpark();
        var pitcher = SceneObject.Find("MainGame/Pitcher")!.GetComponent<CRMaingamePitcher>()!;
        CRMaingamePitcher.Pitching();
        // Stops on the first frame in which the game has been told of the release. The ball is
        // then active but still in ePitchInit, which is why this test does not use Throw: that
        // would run on to ePitchWait.
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchCreateBall, 90, "ChangePitchOK");
        Assert.True(pitcher.m_cPitchAnmState!.normalizedTime > pitcher.m_fBallCreatePer);
        Assert.Equal(CRScriptBall.EStep.ePitchInit, CRScriptBall.m_eStep);
        Assert.True(SceneObject.Find(CRScriptBall.BallObjPath)!.activeSelf);
        Assert.Equal(CRMaingamePitcher.EStep.eNone, CRMaingamePitcher.m_eStep);
    }

    [Fact]
    public void A_time_leap_mid_throw_puts_the_pitcher_at_rest_without_a_ball()
    {
        var rig = PlayFixture.OpenBallpark();
        var pitcher = SceneObject.Find("MainGame/Pitcher")!.GetComponent<CRMaingamePitcher>()!;
        CRMaingamePitcher.Pitching();
        rig.Step(8);
        // Proves the leap happens in mid-throw: the animation has begun but has not passed the
        // release point. Without this check the test could pass on a throw that never started.
        Assert.InRange(pitcher.m_cPitchAnmState!.normalizedTime, 0.01f, pitcher.m_fBallCreatePer);
        CRMaingamePitcher.TimeLeap();
        // Sixty more frames give a release that was still pending the time to show itself.
        rig.Step(60);
        Assert.Equal(CRScriptBall.EStep.eWait, CRScriptBall.m_eStep);
        Assert.NotEqual(EMainGameStep.PitchCreateBall, CRMainGame.m_eStep);
        // A normalized time of 1 is the end of the clip, the pose in which the pitcher rests.
        Assert.Equal(1f, pitcher.m_cPitchAnmState.normalizedTime, 3);
    }

    [Fact]
    public void A_pitch_without_a_swing_is_one_strike_through_the_delete_volume()
    {
        var rig = PlayFixture.OpenBallpark();
        Throw(rig);
        RunToPitchEnd(rig);
        Assert.Equal(EMainGameStep.Strike, CRMainGame.m_eStep);
        // Exactly one strike and no foul: the end of the pitch must be counted once, under one
        // verdict.
        Assert.Equal(1, CRMainGameGUI.m_iStrikeNum);
        Assert.Equal(0, CRMainGameGUI.m_iFaulNum);
        Assert.Equal(6, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        Assert.False(SceneObject.Find(CRScriptBall.BallObjPath)!.activeSelf);
        // Nothing else counts afterwards.
        rig.Step(60);
        Assert.Equal(1, CRMainGameGUI.m_iStrikeNum);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_path_runs_through_the_zone_to_the_catcher(int course)
    {
        var rig = PlayFixture.OpenBallpark();
        CRMainGame.m_iPitchOldCourse = course;
        CRMainGame.m_iPitchOldSpeed = 1;
        CRMainGameGUI.m_siStage = 1;
        Throw(rig);
        var ball = PlayFixture.Ball;
        ball.m_iCourse = course;
        // The range checks below run only on frames that find the ball inside the zone. This flag
        // makes the test fail if no frame does, instead of passing with nothing checked.
        bool inZone = false;
        while (CRScriptBall.m_eStep == CRScriptBall.EStep.ePitchWait)
        {
            var p = ball.transform.position;
            if (p.Z >= ball.m_fMinHitZ && p.Z <= ball.m_fMaxHitZ)
            {
                inZone = true;
                Assert.InRange(p.Y, 0.9f, 1.5f);
                Assert.InRange(p.X, -0.5f, 0.5f);
            }
            rig.Step();
            // Keeps the loop from running forever if the ball never returns to eWait.
            Assert.True(rig.Frame < 300, "the pitch never ended");
        }
        Assert.True(inZone);
        Assert.Equal(EMainGameStep.Strike, CRMainGame.m_eStep);
    }

    [Fact]
    public void A_swing_that_meets_the_ball_in_the_zone_launches_it_and_a_ball_off_the_panels_is_a_foul()
    {
        var rig = PlayFixture.OpenBallpark();
        // Take the boards down, so the straight hit flies past where they stand.
        foreach (var panel in rig.World.ComponentsOf<PanelSlugger.Field.CRGamePanelInstance>().ToList()) panel.gameObject.SetActive(false);
        // The bat waits at the straight-ahead contact point, so the ball meets it inside the hit
        // zone.
        var bat = PlayFixture.Bat(new Vector3(0, 1.2f, PitchPaths.StraightPos), new Vector3(2f, 1f, 0.3f));
        Throw(rig);
        // The swing flag and the armed collider are separate, and a real swing needs both, so the
        // test sets both by hand.
        CRMaingamePlayer.m_bHiting = true;
        bat.CollisionOn();
        var ball = PlayFixture.Ball;
        rig.RunUntil(() => ball.m_bBatting, 90, "the contact");
        Assert.True(CRMainGame.m_bHitting);
        // The contact disarms the bat, both its flag and its collider, so one swing cannot strike
        // the ball twice.
        Assert.False(CRBallCol.m_bBatCollison);
        Assert.False(bat.GetComponent<BoxCollider>()!.enabled);
        // A pitch flies towards smaller z, so a large positive z speed shows that the ball has
        // been turned round and sent to the field.
        Assert.True(ball.Body!.velocity.Z > 30f);
        RunToPitchEnd(rig);
        // A batted ball that meets no panel is judged a foul, never a strike.
        Assert.Equal(EMainGameStep.HitingFaulInit, CRMainGame.m_eStep);
        Assert.Equal(1, CRMainGameGUI.m_iFaulNum);
        Assert.Equal(0, CRMainGameGUI.m_iStrikeNum);
    }

    [Fact]
    public void A_swing_that_meets_the_ball_before_the_zone_does_not_hit_it_and_disarms_the_bat()
    {
        var rig = PlayFixture.OpenBallpark();
        // The ball comes in from larger z, so a bat 1.5 beyond MaxHitZ is met before the zone
        // begins.
        var bat = PlayFixture.Bat(new Vector3(0, 1.3f, PitchPaths.MaxHitZ + 1.5f), new Vector3(2f, 1f, 0.3f));
        Throw(rig);
        CRMaingamePlayer.m_bHiting = true;
        bat.CollisionOn();
        // The disarming is the only sign of this contact to wait for, because m_bBatting stays
        // false.
        rig.RunUntil(() => !CRBallCol.m_bBatCollison, 90, "the contact");
        var ball = PlayFixture.Ball;
        Assert.False(ball.m_bBatting);
        Assert.False(CRMainGame.m_bHitting);
        // The running tween shows that the ball is still following its pitch path, and so goes on
        // to end as an ordinary strike.
        Assert.True(Tween.IsRunning(ball.gameObject));
        RunToPitchEnd(rig);
        Assert.Equal(EMainGameStep.Strike, CRMainGame.m_eStep);
    }

    [Fact]
    public void A_disarmed_bat_lets_the_ball_through()
    {
        var rig = PlayFixture.OpenBallpark();
        var bat = PlayFixture.Bat(new Vector3(0, 1.2f, PitchPaths.StraightPos), new Vector3(2f, 1f, 0.3f));
        rig.Step();
        // The bat stays in the ball's way and the swing flag is set below, so only the disarmed
        // collider can explain the missing hit.
        bat.CollisionOff();
        CRMaingamePlayer.m_bHiting = true;
        Throw(rig);
        RunToPitchEnd(rig);
        Assert.False(CRMainGame.m_bHitting);
        Assert.Equal(EMainGameStep.Strike, CRMainGame.m_eStep);
    }

    [Fact]
    public void A_miss_and_then_a_touch_of_the_ground_is_a_foul()
    {
        var rig = PlayFixture.OpenBallpark();
        Throw(rig);
        CRMaingamePlayer.m_bHiting = true;   // swung and missed
        rig.Step(10);
        var ball = PlayFixture.Ball;
        var p = ball.transform.position;
        // With the pitch radius of 0.1, a centre at 0.08 puts the underside of the ball at -0.02,
        // which forces a contact with the ground on the next step.
        ball.Body!.position = new Vector3(p.X, 0.08f, p.Z);   // the ball dips onto the dirt
        RunToPitchEnd(rig);
        Assert.True(ball.m_bexplosionFlag);
        Assert.Equal(EMainGameStep.HitingFaulInit, CRMainGame.m_eStep);
        Assert.Equal(1, CRMainGameGUI.m_iFaulNum);
        Assert.True(rig.Frame < 200);
    }

    [Fact]
    public void A_ball_that_comes_to_rest_still_ends_its_pitch_within_the_bound()
    {
        var rig = PlayFixture.OpenBallpark();
        Throw(rig);
        var ball = PlayFixture.Ball;
        ball.m_iCourse = 2;
        ball.Body!.position = new Vector3(0, 1.1f, PitchPaths.StraightPos);
        // shotBall and ChangeHit are called by hand in place of a bat contact. The ball must
        // already be in the zone, or shotBall would refuse the launch.
        Assert.True(ball.shotBall());
        CRMainGame.ChangeHit();
        // Stopped dead on the grass in front of the plate.
        ball.Body.velocity = Vector3.Zero;
        ball.Body.position = new Vector3(0, 0.9f, 5f);
        int frames = rig.RunUntil(() => CRScriptBall.m_eStep == CRScriptBall.EStep.eWait, 8 * 30, "the end of the pitch");
        Assert.Equal(EMainGameStep.HitingFaulInit, CRMainGame.m_eStep);
        // The lower limit of 150 frames matters as much as the upper: it shows that the pitch was
        // ended by the time bound and not at once by some contact.
        Assert.InRange(frames, 5 * 30, 8 * 30);
    }

    [Fact]
    public void Timing_decides_the_side_early_pulls_left_late_goes_right_on_time_goes_straight()
    {
        // Sideways speed divided by forward speed, so the result is how far x moves for each unit
        // of z. Negative is left and positive is right.
        float Side(float z, int course) =>
            PitchPaths.HitInitVec.X * CRScriptBall.SidewaysFactor(CRScriptBall.BatAngle(z, PitchPaths.StraightPos), course) / PitchPaths.HitInitVec.Z;
        for (int course = 1; course <= 3; course++)
        {
            // A slope of 0.37 carries the ball about 38 units sideways by z = 103. A larger
            // contact z means the ball was met earlier.
            Assert.True(Side(PitchPaths.MaxHitZ, course) < -0.37f, $"early, course {course}");
            Assert.True(Side(PitchPaths.MinHitZ, course) > 0.37f, $"late, course {course}");
        }
        // On time down the middle: inside the centre panel (x within 9.75 at z = 103).
        Assert.InRange(Side(PitchPaths.StraightPos, 2), -0.09f, 0.09f);
    }

    /// <summary>
    /// The ball alone with the ground and the delete volumes: struck anywhere in the zone on any course it
    /// passes the panels' arc at panel height and ends its pitch within 8 s of game time.
    /// </summary>
    [Fact]
    public void Ten_thousand_launches_across_the_zone_all_reach_the_panels_height_and_end_their_pitch()
    {
        var rig = PlayFixture.WithTables(3);
        GameLayers.Apply();
        new SceneObject("PitchPath").AddComponent<CRPitchPath>();
        var root = new SceneObject(MainGameScene.Name);
        MainGameScene.BuildGround(root.transform);
        MainGameScene.BuildDeleteVolumes(root.transform);
        MainGameScene.BuildBall(root.transform);
        rig.Step();
        // The ball alone: frames without the GUI pass and sound, so ten thousand flights stay quick.
        var world = rig.World;
        var ball = PlayFixture.Ball;
        // The fixed seed repeats the same contact points on each run, so a launch number in a
        // failure message can be reproduced.
        var random = new Random(12345);
        int worst = 0;
        for (int i = 0; i < 10000; i++)
        {
            // This flag is static and would otherwise carry over from the launch before.
            CRMainGame.m_bHitting = false;
            CRScriptBall.BallPitchStart();
            // One step takes the ball from ePitchInit into its pitch, and only then can it be
            // struck.
            world.Step();
            int course = 1 + random.Next(3);
            float z = PitchPaths.MinHitZ + (float)random.NextDouble() * (PitchPaths.MaxHitZ - PitchPaths.MinHitZ);
            ball.m_iCourse = course;
            // Courses 1, 2 and 3 give x of -0.3, 0 and 0.3; the height varies from 1.0 to 1.3.
            ball.Body!.position = new Vector3((course - 2) * 0.3f, 1.0f + 0.3f * (float)random.NextDouble(), z);
            Assert.True(ball.shotBall());
            CRMainGame.ChangeHit();
            bool crossed = false;
            int frames = 0;
            while (CRScriptBall.m_eStep != CRScriptBall.EStep.eWait)
            {
                world.Step();
                frames++;
                var p = ball.transform.position;
                // Compares squared ground distances, which needs no square root. Only the first
                // frame at 100 units or more is checked, since the ball may be at any height
                // afterwards.
                if (!crossed && p.X * p.X + p.Z * p.Z >= 100f * 100f)
                {
                    crossed = true;
                    Assert.InRange(p.Y, 14f, 26f);
                    // A ratio of 0.6 is about 31 degrees to either side of the centre line.
                    Assert.InRange(MathF.Abs(p.X / p.Z), 0f, 0.6f);
                }
                if (frames > 8 * 30) Assert.Fail($"launch {i} (course {course}, z {z}) still live after 8 s");
            }
            Assert.True(crossed, $"launch {i} ended before the panels");
            Assert.Equal(EMainGameStep.HitingFaulInit, CRMainGame.m_eStep);
            worst = Math.Max(worst, frames);
        }
        // They leave through the volumes, long before the time bound.
        Assert.True(worst < PitchPaths.MaxPitchTime * 30, $"slowest launch took {worst} frames");
    }
}
