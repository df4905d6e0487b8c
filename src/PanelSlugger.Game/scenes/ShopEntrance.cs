using PanelSlugger.Engine;
using PanelSlugger.Player;

namespace PanelSlugger.Scenes;

/// <summary>
/// The SHOP control: shown only while the main game waits for its start (the batter stands in the ballpark
/// then) and the shop can open; a click on it, S or the pad's Y opens the shop.
/// </summary>
public sealed class ShopEntrance : Component
{
    public UiButton? shopButton;

    public static ShopEntrance? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (shopButton != null) shopButton.onClick += () => CRSkinShop.OpenShop();
    }

    protected override void Update()
    {
        bool can = CRSkinShop.CanOpen;
        if (shopButton != null && shopButton.gameObject.activeSelf != can) shopButton.gameObject.SetActive(can);
        if (can && (Input.GetKeyDown(KeyCode.S) || Pad.GetButtonDown(PadButton.Y))) CRSkinShop.OpenShop();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetState() => Instance = null;
}
