using Xunit.Abstractions;

namespace ShatterShot.Fracture.Geometry.Tests.Robustness;

/// <summary>
/// Random planes against meshes of every kind the game may meet: the cutter never throws or hangs, and a closed
/// input only ever turns into closed pieces holding its volume.
/// </summary>
/// <remarks>
/// A few seeds per mesh run in CI; set SHATTERSHOT_FUZZ_SEEDS to run more (e.g. 2000). A seed that fails becomes
/// a row of <see cref="FoundSeed_StaysSound"/> so it runs every time.
/// </remarks>
public class CutterFuzzTests(ITestOutputHelper output)
{
    private const int CiSeeds = 6;
    private const int CutsPerSeed = 24;
    // One seed's cuts take milliseconds; a seed still running after this is stuck.
    private static readonly TimeSpan hangLimit = TimeSpan.FromSeconds(20);

    /// <summary>Every mesh with caps made at each cut, and with caps kept as faces and finished once the cuts end, as the fracturer does.</summary>
    public static TheoryData<string, bool> MeshNames()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, _) in FuzzMeshes.All)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void RandomPlanes_NeverThrowOrHang_AndClosedInputsStaySound(string name, bool deferCaps)
    {
        var seeds = int.TryParse(Environment.GetEnvironmentVariable("SHATTERSHOT_FUZZ_SEEDS"), out var n) && n > 0 ? n : CiSeeds;
        Run(name, Enumerable.Range(1, seeds), deferCaps, tally => output.WriteLine($"{name}: {seeds} seeds, {tally}"));
    }

    /// <summary>
    /// Seeds a long run once found failing, kept as fixed cases: far from the origin float spacing collapsed crossings
    /// into zero-area triangles and doubled edges, or rounded two edges' crossings onto one position and folded the
    /// walls; at extreme scales slivers slipped past the split check; snapping on thin sheets drifted the volume; cap
    /// needles kept some area only in the plane's rounded projection; a cap triangle lay flat against the face beside
    /// it, there or where the plane ran along that face's edge; the surface touched the plane along an edge inside the
    /// section; far from the origin, a point added inside a cap rounded across a cap edge once placed in space.
    /// </summary>
    [Theory]
    [InlineData("torus", 1314)]
    [InlineData("vase", 931)]
    [InlineData("far away", 52)]
    [InlineData("far away", 8)]
    [InlineData("huge box", 9)]
    [InlineData("grain", 170)]
    [InlineData("plate", 223)]
    [InlineData("thin sheet", 265)]
    [InlineData("bare", 217)]
    [InlineData("huge torus", 598)]
    [InlineData("torus", 109)]
    [InlineData("fine sphere", 238)]
    [InlineData("far away", 64)]
    [InlineData("thin sheet", 1147)]
    [InlineData("far away", 3687)]
    [InlineData("far away", 5493)]
    [InlineData("far away", 536)]
    public void FoundSeed_StaysSound(string name, int seed) => Run(name, [seed], deferCaps: false, _ => { });

    /// <summary>
    /// Seeds a long run with caps kept as faces once found failing: a face finished long after the cut that clipped
    /// it had no plane left to try. Flips and added points left triangles of next to no area beside points a hair off
    /// their neighbours' line, a clip left a corner of a face too small for any triangle, a corner all but in line
    /// with the runs beside it was left in a sliver with their nearest points, and far from the origin faces of
    /// slightly bent runs could not be ear-clipped and were closed with a fan.
    /// </summary>
    [Theory]
    [InlineData("vase", 93)]
    [InlineData("torus", 846)]
    [InlineData("icosphere", 48)]
    [InlineData("bottle", 31)]
    [InlineData("fine sphere", 13)]
    [InlineData("grain", 21)]
    [InlineData("huge torus", 48)]
    [InlineData("far away", 218)]
    [InlineData("bottle", 426)]
    [InlineData("huge torus", 140)]
    [InlineData("fine sphere", 128)]
    public void FoundSeed_WithCapsDeferred_StaysSound(string name, int seed) => Run(name, [seed], deferCaps: true, _ => { });

    /// <summary>Every seed runs, so a long run names all the seeds that fail, each with its first fault.</summary>
    private static void Run(string name, IEnumerable<int> seeds, bool deferCaps, Action<FuzzTally> report)
    {
        var tally = new FuzzTally();
        var failures = new List<string>();
        var current = 0;
        // The cuts run on a thread of their own so a hang fails the test with its seed instead of stalling the run.
        var work = Task.Run(() =>
        {
            var cutter = new MeshCutter { DeferCaps = deferCaps };
            foreach (var seed in seeds)
            {
                Volatile.Write(ref current, seed);
                try
                {
                    CutMany(name, seed, cutter, tally);
                }
                catch (Exception e)
                {
                    failures.Add($"seed {seed}: {e.Message}");
                    // A cutter that threw may hold half-made scratch state.
                    cutter = new MeshCutter { DeferCaps = deferCaps };
                }
            }
        });
        var seen = -1;
        while (!work.Wait(hangLimit))
        {
            var now = Volatile.Read(ref current);
            Assert.True(now != seen, $"{name}: seed {now} ran past {hangLimit.TotalSeconds} s");
            seen = now;
        }
        work.GetAwaiter().GetResult();
        report(tally);
        Assert.True(failures.Count == 0, $"{name}: {failures.Count} failing seeds\n{string.Join("\n", failures.Take(20))}");
    }

    private static void CutMany(string name, int seed, MeshCutter cutter, FuzzTally tally)
    {
        var source = FuzzMeshes.Build(name);
        var closed = source.Validate(out _) && MeshCheck.Of(source) is { IsClosed: true, DegenerateTriangles: 0 };
        var random = new Random(seed * 7919 + name.Length);
        var pieces = new List<FractorMesh> { source };
        for (var cut = 0; cut < CutsPerSeed; cut++)
        {
            var index = random.Next(pieces.Count);
            var piece = pieces[index];
            var plane = RandomPlane(random, piece);
            var allowOpen = !closed && random.Next(2) == 0;
            CutResult result;
            FractorMesh? front, back;
            try
            {
                result = cutter.TryCut(piece, plane, true, allowOpen, out front, out back);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"cut {cut} threw {e.GetType().Name}: {e.Message}", e);
            }
            tally.Count(result);
            if (result != CutResult.Success)
            {
                Assert.True(front is null && back is null, $"{name} seed {seed}: a failed cut ({result}) handed out halves");
                continue;
            }
            foreach (var half in new[] { front!, back! })
            {
                Assert.True(half.Validate(out var error), $"{name} seed {seed} cut {cut}: {error}");
                Assert.All(half.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{name} seed {seed}: {v}"));
            }
            pieces.RemoveAt(index);
            pieces.Add(front!);
            pieces.Add(back!);
        }
        if (cutter.DeferCaps)
        {
            foreach (var piece in pieces)
            {
                Assert.True(cutter.Finish(piece), $"{name} seed {seed}: {cutter.LastCapError}");
            }
        }
        if (closed)
        {
            FractureAssert.SoundPieces(source, pieces);
        }
    }

    /// <summary>Mostly arbitrary planes, with the awkward ones mixed in: axis-aligned, through a vertex, just off the mesh.</summary>
    private static Plane RandomPlane(Random random, FractorMesh mesh)
    {
        Vector3 normal;
        do
        {
            normal = random.Next(5) == 0
                ? new Vector3(random.Next(3) == 0 ? 1 : 0, random.Next(3) == 1 ? 1 : 0, random.Next(3) == 2 ? 1 : 0)
                : new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        }
        while (normal.LengthSquared() < 1e-4f);

        var size = mesh.max - mesh.min;
        var point = random.Next(4) switch
        {
            0 => mesh.centroid,
            1 when mesh.vertices.Length > 0 => mesh.vertices[random.Next(mesh.vertices.Length)],
            _ => mesh.min - 0.1f * size + 1.2f * size * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()),
        };
        return new Plane(normal, point);
    }

    /// <summary>Cut outcomes counted across seeds, for the report line.</summary>
    private sealed class FuzzTally
    {
        private readonly int[] counts = new int[Enum.GetValues<CutResult>().Length];

        public void Count(CutResult result) => counts[(int)result]++;

        public override string ToString() => $"{counts.Sum()} cuts: " + string.Join(", ",
            Enum.GetValues<CutResult>().Where(r => counts[(int)r] > 0).Select(r => $"{r} {counts[(int)r]}"));
    }
}
