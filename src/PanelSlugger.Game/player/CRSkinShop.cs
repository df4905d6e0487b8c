using System.Globalization;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Ui;

namespace PanelSlugger.Player;

/// <summary>
/// The skin shop: a window with a uniform tab and a character tab over a live preview of the batter. A choice is
/// worn by the batter at once; closing puts back what the player owns and wears. It opens only while the main
/// game waits for its start, holds the game (<see cref="CRMainGame.m_bShopPause"/>) until its return panel has
/// gone, and saves whenever a choice changes and when it closes. Keys: Left / Right turn pages, Tab changes tab,
/// B buys, Escape closes.
/// </summary>
public sealed class CRSkinShop : Uibase
{
    public enum EShopTabs { eUniformTab, eCharacterTab, eNum }

    public const string PlayerPath = "Player/player00";
    public const string NoAdText = "No ad to show right now";

    public static CRSkinShop? Instance;

    /// <summary>The header of the tab behind the frame is drawn dimmer.</summary>
    public static readonly Color InactiveTabTint = new(0.72f, 0.68f, 0.62f, 1f);

    /// <summary>The two tabs (each a header and its grid) and the frame drawn between them.</summary>
    public Transform?[] tabs = new Transform?[2];
    public Transform? shopFrame;

    public UiButton? m_cBuyButton, m_cNextButton, m_cPrevButton, m_cCoinButton;
    public UiButton?[] m_acTabButtons = new UiButton?[2];
    public CRUniformShop? m_cUniformShop;
    public CRCharacterShop? m_cCharacterShop;
    public CRMaingamePlayer? m_cPlayer;
    public EShopTabs m_eActiveTab;

    /// <summary>The coin total.</summary>
    public UiText? m_cCoinText;

    /// <summary>The return panel made at each opening, under <see cref="callShopParent"/>.</summary>
    public SceneTemplate? callShopTemplate;
    public Transform? callShopParent;

    /// <summary>The preview camera, shown while the shop is open.</summary>
    public SceneObject? previewCamera;

    private bool _started;

    /// <summary>The shop can be opened now: the main game waits for its start and nothing else holds it.</summary>
    public static bool CanOpen =>
        Instance != null && !Instance.isOpen && CRMainGame.Instance != null && CRMainGame.m_eStep == EMainGameStep.GameStartWait
        && !CRMainGame.m_bShopPause && !CRMainGame.m_bPause && GameTime.timeScale > 0f;

