using System.Diagnostics;
using System.Numerics;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Bench;

/// <summary>How heavy the pieces come out: triangles against a convex piece's corner minimum, needles, and time per piece.</summary>
/// <remarks>
/// A convex piece whose faces meet at V corners needs 2V − 4 triangles; "vs min" is the table's triangles over the sum
/// of that minimum, for the convex meshes. A needle is a triangle whose smallest angle is under 1°.
/// </remarks>
public static class PieceWeightTable
{
    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"{"mesh",-20} {"tris",6} {"pieces",7} {"made",5} {"tris out",9} {"/piece",7} {"vs min",7} {"needles",8} {"zero",5} {"ms",8} {"ms/piece",9}");
        var fracturer = new MeshFracturer();
        foreach (var (name, mesh, convex) in Meshes())
        {
            foreach (var count in new[] { 10, 30, 100 })
            {
                var pieces = fracturer.Fracture(mesh, count, 1).ToArray();
                var times = new double[5];
                for (var r = 0; r < times.Length; r++)
                {
                    var start = Stopwatch.GetTimestamp();
                    fracturer.Fracture(mesh, count, 1);
                    times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                Array.Sort(times);
                var triangles = pieces.Sum(p => p.TriangleCount);
                var (needles, zero) = Needles(pieces);
                var vsMin = convex ? $"{triangles / (double)pieces.Sum(p => 2 * MeshCheck.Corners(p) - 4),6:F2}x" : "      -";
                Console.WriteLine($"{name,-20} {mesh.TriangleCount,6} {count,7} {pieces.Length,5} {triangles,9} {triangles / (double)pieces.Length,7:F1} {vsMin} "
                    + $"{100.0 * needles / triangles,7:F2}% {zero,5} {times[2],8:F3} {times[2] / pieces.Length,9:F4}");
            }
        }
    }

    private static IEnumerable<(string Name, FractorMesh Mesh, bool Convex)> Meshes()
    {
        yield return ("cube, positions only", MeshBuilders.WithoutAttributes(MeshBuilders.Box(Vector3.One)), true);
        yield return ("48-sided prism", MeshBuilders.Prism(48), true);
        yield return ("plate", MeshBuilders.Plate(), true);
        yield return ("icosphere", MeshBuilders.Icosphere(0.5f, 2), true);
        yield return ("vase", MeshBuilders.Vase(), false);
        yield return ("torus", FractureBenchmarks.Torus(2000), false);
        yield return ("torus", FractureBenchmarks.Torus(20000), false);
    }

    private static (int Needles, int Zero) Needles(IEnumerable<FractorMesh> pieces)
        => (pieces.Sum(MeshCheck.Needles), pieces.Sum(p => MeshCheck.Of(p).DegenerateTriangles));
}
