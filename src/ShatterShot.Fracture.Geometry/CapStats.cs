namespace ShatterShot.Fracture.Geometry;

/// <summary>Counts of caps one triangulator could not make; read by the benchmark and the fracture command.</summary>
/// <remarks>Belongs to one <see cref="CapTriangulator"/> and so to one cutter thread: no locks.</remarks>
public sealed class CapStats
{
    /// <summary>Caps whose outline could not be triangulated (no ear left, a hole that could not be bridged, no area).</summary>
    public long TriangulationFailures { get; private set; }

    /// <summary>Caps that were triangulated but failed the area, winding or degeneracy check.</summary>
    public long CheckFailures { get; private set; }

    public long Failures => TriangulationFailures + CheckFailures;

    public void Reset()
    {
        TriangulationFailures = 0;
        CheckFailures = 0;
    }

    internal void RecordTriangulationFailure() => TriangulationFailures++;

    internal void RecordCheckFailure() => CheckFailures++;
}
