using BenchmarkDotNet.Running;
using ShatterShot.Bench;

// --quick [ROWS]: a few seconds, plain stopwatch table (only the rows starting with ROWS when given);
// "--quick failed" prints only the failed-cut counts; otherwise the full statistical runs.
var quick = Array.IndexOf(args, "--quick");
if (quick >= 0)
{
    return QuickBench.Run(quick + 1 < args.Length ? args[quick + 1] : null);
}
BenchmarkSwitcher.FromAssembly(typeof(QuickBench).Assembly).Run(args);
return 0;
