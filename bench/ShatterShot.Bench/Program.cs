using BenchmarkDotNet.Running;
using ShatterShot.Bench;

// --quick [ROWS] [--chart FILE]: a plain stopwatch run as tables (only the rows and tables starting with ROWS when
// given), the cutting growth chart written to FILE; "--quick failed" prints only the failed-cut counts; otherwise
// the full statistical runs (BenchmarkDotNet, e.g. --filter '*FractureBenchmarks*').
var quick = Array.IndexOf(args, "--quick");
if (quick >= 0)
{
    var chart = Array.IndexOf(args, "--chart");
    var rows = quick + 1 < args.Length && !args[quick + 1].StartsWith("--", StringComparison.Ordinal) ? args[quick + 1] : null;
    return QuickBench.Run(rows, chart >= 0 && chart + 1 < args.Length ? args[chart + 1] : null);
}
BenchmarkSwitcher.FromAssembly(typeof(QuickBench).Assembly).Run(args);
return 0;
