/*
 * Supplies a sphere's size and physics shape to the base collider, which fits it to the mesh only
 * while unsized.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="PrimitiveCollider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Resized();
        }
    }

    protected override void FitTo(Bounds bounds)
    {
        // The longest half extent wins: (1, 2, 3) gives radius 3.
        Radius = MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z));
        Center = bounds.Center;
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Absolute values allow mirrored scales; the floor keeps a zero radius or scale from
        // giving an empty sphere.
        float scaled = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        return ShapeBuild.Of(new SphereShape(scaled), Center * scale);
    }
}
