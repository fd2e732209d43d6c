/*
 * Checks how rigid bodies behave in a stepped physics world, from mass properties and falling to
 * constraints, kinematic motion, drag and sleep. Each test creates its own host, places objects
 * with the statically imported scene helpers, and advances time through Steps or Physics.Step.
 * Transforms, velocities, body counts and ray hits are then compared with worked values. A step
 * lasts 0.02 s, so changing that length would invalidate many of the expected numbers. Values read
 * straight after a setter or force call, with no step between, show its immediate effect.
 */
using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static readonly Vector3Comparer near = new(1e-3f);

    [Fact]
    public void OffCentreCollider_RestsFlatInsteadOfToppling()
    {
        using var host = CreateHost();
        Floor(host);
        // The collider alone is shifted, so the box hangs 1.5 units to one side of its transform.
        // It rests flat only if the centre of mass moves with the collider; a centre left at the
        // transform's origin would lie outside the supporting face and tip the box.
        var box = Box(host, "box", new Vector3(0, 1, 0));
        box.GetComponent<BoxCollider>()!.Center = new Vector3(1.5f, 0, 0);

        Steps(host, 150);

        // The half height of 0.5 puts the resting centre near 0.5, and the slightly lower 0.49
        // leaves room for contact sinking.
        Assert.Equal(new Vector3(0, 0.49f, 0), box.Transform.Position, new Vector3Comparer(0.02f));
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Transform.Rotation) > 0.9999f, $"{box.Transform.Rotation}");
        Assert.Equal(new Vector3(1.5f, 0, 0), box.GetComponent<Rigidbody>()!.CenterOfMass, near);
    }

    /// <summary>
    /// Compares the inertia computed for a sphere, a turned box and a stretched hull on child
    /// objects with the one the physics body derives from its own attached shapes.
    /// </summary>
    [Fact]
    public void CompoundBody_HasTheInertiaTheSolverMeasuresFromItsShapes()
    {
        using var host = CreateHost();
        var root = host.Scene.CreateObject("compound");
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        root.AddComponent<SphereCollider>().Center = new Vector3(0, 0.5f, 0);
        var arm = host.Scene.CreateObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        arm.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0.4f);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var hull = host.Scene.CreateObject("hull", root.Transform);
        hull.Transform.LocalPosition = new Vector3(0, -1, 0);
        hull.Transform.LocalScale = new Vector3(2, 1, 1);
        hull.AddComponent<MeshCollider>().SetPoints(
            [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 1), new(1, 1, 0)]);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = 3;
        var body = rigidbody.Body!;
        // This must be read before SetMassInertia, which replaces the value. The same mass of 3 is
        // passed there, so a difference can only come from how the shapes were measured.
        var ours = body.InverseInertia;

        body.SetMassInertia(3);

        var theirs = body.InverseInertia;
        // An inertia tensor is symmetric, so these six entries cover all nine.
        float[] a = [ours.M11, ours.M12, ours.M13, ours.M22, ours.M23, ours.M33];
        float[] b = [theirs.M11, theirs.M12, theirs.M13, theirs.M22, theirs.M23, theirs.M33];
        for (int i = 0; i < a.Length; i++)
        {
            // One percent relative error is allowed, with a floor of 1e-4 because entries near
            // zero would otherwise demand an almost exact match.
            Assert.Equal(b[i], a[i], MathF.Max(1e-4f, MathF.Abs(b[i]) * 0.01f));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderAddedBeforeOrAfterBody_MovesWithIt(bool bodyFirst)
    {
        using var host = CreateHost();
        var go = host.Scene.CreateObject("box");
        go.Transform.Position = new Vector3(0, 5, 0);
        if (bodyFirst)
        {
            go.AddComponent<Rigidbody>();
        }

        go.AddComponent<SphereCollider>();
        if (!bodyFirst)
        {
            go.AddComponent<Rigidbody>();
        }

        // Counted before any step, so the collider and the body must already share one physics
        // body, whichever was added first.
        int bodies = host.Physics.BodyCount;

        Steps(host, 10);

        Assert.Equal(1, bodies);
        Assert.True(go.Transform.Position.Y < 5);
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The ray comes down on the top of the sphere, one radius of 0.5 above its centre. A
        // collider left behind at the start height would be hit at 5.5 instead.
        Assert.Equal(go.Transform.Position.Y + 0.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void DestroyingTheBody_LeavesItsColliderAsFixedGeometry()
    {
        using var host = CreateHost();
        var box = Box(host, "box", new Vector3(0, 5, 0));
        // Only the component goes; the object and its collider stay. The ball therefore lands on
        // the box top at 5.5 and its centre stops at 5.5 + 0.5 = 6.
        host.Scene.DestroyImmediate(box.GetComponent<Rigidbody>()!);
        var ball = Sphere(host, "ball", new Vector3(0, 7, 0));

        Steps(host, 100);

        Assert.Equal(new Vector3(0, 5, 0), box.Transform.Position);
        Assert.Equal(6, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void DeactivatedBody_FreezesAndResumesWithItsVelocity()
    {
        using var host = CreateHost();
        var box = Box(host, "box", new Vector3(0, 50, 0));
        var rigidbody = box.GetComponent<Rigidbody>()!;
        Steps(host, 10);
        // Taken while falling, so that the value restored on reactivation can be told from a body
        // starting at rest.
        var velocity = rigidbody.Velocity;

        box.SetActive(false);
        var parked = box.Transform.Position;
        Steps(host, 10);
        Assert.Equal(parked, box.Transform.Position);
        // An inactive body leaves the world's count, rather than staying in it frozen.
        Assert.Equal(0, host.Physics.BodyCount);

        box.SetActive(true);
        // Compared before the next step, since gravity would change the velocity again.
        Assert.Equal(velocity, rigidbody.Velocity);
        Steps(host, 1);
        Assert.True(box.Transform.Position.Y < parked.Y);
    }

    [Fact]
    public void CloneOfAFallingBody_GetsItsOwnBodyAndStartsAtRest()
    {
        using var host = CreateHost();
        var original = Box(host, "box", new Vector3(0, 50, 0));
        Steps(host, 20);

        var clone = host.Scene.Instantiate(original);
        var cloneBody = clone.GetComponent<Rigidbody>()!;
        Assert.Equal(2, host.Physics.BodyCount);
        Assert.Equal(Vector3.Zero, cloneBody.Velocity);

        // The original has the same shape and fell along the same line, so it has to go before the
        // ray can prove that the remaining hit belongs to the clone.
        host.Scene.DestroyImmediate(original);
        var start = clone.Transform.Position;
        Steps(host, 10);

        Assert.Equal(1, host.Physics.BodyCount);
        Assert.True(clone.Transform.Position.Y < start.Y);
        Assert.True(host.Physics.Raycast(clone.Transform.Position + Vector3.UnitY * 5, -Vector3.UnitY, out var hit));
        Assert.Same(cloneBody, hit.Rigidbody);
    }

    /// <summary>
    /// Pairs each constraint set with planar mode on or off. The last row combines both, which
    /// leaves only movement along Y.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool> Locks => new()
    {
        { RigidbodyConstraints.None, true },
        { RigidbodyConstraints.FreezePositionY, false },
        { RigidbodyConstraints.FreezeRotation, false },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationZ, true },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void FrozenAxesAndPlanarMode_HoldUnderPushAndSpin(RigidbodyConstraints constraints, bool planar)
    {
        using var host = CreateHost();
        var box = Box(host, "box", Vector3.Zero);
        var rigidbody = box.GetComponent<Rigidbody>()!;
        // Without gravity, motion comes only from the velocities set below, which have a part on
        // each axis.
        rigidbody.UseGravity = false;
        rigidbody.Constraints = constraints;
        rigidbody.Planar = planar;
        rigidbody.Velocity = new Vector3(1, 2, 3);
        rigidbody.AngularVelocity = new Vector3(1, 2, 3);

        Steps(host, 25);

        var p = box.Transform.Position;
        var euler = box.Transform.Rotation;
        // The comparison works both ways: a frozen axis must stay at exactly 0, and a free one
        // must have left it.
        Assert.Equal(constraints.HasFlag(RigidbodyConstraints.FreezePositionX), p.X == 0);
        Assert.Equal(constraints.HasFlag(RigidbodyConstraints.FreezePositionY), p.Y == 0);
        Assert.Equal(planar || constraints.HasFlag(RigidbodyConstraints.FreezePositionZ), p.Z == 0);
        // Planar mode already blocks turning about X and Y, so freezing Z as well leaves no
        // rotation at all.
        bool fixedRotation = constraints.HasFlag(RigidbodyConstraints.FreezeRotation)
            || (planar && constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ));
        Assert.Equal(fixedRotation, euler == Quaternion.Identity);
        if (planar)
        {
            // Despite the variable's name this is a quaternion, whose X and Y parts are zero when
            // the turn is purely about Z.
            Assert.True(euler.X == 0 && euler.Y == 0, $"planar bodies turn about Z only: {euler}");
        }
    }

    [Fact]
    public void KinematicPlatform_FollowsMovePositionAndLiftsWhatRestsOnIt()
    {
        using var host = CreateHost();
        var platform = Box(host, "platform", Vector3.Zero, new Vector3(4, 0.5f, 4));
        var mover = platform.GetComponent<Rigidbody>()!;
        mover.IsKinematic = true;
        // The platform top is at 0.25 and the crate's half height is 0.5, so it starts 0.01 above
        // contact and settles during the steps that follow.
        var crate = Box(host, "crate", new Vector3(0, 0.76f, 0));
        Steps(host, 30);

        // Each target lies 0.02 above the last and gets one step, so the platform climbs 1 unit in
        // 50 steps, at 1 unit per second.
        for (int i = 1; i <= 50; i++)
        {
            mover.MovePosition(new Vector3(0, i * 0.02f, 0));
            host.Physics.Step();
        }
        Steps(host, 10);

        Assert.Equal(new Vector3(0, 1, 0), platform.Transform.Position, near);
        // Platform height 1 + 0.25 + 0.5 gives 1.75, less a little contact sinking.
        Assert.Equal(1.74f, crate.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// With strength 10 and radius 5, a centre at distance 2 gets the factor 1 - 2/5 = 0.6. Impulse
    /// divides by the mass of 2 to give 3, VelocityChange ignores mass and gives 6, and Force also
    /// scales by the 0.02 s step to give 0.06. Distance 6 is outside the radius and gives 0.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0.6f * 10 / 2)]
    [InlineData(ForceMode.VelocityChange, 2f, 0.6f * 10)]
    [InlineData(ForceMode.Force, 2f, 0.6f * 10 * 0.02f / 2)]
    [InlineData(ForceMode.Impulse, 6f, 0f)]
    public void ExplosionForce_PushesAwayWithLinearFalloff(ForceMode mode, float distance, float expectedSpeed)
    {
        using var host = CreateHost();
        var box = Box(host, "box", new Vector3(distance, 0, 0));
        var rigidbody = box.GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        rigidbody.Mass = 2;

        rigidbody.AddExplosionForce(10, Vector3.Zero, 5, 0, mode);

        Assert.Equal(new Vector3(expectedSpeed, 0, 0), rigidbody.Velocity, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Drag_SlowsLinearAndAngularMotionPerSecond()
    {
        using var host = CreateHost();
        var rigidbody = Sphere(host, "ball", Vector3.Zero).GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        rigidbody.Drag = 1;
        rigidbody.AngularDrag = 2;
        rigidbody.Velocity = new Vector3(10, 0, 0);
        rigidbody.AngularVelocity = new Vector3(0, 5, 0);

        // Fifty steps make one second, leaving about 3.72 of the linear speed and 0.70 of the
        // angular.
        Steps(host, 50);

        // Each 0.02 s step keeps 1 / (1 + drag * 0.02) of the motion.
        Assert.Equal(10 * MathF.Pow(1 / 1.02f, 50), rigidbody.Velocity.X, 0.01f);
        Assert.Equal(5 * MathF.Pow(1 / 1.04f, 50), rigidbody.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void SleepAndWakeUp_SwitchTheBodyState()
    {
        using var host = CreateHost();
        var rigidbody = Box(host, "box", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        host.Physics.Step();

        // The box is in mid-air, so it sleeps because of this call and not because it came to
        // rest.
        rigidbody.Sleep();
        host.Physics.Step();
        Assert.True(rigidbody.IsSleeping);

        rigidbody.WakeUp();
        host.Physics.Step();
        Assert.False(rigidbody.IsSleeping);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodySentToSleep_MovesAsSoonAsItIsGivenAVelocity(bool parkedInBetween)
    {
        using var host = CreateHost();
        var box = Box(host, "fragment", new Vector3(0, 10, 0));
        var rigidbody = box.GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        host.Physics.Step();
        rigidbody.Sleep();
        // Switching the object off and on takes the body out of the world and back while it is
        // asleep; setting a velocity must still wake it.
        if (parkedInBetween)
        {
            box.SetActive(false);
            box.SetActive(true);
        }

        rigidbody.Velocity = new Vector3(3, 0, 0);
        host.Physics.Step();

        Assert.False(rigidbody.IsSleeping);
        // One full step of travel, 0.06, shows that no step is lost to waking.
        Assert.Equal(3 * 0.02f, box.Transform.Position.X, 1e-4f);
    }
}
