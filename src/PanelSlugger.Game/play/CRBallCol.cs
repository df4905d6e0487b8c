using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The bat's contact volume (a trigger on the bat). Armed for the first part of each swing; the first
/// contact with the ball asks the ball whether it counts as a hit and, either way, disarms the bat, so a
/// swing has one chance.
/// </summary>
public sealed class CRBallCol : Component
{
    /// <summary>The bat's contact is armed (one bat in the scene).</summary>
    public static bool m_bBatCollison;

    private Collider? _volume;

    protected override void Awake() => _volume = GetComponent<Collider>();

    protected override void Start() => m_bBatCollison = true;

    public void CollisionOn()
    {
        if (_volume != null) _volume.enabled = true;
        m_bBatCollison = true;
    }

    public void CollisionOff()
    {
        if (_volume != null) _volume.enabled = false;
        m_bBatCollison = false;
    }

    public bool GetCollisionEnabled() => m_bBatCollison;

    protected override void OnTriggerEnter(Collider other) => BatColliderPros(other);

    // A ball already inside the volume when the swing arms it is met at once.
    protected override void OnTriggerStay(Collider other) => BatColliderPros(other);

    public void BatColliderPros(Collider other)
    {
        if (!m_bBatCollison) return;
        var ball = other.gameObject.GetComponentInParent<CRScriptBall>();
        if (ball != null && CRMaingamePlayer.m_bHiting && ball.shotBall()) CRMainGame.ChangeHit();
        m_bBatCollison = false;
        if (_volume != null) _volume.enabled = false;
    }

    internal static void ResetState() => m_bBatCollison = false;
}
