/*
 * Checks the five-panel board in a stepped ballpark scene: placement, painted faces, turning over,
 * lucky cards, restoring, ball contact and the hit effect. Nearly every test opens a scene with
 * Ballpark, which resets the game state first because board, score and game step live in static
 * fields that outlast a test. A test then sets a known board, triggers a change, and steps the rig
 * frame by frame while reading those statics and the panels' own step values. The collection
 * attribute keeps xUnit from running these tests in parallel with others in the same collection.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;

namespace PanelSlugger.Tests;

/// <summary>The panels in the ballpark: where they stand, how they turn over, the hit effect, a real ball on a panel.</summary>
[Collection("World")]
public class PanelSceneTests
{
    /// <summary>
    /// The reset must come before the scene opens, or values left by an earlier test would carry
    /// into the new board. The stage is raised to at least 1 at the end: 0 becomes 1, higher values
    /// stay.
    /// </summary>
    private static TestRig Ballpark(int seed = 1)
    {
        GameState.ResetAll();
        var rig = PlayFixture.OpenBallpark(seed);
        rig.Step();
        CRMainGameGUI.m_siStage = Math.Max(1, CRMainGameGUI.m_siStage);
        return rig;
    }

    private static CRGamePanelInstance Slot(int i) => CRGamePanelInstance.m_aThisArray[i]!;

    /// <summary>Puts a board on the panels at once, the way a restore does.</summary>
    private static void ShowBoard(params int[] board)
    {
        // Relies on the five ContinuePanel save indexes being consecutive, and on the board having
        // at least five entries. LoadContinueScene then reads these saved values, so they must be
        // written first.
        for (int i = 0; i < 5; i++) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i, board[i]);
        CRGamePanelInstance.LoadContinueScene();
    }

    [Theory]
    [InlineData(0, -42.9f, 90f, -40f)]
    [InlineData(1, -23.1f, 100f, -15f)]
    [InlineData(2, 0f, 103f, 0f)]
    [InlineData(3, 23.1f, 100f, 15f)]
    [InlineData(4, 42.9f, 90f, 40f)]
    public void Five_panels_stand_in_their_arc_slot_by_slot(int slot, float x, float z, float yaw)
    {
        Ballpark();
        Assert.Equal(5, CRPanelCreate.m_iCnt);
        Assert.Equal(5, CRGamePanelInstance.m_iCnt);
        var p = Slot(slot);
        Assert.Equal(slot, p.m_iMakeCount);
        var pos = p.transform.position;
        Assert.Equal(x, pos.X, 0.01f);
        Assert.Equal(20f, pos.Y, 0.01f);
        Assert.Equal(z, pos.Z, 0.01f);
        // Facing home plate: the panel's forward axis, turned by the slot's angle.
        var fwd = p.transform.forward;
        // Atan2 takes X before Z, so the angle is measured from the +Z axis. For slot 4 a forward
        // of about (0.64, 0, 0.77) gives 40 degrees.
        Assert.Equal(yaw, MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI, 0.1f);
        Assert.Equal(GameLayers.Panel, p.gameObject.layer);
        var box = p.GetComponent<BoxCollider>()!;
        Assert.False(box.isTrigger);
        // About 20 x 13 world units at the slot's scale.
        var size = EngineMath.Scale(box.size, p.transform.lossyScale);
        Assert.InRange(size.X, 19f, 21f);
        Assert.InRange(size.Y, 12.5f, 13.5f);
        Assert.Equal(CRGamePanelInstance.m_vScaleTbl[slot], p.transform.localScale);
    }

    [Fact]
    public void Slot_zero_is_leftmost_and_every_face_exists_with_one_shown()
    {
        Ballpark();
        for (int i = 1; i < 5; i++)
            Assert.True(Slot(i - 1).transform.position.X < Slot(i).transform.position.X);
        for (int i = 0; i < 5; i++)
        {
            var p = Slot(i);
            Assert.All(CRGamePanelInstance.FacePaths, path => Assert.NotNull(p.transform.Find(path)));
            // A freshly opened board stays within 1 to 9, although a restore also accepts 10.
            Assert.InRange(p.m_iIndex, 1, 9);
            Assert.Equal(CRGamePanelInstance.FacePaths[p.m_iIndex], p.ShownFace());
            // Distinct counts an object once even if the array lists it under several indexes, and
            // null entries are skipped.
            int shown = p.m_aChildArray.Distinct().Count(f => f != null && f.activeSelf);
            Assert.Equal(1, shown);
            Assert.NotNull(p.m_cPanelObj!.GetComponent<Animation>()![CRGamePanelInstance.HitClipName]);
        }
    }

    [Fact]
    public void Every_face_and_picture_is_painted_with_its_words()
    {
        // No ballpark is opened here, so the template is registered directly before its textures
        // are loaded.
        PanelTemplate.Register();
        foreach (var f in PanelFacePainter.Faces)
        {
            var tex = Resources.Load<Texture2D>(PanelFacePainter.FacePath(f.child));
            Assert.NotNull(tex);
            // Keeps only the text operations of the texture's recipe. The comparison is by
            // sequence, so the words must also be painted in line order.
            var words = tex!.recipe!.ops.OfType<TextOp>().Select(t => t.text).ToArray();
            Assert.Equal(f.lines, words);
        }
        Assert.Equal(new[] { "COIN", "+100" }, PanelFacePainter.FaceOf((int)EPanelIndx.EItemPlayCoin).lines);
        Assert.Equal(new[] { "HOME", "RUN" }, PanelFacePainter.FaceOf((int)EPanelIndx.EHomeRun).lines);
        for (int n = 0; n < (int)EPanelIndx.ENum; n++)
            Assert.NotNull(Resources.Load<Texture2D>(CRPanelHitEffect.PicturePath(n)));
        Assert.Equal("Texture/GamePanel/game_panel_000", CRPanelHitEffect.PicturePath(0));
    }

    [Fact]
    public void A_board_change_turns_each_panel_over_to_its_new_face()
    {
        var rig = Ballpark(3);
        ShowBoard(1, 6, 2, 4, 8);
        foreach (var p in CRGamePanelInstance.m_aThisArray) Assert.Equal(EPanelStep.None, p!.m_eStep);
        var oldFaces = CRGamePanelInstance.m_aThisArray.Select(p => p!.ShownFace()).ToArray();

        CRGamePanelInstance.ChangePanelAll(false);
        // A copy, so the later checks compare with the board as it was drawn here even if the
        // static array changes.
        var next = (int[])CRGamePanelInstance.m_aiSetPanelIdx.Clone();
        var p0 = Slot(0);
        Assert.Equal(EPanelStep.PanelChangeStart, p0.m_eStep);

        rig.Step();
        Assert.Equal(EPanelStep.PanelChangeScaleMin, p0.m_eStep);
        Assert.False(p0.IsVolumeOn);
        Assert.Equal(oldFaces[0], p0.ShownFace()); // the face changes only edge-on

        // Edge-on is an X angle of 90 degrees, where the swap of faces can't be seen. The new face
        // must already be showing when the second half starts.
        rig.RunUntil(() => p0.m_eStep == EPanelStep.PanelChangeScaleMax, 8, "first half of the turn");
        Assert.Equal(90f, p0.transform.localEulerAngles.X, 1f);
        Assert.Equal(CRGamePanelInstance.FacePaths[next[0]], p0.ShownFace());

        // Only slot 0 is waited for, yet all five are checked in the same frame, so the panels
        // must finish together.
        rig.RunUntil(() => p0.m_eStep == EPanelStep.None, 20, "second half of the turn");
        for (int i = 0; i < 5; i++)
        {
            var p = Slot(i);
            Assert.Equal(EPanelStep.None, p.m_eStep);
            Assert.True(p.IsVolumeOn);
            Assert.Equal(next[i], p.GetIndex());
            Assert.Equal(CRGamePanelInstance.FacePaths[next[i]], p.ShownFace());
            var e = p.transform.localEulerAngles;
            // Angles are read in the 0 to 360 range, so a panel resting a hair below zero reads as
            // about 359.9. Both ends count as flat.
            Assert.True(e.X < 0.5f || e.X > 359.5f, $"slot {i} ended at x {e.X}");
            // Brings Y into -180 to 180 before comparing: 320 becomes 500, wraps to 140 and ends
            // as -40.
            Assert.Equal(CRPanelCreate.m_vRotateTbl[i].Y, EngineMath.Wrap360(e.Y + 180f) - 180f, 0.5f);
        }
    }

    [Fact]
    public void A_board_change_at_game_start_shows_the_faces_at_once()
    {
        Ballpark(9);
        CRGamePanelInstance.ChangePanelAll(true);
        for (int i = 0; i < 5; i++)
        {
            // No frame is stepped after the call, so the faces must change inside ChangePanelAll
            // itself.
            Assert.Equal(EPanelStep.None, Slot(i).m_eStep);
            Assert.Equal(CRGamePanelInstance.FacePaths[CRGamePanelInstance.m_aiSetPanelIdx[i]], Slot(i).ShownFace());
        }
    }

    [Fact]
    public void A_lucky_card_turns_an_out_panel_into_a_home_run_and_reports_back()
    {
        var rig = Ballpark(5);
        // Slot 2 holds the only 6, the out kind, so one lucky card has just one possible target.
        ShowBoard(1, 2, 6, 1, 3);
        // Set by hand so that the move to PitchInit at the end of the turn can be observed.
        CRMainGame.m_eStep = EMainGameStep.LuckyCardEff;

        CRGamePanelInstance.SetLuckyCard(1);

        var p = Slot(2);
        Assert.True(p.m_bLuckyCard);
        Assert.Equal((int)EPanelIndx.EHomeRun, CRGamePanelInstance.m_aiSetPanelIdx[2]);
        Assert.Equal((int)EPanelIndx.EHomeRun, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ContinuePanel02));
        rig.Step();
        Assert.Equal(EPanelStep.LuckyCardStart, p.m_eStep);
        rig.RunUntil(() => p.m_eStep == EPanelStep.LuckyCardScaleMax, 10, "lucky card first half");
        Assert.Equal("panel/panel_homerun", p.ShownFace());
        // The main game has to wait for the whole turn, not just the change of face.
        Assert.NotEqual(EMainGameStep.PitchInit, CRMainGame.m_eStep);
        rig.RunUntil(() => p.m_eStep == EPanelStep.None, 20, "lucky card second half");
        Assert.False(p.m_bLuckyCard);
        Assert.True(p.IsVolumeOn);
        Assert.Equal(EMainGameStep.PitchInit, CRMainGame.m_eStep);
        for (int i = 0; i < 5; i++) if (i != 2) Assert.Equal(EPanelStep.None, Slot(i).m_eStep);
    }

    [Fact]
    public void A_lucky_card_without_out_panels_changes_nothing()
    {
        Ballpark(5);
        // The board has no 6, so even a request for two cards finds nothing to replace.
        ShowBoard(1, 2, 4, 1, 3);
        CRGamePanelInstance.SetLuckyCard(2);
        Assert.All(CRGamePanelInstance.m_aThisArray, p => Assert.False(p!.m_bLuckyCard));
        Assert.Equal(new[] { 1, 2, 4, 1, 3 }, CRGamePanelInstance.m_aiSetPanelIdx);
    }

    [Fact]
    public void A_restored_board_shows_its_faces_at_once()
    {
        Ballpark(2);
        int[] stored = { 10, 8, 4, 6, 0 };
        for (int i = 0; i < 5; i++) CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ContinuePanel00 + i, stored[i]);
        CRGamePanelInstance.LoadContinueScene();
        // An empty (or damaged) slot comes back as a single rather than a kind the board never holds.
        int[] expected = { 10, 8, 4, 6, 1 };
        Assert.Equal(expected, CRGamePanelInstance.m_aiSetPanelIdx);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(EPanelStep.None, Slot(i).m_eStep);
            Assert.Equal(CRGamePanelInstance.FacePaths[expected[i]], Slot(i).ShownFace());
        }
    }

    [Fact]
    public void A_struck_ball_resolves_on_the_first_panel_it_meets()
    {
        var rig = Ballpark(4);
        ShowBoard(6, 1, 2, 1, 6);
        CRMainGameGUI.m_siScore = new[] { 0, 5 };
        // Bit 2 is the runner on third. A double brings that runner home and leaves the batter on
        // second, which is 0b010.
        CRMainGameGUI.m_siBase = 0b100;
        CRMainGame.m_bPanelHit = false;

        var ball = new SceneObject("FlyBall") { layer = GameLayers.Ball };
        // Level with the centre panel and 23 units in front of it. At 60 units a second without
        // gravity, the ball arrives in under 0.4 seconds at the same height.
        ball.transform.position = new Vector3(0f, 20f, 80f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, 60f);

        rig.RunUntil(() => CRMainGame.m_bPanelHit, 30, "the ball reaching the centre panel");
        Assert.Equal(EPanelIndx.E2Hit, CRGamePanelInstance.GetHitIndex());
        Assert.Equal(0b010u, CRMainGameGUI.m_siBase); // the runner on third scored
        Assert.Equal(1, CRMainGameGUI.m_siScore[0]);
        Assert.Equal(1, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempHomerPointM));
        Assert.False(Slot(2).IsVolumeOn);
        // Further frames near the panel must not count the same batting result again.
        rig.Step(5);
        Assert.Equal(1, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultBattingNum));
    }

    [Fact]
    public void A_hit_effect_flies_for_about_a_second_and_ends_the_panel_effect_once()
    {
        var rig = Ballpark();
        var o = Resources.Load<SceneTemplate>(PanelTemplate.HitEffectPath)!.Build();
        o.transform.position = new Vector3(40f, 30f, 60f);
        // The counter is static, so the test compares with its value at the start instead of
        // assuming zero.
        int before = CRMainGame.ms_iPanelEffectEndCalls;

        rig.Step(2);
        var mat = o.GetComponent<MeshRenderer>()!.material;
        Assert.Same(Resources.Load<Texture2D>("Texture/GamePanel/game_panel_000"), mat.mainTexture);
        rig.Step(13);
        // After 15 frames, about halfway, the effect has moved from X 40 to the centre line
        // without reporting its end.
        Assert.Equal(0f, o.transform.position.X, 0.5f);
        Assert.Equal(before, CRMainGame.ms_iPanelEffectEndCalls);

        int frames = rig.RunUntil(() => CRMainGame.ms_iPanelEffectEndCalls > before, 30, "the effect's end");
        // The 15 frames already stepped are added, so the end must come 13 to 18 frames after the
        // halfway check.
        Assert.InRange(15 + frames, 28, 33);
        rig.Step();
        Assert.True(o.isDestroyed);
        // Leaves time for a second end call to show up after the object is destroyed.
        rig.Step(30);
        Assert.Equal(before + 1, CRMainGame.ms_iPanelEffectEndCalls);
    }

    [Fact]
    public void A_hit_effect_shows_the_picture_it_is_given()
    {
        var rig = Ballpark();
        var o = Resources.Load<SceneTemplate>(PanelTemplate.HitEffectPath)!.Build();
        // One frame runs first, so InitPanel has to replace the picture on an effect already in
        // the scene. The check follows without another step, so the swap must be immediate.
        rig.Step();
        o.GetComponent<CRPanelHitEffect>()!.InitPanel(4);
        Assert.Same(Resources.Load<Texture2D>("Texture/GamePanel/game_panel_004"), o.GetComponent<MeshRenderer>()!.material.mainTexture);
    }
}
