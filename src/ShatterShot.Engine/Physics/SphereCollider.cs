using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            InvalidateShape();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            InvalidateShape();
        }
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float scaled = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        return ShapeBuild.Of(new SphereShape(scaled), center * scale);
    }
}
