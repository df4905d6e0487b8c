/*
 * Plays games up to a loss in the ballpark, then reads the open result window, the temporary
 * results and the save file. A test opens a game in a mode, may store bests to beat, and loses
 * through a helper that overwrites the results just before the window reads them. Bests are judged
 * against the snapshot taken at the start of the game, not against the save, which a cleared stage
 * may already have raised. The order open, store bests, lose matters, because the mode decides
 * which points slot is written and which window appears. Game state is static, so it is reset
 * after a test.
 */
using System.Numerics;
using System.Text.Json;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The result windows at the end of a game: what they show beside the bests, the bests kept in the save (raised,
/// never lowered, marked NEW BEST), and the window standing between the game and the title.
/// </summary>
[Collection("World")]
public class ResultWindowTests : IDisposable
{
    /// <summary>
    /// Null until Open has run, so a test calls Open before any other helper.
    /// </summary>
    private TestRig _rig = null!;

    /// <summary>
    /// xUnit builds a new instance for a test case and disposes it afterwards, which keeps one
    /// case's static scores, steps and mode out of the next.
    /// </summary>
    public void Dispose() => GameState.ResetAll();

    // ---------------- helpers ----------------

    private void Open(int seed, EGameModeIdx mode)
    {
        // The mode is set once the ballpark exists but before Return starts the game. It then
        // steers the points slot in StoredBests, the continue offer in LoseTheGame and the kind of
        // result window. The method returns with the first pitch in the air.
        _rig = PlayFixture.OpenBallpark(seed, stepMachine: true);
        AdSettings.availability = AdAvailability.None;
        AdCardService.autoClose = true;
        CRGameStatus.m_iMainGameMode = (int)mode;
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
    }

    /// <summary>Loses the game on the next strike; in the main mode the continue is declined. Runs until the result stands open.</summary>
    private CResultWindow LoseTheGame(Action beforeTheResult)
    {
        // With two outs and two strikes on the board, the pitch already in the air goes by
        // untouched as the third strike and so the third out.
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        // The results are replaced here, after the strikeout has been counted and before the
        // window reads them. Written before the strikeout, 6 at-bats would become 7 and the
        // average 2/7 instead of 2/6.
        _rig.RunUntil(() => CRGameEndFlow.m_eStep is CRGameEndFlow.EEndFlowStep.Scene, 800, "the game-set banner");
        beforeTheResult();
        if (CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame)
        {
            // Only the main mode offers a continue. The offer gets some frames to open before the
            // decline panel is touched.
            _rig.RunUntil(() => CRGameEndFlow.m_eStep == CRGameEndFlow.EEndFlowStep.ContinueWait, 400, "the continue offer");
            _rig.Step(16);
            CRGameEndFlow.Instance!.ContinueWindow!.GetComponentInChildren<CRGameContinueWindow>()!.declinePanel!.OnTouch();
        }
        // The pattern also fails on null, so the wait goes on both while there is no window yet
        // and while it is still opening.
        _rig.RunUntil(() => _rig.GameResult is { IsWaiting: true }, 300, "the result window");
        return _rig.GameResult!;
    }

    /// <summary>
    /// Overwrites what the game has counted with known numbers. Home runs and hits go into two
    /// slots apiece, and the fixed 7 is what the EMaxScore cases expect as the game's points.
    /// </summary>
    private static void GameResults(int stage, int atBats, int hits, int homers)
    {
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultStage, stage);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultBattingNum, atBats);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultBattingHit, hits);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultHomer, homers);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultNewHomer1, homers);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempResultNewBattingHit, hits);
        CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreAddScore, 7);
    }

    /// <summary>
    /// Writes the bests first and takes the snapshot last, because the window compares with the
    /// snapshot. The points go to the slot of the current mode, so the mode must be set beforehand.
    /// </summary>
    private static void StoredBests(int stage, float average, int homers, int points)
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultStageMax, stage);
        CRSavedata.SetFloatPlayerdata(ERSaveFloatIdx.ResultBattingAverageMax, average);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ResultHomerMax, homers);
        CRSavedata.SetNowModeRankingScore(points);
        // The game started with these: they are the ones to beat.
        ResultBests.GameStart();
    }

    /// <summary>
    /// The path is relative to the window's own transform, and a wrong one fails the test with a
    /// null reference.
    /// </summary>
    private static string Text(CResultWindow w, string path) => w.transform.Find(path)!.gameObject.GetComponent<UiText>()!.text;
    private static bool Marked(CResultWindow w, string row) => w.transform.Find(row + "/NewBest")!.gameObject.activeSelf;

    /// <summary>
    /// The file is read anew on each call, so the result reflects the latest save. The clone is
    /// needed because the element would otherwise become unusable when the document is disposed on
    /// return.
    /// </summary>
    private JsonElement SavedFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_rig.DataDir, CRSavedata.SaveFileName)));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Rows in the order of the best texts in MainCases: stage, average, home runs, points. Index 0
    /// is therefore the stage row and index 1 the average row.
    /// </summary>
    private static readonly string[] MainRows = { "window/menu_count47", "window/menu_count48", "window/menu_count49", "window/menu_count50" };

    // ---------------- the main game ----------------

    public static TheoryData<string, int, float, int, int, string[], bool> MainCases => new()
    {
        // what, stored bests (stage, average, home runs, points), best texts shown, beaten (all rows alike)
        { "a first game: no best yet", 0, 0f, 0, 0, new[] { "", "", "", "" }, true },
        { "bests above the game", 9, 0.9f, 9, 99999999, new[] { "       9", "0.900", "       9", "99999999" }, false },
        { "bests below the game", 1, 0.2f, 1, 1, new[] { "       1", "0.200", "       1", "       1" }, true },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void The_main_result_shows_the_game_beside_the_bests_to_beat_and_keeps_every_best_it_beat(
        string what, int stage, float average, int homers, int points, string[] bestTexts, bool beaten)
    {
        Open(61, EGameModeIdx.EMainGame);
        StoredBests(stage, average, homers, points);
        // These results give a stage of 3 - 1 = 2 and an average of (0 + 2) / 6 = 0.333. Both lie
        // between the low and the high stored bests, so one flag per case can cover the four rows.
        var w = LoseTheGame(() => GameResults(stage: 3, atBats: 6, hits: 0, homers: 2));
        int gamePoints = CRGameStatus.CalcTempRankingPoint();
        // The third case stores a best of 1 point, so the game must earn more than that for its
        // points row to be marked.
        Assert.True(gamePoints > 1, what);

        // The stage reached less the one lost, as eight right-aligned places; (hits + home runs) / at-bats.
        Assert.Equal("       2", Text(w, "window/menu_count43/Num00"));
        Assert.Equal("0.333", Text(w, "window/menu_count44/Num00"));
        Assert.Equal("       2", Text(w, "window/menu_count45/Num00"));
        Assert.Equal(CResultWindowMainModeScore.Number(gamePoints), Text(w, "window/menu_count46/Num00"));
        Assert.True(w.transform.Find("window/menu_count43")!.gameObject.activeSelf, "the stage row is shown");
        Assert.Equal(gamePoints, CRGameStatus.GetIntTempdata(ERTempIntIdx.TempRankingScoreMain));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(bestTexts[i], Text(w, MainRows[i] + "/Num00"));
            Assert.Equal(beaten, Marked(w, MainRows[i]));
        }

        // Kept in the file: each best is the larger of the stored one and the game's.
        w.okButton!.Click();
        // The save is read only after the window has closed and the title is back. A stored stage
        // of 9 must still be 9, while a stored 1 must have become 2.
        _rig.RunUntil(() => SceneManager.activeSceneName == Scenes.GameScenes.Title, 120, "back at the title");
        var file = SavedFile();
        var ints = file.GetProperty("m_aiIntPlayerData");
        Assert.Equal(Math.Max(stage, 2), ints[(int)ERSaveIntIdx.ResultStageMax].GetInt32());
        Assert.Equal(Math.Max(homers, 2), ints[(int)ERSaveIntIdx.ResultHomerMax].GetInt32());
        Assert.Equal(Math.Max(points, gamePoints), ints[(int)ERSaveIntIdx.NewRankingScoreMain].GetInt32());
        // Compared to four decimals, because a third has no exact float value: a stored 0.2
        // becomes 0.3333 and a stored 0.9 stays.
        Assert.Equal(Math.Max(average, 1f / 3f), file.GetProperty("m_afFloatPlayerData")[(int)ERSaveFloatIdx.ResultBattingAverageMax].GetSingle(), 4);
    }

    [Fact]
    public void The_result_stands_between_the_lost_game_and_the_title_until_OK_and_keeps_its_keys_from_the_game()
    {
        Open(62, EGameModeIdx.EMainGame);
        var w = LoseTheGame(() => { });
        // Marked with the window already open, so the trace from here holds just the steps taken
        // while it stands and would show a game that moved on behind it.
        int mark = _rig.Steps.Count;
        // P would pause the game below, and a click beside OK would reach the field: neither gets through.
        _rig.Press(KeyCode.P);
        _rig.Tap(new Vector2(30, 30));
        _rig.Step(90);
        Assert.False(CRMainGame.m_bPause);
        Assert.True(w.IsWaiting);
        Assert.DoesNotContain(EMainGameStep.EndFade, _rig.StepsFrom(mark));
        _rig.Press(KeyCode.Return);
        // The key only starts the closing. The window needs further frames to shrink, and the fade
        // to the title comes after that.
        Assert.Equal(CResultWindow.ESeq.eClose, w.eSeq);
        _rig.RunUntil(() => !w.gameObject.activeSelf, 40, "the window shrunk away");
        _rig.RunToNextStep(EMainGameStep.EndFade, 10);
        // A second game of the same process: the window opens afresh and counts its own game.
        _rig.ThroughTheTitle();
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 200, "the next game");
        _rig.Press(KeyCode.Return);
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "its first pitch");
        // Two hits in two at-bats give 1.000. A window still holding the first game's numbers
        // would show something else.
        var again = LoseTheGame(() => GameResults(stage: 1, atBats: 2, hits: 2, homers: 0));
        Assert.Equal("1.000", Text(again, "window/menu_count44/Num00"));
        Assert.True(Marked(again, MainRows[1]));
        _rig.Press(KeyCode.Space);
        Assert.Equal(CResultWindow.ESeq.eClose, again.eSeq);
    }

    [Fact]
    public void A_cleared_stage_keeps_its_best_at_once_and_the_end_still_marks_it_against_the_bests_the_game_began_with()
    {
        Open(63, EGameModeIdx.EMainGame);
        // Base 4 is a runner on third, so a single brings in the run that wins 1 to 0 and clears
        // the stage.
        CRMainGameGUI.m_siBase = 4u;
        CRMainGameGUI.m_siScore[1] = 0;
        PlayFixture.LandOn(EPanelIndx.E1Hit);
        _rig.RunToNextStep(EMainGameStep.GameClear, 600);
        // Read while the clear is still showing, before the stage number advances.
        int cleared = CRMainGameGUI.m_siStage;
        // Quit now and the run is not lost: the stage is in the file already.
        Assert.Equal(cleared, SavedFile().GetProperty("m_aiIntPlayerData")[(int)ERSaveIntIdx.ResultStageMax].GetInt32());
        var window = CRGameEndFlow.Instance!.nextStageWindow!;
        _rig.RunUntil(() => window.IsWaiting, 300, "the stage-clear window");
        window.SetClose();
        _rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 900, "the next stage's first pitch");
        // The empty action leaves the game's own counts in place. The loss comes one stage after
        // the clear, and the window takes the lost stage off again, which gives the cleared
        // number.
        var w = LoseTheGame(() => { });
        Assert.Equal(CResultWindowMainModeScore.Number(cleared), Text(w, "window/menu_count43/Num00"));
        // The save already holds the cleared stage, yet the best is blank and the row is marked:
        // both come from the snapshot taken at the start. Comparing with the save would find a tie
        // and lose the mark.
        Assert.Equal("", Text(w, "window/menu_count47/Num00"));
        Assert.True(Marked(w, MainRows[0]), "the stage beat the best the game began with");
    }

    // ---------------- the trial modes ----------------

    public static TheoryData<EGameModeIdx, int, int, string, bool, bool> TrialCases => new()
    {
        // mode, stored best points, stored best home runs, best text shown, points beaten, home runs beaten
        { EGameModeIdx.EHomer, 0, 0, "", true, true },
        { EGameModeIdx.EHomer, 99999999, 50, "99999999", false, false },
        { EGameModeIdx.EMaxScore, 0, 0, "", true, false },
        { EGameModeIdx.EMaxScore, 3, 0, "       3", true, false },
        { EGameModeIdx.EMaxScore, 99, 0, "      99", false, false },
    };

    [Theory]
    [MemberData(nameof(TrialCases))]
    public void A_trial_game_set_shows_its_own_result_and_keeps_the_best_of_its_mode(
        EGameModeIdx mode, int bestPoints, int bestHomers, string bestText, bool pointsBeaten, bool homersBeaten)
    {
        // Mode before bests: StoredBests writes the points into the slot of the mode that Open has
        // set.
        Open(64, mode);
        StoredBests(0, 0f, bestHomers, bestPoints);
        var w = LoseTheGame(() => GameResults(stage: 2, atBats: 4, hits: 2, homers: 2));
        Assert.False(CRGameEndFlow.Instance!.nextStageWindow!.gameObject.activeSelf, "not the stage-clear window");
        Assert.Same(CRGameEndFlow.Instance.resultTrialWindow, w.gameObject);
        int gamePoints = CRGameStatus.CalcTempRankingPoint();
        // Only this mode's points are pinned to a number. The 7 beats a stored 3 and loses to a
        // stored 99, as in the case table.
        if (mode == EGameModeIdx.EMaxScore) Assert.Equal(7, gamePoints);
        Assert.Equal(CResultWindowMainModeScore.Number(gamePoints), Text(w, "window/menu_count53/Num00"));
        Assert.Equal(bestText, Text(w, "window/menu_count57/Num00"));
        Assert.Equal(pointsBeaten, w.transform.Find("window/menu_count57/NewBest")!.gameObject.activeSelf);
        Assert.Equal(gamePoints, CRGameStatus.GetTempRankingPoint());

        bool derby = mode == EGameModeIdx.EHomer;
        // Looks at the widget's enabled flag rather than the object's active state. The two titles
        // and messages exist side by side, and the mode decides which pair is drawn.
        bool Drawn(string name) => w.transform.Find("window/" + name)!.gameObject.GetComponent<UiWidget>()!.enabled;
        Assert.Equal(derby, Drawn("result_title2"));
        Assert.Equal(derby, Drawn("result_mess010"));
        Assert.Equal(!derby, Drawn("result_title1"));
        Assert.Equal(!derby, Drawn("result_mess011"));
        var homerRow = w.transform.Find("window/" + CResultWindowTrialModeScore.HomerRowName)!.gameObject;
        Assert.Equal(derby, homerRow.activeSelf);
        // The home run row is hidden outside the derby, so homersBeaten is checked there alone.
        if (derby) Assert.Equal(homersBeaten, homerRow.transform.Find("Best/NewBest")!.gameObject.activeSelf);

        // Clicked shut with the pointer, it hands the game back to the title.
        var ok = w.okButton!.transform.position;
        // Taps the screen at the button's position instead of calling Click, so the pointer's path
        // to the button is tested too.
        _rig.Tap(new Vector2(ok.X, ok.Y));
        _rig.RunToNextStep(EMainGameStep.EndFade, 60);
        _rig.RunUntil(() => SceneManager.activeSceneName == Scenes.GameScenes.Title, 120, "back at the title");
        var ints = SavedFile().GetProperty("m_aiIntPlayerData");
        // The points must land in the slot of the mode played and leave the main game's at 0. The
        // home run best is shared: it rises to 2 in the EMaxScore cases as well, though their
        // window hides that row.
        var slot = derby ? ERSaveIntIdx.RankingScoreHomer : ERSaveIntIdx.RankingScoreMaxScore;
        Assert.Equal(Math.Max(bestPoints, gamePoints), ints[(int)slot].GetInt32());
        Assert.Equal(Math.Max(bestHomers, 2), ints[(int)ERSaveIntIdx.ResultHomerMax].GetInt32());
        Assert.Equal(0, ints[(int)ERSaveIntIdx.NewRankingScoreMain].GetInt32());
    }
}