    /// <summary>Opens the shop with its return panel; false when it cannot be opened now.</summary>
    public static bool OpenShop()
    {
        if (!CanOpen) return false;
        var shop = Instance!;
        CRMainGame.m_bShopPause = true;
        shop.Open();
        if (shop.callShopTemplate != null) shop.callShopTemplate.Build(shop.callShopParent);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnStart()
    {
        m_cUniformShop ??= GetComponentInChildren<CRUniformShop>(true);
        m_cCharacterShop ??= GetComponentInChildren<CRCharacterShop>(true);
        m_cPlayer = SceneObject.Find(PlayerPath)?.GetComponent<CRMaingamePlayer>();
        if (m_cBuyButton != null) m_cBuyButton.onClick += Buy;
        if (m_cNextButton != null) m_cNextButton.onClick += NextPage;
        if (m_cPrevButton != null) m_cPrevButton.onClick += PrevPage;
        if (m_cCoinButton != null) m_cCoinButton.onClick += GetCoins;
        for (int t = 0; t < m_acTabButtons.Length; t++)
        {
            int tab = t;
            if (m_acTabButtons[t] != null) m_acTabButtons[t]!.onClick += () => SelectTab(tab);
        }
        if (isOpen) m_cPlayer?.SetPlayerParts(true);
        SelectTab((int)EShopTabs.eUniformTab);
        _started = true;
    }

    public override void Reflesh()
    {
        m_cCharacterShop?.ClearMessage();
        if (previewCamera != null) previewCamera.SetActive(true);
        base.Reflesh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started && m_cPlayer != null) m_cPlayer.SetPlayerParts(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CRSavedata.Save();
    }

    /// <summary>Puts the tab in front of the frame and the other behind it; buying works only on the character tab.</summary>
    public void SelectTab(int tab)
    {
        if (tab < 0 || tab >= tabs.Length || shopFrame == null) return;
        int s = shopFrame.GetSiblingIndex();
        for (int t = 0; t < tabs.Length; t++)
            if (t != tab) tabs[t]?.SetSiblingIndex(1);
        shopFrame.SetSiblingIndex(s);
        tabs[tab]?.SetSiblingIndex(s + 1);
        m_eActiveTab = (EShopTabs)tab;
        for (int t = 0; t < m_acTabButtons.Length; t++)
            if (m_acTabButtons[t] != null) m_acTabButtons[t]!.color = t == tab ? Color.white : InactiveTabTint;
        if (m_cBuyButton != null) m_cBuyButton.interactable = m_eActiveTab == EShopTabs.eCharacterTab;
        m_cCharacterShop?.ClearMessage();
    }

    // The coin count the coin text shows, and the line written for it.
    private int _coinsShown;
    private string? _coinLine;

    protected override void Move()
    {
        if ((m_cUniformShop?.m_bChanged ?? false) || (m_cCharacterShop?.m_bChanged ?? false))
        {
            m_cPlayer?.SetPlayerParts(true);
            m_cUniformShop?.SetChanged();
            m_cCharacterShop?.SetChanged();
            CRSavedata.Save();
        }
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        // Written when the count changes, not every frame the shop stands.
        if (m_cCoinText != null && (coins != _coinsShown || !ReferenceEquals(m_cCoinText.text, _coinLine)))
        {
            m_cCoinText.text = _coinLine = "COINS  " + coins.ToString("N0", CultureInfo.InvariantCulture);
            _coinsShown = coins;
        }
        UpdateBuyButton();

        // The return button was pressed: the panel is on its way out.
        if (CRCallShop.m_bReturnTouch) { Close(); return; }
        if (Topmost != this || GameTime.timeScale <= 0f) return;
        // The arrows or the pad's D-pad turn pages; Tab or a shoulder button changes tab; B or the pad's X buys.
        if (UiNav.Moved(UiNav.EDir.Right)) NextPage();
        else if (UiNav.Moved(UiNav.EDir.Left)) PrevPage();
        else if (UiNav.Moved(UiNav.EDir.Next) || UiNav.Moved(UiNav.EDir.Prev)) SelectTab(1 - (int)m_eActiveTab);
        else if (Input.GetKeyDown(KeyCode.B) || Pad.GetButtonDown(PadButton.X)) m_cBuyButton?.Click();
    }

    // The buy button is usable on the character tab for a character not owned yet.
    private void UpdateBuyButton()
    {
        if (m_cBuyButton == null) return;
        bool usable = m_eActiveTab == EShopTabs.eCharacterTab && m_cCharacterShop != null
                      && !CRSavedata.IsCharacterFlags(m_cCharacterShop.m_iShopSelectedChar);
        if (m_cBuyButton.interactable != usable) m_cBuyButton.interactable = usable;
    }

    public void Buy()
    {
        if (m_eActiveTab == EShopTabs.eCharacterTab) m_cCharacterShop?.Buy();
    }

    public void NextPage() => ActiveTab?.NextPage();
    public void PrevPage() => ActiveTab?.PrevPage();

    public CRShopTab? ActiveTab => m_eActiveTab == EShopTabs.eCharacterTab ? m_cCharacterShop : m_cUniformShop;

    /// <summary>Closes the shop: the batter wears the player's own character and uniform again.</summary>
    public void Close() => Hide();

    protected override void OnHide()
    {
        m_cPlayer?.SetPlayerParts(false);
        if (previewCamera != null) previewCamera.SetActive(false);
        // The return panel leaves (if it is still up) and lets the game go on when it has gone; without one,
        // nothing else would ever let it go on.
        CRCallShop.m_bCloseTouch = true;
        if (World.Current == null || !AnyReturnPanel()) CRMainGame.m_bShopPause = false;
    }

    private static bool AnyReturnPanel()
    {
        foreach (var p in World.Current!.ComponentsOf<CRCallShop>())
            if (p.gameObject.activeInHierarchy) return true;
        return false;
    }

    /// <summary>Plays the shop's coin ad, which pays its reward when watched; says so when there is none to show.</summary>
    public void GetCoins()
    {
        if (!AdHandler.PlayAd(AdHandler.EPlacement.eShopCoin)) m_cCharacterShop?.SetMessage(NoAdText);
        else m_cCharacterShop?.ClearMessage();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    internal static new void ResetState() => Instance = null;
}
