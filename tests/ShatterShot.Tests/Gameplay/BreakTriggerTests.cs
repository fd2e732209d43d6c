/*
 * Checks which physical events break an item: a ball's hit, a landing after a fall, and entry into
 * a boundary volume. No test here asks for a fracture itself; each sets up bodies and velocities,
 * steps the scene and reads the break count from the world. Tests that expect no break also look
 * for a sign that the contact took place, so that a miss cannot pass for a refusal.
 */
using ShatterShot.Fracture.Requests;
using ShatterShot.Tests.Fracture.Runtime;

namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class BreakTriggerTests
{
    private static GameObject Ball(FractureWorld world, Vector3 position, Vector3 velocity)
    {
        // Registration has to come first, since the ball's prefab is loaded by its path on the
        // next line.
        GameAssets.Register(world.Host);
        var ball = world.Scene.Instantiate(world.Host.Resources.Load(GameAssets.BallPath)!, position, Quaternion.Identity);
        var body = ball.GetComponent<Rigidbody>()!;
        // Without gravity the ball keeps to the straight line and speed the test gives it.
        body.UseGravity = false;
        body.Velocity = velocity;
        return ball;
    }

    /// <summary>
    /// Matches on the start of the name, so effects whose names carry a suffix are counted too.
    /// </summary>
    private static int HitEffects(FractureWorld world) =>
        world.Scene.FindObjectsOfType<ParticleSystem>().Count(p => p.GameObject.Name.StartsWith("HitEffect"));

    [Fact]
    public void FastBall_ShattersTheItemItStrikes_AndPlaysTheBreakSound()
    {
        using var world = new FractureWorld();
        var item = world.Item("Vase", new Vector3(0, 0.25f, 0));
        var ball = Ball(world, new Vector3(0, 0.3f, -2f), new Vector3(0, 0, 8f));

        // The break is counted when the request starts, before its pieces are on show, so the
        // queue still has to run empty before fragments are checked.
        Assert.True(world.Host.Run(() => world.Broken == 1, 120));
        Assert.True(world.RunUntilIdle());

        Assert.False(item.ActiveSelf);
        Assert.NotEmpty(world.ActiveFragments);
        Assert.True(ball.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(HitEffects(world) >= 1);
    }

    /// <summary>
    /// The ball's speed is 0 and must exceed the threshold: 0 &gt; 0 is false and leaves the item
    /// whole, while 0 &gt; -0.01 is true and shatters it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.01f, true)]
    public void BallAtRest_BreaksOnlyWhatItsThresholdIsStrictlyBelow(float threshold, bool shatters)
    {
        using var world = new FractureWorld();
        // The top is at 0.25 + 0.25 = 0.5; the ball is set 0.01 lower than touching, so the two
        // overlap and a contact arises without any motion.
        var item = world.Item("Vase", new Vector3(0, 0.25f, 0));
        // Kinematic and resting on the item's top, so its speed at the contact is exactly zero.
        var ball = Ball(world, new Vector3(0, 0.5f + GameAssets.BallRadius - 0.01f, 0), Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        ball.GetComponent<BulletCollision>()!.speed = threshold;

        world.RunSeconds(0.5f);
        world.RunUntilIdle();

        // Proves that the contact happened in both cases, so an unbroken item is down to the
        // threshold.
        Assert.True(HitEffects(world) >= 1);
        Assert.Equal(shatters ? 1 : 0, world.Broken);
        Assert.Equal(!shatters, item.ActiveSelf);
    }

    [Fact]
    public void BallOnTheFloor_ShowsAHitEffect_AndRequestsNothing()
    {
        using var world = new FractureWorld();
        Ball(world, new Vector3(0, 1f, 0), new Vector3(0, -6f, 0));

        world.RunSeconds(0.5f);

        Assert.True(HitEffects(world) >= 1);
        // An empty queue alone could mean a request that has already finished, so the fragments
        // are checked as well.
        Assert.Equal(0, world.Core.Queue!.Count);
        Assert.Empty(world.ActiveFragments);
    }

    [Fact]
    public void ItemKnockedOffAShelf_ShattersWhenItLands()
    {
        using var world = new FractureWorld();
        var shelf = world.Scene.CreateObject("Shelf");
        // The shelf's top is at 1.95 + 0.05 = 2, exactly where the item's underside begins, so it
        // rests there for half a second without a fall.
        shelf.Transform.Position = new Vector3(0, 1.95f, 0);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(1, 0.1f, 1);
        var item = world.Item("Vase", new Vector3(0, 2.25f, 0));
        var falling = item.AddComponent<ObjectFalling>();
        world.RunSeconds(0.5f);
        Assert.True(item.ActiveSelf);

        // Pushed off the edge at walking pace: the fall makes it fast.
        item.GetComponent<Rigidbody>()!.Velocity = new Vector3(2f, 0, 0);
        Assert.True(world.Host.Run(() => world.Broken == 1, 180));
        world.RunUntilIdle();

        Assert.False(item.ActiveSelf);
        Assert.False(falling.CanBreak);
        // The shelf ends at x = 0.5, so pieces lying beyond that on average show that the item
        // broke after leaving it.
        Assert.InRange(world.ActiveFragments.Average(f => f.Transform.Position.X), 0.5f, 3f);
    }

    [Fact]
    public void ItemSlidingFlat_NeverBecomesFragile_HoweverFast()
    {
        using var world = new FractureWorld();
        var wall = world.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 2);
        var item = world.Item("Crate", new Vector3(0, 1f, 0));
        var falling = item.AddComponent<ObjectFalling>();
        var body = item.GetComponent<Rigidbody>()!;
        // With gravity off the motion is purely sideways, so the high speed holds no falling part.
        body.UseGravity = false;
        body.Velocity = new Vector3(20f, 0, 0);

        world.RunSeconds(1f);

        Assert.False(falling.CanBreak);
        Assert.True(item.ActiveSelf);
        Assert.Equal(0, world.Broken);
        // The wall's near face is at 2.9 and the item reaches 0.25 ahead of its centre, so they
        // touch at about x = 2.65. Without this check, an item stopped early would pass.
        Assert.True(item.Transform.Position.X > 2f, "the item never reached the wall");
    }

    [Fact]
    public void BreakableEnteringTheBoundary_ShattersWhateverItsSpeed()
    {
        using var world = new FractureWorld();
        var volume = world.Scene.CreateObject("Bound");
        volume.Transform.Position = new Vector3(5, 1, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 4, 4);
        box.IsTrigger = true;
        volume.AddComponent<BoundAround>();
        var item = world.Item("Crate", new Vector3(0, 0.25f, 0));
        // An untagged body that sits inside the volume from the start, to show that the boundary
        // leaves such things alone.
        var plain = world.Scene.CreateObject("Plain");
        plain.Transform.Position = new Vector3(5, 0.25f, 1);
        plain.AddComponent<BoxCollider>();
        plain.AddComponent<Rigidbody>();
        world.RunSeconds(0.2f);

        // Moved by position rather than velocity, so the item enters the volume without having
        // been given any speed.
        item.Transform.Position = new Vector3(5, 0.3f, -1);
        Assert.True(world.Host.Run(() => world.Broken == 1, 60));
        world.RunUntilIdle();

        Assert.False(item.ActiveSelf);
        Assert.True(plain.ActiveSelf);
        Assert.False(FractorUtils.IsExplodable(plain));
    }
}
