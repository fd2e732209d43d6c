using System.Numerics;
using ShatterShot.Bench.Engine;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Physics;

/// <summary>
/// A host whose physics holds <see cref="Count"/> fragment-like hulls of 30 points thrown over a floor in front of
/// a wall, as after an explosion; the world is rebuilt whenever it has settled so every timed step has work to do.
/// </summary>
public sealed class FragmentPile : IDisposable
{
    private const int StepsBeforeRebuild = 120;

    private readonly bool? multiThreaded;
    private GameHost host = null!;
    private int steps;

    /// <param name="multiThreaded">Forces the step onto one thread or the pool; null leaves the world to choose.</param>
    public FragmentPile(int count, bool? multiThreaded)
    {
        Count = count;
        this.multiThreaded = multiThreaded;
        Build();
    }

    public int Count { get; }

    public PhysicsWorld Physics => host.Physics;

    public void Step()
    {
        if (++steps > StepsBeforeRebuild)
        {
            host.Dispose();
            Build();
        }
        host.Physics.Step();
    }

    public void Dispose() => host.Dispose();

    private void Build()
    {
        steps = 0;
        host = BenchHost.Create();
        if (multiThreaded is { } forced)
        {
            host.Physics.Threading = forced ? PhysicsThreading.Always : PhysicsThreading.Never;
        }
        Fixed("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Fixed("wall", new Vector3(0, 5, 6), new Vector3(40, 10, 1));
        var random = new Random(Count);
        var hull = new Vector3[30];
        for (var i = 0; i < Count; i++)
        {
            for (var p = 0; p < hull.Length; p++)
            {
                hull[p] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.3f;
            }
            var fragment = host.Scene.CreateObject($"fragment{i}");
            fragment.Transform.Position = new Vector3(i % 10 * 0.4f - 2, 1 + i / 100 * 0.5f, i / 10 % 10 * 0.4f - 2);
            fragment.AddComponent<MeshCollider>().SetPoints(hull);
            var body = fragment.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 4, random.NextSingle() * 6);
        }
        // The first steps build every hull's broad-phase entry; not what a frame mid-explosion pays.
        for (var i = 0; i < 3; i++)
        {
            host.Physics.Step();
        }
    }

    private void Fixed(string name, Vector3 position, Vector3 size)
    {
        var wall = host.Scene.CreateObject(name);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
