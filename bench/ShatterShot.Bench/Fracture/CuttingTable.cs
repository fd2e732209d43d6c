/*
 * Times the fracture of tori over a grid of triangle, piece and worker counts, and prints the
 * results as a table. Run leaves the timing to the delegate it is given and returns one row per
 * combination. Print then groups those rows by mesh and piece count to set the worker counts side
 * by side. Both walk the same Workers array, so each group must hold a row for each of its
 * entries.
 */
using ShatterShot.Fracture.Cutting;

namespace ShatterShot.Bench;

/// <summary>
/// Milliseconds per piece and bytes allocated per cut for tori of 500, 2,000 and 20,000 triangles into 10, 30 and
/// 100 pieces: the single-threaded stage, then the threaded one with 1, 2 and 3 workers, side by side.
/// </summary>
/// <remarks>Bytes count every thread's allocations, so the worker rows are comparable with the first.</remarks>
public static class CuttingTable
{
    public static readonly int[] Triangles = [500, 2000, 20000];
    public static readonly int[] Pieces = [10, 30, 100];
    /// <summary>
    /// Print takes the made count and the speed-up's base from the 0 entry, and divides by the last
    /// entry, which its heading names as 3 workers.
    /// </summary>
    public static readonly int[] Workers = [0, 1, 2, 3];

    /// <summary>One measured configuration; <see cref="Workers"/> 0 is the single-threaded stage.</summary>
    public readonly record struct Row(int Triangles, int Pieces, int Workers, int Made, double MsPerPiece, double BytesPerCut);

    public static List<Row> Run(Func<Action, bool, (double Micros, double Bytes)> measure, Action<string> progress)
    {
        var rows = new List<Row>();
        var single = new MeshFracturer();
        // Built once and reused for all meshes, so starting a fracturer stays out of the measured
        // actions.
        var threaded = Workers.Where(w => w > 0).ToDictionary(w => w, w => new ThreadedFracturer(w));
        try
        {
            foreach (var triangles in Triangles)
            {
                var mesh = FractureBenchmarks.Torus(triangles);
                foreach (var pieces in Pieces)
                {
                    foreach (var workers in Workers)
                    {
                        progress($"cutting {mesh.TriangleCount} triangles into {pieces}, {Label(workers)}");
                        var made = 0;
                        var (micros, bytes) = workers == 0
                            ? measure(() => made = single.Fracture(mesh, pieces, 1).Count, true)
                            : measure(() => made = threaded[workers].Fracture(mesh, pieces, 1), true);
                        // Making n pieces takes n - 1 cuts, so 30 pieces divide the bytes by 29;
                        // the Max keeps a single piece from dividing by zero.
                        rows.Add(new Row(mesh.TriangleCount, pieces, workers, made, micros / 1000 / made, bytes / Math.Max(1, made - 1)));
                    }
                }
            }
        }
        finally
        {
            foreach (var fracturer in threaded.Values)
            {
                fracturer.Dispose();
            }
        }
        return rows;
    }

    public static string Label(int workers) => workers switch
    {
        0 => "1 thread",
        1 => "1 worker",
        _ => $"{workers} workers",
    };

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("cutting: ms per piece (bytes allocated per cut); speed-up is 1 thread over 3 workers");
        Console.Write($"{"triangles",9} {"pieces",6} {"made",5}");
        foreach (var workers in Workers)
        {
            Console.Write($" {Label(workers),18}");
        }
        Console.WriteLine($" {"speed-up",8}");
        // Groups by the mesh's real triangle count: a request for 20,000 gives 159 segments by 63
        // sides, or 20,034 triangles.
        foreach (var group in rows.GroupBy(r => (r.Triangles, r.Pieces)))
        {
            var byWorkers = group.ToDictionary(r => r.Workers);
            Console.Write($"{group.Key.Triangles,9} {group.Key.Pieces,6} {byWorkers[0].Made,5}");
            foreach (var workers in Workers)
            {
                var row = byWorkers[workers];
                Console.Write($" {row.MsPerPiece,8:F3} ({Kilobytes(row.BytesPerCut),7})");
            }
            Console.WriteLine($" {byWorkers[0].MsPerPiece / byWorkers[Workers[^1]].MsPerPiece,7:F2}x");
        }
    }

    /// <summary>
    /// Changes unit only from 10,240 bytes, so 10,000 prints as "10000 B" and 20,480 as "20 kB".
    /// </summary>
    private static string Kilobytes(double bytes) => bytes >= 10240 ? $"{bytes / 1024:F0} kB" : $"{bytes:F0} B";
}
