using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>
/// Narrow-phase gate: drops pairs whose layers ignore each other, and turns touching pairs with a trigger into
/// overlap records instead of contacts (the solver never sees them, so triggers do not deflect anything).
/// </summary>
/// <remarks>Runs on the world's worker threads; the overlap list is guarded by its own lock.</remarks>
internal sealed class ContactFilter(INarrowPhaseFilter? inner, PhysicsLayers layers) : INarrowPhaseFilter
{
    private readonly List<(ColliderShape, ColliderShape)> overlaps = [];

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            if (!layers.Collides(a.Layer, b.Layer))
            {
                return false;
            }

            if (a.IsTrigger || b.IsTrigger)
            {
                if (penetration >= 0)
                {
                    var pair = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
                    lock (overlaps)
                    {
                        overlaps.Add(pair);
                    }
                }
                return false;
            }
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>Moves the overlaps seen since the last call into <paramref name="target"/>, in a stable order.</summary>
    public void TakeOverlaps(List<(ColliderShape A, ColliderShape B)> target)
    {
        target.Clear();
        lock (overlaps)
        {
            target.AddRange(overlaps);
            overlaps.Clear();
        }
        // Worker threads append in any order; sorting keeps callbacks reproducible.
        target.Sort(static (x, y) => x.A.ShapeId != y.A.ShapeId
            ? x.A.ShapeId.CompareTo(y.A.ShapeId)
            : x.B.ShapeId.CompareTo(y.B.ShapeId));
    }
}
