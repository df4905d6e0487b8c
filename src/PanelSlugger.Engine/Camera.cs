using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A view of the world: perspective (vertical field of view in degrees) or orthographic (half-height),
/// drawn into a viewport rectangle of the screen (0..1, origin bottom-left) or into a render target.
/// Cameras draw in ascending <see cref="depth"/>; the culling mask chooses the layers they show.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public float depth { get; set; }
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public int cullingMask { get; set; } = -1;
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            Camera? first = null;
            foreach (var c in w.ComponentsOf<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every active camera, in drawing order.</summary>
    public static List<Camera> allCameras
    {
        get
        {
            var list = new List<Camera>();
            var w = World.Current;
            if (w == null) return list;
            foreach (var c in w.ComponentsOf<Camera>()) if (c.isActiveAndEnabled) list.Add(c);
            list.Sort((a, b) => a.depth.CompareTo(b.depth));
            return list;
        }
    }

    /// <summary>
    /// Asks for one picture of this camera in <paramref name="target"/>: the camera draws into it with this
    /// frame and the picture is handed back at the start of the next (see <see cref="RenderRequest"/>).
    /// </summary>
    public RenderRequest RequestRender(RenderTexture target)
    {
        targetTexture = target;
        enabled = true;
        var r = new RenderRequest(this, target, GameTime.frameCount);
        (gameObject.world ?? World.Current)?.QueueRender(r);
        return r;
    }

    public bool ShowsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>The viewport in pixels of the screen (or of the render target).</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.height <= 0 ? 1f : p.width / p.height;
        }
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = pixelRect;
        float nx = p.width <= 0 ? 0 : (screen.X - p.x) / p.width * 2f - 1f;
        float ny = p.height <= 0 ? 0 : (screen.Y - p.y) / p.height * 2f - 1f;
        var rot = transform.rotation;
        var pos = transform.position;
        if (orthographic)
        {
            var origin = pos + Vector3.Transform(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);
        var dir = Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), rot);
        return new Ray(pos, dir);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var p = pixelRect;
        float nx, ny;
        if (orthographic)
        {
            nx = v.X / (orthographicSize * aspect);
            ny = v.Y / orthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * t * aspect);
            ny = v.Y / (z * t);
        }
        return new Vector3(p.x + (nx + 1) * 0.5f * p.width, p.y + (ny + 1) * 0.5f * p.height, v.Z);
    }
}
