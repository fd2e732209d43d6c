using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>Moves its object by physics: dynamic (forces, gravity, contacts) or kinematic (driven by its transform).</summary>
/// <remarks>
/// The body collides through the colliders on its object and on children without a rigid body of their own. It is
/// in the simulation while its object is active; settings made while it is out of it apply when it enters.
/// Position and rotation are those of the transform: the offset to the centre of mass stays inside.
/// </remarks>
public sealed class Rigidbody : Component
{
    private List<Collider> colliders = [];
    private float mass = 1;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private bool planar;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private (Vector3 Position, Quaternion Rotation)? kinematicTarget;

    // The world switches a body's sleep state up to two steps after it is asked to; until then it is
    // reported in the state asked for, and a body sent to sleep is held still.
    private int sleepPending;
    private int wakePending;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }

            mass = value;
            Body?.SetMassInertia(UnitInertia * value, value, false);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : velocity;
        set
        {
            velocity = value;
            sleepPending = 0;
            if (Body is { } b)
            {
                b.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            sleepPending = 0;
            if (Body is { } b)
            {
                b.AngularVelocity = value;
            }
        }
    }

    /// <summary>Spin is clamped to this many radians per second after every step.</summary>
    public float MaxAngularVelocity { get; set; } = 7;

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 / (1 + drag × step) of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0, value);
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0, value);
            ApplyDamping();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>Keeps the body in the XY plane (moving along X and Y, turning about Z), as a 2D body would.</summary>
    public bool Planar
    {
        get => planar;
        set
        {
            planar = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>Sweeps fast bodies so they cannot pass through thin colliders between two steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    public bool IsSleeping => Body is { } b && (sleepPending > 0 || (!b.IsActive && wakePending == 0));

    /// <summary>Centre of mass in the object's rotated frame, relative to its position.</summary>
    public Vector3 CenterOfMass { get; internal set; }

    /// <summary>Motion at the start of the current step, before the solver or a continuous sweep changed it.</summary>
    internal Vector3 StepVelocity { get; private set; }

    internal Vector3 StepAngularVelocity { get; private set; }

    /// <summary>Inertia of the body's shapes about its centre of mass, per unit of mass.</summary>
    internal JSymmetricMatrix UnitInertia { get; set; } = JSymmetricMatrix.Identity;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    internal RigidBody? Body { get; set; }

    internal IReadOnlyList<Collider> Colliders => Body is null ? [] : colliders;

    public void WakeUp()
    {
        sleepPending = 0;
        wakePending = 2;
        Body?.SetActivationState(true);
    }

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        if (Body is not { } b)
        {
            return;
        }

        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(false);
        sleepPending = 2;
        wakePending = 0;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float dt = Host.Physics.FixedStep;
        switch (mode)
        {
            case ForceMode.Force:
                AddImpulse(force * dt);
                break;
            case ForceMode.Impulse:
                AddImpulse(force);
                break;
            case ForceMode.Acceleration:
                Velocity += force * dt;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var amount = mode is ForceMode.Force or ForceMode.Acceleration ? torque * Host.Physics.FixedStep : torque;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange || Body is not { } b)
        {
            AngularVelocity += amount;
            return;
        }
        sleepPending = 0;
        b.SetActivationState(true);
        JVector impulse = amount;
        b.AngularVelocity += JVector.Transform(impulse, b.Data.InverseInertiaWorld);
    }

    /// <summary>Pushes the body away from <paramref name="position"/>, fading linearly to nothing at the radius.</summary>
    /// <param name="radius">Zero or less: no fall-off and no range limit.</param>
    /// <param name="upwards">Moves the centre of the blast this far down, so the push lifts the body.</param>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwards = 0,
        ForceMode mode = ForceMode.Force)
    {
        var centre = Body is { } b ? (Vector3)b.Position : Position + Vector3.Transform(CenterOfMass, Rotation);
        var away = centre - (position - Vector3.UnitY * upwards);
        float distance = away.Length();
        if (radius > 0 && distance > radius)
        {
            return;
        }

        float falloff = radius > 0 ? 1 - distance / radius : 1;
        var direction = distance > 1e-6f ? away / distance : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves the body to a pose: a kinematic body sweeps there during the next step, a dynamic one jumps.</summary>
    /// <remarks>Setting a kinematic body's transform directly makes it jump too.</remarks>
    public void MovePosition(Vector3 position) => Move(position, kinematicTarget?.Rotation ?? Rotation);

    public void MoveRotation(Quaternion rotation) => Move(kinematicTarget?.Position ?? Position, rotation);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (Body is not null)
        {
            // A copy of a moving body starts at rest.
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }
        Body = null;
        colliders = [];
        kinematicTarget = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Body is null)
        {
            Host.Physics.AddRigidbody(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            Host.Physics.RemoveRigidbody(this);
        }

        base.OnDisable();
    }

    private void Move(Vector3 position, Quaternion rotation)
    {
        if (isKinematic && Body is not null)
        {
            kinematicTarget = (position, rotation);
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void AddImpulse(Vector3 impulse)
    {
        sleepPending = 0;
        if (Body is { } b)
        {
            JVector j = impulse;
            b.ApplyImpulse(j, true);
        }
        else
        {
            velocity += impulse / mass;
        }
    }

    /// <summary>Damping is per step, so the world calls this again when the step length changes.</summary>
    internal void ApplyDamping()
    {
        if (Body is not { } b)
        {
            return;
        }

        float dt = Host.Physics.FixedStep;
        b.Damping = (Factor(drag, dt), Factor(angularDrag, dt));
    }

    private static float Factor(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1 + perSecond * dt), 0, 1);

    private void ApplyAllowedMotion()
    {
        if (Body is not { } b)
        {
            return;
        }

        var allowed = MotionAxes.All;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX))
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY))
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ))
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationX))
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationY))
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ))
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        if (planar)
        {
            allowed &= MotionAxes.PlaneXY;
        }

        b.AllowedMotion = allowed;
    }

    /// <summary>Copies the stored settings onto a body that just entered the simulation.</summary>
    internal void ApplySettings()
    {
        var b = Body!;
        colliders = [];
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        ApplyDamping();
        ApplyAllowedMotion();
        b.Velocity = velocity;
        b.AngularVelocity = angularVelocity;
    }

    /// <summary>Keeps the motion of a body leaving the simulation, for when it comes back.</summary>
    internal void CaptureState()
    {
        if (Body is not { } b)
        {
            return;
        }

        velocity = b.Velocity;
        angularVelocity = b.AngularVelocity;
        kinematicTarget = null;
        sleepPending = 0;
        wakePending = 0;
    }

    internal void AttachCollider(Collider collider)
    {
        colliders.Add(collider);
        collider.Attached = this;
    }

    internal void DetachCollider(Collider collider) => colliders.Remove(collider);

    internal List<Collider> TakeColliders()
    {
        var taken = colliders;
        colliders = [];
        return taken;
    }

    internal (Vector3 Position, Quaternion Rotation) TransformPose() => (Transform.Position, Transform.Rotation);

    /// <summary>Puts the body where its transform is, keeping its velocity.</summary>
    internal void Teleport()
    {
        var b = Body!;
        var (position, rotation) = TransformPose();
        b.Position = position + Vector3.Transform(CenterOfMass, rotation);
        b.Orientation = rotation;
        syncedPosition = position;
        syncedRotation = rotation;
    }

    internal void PrepareStep(float dt)
    {
        var b = Body!;
        if (wakePending > 0)
        {
            wakePending--;
        }

        if (sleepPending > 0)
        {
            sleepPending--;
            if (b.IsActive)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
        }
        if (isKinematic && kinematicTarget is { } target)
        {
            kinematicTarget = null;
            SweepTo(b, target.Position, target.Rotation, dt);
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            syncedPosition = Transform.Position;
            syncedRotation = Transform.Rotation;
        }
        else
        {
            if (isKinematic)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            var (p, r) = TransformPose();
            if (p != syncedPosition || r != syncedRotation)
            {
                Teleport();
            }
        }
        StepVelocity = b.Velocity;
        StepAngularVelocity = b.AngularVelocity;
    }

    /// <summary>Reaches a pose by velocity rather than by jumping, so what the body pushes is pushed, not tunnelled.</summary>
    private void SweepTo(RigidBody b, Vector3 position, Quaternion rotation, float dt)
    {
        var centre = position + Vector3.Transform(CenterOfMass, rotation);
        b.Velocity = (centre - (Vector3)b.Position) / dt;
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(b.Orientation));
        if (turn.W < 0)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        float angle = 2 * MathF.Atan2(sin, turn.W);
        b.AngularVelocity = sin > 1e-7f ? axis / sin * (angle / dt) : Vector3.Zero;
    }

    internal void FinishStep()
    {
        var b = Body!;
        if (isKinematic || !b.IsActive)
        {
            return;
        }

        Vector3 spin = b.AngularVelocity;
        float limit = MaxAngularVelocity;
        if (spin.LengthSquared() > limit * limit)
        {
            b.AngularVelocity = Vector3.Normalize(spin) * limit;
        }

        Quaternion rotation = b.Orientation;
        var position = (Vector3)b.Position - Vector3.Transform(CenterOfMass, rotation);
        var transform = Transform;
        transform.SetPositionAndRotation(position, rotation);
        // Read back: a parent's transform may round the values, and that must not look like a user move.
        syncedPosition = transform.Position;
        syncedRotation = transform.Rotation;
    }
}
