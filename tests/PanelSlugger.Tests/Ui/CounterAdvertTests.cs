using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The coin and point counters against an advert card: the card stops game time and covers the screen, so
/// whatever its reward pays must count up after it closes, where the player sees it.
/// </summary>
[Collection("World")]
public sealed class CounterAdvertTests : IDisposable
{
    public void Dispose() => GameState.ResetAll();

    [Theory]
    [InlineData(EGameModeIdx.EHomer)]
    [InlineData(EGameModeIdx.EMaxScore)]
    public void Bonus_coins_paid_behind_the_advert_card_count_up_once_it_has_closed(EGameModeIdx mode)
    {
        var rig = PlayFixture.OpenBallpark(38, stepMachine: true);
        AdSettings.availability = AdAvailability.Always;
        AdCardService.autoClose = true;
        CRGameStatus.m_iMainGameMode = (int)mode;
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        rig.Press(KeyCode.Return);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
        // The next strike is the third out; in these modes the stage-clear window follows with its bonus.
        CRMainGameGUI.m_siOut = 2;
        CRMainGameGUI.m_siStrike = 2;
        var window = CRGameEndFlow.Instance!.nextStageWindow!;
        rig.RunUntil(() => window.IsWaiting, 900, "the window after the game over");
        rig.Step(30);
        int before = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        double shownTotal = CRCoinNumMng.m_fLerpNum, shownGain = CRAddCoinNumMng.m_fLerpNum, shownPoints = CRRankingNumMng.m_fLerpNum;

        window.bonusButton!.Click();
        var service = (AdCardService)AdHandler.adService;
        int cardFrames = 0;
        while (service.card != null)
        {
            rig.Step();
            cardFrames++;
            Assert.True(cardFrames < 900, "the card never closed");
            Assert.Equal(shownTotal, CRCoinNumMng.m_fLerpNum);
            Assert.Equal(shownGain, CRAddCoinNumMng.m_fLerpNum);
            Assert.Equal(shownPoints, CRRankingNumMng.m_fLerpNum);
        }
        int after = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        Assert.True(after > before, "the bonus paid nothing");

        rig.Step(3);
        Assert.InRange(CRCoinNumMng.m_fLerpNum, shownTotal + 1, after - 1);   // counting up, in view
        rig.RunUntil(() => CRCoinNumMng.m_fLerpNum == after, 90, "the total to settle");
        Assert.Equal(after, CRAddCoinNumMng.m_fLerpNum);
    }
}
