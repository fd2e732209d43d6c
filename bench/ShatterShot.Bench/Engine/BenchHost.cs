using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Engine;

/// <summary>Hosts for benchmarks: headless unless given a platform, quiet, and kept out of the player's data folder.</summary>
public static class BenchHost
{
    public static readonly GameHostOptions Options = new()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "shattershot-bench"),
        LogToConsole = false,
    };

    public static GameHost Create(IPlatform? platform = null) =>
        new(platform ?? new HeadlessPlatform(new Vector2(540, 960)), Options);
}
