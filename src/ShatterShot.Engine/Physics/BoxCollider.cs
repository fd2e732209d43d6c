using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>A box of <see cref="Size"/> centred at <see cref="PrimitiveCollider.Center"/> in the object's frame.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Resized();
        }
    }

    protected override void FitTo(Bounds bounds)
    {
        Size = bounds.Size;
        Center = bounds.Center;
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        // A zero extent would give a body without volume (and no mass); keep a sliver instead.
        var extents = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        return ShapeBuild.Of(new BoxShape(extents), Center * scale);
    }
}
