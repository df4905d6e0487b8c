using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>
/// Fits its camera to half the size of the design's fitted area, centred in it (a picture-in-picture view).
/// The fit is made when the camera is created and again whenever the window changes size (the window is resizable).
/// </summary>
public sealed class CRMainGameCameraHalf : Component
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
        if (_camera != null) _camera.rect = Half(calcAspect(m_x_aspect, m_y_aspect));
    }

    /// <summary>The viewport (0..1) that shows a design of width × height inside the current screen.</summary>
    public Rect calcAspect(float width, float height) => CalcAspect(Screen.width, Screen.height, width, height);

    /// <summary>The same fit as the main camera's.</summary>
    public static Rect CalcAspect(float screenWidth, float screenHeight, float width, float height) =>
        CRMainGameCamera.CalcAspect(screenWidth, screenHeight, width, height);

    /// <summary>Half the size of a fitted rectangle, in its middle.</summary>
    public static Rect Half(Rect r) => new(r.x + r.width / 4f, r.y + r.height / 4f, r.width / 2f, r.height / 2f);
}
