using BenchmarkDotNet.Attributes;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Bench;

/// <summary>
/// Cutting closed tori of about 500, 2,000 and 20,000 triangles into 10, 30 and 100 pieces, on one thread (0
/// workers) and on the threaded stage with 1 to 3 workers.
/// </summary>
/// <remarks>The allocation column counts the calling thread only; the quick table counts every thread.</remarks>
[MemoryDiagnoser]
public class FractureBenchmarks
{
    private readonly MeshFracturer fracturer = new();
    private ThreadedFracturer? threaded;
    private FractorMesh mesh = null!;

    [Params(500, 2000, 20000)]
    public int Triangles { get; set; }

    [Params(10, 30, 100)]
    public int Pieces { get; set; }

    [Params(0, 1, 2, 3)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mesh = Torus(Triangles);
        threaded = Workers > 0 ? new ThreadedFracturer(Workers) : null;
    }

    [GlobalCleanup]
    public void Cleanup() => threaded?.Dispose();

    [Benchmark]
    public int Fracture() => threaded?.Fracture(mesh, Pieces, 1) ?? fracturer.Fracture(mesh, Pieces, 1).Count;

    /// <summary>A torus with segments × sides × 2 triangles as close to <paramref name="triangles"/> as the 5:2 grid allows.</summary>
    public static FractorMesh Torus(int triangles)
    {
        var sides = Math.Max(4, (int)Math.Round(Math.Sqrt(triangles / 5.0)));
        var segments = Math.Max(4, (int)Math.Round(triangles / (2.0 * sides)));
        return MeshBuilders.Torus(0.5f, 0.2f, segments, sides);
    }
}
