namespace Voltaro.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its vector into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the step: dv = F * dt / mass.</summary>
    Force,
    /// <summary>An acceleration in units/s² over the step, whatever the mass: dv = a * dt.</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds: dv = F / mass.</summary>
    Impulse,
    /// <summary>A velocity change in units/s, whatever the mass: dv = v.</summary>
    VelocityChange,
}
