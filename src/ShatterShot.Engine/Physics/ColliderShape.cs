using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>A collider's shape placed in its body's frame, carrying what the filters and queries need.</summary>
/// <remarks>
/// <see cref="Layer"/> and <see cref="IsTrigger"/> are written on the main thread between steps and read by the
/// narrow-phase workers during a step.
/// </remarks>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix orientation)
    : TransformedShape(inner, translation, orientation)
{
    public Collider Owner { get; } = owner;

    public int Layer { get; set; }

    public bool IsTrigger { get; set; }
}
