using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>
/// The real batter against the real pitcher in the ballpark: the swing is pressed a number of frames
/// after the release, the way a player would, and the outcome is read off the ball.
/// </summary>
[Collection("World")]
public class SwingTimingTests
{
    private readonly record struct Outcome(bool hit, float contactZ, float sideways, EMainGameStep end);

    /// <summary>
    /// One slow centre pitch on stage 1 (the first seed from 1 up that draws one); Space is pressed
    /// <paramref name="delay"/> frames after the release.
    /// </summary>
    private static Outcome Pitch(int delay)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            var rig = PlayFixture.OpenBallpark(seed);
            rig.Step(5);
            CRMainGame.m_eStep = EMainGameStep.PitchInit;
            CRMainGame.m_bPlayerWaitInput = true;
            CRMaingamePitcher.Pitching();
            rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchCreateBall, 120, "the release");
            rig.Step();
            if (PlayFixture.Ball.m_iSpeed != 1 || PlayFixture.Ball.m_iCourse != 2) continue;
            return Swing(rig, delay - 1);
        }
        throw new InvalidOperationException("no seed drew a slow centre pitch");
    }

    private static Outcome Swing(TestRig rig, int delay)
    {
        // What the step machine does when the ball is out.
        CRMainGame.m_bPitch = true;
        CRMainGame.m_eStep = EMainGameStep.PitchNow;
        rig.Step(delay);
        rig.Press(KeyCode.Space);
        var ball = PlayFixture.Ball;
        var body = ball.GetComponent<Rigidbody>()!;
        float z = float.NaN, vx = 0;
        for (int i = 0; i < 240; i++)
        {
            if (ball.m_bBatting && float.IsNaN(z)) { z = ball.transform.position.Z; vx = body.velocity.X; }
            if (CRMainGame.m_eStep is not (EMainGameStep.PitchNow or EMainGameStep.PitchCreateBall)) break;
            rig.Step();
        }
        return new Outcome(ball.m_bBatting, z, vx, CRMainGame.m_eStep);
    }

    [Theory]
    [InlineData(12, false)]   // long before the ball arrives
    [InlineData(27, true)]   // early: the ball is met far out front
    [InlineData(31, true)]   // on time
    [InlineData(36, true)]   // late: met deep over the plate
    [InlineData(39, false)]  // the ball is already past
    public void A_swing_meets_the_ball_only_when_it_is_timed(int delay, bool hits)
    {
        var o = Pitch(delay);
        Assert.Equal(hits, o.hit);
        if (hits)
        {
            Assert.InRange(o.contactZ, PitchPaths.MinHitZ, PitchPaths.MaxHitZ);
            // A struck ball ends on a panel or, past them, as a foul; never as a strike.
            Assert.NotEqual(EMainGameStep.Strike, o.end);
        }
        else Assert.Equal(EMainGameStep.Strike, o.end);
    }

    [Fact]
    public void Timing_decides_the_direction_early_pulls_left_late_pushes_right()
    {
        var early = Pitch(27);
        var onTime = Pitch(31);
        var late = Pitch(36);
        Assert.True(early.sideways < 0, $"early contact went {early.sideways}");
        Assert.True(late.sideways > 0, $"late contact went {late.sideways}");
        Assert.True(Math.Abs(onTime.sideways) < Math.Abs(early.sideways), "on time should go nearer the middle than early");
        Assert.True(early.contactZ > onTime.contactZ && onTime.contactZ > late.contactZ);
    }
}
