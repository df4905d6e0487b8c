using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>Keeps its camera's picture at the 800 × 480 design aspect, with bars where the window differs.</summary>
public sealed class ViewportFit : Component
{
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera != null) _camera.rect = Fit(Screen.width, Screen.height, 800f, 480f);
    }

    /// <summary>The viewport (0..1) that shows a design of the given aspect inside a screen.</summary>
    public static Rect Fit(float screenW, float screenH, float designW, float designH) =>
        Play.CRMainGameCamera.CalcAspect(screenW, screenH, designW, designH);
}
