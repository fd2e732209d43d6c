using System.Numerics;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;
using Plane = ShatterShot.Fracture.Geometry.Plane;

namespace ShatterShot.Bench;

/// <summary>The quick run's fracture rows: whole fractures by mesh size and piece count, and one cut's allocation.</summary>
public static class FractureTable
{
    public static void Rows(Action<string, Action> add)
    {
        var fracturer = new MeshFracturer();
        var mesh = FractureBenchmarks.Torus(2000);
        add($"fracture: {mesh.TriangleCount}-triangle torus into 30 pieces", () => fracturer.Fracture(mesh, 30, 1));
    }

    /// <summary>One cut's allocation against its output, then the failed cuts by outcome.</summary>
    public static void Print(Func<Action, (double Micros, double Bytes)> measure)
    {
        Console.WriteLine();
        var torus = FractureBenchmarks.Torus(2000);
        var cutter = new MeshCutter();
        var plane = new Plane(new Vector3(0.3f, 1f, 0.2f), torus.centroid);
        FractorMesh? front = null, back = null;
        var (cutMicros, cutBytes) = measure(() => cutter.TryCut(torus, plane, true, false, out front, out back));
        Console.WriteLine($"one cut of the {torus.TriangleCount}-triangle torus: {cutMicros:F1} µs, {cutBytes:F0} B allocated, "
            + $"{ArrayBytes(front!) + ArrayBytes(back!)} B of it the two halves' arrays");
        FailedCuts();
    }

    /// <summary>Cuts that failed, and caps among them, over 20 seeds of 60 pieces per mesh: the measure of cap quality.</summary>
    /// <remarks>Sliver caps make later cuts through them fail, so a cheaper triangulation must not raise these counts.</remarks>
    public static void FailedCuts()
    {
        Console.WriteLine();
        Console.WriteLine($"{"mesh",-22} {"failed cuts",12}   by outcome (seeds 1-20, 60 pieces each)");
        var fracturer = new MeshFracturer();
        foreach (var (name, mesh) in new[]
        {
            ("torus 2,000 tris", FractureBenchmarks.Torus(2000)),
            ("vase", MeshBuilders.Vase()),
            ("bottle", MeshBuilders.Bottle()),
            ("icosphere", MeshBuilders.Icosphere(0.5f, 2)),
        })
        {
            var byResult = new int[Enum.GetValues<CutResult>().Length];
            for (var seed = 1; seed <= 20; seed++)
            {
                fracturer.Fracture(mesh, 60, seed);
                for (var r = 0; r < byResult.Length; r++)
                {
                    byResult[r] += fracturer.FailuresByResult[r];
                }
            }
            var outcomes = string.Join(", ", Enum.GetValues<CutResult>().Where(r => byResult[(int)r] > 0).Select(r => $"{r} {byResult[(int)r]}"));
            Console.WriteLine($"{name,-22} {byResult.Sum(),12}   {outcomes}");
        }
    }

    /// <summary>Payload bytes of a mesh's arrays (headers not counted).</summary>
    private static long ArrayBytes(FractorMesh p) => p.triangles.Length * 4L + p.vertices.Length * 12L
        + (p.normals?.Length ?? 0) * 12L + (p.uv?.Length ?? 0) * 8L + (p.tangents?.Length ?? 0) * 16L;
}
