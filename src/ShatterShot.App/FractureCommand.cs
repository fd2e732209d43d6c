/*
 * Turns one command line into an exit code in two stages: Create declares the options and hands
 * the parsed values to Run as a FractureRequest, and Run does the work in a fixed order. It reads
 * and checks the mesh, cuts it while timing, and touches the output folder only once there is a
 * result worth writing. Diagnostics go to the error writer and the single result line to the
 * output writer, so that line can be parsed on its own. The MeshFracturer made in Run also carries
 * the failure counts that Failures turns into text after the cutting.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.IO;

namespace ShatterShot.App;

/// <summary>
/// <c>fracture IN.obj --pieces N [--seed S] [--threads T] [--islands] [--repeat K] --out DIR</c>: cuts a closed OBJ mesh
/// into pieces and writes them as OBJ files; prints <c>pieces N triangles T ms X</c>, X being the cutting time alone.
/// </summary>
internal static partial class FractureCommand
{
    /// <summary>
    /// A minimum rather than a limit: the clock is read only between whole cuts, so a slow mesh
    /// overruns it by up to one cut.
    /// </summary>
    private const int RepeatWarmUpMilliseconds = 500;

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
        // There is no default factory, so leaving the option out yields 0, which the parser's
        // range of 1 to 10,000 excludes. Run relies on that 0 to mean a single timed cut.
        var repeat = new Option<int>("--repeat")
        {
            Description = "Cut for half a second to warm up, then K more times, and report the median time (default: cut once).",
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

    /// <summary>
    /// Returns 1 when the input is unusable, nothing could be cut or the files cannot be written.
    /// Open meshes, dropped triangles and a shortfall in pieces are only reported, and the run
    /// still ends with 0.
    /// </summary>
    private static int Run(FractureRequest request, TextWriter output, TextWriter error)
    {
        if (!ObjReader.TryRead(request.Input.FullName, out var mesh, out var readError))
        {
            error.WriteLine($"fracture: {readError}");
            return 1;
        }
        var check = MeshCheck.Of(mesh!);
        // Dropping triangles can open edges or leave nothing at all, so the check is taken again
        // and the tests below judge the mesh that will really be cut.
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
        // The sign of the volume tells which way the faces wind only when the surface is closed,
        // so open meshes skip this test.
        if (!open && MeshUtils.SignedVolume(mesh!.vertices, mesh.triangles, mesh.centroid) < 0)
        {
            error.WriteLine($"fracture: {request.Input.Name}: the mesh is inside out (its faces wind clockwise seen from outside); "
                + "flip its faces' winding and try again");
            return 1;
        }
        if (request.Threads > 1)
        {
            error.WriteLine($"fracture: cutting on 1 thread (--threads {request.Threads} is not supported yet)");
        }

        var fracturer = new MeshFracturer();
        if (request.Repeat == 0)
        {
            // Otherwise the one timed run would mostly time the compiler.
            MeshFracturer.WarmUp();
        }
        IReadOnlyList<FractorMesh> pieces = [];
        if (request.Repeat > 0)
        {
            // The runtime optimizes a method only once it has run a while; runs timed sooner time slower code, by half
            // on a 2,000-triangle torus into 30 pieces.
            var warm = Stopwatch.StartNew();
            // The body runs before the clock is tested, so even a mesh that takes longer than the
            // warm-up time is cut once untimed.
            do
            {
                pieces = fracturer.Fracture(mesh!, request.Pieces, request.Seed, uncapped: open, islands: request.Islands);
            }
            while (warm.ElapsedMilliseconds < RepeatWarmUpMilliseconds);
        }
        // Without --repeat the array still has one slot, so the loop below makes the one cut whose
        // pieces are written.
        var timed = new double[Math.Max(1, request.Repeat)];
        for (var run = 0; run < timed.Length; run++)
        {
            var start = Stopwatch.GetTimestamp();
            pieces = fracturer.Fracture(mesh!, request.Pieces, request.Seed, uncapped: open, islands: request.Islands);
            timed[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(timed);
        // The median, which one slow run cannot drag upwards: sorted times 10, 12, 14 and 40 give
        // (12 + 14) / 2 = 13, while three times give the middle one.
        var ms = timed.Length % 2 == 1 ? timed[timed.Length / 2] : (timed[timed.Length / 2 - 1] + timed[timed.Length / 2]) / 2;

        // Splitting into islands can raise the count above the number asked for, so the difference
        // says nothing about failed cuts there and is taken as 0.
        var shortBy = request.Islands ? 0 : request.Pieces - pieces.Count;
        // One piece when more were asked for means that no cut succeeded. With --pieces 1 the
        // shortfall is 0, so the whole mesh is written as a normal result.
        if (shortBy > 0 && pieces.Count == 1)
        {
            var size = mesh!.max - mesh.min;
            var thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            // Thinness is relative to the widest side: a mesh 10 units across counts as too thin
            // below 0.001.
            var widest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            // The cutter's tolerances are a hundred-thousandth of the mesh's size; a slab thinner than a few of them has no cross-section to cap.
            var thin = thinnest < 1e-4f * widest ? string.Create(CultureInfo.InvariantCulture, $"it is too thin to cut ({thinnest:G3} thick, {widest:G3} across); ") : "";
            error.WriteLine($"fracture: {request.Input.Name}: nothing could be cut: {thin}{Failures(fracturer)}");
            return 1;
        }
        try
        {
            // Cleaning starts only after cutting has succeeded, so a run that fails earlier leaves
            // the previous pieces in place. A failure from here on can leave the folder partly
            // written.
            request.Out.Create();
            // Pieces left from an earlier run with more pieces would read as part of this one; other files are the user's.
            foreach (var stale in request.Out.EnumerateFiles("piece_*.obj").Where(f => PieceName().IsMatch(f.Name)))
            {
                stale.Delete();
            }
            for (var i = 0; i < pieces.Count; i++)
            {
                // Pads to at least three digits: 7 gives piece_007 and 1000 gives piece_1000.
                // PieceName must keep matching these names, or old pieces stay behind.
                var name = $"piece_{i:000}";
                ObjWriter.Write(Path.Combine(request.Out.FullName, name + ".obj"), pieces[i], name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"fracture: cannot write to {request.Out.FullName}: {e.Message}");
            return 1;
        }
        if (shortBy > 0)
        {
            error.WriteLine($"fracture: made {pieces.Count} of {request.Pieces} pieces: {Failures(fracturer)}");
        }
        var triangles = pieces.Sum(p => p.TriangleCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pieces {pieces.Count} triangles {triangles} ms {ms:0.###}"));
        return 0;
    }

    /// <summary>How many cuts failed, and why, for the user.</summary>
    private static string Failures(MeshFracturer fracturer)
    {
        // The counts are indexed by the numeric value of CutResult, so each member's value must be
        // a valid index into that array.
        var reasons = Enum.GetValues<CutResult>().Where(r => r != CutResult.Success && fracturer.FailuresByResult[(int)r] > 0)
            .Select(r => $"{fracturer.FailuresByResult[(int)r]} {Reason(r)}");
        var text = $"{fracturer.FailedCuts} cuts failed ({string.Join(", ", reasons)})";
        return fracturer.LastCapError is { } capError ? $"{text}; last cap failure: {capError}" : text;
    }

    /// <summary>
    /// The last arm takes every value not named above it, so a new CutResult member gets that
    /// wording until it has an arm of its own.
    /// </summary>
    private static string Reason(CutResult result) => result switch
    {
        CutResult.Missed => "missed the piece",
        CutResult.InvalidMesh => "met a broken mesh",
        CutResult.OpenOutline => "found a cross-section that does not close",
        CutResult.CapFailed => "could not cap the cross-section",
        CutResult.TooSmall => "would leave a piece too small or thin to cut",
        CutResult.Degenerate => "would leave a sliver triangle",
        _ => "came out inside out or lost volume",
    };

    /// <summary>
    /// Narrows the wildcard to digits only, so a file such as piece_old.obj is not deleted.
    /// </summary>
    [GeneratedRegex(@"^piece_\d+\.obj$")]
    private static partial Regex PieceName();

    /// <summary>
    /// Filters only the index list and keeps the vertices as they are, so the surviving indices
    /// need no renumbering.
    /// </summary>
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
        return mesh.WithTriangles([.. kept]);
    }
}

/// <summary>The parsed <c>fracture</c> command line.</summary>
internal sealed record FractureRequest(FileInfo Input, int Pieces, int Seed, int Threads, bool Islands, int Repeat, DirectoryInfo Out);
