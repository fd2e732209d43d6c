using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ShatterShot.Bench.Engine;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Physics;

/// <summary>
/// One fixed step of 200 dynamic boxes piling onto a floor, on one thread and on the worker pool; the bare solver
/// world with the same pile is the baseline, so the ratio is the cost of our components around it.
/// </summary>
/// <remarks>Each iteration rebuilds the pile so every measured step has bodies in motion, none asleep.</remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class PhysicsStepBench
{
    private const int Steps = 40;

    private GameHost host = null!;
    private World bare = null!;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [IterationSetup]
    public void Build()
    {
        host = BenchHost.Create();
        host.Physics.Threading = MultiThreaded ? PhysicsThreading.Always : PhysicsThreading.Never;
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
        bare = new World { SolveMode = SolveMode.Deterministic };
        var ground = bare.CreateRigidBody();
        ground.AddShape(new BoxShape(40, 1, 40));
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0, -0.5f, 0);
        for (int i = 0; i < 200; i++)
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = new JVector(i % 5 * 1.1f - 2.2f, 0.5f + i / 25 * 1.05f, i / 5 % 5 * 1.1f - 2.2f);
            body.Orientation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, 0);
        }
        // Let the piles start moving and touching before the clock runs.
        for (int i = 0; i < 10; i++)
        {
            host.Physics.Step();
            bare.Step(PhysicsWorld.DefaultFixedStep, MultiThreaded);
        }
    }

    [IterationCleanup]
    public void Release()
    {
        host.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareWorldStep()
    {
        for (int i = 0; i < Steps; i++)
        {
            bare.Step(PhysicsWorld.DefaultFixedStep, MultiThreaded);
        }
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Step()
    {
        for (int i = 0; i < Steps; i++)
        {
            host.Physics.Step();
        }
    }
}
