/*
 * Checks that a PoolRegister fills its pools at the moment its startup mode names, and empties
 * them again on request. Register builds the component on an inactive object, and the test wakes
 * it by activating that object. The outcome is read from PoolManager.Instance, before and after a
 * frame where timing matters.
 */
namespace ShatterShot.Tests.Pooling;

[Collection(GameStatics.Name)]
public sealed class PoolRegisterTests
{
    /// <summary>An inactive object with a register for <paramref name="template"/> among empty entries; activate it to wake it.</summary>
    private static PoolRegister Register(TestGame game, GameObject template, PoolRegister.StartupPoolMode mode)
    {
        var holder = game.Scene.CreateObject("pools");
        // Deactivated before the component is added, so that waking waits until the mode and the
        // pool list are set.
        holder.SetActive(false);
        var register = holder.AddComponent<PoolRegister>();
        register.startupPoolMode = mode;
        register.pools = [null, new PoolRegister.Object { prefab = null, size = 4 }, new PoolRegister.Object { prefab = template, size = 3 }];
        return register;
    }

    /// <summary>
    /// The numbers are idle counts right after activation and after one frame: Awake has its three
    /// at once, Start only after the frame, None not at all.
    /// </summary>
    [Theory]
    [InlineData(PoolRegister.StartupPoolMode.None, 0, 0)]
    [InlineData(PoolRegister.StartupPoolMode.Awake, 3, 3)]
    [InlineData(PoolRegister.StartupPoolMode.Start, 0, 3)]
    public void Startup_FillsThePoolWhenTheModeSays_SkippingEmptyEntries(PoolRegister.StartupPoolMode mode, int onCreation, int afterFirstFrame)
    {
        using var game = new TestGame();
        var template = game.Scene.CreateTemplate("ball");
        var register = Register(game, template, mode);

        register.GameObject.SetActive(true);
        var pool = PoolManager.Instance!;
        var created = pool.IdleCount(template);
        game.Host.RunFrame();

        Assert.Equal((onCreation, afterFirstFrame), (created, pool.IdleCount(template)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnRegisterPools_EmptiesEachPool_ThenDestroysTheRegistersObjectOrOnlyDisablesIt(bool destroyOnFinished)
    {
        using var game = new TestGame();
        var template = game.Scene.CreateTemplate("ball");
        var register = Register(game, template, PoolRegister.StartupPoolMode.None);
        register.GameObject.SetActive(true);
        register.RegisterPools();
        var pool = PoolManager.Instance!;
        var live = template.Spawn(Vector3.Zero, Quaternion.Identity)!;
        // Three registered less the live one; unregistering must deal with both kinds.
        Assert.Equal(2, pool.IdleCount(template));

        register.UnRegisterPools(destroyOnFinished);
        game.Host.RunFrame();

        Assert.Equal((0, 0), (pool.IdleCount(template), pool.SpawnedCount(template)));
        Assert.False(live.IsAlive());
        Assert.Equal(!destroyOnFinished, register.GameObject.IsAlive());
        // The enabled state is checked only when the register survives.
        Assert.True(destroyOnFinished || !register.Enabled, "a register that stays is disabled");
    }
}
