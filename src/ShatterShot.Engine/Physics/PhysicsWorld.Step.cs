using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Advances one <see cref="FixedStep"/>: moved transforms go to their bodies, the world is simulated, dynamic
    /// bodies are written back to their transforms, then contact and trigger callbacks run on this thread.
    /// </summary>
    public void Step()
    {
        float dt = FixedStep;
        SyncStatics();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            if (RefreshColliders(rigidbody.Colliders))
            {
                RebuildShapes(rigidbody);
            }

            rigidbody.PrepareStep(dt);
        }
        world.Step(dt, StepsThreaded);
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            rigidbodies[i].FinishStep();
        }

        UpdateOverlaps();
        Dispatch();
    }

    void IFixedStepSystem.FixedStep(float deltaTime)
    {
        if (deltaTime != FixedStep)
        {
            FixedStep = deltaTime;
            foreach (var rigidbody in rigidbodies)
            {
                rigidbody.ApplyDamping();
            }
        }
        Step();
    }

    /// <summary>Runs a throwaway world through the code paths of a step, so the first real step is not slow.</summary>
    /// <remarks>Call while loading: compiling the solver takes about a tenth of a second once per process.</remarks>
    public void WarmUp()
    {
        using var scratch = new World { SolveMode = SolveMode.Deterministic };
        var floor = scratch.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.MotionType = MotionType.Static;
        JVector[] hull = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 1)];
        for (int i = 0; i < 6; i++)
        {
            var body = scratch.CreateRigidBody();
            body.AddShape((i % 3) switch
            {
                0 => new BoxShape(1),
                1 => new SphereShape(0.5f),
                _ => new PointCloudShape(hull),
            });
            body.Position = new JVector(i % 2 * 0.3f, 0.6f + i * 1.05f, 0);
            body.BeginCollide += static _ => { };
        }
        // Enough steps for the bodies to meet, on both the single- and the multi-threaded path.
        for (int i = 0; i < 16; i++)
        {
            scratch.Step(DefaultFixedStep, i % 2 == 0);
        }

        Raycast(Vector3.UnitY * 1000, -Vector3.UnitY, out _);
    }

    private void SyncStatics()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            if (RefreshCollider(collider))
            {
                RemoveCollider(collider);
                AddCollider(collider);
                i--;
                continue;
            }
            var transform = collider.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (position == collider.SyncedPosition && rotation == collider.SyncedRotation)
            {
                continue;
            }

            var body = collider.StaticBody!;
            body.Position = position;
            body.Orientation = rotation;
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
    }

    /// <summary>Pushes layer changes to the shapes; true when a new scale or size needs new shapes.</summary>
    private static bool RefreshColliders(IReadOnlyList<Collider> colliders)
    {
        bool rebuild = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            rebuild |= RefreshCollider(colliders[i]);
        }

        return rebuild;
    }

    private static bool RefreshCollider(Collider collider)
    {
        if (collider.Shape is not { } shape)
        {
            return false;
        }

        int layer = collider.GameObject.Layer;
        if (shape.Layer != layer)
        {
            shape.Layer = layer;
            // Filters only judge new pairs; drop the cached ones so the change applies now.
            shape.RigidBody.ClearContactCache();
        }
        return collider.Transform.LossyScale != collider.BuiltScale || collider.NeedsRebuild;
    }
}
