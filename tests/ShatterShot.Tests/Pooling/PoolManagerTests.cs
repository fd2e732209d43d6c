/*
 * Checks the object pool from outside, on a headless game that each test makes for itself. A test
 * builds a template, drives the pool through extension methods such as RegisterPool, Spawn and
 * Recycle, then reads counts and tracking back from PoolManager.Instance. Idle clones are inactive
 * children of the pool's own object and spawned ones are moved out of it, so the child list gives
 * a second view of the idle set. SpawnCounter, which Template adds, records what the pool tells a
 * clone and in what state the clone was at that moment. Where the pool destroys clones, a frame is
 * run before their life is checked.
 */
namespace ShatterShot.Tests.Pooling;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests need that,
/// because PoolManager.Instance and the Logs switches are static and shared by the whole process.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PoolManagerTests
{
    /// <summary>
    /// The SpawnCounter is a Poolable, so a template made here listens to the pool, and its clones
    /// are tracked even when spawned with registerPoolIfNeed false. Create a template directly
    /// where that must not hold.
    /// </summary>
    private static GameObject Template(TestGame game, string name = "ball")
    {
        var template = game.Scene.CreateTemplate(name);
        template.AddComponent<SpawnCounter>();
        return template;
    }

    /// <summary>Everything under the pool's object, in order.</summary>
    private static GameObject[] IdleClones(PoolManager pool) =>
        [.. Enumerable.Range(0, pool.Transform.ChildCount).Select(i => pool.Transform.GetChild(i).GameObject)];

    /// <summary>
    /// The size is a minimum for the idle set, not an amount to add: 50 then 50 leaves 50 rather
    /// than 100, 50 then 60 adds ten, and 60 then 50 removes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 50 }, 50)]
    [InlineData(new[] { 50, 60 }, 60)]
    [InlineData(new[] { 60, 50 }, 60)]
    public void RegisterPool_KeepsAtLeastTheLargestSize(int[] sizes, int idle)
    {
        using var game = new TestGame();
        var template = Template(game);

        foreach (var size in sizes)
        {
            template.RegisterPool(size);
        }

        var pool = PoolManager.Instance!;
        Assert.Equal(idle, pool.IdleCount(template));
        // Comparing the child count as well shows that no surplus clone lies under the pool
        // without being counted as idle.
        Assert.Equal(idle, pool.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, idle), i => Assert.False(pool.Transform.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void Spawn_ReusesIdleClonesOldestFirst_ThenClonesMore_AndRecycleAllReturnsEveryOneOfThatTemplateOnly()
    {
        using var game = new TestGame();
        var template = Template(game);
        var other = Template(game, "effect");
        template.RegisterPool(2);
        var pool = PoolManager.Instance!;
        // Taken before any spawn, since Spawn moves clones out from under the pool and their
        // original order could not be read afterwards.
        var idle = IdleClones(pool);
        // This template was never registered, so the spawn itself has to set up its tracking. The
        // clone stays live to show that RecycleAll on the first template leaves it alone.
        var otherClone = other.Spawn(Vector3.Zero, Quaternion.Identity)!;

        // Three spawns against two idle clones: numbers 0 and 1 must come from the idle set in
        // child order, and number 2 must be new. ToArray matters, because a lazy query would spawn
        // again each time it is enumerated.
        var spawned = Enumerable.Range(0, 3)
            .Select(i => template.Spawn(new Vector3(i, 0, 0), Quaternion.Identity)!)
            .ToArray();

        Assert.Equal(idle, spawned.Take(2));
        Assert.DoesNotContain(spawned[2], idle);
        Assert.All(spawned, s => Assert.True(s.ActiveSelf && s.Transform.Parent is null));
        Assert.Equal([0f, 1f, 2f], spawned.Select(s => s.Transform.Position.X));
        Assert.All(spawned, s => Assert.Equal(1, s.GetComponent<SpawnCounter>()!.Spawns));

        template.RecycleAll();

        // Two registered clones plus the one made on demand: the extra clone joins the pool
        // instead of being destroyed.
        Assert.Equal(3, pool.IdleCount(template));
        Assert.Equal(0, pool.SpawnedCount(template));
        Assert.All(spawned, s => Assert.Same(pool.Transform, s.Transform.Parent));
        Assert.All(spawned, s => Assert.False(s.ActiveSelf));
        Assert.All(spawned, s => Assert.Equal(1, s.GetComponent<SpawnCounter>()!.Recycles));
        Assert.True(otherClone.ActiveSelf && pool.HasSpawned(otherClone));
        Assert.Equal(0, otherClone.GetComponent<SpawnCounter>()!.Recycles);
    }

    [Fact]
    public void SpawnAndRecycle_PlaceAndTellTheCloneInTheirOrder()
    {
        using var game = new TestGame();
        var template = Template(game);
        template.RegisterPool(1);
        var pool = PoolManager.Instance!;
        var parent = game.Scene.CreateObject("holder");
        // The holder is moved and scaled so that world and local values differ. Taken as local,
        // the position (1, 2, 3) would end up at (13, 6, 9) in the world, and the check below
        // would fail.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var clone = template.Spawn(parent.Transform, new Vector3(1, 2, 3), new Vector3(2, 2, 2), turn)!;
        var counter = clone.GetComponent<SpawnCounter>()!;
        // Entry 0 was noted inside the spawn callback, so it shows what the pool had already done
        // by then. The recycle below adds entry 1.
        var atSpawn = counter.Seen[0];
        clone.Recycle();

        // Placed in world space under the parent, with the scale given as local, then activated, then told.
        Assert.Same(parent.Transform, atSpawn.Parent);
        Assert.Equal(new Vector3(1, 2, 3), atSpawn.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 2), atSpawn.LocalScale, new Vector3Comparer(1e-4f));
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only
        // for rounding.
        Assert.True(Quaternion.Dot(turn, atSpawn.Rotation) > 0.9999f);
        Assert.True(atSpawn.Active);
        // Back under the pool and told while still active, then deactivated.
        var atRecycle = counter.Seen[1];
        Assert.Same(pool.Transform, atRecycle.Parent);
        Assert.True(atRecycle.Active);
        // The callback saw the clone active and it is inactive now, which proves that deactivation
        // comes after the callback.
        Assert.False(clone.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpawnWithoutPoolCreation_TracksOnlyATemplateThatListensToThePool(bool poolable)
    {
        using var game = new TestGame();
        using var capture = new LogCapture();
        // Must follow the creation of the capture, whose constructor turns this switch off.
        Logs.Settings.LogEnable = true;
        var template = poolable ? Template(game, "plain") : game.Scene.CreateTemplate("plain");
        var pool = PoolManager.Instance!;

        var clone = template.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, registerPoolIfNeed: false)!;
        Assert.Equal((poolable, poolable), (pool.HasSpawned(clone), pool.HasPooled(template)));
        clone.Recycle();
        // Gives a destruction that is put off to the end of the frame time to happen before the
        // clone is examined.
        game.Host.RunFrame();

        // A tracked clone goes back idle; a plain one is destroyed and the log says why.
        Assert.Equal(poolable, clone.IsAlive());
        Assert.Equal(poolable ? 1 : 0, pool.IdleCount(template));
        // The message may name the clone with its suffix, so the suffix is removed before
        // comparing with the template's name.
        var destroyed = capture.Messages.Select(m => m.Replace("(Clone)", ""))
            .Contains("[PoolManager] Destroy 'plain' cause of it never register with pooled.");
        Assert.Equal(!poolable, destroyed);
    }

    [Fact]
    public void DestroyedClone_IsNeverHandedOut()
    {
        using var game = new TestGame();
        var template = Template(game);
        template.RegisterPool(2);
        var pool = PoolManager.Instance!;
        var idleVictim = pool.Transform.GetChild(0).GameObject;
        // Destroyed without telling the pool, which may still hold a reference to it at the front
        // of its idle set.
        game.Scene.DestroyImmediate(idleVictim);
        var liveVictim = template.Spawn(Vector3.Zero, Quaternion.Identity)!;
        game.Scene.DestroyImmediate(liveVictim);

        // The second victim was destroyed while spawned. Recycling must drop it rather than put a
        // dead object back among the idle ones.
        template.RecycleAll();
        // Asks for more clones than were registered, so that any stale entry left for either
        // victim would be handed out here before a new clone is made.
        var handedOut = Enumerable.Range(0, 3).Select(_ => template.Spawn(Vector3.Zero, Quaternion.Identity)!).ToArray();

        Assert.All(handedOut, clone => Assert.True(clone.IsAlive()));
        Assert.DoesNotContain(idleVictim, handedOut);
        Assert.DoesNotContain(liveVictim, handedOut);
        Assert.Equal(3, handedOut.Distinct().Count());
    }

    [Fact]
    public void UnRegisterPool_RecyclesLiveClones_DestroysEveryIdleOne_AndKeepsTheTemplateKnown()
    {
        using var game = new TestGame();
        var template = Template(game);
        var other = Template(game, "effect");
        template.RegisterPool(3);
        other.RegisterPool(2);
        var pool = PoolManager.Instance!;
        var live = new[] { template.Spawn(Vector3.Zero, Quaternion.Identity)!, template.Spawn(Vector3.Zero, Quaternion.Identity)! };
        // Gathered before unregistering, while the clones can still be found: one idle ball and
        // the two live ones make three. The name filter leaves out the idle effect clones, which
        // must survive.
        var clones = IdleClones(pool).Where(c => c.Name.StartsWith("ball")).Concat(live).ToArray();
        // Fetched while the clones are alive, because the counts are read after their objects are
        // destroyed.
        var counters = live.Select(c => c.GetComponent<SpawnCounter>()!).ToArray();

        template.UnRegisterPool();
        game.Host.RunFrame();

        Assert.Equal(3, clones.Length);
        Assert.All(clones, c => Assert.False(c.IsAlive()));
        Assert.All(counters, c => Assert.Equal(1, c.Recycles));
        Assert.Equal((0, 0), (pool.IdleCount(template), pool.SpawnedCount(template)));
        // Unregistering empties the pool but does not forget the template, so the spawn at the end
        // still works.
        Assert.True(pool.HasPooled(template));
        Assert.Equal(2, pool.IdleCount(other));
        Assert.True(template.Spawn(Vector3.Zero, Quaternion.Identity).IsAlive());
    }

    [Fact]
    public void DestroyAll_RecyclesThenDestroysTheClonesOfEveryTemplate_AndLetsNoErrorOut()
    {
        using var game = new TestGame();
        var ball = Template(game);
        var effect = Template(game, "effect");
        ball.RegisterPool(2);
        effect.RegisterPool(1);
        var pool = PoolManager.Instance!;
        var live = new[] { ball.Spawn(Vector3.Zero, Quaternion.Identity)!, effect.Spawn(Vector3.Zero, Quaternion.Identity)! };
        // One ball is still idle and the only effect clone is live, so the idle set gives one and
        // the live array two.
        var clones = IdleClones(pool).Concat(live).ToArray();
        var counters = live.Select(c => c.GetComponent<SpawnCounter>()!).ToArray();

        pool.DestroyAll();
        game.Host.RunFrame();

        Assert.Equal(3, clones.Length);
        Assert.All(clones, c => Assert.False(c.IsAlive()));
        Assert.All(counters, c => Assert.Equal(1, c.Recycles));
        Assert.True(pool.HasPooled(ball) && pool.HasPooled(effect));
        Assert.Equal((0, 0), (pool.IdleCount(ball), pool.IdleCount(effect)));

        var faulty = game.Scene.CreateTemplate("faulty");
        faulty.AddComponent<ThrowsOnRecycle>();
        // Left live on purpose: DestroyAll has to recycle it first, which runs the callback that
        // throws.
        faulty.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Null(Record.Exception(pool.DestroyAll));
    }

    [Fact]
    public void DestroyPooled_DestroysOnlyTheIdleClones()
    {
        using var game = new TestGame();
        var template = Template(game);
        template.RegisterPool(3);
        var pool = PoolManager.Instance!;
        var live = template.Spawn(Vector3.Zero, Quaternion.Identity)!;
        // Three registered less one spawned leaves two. The array is fixed here, before the pool
        // loses them.
        var idle = IdleClones(pool).ToArray();

        pool.DestroyPooled(template);
        game.Host.RunFrame();

        Assert.Equal(2, idle.Length);
        Assert.All(idle, c => Assert.False(c.IsAlive()));
        Assert.True(live.IsAlive() && live.ActiveSelf && pool.HasSpawned(live));
        Assert.Equal(0, pool.IdleCount(template));
        // The live clone is still tracked after its idle siblings are gone, so recycling it brings
        // the idle count from 0 to 1.
        live.Recycle();
        Assert.Equal(1, pool.IdleCount(template));
    }

    /// <summary>
    /// Each name selects a setup in the test below; "never seen" has no case of its own and falls
    /// through to the untouched plain template.
    /// </summary>
    public static TheoryData<string, bool> RegistrationKinds => new()
    {
        { "never seen", false },
        { "registered", true },
        { "tracked clone", true },
        { "listens to the pool", true },
    };

    [Theory]
    [MemberData(nameof(RegistrationKinds))]
    public void IsRegistered_KnowsRegisteredTemplates_TrackedClones_AndPoolListeners(string kind, bool registered)
    {
        using var game = new TestGame();
        var pool = PoolManager.Instance!;
        var plain = game.Scene.CreateTemplate("plain");
        var subject = kind switch
        {
            "registered" => plain,
            "tracked clone" => plain.Spawn(Vector3.Zero, Quaternion.Identity)!,
            "listens to the pool" => Template(game),
            _ => plain,
        };
        if (kind == "registered")
        {
            // A size of 0 registers the template without making a clone, so the answer cannot
            // depend on there being idle ones.
            plain.RegisterPool(0);
        }

        Assert.Equal(registered, pool.IsRegistered(subject));
    }

    [Fact]
    public void IsRegistered_OfNone_IsFalse_AndSaysSoWithSwitchesOff()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();

        Assert.False(PoolManager.Instance!.IsRegistered(null));

        // The capture has turned all three log switches off, yet the error must still arrive, and
        // as the only line.
        Assert.Equal([(LogType.Error, "[PoolManager] Cannot check 'IsPoolable' with null game object.")], capture.Lines);
    }

    [Fact]
    public void Spawn_NullTemplate_LogsErrorAndReturnsNone()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();

        // Spawn is an extension method, so a null receiver reaches its body instead of throwing at
        // the call.
        Assert.Null(((GameObject?)null).Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Null(((SpawnCounter?)null).Spawn(Vector3.Zero, Vector3.One));

        Assert.Equal(
            ["[PoolManager] Cannot spawn a null prefab!", "[PoolManager] Cannot spawn a null object. Return value=null"],
            capture.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }

    /// <summary>
    /// Makes recycling fail, to show that DestroyAll keeps a callback's exception to itself.
    /// </summary>
    public sealed class ThrowsOnRecycle : Poolable
    {
        public override void OnRecycleCallback() => throw new InvalidOperationException("recycle fails");
    }

    /// <summary>Counts the pool's calls and notes how the clone stood at each.</summary>
    public sealed class SpawnCounter : Poolable
    {
        public int Spawns { get; private set; }

        public int Recycles { get; private set; }

        /// <summary>
        /// Holds one entry per callback in call order, so a clone spawned and recycled once has its
        /// spawn at index 0 and its recycle at index 1.
        /// </summary>
        public List<(bool Active, Transform? Parent, Vector3 Position, Vector3 LocalScale, Quaternion Rotation)> Seen { get; } = [];

        public override void OnSpawnCallback()
        {
            Spawns++;
            Note();
        }

        public override void OnRecycleCallback()
        {
            Recycles++;
            Note();
        }

        /// <summary>
        /// Reads the state during the callback itself; reading it after Spawn or Recycle returned
        /// would hide the order of the pool's steps.
        /// </summary>
        private void Note() =>
            Seen.Add((GameObject.ActiveSelf, Transform.Parent, Transform.Position, Transform.LocalScale, Transform.Rotation));
    }
}
