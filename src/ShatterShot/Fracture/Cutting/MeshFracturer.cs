using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;

namespace ShatterShot.Fracture.Cutting;

/// <summary>Cuts one mesh into a number of pieces with the game's single-threaded cutting stage, without a scene.</summary>
/// <remarks>
/// Runs <see cref="CutterST"/> on a pipeline of its own with random planes, a few passes per call, and stops once
/// the pieces are all there or a call of passes made none: the stage alone would go on trying pieces too small or
/// thin to cut for as many passes as pieces wanted. A seed always gives the same pieces. Main thread or any one thread.
/// </remarks>
public sealed class MeshFracturer
{
    /// <summary>Passes per call of the stage; a call that makes no piece ends the run.</summary>
    public const int PassesPerCall = 8;

    private const int MeshId = 1;

    private readonly FractorPipeline core = new();
    private readonly List<FractorMesh> pieces = [];
    private readonly CutterST stage;
    private readonly int[] failures = new int[Enum.GetValues<CutResult>().Length];

    public MeshFracturer()
    {
        core.log = message => LastCapError = message;
        stage = new CutterST(core);
    }

    /// <summary>
    /// Cuts a small mesh, a flat-faced prism, then a 2,000-triangle mesh with a hole through it into twenty pieces, so
    /// that cutting, capping (holes included), both ways of cutting flat faces (pairs split as quads, crossings dropped
    /// from larger faces), finishing the faces, islands, the pass sort and outputs past the small-object size are
    /// compiled, and the scratch buffers grown to an item's size, before play.
    /// </summary>
    /// <remarks>
    /// Without it the first shatter of a session stalls its frame while that code is compiled. With a 192-triangle
    /// torus in place of the large mesh, which takes as long, the first 30-piece fracture of the 2,000-triangle torus
    /// still took 6.6–7.6 ms against 3.6–4.3 ms now and about 2–3 ms warm. Curved meshes alone leave the flat-face path
    /// cold: the first 20-piece fracture of a box took 20–23 ms after them, against 0.5–0.7 ms with the prism, which adds
    /// about 25 ms to the warm-up.
    /// </remarks>
    public static void WarmUp()
    {
        var fracturer = new MeshFracturer();
        fracturer.Fracture(MeshBuilders.Icosphere(0.5f, 1), 6, 1, islands: true);
        fracturer.Fracture(MeshBuilders.Prism(12), 10, 1, islands: true);
        fracturer.Fracture(MeshBuilders.Torus(0.5f, 0.2f, 50, 20), 20, 1, islands: true);
    }

    /// <summary>Cuts that failed during the last run (no crossing, open outline, cap failure, sliver).</summary>
    public int FailedCuts { get; private set; }

    /// <summary>The last run's failed cuts by outcome, indexed by <see cref="CutResult"/>.</summary>
    public ReadOnlySpan<int> FailuresByResult => failures;

    /// <summary>Caps this fracturer's cutter could not make, over all its runs.</summary>
    public CapStats CapStats => stage.CapStats;

    /// <summary>The last cap failure the stage logged during the last run; null when no cap failed.</summary>
    public string? LastCapError { get; private set; }

    /// <summary>
    /// Pieces of <paramref name="mesh"/> (left unchanged), at most <paramref name="count"/> before islands are split.
    /// With <paramref name="uncapped"/> the cut faces are left open, for a mesh that is not closed in the first place.
    /// </summary>
    /// <remarks>The returned list is reused by the next call.</remarks>
    public IReadOnlyList<FractorMesh> Fracture(FractorMesh mesh, int count, int seed, bool uncapped = false, bool islands = false)
    {
        var parameters = core.parameters;
        parameters.CuttingStyle = CuttingStyleOption.Random;
        parameters.DisableTriangulation = uncapped;
        parameters.TargetFragments = PassesPerCall;
        core.meshSet.Clear();
        core.targetFragments.Clear();
        core.meshSet.Add(new MeshObject { mesh = mesh, id = MeshId });
        core.targetFragments[MeshId] = count;
        LastCapError = null;
        FailedCuts = 0;
        System.Array.Clear(failures);
        // One stage for every run, reseeded: a fresh one would grow its cut buffers anew each time.
        stage.Reseed(seed);
        while (core.targetFragments[MeshId] >= 2)
        {
            var before = core.meshSet.Count;
            stage.Init();
            stage.Run(float.MaxValue);
            for (var r = 0; r < failures.Length; r++)
            {
                failures[r] += stage.FailedCuts[r];
                FailedCuts += stage.FailedCuts[r];
            }
            if (core.meshSet.Count == before)
            {
                break;
            }
        }
        pieces.Clear();
        foreach (var record in core.meshSet)
        {
            var parts = islands ? MeshUtils.IsolateMeshIslands(record.mesh) : null;
            if (parts == null)
            {
                pieces.Add(record.mesh);
            }
            else
            {
                pieces.AddRange(parts);
            }
        }
        return pieces;
    }
}
