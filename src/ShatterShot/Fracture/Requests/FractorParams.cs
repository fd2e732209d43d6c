using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Requests;

/// <summary>The settings of one fracture request, snapshotted when it is made.</summary>
/// <remarks>
/// Owned by the request queue from the request's making until it completes; the pipeline holds the running one and
/// every fragment the one that placed it. The option objects are copies, so later changes of the scene's settings do
/// not reach a queued request. Cutter threads read the plain settings only, never the scene references.
/// </remarks>
public sealed class FractorParams
{
    /// <summary>Explosion centre in world space; gathering moves it to the middle of the targets.</summary>
    public Vector3 Position;

    public Vector3 ForceVector = Vector3.UnitY;
    public Vector3 CubeRadius;

    /// <summary>Fragment speed along the explosion direction.</summary>
    public float Force = 30;

    /// <summary>Milliseconds of pipeline work allowed per frame.</summary>
    public float FrameBudget = 15;

    public float Radius = 10;

    /// <summary>Random, set when the request starts.</summary>
    public int id;

    /// <summary>Total number of fragments to make, shared among the request's objects.</summary>
    public int TargetFragments = 30;

    public int FragmentPoolSize = 200;

    public ThreadOptions ThreadOptions = ThreadOptions.WorkerThread3x;

    public OnExplosion? Callback;

    public FragmentOption FragmentOptions = new();

    public FragmentDeactivation FragmentDeactivation = new();

    public FragmentSFX FragmentSFX = new();

    public CuttingStyleOption CuttingStyle = CuttingStyleOption.Random;

    /// <summary>Objects to shatter; none searches around <see cref="Position"/>.</summary>
    public GameObject?[]? Targets;

    /// <summary>The scene object of the settings the request was made from.</summary>
    public GameObject? FractorSceneObject;

    public bool UseCubeRadius;
    public bool DontUseTag;
    public bool UseForceVector;
    public bool ExplodeSelf = true;
    public bool HideSelf = true;
    public bool DestroyOriginalObject;
    public bool SplitMeshIslands;
    public bool Use2DCollision;
    public bool DisableRadiusScan;
    public bool UniformFragmentDistribution;

    /// <summary>Leave cross-sections open on the main-thread cutter.</summary>
    public bool DisableTriangulation;

    /// <summary>Prepare the fragments without showing them.</summary>
    public bool Crack;

    /// <summary>The request has started; only the head of the queue can have it.</summary>
    public bool processing;

    public FractorParams()
    {
    }

    /// <summary>A snapshot of <paramref name="fractor"/>'s settings as they are now.</summary>
    public FractorParams(FractorObject fractor)
    {
        Position = FractorUtils.GetCentroid(fractor.GameObject);
        ForceVector = fractor.ForceVector;
        CubeRadius = fractor.CubeRadius;
        Force = fractor.Force;
        FrameBudget = fractor.FrameBudget;
        Radius = fractor.Radius;
        TargetFragments = fractor.TargetFragments;
        FragmentPoolSize = fractor.FragmentPoolSize;
        ThreadOptions = fractor.ThreadOption;
        FragmentOptions = fractor.FragmentOptions.Clone();
        FragmentDeactivation = fractor.FragmentDeactivation.Clone();
        FragmentSFX = fractor.FragmentSFX.Clone();
        CuttingStyle = fractor.CuttingStyle;
        FractorSceneObject = fractor.GameObject;
        UseCubeRadius = fractor.UseCubeRadius;
        DontUseTag = fractor.DontUseTag;
        UseForceVector = fractor.UseForceVector;
        ExplodeSelf = fractor.ExplodeSelf;
        HideSelf = fractor.HideSelf;
        DestroyOriginalObject = fractor.DestroyOriginalObject;
        SplitMeshIslands = fractor.SplitMeshIslands;
        Use2DCollision = fractor.Use2DCollision;
        DisableRadiusScan = fractor.DisableRadiusScan;
        UniformFragmentDistribution = fractor.UniformFragmentDistribution;
        DisableTriangulation = fractor.DisableTriangulation;
    }
}
