using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Ui;

/// <summary>
/// Gives the card window's objects the touches of extra fingers, the way a mouse drives them: a touch that
/// begins over an object (a ray from the camera on this object, up to 1000 units) presses it, and its moves
/// and end drag and release that same object. Fingers the engine already delivers itself (the mouse, finger 0,
/// and the first few fingers) are left to it, or each of their presses would arrive twice.
/// </summary>
public sealed class CCardWindow : Component
{
    public const float RayLength = 1000f;

    public Ray m_cRay;
    public RaycastHit? m_cHit;

    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (CRMainGame.m_bShopPause) return;
        for (int i = 0; i < Input.touchCount; i++) Forward(Input.GetTouch(i));
    }

    /// <summary>Hands one touch on to the object it began over. True when a notification was sent.</summary>
    public bool Forward(in Touch touch)
    {
        if (PointerDispatcher.Handles(touch.fingerId)) return false;
        _camera ??= GetComponent<Camera>();
        switch (touch.phase)
        {
            case TouchPhase.Began:
                m_cHit = null;
                if (_camera == null || gameObject.world == null) return false;
                m_cRay = _camera.ScreenPointToRay(touch.position);
                if (!gameObject.world.Physics.Raycast(m_cRay, out var hit, RayLength)) return false;
                m_cHit = hit;
                PointerDispatcher.SendPress(hit.collider.gameObject, Event(touch, hit));
                return true;
            case TouchPhase.Moved:
                if (Target() is not { } moved) return false;
                PointerDispatcher.SendDrag(moved, Event(touch, m_cHit!.Value));
                return true;
            case TouchPhase.Ended:
                if (Target() is not { } ended) return false;
                PointerDispatcher.SendRelease(ended, Event(touch, m_cHit!.Value));
                return true;
            default:
                return false;
        }
    }

    private SceneObject? Target()
    {
        var o = m_cHit?.collider?.gameObject;
        return o == null || o.isDestroyed ? null : o;
    }

    private static PointerEvent Event(in Touch t, RaycastHit hit) => new(t.fingerId, t.position, t.deltaPosition, hit.point);
}
