using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ads;

/// <summary>
/// The stand-in ad on screen: its own canvas above everything (the object survives scene loads), a dimmed
/// backdrop that keeps presses off the game, and a card saying plainly that it is a stand-in, with a made-up
/// product of the ballpark, a progress bar and a countdown. It counts real time (the game's clock stands
/// still while it shows). A rewarded video runs 5 s, reports its reward, then offers CLOSE; "Skip (no reward)"
/// closes it early without one. An interstitial runs 3 s with CLOSE usable from the start. Return or Space
/// press a visible CLOSE; Escape is left alone (it saves and quits).
/// </summary>
public sealed class AdCard : Component
{
    public const string ObjectName = "AdCard";
    public const int CanvasSortOrder = 100;
    public const string Header = "ADVERTISEMENT";
    public const string StandInLine = "Ad stand-in - no ad network on the desktop";
    public const string CloseLabel = "CLOSE";
    public const string SkipLabel = "Skip (no reward)";

    /// <summary>The card in the middle of the 800 × 480 canvas.</summary>
    public static readonly Vector2 CardCentre = new(400, 240);
    public static readonly Vector2 CardSize = new(520, 320);

    /// <summary>Made-up sponsors of the ballpark, shown in turn.</summary>
    private static readonly (string name, string tagline)[] Products =
    {
        ("Slugger's Pine Tar", "Grip like a pro."),
        ("Panel Pop Soda", "The fizz of a home run in every can."),
        ("Dugout Crunch Seeds", "Nine innings of sunflower power."),
        ("Grand Slam Gloves", "Catch the ball, not the blisters."),
    };

    private static readonly Color Backdrop = new(0, 0, 0, 0.72f);
    private static readonly Color Frame = Color.FromHex("e8b530");
    private static readonly Color Face = Color.FromHex("1b2635");
    private static readonly Color Band = Color.FromHex("6b3d1c");
    private static readonly Color Muted = Color.FromHex("9fb3c8");
    private static readonly Color BarBack = Color.FromHex("0d141d");
    private static readonly Color BarFill = Color.FromHex("4fc36b");

    private AdCardService _service = null!;
    private bool _rewardSent, _closeAsked, _skipAsked, _closed;
    private int _shownLeft = -1;
    private UiImage _bar = null!;
    private UiText _countdown = null!;

    public bool isRewarded { get; private set; }
    public string placementName { get; private set; } = "";

    /// <summary>Seconds the card runs before its reward (rewarded) or its end (interstitial).</summary>
    public float duration { get; private set; }

    /// <summary>Real seconds shown so far (not counting while the app is paused).</summary>
    public float elapsed { get; private set; }

    /// <summary>The card has run its time (frame times add up in floats, so within a hair counts).</summary>
    public bool timeIsUp => elapsed >= duration - 1e-3f;
    public UiButton closeButton { get; private set; } = null!;

    /// <summary>The early way out of a rewarded video; null on an interstitial.</summary>
    public UiButton? skipButton { get; private set; }

    public UiText countdownText => _countdown;

    /// <summary>Builds the card on its own canvas object in the current world.</summary>
    internal static AdCard Open(AdCardService service, bool rewarded, string placementName, int showIndex)
    {
        var root = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(root);
        root.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        var c = root.AddComponent<AdCard>();
        c._service = service;
        c.isRewarded = rewarded;
        c.placementName = placementName;
        c.duration = rewarded ? AdCardService.RewardedSeconds : AdCardService.InterstitialSeconds;
        c.Build(root.transform, Products[(int)((uint)showIndex % Products.Length)]);
        return c;
    }

