namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force applied over the next physics step: velocity += F * dt / mass.</summary>
    Force,
    /// <summary>An instant impulse: velocity += J / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step, whatever the mass: velocity += a * dt.</summary>
    Acceleration,
}
