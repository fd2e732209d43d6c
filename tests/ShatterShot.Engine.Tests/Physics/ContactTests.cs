/*
 * Checks which collision and trigger callbacks the physics world raises, how often and with what
 * data. Scenes come from PhysicsScene, whose floor has its top at y 0; a ContactLog on an object
 * records what it hears while the world is stepped. Assert.Single does much of the work: it fails
 * on a missing callback as well as on one repeated while the contact lasts.
 */
using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxDroppedOnFloor_RestsAndBothSidesHearOneEnterWithImpactVelocity()
    {
        using var host = CreateHost();
        var floor = Floor(host);
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box(host, "box", new Vector3(0, 2, 0));
        var boxLog = box.AddComponent<ContactLog>();

        host.Run(180);

        var hit = Assert.Single(boxLog.Entered);
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(floor, hit.GameObject);
        // Dropped 1.5 m: the floor meets the box at about sqrt(2 g h) upwards, seen from the box.
        float expected = MathF.Sqrt(2 * 9.81f * 1.5f);
        // About 5.4 m/s. The value is the other side's velocity minus the box's own, so it is
        // positive here and negated in the floor's log.
        Assert.InRange(hit.RelativeVelocity.Y, expected * 0.9f, expected * 1.1f);
        Assert.InRange(hit.ContactCount, 1, 4);
        for (int i = 0; i < hit.ContactCount; i++)
        {
            var contact = hit.GetContact(i);
            Assert.True(Vector3.Dot(contact.Normal, Vector3.UnitY) > 0.99f, $"normal {contact.Normal}");
            Assert.InRange(contact.Point.Y, -0.08f, 0.02f);
        }

        var seenByFloor = Assert.Single(floorLog.Entered);
        Assert.Same(box.GetComponent<BoxCollider>(), seenByFloor.Collider);
        Assert.Equal(-hit.RelativeVelocity, seenByFloor.RelativeVelocity);
        Assert.True(Vector3.Dot(seenByFloor.GetContact(0).Normal, -Vector3.UnitY) > 0.99f);

        Assert.Empty(boxLog.Exited);
        // A unit box resting on y 0 has its centre near 0.5; the range leaves room for slight
        // sinking.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// With 50 steps a second the ball moves 1.6 m a step. Checked only at step ends it would go
    /// from z 4.8 to 6.4 and never touch the 0.05 m wall, so the hit depends on
    /// ContinuousCollision.
    /// </summary>
    [Fact]
    public void FastBallWithContinuousCollision_StopsAtAThinWallAndReportsTheHit()
    {
        using var host = CreateHost();
        Box(host, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f), dynamic: false);
        var ball = Sphere(host, "ball", Vector3.Zero, 0.1f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0, 0, 80);
        var log = ball.AddComponent<ContactLog>();

        Steps(host, 20);

        Assert.True(ball.Transform.Position.Z < 5, $"the ball ended at {ball.Transform.Position}");
        var hit = Assert.Single(log.Entered);
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.InRange(-hit.RelativeVelocity.Z, 70f, 90f);
    }

    [Fact]
    public void BoxLiftedOffFloor_ReportsExitOnce()
    {
        using var host = CreateHost();
        Floor(host);
        var box = Box(host, "box", new Vector3(0, 0.6f, 0));
        var log = box.AddComponent<ContactLog>();
        Steps(host, 20);
        Assert.Single(log.Entered);

        // At 8 m/s upwards the box is still in the air after 20 steps, so it cannot land and enter
        // again before the check.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        Steps(host, 20);

        var exit = Assert.Single(log.Exited);
        Assert.Equal("floor", exit.GameObject.Name);
        Assert.Equal(0, exit.ContactCount);
    }

    public static TheoryData<bool> TriggerSides => new() { false, true };

    /// <summary>
    /// The trigger flag may sit on either collider, and both objects must hear the same events. A
    /// second world without the volume supplies the reference fall.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerSides))]
    public void SphereThroughTrigger_ReportsEnterAndExitAndFallsAsIfAlone(bool triggerOnSphere)
    {
        using var alone = CreateHost();
        var reference = Sphere(alone, "ball", new Vector3(0, 3, 0));

        using var host = CreateHost();
        var volume = Box(host, "volume", Vector3.Zero, new Vector3(4, 1, 4), dynamic: false);
        var ball = Sphere(host, "ball", new Vector3(0, 3, 0));
        (triggerOnSphere ? (Collider)ball.GetComponent<SphereCollider>()! : volume.GetComponent<BoxCollider>()!).IsTrigger = true;
        var volumeLog = volume.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();

        for (int i = 0; i < 80; i++)
        {
            alone.Physics.Step();
            host.Physics.Step();
            // Compared exactly and after each step, so even a slight push from the trigger fails
            // the test.
            Assert.Equal(reference.Transform.Position, ball.Transform.Position);
        }

        Assert.True(ball.Transform.Position.Y < -1, "the ball passed the volume");
        Assert.Same(volume.GetComponent<BoxCollider>(), Assert.Single(ballLog.TriggerEntered));
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(volumeLog.TriggerEntered));
        Assert.Single(ballLog.TriggerExited);
        Assert.Single(volumeLog.TriggerExited);
        Assert.Empty(ballLog.Entered);
        Assert.Empty(volumeLog.Entered);
    }

    /// <summary>
    /// The mover travels from x -4 to 4 in steps of 0.1. With radius 0.5 against a volume reaching
    /// from -1 to 1, it overlaps from about step 25 to step 55.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void KinematicBodyMovedThroughAVolume_ReportsEnterAndExit(bool triggerOnMover, bool volumeKinematic)
    {
        using var host = CreateHost();
        // Here dynamic only decides whether the volume gets a Rigidbody, which is then made
        // kinematic; otherwise it is a plain collider without a body.
        var volume = Box(host, "volume", Vector3.Zero, new Vector3(2, 2, 2), dynamic: volumeKinematic);
        if (volumeKinematic)
        {
            volume.GetComponent<Rigidbody>()!.IsKinematic = true;
        }

        var mover = Sphere(host, "mover", new Vector3(-4, 0, 0));
        var body = mover.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        (triggerOnMover ? (Collider)mover.GetComponent<SphereCollider>()! : volume.GetComponent<BoxCollider>()!).IsTrigger = true;
        var log = volume.AddComponent<ContactLog>();

        for (int i = 1; i <= 80; i++)
        {
            body.MovePosition(new Vector3(-4 + i * 0.1f, 0, 0));
            host.Physics.Step();
        }

        Assert.Same(mover.GetComponent<SphereCollider>(), Assert.Single(log.TriggerEntered));
        Assert.Single(log.TriggerExited);
        Assert.Equal(new Vector3(4, 0, 0), mover.Transform.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// A sleeping body must not count as having left. The box settles at y 0.25, well inside the
    /// zone, which spans y 0 to 1.
    /// </summary>
    [Fact]
    public void BodyFallingAsleepInsideTrigger_StaysInside()
    {
        using var host = CreateHost();
        Floor(host);
        var zone = Box(host, "zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var box = Box(host, "box", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));

        Steps(host, 200);

        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        // Only the box is reported, although the zone also touches the floor.
        Assert.Single(log.TriggerEntered);
        Assert.Empty(log.TriggerExited);
    }

    [Fact]
    public void IgnoredLayerPair_PassesThroughWithoutCallbacks()
    {
        using var host = CreateHost();
        host.Physics.IgnoreLayerCollision(3, 4);
        Floor(host, layer: 3);
        var box = Box(host, "box", new Vector3(0, 1, 0));
        box.Layer = 4;
        var log = box.AddComponent<ContactLog>();

        Steps(host, 60);

        // The floor's underside is at y -1, so the box has gone right through.
        Assert.True(box.Transform.Position.Y < -1);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void CallbackThatDestroysItsObject_StopsFurtherCallbacksAndLeavesTheWorld()
    {
        using var host = CreateHost();
        Floor(host);
        var box = Box(host, "box", new Vector3(0, 1, 0));
        // Added before the log so that its callback runs first; the log must then hear nothing, as
        // the object is already destroyed.
        box.AddComponent<DestroyOnContact>();
        var log = box.AddComponent<ContactLog>();
        int bodies = host.Physics.BodyCount;

        Steps(host, 60);

        Assert.True(box.IsDestroyed);
        Assert.Empty(log.Entered);
        Assert.Equal(bodies - 1, host.Physics.BodyCount);
    }

    private sealed class DestroyOnContact : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => Scene.DestroyImmediate(GameObject);
    }
}
