/*
 * Measures one host frame over a scene of parent and child objects. Setup fills the scene and runs
 * it in before timing starts, and Cleanup disposes the host. RunFrame steps that same host on each
 * call, so scene state carries over between measurements.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Engine;

/// <summary>One headless frame over many live components, coroutines and tweens; steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private GameHost host = null!;

    [Params(100, 1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Create();
        for (int i = 0; i < Objects; i++)
        {
            var parent = host.Scene.CreateObject($"item{i}");
            var child = host.Scene.CreateObject("part", parent.Transform);
            var spinner = child.AddComponent<Spinner>();
            // One object in ten gets a tween and a coroutine, so 100 objects carry 10 of each
            // beside 100 spinners.
            if (i % 10 == 0)
            {
                host.Tweens.RotateForever(parent.Transform, new Vector3(0, 90, 0));
                spinner.StartCoroutine(Ticks());
            }
        }
        host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RunFrame() => host.RunFrame();

    private static IEnumerator Ticks()
    {
        // Never ends, so the coroutine load stays the same however many frames are measured.
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
        protected override void LateUpdate() => _ = Transform.Position;
    }
}
