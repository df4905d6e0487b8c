using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A body that the physics moves: velocity, gravity, linear damping, impulses, and the volumes on its
/// object and below it. A kinematic body is moved by the game (by setting its transform or through
/// <see cref="MovePosition"/>); it still meets triggers along the way and pushes dynamic bodies, but
/// nothing moves it. Between steps a moved transform counts as a flight from where the body was (so a
/// body carried by a tween still passes through the triggers on its way); a move longer than
/// <see cref="PhysicsWorld.teleportDistance"/>, setting <see cref="position"/>, or waking the object up
/// again counts as a jump instead.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag, _angularDrag = 0.05f;
    private Vector3 _velocity, _angularVelocity;

    // Step bookkeeping, kept by the physics.
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal Vector3 pendingAcceleration;
    internal Vector3? pendingMove;
    internal Quaternion? pendingRotation;
    internal readonly List<int> shapeSlots = new();
    internal int stepId = -1;

    public float mass
    {
        get => _mass;
        set
        {
            if (value > 0 && float.IsFinite(value)) _mass = value;
            else EngineLog.Warn($"Rigidbody on '{gameObject?.Path}': mass {value} refused; it stays {_mass}");
        }
    }

    /// <summary>Linear damping per second: the velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag { get => _drag; set => _drag = value >= 0 && float.IsFinite(value) ? value : 0; }

    public float angularDrag { get => _angularDrag; set => _angularDrag = value >= 0 && float.IsFinite(value) ? value : 0; }

    public bool useGravity { get; set; } = true;

    /// <summary>Moved by the game, not by the physics; velocity changes are kept for when it turns dynamic.</summary>
    public bool isKinematic { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { if (Finite(value, "velocity")) _velocity = value; }
    }

    /// <summary>Radians per second about the world axes; it only spins the transform (contacts do not change it).</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { if (Finite(value, "angular velocity")) _angularVelocity = value; }
    }

    /// <summary>The body's world position. Setting it moves the body there at once, as a jump.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (!Finite(value, "position")) return;
            transform.position = value;
            pendingMove = null;
            hasLastPosition = false;
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a world position during the next step, meeting triggers on the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (Finite(target, "move target")) pendingMove = target;
    }

    /// <summary>Turns the body to a world rotation during the next step.</summary>
    public void MoveRotation(Quaternion target) => pendingRotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    // A NaN here would spread into the transform and never leave; refuse it where it comes in.
    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        EngineLog.Warn($"Rigidbody on '{gameObject?.Path}': {what} {v} refused");
        return false;
    }

    protected internal override void Awake() => gameObject.world?.Physics.Register(this);

    // Coming back later (reactivated or re-enabled) is a jump, not a flight from the old place.
    protected internal override void OnDisable() => hasLastPosition = false;
}
