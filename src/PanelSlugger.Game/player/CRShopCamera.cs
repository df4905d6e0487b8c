using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Player;

/// <summary>
/// The shop's preview camera: it aims at its target, rises without re-aiming (so the target sits low in the
/// picture, under the shop's window), keeps its distance, and then circles the target slowly about the
/// world's up axis.
/// </summary>
public sealed class CRShopCamera : Component
{
    public Transform? target;

    /// <summary>Degrees per second about the target.</summary>
    public float m_fSpinSpeed = 12f;

    public float m_fCameraDistance = 4.5f;

    /// <summary>How far the camera rises after aiming.</summary>
    public float m_fRise = 2f;

    public Camera? shopCamera;

    /// <summary>The part of the 800 × 480 picture the camera draws in (0..1), kept inside the letterbox.</summary>
    public Rect m_rArea = new(0, 0, 1, 1);

    protected override void Start()
    {
        shopCamera ??= GetComponent<Camera>();
        if (target == null) return;
        Aim(transform, target.position);
        transform.position += new Vector3(0, m_fRise, 0);
        var away = transform.position - target.position;
        float d = away.Length();
        if (d > m_fCameraDistance && d > 1e-5f) transform.position = target.position + away / d * m_fCameraDistance;
    }

    protected override void Update()
    {
        if (target == null) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_fSpinSpeed * GameTime.deltaTime * EngineMath.Deg2Rad);
        var pivot = target.position;
        transform.position = pivot + Vector3.Transform(transform.position - pivot, spin);
        transform.rotation = Quaternion.Normalize(spin * transform.rotation);
    }

    protected override void LateUpdate()
    {
        if (shopCamera == null) return;
        var fit = Play.CRMainGameCamera.CalcAspect(Screen.width, Screen.height, 800f, 480f);
        shopCamera.rect = new Rect(fit.x + m_rArea.x * fit.width, fit.y + m_rArea.y * fit.height, m_rArea.width * fit.width, m_rArea.height * fit.height);
    }

    /// <summary>Turns a transform to look at a point, the world's up kept up (a straight up or down look keeps its turn).</summary>
    public static void Aim(Transform t, Vector3 point)
    {
        var f = point - t.position;
        if (f.LengthSquared() < 1e-10f) return;
        f = Vector3.Normalize(f);
        var r = Vector3.Cross(Vector3.UnitY, f);
        if (r.LengthSquared() < 1e-10f) return;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        t.rotation = Quaternion.CreateFromRotationMatrix(m);
    }
}
