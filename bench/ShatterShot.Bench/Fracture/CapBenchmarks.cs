using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Bench;

/// <summary>Cap triangulation of a tube cross-section: a ring outline with one hole, on a warm triangulator.</summary>
[MemoryDiagnoser]
public class CapBenchmarks
{
    private readonly CapTriangulator triangulator = new();
    private readonly Array<int> indices = new(1024);
    private Polygon ring = null!;

    [Params(32, 64)]
    public int HolePoints { get; set; }

    [GlobalSetup]
    public void Setup() => ring = Ring(64, HolePoints);

    [Benchmark]
    public bool TriangulateRingWithHole() => triangulator.Triangulate(ring, indices);

    public static Polygon Ring(int outlinePoints, int holePoints)
    {
        var polygon = new Polygon(Circle(outlinePoints, 1f));
        polygon.AddHole(new Polygon(Circle(holePoints, 0.6f)));
        return polygon;
    }

    private static Vector2[] Circle(int n, float radius) =>
        Enumerable.Range(0, n).Select(i => new Vector2(radius * MathF.Cos(i * MathF.Tau / n), radius * MathF.Sin(i * MathF.Tau / n))).ToArray();
}
