using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest scale axis.</summary>
/// <remarks>Left unsized, it wraps the bounds of the object's mesh when it first enters the simulation.</remarks>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;
    private bool sized;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            sized = true;
            InvalidateShape();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            sized = true;
            InvalidateShape();
        }
    }

    protected internal override void OnEnable()
    {
        if (!sized && GetComponent<MeshFilter>()?.SharedMesh is { } mesh && mesh.IsAlive())
        {
            var bounds = mesh.Bounds;
            Radius = MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z));
            Center = bounds.Center;
        }
        base.OnEnable();
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float scaled = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        return ShapeBuild.Of(new SphereShape(scaled), center * scale);
    }
}
