namespace ShatterShot.Tests.Pooling;

[Collection(GameStatics.Name)]
public sealed class PoolManagerTests
{
    private static GameObject Template(TestGame game, string name = "ball")
    {
        var template = game.Scene.CreateTemplate(name);
        template.AddComponent<SpawnCounter>();
        return template;
    }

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
        Assert.Equal(idle, pool.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, idle), i => Assert.False(pool.Transform.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void Spawn_ReusesIdleClonesFirst_ThenClonesMore_AndRecycleAllReturnsEveryOne()
    {
        using var game = new TestGame();
        var template = Template(game);
        template.RegisterPool(2);
        var pool = PoolManager.Instance!;
        var idle = Enumerable.Range(0, 2).Select(i => pool.Transform.GetChild(i).GameObject).ToHashSet();

        var spawned = Enumerable.Range(0, 3)
            .Select(i => template.Spawn(new Vector3(i, 0, 0), Quaternion.Identity)!)
            .ToArray();

        Assert.Subset(idle, spawned.Take(2).ToHashSet());
        Assert.DoesNotContain(spawned[2], idle);
        Assert.All(spawned, s => Assert.True(s.ActiveSelf && s.Transform.Parent is null));
        Assert.Equal([0f, 1f, 2f], spawned.Select(s => s.Transform.Position.X));
        Assert.All(spawned, s => Assert.Equal(1, s.GetComponent<SpawnCounter>()!.Spawns));

        template.RecycleAll();

        Assert.Equal(3, pool.IdleCount(template));
        Assert.Equal(0, pool.SpawnedCount(template));
        Assert.All(spawned, s => Assert.Same(pool.Transform, s.Transform.Parent));
        Assert.All(spawned, s => Assert.False(s.ActiveSelf));
        Assert.All(spawned, s => Assert.Equal(1, s.GetComponent<SpawnCounter>()!.Recycles));
    }

    [Fact]
    public void DestroyedClone_IsNeverHandedOut()
    {
        using var game = new TestGame();
        var template = Template(game);
        template.RegisterPool(2);
        var pool = PoolManager.Instance!;
        var idleVictim = pool.Transform.GetChild(0).GameObject;
        game.Scene.DestroyImmediate(idleVictim);
        var liveVictim = template.Spawn(Vector3.Zero, Quaternion.Identity)!;
        game.Scene.DestroyImmediate(liveVictim);

        template.RecycleAll();
        var handedOut = Enumerable.Range(0, 3).Select(_ => template.Spawn(Vector3.Zero, Quaternion.Identity)!).ToArray();

        Assert.All(handedOut, clone => Assert.True(clone.IsAlive()));
        Assert.DoesNotContain(idleVictim, handedOut);
        Assert.DoesNotContain(liveVictim, handedOut);
        Assert.Equal(3, handedOut.Distinct().Count());
    }

    [Fact]
    public void UntrackedClone_IsDestroyedOnRecycle_WithLogLine()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();
        Logs.Settings.LogEnable = true;
        var template = game.Scene.CreateTemplate("plain");

        var clone = template.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, registerPoolIfNeed: false)!;
        var pool = PoolManager.Instance!;
        Assert.False(pool.HasSpawned(clone));
        Assert.False(pool.HasPooled(template));
        clone.Recycle();
        game.Host.RunFrame();

        Assert.False(clone.IsAlive());
        Assert.Contains("[PoolManager] Destroy 'plain' cause of it never register with pooled.", capture.Messages.Select(m => m.Replace("(Clone)", "")));
    }

    [Fact]
    public void Spawn_NullTemplate_LogsErrorAndReturnsNone()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();

        Assert.Null(((GameObject?)null).Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Null(((SpawnCounter?)null).Spawn(Vector3.Zero, Vector3.One));

        Assert.Equal(
            ["[PoolManager] Cannot spawn a null prefab!", "[PoolManager] Cannot spawn a null object. Return value=null"],
            capture.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }

    public sealed class SpawnCounter : Poolable
    {
        public int Spawns { get; private set; }

        public int Recycles { get; private set; }

        public override void OnSpawnCallback() => Spawns++;

        public override void OnRecycleCallback() => Recycles++;
    }
}
