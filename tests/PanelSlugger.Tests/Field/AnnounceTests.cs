/*
 * Plays announcements and score performances on a stepped rig and checks on which frame each
 * effect appears. A message goes into a one-place queue through the static methods of
 * CAnnounceMessage; the announcer takes it up on a later frame, shows its caption, brings the
 * shown bases and counts up to date, and reports the end through a counter in CRMainGame. In the
 * main game mode a scoring hit leaves the batter's base to CScorePerformance, which shows it
 * later. The queue, scoreboard and counter are static, so tests set their values after Open and
 * compare the counter with an earlier reading.
 */
using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// The announcer as the main game builds it, without the step machine: messages queued by hand, the
/// scoreboard's class-wide counts set by hand, and the frames of each announcement read as a timeline.
/// </summary>
[Collection("World")]
public sealed class AnnounceTests
{
    /// <summary>
    /// Sets the game mode before the announcer is built, then steps once so its components have
    /// started. The frames counted in the tests begin after that step.
    /// </summary>
    private static TestRig Open(EGameModeIdx mode = EGameModeIdx.EMainGame)
    {
        var rig = new TestRig(1);
        CRGameStatus.m_iMainGameMode = (int)mode;
        AnnounceBuilder.Build();
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Valid after Open, which builds the announcer.
    /// </summary>
    private static CAnnounceMessage Announcer => CAnnounceMessage.Instance!;
    /// <summary>
    /// Passes true to reach inactive objects as well, since captions stay switched off until they
    /// are shown. Single fails the test if a name is missing or used twice.
    /// </summary>
    private static SceneObject Caption(string name) =>
        SceneObject.Find(AnnounceBuilder.CanvasName)!.GetComponentsInChildren<UiRawImage>(true).Single(i => i.name == name).gameObject;

    /// <summary>
    /// A running total of ended effects. It is not assumed to start at 0, so tests read it first
    /// and check the difference.
    /// </summary>
    private static int EndCalls => CRMainGame.ms_iPanelEffectEndCalls;

    // ---- which caption a play gets ----

    [Theory]
    [InlineData(EPanelIndx.E1Hit, EMessage._single)]
    [InlineData(EPanelIndx.E2Hit, EMessage._double)]
    [InlineData(EPanelIndx.E3Hit, EMessage._triple)]
    [InlineData(EPanelIndx.E1OutFlyLeft, EMessage._flyout)]
    [InlineData(EPanelIndx.E1OutFlyCenter, EMessage._flyout)]
    [InlineData(EPanelIndx.E1OutFlyRight, EMessage._flyout)]
    [InlineData(EPanelIndx.E2Out, EMessage._doubleplay)]
    [InlineData(EPanelIndx.E3Out, EMessage._tripleplay)]
    [InlineData(EPanelIndx.EItemPlayCoin, EMessage._playcoin)]
    [InlineData(EPanelIndx.EItemCard1, EMessage._luckycard)]
    [InlineData(EPanelIndx.EItemCard2, EMessage._pitchingcard)]
    [InlineData(EPanelIndx.ENone, EMessage._non)]
    [InlineData(EPanelIndx.ENum, EMessage._non)]
    [InlineData((EPanelIndx)(-1), EMessage._non)]
    public void A_panel_kind_queues_its_caption_or_nothing(EPanelIndx kind, EMessage expected)
    {
        Open();
        // Emptied first, so a kind without a caption is seen to leave the queue untouched.
        CAnnounceMessage.ms_eMessageEntry = EMessage._non;
        // Takes a plain int, so values outside the enum can arrive. Both -1 and ENum must be
        // turned down with false.
        bool queued = CAnnounceMessage.SetEMessageByPanelIdx((int)kind);
        Assert.Equal(expected != EMessage._non, queued);
        Assert.Equal(expected, CAnnounceMessage.ms_eMessageEntry);
    }

    [Theory]
    [InlineData(7u, true)]  // bases loaded: four runs
    [InlineData(3u, false)]
    [InlineData(5u, false)]
    [InlineData(0u, false)] // solo
    public void A_home_run_is_a_grand_slam_only_when_it_brings_in_four(uint bases, bool grandSlam)
    {
        Open();
        CRMainGameGUI.m_siScore = new[] { 2, 5 };
        // A separate array from the current score, so that adding runs to one does not change the
        // other.
        CRMainGameGUI.m_siOldScore = new[] { 2, 5 };
        // One bit per base: 7 is all three, while 3 and 5 are two runners each.
        CRMainGameGUI.m_siBase = bases;
        // A hit of four bases brings in every runner and the batter: 3 + 1 runs with the bases
        // loaded, 2 + 1 for bases 3 or 5, and 1 for empty bases. It runs before the caption is
        // asked for, because the choice depends on those runs.
        CRMainGameGUI.CalcHit(4);
        Assert.True(CAnnounceMessage.SetEMessageByPanelIdx((int)EPanelIndx.EHomeRun));
        Assert.Equal(grandSlam ? EMessage._grandslam : EMessage._homerun, CAnnounceMessage.ms_eMessageEntry);
    }

    // ---- sounds ----

    [Theory]
    [InlineData(EMessage._strike, (int)E_SE.S_19)]
    [InlineData(EMessage._foul, (int)E_SE.S_20)]
    [InlineData(EMessage._out, (int)E_SE.S_21)]
    [InlineData(EMessage._playball, (int)E_SE.S_17)]
    [InlineData(EMessage._grandslam, (int)E_SE.S_22)]
    [InlineData(EMessage._tripleplay, (int)E_SE.S_21)]
    [InlineData(EMessage._gameset, (int)E_SE.S_18)]
    [InlineData(EMessage._single, -1)]
    [InlineData(EMessage._stage, -1)]
    public void A_message_queues_its_sound(EMessage message, int sound)
    {
        Open();
        CAnnounceMessage.SetEMessageDirect(message);
        // A sound goes into the first free slot and -1 marks a free one, so a message without a
        // sound leaves the slot at -1.
        Assert.Equal(sound, CAnnounceMessage.m_iSeAllay[0]);
        Assert.Equal(-1, CAnnounceMessage.m_iSeAllay[1]);
    }

    [Fact]
    public void Queued_sounds_play_a_fifth_of_a_second_after_the_caption_goes_up_and_a_fifth_is_dropped()
    {
        var rig = Open();
        var clips = new AudioClip?[32];
        // Three seconds of silence each, long enough for every voice to be still playing when the
        // voices are counted.
        for (int i = 0; i < clips.Length; i++) clips[i] = new AudioClip("se" + i, new float[44100 * 3], 1, 44100);
        CMainGameSoundMng.s_SeArray = clips;
        // Fills the four slots, leaving no room for the caption's own sound.
        for (int i = 0; i < 4; i++) CAnnounceMessage.SeEntry(i);
        CAnnounceMessage.SetEMessageDirect(EMessage._strike); // the fifth sound: no room
        Assert.Equal(new[] { 0, 1, 2, 3 }, CAnnounceMessage.m_iSeAllay);

        rig.Step(); // put up
        Assert.True(Announcer.m_bActiveMessage);
        rig.Step(); // sounds handed to their wait, slots freed
        // The slots are free again before anything is heard, so new sounds can be queued during
        // the wait.
        Assert.All(CAnnounceMessage.m_iSeAllay, s => Assert.Equal(-1, s));
        rig.Step(4);
        // The wait of 0.2 s is 6 frames at 30 a second. Four frames after the hand-over is too
        // early, and seven is enough.
        Assert.Equal(0, AudioMixer.Instance.voiceCount);
        rig.Step(3);
        Assert.Equal(4, AudioMixer.Instance.voiceCount);
    }

    // ---- the caption's life ----

    [Fact]
    public void A_caption_shows_from_its_third_frame_and_its_end_moves_the_step_machine_on_once()
    {
        var rig = Open();
        int before = EndCalls;
        var strike = Caption("strike");
        CAnnounceMessage.SetEMessageDirect(EMessage._strike);

        rig.Step();
        Assert.Equal(EMessage._strike, Announcer.ms_eMessageActive);
        // Taking the message up empties the queue in the same frame, so another message can be
        // queued while this one shows.
        Assert.Equal(EMessage._non, CAnnounceMessage.ms_eMessageEntry);
        Assert.True(SceneObject.Find(AnnounceBuilder.CanvasName + "/MessageAnchor/" + AnnounceBuilder.RootName)!.activeSelf);
        // The root is already on, but the caption below it stays off for two more frames and comes
        // on with the fourth step.
        rig.Step(2);
        Assert.False(strike.activeSelf);
        rig.Step();
        Assert.True(strike.activeSelf);

        int frames = rig.RunUntil(() => !Announcer.m_bActiveMessage, 120, "the strike caption ends");
        // 1.2 s is 36 frames at 30 a second, and 4 of them have already been stepped.
        Assert.InRange(frames, 30, 60); // the group's animation runs 1.2 s
        Assert.Equal(before + 1, EndCalls);
        Assert.False(SceneObject.Find(AnnounceBuilder.CanvasName + "/MessageAnchor/" + AnnounceBuilder.RootName)!.activeSelf);
        // Two more seconds with nothing queued: an end reported again here would push the step
        // machine on a second time.
        rig.Step(60);
        Assert.Equal(before + 1, EndCalls);
    }

    /// <summary>
    /// Walks the enum from _bestscore up to, but not including, _num, so a message added between
    /// them is tested without a new row.
    /// </summary>
    public static TheoryData<EMessage> EveryMessage()
    {
        var d = new TheoryData<EMessage>();
        for (var m = EMessage._bestscore; m < EMessage._num; m++) d.Add(m);
        return d;
    }

    /// <summary>A caption missing from the scene would leave the step machine waiting for good.</summary>
    [Theory]
    [MemberData(nameof(EveryMessage))]
    public void Every_message_has_its_caption_and_ends_after_a_short_animation(EMessage message)
    {
        var rig = Open();
        int before = EndCalls;
        CAnnounceMessage.SetEMessageDirect(message);
        // Four steps bring the caption on, as the strike caption shows above.
        rig.Step(4);
        Assert.Equal(message, Announcer.ms_eMessageActive);
        Assert.Equal(CAnnounceMessage.CaptionName(message), Announcer.m_cMessageObj!.name);
        Assert.True(Announcer.m_cMessageObj.activeInHierarchy);
        // Long enough for the scoreboard reveals at frame 16, short enough not to hold up play.
        int frames = rig.RunUntil(() => !Announcer.m_bActiveMessage, 90, message + " ends");
        // Adds the four steps already taken to get the whole length. An announcement that ended
        // before the reveal frame would leave the shown bases out of date.
        Assert.InRange(frames + 4, CAnnounceMessage.BaseRevealFrame + 1, 75);
        Assert.Equal(before + 1, EndCalls);
    }

    [Fact]
    public void A_message_queued_while_one_shows_waits_for_it_and_one_replaced_before_it_shows_is_never_shown()
    {
        var rig = Open();
        int before = EndCalls;
        // The queue holds one message, so the next call overwrites this one.
        CAnnounceMessage.SetEMessageDirect(EMessage._foul);
        CAnnounceMessage.SetEMessageDirect(EMessage._strike); // replaces the foul before it goes up
        rig.Step();
        Assert.Equal(EMessage._strike, Announcer.ms_eMessageActive);
        Assert.Equal((int)E_SE.S_20, CAnnounceMessage.m_iSeAllay[0]); // the replaced message's sound stays queued

        rig.Step(5);
        // Queued while the strike is up, so it has to stay in the queue and must not cut the
        // strike short.
        CAnnounceMessage.SetEMessageDirect(EMessage._single);
        rig.Step();
        Assert.Equal(EMessage._strike, Announcer.ms_eMessageActive);
        rig.RunUntil(() => Announcer.ms_eMessageActive == EMessage._single, 120, "the single goes up after the strike");
        // One end by the time the single goes up: the strike's. The foul was never shown and so
        // reports none.
        Assert.Equal(before + 1, EndCalls);
        rig.RunUntil(() => !Announcer.m_bActiveMessage, 120, "the single ends");
        Assert.Equal(before + 2, EndCalls);
    }

    [Fact]
    public void A_message_without_a_caption_waits_and_never_ends_an_effect()
    {
        var rig = Open();
        int before = EndCalls;
        Caption("out").name = "renamed"; // the caption object is missing
        CAnnounceMessage.SetEMessageDirect(EMessage._out);
        rig.Step(90);
        Assert.False(Announcer.m_bActiveMessage);
        // The message is neither shown nor dropped; it is still queued after three seconds.
        Assert.Equal(EMessage._out, CAnnounceMessage.ms_eMessageEntry);
        Assert.Equal(before, EndCalls);
    }

    // ---- the scoreboard, revealed in step ----

    /// <summary>Frames of the announcement (its base count) at which the shown bases and counts first changed.</summary>
    private static (int bases, int counts) RevealFrames(TestRig rig, EMessage message)
    {
        // -1 stands for "no change seen yet" and is returned as such if the value never changes.
        int bases = -1, counts = -1;
        // Read before the message is queued, so that the first difference marks the reveal.
        uint startBase = CRMainGameGUI.m_siDispBase;
        CAnnounceMessage.SetEMessageDirect(message);
        // Takes the message up. Without this step the announcer would not be active yet and the
        // loop below would not run.
        rig.Step();
        while (Announcer.m_bActiveMessage)
        {
            rig.Step();
            int n = Announcer.m_iBaseCnt;
            // Keeps the first change only; later ones do not move the frame number.
            if (bases < 0 && CRMainGameGUI.m_siDispBase != startBase) bases = n;
            // Compared with 0 and not with a starting value, so the caller must begin with no outs
            // shown.
            if (counts < 0 && CRMainGameGUI.m_siDispOut != 0) counts = n;
        }
        return (bases, counts);
    }

    [Fact]
    public void An_out_shows_the_new_count_at_frame_11_and_the_new_bases_at_frame_16()
    {
        var rig = Open();
        // Real and shown bases start equal, so the display changes only through the reveal.
        CRMainGameGUI.m_siBase = CRMainGameGUI.m_siDispBase = 3u; // first and second
        // Changes the real bases and outs at once; the shown ones stay behind until the
        // announcement catches them up.
        CRMainGameGUI.CalcOut(2);
        var (bases, counts) = RevealFrames(rig, EMessage._doubleplay);
        Assert.Equal(11, counts);
        Assert.Equal(16, bases);
        // After the announcement the display must agree with the real state again.
        Assert.Equal(CRMainGameGUI.m_siBase, CRMainGameGUI.m_siDispBase);
        Assert.Equal(2, CRMainGameGUI.m_siDispOut);
    }

    [Theory]
    [InlineData(EGameModeIdx.EMainGame, 16)]
    [InlineData(EGameModeIdx.EHomer, 9)]
    [InlineData(EGameModeIdx.EMaxScore, 9)]
    public void Scoring_runners_leave_the_diamond_in_step_with_the_caption(EGameModeIdx mode, int leaveFrame)
    {
        var rig = Open(mode);
        // The bit for second base is 2 and the bit for third is 4, which makes 6.
        CRMainGameGUI.m_siBase = CRMainGameGUI.m_siDispBase = 6u; // second and third
        CRMainGameGUI.CalcHit(2); // both score, the batter on second
        Assert.Equal(2u, CRMainGameGUI.m_siBase);

        // Indexed by the announcer's own base count and not by steps taken, so the checks below
        // can name its frames directly.
        uint[] shown = new uint[40];
        CAnnounceMessage.SetEMessageDirect(EMessage._double);
        rig.Step();
        while (Announcer.m_bActiveMessage)
        {
            rig.Step();
            int n = Announcer.m_iBaseCnt;
            if (n > 0 && n < shown.Length) shown[n] = CRMainGameGUI.m_siDispBase;
        }
        // One frame earlier both runners are still on the diamond, which pins the change to
        // exactly leaveFrame.
        Assert.Equal(6u, shown[leaveFrame - 1]);
        Assert.Equal(0u, shown[leaveFrame]); // the two who scored are gone, the batter not yet shown
        if (mode == EGameModeIdx.EMainGame)
        {
            // The batter's base waits for the score performance.
            Assert.Equal(0u, CRMainGameGUI.m_siDispBase);
        }
        else
        {
            // In these two modes the caption shows the batter itself, at frame 16; the runners
            // left at 9, so the diamond stays empty for seven frames.
            Assert.Equal(0u, shown[15]);
            Assert.Equal(2u, shown[16]);
        }
    }

    // ---- the stage number ----

    [Theory]
    [InlineData(7, new[] { false, false, true }, 0f, 0f, 142.5f, 0, 0, 7)]
    [InlineData(42, new[] { false, true, true }, 0f, 142.5f, 185f, 0, 4, 2)]
    [InlineData(120, new[] { true, true, true }, 142.5f, 185f, 227.5f, 1, 2, 0)]
    [InlineData(1500, new[] { true, true, true }, 142.5f, 185f, 227.5f, 9, 9, 9)]
    public void The_stage_caption_lays_out_one_two_or_three_digits(int stage, bool[] shown, float xH, float xT, float xU, int dH, int dT, int dU)
    {
        var rig = Open();
        // Set before the message is queued, so the caption is laid out from this number.
        CRMainGameGUI.m_siStage = stage;
        CAnnounceMessage.SetEMessageDirect(EMessage._stage);
        rig.Step(4);
        // The first child groups the digits: child 0 is the hundreds, 1 the tens and 2 the units.
        var digits = Caption("stage").transform.GetChild(0);
        // The leftmost digit shown stands at 142.5 and the next ones follow 42.5 apart, so the
        // units move right as the number grows. Numbers past three places are held: 1500 reads
        // 999.
        float[] xs = { xH, xT, xU };
        int[] ds = { dH, dT, dU };
        for (int i = 0; i < 3; i++)
        {
            var d = digits.GetChild(i);
            Assert.Equal(shown[i], d.gameObject.activeSelf);
            // A hidden digit's place and picture do not matter; the zeros in the rows only fill
            // the gap.
            if (!shown[i]) continue;
            Assert.Equal(xs[i], d.localPosition.X);
            Assert.Equal(CAnnounceMessage.DigitCell(ds[i]), d.gameObject.GetComponent<UiRawImage>()!.uvRect);
        }
    }

    [Theory]
    [InlineData(0, 0f, 0.75f)]
    [InlineData(3, 0.75f, 0.75f)]
    [InlineData(6, 0.5f, 0.5f)]
    [InlineData(9, 0.25f, 0.25f)]
    public void A_stage_digit_reads_its_cell_of_the_atlas_from_the_top_row_down(int d, float x, float y)
    {
        // The atlas has four cells a row, each 0.25 wide and high, with y measured from the
        // bottom. Digit 6 is in column 2 of the second row from the top, so x = 2 * 0.25 and y =
        // 0.75 - 0.25.
        Assert.Equal(new Rect(x, y, 0.25f, 0.25f), CAnnounceMessage.DigitCell(d));
    }

    // ---- the score performance ----

    private static MeshRenderer Digit(SceneObject perf, string name) => perf.transform.Find("game_count/" + name)!.gameObject.GetComponent<MeshRenderer>()!;

    [Theory]
    [InlineData(12, 3, true, -0.13f, false, 0.0975f)]
    [InlineData(7, 15, false, -0.0975f, true, 0.065f)]
    [InlineData(130, 99, true, -0.13f, true, 0.065f)] // past two places: held at 99
    public void The_score_performance_places_one_or_two_digits_per_side(int player, int rival, bool playerTens, float playerUnitsX, bool rivalTens, float rivalUnitsX)
    {
        var rig = Open();
        CRMainGameGUI.m_siScore = new[] { player, rival };
        var perf = CScorePerformance.Create()!;
        // The digits are laid out by the time the first frame is over.
        rig.Step();
        // Repeats the limit the display is expected to keep, so 130 is checked as two nines.
        int p = Math.Clamp(player, 0, 99), r = Math.Clamp(rival, 0, 99);
        // count02 and count03 are the player's tens and units, count00 and count01 the rival's. A
        // tens digit is hidden below 10 and not shown as 0.
        Assert.Equal(playerTens, Digit(perf, "count02").gameObject.activeSelf);
        Assert.Equal(rivalTens, Digit(perf, "count00").gameObject.activeSelf);
        // A lone units digit stands 0.0975 from the middle on its own side. With a tens digit it
        // shifts by -0.0325, to -0.13 for the player and 0.065 for the rival.
        Assert.Equal(playerUnitsX, Digit(perf, "count03").transform.localPosition.X);
        Assert.Equal(rivalUnitsX, Digit(perf, "count01").transform.localPosition.X);
        Assert.Equal(CScorePerformance.DigitOffset(p % 10), Digit(perf, "count03").material.mainTextureOffset);
        Assert.Equal(CScorePerformance.DigitOffset(r % 10), Digit(perf, "count01").material.mainTextureOffset);
        if (playerTens) Assert.Equal(CScorePerformance.DigitOffset(p / 10), Digit(perf, "count02").material.mainTextureOffset);
        if (rivalTens) Assert.Equal(CScorePerformance.DigitOffset(r / 10), Digit(perf, "count00").material.mainTextureOffset);
    }

    [Fact]
    public void The_score_performance_shows_its_digits_on_frame_3_the_bases_on_frame_10_and_finishes_once()
    {
        var rig = Open();
        CRMainGameGUI.m_siScore = new[] { 0, 3 };
        CRMainGameGUI.m_siOldScore = new[] { 0, 3 };
        CRMainGameGUI.m_siBase = CRMainGameGUI.m_siDispBase = 6u;
        CRMainGameGUI.CalcHit(2);
        // Run for its effect, not its result: the announcement takes the two runners off the
        // diamond and leaves the batter's base to the score performance.
        RevealFrames(rig, EMessage._double);
        Assert.Equal(0u, CRMainGameGUI.m_siDispBase);

        CScorePerformance.ms_bFinish = true; // left over from an earlier performance
        var perf = CScorePerformance.Create()!;
        rig.Step(); // starts, first frame
        // Starting must clear the old flag; otherwise a waiting caller would go on before this
        // performance had played.
        Assert.False(CScorePerformance.ms_bFinish);
        Assert.False(Digit(perf, "count03").enabled);
        rig.Step();
        Assert.False(Digit(perf, "count03").enabled);
        rig.Step();
        Assert.True(Digit(perf, "count03").enabled);
        // Brings the count to frame 9, the last one with an empty diamond.
        rig.Step(6);
        Assert.Equal(0u, CRMainGameGUI.m_siDispBase);
        rig.Step();
        // Frame 10 shows the batter on second, the base held back by the caption.
        Assert.Equal(2u, CRMainGameGUI.m_siDispBase);

        rig.RunUntil(() => CScorePerformance.ms_bFinish, 90, "the score performance finishes");
        // The finish flag comes up before the object is checked, and one more frame lets its
        // destruction take effect.
        rig.Step();
        Assert.True(perf.isDestroyed);
    }

    [Fact]
    public void A_score_performance_without_its_template_does_not_leave_the_game_waiting()
    {
        Open();
        // A string is stored at the template's path, so loading it as a template finds the wrong
        // type.
        Resources.Register(CScorePerformance.TemplatePath, "not a template");
        // Set to false first, so the true below must come from Create.
        CScorePerformance.ms_bFinish = false;
        Assert.Null(CScorePerformance.Create());
        // With no object there is no later frame that could set the flag, so Create has to set it
        // before returning null.
        Assert.True(CScorePerformance.ms_bFinish);
    }
}
