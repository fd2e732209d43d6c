/*
 * Runs the fracture command on small OBJ texts and judges it by its exit code, its two output
 * streams and the files it leaves. Run writes the text to a temporary folder and sends the pieces
 * to "out" beneath it; Pieces reads them back as meshes, which are then checked for closedness,
 * volume or colour. Tests that run the command twice use the same output folder, so the second run
 * meets the files of the first. The folder is deleted after each test case.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ShatterShot.App;
using ShatterShot.Fracture.Geometry.IO;

namespace ShatterShot.Tests.App;

public sealed class FractureCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shattershot-fracture-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A unit cube around the origin, with outward-wound quads that share one texture coordinate.
    /// Other tests edit this text line by line, so the order counts: eight vertices, and a face on
    /// the last line.
    /// </summary>
    private const string Cube = """
        v -0.5 -0.5 -0.5
        v 0.5 -0.5 -0.5
        v 0.5 0.5 -0.5
        v -0.5 0.5 -0.5
        v -0.5 -0.5 0.5
        v 0.5 -0.5 0.5
        v 0.5 0.5 0.5
        v -0.5 0.5 0.5
        vt 0 0
        f 1/1 4/1 3/1 2/1
        f 5/1 6/1 7/1 8/1
        f 1/1 2/1 6/1 5/1
        f 3/1 4/1 8/1 7/1
        f 2/1 3/1 7/1 6/1
        f 1/1 5/1 8/1 4/1
        """;

    /// <summary>
    /// The writers are not cleared between calls, so text from several runs in one test adds up.
    /// </summary>
    private int Run(string objText, params string[] options)
    {
        var input = Path.Combine(folder, "in.obj");
        File.WriteAllText(input, objText);
        return Cli.Run(["fracture", input, .. options, "--out", Path.Combine(folder, "out")], output, error, _ => 0);
    }

    /// <summary>
    /// Reads every file matching the pattern, and one that does not parse fails the test with the
    /// reader's message.
    /// </summary>
    private FractorMesh[] Pieces() => Directory.GetFiles(Path.Combine(folder, "out"), "piece_*.obj").Order()
        .Select(path =>
        {
            Assert.True(ObjReader.TryRead(path, out var mesh, out var readError), readError);
            return mesh!;
        })
        .ToArray();

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. The sum
    /// is the enclosed volume only if the mesh is closed, and is positive if it is wound outward.
    /// For the cube, each of 12 triangles has area 0.5 at distance 0.5 from the origin and gives
    /// 1/12, so the total is 1.
    /// </summary>
    private static double Volume(FractorMesh mesh)
    {
        var volume = 0.0;
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return volume;
    }

    /// <summary>
    /// The last row repeats the work three times but still expects five files and one summary line,
    /// so repeats must not add up.
    /// </summary>
    [Theory]
    [InlineData(2, "--seed", "1")]
    [InlineData(8, "--seed", "7")]
    [InlineData(5, "--seed", "3", "--repeat", "3")]
    public void Fracture_ClosedCube_WritesClosedPiecesThatFillIt(int pieces, params string[] options)
    {
        Assert.Equal(0, Run(Cube, ["--pieces", pieces.ToString(), .. options]));
        var files = Pieces();
        var line = Regex.Match(output.ToString(), @"^pieces (\d+) triangles (\d+) ms (\d+(\.\d+)?)\r?\n$");
        Assert.True(line.Success, output.ToString());
        Assert.Equal(files.Length, int.Parse(line.Groups[1].Value));
        Assert.Equal(files.Sum(p => p.TriangleCount), int.Parse(line.Groups[2].Value));
        Assert.Equal(pieces, files.Length);
        Assert.All(files, piece => Assert.True(MeshCheck.Of(piece).IsClosed));
        // There is no tolerance here: a cut may not push a vertex even slightly past the cube's
        // faces.
        Assert.All(files, piece => Assert.All(piece.vertices, v => Assert.True(Math.Abs(v.X) <= 0.5f && Math.Abs(v.Y) <= 0.5f && Math.Abs(v.Z) <= 0.5f)));
        // Closed pieces inside the cube whose volumes add up to 1, to three decimals, leave no gap
        // of notable size.
        Assert.Equal(1.0, files.Sum(Volume), 3);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Fracture_SameSeedTwice_GivesTheSamePieces()
    {
        Run(Cube, "--pieces", "6", "--seed", "42");
        // The texts must be read into an array now, because the second run writes to the same
        // folder and a lazy query would see only its files.
        var first = Directory.GetFiles(Path.Combine(folder, "out")).Order().Select(File.ReadAllText).ToArray();
        Run(Cube, "--pieces", "6", "--seed", "42");
        Assert.Equal(first, Directory.GetFiles(Path.Combine(folder, "out")).Order().Select(File.ReadAllText));
    }

    [Fact]
    public void Fracture_WithIslands_SplitsPiecesIntoTheirSeparateParts()
    {
        // The cube twice, the second copy 3 units along x.
        var lines = Cube.Split('\n').Select(l => l.Trim()).ToList();
        var moved = lines.Where(l => l.StartsWith("v ")).Select(l =>
        {
            var p = l.Split(' ');
            return $"v {float.Parse(p[1], CultureInfo.InvariantCulture) + 3} {p[2]} {p[3]}";
        });
        // The copy's corners follow the first eight vertices, so each position index rises by 8
        // and 1/1 becomes 9/1. The texture index stays, as both cubes use the one coordinate.
        var faces = lines.Where(l => l.StartsWith("f ")).Select(l => "f " + string.Join(' ', l.Split(' ').Skip(1).Select(c => $"{int.Parse(c.Split('/')[0]) + 8}/1")));
        var twoCubes = string.Join('\n', lines.Concat(moved).Concat(faces));

        // One piece is asked for, so the two files must come from the split into islands and not
        // from a cut.
        Assert.Equal(0, Run(twoCubes, "--pieces", "1", "--islands"));
        var pieces = Pieces();
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, piece => Assert.True(MeshCheck.Of(piece).IsClosed));
        Assert.All(pieces, piece => Assert.Equal(1.0, Volume(piece), 4));
    }

    [Fact]
    public void Fracture_IntoAFolderWithMorePiecesFromBefore_LeavesOnlyThisRunsPieces()
    {
        // Six files are left by the first run, so any that survive the second push the count above
        // two.
        Run(Cube, "--pieces", "6");
        Run(Cube, "--pieces", "2");
        Assert.Equal(2, Pieces().Length);
    }

    [Fact]
    public void Fracture_IntoAFolderWithOtherFiles_RemovesOnlyItsOwnPieces()
    {
        var outDir = Directory.CreateDirectory(Path.Combine(folder, "out")).FullName;
        // This name matches the piece_*.obj pattern but has no number, so cleaning up by that
        // pattern alone would delete it. Number 007 lies beyond what a run of two pieces writes,
        // so it can vanish only by being removed.
        File.WriteAllText(Path.Combine(outDir, "piece_important.obj"), "mine");
        File.WriteAllText(Path.Combine(outDir, "piece_007.obj"), "stale");
        Assert.Equal(0, Run(Cube, "--pieces", "2"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outDir, "piece_important.obj")));
        Assert.False(File.Exists(Path.Combine(outDir, "piece_007.obj")));
        Assert.True(File.Exists(Path.Combine(outDir, "piece_001.obj")));
    }

    [Theory]
    [InlineData("inside out", "the mesh is inside out")]
    [InlineData("thin", "it is too thin to cut (1E-07 thick, 1 across)")]
    public void Fracture_MeshNothingCanCut_SaysWhyFailsAndLeavesTheFolderAlone(string kind, string message)
    {
        // Scaling y by 1e-7 gives the thickness named in the expected message. For the other case,
        // reversing the corners of each face turns its winding, and so its normal, inward.
        var text = kind == "thin"
            ? Scaled(Cube, new Vector3(1, 1e-7f, 1))
            : string.Join('\n', Cube.Split('\n').Select(l => l.Trim()).Select(l => l.StartsWith("f ") ? "f " + string.Join(' ', l.Split(' ').Skip(1).Reverse()) : l));
        var outDir = Directory.CreateDirectory(Path.Combine(folder, "out")).FullName;
        // This file has a name the command itself would use, so it keeps its text only if the
        // failure comes before any clearing or writing.
        File.WriteAllText(Path.Combine(outDir, "piece_000.obj"), "earlier");
        Assert.Equal(1, Run(text, "--pieces", "10"));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(outDir, "piece_000.obj")));
    }

    [Fact]
    public void Fracture_MeshWithVertexColours_CarriesThemIntoThePieces()
    {
        // Three more numbers after a vertex position are read as its colour, here full red.
        var red = string.Join('\n', Cube.Split('\n').Select(l => l.Trim()).Select(l => l.StartsWith("v ") ? l + " 1 0 0" : l));
        Assert.Equal(0, Run(red, "--pieces", "4"));
        var pieces = Pieces();
        Assert.All(pieces, piece => Assert.Equal(piece.vertices.Length, piece.colors32?.Length));
        var colours = pieces.SelectMany(p => p.colors32!).Distinct().ToArray();
        // The walls keep the mesh's red; the cut faces take the cap colour.
        Assert.Equal([new Rgba32(255, 0, 0), Rgba32.White], colours.OrderBy(c => c.G));
    }

    /// <summary>
    /// Guards against the sign of the seed being lost, which would make 5 and -5 cut alike.
    /// </summary>
    [Fact]
    public void Fracture_NegativeSeed_GivesOtherPiecesThanItsPositive()
    {
        Run(Cube, "--pieces", "6", "--seed", "5");
        var positive = Directory.GetFiles(Path.Combine(folder, "out")).Order().Select(File.ReadAllText).ToArray();
        Run(Cube, "--pieces", "6", "--seed", "-5");
        Assert.NotEqual(positive, Directory.GetFiles(Path.Combine(folder, "out")).Order().Select(File.ReadAllText));
    }

    /// <summary>
    /// Multiplies the numbers of each vertex line by the scale of their axis, where i is 0 for x, 1
    /// for y and 2 for z. Lines starting with "vt" or "f" pass through unchanged. The "R" format
    /// writes a float so that it reads back as the same value, which tiny and huge scales need.
    /// </summary>
    private static string Scaled(string obj, Vector3 scale) => string.Join('\n', obj.Split('\n').Select(line => line.TrimStart().StartsWith("v ")
        ? "v " + string.Join(' ', line.Trim().Split(' ').Skip(1).Select((x, i) => (float.Parse(x, CultureInfo.InvariantCulture) * scale[i]).ToString("R", CultureInfo.InvariantCulture)))
        : line));

    [Fact]
    public void Fracture_OpenMesh_SaysSoAndStillCuts()
    {
        // Dropping the last line removes the face at x = -0.5 and leaves a square hole.
        var openBox = string.Join('\n', Cube.Split('\n').SkipLast(1));
        Assert.Equal(0, Run(openBox, "--pieces", "4"));
        Assert.Contains("not closed", error.ToString());
        Assert.StartsWith("pieces ", output.ToString());
        Assert.NotEmpty(Pieces());
    }

    /// <summary>
    /// The rows fail at different points: a corner that names a third vertex where two exist, a
    /// file with no faces, and a triangle whose corners lie on one line.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 3\n", "in.obj:3: face corner '3'")]
    [InlineData("v 0 0 0\n", "in.obj: no faces")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 2 0 0\nf 1 2 3\n", "no triangles with any area")]
    public void Fracture_UnusableFile_ExplainsAndFails(string text, string message)
    {
        Assert.Equal(1, Run(text, "--pieces", "3"));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(1e-6f)]
    [InlineData(1e12f)]
    public void Fracture_TinyOrHugeMesh_CutsAsAUnitOneDoes(float scale)
    {
        Assert.Equal(0, Run(Scaled(Cube, new Vector3(scale)), "--pieces", "30"));
        var pieces = Pieces();
        Assert.Equal(30, pieces.Length);
        Assert.All(pieces, piece => Assert.True(MeshCheck.Of(piece).IsClosed));
        // Volume grows with the cube of the scale, so dividing by it brings the sum back to 1; the
        // cast keeps that product in double.
        Assert.Equal(1.0, pieces.Sum(Volume) / ((double)scale * scale * scale), 3);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Fracture_DegenerateFaces_AreDroppedWithANote()
    {
        // The added face uses corner 1 twice and so has no area; dropping it leaves the cube
        // closed.
        Assert.Equal(0, Run(Cube + "\nf 1/1 2/1 1/1\n", "--pieces", "2"));
        Assert.Contains("dropped 1 degenerate", error.ToString());
        Assert.All(Pieces(), piece => Assert.True(MeshCheck.Of(piece).IsClosed));
    }
}
