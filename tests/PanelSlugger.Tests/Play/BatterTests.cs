/*
 * Drives one batter in a small test world by setting the static flags that the main game would
 * set, running frames and reading back the step, the bat's collider, the clips and the materials.
 * Those flags outlive a test, so the constructor resets them before building the player and the
 * canvas. Swing tests move along one path, ToPitchWait, ReleaseBall, then Swing, because the
 * batter takes a swing only in keyWait. Tests of clothing, head pose and light skip that path:
 * they write save slots or the light colour and step a frame or more.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using static PanelSlugger.Tests.FigureFixture;

namespace PanelSlugger.Tests;

/// <summary>
/// The batter's step machine driven through the main game's class-wide flags (no step machine of the
/// main game runs here): the fixture's clips last one second, so the swing's normalised time grows by
/// 1.2 / 30 a frame.
/// </summary>
[Collection("World")]
public sealed class BatterTests
{
    /// <summary>
    /// A screen point that the swing image covers while it is enabled, so a tap here counts as a
    /// swing and not as a press on nothing.
    /// </summary>
    private static readonly Vector2 FieldPoint = new(400, 200);

    private readonly TestRig _rig;
    private readonly CRMaingamePlayer _batter;
    private readonly CRSwingCollision _swing;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The flags are set
    /// after ResetState, which would otherwise undo them, and before any frame runs, so the
    /// batter's first update already sees a main game in its pitching step.
    /// </summary>
    public BatterTests()
    {
        _rig = new TestRig();
        ResetState();
        CRMainGame.m_bMainGame = true;
        CRMainGame.m_eStep = EMainGameStep.PitchNow;
        var player = new SceneObject("Player");
        _batter = new SceneObject("player00", player.transform).AddComponent<CRMaingamePlayer>();
        var canvas = new SceneObject("Canvas").AddComponent<UiCanvas>();
        _swing = CRSwingCollision.Create(canvas.transform);
    }

    private static EPlayerStep Step => CRMaingamePlayer.m_eStep;

    /// <summary>
    /// The clip must exist on the current body; a missing one fails the test here or at the first
    /// use of the result.
    /// </summary>
    private AnimationState State(string clip) => _batter.BodyAnimation![clip]!;

    /// <summary>Start, the first update and the return to the waiting pose: the batter waits for a release.</summary>
    private void ToPitchWait()
    {
        // Stays on after this method returns: without it a later tap would be ignored even in
        // keyWait.
        CRMainGame.m_bPlayerWaitInput = true;
        _rig.RunUntil(() => Step == EPlayerStep.PitchWait, 5, "PitchWait");
    }

    /// <summary>
    /// Raises the release flag and runs until the take-back has led to keyWait. The flag stays true
    /// afterwards, as for a ball in flight, so a test that wants the pitch to end must clear it
    /// itself.
    /// </summary>
    private void ReleaseBall()
    {
        CRMainGame.m_bPitch = true;
        _rig.RunUntil(() => Step == EPlayerStep.keyWait, 3, "keyWait");
    }

    /// <summary>
    /// Leaves the input and release flags both true and the collider off, so an enabled collider
    /// seen later can only come from the swing under test.
    /// </summary>
    private void ToKeyWait()
    {
        ToPitchWait();
        ReleaseBall();
        // The bat is disarmed between swings.
        _batter.m_cBatColl!.CollisionOff();
    }

    /// <summary>
    /// Space and a tap on the field are two routes to the same swing; theories run both to hold
    /// them to the same rules.
    /// </summary>
    private void Swing(bool byKey)
    {
        if (byKey) _rig.Press(KeyCode.Space);
        else _rig.Tap(FieldPoint);
    }

    [Fact]
    public void The_first_update_takes_the_bat_and_the_clip_speeds_and_the_batter_waits_for_a_release()
    {
        ToPitchWait();

        Assert.NotNull(_batter.m_cBatColl);
        Assert.Equal(0.5f, State("takeback").speed);
        Assert.Equal(1.2f, State("hiting_center").speed);
        Assert.True(_batter.BodyAnimation!.IsPlaying("waiting"));
        _rig.Step(10);
        Assert.Equal(EPlayerStep.PitchWait, Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_before_the_release_is_ignored_and_not_kept_for_later(bool byKey)
    {
        ToPitchWait();
        Swing(byKey);
        // The request flag is checked before the release as well: a tap stored here would start a
        // swing as soon as keyWait is reached.
        Assert.False(CRMaingamePlayer.m_bSwinging);

        ReleaseBall();
        _rig.Step(5);

        Assert.Equal(EPlayerStep.keyWait, Step);
        Assert.False(CRMaingamePlayer.m_bHiting);
        Assert.False(_batter.BodyAnimation!.IsPlaying("hiting_center"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_in_keyWait_starts_the_swing_with_the_bat_armed(bool byKey)
    {
        ToKeyWait();
        Assert.False(_batter.m_cBatColl!.GetComponent<Collider>()!.enabled);

        Swing(byKey);

        Assert.Equal(EPlayerStep.hitingWait, Step);
        // The request has been used up (m_bSwinging false) and has become a running swing
        // (m_bHiting true), so one tap cannot start two swings.
        Assert.True(CRMaingamePlayer.m_bHiting);
        Assert.False(CRMaingamePlayer.m_bSwinging);
        Assert.True(CRBallCol.m_bBatCollison);
        Assert.True(_batter.m_cBatColl.GetComponent<Collider>()!.enabled);
        Assert.True(_batter.BodyAnimation!.IsPlaying("hiting_center"));
    }

    [Fact]
    public void A_tap_starts_the_swing_in_the_frame_it_lands()
    {
        ToKeyWait();
        // Holds the button through the rig's input and runs a single frame, so a swing that began
        // only on a later frame or on the button's release would fail here.
        _rig.Held.mousePosition = FieldPoint;
        _rig.Held.mouseButtons[0] = true;
        _rig.Step();

        Assert.Equal(EPlayerStep.hitingWait, Step);
        Assert.True(CRBallCol.m_bBatCollison);
    }

    [Theory]
    [InlineData("not waiting for input")]
    [InlineData("outside the pitch cycle")]
    [InlineData("ball resolved")]
    public void A_tap_starts_no_swing_when_the_game_does_not_take_one(string why)
    {
        ToKeyWait();
        switch (why)
        {
            case "not waiting for input": CRMainGame.m_bPlayerWaitInput = false; break;
            case "outside the pitch cycle": CRMainGame.m_eStep = EMainGameStep.Strike; break;
            case "ball resolved": CRMainGame.m_bPitch = false; break;
        }
        // Gives the batter one frame to react to the changed flag before the presses come. In the
        // resolved case this is when it leaves keyWait.
        _rig.Step();

        _rig.Tap(FieldPoint);
        _rig.Press(KeyCode.Space);

        Assert.False(CRMaingamePlayer.m_bHiting);
        Assert.False(CRBallCol.m_bBatCollison);
        Assert.NotEqual(EPlayerStep.hitingWait, Step);
        // Only the end of the ball moves the batter back; in the other two cases it stays in
        // keyWait, simply without taking the tap.
        Assert.Equal(why == "ball resolved" ? EPlayerStep.PitchWait : EPlayerStep.keyWait, Step);
    }

    [Fact]
    public void The_swing_image_catches_presses_only_while_the_game_waits_for_input()
    {
        CRMainGame.m_bPlayerWaitInput = true;
        _rig.Step();
        Assert.True(_swing.image!.enabled);

        CRMainGame.m_bPlayerWaitInput = false;
        _rig.Step();
        Assert.False(_swing.image.enabled);
        // With the image disabled nothing is hit at this point, so the press is not swallowed by
        // an invisible widget.
        Assert.Null(_rig.World.Pointers.WidgetAt(FieldPoint));
    }

    [Fact]
    public void The_contact_window_closes_at_normalised_time_0_6_and_a_miss_keeps_the_hitting_flag()
    {
        ToKeyWait();
        Swing(byKey: false);

        float last = 0f;
        int frames = _rig.RunUntil(() =>
        {
            // Keeps the latest swing time seen with the bat still armed, so both sides of the 0.6
            // limit can be checked.
            if (CRBallCol.m_bBatCollison) last = CRMaingamePlayer.m_fHitingTime;
            return !CRBallCol.m_bBatCollison;
        }, 40, "bat disarmed");

        Assert.True(CRMaingamePlayer.m_fHitingTime >= 0.6f, $"closed at {CRMaingamePlayer.m_fHitingTime}");
        // The time grows by 1.2 / 30 = 0.04 a frame, so 0.6 is reached after 15 frames and the
        // last armed frame must lie below it.
        Assert.True(last < 0.6f, $"still open at {last}");
        // At speed 1.2 that is half the clip's second: about 15 frames.
        Assert.InRange(frames + 2, 14, 18);
        Assert.False(_batter.m_cBatColl!.GetComponent<Collider>()!.enabled);

        _rig.RunUntil(() => Step != EPlayerStep.hitingWait, 20, "swing over");
        Assert.True(CRMaingamePlayer.m_fHitingTime >= 0.9f);
        Assert.True(CRMaingamePlayer.m_bHiting);

        // The missed ball still flies: the batter neither takes it for a new release nor swings at it again.
        _rig.Step(5);
        Assert.Equal(EPlayerStep.PitchWait, Step);
        Assert.True(CRMaingamePlayer.m_bHiting);
        _rig.Tap(FieldPoint);
        Assert.False(CRBallCol.m_bBatCollison);

        // The ball is resolved, the next one released: the flag clears with the take-back.
        CRMainGame.m_bPitch = false;
        // One frame must run with the release flag down. Raising it again at once would hide the
        // end of the missed ball from the batter, which would then still ignore the release.
        _rig.Step();
        ReleaseBall();
        Assert.False(CRMaingamePlayer.m_bHiting);
    }

    [Fact]
    public void A_tap_accepted_as_the_ball_is_resolved_does_not_swing_at_the_next_pitch()
    {
        ToKeyWait();
        // Sets the request directly, without running a frame as a tap would, so that it and the
        // ball's end reach the batter in the same update.
        CRMaingamePlayer.SetSwing(true);
        CRMainGame.m_bPitch = false; // resolved in the same frame, before the batter's update
        _rig.Step(3);
        Assert.Equal(EPlayerStep.PitchWait, Step);

        ReleaseBall();
        _rig.Step(3);

        Assert.Equal(EPlayerStep.keyWait, Step);
        Assert.False(CRMaingamePlayer.m_bHiting);
    }

    [Fact]
    public void A_pitch_that_ends_without_a_swing_returns_the_batter_to_waiting()
    {
        ToKeyWait();
        CRMainGame.m_bPitch = false;
        _rig.Step(2);

        Assert.Equal(EPlayerStep.PitchWait, Step);
        Assert.True(_batter.BodyAnimation!.IsPlaying("waiting"));
    }

    [Fact]
    public void The_home_run_call_plays_through_then_tells_the_main_game()
    {
        ToPitchWait();
        CRMaingamePlayer.HomerCall();
        _rig.Step();
        Assert.Equal(EPlayerStep.HomerCallWait, Step);
        Assert.False(CRMaingamePlayer.m_bHiting);

        int frames = _rig.RunUntil(() => CRMainGame.m_bHomerCallEnd, 60, "home-run call end");

        // The call clip lasts one second, 30 frames, and one of them has already run before the
        // count starts; the range leaves room for an end slightly before the full length.
        Assert.InRange(frames, 27, 31);
        Assert.False(_batter.m_bHomerCall);
        _rig.Step();
        Assert.Equal(EPlayerStep.PitchWait, Step);
    }

    [Fact]
    public void After_a_time_leap_the_batter_resumes_at_PitchWait_only_when_unpaused_with_the_clips_rewound()
    {
        ToKeyWait();
        Swing(byKey: false);
        _rig.Step(5);

        CRMainGame.m_bPause = true;
        CRMaingamePlayer.TimeLeap();
        _rig.Step(3);
        Assert.True(_batter.BodyAnimation!.IsPlaying("waiting"));
        // Nonzero times are planted by hand so that the zeros checked at the end prove a rewind
        // and not clips that never moved.
        State("hiting_center").time = 0.4f;
        State("takeback").time = 0.3f;
        State("homeruncall").time = 0.2f;
        _rig.Step(20);
        Assert.Equal(EPlayerStep.TimeLeap, Step);

        CRMainGame.m_bPause = false;
        // The release flag is still up from ToKeyWait; left so, the batter could go on into a new
        // take-back instead of resting in PitchWait.
        CRMainGame.m_bPitch = false;
        _rig.Step();

        Assert.Equal(EPlayerStep.PitchWait, Step);
        Assert.Equal(0f, State("hiting_center").time);
        Assert.Equal(0f, State("takeback").time);
        Assert.Equal(0f, State("homeruncall").time);
    }

    [Fact]
    public void Outside_the_main_game_the_batter_follows_the_uniform_and_body_slots_within_a_frame()
    {
        // Set before the first frame, so the batter enters its MainMenu step, where it watches the
        // save slots for changes.
        CRMainGame.m_bMainGame = false;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerUniform, 2);
        _rig.Step(2);
        Assert.Equal(EPlayerStep.MainMenu, Step);
        // The slot value is not the texture's number: 2 gives wear04 and 10 gives wear15.
        Assert.Equal("model/player/Materials/tex/wear04", TexOf(_batter.m_cBodyModelObj, "wear00"));

        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerUniform, 10);
        _rig.Step();
        Assert.Equal(10, _batter.m_iSelectUniform);
        Assert.Equal("model/player/Materials/tex/wear15", TexOf(_batter.m_cBodyModelObj, "wear00"));
        Assert.Equal("model/player/Materials/tex/wear15", TexOf(_batter.m_cHeadModelObj, "wear_"));

        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PartsBody, 2);
        _rig.Step();
        Assert.Equal(2, _batter.m_iSelectBodyType);
        Assert.True(_batter.m_cBodyBaseObj!.activeSelf);
        Assert.True(_batter.BodyAnimation!.IsPlaying("waiting"));
    }

    [Fact]
    public void The_start_writes_the_body_into_the_temporary_slot_and_dresses_the_chosen_character()
    {
        // The slots are filled before the first frame because the batter reads them when it
        // starts.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerChar, 2);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerUniform, 5);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PartsBody, 1);
        _rig.Step();

        Assert.Equal(1, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempSelectBodyType));
        Assert.Equal("player03_body", _batter.m_cBodyModelObj?.name);
        Assert.Equal("model/player/Materials/tex/wear_tiny13", TexOf(_batter.m_cBodyModelObj, "wear_tiny01"));
        Assert.Equal(new Vector3(1.05f, 1f, 1.05f), CRMaingamePlayer.m_vHeadScale);
    }

    [Fact]
    public void The_shop_selection_dresses_the_batter_and_puts_the_head_in_the_fixed_pose()
    {
        _rig.Step();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar, 1);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedUniform, 16);

        // Called directly with no frame after it, so the step is still Init and the head pose is
        // the one this call set, not one taken from an animated node.
        _batter.SetPlayerParts(true);

        Assert.Equal(EPlayerStep.Init, Step);
        Assert.Equal("player00_02_whisker", _batter.m_cWhiskerBaseObj?.name);
        Assert.Equal("model/player/Materials/tex/wear00", TexOf(_batter.m_cBodyModelObj, "wear00"));
        var head = _batter.m_cHeadPartsTransform!;
        Assert.True(Vector3.Distance(new Vector3(-2.942152f, 0.894181f, 0.139024f), head.position) < 1e-4f);
        var want = EngineMath.Euler(356.4407f, 131.1961f, 355.2846f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(want, head.rotation)) > 0.9999f);
    }

    [Fact]
    public void The_head_parts_follow_the_animated_head_node_after_every_frame()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerChar, 1);
        _batter.transform.position = new Vector3(-3, 0, 0.5f);
        for (int i = 0; i < 12; i++)
        {
            _rig.Step();
            var node = _batter.m_cBaseHeadNodeTransform!;
            foreach (var part in new[] { _batter.m_cHeadPartsTransform!, _batter.m_cGlassPartsTransform!, _batter.m_cWhiskerPartsTransform! })
            {
                Assert.True(Vector3.Distance(node.position, part.position) < 1e-4f, $"frame {i}: {part.position} vs {node.position}");
                Assert.True(MathF.Abs(Quaternion.Dot(node.rotation, part.rotation)) > 0.9999f);
            }
        }
        // The waiting clip has moved the node in the meantime.
        Assert.True(Vector3.Distance(new Vector3(-3, 1.5f, 0.5f), _batter.m_cBaseHeadNodeTransform!.position) > 0.05f);
    }

    [Fact]
    public void In_the_main_game_the_materials_take_the_light_colour_on_their_base_colours()
    {
        // The first frame dresses the batter, so the materials exist; the cap's base colour must
        // be read before the light changes.
        _rig.Step();
        var skin = Mat(_batter.m_cBodyModelObj, "skins")!;
        var cap = Mat(_batter.m_cHeadModelObj, "wear_")!;
        var capBase = cap.color;

        CRMainGame.m_cLightColor = new Color(0.5f, 0.25f, 1f, 0.3f);
        _rig.Step();
        // Each channel is base times light: 0.8 × 0.5 = 0.4, 0.6 × 0.25 = 0.15, 0.4 × 1 = 0.4.
        // Alpha stays 1, untouched by the light's 0.3.
        Assert.Equal(new Color(0.4f, 0.15f, 0.4f, 1f), skin.color);
        Assert.Equal(new Color(capBase.r * 0.5f, capBase.g * 0.25f, capBase.b, 1f), cap.color);

        // Back to white: the base colours return, not a tint of the tint.
        CRMainGame.m_cLightColor = Color.white;
        _rig.Step();
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 1f), skin.color);
    }
}
