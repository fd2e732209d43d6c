using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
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
        // A zero extent would give a body without volume (and no mass); keep a sliver instead.
        var extents = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        return ShapeBuild.Of(new BoxShape(extents), center * scale);
    }
}
