using System.Diagnostics;

namespace ShatterShot.Bench;

/// <summary>A run of every benchmark kind with a plain stopwatch, printed as tables that compare within the run.</summary>
/// <remarks>
/// Median of several timed batches after a warm-up; for ratios within one run, not for absolute claims. Progress
/// goes to standard error, the tables to standard output.
/// </remarks>
public static class QuickBench
{
    private static readonly List<(string Name, Action Run)> rows = [];
    private static readonly Stopwatch clock = new();

    public static void Add(string name, Action run) => rows.Add((name, run));

    /// <param name="only">When given, only the rows and tables whose name starts with it (e.g. "cutting"), for a quick before/after.</param>
    /// <param name="chart">Where to write the cutting growth chart (SVG); null for none.</param>
    public static int Run(string? only = null, string? chart = null)
    {
        clock.Start();
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        CapRows();
        EngineRows();
        ContentRows();
        UiRows();
        RenderRows();
        FractureTable.Rows(Add);
        Console.WriteLine($"{"benchmark",-48} {"median µs",12} {"alloc B/op",12}");
        foreach (var (name, run) in rows)
        {
            if (!Wanted(only, name))
            {
                continue;
            }

            Progress(name);
            var (micros, bytes) = Measure(run);
            Console.WriteLine($"{name,-48} {micros,12:F2} {bytes,12:F1}");
        }
        if (Wanted(only, "physics"))
        {
            Physics.PhysicsTable.Print(Measure, Progress);
        }
        if (Wanted(only, "cutting"))
        {
            var cutting = CuttingTable.Run(Measure, Progress);
            CuttingTable.Print(cutting);
            if (chart is not null)
            {
                Report.GrowthChart.Write(chart, cutting, $"Cutting a torus: ms per piece ({Environment.ProcessorCount} cores)");
                Console.WriteLine($"chart written to {chart}");
            }
        }
        if (Wanted(only, "pipeline") || Wanted(only, "game"))
        {
            Game.GameTable.Print(Progress, Wanted(only, "pipeline"), Wanted(only, "game"));
        }
        if (Wanted(only, "runtime"))
        {
            Progress("runtime: debris field and bytes per explosion");
            RuntimeTable.Print();
        }
        if (Wanted(only, "fracture"))
        {
            Progress("one cut and failed cuts");
            FractureTable.Print(Measure);
        }
        else if (Wanted(only, "failed"))
        {
            FractureTable.FailedCuts();
        }
        if (Wanted(only, "pieces"))
        {
            Progress("piece weights");
            PieceWeightTable.Print();
        }
        if (Wanted(only, "flat"))
        {
            Progress("flat against curved");
            FlatCurvedTable.Print();
        }
        Progress(null);
        return 0;
    }

    /// <summary>The median time of one call and the bytes it allocates, on this thread or (<paramref name="allThreads"/>) every thread.</summary>
    public static (double Micros, double Bytes) Measure(Action run, bool allThreads)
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
        var allocated = Allocated(allThreads);
        for (var s = 0; s < samples.Length; s++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < batch; i++)
            {
                run();
            }
            samples[s] = watch.Elapsed.TotalMicroseconds / batch;
        }
        var bytes = (Allocated(allThreads) - allocated) / (double)(batch * samples.Length);
        Array.Sort(samples);
        return (samples[samples.Length / 2], bytes);
    }

    private static (double Micros, double Bytes) Measure(Action run) => Measure(run, false);

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static bool Wanted(string? only, string name) =>
        only is null || name.StartsWith(only, StringComparison.OrdinalIgnoreCase);

    /// <summary>What runs now, on one line of standard error that the next overwrites; null clears it.</summary>
    private static void Progress(string? what)
    {
        if (Console.IsErrorRedirected)
        {
            if (what is not null)
            {
                Console.Error.WriteLine($"[{clock.Elapsed:mm\\:ss}] {what}");
            }
            return;
        }
        var line = what is null ? "" : $"[{clock.Elapsed:mm\\:ss}] {what}";
        Console.Error.Write($"\r{line,-100}\r");
    }

    private static void CapRows()
    {
        foreach (var holes in new[] { 0, 1, 10 })
        {
            var bench = new CapBenchmarks { Holes = holes };
            bench.Setup();
            Add($"capping: 64-point section, {holes} hole{(holes == 1 ? "" : "s")}", () => bench.Triangulate());
        }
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
}
