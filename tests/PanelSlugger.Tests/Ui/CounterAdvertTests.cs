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

    [Fact]
    public void Bonus_coins_paid_behind_the_advert_card_count_up_once_it_has_closed()
    {
        var rig = PlayFixture.OpenBallpark(38, stepMachine: true);
        AdSettings.availability = AdAvailability.Always;
        AdCardService.autoClose = true;
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        rig.Press(KeyCode.Return);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchNow, 600, "the first pitch");
        // A single with the bases loaded and nothing to beat clears the stage; its window offers the bonus ad.
        CRMainGameGUI.m_siBase = 4u;
        CRMainGameGUI.m_siScore[1] = 0;
        PlayFixture.LandOn(EPanelIndx.E1Hit);
        var window = CRGameEndFlow.Instance!.nextStageWindow!;
        rig.RunUntil(() => window.IsWaiting, 900, "the stage-clear window");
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

        // The stage's coins count up once the next stage starts, in view: seen on the way, not jumped to.
        int between = 0;
        rig.RunUntil(() =>
        {
            if (CRCoinNumMng.m_fLerpNum > shownTotal && CRCoinNumMng.m_fLerpNum < after) between++;
            return CRCoinNumMng.m_fLerpNum == after;
        }, 600, "the total to settle");
        Assert.True(between >= 3, $"the total jumped to {after} ({between} frames on the way)");
    }

    [Fact]
    public void A_tally_under_way_holds_while_an_advert_card_is_up_and_goes_on_after()
    {
        var rig = PlayFixture.OpenBallpark(38, stepMachine: true);
        AdSettings.availability = AdAvailability.Always;
        AdCardService.autoClose = true;
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.GameStartWait, 120, "the start wait");
        rig.Press(KeyCode.Return);
        rig.RunUntil(() => CRMainGame.m_eStep == EMainGameStep.PitchWait, 600, "the pitch wait");

        // Coins just won start their count; the lucky card's advert comes on top of it.
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, 500);
        int after = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        rig.Step(2);
        Assert.InRange(CRCoinNumMng.m_fLerpNum, 1, after - 1);
        Assert.True(AdHandler.PlayAd(AdHandler.EPlacement.eLuckyCard));
        double shown = CRCoinNumMng.m_fLerpNum;

        var service = (AdCardService)AdHandler.adService;
        for (int f = 0; service.card != null; f++)
        {
            Assert.True(f < 900, "the card never closed");
            rig.Step();
            Assert.Equal(shown, CRCoinNumMng.m_fLerpNum);
        }
        rig.RunUntil(() => CRCoinNumMng.m_fLerpNum == after, 120, "the total to settle after the card");
    }
}
