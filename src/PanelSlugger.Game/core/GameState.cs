using PanelSlugger.Ads;
using PanelSlugger.Assets;
using PanelSlugger.Audio;
using PanelSlugger.Field;
using PanelSlugger.Play;
using PanelSlugger.Player;
using PanelSlugger.Ui;
using PanelSlugger.Util;

namespace PanelSlugger.Core;

/// <summary>
/// The one owner of the game's class-wide state. The game keeps much of its shared state in static fields, so a
/// second game in the same process (a test, or a fresh start) would inherit the first one's values; making a
/// <see cref="GameApp"/> calls <see cref="ResetAll"/>, as making a World resets the engine's statics. Every type
/// with class-wide state puts its fields back in its own ResetState and is listed here once. A field that should
/// outlive a game is marked <see cref="ProcessWideAttribute"/> instead; a test walks the assembly and names any
/// field that is neither.
/// </summary>
public static class GameState
{
    private static readonly Action[] Resets =
    {
        // core
        MasterData.ResetState,
        CRSavedata.ResetState,
        CRGameStatus.ResetState,
        Editer.ResetState,
        GameSettings.ResetState,
        PlayerSettings.ResetState,
        ResultBests.ResetState,
        // game
        Game.CRMainGame.ResetState,
        Game.CRGameEndFlow.ResetState,
        Game.CRNextStageWindow.ResetState,
        Game.CRGameContinueWindow.ResetState,
        Game.AutoWindowPlayer.ResetState,
        // title
        Title.TitleScene.ResetState,
        Title.GameLevelSetting.ResetState,
        Title.AutoTitlePlayer.ResetState,
        Game.AutoCardPlayer.ResetState,
        // play
        CRScriptBall.ResetState,
        CRMaingamePitcher.ResetState,
        CRMaingamePlayer.ResetState,
        CRBallCol.ResetState,
        CRPitchPath.ResetState,
        AutoBatter.ResetState,
        // field
        CRMainGameGUI.ResetState,
        CRStagecount.ResetState,
        CRGamePanelInstance.ResetState,
        CRPanelCreate.ResetState,
        CRPanelHitEffect.ResetState,
        CRCombo.ResetState,
        CAnnounceMessage.ResetState,
        CScorePerformance.ResetState,
        CHomurPerformance.ResetState,
        CRHomerVal.ResetState,
        Event_HomranNum.ResetState,
        // player
        CRPlayerFigure.ResetReports,
        CRShopCharacter.ResetState,
        CRSkinShop.ResetState,
        CRCallShop.ResetState,
        AutoShopper.ResetState,
        Scenes.ShopEntrance.ResetState,
        // ui
        CRCoinNumMng.ResetState,
        CRAddCoinNumMng.ResetState,
        CRRankingNumMng.ResetState,
        CRAddRankingNumMng.ResetState,
        CRCardButton.ResetState,
        Uibase.ResetState,
        CRFristCardInfo.ResetState,
        CRCoachTime.ResetState,
        UiNav.ResetState,
        SettingsWindow.ResetState,
        MessageDialog.ResetState,
        CRFirstReadMeWindow.ResetState,
        // audio
        CMainGameSoundMng.ResetState,
        CRMaingameBgmMng.ResetState,
        // ads
        AdHandler.ResetState,
        AdSettings.ResetState,
        AdCardService.ResetState,
        AttributionLogService.ResetState,
        // util and assets
        Library.ResetState,
        CAESPros.ResetState,
        SpriteContainer.ResetState,
        ScoreboardPainter.ResetState,
    };

    /// <summary>Puts every class-wide value of the game back to its first-use value.</summary>
    public static void ResetAll()
    {
        foreach (var reset in Resets) reset();
    }
}
