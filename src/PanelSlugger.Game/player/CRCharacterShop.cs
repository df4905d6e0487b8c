using System.Globalization;
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;
using PanelSlugger.Util;

namespace PanelSlugger.Player;

/// <summary>
/// The character tab of the skin shop: one icon per character of the character table, each a picture of the
/// icon rig taken by a camera, with the character's price. Icons are made one after another, one camera
/// picture in flight at a time (a picture asked for in one frame is handed back in the next). Choosing an icon
/// previews the character on the batter; an owned one is also put on; a locked one can be bought for coins.
/// </summary>
public sealed class CRCharacterShop : CRShopTab
{
    /// <summary>Side of an icon picture, in pixels.</summary>
    public const int IconPictureSize = 160;

    /// <summary>The only layer the icon camera draws: the rig's parts are moved onto it.</summary>
    public const int IconLayer = 14;

    public const string NotEnoughCoinsText = "Not enough coins";

    public static readonly Color PriceColor = Color.FromHex("5a3b1c");
    public static readonly Color ShortPriceColor = Color.FromHex("d0221b");

    public SceneTemplate? cameraTemplate;
    public Transform? cameraParent;

    /// <summary>The icon rig; removed once every icon is made.</summary>
    public CRShopCharacter? shopCharacter;

    /// <summary>The next character whose icon is to be made.</summary>
    public int i;

    public RenderTexture? renderTexture;
    public int m_iShopSelectedChar, m_iSelectedChar;

    /// <summary>The icons by character number (null until made).</summary>
    public UiToggle?[] m_acIcons = Array.Empty<UiToggle?>();

    // Each icon's price label, found once when the icon is made: the prices are tinted every frame the shop stands.
    private UiText?[] _prices = Array.Empty<UiText?>();

    /// <summary>Every icon is made and the panel sized.</summary>
    public bool m_bIconsDone;

    /// <summary>The shop's line for a refused purchase (set with the scene).</summary>
    public UiText? m_cMessage;

    /// <summary>The camera picture in flight, for character <see cref="i"/>, and its camera copy.</summary>
    private RenderRequest? _picture;
    private SceneObject? _camera;
    private int _count;

    /// <summary>Why a purchase did not happen.</summary>
    public enum EBuyResult { Bought, AlreadyOwned, NotEnoughCoins, NoSuchCharacter }

