using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;

namespace PanelSlugger.Player;

/// <summary>
/// The built-in player's visit to the skin shop under --autoplay, once per game at the start wait, through the
/// shop's own controls: the SHOP control, a look at the uniforms, the character tab, the icon of the cheapest
/// character it can afford and does not own (if any) and BUY, then the return panel. It never buys what it owns
/// or cannot pay for: the shop itself refuses those.
/// </summary>
public static class AutoShopper
{
    /// <summary>Frames the player looks at a tab before it goes on.</summary>
    public const int LookFrames = 12;

    /// <summary>Longest the visit may take before the player leaves whatever it was doing.</summary>
    public const int GiveUpFrames = 300;

    private enum EStep { Idle, Uniforms, Characters, Chosen, Leaving }

    private static EStep _step;
    private static int _frames, _total;
    private static CRMainGame? _visited;

    /// <summary>Drives the visit for this frame; true while the shop has the player (the start is not pressed then).</summary>
    public static bool Apply()
    {
        var shop = CRSkinShop.Instance;
        if (_step == EStep.Idle)
        {
            if (CRMainGame.m_bShopPause) return true;
            if (_visited == CRMainGame.Instance || !CRSkinShop.CanOpen || ShopEntrance.Instance?.shopButton is not { } button)
            {
                _frames = 0;
                return false;
            }
            // A moment at the start wait first, as a player would take to find the control.
            if (++_frames < LookFrames) return true;
            _visited = CRMainGame.Instance;
            button.Click();
            if (!CRMainGame.m_bShopPause) return false;
            Next(EStep.Uniforms);
            return true;
        }
        _frames++;
        if (++_total > GiveUpFrames && _step != EStep.Leaving) Leave();
        if (shop == null || !shop.isOpen)
        {
            if (!CRMainGame.m_bShopPause) _step = EStep.Idle;
            return CRMainGame.m_bShopPause;
        }
        switch (_step)
        {
            case EStep.Uniforms:
                if (_frames < LookFrames) break;
                shop.m_acTabButtons[(int)CRSkinShop.EShopTabs.eCharacterTab]?.Click();
                Next(EStep.Characters);
                break;
            case EStep.Characters:
                var cs = shop.m_cCharacterShop;
                if (_frames < LookFrames || cs == null || !cs.m_bIconsDone) break;
                int n = CRCharacterShop.CheapestAffordable();
                var icon = cs.IconOf(n);
                if (icon == null) { Leave(); break; }
                icon.isOn = true;
                Next(EStep.Chosen);
                break;
            case EStep.Chosen:
                if (_frames < LookFrames / 2) break;
                shop.m_cBuyButton?.Click();
                Leave();
                break;
            case EStep.Leaving:
                if (_frames == LookFrames) CRCallShop.m_bCloseTouch = true;
                break;
        }
        return true;
    }

    private static void Next(EStep step)
    {
        _step = step;
        _frames = 0;
        if (step == EStep.Uniforms) _total = 0;
    }

    private static void Leave() => Next(EStep.Leaving);

    internal static void ResetState()
    {
        _step = EStep.Idle;
        _frames = _total = 0;
        _visited = null;
    }
}
