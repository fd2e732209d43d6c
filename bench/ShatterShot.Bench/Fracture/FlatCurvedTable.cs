using System.Diagnostics;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Bench;

/// <summary>A flat-capped mesh against curved ones of the same size, in time per piece, on one thread.</summary>
/// <remarks>
/// Size is either measure: the torus of as many triangles, and the torus of about as many vertices. A flat-shaded
/// mesh splits its vertices at every crease, so the prism has two and a half times the torus's vertices for its
/// triangles, and a cut copies and interpolates vertices as well as triangles. The meshes take turns, seed by
/// seed, so that each ratio compares fractures made under the same load.
/// </remarks>
public static class FlatCurvedTable
{
    private const int WarmRounds = 20;
    private const int Rounds = 120;
    private static readonly int[] counts = [10, 30, 100];

    public static void Print()
    {
        var meshes = new (string Name, FractorMesh Mesh)[]
        {
            ("48-sided prism", MeshBuilders.Prism(48)),
            ("torus 12 x 8", MeshBuilders.Torus(0.5f, 0.2f, 12, 8)),
            ("torus 24 x 12", MeshBuilders.Torus(0.5f, 0.2f, 24, 12)),
        };
        Console.WriteLine();
        Console.WriteLine($"{"mesh",-16} {"tris",5} {"verts",6}" + string.Concat(counts.Select(c => $" {c + " pieces",10}")));
        var perPiece = counts.Select(count => Median(meshes.Select(m => m.Mesh).ToArray(), count)).ToArray();
        for (var m = 0; m < meshes.Length; m++)
        {
            var (name, mesh) = meshes[m];
            Console.WriteLine($"{name,-16} {mesh.TriangleCount,5} {mesh.vertices.Length,6}" + string.Concat(perPiece.Select(p => $" {p[m],7:F1} µs")));
        }
        for (var m = 1; m < meshes.Length; m++)
        {
            Console.WriteLine($"{"prism / " + meshes[m].Name,-29}" + string.Concat(perPiece.Select(p => $" {p[0] / p[m],9:F2}x")));
        }
    }

    /// <summary>Median microseconds per piece of each mesh into <paramref name="count"/> pieces, over interleaved seeds.</summary>
    private static double[] Median(FractorMesh[] meshes, int count)
    {
        var fracturer = new MeshFracturer();
        var samples = meshes.Select(_ => new List<double>()).ToArray();
        for (var r = 0; r < WarmRounds + Rounds; r++)
        {
            for (var m = 0; m < meshes.Length; m++)
            {
                var start = Stopwatch.GetTimestamp();
                var made = fracturer.Fracture(meshes[m], count, r + 1).Count;
                var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / made;
                if (r >= WarmRounds)
                {
                    samples[m].Add(micros);
                }
            }
        }
        return samples.Select(s => s.Order().ElementAt(s.Count / 2)).ToArray();
    }
}
