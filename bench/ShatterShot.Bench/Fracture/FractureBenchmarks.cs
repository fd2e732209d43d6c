using BenchmarkDotNet.Attributes;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Bench;

/// <summary>Cutting closed tori of about 500, 2,000 and 20,000 triangles into 10, 30 and 100 pieces on one thread.</summary>
[MemoryDiagnoser]
public class FractureBenchmarks
{
    private readonly MeshFracturer fracturer = new();
    private FractorMesh mesh = null!;

    [Params(500, 2000, 20000)]
    public int Triangles { get; set; }

    [Params(10, 30, 100)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup() => mesh = Torus(Triangles);

    [Benchmark]
    public int Fracture() => fracturer.Fracture(mesh, Pieces, 1).Count;

    /// <summary>A torus with segments × sides × 2 triangles as close to <paramref name="triangles"/> as the 5:2 grid allows.</summary>
    public static FractorMesh Torus(int triangles)
    {
        var sides = Math.Max(4, (int)Math.Round(Math.Sqrt(triangles / 5.0)));
        var segments = Math.Max(4, (int)Math.Round(triangles / (2.0 * sides)));
        return MeshBuilders.Torus(0.5f, 0.2f, segments, sides);
    }
}
