using System.Numerics;
using ShatterShot.Fracture.Geometry;
using Plane = ShatterShot.Fracture.Geometry.Plane;

namespace ShatterShot.Fracture;

/// <summary>Cuts one closed mesh into a number of capped pieces on the calling thread, without a scene.</summary>
/// <remarks>
/// Works in passes as the game's cutting stage does: each pass cuts every piece made so far once, while pieces are
/// still wanted, by a random plane through the piece's centroid; a failed cut is retried with a fresh plane in the
/// next pass, and after as many passes as pieces wanted it stops with what it has. Seeded, so a seed always gives the
/// same pieces. The cutter and lists are kept, so repeated runs on one instance allocate little beyond the pieces.
/// </remarks>
public sealed class MeshFracturer
{
    /// <summary>Passes in a row without one successful cut after which the pieces are taken as they are.</summary>
    public const int IdlePassLimit = 8;

    private readonly MeshCutter cutter = new();
    private readonly List<FractorMesh> pieces = [];
    private readonly List<FractorMesh> made = [];

    /// <summary>Cuts that failed during the last run (no crossing, open outline, cap failure, sliver).</summary>
    public int FailedCuts { get; private set; }

    /// <summary>Why the last failed cap failed, for a log line; null when no cap failed.</summary>
    public string? LastCapError { get; private set; }

    /// <summary>
    /// Pieces of <paramref name="mesh"/> (which is left unchanged), at most <paramref name="count"/> of them.
    /// With <paramref name="allowOpen"/> a cross-section that does not close (the mesh has holes) is left uncapped
    /// instead of failing the cut; outlines that do close are still capped.
    /// </summary>
    /// <remarks>The returned list is reused by the next call.</remarks>
    public IReadOnlyList<FractorMesh> Fracture(FractorMesh mesh, int count, int seed, bool allowOpen = false)
    {
        var random = new Random(seed);
        var plane = new Plane(Vector3.UnitX, Vector3.Zero);
        pieces.Clear();
        pieces.Add(mesh);
        FailedCuts = 0;
        LastCapError = null;
        var idlePasses = 0;
        for (var pass = 1; pass <= count && pieces.Count < count && idlePasses < IdlePassLimit; pass++)
        {
            made.Clear();
            var wanted = count - pieces.Count;
            foreach (var piece in pieces)
            {
                if (wanted == 0)
                {
                    made.Add(piece);
                    continue;
                }
                // Components uniform in [-1, 1): not uniform over the sphere, but every orientation can come up.
                var direction = new Vector3(2f * random.NextSingle() - 1f, 2f * random.NextSingle() - 1f, 2f * random.NextSingle() - 1f);
                if (direction == Vector3.Zero)
                {
                    direction = Vector3.UnitY;
                }
                plane.Set(direction, piece.centroid);
                var result = cutter.TryCut(piece, plane, true, allowOpen, out var front, out var back);
                if (result != CutResult.Success)
                {
                    FailedCuts++;
                    LastCapError = cutter.LastCapError ?? LastCapError;
                    made.Add(piece);
                    continue;
                }
                made.Add(front!);
                made.Add(back!);
                wanted--;
            }
            // Pieces too small or thin for any plane would otherwise be retried for as many passes as pieces wanted.
            idlePasses = wanted == count - pieces.Count ? idlePasses + 1 : 0;
            pieces.Clear();
            pieces.AddRange(made);
        }
        return pieces;
    }
}
