using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>
/// Fits its camera's viewport to the 800 × 480 design, with bars where the window's shape differs, then
/// lets the subclass place the picture within that area. The fit is made when the camera is created and
/// again whenever the window changes size (the window is resizable).
/// </summary>
public abstract class CRCameraFit : Component
{
    public float m_x_aspect = 800f;
    public float m_y_aspect = 480f;
    public int w = 800;
    public int h = 480;

    private Camera? _camera;
    private int _fitW, _fitH;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        Fit();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != _fitW || Screen.height != _fitH) Fit();
    }

    private void Fit()
    {
        _fitW = Screen.width;
        _fitH = Screen.height;
        if (_camera != null) _camera.rect = Place(calcAspect(m_x_aspect, m_y_aspect));
    }

    /// <summary>Where the picture goes inside the fitted area (the whole of it unless a subclass says otherwise).</summary>
    protected virtual Rect Place(Rect fitted) => fitted;

    /// <summary>The viewport (0..1) that shows a design of width × height inside the current screen.</summary>
    public Rect calcAspect(float width, float height) => CalcAspect(Screen.width, Screen.height, width, height);

    /// <summary>Letterbox (bars above and below) for a narrower screen, pillarbox (bars at the sides) otherwise.</summary>
    public static Rect CalcAspect(float screenWidth, float screenHeight, float width, float height)
    {
        if (!(screenWidth > 0) || !(screenHeight > 0) || !(width > 0) || !(height > 0)) return new Rect(0, 0, 1, 1);
        float r = screenWidth / screenHeight / (width / height);
        if (r < 1f) return new Rect(0, (1f - r) * 0.5f, 1f, r);
        return new Rect((1f - 1f / r) * 0.5f, 0, 1f / r, 1f);
    }
}
