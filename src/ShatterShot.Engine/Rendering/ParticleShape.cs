namespace ShatterShot.Engine;

/// <summary>Where new particles start and which way they fly, relative to the system's transform.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in any direction.</summary>
    Sphere,

    /// <summary>From the centre, into the half-space in front (+Z) of the transform.</summary>
    Hemisphere,

    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> of the transform's forward.</summary>
    Cone,
}
