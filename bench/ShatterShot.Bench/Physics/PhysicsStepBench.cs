using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Physics;

/// <summary>One fixed step of 200 dynamic boxes piling onto a floor, on one thread and on the worker pool.</summary>
/// <remarks>Each iteration rebuilds the pile so every measured step has bodies in motion, none asleep.</remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class PhysicsStepBench
{
    private const int Steps = 40;

    private GameHost host = null!;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [IterationSetup]
    public void Build()
    {
        host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), new GameHostOptions());
        host.Physics.MultiThreaded = MultiThreaded;
        var floor = host.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int i = 0; i < 200; i++)
        {
            var box = host.Scene.CreateObject($"box{i}");
            box.Transform.Position = new Vector3(i % 5 * 1.1f - 2.2f, 0.5f + i / 25 * 1.05f, i / 5 % 5 * 1.1f - 2.2f);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }
        // Let the pile start moving and touching before the clock runs.
        for (int i = 0; i < 10; i++)
            host.Physics.Step();
    }

    [IterationCleanup]
    public void Release() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Step()
    {
        for (int i = 0; i < Steps; i++)
            host.Physics.Step();
    }
}
