using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>The rigid-body simulation of one host, stepped at a fixed rate from the host's fixed update.</summary>
/// <remarks>
/// Main thread only. Positions of the underlying bodies are centres of mass; components convert to and from their
/// transforms, so callers never see that offset. Runs are reproducible: the solver works in its deterministic mode,
/// and contacts and overlaps are reported in a stable order.
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    public const float DefaultFixedStep = 0.02f;

    private readonly World world = new();
    private readonly ContactFilter filter;
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> staticColliders = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private long nextColliderId;

    /// <summary>Threads of the shared pool, the stepping thread included: past four, a 300-fragment step hardly gains.</summary>
    public const int MaxThreads = 4;

    // The solver's worker pool is shared by every world and must not be first touched (or resized) from two
    // threads at once; the type initialiser runs exactly once, before any world can step.
    static PhysicsWorld()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        pool.ChangeThreadCount(Math.Min(MaxThreads, Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion));
    }

    public PhysicsWorld()
    {
        world.SolveMode = SolveMode.Deterministic;
        filter = new ContactFilter(world.NarrowPhaseFilter, Layers);
        world.NarrowPhaseFilter = filter;
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Seconds simulated by one <see cref="Step"/>.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Auto"/> steps on the workers (measured in bench/).</summary>
    public const int ThreadedFromAwakeBodies = 75;

    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;

    /// <summary>Whether the next step runs on the worker threads.</summary>
    public bool StepsThreaded => Threading switch
    {
        PhysicsThreading.Never => false,
        PhysicsThreading.Always => true,
        _ => world.RigidBodies.ActiveCount >= ThreadedFromAwakeBodies,
    };

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Hulls of meshes, built once per mesh version and scale for all the colliders that use them.</summary>
    internal HullCache Hulls { get; } = new();

    /// <summary>Bodies in the simulation, including the fixed ones that carry colliders without a rigid body.</summary>
    public int BodyCount => rigidbodies.Count + staticColliders.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Layers.IgnoreLayerCollision(layerA, layerB, ignore);

    public void Dispose() => world.Dispose();

    internal void AddCollider(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++nextColliderId;
        }

        var owner = FindRigidbody(collider);
        if (owner is not null)
        {
            owner.AttachCollider(collider);
            RebuildShapes(owner);
        }
        else
        {
            AddStatic(collider);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Attached is { } owner)
        {
            owner.DetachCollider(collider);
            collider.Attached = null;
            RebuildShapes(owner);
        }
        else if (collider.StaticBody is { } body)
        {
            world.Remove(body);
            staticColliders.Remove(collider);
            collider.StaticBody = null;
        }
        ForgetShape(collider);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        var body = CreateBody(rigidbody);
        rigidbody.Body = body;
        rigidbodies.Add(rigidbody);
        rigidbody.ApplySettings();
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            if (!collider.IsInWorld || !ReferenceEquals(FindRigidbody(collider), rigidbody))
            {
                continue;
            }
            // A collider that stood alone until now joins the body.
            RemoveCollider(collider);
            rigidbody.AttachCollider(collider);
        }
        RebuildShapes(rigidbody);
        rigidbody.Teleport();
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        rigidbody.CaptureState();
        world.Remove(body);
        rigidbodies.Remove(rigidbody);
        rigidbody.Body = null;
        var orphans = rigidbody.TakeColliders();
        foreach (var collider in orphans)
        {
            ForgetShape(collider);
            collider.Attached = null;
            // Its colliders stay in the scene as fixed geometry, or join a body further up.
            AddCollider(collider);
        }
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        var rigidbody = collider.GetComponentInParent<Rigidbody>();
        return rigidbody is not null && rigidbody.Body is not null ? rigidbody : null;
    }

    private RigidBody CreateBody(object tag)
    {
        var body = world.CreateRigidBody();
        body.Tag = tag;
        // Every arbiter is raised on both of its bodies; keep one report per pair.
        body.BeginCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, body))
            {
                RecordContact(arbiter, true);
            }
        };
        body.EndCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, body))
            {
                RecordContact(arbiter, false);
            }
        };
        return body;
    }

    private void AddStatic(Collider collider)
    {
        var body = CreateBody(collider);
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var build = collider.CreateShape(scale);
        collider.BuiltScale = scale;
        body.AddShape(Place(collider, build.Shape, build.Centre + build.Origin, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        collider.StaticBody = body;
        collider.SyncedPosition = transform.Position;
        collider.SyncedRotation = transform.Rotation;
        staticColliders.Add(collider);
    }

    /// <summary>Gives a rigid body one shape per collider, all shifted so the body's origin is its centre of mass.</summary>
    internal void RebuildShapes(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        foreach (var shape in body.Shapes)
        {
            shapesById.Remove(shape.ShapeId);
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var transform = rigidbody.Transform;
        var inverse = Quaternion.Inverse(transform.Rotation);
        var colliders = rigidbody.Colliders;
        var parts = new (Collider Collider, ShapeBuild Build, Vector3 Centre, Quaternion Rotation)[colliders.Count];
        Vector3 weighted = Vector3.Zero;
        float totalMass = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            ForgetShape(c);
            var scale = c.Transform.LossyScale;
            var rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
            var build = c.CreateShape(scale);
            c.BuiltScale = scale;
            var centre = Vector3.Transform(c.Transform.Position - transform.Position, inverse)
                + Vector3.Transform(build.Centre, rotation);
            parts[i] = (c, build, centre, rotation);
            weighted += centre * build.Mass;
            totalMass += build.Mass;
        }
        var centreOfMass = totalMass > 0 ? weighted / totalMass : Vector3.Zero;
        // Inertia about the centre of mass from the parts' own, so no shape is measured twice (hulls are slow to).
        var inertia = JSymmetricMatrix.Zero;
        foreach (var (c, build, centre, rotation) in parts)
        {
            var orientation = JMatrix.CreateFromQuaternion(rotation);
            var origin = centre - centreOfMass + Vector3.Transform(build.Origin, rotation);
            body.AddShape(Place(c, build.Shape, origin, orientation), MassInertiaUpdateMode.Preserve);
            inertia += JSymmetricMatrix.Transform(build.Inertia, orientation)
                + build.Mass * ShapeBuild.ParallelAxis(centre - centreOfMass);
        }

        var pose = rigidbody.TransformPose();
        rigidbody.CenterOfMass = centreOfMass;
        rigidbody.UnitInertia = totalMass > 0 ? inertia * (1 / totalMass) : JSymmetricMatrix.Identity;
        body.SetMassInertia(rigidbody.UnitInertia * rigidbody.Mass, rigidbody.Mass, false);
        body.Position = pose.Position + Vector3.Transform(centreOfMass, pose.Rotation);
        body.Orientation = pose.Rotation;
    }

    /// <param name="centre">Where the inner shape's origin goes in the body's frame.</param>
    private ColliderShape Place(Collider collider, RigidBodyShape inner, Vector3 centre, JMatrix orientation)
    {
        var shape = new ColliderShape(collider, inner, centre, orientation)
        {
            Layer = collider.GameObject.Layer,
            IsTrigger = collider.IsTrigger,
        };
        collider.Shape = shape;
        collider.ShapeDirty = false;
        shapesById[shape.ShapeId] = shape;
        return shape;
    }

    private void ForgetShape(Collider collider)
    {
        if (collider.Shape is { } shape)
        {
            shapesById.Remove(shape.ShapeId);
        }

        collider.Shape = null;
    }
}
