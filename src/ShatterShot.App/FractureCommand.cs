using System.CommandLine;

namespace ShatterShot.App;

/// <summary>
/// <c>fracture IN.obj --pieces N [--seed S] [--threads T] [--islands] --out DIR</c>: cuts a closed OBJ mesh into pieces
/// and writes them as OBJ files.
/// </summary>
static class FractureCommand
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
        var outDir = new Option<DirectoryInfo>("--out") { Description = "Folder for piece_000.obj ...", HelpName = "DIR", Required = true };

        var command = new Command("fracture", "Cut a mesh into pieces with the game's fracture engine.")
        {
            input, pieces, seed, threads, islands, outDir,
        };
        command.SetAction(r => Run(
            new FractureRequest(r.GetValue(input)!, r.GetValue(pieces), r.GetValue(seed), r.GetValue(threads), r.GetValue(islands), r.GetValue(outDir)!),
            output,
            error));
        return command;
    }

    static int Run(FractureRequest request, TextWriter output, TextWriter error)
    {
        _ = request;
        _ = output;
        error.WriteLine("fracture: not built yet");
        return 1;
    }
}

/// <summary>The parsed <c>fracture</c> command line.</summary>
sealed record FractureRequest(FileInfo Input, int Pieces, int Seed, int Threads, bool Islands, DirectoryInfo Out);