    protected override void Start()
    {
        m_bChanged = false;
        NoteInitX();
        m_iShopSelectedChar = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar);
        m_iSelectedChar = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerChar);
        _count = Math.Max(0, MasterData.GetMaxChar());
        m_acIcons = new UiToggle?[_count];
        _prices = new UiText?[_count];
        SizeFor(_count);
    }

    protected override void Update()
    {
        if (_picture != null)
        {
            if (!_picture.isDone) return;
            FinishIcon(i, _picture.texture);
            _picture = null;
            i++;
        }
        if (i < _count) StartIcon(i);
        else if (!m_bIconsDone) FinishAll();
        TintPrices();
    }

    // Assembles character n on the rig and asks a camera copy for its picture.
    private void StartIcon(int n)
    {
        if (shopCharacter == null || cameraTemplate == null)
        {
            FinishIcon(n, null);
            i++;
            return;
        }
        shopCharacter.SetPlayerParts(n);
        // Only the icon camera sees the rig, and nothing else in the world gets into its pictures.
        SetLayer(shopCharacter.transform, IconLayer);
        foreach (var col in shopCharacter.gameObject.GetComponentsInChildren<Collider>(true)) col.gameObject.SetActive(false);

        renderTexture ??= new RenderTexture(IconPictureSize, IconPictureSize, "shop_character_icon");
        _camera = cameraTemplate.Build(cameraParent);
        var cam = _camera.GetComponent<Camera>();
        var head = shopCharacter.m_cBaseHeadNodeObj?.transform.position ?? shopCharacter.transform.position + new Vector3(0, 1.6f, 0);
        _camera.transform.position = head + new Vector3(0.4f, 0f, 0.9f);
        CRShopCamera.Aim(_camera.transform, head);
        _camera.transform.position += new Vector3(0, 0.1f, 0);
        if (cam == null)
        {
            FinishIcon(n, null);
            i++;
            return;
        }
        cam.cullingMask = 1 << IconLayer;
        _picture = cam.RequestRender(renderTexture);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int c = 0; c < t.childCount; c++) SetLayer(t.GetChild(c), layer);
    }

    // The icon of character n with its picture (none when no picture could be taken).
    private void FinishIcon(int n, Texture2D? picture)
    {
        if (_camera != null) { SceneObject.Destroy(_camera); _camera = null; }
        var icon = MakeIcon(n, n == m_iShopSelectedChar, on => { if (on) SelectCharacter(n); });
        shopCharacter?.DestroyParts();
        if (icon == null) return;
        m_acIcons[n] = icon;
        var raw = icon.transform.Find("Picture")?.gameObject.GetComponent<UiRawImage>();
        if (raw != null) raw.texture = picture;
        var texts = TextsOf(icon);
        if (CRSavedata.IsCharacterFlags(n) && texts.Count > 0) texts[0].gameObject.SetActive(false);
        int price = MasterData.GetCharInfo(n, ECharData.ePrice);
        if (texts.Count > 1)
        {
            _prices[n] = texts[1];
            if (price != 0) texts[1].text = Math.Max(0, price).ToString(CultureInfo.InvariantCulture);
            else texts[1].transform.parent?.gameObject.SetActive(false);
        }
    }

    private void FinishAll()
    {
        SizeFor(_count);
        if (shopCharacter != null)
        {
            shopCharacter.DestroyParts();
            SceneObject.Destroy(shopCharacter);
            shopCharacter = null;
        }
        m_bIconsDone = true;
    }

    // A price the coins do not reach is shown in red.
    private void TintPrices()
    {
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
        for (int n = 0; n < m_acIcons.Length && n < _prices.Length; n++)
        {
            var price = _prices[n];
            if (m_acIcons[n] == null || price == null) continue;
            bool short_ = !CRSavedata.IsCharacterFlags(n) && MasterData.GetCharInfo(n, ECharData.ePrice) > coins;
            price.color = short_ ? ShortPriceColor : PriceColor;
        }
    }

    /// <summary>Character v chosen: previewed at once, and put on when owned.</summary>
    private void SelectCharacter(int v)
    {
        if (v < 0 || v >= _count || v == m_iShopSelectedChar) return;
        m_iShopSelectedChar = v;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar, v);
        if (CRSavedata.IsCharacterFlags(v))
        {
            m_iSelectedChar = v;
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerChar, v);
        }
        ClearMessage();
        m_bChanged = true;
    }

    /// <summary>
    /// Buys the chosen character: only one that exists in the table, is not owned yet and has a price of 0 or
    /// more that the coins reach. The price leaves the coins, the character is owned and put on.
    /// </summary>
    public EBuyResult Buy()
    {
        int n = m_iShopSelectedChar;
        int price = MasterData.GetCharInfo(n, ECharData.ePrice);
        if (n < 0 || n >= MasterData.GetMaxChar() || price < 0)
        {
            Library.Log($"CRCharacterShop.Buy refused: no character {n}", 10);
            return EBuyResult.NoSuchCharacter;
        }
        if (CRSavedata.IsCharacterFlags(n)) return EBuyResult.AlreadyOwned;
        if (CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin) < price)
        {
            TellNotEnoughCoins();
            return EBuyResult.NotEnoughCoins;
        }
        CRSavedata.SetCharacterFlags(n);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerChar, n);
        CRSavedata.AddIntPlayerdata(ERSaveIntIdx.EPlayCoin, -price);
        m_iSelectedChar = n;
        // An icon not made yet reads the ownership itself when it is made.
        var icon = n < m_acIcons.Length ? m_acIcons[n] : null;
        if (icon != null)
        {
            var texts = TextsOf(icon);
            if (texts.Count > 0) texts[0].gameObject.SetActive(false);
        }
        ClearMessage();
        m_bChanged = true;
        return EBuyResult.Bought;
    }

    /// <summary>The player cannot afford the chosen character: said in the shop's own line.</summary>
    public void TellNotEnoughCoins()
    {
        SetMessage(NotEnoughCoinsText);
        MessageDialog.Show("Not enough coins for this one yet.\nWin more in play, or watch an ad for +50.");
    }

    public void SetMessage(string text)
    {
        if (m_cMessage != null) m_cMessage.text = text;
    }

    public void ClearMessage() => SetMessage("");

    /// <summary>The icon of character n, if it is made.</summary>
    public UiToggle? IconOf(int n) => n >= 0 && n < m_acIcons.Length ? m_acIcons[n] : null;

    /// <summary>The cheapest character not owned yet that the coins reach, or −1.</summary>
    public static int CheapestAffordable()
    {
        int coins = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin), best = -1, bestPrice = int.MaxValue;
        for (int n = 0; n < MasterData.GetMaxChar(); n++)
        {
            int price = MasterData.GetCharInfo(n, ECharData.ePrice);
            if (CRSavedata.IsCharacterFlags(n) || price < 0 || price > coins || price >= bestPrice) continue;
            best = n;
            bestPrice = price;
        }
        return best;
    }
}
