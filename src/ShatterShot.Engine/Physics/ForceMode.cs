namespace ShatterShot.Engine;

/// <summary>How an amount passed to <see cref="Rigidbody.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one fixed step.</summary>
    Force,

    /// <summary>An acceleration acting over one fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
