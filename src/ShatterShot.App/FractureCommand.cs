using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.IO;

namespace ShatterShot.App;

/// <summary>
/// <c>fracture IN.obj --pieces N [--seed S] [--threads T] [--islands] [--repeat K] --out DIR</c>: cuts a closed OBJ mesh
/// into pieces and writes them as OBJ files; prints <c>pieces N triangles T ms X</c>, X being the cutting time alone.
/// </summary>
internal static class FractureCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var input = new Argument<FileInfo>("IN.obj") { Description = "Closed triangle mesh to cut (Wavefront OBJ)." };
        var pieces = new Option<int>("--pieces")
        {
            Description = "Number of pieces.",
            HelpName = "N",
            Required = true,
            CustomParser = r => Cli.ParseInt(r, 1, 10_000),
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Random seed for the cutting planes (default 0).",
            HelpName = "S",
            CustomParser = r => Cli.ParseInt(r, int.MinValue, int.MaxValue),
        };
        var threads = new Option<int>("--threads")
        {
            Description = "Cutting threads (default 1).",
            HelpName = "T",
            DefaultValueFactory = _ => 1,
            CustomParser = r => Cli.ParseInt(r, 1, 64),
        };
        var islands = new Option<bool>("--islands") { Description = "Split pieces into connected islands." };
        var repeat = new Option<int>("--repeat")
        {
            Description = "Cut once to warm up, then K more times, and report the median time (default: cut once).",
            HelpName = "K",
            CustomParser = r => Cli.ParseInt(r, 1, 10_000),
        };
        var outDir = new Option<DirectoryInfo>("--out") { Description = "Folder for piece_000.obj ...", HelpName = "DIR", Required = true };

        var command = new Command("fracture", "Cut a mesh into pieces with the game's fracture engine.")
        {
            input, pieces, seed, threads, islands, repeat, outDir,
        };
        command.SetAction(r => Run(
            new FractureRequest(r.GetValue(input)!, r.GetValue(pieces), r.GetValue(seed), r.GetValue(threads), r.GetValue(islands), r.GetValue(repeat), r.GetValue(outDir)!),
            output,
            error));
        return command;
    }

    private static int Run(FractureRequest request, TextWriter output, TextWriter error)
    {
        if (!ObjReader.TryRead(request.Input.FullName, out var mesh, out var readError))
        {
            error.WriteLine($"fracture: {readError}");
            return 1;
        }
        var check = MeshCheck.Of(mesh!);
        if (check.DegenerateTriangles > 0)
        {
            mesh = WithoutDegenerateTriangles(mesh!);
            error.WriteLine($"fracture: {request.Input.Name}: dropped {check.DegenerateTriangles} degenerate triangles");
            check = MeshCheck.Of(mesh);
        }
        if (check.IsEmpty)
        {
            error.WriteLine($"fracture: {request.Input.Name}: no triangles with any area to cut");
            return 1;
        }
        var open = !check.IsClosed;
        if (open)
        {
            error.WriteLine($"fracture: {request.Input.Name}: the mesh is not closed ({check.OpenEdges} open edges, "
                + $"{check.OverusedEdges} edges shared by more than two triangles); cutting it without caps, so the pieces are open too");
        }
        if (request.Threads > 1)
        {
            error.WriteLine($"fracture: cutting on 1 thread (--threads {request.Threads} is not supported yet)");
        }

        var fracturer = new MeshFracturer();
        var runs = request.Repeat > 0 ? request.Repeat + 1 : 1;
        var times = new double[runs];
        IReadOnlyList<FractorMesh> pieces = [];
        for (var run = 0; run < runs; run++)
        {
            var start = Stopwatch.GetTimestamp();
            pieces = fracturer.Fracture(mesh!, request.Pieces, request.Seed, uncapped: open, islands: request.Islands);
            times[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // With --repeat the first run only warms up.
        var timed = request.Repeat > 0 ? times[1..] : times;
        Array.Sort(timed);
        var ms = timed.Length % 2 == 1 ? timed[timed.Length / 2] : (timed[timed.Length / 2 - 1] + timed[timed.Length / 2]) / 2;

        try
        {
            request.Out.Create();
            // Pieces left from an earlier run with more pieces would read as part of this one.
            foreach (var stale in request.Out.EnumerateFiles("piece_*.obj"))
            {
                stale.Delete();
            }
            for (var i = 0; i < pieces.Count; i++)
            {
                var name = $"piece_{i:000}";
                ObjWriter.Write(Path.Combine(request.Out.FullName, name + ".obj"), pieces[i], name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"fracture: cannot write to {request.Out.FullName}: {e.Message}");
            return 1;
        }
        if (pieces.Count < request.Pieces && !request.Islands)
        {
            error.WriteLine($"fracture: made {pieces.Count} of {request.Pieces} pieces ({fracturer.FailedCuts} cuts failed"
                + (fracturer.LastCapError is { } capError ? $"; last cap failure: {capError}" : "") + ")");
        }
        var triangles = pieces.Sum(p => p.TriangleCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pieces {pieces.Count} triangles {triangles} ms {ms:0.###}"));
        return 0;
    }

    private static FractorMesh WithoutDegenerateTriangles(FractorMesh mesh)
    {
        var kept = new List<int>(mesh.triangles.Length);
        var t = mesh.triangles;
        var v = mesh.vertices;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (!MeshCheck.IsDegenerate(v[t[i]], v[t[i + 1]], v[t[i + 2]]))
            {
                kept.AddRange(t.AsSpan(i, 3));
            }
        }
        return new FractorMesh
        {
            vertices = mesh.vertices,
            normals = mesh.normals,
            uv = mesh.uv,
            tangents = mesh.tangents,
            triangles = [.. kept],
            centroid = mesh.centroid,
            min = mesh.min,
            max = mesh.max,
        };
    }
}

/// <summary>The parsed <c>fracture</c> command line.</summary>
internal sealed record FractureRequest(FileInfo Input, int Pieces, int Seed, int Threads, bool Islands, int Repeat, DirectoryInfo Out);
