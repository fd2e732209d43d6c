using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Bench;

/// <summary>Cap triangulation of a cross-section: a 64-point outline with 0, 1 or 10 holes, on a warm triangulator.</summary>
[MemoryDiagnoser]
public class CapBenchmarks
{
    private readonly CapTriangulator triangulator = new();
    private readonly Array<int> indices = new(1024);
    private Polygon section = null!;

    [Params(0, 1, 10)]
    public int Holes { get; set; }

    [GlobalSetup]
    public void Setup() => section = Section(64, Holes);

    [Benchmark]
    public bool Triangulate() => triangulator.Triangulate(section, indices);

    /// <summary>A round outline; one hole is a ring's bore, more are 16-point holes spread around a circle inside it.</summary>
    public static Polygon Section(int outlinePoints, int holes)
    {
        var polygon = new Polygon(Circle(outlinePoints, 1f, Vector2.Zero));
        for (var i = 0; i < holes; i++)
        {
            var centre = holes == 1 ? Vector2.Zero : 0.6f * new Vector2(MathF.Cos(i * MathF.Tau / holes), MathF.Sin(i * MathF.Tau / holes));
            polygon.AddHole(new Polygon(Circle(holes == 1 ? 32 : 16, holes == 1 ? 0.6f : 0.12f, centre)));
        }
        return polygon;
    }

    private static Vector2[] Circle(int n, float radius, Vector2 centre) =>
        Enumerable.Range(0, n).Select(i => centre + new Vector2(radius * MathF.Cos(i * MathF.Tau / n), radius * MathF.Sin(i * MathF.Tau / n))).ToArray();
}
