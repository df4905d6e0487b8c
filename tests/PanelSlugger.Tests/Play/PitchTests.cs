/*
 * Checks the rules behind a single pitch: how its course and speed are drawn, how the contact
 * point becomes a bat angle and a launch, and what the ball shows in each step. The drawing and
 * angle tests call static methods of CRScriptBall after setting the stage and the previous pitch
 * in static fields. The others open the ballpark, call BallPitchStart and step at least once,
 * because the ball only starts its flight in a frame step. Static state is reset after each test.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

[Collection("World")]
public class PitchTests : IDisposable
{
    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// The rows sit on both sides of each change, at stages 4, 8 and 12, and include stages below
    /// 1, which get the smallest limit.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(19, 4)]
    [InlineData(500, 4)]
    public void The_course_change_limit_grows_with_the_stage(int stage, int limit)
    {
        CRMainGameGUI.m_siStage = stage;
        Assert.Equal(limit, CRScriptBall.GetSelStageScore());
    }

    /// <summary>
    /// Counts n draws by their value and turns the counts into shares. Slot 0 is kept so that a
    /// caller can check that no draw gives 0; a value outside 0 to 3 would throw on the index.
    /// </summary>
    private static (double[] course, double[] speed) Shares(int stage, int n = 20000)
    {
        CRMainGameGUI.m_siStage = stage;
        var c = new double[4];
        var s = new double[4];
        for (int i = 0; i < n; i++)
        {
            c[CRScriptBall.GetRandamCourse()]++;
            s[CRScriptBall.GetRandamSpeed()]++;
        }
        for (int i = 0; i < 4; i++) { c[i] /= n; s[i] /= n; }
        return (c, s);
    }

    /// <summary>
    /// A table row holds running totals out of 1000, so each share is the difference from the total
    /// before it: a row of 200, 700, 1000 would give 0.2, 0.5 and 0.3. The leading 0 lines the
    /// shares up with the values 1 to 3.
    /// </summary>
    private static double[] RowShares(List<int[]> table, int row)
    {
        var r = table[row];
        return new[] { 0, r[0] / 1000.0, (r[1] - r[0]) / 1000.0, (r[2] - r[1]) / 1000.0 };
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 20)]
    // Stage 0 (or less) and stages past the table draw from the nearest stage row, never a missing row.
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(1000, -1)]
    public void Course_and_speed_are_drawn_with_the_shares_of_the_stage_rows(int stage, int rowStage)
    {
        PlayFixture.WithTables(7);
        // Stage rows are numbered from 0, so stage 1 reads row 0. A rowStage of -1 stands for the
        // last row in the table.
        int id = rowStage < 0 ? MasterData.GetMaxStage() - 1 : rowStage - 1;
        var wantCourse = RowShares(MasterData.m_aiCourseData!, MasterData.GetStageInfo(id, EStageDataIdx.eCourseId));
        var wantSpeed = RowShares(MasterData.m_aiPitchData!, MasterData.GetStageInfo(id, EStageDataIdx.ePitchId));
        var (course, speed) = Shares(stage);
        Assert.Equal(0, course[0]);
        Assert.Equal(0, speed[0]);
        for (int i = 1; i <= 3; i++)
        {
            // With 20000 draws the standard deviation of a share is at most about 0.0035, so a
            // margin of 0.015 is more than four deviations wide.
            Assert.InRange(course[i], wantCourse[i] - 0.015, wantCourse[i] + 0.015);
            Assert.InRange(speed[i], wantSpeed[i] - 0.015, wantSpeed[i] + 0.015);
        }
    }

    [Fact]
    public void After_a_centre_normal_pitch_on_stage_2_the_next_is_it_or_one_step_away()
    {
        PlayFixture.WithTables(11);
        CRMainGameGUI.m_siStage = 2;
        // Stage 2 has a limit of 1, and the steps in course and speed are added together: (1, 2)
        // is one step from (2, 2), but (1, 1) is two and must not appear.
        var allowed = new HashSet<(int, int)> { (2, 2), (1, 2), (3, 2), (2, 1), (2, 3) };
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 4000; i++)
        {
            // ChoosePitch stores its choice as the new previous pitch, so both values are set back
            // each time; otherwise the allowed set would move with each draw.
            CRMainGame.m_iPitchOldCourse = 2;
            CRMainGame.m_iPitchOldSpeed = 2;
            var pitch = CRScriptBall.ChoosePitch();
            Assert.Contains(pitch, allowed);
            Assert.Equal(pitch, (CRMainGame.m_iPitchOldCourse, CRMainGame.m_iPitchOldSpeed));
            seen.Add(pitch);
        }
        // Each allowed pitch must also turn up, which rules out a limit that merely repeats the
        // last pitch.
        Assert.Equal(allowed, seen);
    }

    [Theory]
    [InlineData(1, 0, 0)]   // first pitch of a stage: no memory, no limit
    [InlineData(12, 1, 1)]  // from stage 12 every draw is within the limit of 4
    [InlineData(30, 3, 3)]
    public void Without_a_limit_to_meet_one_course_and_one_speed_are_drawn(int stage, int oldCourse, int oldSpeed)
    {
        PlayFixture.WithTables(5);
        CRMainGameGUI.m_siStage = stage;
        for (int i = 0; i < 200; i++)
        {
            CRMainGame.m_iPitchOldCourse = oldCourse;
            CRMainGame.m_iPitchOldSpeed = oldSpeed;
            long before = GameRandom.draws;
            var (c, s) = CRScriptBall.ChoosePitch();
            // One draw for the course and one for the speed. A higher count would mean that more
            // than one pair was drawn. With values from 1 to 3 the largest change is 2 + 2 = 4, so
            // a limit of 4 rejects nothing.
            Assert.Equal(2, GameRandom.draws - before);
            Assert.InRange(c, 1, 3);
            Assert.InRange(s, 1, 3);
        }
    }

    /// <summary>
    /// Courses 1 and 3 shift the share by equal amounts in opposite directions, while on course 2 a
    /// bat angle of 90 gives no sideways share at all. Angles above 90 pull to the negative side.
    /// </summary>
    [Theory]
    [InlineData(2, 90f, 0f)]
    [InlineData(1, 90f, -0.2644f)]
    [InlineData(3, 90f, 0.2644f)]
    [InlineData(2, 140f, -0.8827f)]
    [InlineData(2, 30f, 1f)]
    public void The_sideways_share_follows_the_bat_angle_and_the_course(int course, float angle, float share)
    {
        Assert.Equal(share, CRScriptBall.SidewaysFactor(angle, course), 3);
    }

    /// <summary>
    /// The rows fit 90 + (z - 1.9) * 45 / 0.7, held between 45 and 140. At z = 2.4 that is 90 +
    /// 32.14 = 122.14; at 2.9 it would be 154.3 and is held at 140; at 0.9 it would be 25.7 and is
    /// held at 45.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 90f)]      // straight-ahead point
    [InlineData(2.4f, 122.14f)]  // a little early: pulled
    [InlineData(2.678f, 140f)]   // the earliest angle
    [InlineData(2.9f, 140f)]     // earlier still: held at 140
    [InlineData(1.2f, 45f)]      // late: the smallest angle, 0.7 k
    [InlineData(0.9f, 45f)]
    public void The_bat_angle_comes_from_the_contact_z(float z, float degrees)
    {
        Assert.Equal(degrees, CRScriptBall.BatAngle(z, PitchPaths.StraightPos), 1);
    }

    [Theory]
    [InlineData(PitchPaths.MinHitZ, true)]
    [InlineData(PitchPaths.MaxHitZ, true)]
    [InlineData(PitchPaths.StraightPos, true)]
    [InlineData(PitchPaths.MinHitZ - 0.01f, false)]
    [InlineData(PitchPaths.MaxHitZ + 0.01f, false)]
    public void Only_a_contact_inside_the_zone_bounds_included_is_a_hit_and_only_once(float z, bool hit)
    {
        var rig = PlayFixture.OpenBallpark();
        CRScriptBall.BallPitchStart();
        // Starts the flight, so that the tween checked at the end is running before the contact.
        rig.Step();
        var ball = PlayFixture.Ball;
        ball.Body!.position = new Vector3(0, 1.1f, z);
        Assert.Equal(hit, ball.shotBall());
        Assert.Equal(hit, ball.m_bBatting);
        // False in both cases: a ball already hit cannot be hit again, and a refused one is still
        // outside the zone.
        Assert.False(ball.shotBall());
        Assert.Equal(hit ? 5 : 0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinueLocalStep));
        // A hit widens the ball's collider from 0.1 to 1.0; a refused contact leaves the pitch
        // size.
        Assert.Equal(hit ? 1.0f : 0.1f, ball.Sphere!.radius);
        // A hit must stop the path tween, which would otherwise keep moving the ball along the
        // pitch; a refused contact leaves it running.
        Assert.Equal(!hit, Tween.IsRunning(ball.gameObject));
    }

    [Fact]
    public void A_hit_on_time_down_the_middle_leaves_straight_at_twice_the_launch_vector()
    {
        var rig = PlayFixture.OpenBallpark();
        CRMainGame.m_iPitchOldCourse = 2;
        CRMainGame.m_iPitchOldSpeed = 2;
        CRMainGameGUI.m_siStage = 1;
        CRScriptBall.BallPitchStart();
        rig.Step();
        var ball = PlayFixture.Ball;
        // Overrides whichever course was drawn, since the course adds its own sideways share.
        ball.m_iCourse = 2;
        ball.Body!.position = new Vector3(0, 1.1f, PitchPaths.StraightPos);
        Assert.True(ball.shotBall());
        var v = ball.Body.velocity;
        // At StraightPos the bat angle is 90, and on course 2 that gives a sideways share of 0.
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(2 * PitchPaths.HitInitVec.Y, v.Y, 3);
        Assert.Equal(2 * PitchPaths.HitInitVec.Z, v.Z, 3);
        // From here physics carries the ball in place of the path tween, so it needs gravity to
        // come down.
        Assert.True(ball.Body.useGravity);
    }

    [Fact]
    public void Only_the_first_physical_touch_of_a_pitch_marks_it_hit_and_only_after_a_swing()
    {
        var rig = PlayFixture.OpenBallpark();
        CRScriptBall.BallPitchStart();
        rig.Step(3);
        var ball = PlayFixture.Ball;
        CRMaingamePlayer.m_bHiting = true;
        // Half the pitch radius above zero, so the ball overlaps the ground and the next step
        // reports a touch.
        ball.Body!.position = new Vector3(0, 0.05f, 0.5f);
        rig.Step();
        Assert.True(ball.m_bexplosionFlag);
        Assert.True(CRMainGame.m_bHitting);
        Assert.False(Tween.IsRunning(ball.gameObject));

        // A second touch in the same pitch changes nothing.
        CRMainGame.m_bHitting = false;
        // Lifting the ball for one step ends the first contact, so the next drop is a new touch.
        ball.Body.position = new Vector3(0, 3f, 0.5f);
        rig.Step();
        ball.Body.position = new Vector3(0, 0.05f, 0.5f);
        rig.Step();
        Assert.False(CRMainGame.m_bHitting);

        // Without a swing, a touch is not a hit.
        CRMaingamePlayer.m_bHiting = false;
        CRScriptBall.BallPitchEnd();
        // The end of a pitch takes effect in a frame step, so the ball needs one before the next
        // pitch starts.
        rig.Step();
        CRScriptBall.BallPitchStart();
        rig.Step(3);
        ball.Body.position = new Vector3(0, 0.05f, 0.5f);
        rig.Step();
        // The touch is marked with or without a swing; only the hit depends on the swing flag.
        Assert.True(ball.m_bexplosionFlag);
        Assert.False(CRMainGame.m_bHitting);
    }

    [Fact]
    public void The_ball_shows_flies_and_hides_through_its_steps()
    {
        var rig = PlayFixture.OpenBallpark();
        var ballObj = SceneObject.Find(CRScriptBall.BallObjPath)!;
        var mesh = ballObj.transform.Find("TheBall")!.gameObject;
        var trails = PlayFixture.Ball.m_cTrailRenderers;
        Assert.False(ballObj.activeSelf);
        Assert.Equal(CRScriptBall.EStep.eWait, CRScriptBall.m_eStep);
        Assert.Equal(2, trails.Count);

        CRScriptBall.BallPitchStart();
        Assert.True(ballObj.activeSelf);
        Assert.Equal(CRScriptBall.EStep.ePitchInit, CRScriptBall.m_eStep);
        rig.Step();
        Assert.Equal(CRScriptBall.EStep.ePitchWait, CRScriptBall.m_eStep);
        var ball = PlayFixture.Ball;
        // The path must match the course drawn for this pitch.
        Assert.Equal(PitchPaths.PathName(ball.m_iCourse), ball.m_PathName);
        Assert.True(Tween.IsRunning(ballObj));
        Assert.All(trails, t => Assert.True(t.isActiveAndEnabled));
        var spin = ball.rotatetarget!.rotation;
        rig.Step(2);
        Assert.True(mesh.activeSelf);
        Assert.NotEqual(spin, ball.rotatetarget.rotation);
        // The ball has left the release point towards home plate, where z is smaller.
        Assert.True(ballObj.transform.position.Z < PitchPaths.ReleasePoint.Z);

        CRScriptBall.BallPitchEnd();
        // BallPitchEnd only asks for the end; hiding the ball, stopping the tween and returning to
        // the release point are expected after this step.
        rig.Step();
        Assert.Equal(CRScriptBall.EStep.eWait, CRScriptBall.m_eStep);
        Assert.False(ballObj.activeSelf);
        Assert.False(mesh.activeSelf);
        Assert.False(Tween.IsRunning(ballObj));
        Assert.Equal(PitchPaths.ReleasePoint, ballObj.transform.position);
        Assert.All(trails, t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void The_trails_take_their_tint_from_the_scene_light()
    {
        var rig = PlayFixture.OpenBallpark();
        CRScriptBall.BallPitchStart();
        // Set before the step, in which the trails pick up their tint. The expected red, green and
        // blue are half the light's, 0.6 to 0.3, while alpha is 0.3 although the light's alpha is
        // 1.
        CRMainGame.m_cLightColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        rig.Step();
        foreach (var t in PlayFixture.Ball.m_cTrailRenderers)
            Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.3f), t.GetComponent<MeshRenderer>()!.material.GetColor("_TintColor"));
    }
}
