using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Degrees about the view axis, for billboards that spin (confetti).</summary>
    public float Rotation;

    public float AngularVelocity;

    /// <summary>Colour and size at the current age, updated by the simulation.</summary>
    public Color Color;

    public float Size;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
