using BenchmarkDotNet.Running;
using ShatterShot.Bench;

// --quick: a few seconds, plain stopwatch table; otherwise the full statistical runs.
if (args.Contains("--quick"))
{
    return QuickBench.Run();
}
BenchmarkSwitcher.FromAssembly(typeof(QuickBench).Assembly).Run(args);
return 0;
