namespace PanelSlugger.Game;

/// <summary>Where in the pitch cycle a resumed game re-enters; stored in a save slot, so the values never move.</summary>
public enum EMainGameContinueLocalScene
{
    eNone = 0,
    eCard = 1,
    eStage = 2,
    eHomer = 3,
    ePitch = 4,
    eBatHit = 5,
    ePanelHit = 6,
    eCoinContinue = 7,
    eResult = 8,
    eBatterWebPros = 9,
    eTrainingWebPros = 10,
}
