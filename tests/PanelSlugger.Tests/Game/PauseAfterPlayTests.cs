using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Util;
using Xunit.Abstractions;

namespace PanelSlugger.Tests;

/// <summary>
/// The pause control pressed once a play is decided: the game must carry on with that play exactly as it
/// would have without the pause. Each case plays the same seed twice, once straight through and once with a
/// pause in the play's own step, and compares what the player sees up to the next pitch.
/// </summary>
[Collection("World")]
public class PauseAfterPlayTests : IDisposable
{
    public enum Play { ThirdStrike, Foul, Single, FlyOut, ItemPanel, FireworksHomer }

    private readonly ITestOutputHelper _out;
    private readonly List<EMessage> _shown = new();
    private readonly string _oldDataPath = Application.persistentDataPath;
    private TestRig _rig = null!;

    // Each run gets a fresh, empty save folder from the fixture, so both runs of a case start alike.
    public PauseAfterPlayTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        GameState.ResetAll();
        Application.persistentDataPath = _oldDataPath;
    }

    /// <summary>What the player has seen of a play by the time the next pitch is in the air.</summary>
    private sealed record Outcome(
        string Steps, string Announcements, int Strikes, int Outs, uint Bases, int Runs,
        int AtBats, int Hits, int ComboNow, int ComboSum, int PitchCount, int RankingPoints);

    // ---------------- the driving ----------------

    private void Open(int seed)
    {
        _rig = PlayFixture.OpenBallpark(seed, stepMachine: true);
        Ads.AdSettings.availability = Ads.AdAvailability.None;
        _rig.Steps.Clear();
        _shown.Clear();
        _rig.Stepped += NoteAnnouncement;
    }

    /// <summary>One frame, noting each announcement as it comes on screen.</summary>
    private EMessage _active = EMessage._non;

    /// <summary>After each frame: notes an announcement as it comes on screen.</summary>
    private void NoteAnnouncement()
    {
        var now = CAnnounceMessage.Instance?.ms_eMessageActive ?? EMessage._non;
        if (now != EMessage._non && now != _active) _shown.Add(now);
        _active = now;
    }

    private void Step() => _rig.Step();

    private void PressPause()
    {
        _rig.Held.keys[(int)KeyCode.P] = true;
        Step();
        _rig.Held.keys[(int)KeyCode.P] = false;
        Step();
    }

    private void StartAndReachPitch()
    {
        _rig.RunToStep(EMainGameStep.GameStartWait);
        _rig.Press(KeyCode.Return);
        _rig.RunToStep(EMainGameStep.PitchNow);
    }

    /// <summary>The step the play waits in once it is decided, where the player presses pause.</summary>
    private static EMainGameStep DecidedStep(Play play) => play switch
    {
        Play.ThirdStrike => EMainGameStep.StrikeAfter,
        Play.Foul => EMainGameStep.HitingFaul,
        Play.ItemPanel => EMainGameStep.HitItemPanel,
        Play.FireworksHomer => EMainGameStep.HomerPerformance,
        _ => EMainGameStep.HitingPanel,
    };

    /// <summary>
    /// Plays <paramref name="play"/> from the first pitch of seed <paramref name="seed"/>, with a pause of
    /// <paramref name="pauseFrames"/> in the play's step (none when null), up to the next pitch in the air.
    /// </summary>
    private Outcome PlayThrough(Play play, int seed, int? pauseFrames)
    {
        Open(seed);
        StartAndReachPitch();
        // A running combo, so that whether the play ends it or extends it shows.
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow, 5);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, 5);
        CRMainGameGUI.m_siScore[1] = 9;   // no play here wins the stage
        int mark = _rig.Steps.Count;
        _shown.Clear();
        switch (play)
        {
            case Play.ThirdStrike:
                CRMainGameGUI.m_siStrike = 2; // the ball goes by untouched for the third strike
                break;
            case Play.Foul:
                CRMainGame.ChangeHit();       // tipped: it flies on behind the catcher as a foul
                break;
            case Play.Single: PlayFixture.LandOn(EPanelIndx.E1Hit); break;
            case Play.FlyOut: PlayFixture.LandOn(EPanelIndx.E1OutFlyCenter); break;
            case Play.ItemPanel: PlayFixture.LandOn(EPanelIndx.EItemPlayCoin); break;
            case Play.FireworksHomer:
                CRMainGameGUI.m_siBase = 7u;  // a grand slam earns the fireworks
                PlayFixture.LandOn(EPanelIndx.EHomeRun);
                break;
        }
        _rig.RunToStep(DecidedStep(play), 400);
        if (pauseFrames is int frames)
        {
            PressPause();
            Assert.True(CRMainGame.m_bPause);
            for (int i = 0; i < frames; i++) Step();
            // The case is what it says: the play's announcement or effect ended during a long pause, not in a short one.
            bool ended = CRMainGame.Instance!.m_eStepBak == EMainGameStep.GameCheck || CHomurPerformance.ms_bFinish;
            Assert.Equal(frames >= LongPause, ended);
            PressPause();
            Assert.False(CRMainGame.m_bPause);
        }
        _rig.RunToStep(EMainGameStep.PitchNow, 1500);
        var steps = _rig.StepsFrom(mark);
        _out.WriteLine($"{play} pause {pauseFrames?.ToString() ?? "none"}: {string.Join(' ', steps)}");
        return new Outcome(
            string.Join(' ', WithoutPause(steps)), string.Join(' ', _shown),
            CRMainGameGUI.m_siStrike, CRMainGameGUI.m_siOut, CRMainGameGUI.m_siBase, CRMainGameGUI.m_siScore[0],
            CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum),
            CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingHit),
            CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboNow),
            CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboSum),
            CRMainGame.m_iPitchCnt, CRGameStatus.CalcTempRankingPoint());
    }

    /// <summary>
    /// The steps with the pause taken out: the rest itself, and the return to the step the pause was
    /// pressed in (the machine is already counted as being there).
    /// </summary>
    private static List<EMainGameStep> WithoutPause(List<EMainGameStep> steps)
    {
        var kept = new List<EMainGameStep>();
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i] != EMainGameStep.TimeLeapInit) { kept.Add(steps[i]); continue; }
            while (i + 1 < steps.Count && steps[i + 1] == EMainGameStep.TimeLeapWait) i++;
            if (i + 1 < steps.Count && kept.Count > 0 && steps[i + 1] == kept[^1]) i++;
        }
        return kept;
    }

    // ---------------- cases ----------------

    /// <summary>Longer than any play's announcement or performance.</summary>
    private const int LongPause = 240;

    /// <summary>Each decided play, paused briefly (its announcement or effect ends after the pause) and long (it ends during it).</summary>
    public static TheoryData<Play, int, int> DecidedPlays()
    {
        var data = new TheoryData<Play, int, int>();
        int seed = 31;
        foreach (Play play in Enum.GetValues<Play>())
        {
            data.Add(play, 3, seed);
            data.Add(play, LongPause, seed);
            seed++;
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DecidedPlays))]
    public void A_pause_after_the_play_is_decided_carries_on_with_that_play(Play play, int pauseFrames, int seed)
    {
        var straight = PlayThrough(play, seed, null);
        var paused = PlayThrough(play, seed, pauseFrames);
        Assert.Equal(straight, paused);
    }

    [Fact]
    public void A_third_strike_with_a_pause_is_announced_as_an_out_and_brings_in_the_next_batter()
    {
        // The plain facts of the worst case, so a fault shows in words and not only as two unequal records.
        var o = PlayThrough(Play.ThirdStrike, 31, LongPause);
        Assert.StartsWith("Strike StrikeAfter GameCheck StrikeAfter GameCheck StartBatterInit", o.Steps);
        Assert.Equal("_strike _out", o.Announcements);
        Assert.Equal(1, o.Outs);
        Assert.Equal(1, o.AtBats);
        Assert.Equal(0, o.ComboNow);
        Assert.Equal(1, o.PitchCount);
        Assert.Equal(0, o.Strikes);
    }

    /// <summary>Steps of the live at-bat, from the pitch wait to the ball in the air (touched by the bat or not).</summary>
    public static TheoryData<EMainGameStep, bool> LiveSteps() => new()
    {
        { EMainGameStep.PitchWait, false },
        { EMainGameStep.PitchMotion, false },
        { EMainGameStep.PitchNow, false },
        { EMainGameStep.PitchNow, true },
    };

    [Theory]
    [MemberData(nameof(LiveSteps))]
    public void A_pause_during_the_live_pitch_still_replays_the_at_bat_from_the_entrance(EMainGameStep at, bool batTouched)
    {
        Open(41);
        StartAndReachPitch();
        _rig.RunToStep(EMainGameStep.PitchInit); // the second pitch, so the count restarting shows
        _rig.RunToStep(at, 400);
        CRMainGameGUI.m_siStrike = 1;
        CRMainGameGUI.m_siBase = 3u;
        if (batTouched) CRMainGame.ChangeHit();
        int outs = CRMainGameGUI.m_siOut;
        PressPause();
        for (int i = 0; i < 30; i++) Step();
        int mark = _rig.Steps.Count;
        PressPause();
        _rig.RunToStep(EMainGameStep.StartBatter, 100);
        Assert.Equal(new[]
        {
            EMainGameStep.ContinueInit, EMainGameStep.ContinueFade, EMainGameStep.ContinueEnd, EMainGameStep.StartBatterInit,
            EMainGameStep.StartBatter,
        }, _rig.StepsFrom(mark).ToArray());
        Assert.False(CRMainGame.m_bHitting);
        Assert.False(CRMainGame.m_bBatterChange);
        Assert.Equal(1, CRMainGameGUI.m_siStrike);
        Assert.Equal(3u, CRMainGameGUI.m_siBase);
        Assert.Equal(outs, CRMainGameGUI.m_siOut);
        _rig.RunToStep(EMainGameStep.PitchNow, 600);
        Assert.Equal(1, CRMainGame.m_iPitchCnt);
    }
}
