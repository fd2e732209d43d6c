/*
 * Setup builds one scene with a camera, a light, a grid of boxes, a line and a particle system,
 * and each benchmark then exercises one part of it directly. CapturingPlatform gets hold of the
 * frame object that the host passes to its renderer, so CollectFrame can call Collect outside the
 * host's loop. Setup must run before any benchmark, because the fields stay null until then, and
 * Cleanup disposes the host. The benchmarks return a count or a length so that their work has a
 * used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Rendering;

/// <summary>The engine-side share of drawing a frame: gathering renderers, building the aim strip, moving particles.</summary>
/// <remarks>All three run every frame in the window and should allocate nothing once warm.</remarks>
[MemoryDiagnoser]
public class RenderFrameBench
{
    private GameHost host = null!;
    private RenderFrame frame = null!;
    private LineRenderer line = null!;
    private ParticleSystem particles = null!;

    [Params(200)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        var platform = new CapturingPlatform();
        host = new GameHost(platform, new GameHostOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "shattershot-bench"),
            LogToConsole = false,
        });
        var scene = host.Scene;
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 4, -8);
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<Light>();
        var box = PrimitiveMesh.Box(Vector3.One);
        var material = new Material("Box", Color.White);
        for (var i = 0; i < Boxes; i++)
        {
            var obj = scene.CreateObject($"Box{i}");
            // Integer division makes rows of 20: box 45 lands at x 5, y 2, and 200 boxes fill ten
            // rows.
            obj.Transform.Position = new Vector3(i % 20, i / 20, 0);
            obj.AddComponent<MeshFilter>().SharedMesh = box;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        line = scene.CreateObject("Aim").AddComponent<LineRenderer>();
        var arc = new Vector3[60];
        for (var i = 0; i < arc.Length; i++)
        {
            var t = i * 0.03f;
            // A throw sampled every 0.03 s: the last point, at t = 1.77, is back down to a height
            // of about 1.58.
            arc[i] = new Vector3(t * 3, 1 + t * 9 - 4.9f * t * t, t * 8);
        }
        line.SetPositions(arc);

        particles = scene.CreateObject("Confetti").AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = true;
        particles.RateOverTime = 1000;
        particles.StartLifetime = new ParticleRange(0.5f);
        particles.GravityModifier = 0.5f;
        particles.Play();
        // Frame is null until the host has called Render, so the host must run before the next
        // line reads it.
        host.Run(2);
        frame = platform.Frame!;
        // One simulated second is twice the 0.5 s lifetime, so the count has levelled off near
        // 1000 × 0.5 = 500 before timing starts.
        for (var i = 0; i < 60; i++)
        {
            particles.Simulate(1 / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CollectFrame()
    {
        frame.Collect();
        return frame.Meshes.Count;
    }

    [Benchmark]
    public int BuildAimStrip() => line.BuildStrip(new Vector3(0, 4, -8)).Length;

    [Benchmark]
    public int SimulateParticles()
    {
        particles.Simulate(1 / 60f);
        return particles.ParticleCount;
    }

    /// <summary>A headless platform whose renderer keeps the host's frame, so the benchmark can collect it directly.</summary>
    private sealed class CapturingPlatform : IPlatform, IRenderer
    {
        private readonly HeadlessPlatform inner = new(new Vector2(540, 960));

        public RenderFrame? Frame { get; private set; }

        /// <summary>
        /// Returning itself here, while the other services come from the headless platform, is what
        /// routes the host's Render call to this class.
        /// </summary>
        public IRenderer Renderer => this;
        public IInputSource Input => inner.Input;
        public IAudioOutput Audio => inner.Audio;
        public IClock Clock => inner.Clock;
        public Vector2 ScreenSize => inner.ScreenSize;
        public bool ShouldClose => false;

        public void BeginFrame() => inner.BeginFrame();
        public void EndFrame() => inner.EndFrame();
        public void Render(RenderFrame renderFrame) => Frame = renderFrame;
    }
}
