using System.Diagnostics;

namespace ShatterShot.Bench;

/// <summary>A few-second run of the benchmark rows with a plain stopwatch, printed as a table.</summary>
/// <remarks>Median of several timed batches after a warm-up; for ratios within one run, not for absolute claims.</remarks>
public static class QuickBench
{
    private static readonly List<(string Name, Action Run)> rows = [];

    public static void Add(string name, Action run) => rows.Add((name, run));

    /// <param name="only">When given, only the rows whose name starts with it (e.g. "content"), for a quick before/after.</param>
    public static int Run(string? only = null)
    {
        CapRows();
        PhysicsRows();
        EngineRows();
        ContentRows();
        UiRows();
        RenderRows();
        FractureTable.Rows(Add);
        Console.WriteLine($"{"benchmark",-48} {"median µs",12} {"alloc B/op",12}");
        foreach (var (name, run) in rows)
        {
            if (only is not null && !name.StartsWith(only, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var (micros, bytes) = Measure(run);
            Console.WriteLine($"{name,-48} {micros,12:F2} {bytes,12:F1}");
        }
        if (only is null || "physics".StartsWith(only, StringComparison.OrdinalIgnoreCase))
        {
            ContactRow(Measure);
        }
        if (only is null || "fracture".StartsWith(only, StringComparison.OrdinalIgnoreCase))
        {
            FractureTable.Print(Measure);
        }
        else if ("failed".StartsWith(only, StringComparison.OrdinalIgnoreCase))
        {
            FractureTable.FailedCuts();
        }

        return 0;
    }

    private static void CapRows()
    {
        foreach (var hole in new[] { 32, 64 })
        {
            var bench = new CapBenchmarks { HolePoints = hole };
            bench.Setup();
            Add($"cap: 64-point ring, {hole}-point hole", () => bench.TriangulateRingWithHole());
        }
    }

    private static void PhysicsRows()
    {
        foreach (var count in new[] { 10, 25, 50, 100, 150, 300 })
        {
            foreach (var threaded in new[] { false, true })
            {
                var pile = new Physics.FragmentPile(count, threaded);
                Add($"physics: step, {count} fragments, {(threaded ? "worker pool" : "one thread")}", pile.Step);
            }
        }
    }

    /// <summary>Bytes per contact event: the drop's allocation over the events it raised.</summary>
    private static void ContactRow(Func<Action, (double Micros, double Bytes)> measure)
    {
        using var bench = new Physics.ContactEventBench();
        var (micros, bytes) = measure(bench.Drop);
        Console.WriteLine($"{$"physics: {bench.EventsPerDrop} contact events per drop, per event",-48} {micros / bench.EventsPerDrop,12:F2} {bytes / bench.EventsPerDrop,12:F1}");
    }

    private static void EngineRows()
    {
        var bench = new Engine.FrameLoopBench { Objects = 1000 };
        bench.Setup();
        Add("engine: frame of 1000 updating objects", bench.RunFrame);
    }

    private static void ContentRows()
    {
        var bench = new Assets.ContentLoadBench();
        bench.Setup();
        Add("content: instantiate cached level template", bench.InstantiateCachedTemplate);
        Add("content: read and build level file", bench.ReadContentFile);
        Add("content: instantiate a mesh-collider item", bench.InstantiateMeshColliderItem);
        Add("content: same item with a mesh new to physics", bench.InstantiateItemWithNewMesh);
    }

    private static void UiRows()
    {
        foreach (var elements in new[] { 40, 400 })
        {
            var bench = new UI.UiFrameBench { Elements = elements };
            bench.Setup();
            Add($"ui: pointer + overlay, {elements} elements", bench.CanvasPointerAndOverlay);
            if (elements == 40)
            {
                Add("ui: debug window, 200 log lines", bench.DebugWindowWith200Lines);
            }
        }
    }

    private static void RenderRows()
    {
        var bench = new Rendering.RenderFrameBench { Boxes = 200 };
        bench.Setup();
        Add("render: collect a frame of 200 boxes", () => bench.CollectFrame());
        Add("render: aim strip of 60 points", () => bench.BuildAimStrip());
        Add("render: simulate ~500 particles", () => bench.SimulateParticles());
    }

    private static (double Micros, double Bytes) Measure(Action run)
    {
        // Size batches so one takes about 20 ms, after a warm-up that also lets tiered compilation settle.
        var warm = Stopwatch.StartNew();
        var calls = 0;
        while (warm.ElapsedMilliseconds < 1000)
        {
            run();
            calls++;
        }
        var batch = Math.Max(1, (int)(calls * 20.0 / warm.ElapsedMilliseconds));
        var samples = new double[15];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < samples.Length; s++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < batch; i++)
            {
                run();
            }
            samples[s] = watch.Elapsed.TotalMicroseconds / batch;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(batch * samples.Length);
        Array.Sort(samples);
        return (samples[samples.Length / 2], bytes);
    }
}
