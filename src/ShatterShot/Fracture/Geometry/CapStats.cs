namespace ShatterShot.Fracture.Geometry;

/// <summary>Process-wide counts of caps that could not be made; read by the benchmark and the fracture command.</summary>
/// <remarks>Updated with interlocked operations, so cutter worker threads may record at the same time.</remarks>
public static class CapStats
{
    private static long triangulationFailures;
    private static long checkFailures;

    /// <summary>Caps whose outline could not be triangulated (no ear left, a hole that could not be bridged, no area).</summary>
    public static long TriangulationFailures => Interlocked.Read(ref triangulationFailures);

    /// <summary>Caps that were triangulated but failed the area, winding or degeneracy check.</summary>
    public static long CheckFailures => Interlocked.Read(ref checkFailures);

    public static long Failures => TriangulationFailures + CheckFailures;

    public static void Reset()
    {
        Interlocked.Exchange(ref triangulationFailures, 0);
        Interlocked.Exchange(ref checkFailures, 0);
    }

    internal static void RecordTriangulationFailure() => Interlocked.Increment(ref triangulationFailures);

    internal static void RecordCheckFailure() => Interlocked.Increment(ref checkFailures);
}
