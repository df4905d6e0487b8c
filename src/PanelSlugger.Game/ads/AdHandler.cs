using PanelSlugger.Engine;

namespace PanelSlugger.Ads;

// Placeholder until the ad handler lands.
public sealed class AdHandler : Component
{
    public enum EPlacement { eStageClear, eContinue, eLuckyCard, eClearIncentive, eShopCoin, eNum }

    public static bool PlayAd(EPlacement placement) => false;

    public static bool IsAdReady(EPlacement placement) => false;
}
