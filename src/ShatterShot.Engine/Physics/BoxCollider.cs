using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's frame.</summary>
/// <remarks>Left unsized, it fits the bounds of the object's mesh when it first enters the simulation.</remarks>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;
    private bool sized;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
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
            Size = bounds.Size;
            Center = bounds.Center;
        }
        base.OnEnable();
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        // A zero extent would give a body without volume (and no mass); keep a sliver instead.
        var extents = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        return ShapeBuild.Of(new BoxShape(extents), center * scale);
    }
}
