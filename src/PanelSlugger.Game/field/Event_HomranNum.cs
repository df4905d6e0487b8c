using System.Globalization;
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// The ball counter of the home-run event: "balls left / of" in red. It stays hidden for a second after it
/// starts, then shows itself in the home-run derby or removes itself in the other modes.
/// </summary>
public sealed class Event_HomranNum : Component
{
    public const int MAX_EVENTBALL = 2;

    /// <summary>Seconds before the counter decides whether to show itself.</summary>
    public const float ShowDelay = 1f;

    public static Event_HomranNum? Instance;
    public static int EventOn;

    public UiText? nowNumObj;
    public UiText? nowNumObjMAX;
    public UiText? nowNumSlash;
    public UiText? nowNumZan;
    public int BallNum;
    public float timer;
    public bool first;

    private int _shownBallNum = int.MinValue;

    public int getBallNum() => BallNum;

    public void ballAdd() => BallNum--;

    /// <summary>Event switch 1 removes the counter; 2 shows it at full size.</summary>
    public void INIT()
    {
        if (EventOn == 1) SceneObject.Destroy(gameObject);
        else if (EventOn == 2) transform.localScale = Vector3.One;
    }

    internal static void ResetState()
    {
        Instance = null;
        EventOn = 0;
    }

    protected override void Start()
    {
        Instance = this;
        transform.localScale = Vector3.Zero;
        var red = new Color(1f, 0f, 0f, 1f);
        if (nowNumObj != null) nowNumObj.color = red;
        if (nowNumObjMAX != null) nowNumObjMAX.color = red;
        if (nowNumSlash != null) nowNumSlash.color = red;
        if (nowNumZan != null) nowNumZan.color = red;
        timer = 0f;
        first = true;
    }

    protected override void Update()
    {
        if (first)
        {
            timer += GameTime.deltaTime;
            if (timer >= ShowDelay)
            {
                first = false;
                if (CRGameStatus.GetGameMode() == EGameModeIdx.EHomer) transform.localScale = Vector3.One;
                else
                {
                    SceneObject.Destroy(gameObject);
                    return;
                }
            }
        }
        // The text changes only with the count, so it is not rebuilt every frame.
        if (nowNumObj != null && BallNum != _shownBallNum)
        {
            _shownBallNum = BallNum;
            nowNumObj.text = BallNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
