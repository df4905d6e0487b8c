using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using Xunit.Abstractions;

namespace PanelSlugger.Tests;

/// <summary>
/// The swing window as a player meets it: the real pitcher, ball and batter in the ballpark, Space pressed
/// d frames after the release (the frame the pitcher lets go), every d a pitch could be met. The press must
/// meet the ball where the player sees it: the window is one run of frames, wide enough for each speed,
/// centred on a ball drawn close to the front of the plate, and a press as the ball reaches the plate's
/// front connects.
/// </summary>
[Collection("World")]
public sealed class SwingWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public SwingWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => GameState.ResetAll();

    /// <summary>Stage 13: every speed and course is drawn often, and every draw is taken at once.</summary>
    private const int Stage = 13;

    /// <summary>The most the ball may still be from the front of the plate, as drawn at the middle press of a window.</summary>
    private const float MaxMiddleDistance = 1.5f;

    private readonly record struct Trial(bool hit, float drawnZ, float contactZ);

    /// <summary>A seed that makes the stage's draw give this course and speed as a stage's first pitch.</summary>
    private static int SeedFor(int course, int speed)
    {
        for (int k = 1; k < 10000; k++)
        {
            GameRandom.Init(k);
            CRMainGame.m_iPitchOldCourse = 0;
            if (CRScriptBall.ChoosePitch() == (course, speed)) return k;
        }
        throw new InvalidOperationException($"no seed draws course {course} speed {speed}");
    }

    /// <summary>
    /// One pitch of the given course and speed to character <paramref name="character"/>, Space going down in
    /// the frame <paramref name="d"/> frames after the release. Records the ball as drawn just before that
    /// frame (what the player saw as he pressed) and where the bat met it, if it did.
    /// </summary>
    private static Trial Pitch(int speed, int course, int d, int character = 0)
    {
        var rig = PlayFixture.OpenBallpark(1);
        CRMainGameGUI.m_siStage = Stage;
        int seed = SeedFor(course, speed);
        if (character != 0)
        {
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerChar, character);
            SceneObject.Find("Player/player00")!.GetComponent<CRMaingamePlayer>()!.SetPlayerParts(false);
        }
        CRMainGame.m_iPitchOldCourse = 0;
        rig.Step(5);
        CRMainGame.m_eStep = EMainGameStep.PitchInit;
        CRMainGame.m_bPlayerWaitInput = true;
        CRMaingamePitcher.Pitching();
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchCreateBall, 120, "the release");
        // The ball draws its pitch in its next update; nothing else draws in between.
        GameRandom.Init(seed);
        // What the step machine does when the ball is out.
        CRMainGame.m_bPitch = true;
        CRMainGame.m_eStep = EMainGameStep.PitchNow;

        var ball = PlayFixture.Ball;
        rig.Step(d - 1);
        float drawn = ball.transform.position.Z;
        rig.Held.keys[(int)KeyCode.Space] = true;
        rig.Step();
        rig.Held.keys[(int)KeyCode.Space] = false;
        Assert.Equal((course, speed), (ball.m_iCourse, ball.m_iSpeed));
        // The swing has one chance: it is over once the bat is disarmed.
        for (int i = 0; i < 40 && !ball.m_bBatting && (CRBallCol.m_bBatCollison || !CRMaingamePlayer.m_bHiting); i++) rig.Step();
        return new Trial(ball.m_bBatting, drawn, ball.m_bBatting ? ball.transform.position.Z : float.NaN);
    }

    /// <summary>The z of the front of the plate as the ballpark draws it (its corner toward the mound).</summary>
    private static float PlateFront()
    {
        PlayFixture.OpenBallpark(1);
        var plate = SceneObject.Find("MainGame/Field/HomePlate")!.transform;
        float front = float.MinValue;
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.5f, 0.5f })
                front = MathF.Max(front, plate.TransformPoint(new Vector3(x, 0, z)).Z);
        return front;
    }

    /// <summary>
    /// Every press from well before the bat could reach the ball until the ball, as drawn, has left the zone
    /// behind the plate.
    /// </summary>
    private static SortedDictionary<int, Trial> Scan(int speed, int course, int character = 0)
    {
        // The bat is armed for 0.6 of the swing, 12 frames: start two frames before a press armed until the
        // ball (eased out along its path, from the frame after the release) reaches the far end of the zone.
        float time = speed switch { 1 => PitchPaths.SlowTime, 2 => PitchPaths.NormalTime, _ => PitchPaths.FastTime };
        var release = PitchPaths.ReleasePoint;
        float share = (release.Z - PitchPaths.MaxHitZ) / (release.Z - PitchPaths.PathEndZ);
        int reach = 2 + (int)((1f - MathF.Cbrt(1f - share)) * time * GameTime.FrameRate);
        int from = Math.Max(2, reach - 14);
        var trials = new SortedDictionary<int, Trial>();
        for (int d = from; ; d++)
        {
            var t = Pitch(speed, course, d, character);
            trials[d] = t;
            if (t.drawnZ < PitchPaths.MinHitZ) break;
            Assert.True(d < 90, "the ball never passed the plate");
        }
        Assert.False(trials[from].hit, $"a press as early as {from} frames after the release connects: start the scan earlier");
        return trials;
    }

    public static TheoryData<int, int, int> SpeedsAndCourses()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (speed, width) in new[] { (1, 8), (2, 6), (3, 4) })
            for (int course = 1; course <= 3; course++) data.Add(speed, course, width);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpeedsAndCourses))]
    public void A_press_meets_the_ball_over_one_run_of_frames_centred_near_the_front_of_the_plate(int speed, int course, int minWidth)
    {
        float front = PlateFront();
        var trials = Scan(speed, course);
        var hits = trials.Where(t => t.Value.hit).Select(t => t.Key).ToList();
        Assert.NotEmpty(hits);
        int first = hits[0], last = hits[^1];
        float Distance(int d) => trials[d].drawnZ - front;
        float middle = (Distance((first + last) / 2) + Distance((first + last + 1) / 2)) * 0.5f;
        _out.WriteLine($"speed {speed} course {course}: frames {first}-{last} ({hits.Count}), middle {middle:F2} m before the plate; " +
            string.Join(" ", hits.Select(d => $"{d}:{Distance(d):F2}>{trials[d].contactZ:F2}")));

        var holes = Enumerable.Range(first, last - first + 1).Except(hits).ToList();
        Assert.True(holes.Count == 0, $"presses at {string.Join(", ", holes)} miss inside the window {first}-{last}");
        Assert.True(hits.Count >= minWidth, $"window {first}-{last} is {hits.Count} frames, fewer than {minWidth}");
        Assert.True(middle <= MaxMiddleDistance, $"at the window's middle the ball is still {middle:F2} m before the plate");
        // Pressing as the ball reaches the plate (the first press at which it is drawn at or past the front) connects.
        int atFront = trials.First(t => t.Value.drawnZ <= front).Key;
        Assert.True(trials[atFront].hit, $"a press at {atFront}, with the ball at the front of the plate, misses (window {first}-{last})");
        foreach (var d in hits) Assert.InRange(trials[d].contactZ, PitchPaths.MinHitZ, PitchPaths.MaxHitZ);
    }

    /// <summary>
    /// Every body swings the same clip scaled to its size; the smallest must still reach the outside corner
    /// and the biggest must not be late. The fastest pitch leaves the least room.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]   // the slugger, the big body
    [InlineData(2, 3)]   // the speedster, the small body, on the outside corner
    [InlineData(2, 1)]
    [InlineData(6, 3)]   // the star, the lady's body
    public void Every_body_meets_a_blazing_ball_over_one_run_of_frames(int character, int course)
    {
        var trials = Scan(3, course, character);
        var hits = trials.Where(t => t.Value.hit).Select(t => t.Key).ToList();
        Assert.NotEmpty(hits);
        Assert.Equal(Enumerable.Range(hits[0], hits[^1] - hits[0] + 1), hits);
        Assert.True(hits.Count >= 4, $"window {hits[0]}-{hits[^1]}");
    }
}
