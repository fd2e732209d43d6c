using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>
/// Base of the shapes an object collides with. Without a <see cref="Rigidbody"/> on the object or above it the
/// collider is fixed scene geometry that follows its transform; with one it is part of that body.
/// </summary>
/// <remarks>
/// The collider is in the simulation while it is enabled and its object is active. A trigger reports overlaps
/// (<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>) and never pushes anything.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Shape is { } shape && shape.IsTrigger != value)
            {
                shape.IsTrigger = value;
                shape.RigidBody.ClearContactCache();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for fixed geometry.</summary>
    public Rigidbody? AttachedRigidbody => IsInWorld ? Attached : GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the collider; empty, at the object's position, while it is not simulated.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not { } shape)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out var box);
            return new Bounds(((Vector3)box.Min + box.Max) * 0.5f, (Vector3)box.Max - box.Min);
        }
    }

    /// <summary>The shape in the collider's own frame, scaled, with its mass properties.</summary>
    internal abstract ShapeBuild CreateShape(Vector3 scale);

    internal ColliderShape? Shape { get; set; }

    /// <summary>The fixed body carrying this collider when no rigid body does.</summary>
    internal RigidBody? StaticBody { get; set; }

    internal Rigidbody? Attached { get; set; }

    internal bool IsInWorld => Shape is not null;

    internal long PhysicsId { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Set when a size changed; the shape is rebuilt before the next step.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>True when the shape no longer matches the collider's settings.</summary>
    internal virtual bool NeedsRebuild => ShapeDirty;

    protected void InvalidateShape() => ShapeDirty = true;

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Shape = null;
        StaticBody = null;
        Attached = null;
        PhysicsId = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!IsInWorld)
        {
            Host.Physics.AddCollider(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (IsInWorld)
        {
            Host.Physics.RemoveCollider(this);
        }

        base.OnDisable();
    }
}
