using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class ThreadingTests
{
    /// <summary>Workers only while a crowd is awake: a resting scene must not keep the pool's cores spinning.</summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(PhysicsWorld.ThreadedFromAwakeBodies + 10, true)]
    public void AutoThreading_UsesWorkersOnlyWhileManyBodiesAreAwake(int bodies, bool threadedWhileFalling)
    {
        using var host = CreateHost();
        Floor(host);
        for (int i = 0; i < bodies; i++)
        {
            Box(host, $"box{i}", new Vector3(i % 10 * 1.2f - 6, 0.6f, i / 10 * 1.2f - 6), new Vector3(0.5f));
        }
        Steps(host, 2);
        Assert.Equal(threadedWhileFalling, host.Physics.StepsThreaded);

        // Settled boxes fall asleep after about a second.
        Steps(host, 150);
        Assert.False(host.Physics.StepsThreaded);
    }
}
