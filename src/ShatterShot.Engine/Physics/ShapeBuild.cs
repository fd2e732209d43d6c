using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>A collider's shape with its mass properties, computed once: for hulls that computation is the slow part.</summary>
/// <param name="Centre">Where the shape's centre of mass sits in the collider's scaled frame.</param>
/// <param name="Mass">Mass at unit density.</param>
/// <param name="Inertia">Inertia about the shape's own centre of mass, at unit density.</param>
/// <param name="Origin">Where the shape's own origin sits relative to its centre of mass, unrotated; zero for shapes built around it.</param>
internal readonly record struct ShapeBuild(RigidBodyShape Shape, Vector3 Centre, float Mass, JSymmetricMatrix Inertia,
    Vector3 Origin = default)
{
    /// <summary>For shapes whose mass properties are cheap to ask for (boxes, spheres).</summary>
    public static ShapeBuild Of(RigidBodyShape shape, Vector3 centre)
    {
        shape.CalculateMassInertia(out var inertia, out _, out float mass);
        return new ShapeBuild(shape, centre, mass, inertia);
    }

    /// <summary>What a point mass of one at <paramref name="offset"/> adds to an inertia taken about the origin.</summary>
    public static JSymmetricMatrix ParallelAxis(Vector3 offset)
    {
        JVector d = offset;
        float squared = d * d;
        return JSymmetricMatrix.CreateScale(squared, squared, squared) - JSymmetricMatrix.Outer(d);
    }
}
