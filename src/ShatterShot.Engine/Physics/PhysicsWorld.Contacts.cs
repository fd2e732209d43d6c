using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

public sealed partial class PhysicsWorld
{
    private enum ContactKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>One callback to raise after the step; <see cref="First"/> is the arbiter's first body's collider.</summary>
    /// <remarks>Points are held inline, so recording a contact allocates nothing once the list has grown.</remarks>
    private readonly record struct ContactEvent(
        ContactKind Kind, Collider First, Collider Second, long Order, Vector3 RelativeVelocity, ContactPoints Points, int PointCount);

    [System.Runtime.CompilerServices.InlineArray(Collision.MaxContacts)]
    private struct ContactPoints
    {
        private ContactPoint first;
    }

    private readonly List<ContactEvent> pending = [];
    // Handed to every contact callback in turn; the receivers copy, never keep.
    private readonly Collision toFirst = new();
    private readonly Collision toSecond = new();
    private readonly List<Component> receivers = [];
    private readonly List<(ColliderShape A, ColliderShape B)> touching = [];
    private readonly List<IDynamicTreeProxy> nearby = [];
    private HashSet<(Collider, Collider)> overlapSet = [];
    private HashSet<(Collider, Collider)> lastOverlapSet = [];
    private List<(Collider A, Collider B)> overlapList = [];
    private List<(Collider A, Collider B)> lastOverlapList = [];
    private long eventOrder;

