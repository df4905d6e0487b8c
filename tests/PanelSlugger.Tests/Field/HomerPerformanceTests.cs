/*
 * Checks the home-run celebration, the derby's home-run digits and its ball counter by stepping a
 * test rig frame by frame and reading scene objects, static flags and counters. Scores set through
 * SetScores decide which home run is celebrated; CHomurPerformance.Create then starts the show and
 * ms_bFinish reports its end. MiniPark supplies just the objects that move, while the last tests
 * repeat the check in the loaded ballpark and under the game's step machine. Game state is static,
 * so a test that builds a rig resets it first, and the World collection keeps xUnit from running
 * these tests in parallel with each other.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// The home-run celebration (classification, its timeline, the camera and display coming back, the single
/// finish signal), the derby's home-run count and its ball counter.
/// </summary>
[Collection("World")]
public class HomerPerformanceTests
{
    /// <summary>Frames from the celebration's creation to its finish: every waiting step acts on its (n + 1)-th frame.</summary>
    private const int CelebrationFrames = 17 + 12 + 42 + 52 + 62 + 1 + 7 + 12 + 17 + 1;

    /// <summary>
    /// Small but not zero, so the final comparison shows the camera back at its own pitch rather
    /// than merely levelled.
    /// </summary>
    private const float CameraPitch = 0.5f;

    /// <summary>
    /// The counters a celebrated home run can add to. The classification test reads all three, so a
    /// count in the wrong slot shows up as well as a missing one.
    /// </summary>
    private static readonly ERTempIntIdx[] KindSlots =
    {
        ERTempIntIdx.TempMainGameBaseScoreHomerReversal,
        ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam,
        ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam,
    };

    private static void ResetState()
    {
        GameState.ResetAll();
    }

    /// <summary>
    /// The pieces the celebration moves, without the rest of the ballpark: the camera, the slide group over a
    /// display canvas with one widget, and optionally the combo badge.
    /// </summary>
    private sealed class MiniPark
    {
        public readonly TestRig Rig;
        public readonly SceneObject Camera;
        public readonly SceneObject Widget;
        public readonly SceneObject? Combo;

        /// <summary>
        /// Starts from reset state, because flags, scores and counters are static and would carry
        /// over from the test before. The closing Step lets the new components run once before a
        /// test records positions.
        /// </summary>
        public MiniPark(bool withCombo)
        {
            ResetState();
            Rig = new TestRig(3);
            HomerBuilder.RegisterTemplates();
            Camera = new SceneObject(CHomurPerformance.CameraName);
            Camera.transform.position = new Vector3(0, 3.2f, -8.5f);
            Camera.transform.eulerAngles = new Vector3(CameraPitch, 0, 0);
            Camera.AddComponent<Camera>();

            var canvas = new SceneObject(ScoreboardBuilder.CanvasName);
            canvas.AddComponent<UiCanvas>();
            Widget = new SceneObject("Number00", canvas.transform);
            Widget.transform.localPosition = new Vector3(26, 76, 0);
            Widget.AddComponent<UiImage>();
            var group = new SceneObject(CHomurPerformance.UIObjName).AddComponent<CRUiSlideGroup>();
            group.m_aCanvasNames.Add(ScoreboardBuilder.CanvasName);

            if (withCombo)
            {
                var quad = new SceneObject("QuadUIObj");
                Combo = new SceneObject(CHomurPerformance.ComboObjName, quad.transform);
                // A starting height other than zero lets the test tell a true return from a reset
                // to zero.
                Combo.transform.position = new Vector3(0, 12f, 0);
            }
            Rig.Step();
        }

        public float CameraX
        {
            get
            {
                float x = Camera.transform.eulerAngles.X;
                // Folds a 0 to 360 reading into a signed pitch: 330 becomes -30, while 0.5 stays
                // as it is.
                return x > 180f ? x - 360f : x;
            }
        }

        public SceneObject Group => SceneObject.FindRoot(CHomurPerformance.UIObjName)!;
    }

    /// <summary>
    /// Index 0 is the player, index 1 the opponent. Both moments are needed, since the kind follows
    /// from the runs gained and from whether the lead changed: 2-3 to 4-3 is a reversal, 5-2 to 9-2
    /// a grand slam, 1-3 to 5-3 both at once.
    /// </summary>
    private static void SetScores(int oldMine, int oldTheirs, int nowMine, int nowTheirs)
    {
        CRMainGameGUI.m_siOldScore = new[] { oldMine, oldTheirs };
        CRMainGameGUI.m_siScore = new[] { nowMine, nowTheirs };
    }

    /// <summary>Before and after the pitch (mine, theirs), and the one counter the home run adds to (null: not celebrated).</summary>
    public static TheoryData<int, int, int, int, ERTempIntIdx?> Kinds => new()
    {
        { 1, 3, 2, 3, null },                                             // solo, still behind
        { 2, 3, 3, 3, null },                                             // ties, does not lead
        { 5, 1, 6, 1, null },                                             // solo while already ahead
        { 2, 3, 4, 3, ERTempIntIdx.TempMainGameBaseScoreHomerReversal },  // two-run shot takes the lead
        { 3, 3, 4, 3, ERTempIntIdx.TempMainGameBaseScoreHomerReversal },  // from a tie
        { 5, 2, 9, 2, ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam }, // grand slam while ahead
        { 0, 8, 4, 8, ERTempIntIdx.TempMainGameBaseScoreHomerGrandSlam }, // grand slam, still behind
        { 1, 3, 5, 3, ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam },
        { 3, 3, 7, 3, ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam },
    };

    /// <summary>
    /// Tests the rule twice, first in HomerKindSlot alone and then through a running celebration,
    /// so the two cannot drift apart. Drawing level is not taking the lead (2-3 to 3-3 gives null),
    /// but a solo shot from a tie is (3-3 to 4-3).
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Classification_AddsOneToExactlyTheKindsSlot(int oldMine, int oldTheirs, int nowMine, int nowTheirs, ERTempIntIdx? expected)
    {
        var old = new[] { oldMine, oldTheirs };
        var now = new[] { nowMine, nowTheirs };
        Assert.Equal(expected, CHomurPerformance.HomerKindSlot(old, now));

        // The celebration itself counts the kind once, in that slot only, and celebrates exactly these.
        var park = new MiniPark(withCombo: false);
        SetScores(oldMine, oldTheirs, nowMine, nowTheirs);
        Assert.Equal(expected.HasValue, CRMainGameGUI.IsHanabi());
        CHomurPerformance.Create();
        park.Rig.Step(3);
        // For a null expectation no slot matches, so the three counters must stay at zero.
        foreach (var slot in KindSlots)
            Assert.Equal(slot == expected ? 1 : 0, CRGameStatus.GetIntTempdata(slot));
    }

    /// <summary>
    /// Runs the 2-3 to 4-3 reversal from start to finish, with and without the combo badge, because
    /// the show must also work in a scene that has no badge. Starting positions are recorded before
    /// Create, since the show moves these very objects.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Celebration_TiltsUp_ShowsFireworks_ThenPutsEverythingBack_AndSignalsOnce(bool withCombo)
    {
        var park = new MiniPark(withCombo);
        var widgetAt = park.Widget.transform.localPosition;
        float comboY = park.Combo?.transform.position.Y ?? 0f;
        SetScores(2, 3, 4, 3);
        Assert.NotNull(CHomurPerformance.Create());

        // Starting finishedAt at -1 keeps a finish that never came from passing as a frame number.
        // The maxima are gathered along the way because the Fireworks object is gone by the end.
        int signals = 0, finishedAt = -1, maxSparks = 0, maxBursts = 0;
        bool sawUp = false, sawActive = false;
        // The steps add up to 223 frames, so f runs to 283. The 60 extra frames would reveal a
        // second finish signal or objects left behind.
        for (int f = 1; f <= CelebrationFrames + 60; f++)
        {
            park.Rig.Step();
            sawActive |= CHomurPerformance.IsActive();
            var fw = SceneObject.FindRoot("Fireworks")?.GetComponent<CRFireworks>();
            if (fw != null)
            {
                maxSparks = Math.Max(maxSparks, fw.liveSparks);
                maxBursts = Math.Max(maxBursts, fw.bursts);
            }
            // The first three steps take 17 + 12 + 42 = 71 frames and the fourth lasts until 123,
            // so frame 120 falls late in the fourth step.
            if (f == 120)
            {
                // Well into the show: looking at the sky, the display out of sight.
                sawUp = true;
                Assert.Equal(CHomurPerformance.TiltUpX, park.CameraX, 2);
                // The widget moves by UIDropY from its own place, whereas the badge checked next
                // ends at UIDropY itself in world space, whatever its starting height.
                Assert.Equal(widgetAt.Y + CHomurPerformance.UIDropY, park.Widget.transform.localPosition.Y, 2);
                if (park.Combo != null) Assert.Equal(CHomurPerformance.UIDropY, park.Combo.transform.position.Y, 2);
            }
            // The step machine's side of the handshake: it consumes the flag when it sees it.
            if (CHomurPerformance.ms_bFinish)
            {
                // Clearing the flag is what makes a repeated signal countable; left standing, it
                // would be seen again on each later frame.
                signals++;
                if (finishedAt < 0) finishedAt = f;
                CHomurPerformance.ms_bFinish = false;
            }
        }

        Assert.True(sawUp && sawActive);
        Assert.Equal(1, signals);
        // An exact frame, not a range: a step that gains or loses a frame moves the finish, and
        // CelebrationFrames has to change with it.
        Assert.Equal(CelebrationFrames, finishedAt);
        Assert.True(maxBursts >= 3, $"only {maxBursts} shells bloomed");
        Assert.True(maxSparks >= CRFireworks.SparksPerShell, $"at most {maxSparks} sparks at once");
        Assert.False(CHomurPerformance.IsActive());
        Assert.Null(SceneObject.FindRoot("Fireworks"));
        Assert.Null(SceneObject.FindRoot("HomerPerformance"));
        Assert.Equal(CameraPitch, park.CameraX, 3);
        // The widget and the slide group must land exactly, while the camera and the badge are
        // allowed a rounding difference at three decimals.
        Assert.Equal(widgetAt, park.Widget.transform.localPosition);
        Assert.Equal(0f, park.Group.transform.position.Y);
        if (park.Combo != null) Assert.Equal(comboY, park.Combo.transform.position.Y, 3);
    }

    /// <summary>
    /// 1-3 to 2-3 leaves the player behind, so nothing is shown. The flag must still rise, here on
    /// the first frame, because the step machine waits for it with or without a show. The 40
    /// further frames would expose a late movement or an object that lingers.
    /// </summary>
    [Fact]
    public void HomeRunThatIsNotCelebrated_FinishesAtOnce_LeavingCameraAndDisplayAlone()
    {
        var park = new MiniPark(withCombo: false);
        SetScores(1, 3, 2, 3);
        CHomurPerformance.Create();
        park.Rig.Step();
        Assert.True(CHomurPerformance.ms_bFinish);
        Assert.False(CHomurPerformance.IsActive());
        park.Rig.Step(40);
        Assert.Null(SceneObject.FindRoot("HomerPerformance"));
        Assert.Null(SceneObject.FindRoot("Fireworks"));
        Assert.Equal(CameraPitch, park.CameraX, 3);
        Assert.Equal(0f, park.Group.transform.position.Y);
    }

    [Fact]
    public void MissingTemplate_RaisesTheFinishFlag_SoTheStepMachineDoesNotWaitForever()
    {
        ResetState();
        _ = new TestRig(1);
        // Something else at the path: no celebration can be made from it.
        Resources.Register(CHomurPerformance.TemplatePath, "not a template");
        SetScores(2, 3, 4, 3);
        // No frame is stepped in this test, so both the null and the flag have to come from Create
        // itself.
        Assert.Null(CHomurPerformance.Create());
        Assert.True(CHomurPerformance.ms_bFinish);
    }

    [Fact]
    public void Fireworks_StayWithinTheirPreparedBuffers_AndFaceTheTiltedCamera()
    {
        var park = new MiniPark(withCombo: false);
        // The fireworks are added without Create, so the camera is not tilted here; only its
        // position is used below.
        var fw = new SceneObject("Fireworks").AddComponent<CRFireworks>();
        park.Rig.Step();
        var mesh = fw.mesh!;
        var vertices = mesh.vertices;
        // Four vertices per particle. The array reference is kept so that it can be compared after
        // 90 frames, while the higher version proves that the mesh did change in between.
        Assert.Equal(CRFireworks.ParticleCount * 4, vertices.Length);
        Assert.InRange(CRFireworks.ParticleCount, 200, 600);
        int version = mesh.version;
        park.Rig.Step(90);
        Assert.Same(vertices, mesh.vertices);   // rewritten in place, never reallocated
        Assert.True(mesh.version > version);
        // The show's plane lies along the camera's view at the celebration's pitch.
        var toShow = Vector3.Normalize(fw.transform.position - park.Camera.transform.position);
        // The dot product of two unit vectors is the cosine of their angle, so 0.999 allows about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(toShow, fw.transform.forward) > 0.999f);
        Assert.True(fw.transform.position.Y > 20f, "the show should be up in the sky");
    }

    // ---- the derby's home-run count ----

    private static (TestRig rig, CRHomerVal val) HomerValRig()
    {
        ResetState();
        var rig = new TestRig(1);
        HomerBuilder.Build(new SceneObject("MainGame"));
        var obj = SceneObject.Find(CRMainGameGUI.HomerValPath)!;
        // The count is shown only in the derby and no mode is set here, so it is switched on by
        // hand before the first frame.
        obj.SetActive(true);
        rig.Step();
        return (rig, obj.GetComponent<CRHomerVal>()!);
    }

    /// <summary>
    /// Reverses DigitOffset: columns grow with X, rows with negative Y, four digits to a row. With
    /// cells of 0.125, (0.125, -0.25) is column 1 and row 2, so 1 + 4 * 2 = 9. Rounding comes
    /// before the cast, which would otherwise cut 2.999 down to 2.
    /// </summary>
    private static int ShownDigit(Vector2 offset) => (int)MathF.Round(offset.X / CRHomerVal.CellUv) + 4 * (int)MathF.Round(-offset.Y / CRHomerVal.CellUv);

    /// <summary>What the three digit images show, units first; -1 for a disabled one.</summary>
    private static int[] Shown(CRHomerVal val)
    {
        var r = new int[CRHomerVal.m_iAllNum];
        for (int i = 0; i < r.Length; i++)
            r[i] = val.m_apNumObj[i]!.enabled ? ShownDigit(val.m_avNumOffset[i]) : -1;
        return r;
    }

    /// <summary>
    /// Leading zeros are switched off but inner ones stay: 40 leaves the hundreds disabled, 305
    /// keeps its middle 0. A count of 0 still shows one digit, and 1000 shows 999 instead of
    /// wrapping to 000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, -1)]
    [InlineData(7, 7, -1, -1)]
    [InlineData(40, 0, 4, -1)]
    [InlineData(305, 5, 0, 3)]
    [InlineData(999, 9, 9, 9)]
    [InlineData(1000, 9, 9, 9)]
    [InlineData(9999, 9, 9, 9)]
    public void HomerVal_ShowsTheGamesHomeRuns_CappedAt999(int homers, int units, int tens, int hundreds)
    {
        var (rig, val) = HomerValRig();
        Assert.Equal(new[] { 0, -1, -1 }, Shown(val));
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultHomer, homers);
        rig.Step(3);
        Assert.Equal(new[] { units, tens, hundreds }, Shown(val));
        // Each digit image shows its own cell of the atlas.
        var img = val.m_apNumObj[0]!;
        Assert.Equal(CRHomerVal.UvRectFor(CRHomerVal.DigitOffset(units)), img.uvRect);
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(3, 0.375f, 0f)]
    [InlineData(5, 0.125f, -0.125f)]
    [InlineData(9, 0.125f, -0.25f)]
    public void HomerVal_DigitCells_FourToARow(int digit, float x, float y) =>
        Assert.Equal(new Vector2(x, y), CRHomerVal.DigitOffset(digit));

    /// <summary>
    /// ContinueStart makes the display start over while the stored count stays 12, so the next
    /// frame shows a lone zero and three more bring the digits back.
    /// </summary>
    [Fact]
    public void HomerVal_AfterARestore_ShowsZeroThenCatchesUp()
    {
        var (rig, val) = HomerValRig();
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultHomer, 12);
        rig.Step(3);
        Assert.Equal(new[] { 2, 1, -1 }, Shown(val));
        CRHomerVal.ContinueStart();
        rig.Step();
        Assert.Equal(new[] { 0, -1, -1 }, Shown(val));
        rig.Step(3);
        Assert.Equal(new[] { 2, 1, -1 }, Shown(val));
        Assert.Equal(12, CRHomerVal.m_iOldHomer);
    }

    /// <summary>
    /// The counter is scaled to zero on its first frame in each of these modes. In the derby it
    /// then appears at full size; elsewhere it destroys itself and Instance becomes null, so users
    /// of Instance must expect that outside the derby.
    /// </summary>
    [Theory]
    [InlineData(EGameModeIdx.EHomer, true)]
    [InlineData(EGameModeIdx.EMainGame, false)]
    [InlineData(EGameModeIdx.EMaxScore, false)]
    public void BallCounter_HiddenForASecond_ThenShownOnlyInTheDerby(EGameModeIdx mode, bool shown)
    {
        ResetState();
        var rig = new TestRig(1);
        CRGameStatus.m_iMainGameMode = (int)mode;
        HomerBuilder.Build(new SceneObject("MainGame"));
        rig.Step();
        var counter = Event_HomranNum.Instance!;
        Assert.Equal(Vector3.Zero, counter.transform.localScale);
        Assert.Equal(new Color(1, 0, 0, 1), counter.nowNumZan!.color);
        rig.Step(31);
        if (shown)
        {
            Assert.Equal(Vector3.One, counter.transform.localScale);
            Assert.Equal("2", counter.nowNumObj!.text);
            counter.ballAdd();
            rig.Step();
            // The text counts down while ballAdd counts up: after one ball it reads 1 instead of
            // 2, and getBallNum returns 1.
            Assert.Equal("1", counter.nowNumObj.text);
            Assert.Equal(1, counter.getBallNum());
        }
        else
        {
            Assert.True(counter.gameObject.isDestroyed);
            Assert.Null(Event_HomranNum.Instance);
        }
    }

    // ---- in the ballpark ----

    [Theory]
    [InlineData(EGameModeIdx.EHomer, true)]
    [InlineData(EGameModeIdx.EMainGame, false)]
    public void Ballpark_HasTheHomeRunCount_ShownOnlyInTheDerby(EGameModeIdx mode, bool shown)
    {
        ResetState();
        var rig = PlayFixture.WithTables();
        // The mode is set before the scene loads, so it is in force when the count's visibility is
        // decided. Outside the derby the object still exists and is merely inactive.
        CRGameStatus.m_iMainGameMode = (int)mode;
        GameSystems.Ensure();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        rig.Step();
        var homer = SceneObject.Find(CRMainGameGUI.HomerValPath);
        Assert.NotNull(homer);
        Assert.Equal(shown, homer!.activeSelf);
    }

    [Fact]
    public void Ballpark_CelebrationSlidesTheScoreboardAway_AndBringsItBack()
    {
        ResetState();
        var rig = PlayFixture.OpenBallpark();
        var digit = SceneObject.Find("Number00")!.transform;
        var lamp = SceneObject.Find("StrikeCount/GuiBaseS1")!.transform;
        var cam = SceneObject.FindRoot(CHomurPerformance.CameraName)!.transform;
        var digitAt = digit.localPosition;
        var lampAt = lamp.localPosition;
        var camAt = cam.eulerAngles;
        var pause = SceneObject.Find(ScoreboardBuilder.MainButtonsName)!.transform;
        var pauseAt = pause.localPosition;
        // Four runs and a change of lead, hence the reversal grand slam counter below.
        SetScores(0, 3, 4, 3);
        CHomurPerformance.Create();
        rig.Step();
        Assert.Equal(1, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreHomerRevGrandSlam));
        // With the frame before, this reaches frame 120, the moment the small-park test inspects
        // too.
        rig.Step(119);
        Assert.True(CHomurPerformance.IsActive());
        Assert.Equal(digitAt.Y + CHomurPerformance.UIDropY, digit.localPosition.Y, 2);
        Assert.Equal(lampAt.Y + CHomurPerformance.UIDropY, lamp.localPosition.Y, 2);
        // The pause button shares the board's canvas but stays in its corner, within reach.
        Assert.Equal(pauseAt, pause.localPosition);
        rig.RunUntil(() => !CHomurPerformance.IsActive(), CelebrationFrames);
        // The way back (1.5 s) outlasts the celebration's last steps by a few frames.
        rig.Step(15);
        Assert.Equal(digitAt.Y, digit.localPosition.Y, 3);
        Assert.Equal(lampAt.Y, lamp.localPosition.Y, 3);
        Assert.Equal(camAt.X, cam.eulerAngles.X, 2);
    }

    /// <summary>
    /// Enters through HomerPerformanceStart instead of Create, so the step machine has to start the
    /// show, wait for its finish flag and move on by itself.
    /// </summary>
    [Fact]
    public void Ballpark_StepMachineRunsTheCelebrationOnce_ThenPlayGoesOn()
    {
        ResetState();
        var rig = PlayFixture.OpenBallpark(stepMachine: true);
        // Past the opening, which clears the game's counters and the board.
        rig.RunUntil(() => Game.CRMainGame.m_eStep == Game.EMainGameStep.GameStartWait, 120, "the start wait");
        // What a fireworks home run leaves behind: the home-run panel took the ball and the lead changed hands.
        SetScores(1, 2, 3, 2);
        CRGamePanelInstance.m_eHitIndex = EPanelIndx.EHomeRun;
        Game.CRMainGame.HomerPerformanceStart();

        // A count of -1 means the tenth frame of the celebration was never reached, which fails
        // the check below.
        int entered = 0, framesIn = 0, counted = -1;
        var last = Game.CRMainGame.m_eStep;
        for (int f = 0; f < CelebrationFrames + 120; f++)
        {
            rig.Step();
            var now = Game.CRMainGame.m_eStep;
            if (now == Game.EMainGameStep.HomerPerformance)
            {
                framesIn++;
                // Only the change into the step is an entry, so the many frames spent inside it
                // still give 1.
                if (last != now) entered++;
                // Read while the celebration runs: the stage's end (a lead in the main game clears it) restarts the counts.
                if (framesIn == 10) counted = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreHomerReversal);
            }
            last = now;
        }
        Assert.Equal(1, entered);
        Assert.InRange(framesIn, CelebrationFrames - 2, CelebrationFrames + 2);
        Assert.Equal(1, counted);
        Assert.NotEqual(Game.EMainGameStep.HomerPerformanceInit, Game.CRMainGame.m_eStep);
        Assert.False(CHomurPerformance.IsActive());
        Assert.Null(SceneObject.FindRoot("HomerPerformance"));
    }
}
