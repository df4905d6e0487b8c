/*
 * Follows CRCoachTime.ScaleShare one frame at a time in a real ballpark scene. Tests switch the
 * static flags on CRMainGame, then Sizes steps the rig and collects the scale after each frame,
 * and Near compares that list with curves computed from FRMove. The flags outlive a test, so the
 * constructor clears them before its first step and Dispose resets the state.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>The coach panel's size frame by frame as the main game's coach time begins and ends.</summary>
[Collection("World")]
public sealed class CoachTimeTests : IDisposable
{
    private readonly TestRig _rig;
    private readonly CRCoachTime _coach;

    public CoachTimeTests()
    {
        _rig = PlayFixture.OpenBallpark();
        CRMainGame.m_bCoachTime = CRMainGame.m_bHitting = false;
        _coach = SceneObject.Find(CardBuilder.CoachCanvasName + "/CoachTime")!.GetComponent<CRCoachTime>()!;
        _rig.Step();
    }

    public void Dispose() => GameState.ResetAll();

    private List<float> Sizes(int frames)
    {
        var s = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _rig.Step();
            s.Add(_coach.ScaleShare);
        }
        return s;
    }

    private static void Near(IReadOnlyList<float> expected, IReadOnlyList<float> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-3f, $"frame {i + 1}: {actual[i]} not {expected[i]}");
    }

    /// <summary>
    /// Each frame advances the ease by an eighth, so frame 4 is at 0.5. Frame 8 is pinned to
    /// exactly 1.
    /// </summary>
    private static readonly float[] Grow = Enumerable.Range(1, 8).Select(k => k == 8 ? 1f : FRMove.easeOutBack(0f, 1f, k * 0.125f)).ToArray();

    /// <summary>
    /// Steps of 0.0667 put frame 14 at about 0.934 and frame 15 at 1.0005, past the end, so from
    /// there the expected size is exactly 0.
    /// </summary>
    private static float[] Shrink(int frames) =>
        Enumerable.Range(1, frames).Select(k => k >= 15 ? 0f : FRMove.easeInOutExpo(1f, 0f, k * 0.0667f)).ToArray();

    [Fact]
    public void The_panel_is_hidden_at_scale_zero_outside_coach_time()
    {
        Assert.Equal(0f, _coach.ScaleShare);
        Assert.False(_coach.PanelShown);
        Near(new float[10], Sizes(10));
    }

    [Fact]
    public void It_pops_in_over_eight_frames_with_an_overshoot_and_shrinks_out_over_fifteen()
    {
        CRMainGame.m_bCoachTime = true;
        var grow = Sizes(1 + 8);
        Assert.Equal(0f, grow[0]);               // the frame the grow is asked for
        Near(Grow, grow.Skip(1).ToList());
        Assert.True(grow.Max() > 1.05f, "the pop overshoots");
        Assert.True(_coach.PanelShown);
        Near(new[] { 1f, 1f, 1f }, Sizes(3));

        // A hit ends coach time (the main game's query says so while the ball is hit).
        CRMainGame.m_bHitting = true;
        // Sixteen frames, because the first one after the flag changes still shows the old size;
        // the curve is compared from the second on.
        var shrink = Sizes(1 + 15);
        Assert.Equal(1f, shrink[0]);
        Near(Shrink(15), shrink.Skip(1).ToList());
        Assert.False(_coach.PanelShown);
    }

    [Fact]
    public void Coach_time_ending_during_the_grow_shrinks_from_the_full_size_and_starting_again_during_the_shrink_grows_from_zero()
    {
        CRMainGame.m_bCoachTime = true;
        Sizes(1 + 3);                            // three frames into the grow
        CRMainGame.ClearCoachTime();
        var shrink = Sizes(1 + 4);
        // The expected curve starts at 1, not at the size the grow had reached, so an interrupted
        // grow does not feed its size into the shrink.
        Near(Shrink(4), shrink.Skip(1).ToList());

        CRMainGame.m_bCoachTime = true;
        var grow = Sizes(1 + 8);
        // Likewise the new grow starts from 0 although the shrink was four frames in.
        Near(Grow, grow.Skip(1).ToList());
    }

    [Fact]
    public void The_panel_holds_still_while_an_advert_stops_game_time()
    {
        CRMainGame.m_bCoachTime = true;
        var before = Sizes(1 + 3);
        GameTime.timeScale = 0f;
        var held = Sizes(20);
        Assert.All(held, s => Assert.Equal(before[^1], s));
        GameTime.timeScale = 1f;
        var after = Sizes(5);
        // Three grow frames were used before the stop, so the five after it must be frames 4 to 8;
        // the 20 held frames use up none of the curve.
        Near(Grow.Skip(3).ToList(), after);
    }
}
