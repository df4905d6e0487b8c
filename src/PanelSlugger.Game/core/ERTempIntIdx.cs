/*
 * Numbers the result values of a running game from 0 without gaps, so Num equals the slot count; a
 * slot added at the end takes 31 and moves Num to 32.
 */
namespace PanelSlugger.Core;

/// <summary>
/// The 31 result slots of the running game, cleared at every game start. Each slot has its own
/// ceiling (CRGameStatus.GetIntClampVal).
/// </summary>
public enum ERTempIntIdx
{
    TempRankingScoreMain = 0,
    TempRankingScoreHomer = 1,
    TempRankingScoreMaxScore = 2,
    TempResultStage = 3,
    TempResultHomer = 4,
    TempResultBattingNum = 5,
    TempResultBattingHit = 6,
    TempMainGameBaseScoreHomer = 7,
    TempMainGameBaseScoreHomerReversal = 8,
    TempMainGameBaseScoreHomerGrandSlam = 9,
    TempMainGameBaseScoreHomerRevGrandSlam = 10,
    TempMainGameBaseScoreComboNow = 11,
    TempMainGameBaseScoreComboSum = 12,
    TempMainGameBaseScoreAddScore = 13,
    /// <summary>
    /// The five positions run left to right like ePanelL to ePanelR in ERRankPointTblIdx, 8 higher:
    /// 14 here matches 6 there.
    /// </summary>
    TempHomerPointL = 14,
    TempHomerPointLM = 15,
    TempHomerPointM = 16,
    TempHomerPointRM = 17,
    TempHomerPointR = 18,
    TempHomerPitch1 = 19,
    TempHomerPitch2 = 20,
    TempHomerPitch3 = 21,
    TempHomerPitch4 = 22,
    TempSelectBodyType = 23,
    TempResultSum = 24,
    TempResultNewBattingHit = 25,
    TempResultNewHomer1 = 26,
    TempResultCalcStage = 27,
    TempMainGameBaseScoreComboDispNow = 28,
    /// <summary>
    /// Not adjacent to TempResultNewHomer1: counting up from 26 would land on TempResultCalcStage
    /// (27), so address these slots by name.
    /// </summary>
    TempResultNewHomer2 = 29,
    TempResultNewHomer3 = 30,
    Num = 31,
}
