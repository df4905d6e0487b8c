namespace PanelSlugger.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the next step: velocity += force / mass × step time.</summary>
    Force,
    /// <summary>An acceleration over the next step, mass ignored: velocity += vector × step time.</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum: velocity += vector / mass, at once.</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity, mass ignored: velocity += vector, at once.</summary>
    VelocityChange,
}