    /// <remarks>
    /// Called on the stepping thread while the world steps. The arbiter is recycled afterwards: copy, never keep.
    /// </remarks>
    private void RecordContact(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var shape1) || !shapesById.TryGetValue(data.Key.Key2, out var shape2))
        {
            return;
        }

        if (!ReferenceEquals(shape1.RigidBody, arbiter.Body1))
        {
            (shape1, shape2) = (shape2, shape1);
        }

        if (!begin)
        {
            pending.Add(new ContactEvent(ContactKind.CollisionExit, shape1.Owner, shape2.Owner, eventOrder++,
                Vector3.Zero, default, 0));
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var points = new ContactPoints();
        Vector3 relative = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref Contact(ref data, i);
            Vector3 r1 = contact.RelativePosition1;
            Vector3 r2 = contact.RelativePosition2;
            if (n == 0)
            {
                relative = PointVelocity(body1, r1) - PointVelocity(body2, r2);
            }
            // Halfway between the two surfaces: a new contact may already overlap by up to a step's travel.
            var point = ((Vector3)body1.Position + r1 + (Vector3)body2.Position + r2) * 0.5f;
            points[n++] = new ContactPoint(point, contact.Normal);
        }
        pending.Add(new ContactEvent(ContactKind.CollisionEnter, shape1.Owner, shape2.Owner, eventOrder++, relative,
            points, n));
    }

    /// <summary>
    /// Velocity of a body's point as the step began: a continuous sweep slows a fast body before its contact is
    /// reported, and the impact speed is what callers want.
    /// </summary>
    private static Vector3 PointVelocity(RigidBody body, Vector3 offset) => body.Tag is Rigidbody rigidbody
        ? rigidbody.StepVelocity + Vector3.Cross(rigidbody.StepAngularVelocity, offset)
        : Vector3.Zero;

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Turns this step's trigger overlaps into enter and exit events.</summary>
    private void UpdateOverlaps()
    {
        filter.TakeOverlaps(touching);
        AddKinematicOverlaps();
        overlapSet.Clear();
        overlapList.Clear();
        foreach (var (a, b) in touching)
        {
            var pair = Order(a.Owner, b.Owner);
            if (!overlapSet.Add(pair))
            {
                continue;
            }

            overlapList.Add(pair);
            if (!lastOverlapSet.Contains(pair))
            {
                pending.Add(new ContactEvent(ContactKind.TriggerEnter, pair.Item1, pair.Item2, eventOrder++, Vector3.Zero, default, 0));
            }
        }
        foreach (var pair in lastOverlapList)
        {
            if (overlapSet.Contains(pair))
            {
                continue;
            }

            var (a, b) = pair;
            // A pair that left the world is forgotten without a callback.
            if (a.Shape is not { } shapeA || b.Shape is not { } shapeB)
            {
                continue;
            }

            if (!shapeA.RigidBody.IsActive && !shapeB.RigidBody.IsActive)
            {
                // Nothing re-tests a sleeping pair, so it still overlaps.
                overlapSet.Add(pair);
                overlapList.Add(pair);
                continue;
            }
            pending.Add(new ContactEvent(ContactKind.TriggerExit, a, b, eventOrder++, Vector3.Zero, default, 0));
        }
        (overlapSet, lastOverlapSet) = (lastOverlapSet, overlapSet);
        (overlapList, lastOverlapList) = (lastOverlapList, overlapList);
    }

    /// <summary>
    /// The solver never pairs a kinematic body with a fixed or another kinematic one, so their trigger overlaps are
    /// tested here, after the step.
    /// </summary>
    private void AddKinematicOverlaps()
    {
        foreach (var rigidbody in rigidbodies)
        {
            if (!rigidbody.IsKinematic)
            {
                continue;
            }

            foreach (var collider in rigidbody.Colliders)
            {
                if (collider.Shape is not { } shape)
                {
                    continue;
                }

                nearby.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(nearby, box);
                foreach (var proxy in nearby)
                {
                    if (proxy is not ColliderShape other || ReferenceEquals(other.RigidBody, shape.RigidBody)
                        || other.RigidBody.MotionType == MotionType.Dynamic
                        || !(shape.IsTrigger || other.IsTrigger) || !Layers.Collides(shape.Layer, other.Layer))
                    {
                        continue;
                    }

                    var a = shape.RigidBody;
                    var b = other.RigidBody;
                    JQuaternion orientationA = a.Orientation, orientationB = b.Orientation;
                    JVector positionA = a.Position, positionB = b.Position;
                    RigidBodyShape supportA = shape, supportB = other;
                    if (NarrowPhase.Overlap(in supportA, in supportB, orientationA, orientationB, positionA, positionB))
                    {
                        touching.Add((shape, other));
                    }
                }
            }
        }
    }

    private static (Collider, Collider) Order(Collider a, Collider b) => a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);

    /// <summary>Raises the step's callbacks on both objects of every pair, in a reproducible order.</summary>
    private void Dispatch()
    {
        if (pending.Count == 0)
        {
            return;
        }

        pending.Sort(static (x, y) =>
        {
            int kind = IsTrigger(x.Kind).CompareTo(IsTrigger(y.Kind));
            if (kind != 0)
            {
                return kind;
            }

            var (xa, xb) = Order(x.First, x.Second);
            var (ya, yb) = Order(y.First, y.Second);
            return xa.PhysicsId != ya.PhysicsId ? xa.PhysicsId.CompareTo(ya.PhysicsId)
                : xb.PhysicsId != yb.PhysicsId ? xb.PhysicsId.CompareTo(yb.PhysicsId)
                : x.Order.CompareTo(y.Order);
        });
        // Callbacks cannot add events (no step runs inside them), so the list is read in place.
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            // An earlier callback may have removed either side.
            if (!e.First.IsInWorld || !e.Second.IsInWorld)
            {
                continue;
            }

            switch (e.Kind)
            {
                case ContactKind.CollisionEnter:
                case ContactKind.CollisionExit:
                    var inline = e.Points;
                    ReadOnlySpan<ContactPoint> points = inline[..e.PointCount];
                    toFirst.Set(e.Second, -e.RelativeVelocity, points, -1);
                    Notify(e.First, e.Kind, toFirst, null);
                    if (e.Second.IsInWorld)
                    {
                        toSecond.Set(e.First, e.RelativeVelocity, points, 1);
                        Notify(e.Second, e.Kind, toSecond, null);
                    }

                    break;
                default:
                    Notify(e.First, e.Kind, null, e.Second);
                    if (e.Second.IsInWorld)
                    {
                        Notify(e.Second, e.Kind, null, e.First);
                    }

                    break;
            }
        }
        pending.Clear();
        eventOrder = 0;
    }

    /// <summary>Calls every live component of the receiver's object, and of its rigid body's object if that differs.</summary>
    private void Notify(Collider receiver, ContactKind kind, Collision? collision, Collider? other)
    {
        receivers.Clear();
        var owner = receiver.GameObject;
        owner.GetComponents(receivers);
        if (receiver.Attached is { } body && !ReferenceEquals(body.GameObject, owner))
        {
            body.GameObject.GetComponents(receivers);
        }
        // Callbacks cannot reach here again before this loop ends: no step runs inside them.
        for (int i = 0; i < receivers.Count; i++)
        {
            var component = receivers[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionEnter: component.OnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit: component.OnCollisionExit(collision!); break;
                    case ContactKind.TriggerEnter: component.OnTriggerEnter(other!); break;
                    default: component.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                component.Host.ReportException(e, $"{component.GetType().Name}.{kind} on '{component.Name}'");
            }
        }
    }

    private static bool IsTrigger(ContactKind kind) => kind >= ContactKind.TriggerEnter;
}
