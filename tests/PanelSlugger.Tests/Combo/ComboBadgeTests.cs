/*
 * Drives the combo badge by writing the shown-combo slot of CRGameStatus, stepping a TestRig and
 * reading back CRCombo's step, scales, digit images and texture cells. ShowCombo and CountUpTo
 * bring the badge to its ready step; a test then changes the slot or calls a stage method and
 * watches the frames that follow. The step and the last combo seen are statics of CRCombo, so the
 * tests share them and must not run in parallel, which the xUnit collection ensures among its own
 * classes.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>The combo badge on its own: the HUD objects the scene builds, driven through the combo slot.</summary>
[Collection("World")]
public class ComboBadgeTests
{
    private readonly TestRig _rig;
    private readonly CRCombo _combo;

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so this runs before
    /// each one. The resets come first because the badge must not be built on statics left by the
    /// previous case.
    /// </summary>
    public ComboBadgeTests()
    {
        GameState.ResetAll();
        Localization.Reset();
        _rig = new TestRig(3);
        _combo = ComboBuilder.Build();
        _rig.Step();
    }

    private static void SetCombo(int c) => CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow, c);

    private float BadgeX => _combo.transform.position.X;
    private Transform Group(CRCombo.EAddAnmIdx i) => _combo.m_apAddAnmObj[(int)i]!.transform;
    private UiRawImage Digit(CRCombo.ENumAllIdx i) => _combo.m_apNumObj[(int)i]!;

    /// <summary>Starts a combo of c and runs through the slide-in until the badge waits for changes.</summary>
    private void ShowCombo(int c)
    {
        SetCombo(c);
        _rig.RunUntil(() => CRCombo.m_eStep == CRCombo.EStep.eReady, 40, "badge ready");
    }

    /// <summary>Counts a combo up hit by hit to c, the way the board does, each pop played out.</summary>
    private void CountUpTo(int c)
    {
        ShowCombo(1);
        for (int k = 2; k <= c; k++)
        {
            SetCombo(k);
            // Waiting for the ready step alone would end at once, since the badge is still ready
            // until it notices the new slot value. The old-combo check makes sure the change to k
            // was taken up.
            _rig.RunUntil(() => CRCombo.m_iOldCombo == k && CRCombo.m_eStep == CRCombo.EStep.eReady, 20, "pop of " + k);
        }
    }

    /// <summary>
    /// The rows sit on the tier edges: 20 to 21 enters tier 2 and 50 to 51 enters tier 3, while 5
    /// to 6 and 21 to 22 stay inside one. 3 to 60 skips a tier and must land on 3 directly.
    /// </summary>
    [Theory]
    // from, to, tier after, word pops
    [InlineData(20, 21, 2, true)]
    [InlineData(50, 51, 3, true)]
    [InlineData(5, 6, 1, false)]
    [InlineData(21, 22, 2, false)]
    [InlineData(3, 60, 3, true)]
    public void A_change_pops_the_number_and_a_tier_rise_pops_and_recolours_the_word(int from, int to, int tier, bool wordPops)
    {
        CountUpTo(from);
        SetCombo(to);
        float numMax = 0, wordMax = 0;
        bool copyShown = false;
        // The peak lasts only part of the pop, so the largest scale is gathered frame by frame.
        // Fourteen frames must cover the whole pop, as the badge has to be ready again afterwards.
        for (int i = 0; i < 14; i++)
        {
            _rig.Step();
            numMax = MathF.Max(numMax, Group(CRCombo.EAddAnmIdx.ENumVal00).localScale.X);
            wordMax = MathF.Max(wordMax, Group(CRCombo.EAddAnmIdx.ECombo00).localScale.X);
            copyShown |= Group(CRCombo.EAddAnmIdx.ENumVal01).gameObject.activeSelf;
        }
        Assert.Equal(CRCombo.EStep.eReady, CRCombo.m_eStep);
        Assert.Equal(to, CRCombo.m_iOldCombo);
        Assert.Equal(1.5f, numMax, 3);
        Assert.Equal(wordPops ? 1.5f : 1f, wordMax, 3);
        Assert.Equal(1f, Group(CRCombo.EAddAnmIdx.ENumVal00).localScale.X, 3);
        Assert.True(copyShown, "the fading copy showed");

        Assert.Equal(tier, _combo.m_iComboTextNum);
        Assert.Equal("Combo" + tier, _combo.m_apTextSprite[0]!.key);
        Assert.Same(Localization.GetSprite("Combo" + tier), _combo.m_apTextObj[0]!.sprite);
        // Tier 2 moves the digit cells half the atlas in u, tier 3 half in v. The units digit of
        // 21 is therefore read at (0.625, 0.875), that of 51 at (0.125, 0.375).
        float u = tier == 2 ? 0.5f : 0f, v = tier == 3 ? 0.5f : 0f;
        Assert.Equal(CRCombo.GetNumTexOffset(to % 10, u, v), Digit(CRCombo.ENumAllIdx.ENum00_001).uvRect);
    }

    [Fact]
    public void The_fading_copy_shrinks_out_of_sight_and_hides_again()
    {
        ShowCombo(4);
        SetCombo(5);
        // Step 11 is the fade and step 0 means no copy is running. During the fade alpha falls
        // while the scale passes 1.5; at the end the copy is hidden and its alpha is back at 1,
        // ready for the next pop.
        _rig.RunUntil(() => _combo.m_iAddAnmStep == 11, 20, "copy fading");
        Assert.Equal(CRCombo.GetNumTexOffset(5, 0, 0), Digit(CRCombo.ENumAllIdx.ENum01_001).uvRect);
        float a0 = Digit(CRCombo.ENumAllIdx.ENum01_001).color.a;
        _rig.Step(5);
        Assert.True(Digit(CRCombo.ENumAllIdx.ENum01_001).color.a < a0);
        Assert.True(Group(CRCombo.EAddAnmIdx.ENumVal01).localScale.X > 1.5f);
        _rig.RunUntil(() => _combo.m_iAddAnmStep == 0, 80, "copy done");
        Assert.False(Group(CRCombo.EAddAnmIdx.ENumVal01).gameObject.activeSelf);
        Assert.Equal(1f, Digit(CRCombo.ENumAllIdx.ENum01_001).color.a);
    }

    /// <summary>
    /// The units image moves 0.09 for each missing digit: 305 gives 0, 42 gives 0.09 and 7 gives
    /// 0.18. Zero still shows one digit, and 1000 is held at 999 rather than losing its leading
    /// digit.
    /// </summary>
    [Theory]
    // value, digits shown (units first), units image's x in its holder
    [InlineData(0, new[] { 0 }, 0.18f)]
    [InlineData(7, new[] { 7 }, 0.18f)]
    [InlineData(42, new[] { 2, 4 }, 0.09f)]
    [InlineData(305, new[] { 5, 0, 3 }, 0f)]
    [InlineData(999, new[] { 9, 9, 9 }, 0f)]
    [InlineData(1000, new[] { 9, 9, 9 }, 0f)]
    [InlineData(123456, new[] { 9, 9, 9 }, 0f)]
    public void A_number_shows_its_digits_centred_and_stops_at_999(int value, int[] digits, float unitsX)
    {
        _combo.SetPanelNum(value, 0);
        for (int i = 0; i < 3; i++)
        {
            var img = Digit((CRCombo.ENumAllIdx)i);
            Assert.Equal(i < digits.Length, img.enabled);
            if (i < digits.Length) Assert.Equal(CRCombo.GetNumTexOffset(digits[i], 0, 0), img.uvRect);
        }
        Assert.Equal(unitsX, Digit(CRCombo.ENumAllIdx.ENum00_001).transform.localPosition.X, 4);
    }

    [Fact]
    public void Centred_numbers_of_one_two_and_three_digits_share_one_centre()
    {
        float Centre(int value)
        {
            _combo.SetPanelNum(value, 0);
            float sum = 0; int n = 0;
            for (int i = 0; i < 3; i++)
            {
                var img = Digit((CRCombo.ENumAllIdx)i);
                if (!img.enabled) continue;
                // World positions are averaged because the digits sit in separate holders, which
                // makes their local x values incomparable.
                sum += img.transform.position.X; n++;
            }
            return sum / n;
        }
        float one = Centre(7);
        Assert.Equal(one, Centre(42), 2);
        Assert.Equal(one, Centre(305), 2);
    }

    /// <summary>
    /// Digits run four to a row from the top: x = (d % 4) / 8 + u and y = 0.875 - (d / 4) / 8 - v,
    /// with whole-number division. For 9 with u = 0.5 that is 0.125 + 0.5 and 0.875 - 0.25, so
    /// (0.625, 0.625).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0.875f)]
    [InlineData(3, 0f, 0f, 0.375f, 0.875f)]
    [InlineData(5, 0f, 0f, 0.125f, 0.75f)]
    [InlineData(9, 0f, 0f, 0.125f, 0.625f)]
    [InlineData(9, 0.5f, 0f, 0.625f, 0.625f)]
    [InlineData(3, 0f, 0.5f, 0.375f, 0.375f)]
    [InlineData(8, 0f, 0.5f, 0f, 0.125f)]
    public void Digit_cells_are_eighths_of_the_atlas_offset_by_tier(int d, float u, float v, float x, float y)
    {
        var r = CRCombo.GetNumTexOffset(d, u, v);
        Assert.Equal(x, r.x, 5);
        Assert.Equal(y, r.y, 5);
        Assert.Equal(0.125f, r.width, 5);
        Assert.Equal(0.125f, r.height, 5);
    }

    [Fact]
    public void A_combo_ending_during_the_slide_in_leaves_only_after_the_slide_in_wait()
    {
        float hidden = BadgeX;
        Assert.True(hidden > 800f, "starts off the canvas");
        SetCombo(3);
        _rig.Step();
        Assert.Equal(CRCombo.EStep.eUpperWait, CRCombo.m_eStep);
        _rig.Step(3);
        SetCombo(0);
        // The 4 adds the frames already stepped since the combo appeared. The combo ends after the
        // fourth, yet the slide-out may not begin before frame 22, when the badge has reached its
        // place.
        int frames = 4 + _rig.RunUntil(() => CRCombo.m_eStep == CRCombo.EStep.eExitWait, 60, "slide-out");
        Assert.True(frames >= 22, $"left after {frames} frames");
        Assert.Equal(ComboBuilder.Place.X, BadgeX, 1);
        _rig.RunUntil(() => CRCombo.m_eStep == CRCombo.EStep.eWait, 40, "back to waiting");
        Assert.Equal(hidden, BadgeX, 1);
        Assert.Equal(0, CRCombo.m_iOldCombo);
    }

    [Fact]
    public void The_stage_end_shrinks_only_a_shown_badge_and_the_next_stage_grows_it()
    {
        var parent = _combo.m_cParentObj!.transform;
        // No combo is shown yet, so this call must leave the scale at 1; the same call below, with
        // a combo of 4 on show, takes it to 0.
        CRCombo.StageScaleExitStart();
        _rig.Step(20);
        Assert.Equal(1f, parent.localScale.X);

        ShowCombo(4);
        CRCombo.StageScaleExitStart();
        _rig.Step(20);
        Assert.Equal(0f, parent.localScale.X);
        Assert.Equal(0f, parent.localScale.Y);

        CRCombo.StageScaleUpperStart();
        _rig.Step(20);
        Assert.Equal(1f, parent.localScale.X, 4);
    }

    [Fact]
    public void A_badge_shrunk_whose_combo_ran_out_stays_small_at_stage_start_but_shows_its_next_combo()
    {
        var parent = _combo.m_cParentObj!.transform;
        ShowCombo(4);
        CRCombo.StageScaleExitStart();
        _rig.Step(20);
        SetCombo(0);
        _rig.RunUntil(() => CRCombo.m_eStep == CRCombo.EStep.eWait, 80, "combo gone");
        // With no combo left, the stage start does not grow the badge. The next combo must
        // therefore restore the scale itself, or the badge would slide in at size zero.
        CRCombo.StageScaleUpperStart();
        _rig.Step(20);
        Assert.Equal(0f, parent.localScale.X);

        ShowCombo(1);
        Assert.Equal(1f, parent.localScale.X);
    }

    [Fact]
    public void A_resume_shows_the_saved_combo_in_its_tier_without_sliding()
    {
        SetCombo(57);
        CRCombo.ContinueStart();
        // A single step is too short for the slide-in, so being ready and in place here shows that
        // it was skipped.
        _rig.Step();
        Assert.Equal(CRCombo.EStep.eReady, CRCombo.m_eStep);
        Assert.Equal(ComboBuilder.Place.X, BadgeX, 1);
        Assert.Equal(3, _combo.m_iComboTextNum);
        Assert.Equal(CRCombo.GetNumTexOffset(7, 0, 0.5f), Digit(CRCombo.ENumAllIdx.ENum00_001).uvRect);
    }
}
