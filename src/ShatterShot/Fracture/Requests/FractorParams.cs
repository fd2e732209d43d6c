using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Requests;

/// <summary>The settings of one fracture request, snapshotted when it is made.</summary>
/// <remarks>Holds what the cutting and islands stages read; the request queue fills it from the scene's fracture settings.</remarks>
public sealed class FractorParams
{
    /// <summary>Milliseconds of pipeline work allowed per frame.</summary>
    public float FrameBudget = 15;

    public int id;

    /// <summary>Total number of fragments to make, shared among the request's objects.</summary>
    public int TargetFragments = 30;

    public ThreadOptions ThreadOptions = ThreadOptions.WorkerThread3x;

    public CuttingStyleOption CuttingStyle = CuttingStyleOption.Random;

    public bool SplitMeshIslands;

    public bool Use2DCollision;

    /// <summary>Leave cross-sections open on the main-thread cutter.</summary>
    public bool DisableTriangulation;

    public bool Crack;
}