    private void Build(Transform canvas, (string name, string tagline) product)
    {
        float cx = CardCentre.X, top = CardCentre.Y + CardSize.Y / 2;
        Image(canvas, "Backdrop", new Vector2(400, 240), new Vector2(800, 480), Backdrop);
        Image(canvas, "Frame", CardCentre, CardSize + new Vector2(8, 8), Frame);
        Image(canvas, "Card", CardCentre, CardSize, Face);
        Label(canvas, "Header", new Vector2(cx, top - 24), Header, 26, Frame);
        Label(canvas, "StandIn", new Vector2(cx, top - 52), StandInLine, 15, Muted);
        Image(canvas, "ProductBand", new Vector2(cx, top - 114), new Vector2(480, 84), Band);
        Label(canvas, "Product", new Vector2(cx, top - 100), product.name, 30, Color.white);
        Label(canvas, "Tagline", new Vector2(cx, top - 130), product.tagline, 18, Color.FromHex("f3e2c0"));
        Label(canvas, "Kind", new Vector2(cx, top - 172),
            isRewarded ? "Rewarded video - watch to the end for your reward" : "Interstitial - close it whenever you like", 15, Muted);
        Image(canvas, "BarBack", new Vector2(cx, top - 200), new Vector2(440, 16), BarBack);
        _bar = Image(canvas, "Bar", new Vector2(cx, top - 200), new Vector2(440, 16), BarFill);
        _bar.fillAmount = 0;
        _countdown = Label(canvas, "Countdown", new Vector2(cx, top - 226), "", 17, Color.white);

        closeButton = Button(canvas, "Close", new Vector2(cx, top - 282), new Vector2(170, 46), CloseLabel, 22, Color.FromHex("3f8f52"));
        closeButton.onClick += () => _closeAsked = true;
        closeButton.gameObject.SetActive(!isRewarded);
        if (isRewarded)
        {
            skipButton = Button(canvas, "Skip", new Vector2(cx + 185, top - 300), new Vector2(130, 28), SkipLabel, 14, Color.FromHex("4a5563"));
            skipButton.onClick += () => _skipAsked = true;
        }
        ShowTime();
        // The card is modal: the keys and the pad are its own while it shows (no Escape closing a window under it).
        Input.HoldKeys(this);
    }

    protected override void Update()
    {
        if (_closed || _service == null) return;
        if (!_service.isPaused && !timeIsUp) elapsed = Math.Min(duration, elapsed + GameTime.unscaledDeltaTime);
        if (timeIsUp && isRewarded && !_rewardSent)
        {
            _rewardSent = true;
            skipButton?.gameObject.SetActive(false);
            closeButton.gameObject.SetActive(true);
            _service.CardRewarded(this);
        }
        ShowTime();
        bool key = Input.GetKeyDown(KeyCode.Return, this) || Input.GetKeyDown(KeyCode.Space, this) || Pad.GetButtonDown(PadButton.A, this);
        bool closeVisible = closeButton.isActiveAndEnabled;
        if (_skipAsked || (closeVisible && (_closeAsked || key)) || (AdCardService.autoClose && timeIsUp)) Close();
    }

    private void ShowTime()
    {
        _bar.fillAmount = duration > 0 ? elapsed / duration : 1;
        int left = Math.Max(0, (int)MathF.Ceiling(duration - elapsed - 1e-3f));
        // The text changes once a second; build it only then.
        if (left == _shownLeft) return;
        _shownLeft = left;
        _countdown.text = left > 0
            ? (isRewarded ? $"Reward in {left} s" : $"Ad ends in {left} s")
            : (isRewarded ? "Reward earned - press CLOSE" : "Ad over - press CLOSE");
    }

    private void Close()
    {
        _closed = true;
        Input.ReleaseKeys(this);
        SceneObject.Destroy(gameObject);
        _service.CardClosed(this);
    }

    /// <summary>Taken away by something else (not closed): still report the close, or game time would stay stopped.</summary>
    protected override void OnDestroy()
    {
        Input.ReleaseKeys(this);
        if (_closed || _service == null) return;
        _closed = true;
        _service.CardClosed(this);
    }

    private static UiImage Image(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var img = UiFactory.Image(name, parent, null, at, size, color);
        // The card's boxes catch the pointer, so nothing under the card takes a press while it shows.
        img.raycastTarget = true;
        return img;
    }

    private static UiText Label(Transform parent, string name, Vector2 at, string text, float fontSize, Color color) =>
        UiFactory.Text(name, parent, text, at, new Vector2(500, fontSize + 10), fontSize, color);

    private static UiButton Button(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color) =>
        UiFactory.Button(name, parent, at, size, null, color, text, fontSize);
}
