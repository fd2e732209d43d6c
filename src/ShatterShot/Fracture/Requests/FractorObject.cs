using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Requests;

/// <summary>The scene's fracture settings and the operations the game calls to shatter objects.</summary>
/// <remarks>
/// Every request takes a snapshot of the settings (<see cref="FractorParams"/>) and queues it with the fracture core;
/// the first of these components to wake sets the core up with its own settings. Main thread only.
/// </remarks>
public sealed class FractorObject : Behaviour
{
    /// <summary>The tag that marks explodable objects, and fragments that may explode again.</summary>
    public new const string Tag = "Fractor";

    /// <summary>False: explodable objects carry <see cref="Tag"/>; true: they carry an <see cref="Explodable"/>.</summary>
    public bool DontUseTag;

    /// <summary>Radius of the search sphere around the request's position, in world units.</summary>
    public float Radius = 10;

    /// <summary>Half extents of the search box, in this object's local axes.</summary>
    public Vector3 CubeRadius;

    public bool UseCubeRadius;

    /// <summary>Direction given to every fragment with <see cref="UseForceVector"/>; not normalised.</summary>
    public Vector3 ForceVector = Vector3.UnitY;

    public bool UseForceVector;

    /// <summary>Fragment speed along the explosion direction.</summary>
    public float Force = 30;

    /// <summary>Milliseconds of pipeline work allowed per frame.</summary>
    public float FrameBudget = 15;

    /// <summary>Fragments per request, shared among its objects.</summary>
    public int TargetFragments = 30;

    public ThreadOptions ThreadOption = ThreadOptions.WorkerThread3x;

    /// <summary>This object is a candidate of every request too.</summary>
    public bool ExplodeSelf = true;

    /// <summary>With <see cref="ExplodeSelf"/>: this object is the only candidate.</summary>
    public bool DisableRadiusScan;

    /// <summary>Deactivate this object once an explosion has finished.</summary>
    public bool HideSelf = true;

    public bool DestroyOriginalObject;

    /// <summary>Share the fragments equally instead of by distance from the centre.</summary>
    public bool UniformFragmentDistribution;

    public bool SplitMeshIslands;

    public bool DisableTriangulation;

    public int FragmentPoolSize = 200;

    /// <summary>Fragments move in the XY plane only.</summary>
    public bool Use2DCollision;

    public CuttingStyleOption CuttingStyle = CuttingStyleOption.Random;

    public FragmentDeactivation FragmentDeactivation = new() { DeactivateOptions = DeactivateOptions.OutsideOfCamera };

    public FragmentSFX FragmentSFX = new() { EmitersMax = 1000, ParticleTimeout = 5 };

    public FragmentOption FragmentOptions = new()
    {
        Layer = "Default",
        MaxVelocity = 1000,
        InheritParentPhysicsProperty = true,
        Mass = 20,
        UseGravity = true,
        AngularVelocity = 1,
        MaxAngularVelocity = 7,
        AngularVelocityVector = Vector3.UnitY,
        RandomAngularVelocityVector = true,
    };

    private FractureCore? core;

    /// <summary>Frames the running request has spanned so far.</summary>
    public int ProcessingFrames => core?.ProcessingFrames ?? 0;

    public void ExplodeRadius(OnExplosion? callback = null) => Queue(callback, false, null);

    public void ExplodeObject(GameObject? obj, OnExplosion? callback = null) => Queue(callback, false, [obj]);

    public void ExplodeObjects(params GameObject?[] objects) => Queue(null, false, objects);

    public void ExplodeObjects(OnExplosion? callback, params GameObject?[] objects) => Queue(callback, false, objects);

    public void CrackRadius(OnExplosion? callback = null) => Queue(callback, true, null);

    public void CrackObject(GameObject? obj, OnExplosion? callback = null) => Queue(callback, true, [obj]);

    /// <summary>Shows the prepared fragments of <paramref name="obj"/> at once, or of every cracked object when none.</summary>
    public void ExplodeCracked(GameObject? obj = null, OnExplosion? callback = null) => core?.ExplodeCracked(obj, callback);

    public void ExplodeCracked(OnExplosion? callback) => core?.ExplodeCracked(null, callback);

    /// <summary>Shows the prepared fragments of <paramref name="obj"/> as one mesh on it; the object stays cracked.</summary>
    public void ExplodePartial(GameObject? obj, Vector3 shotDir, Vector3 hitPosition, float bulletSize, OnExplosion? callback = null) =>
        core?.ExplodePartial(obj, shotDir, hitPosition, bulletSize, callback);

    /// <summary>True while more uncracked fragments are free than one request takes.</summary>
    public bool CanCrack() => FragmentPool.Instance is { } pool && TargetFragments < pool.GetAvailableCrackFragmentsCount();

    public bool IsCracked(GameObject? gm) => core?.IsCracked(gm) ?? false;

    /// <summary>Explodable by the running request's rule: the marker component, or the tag.</summary>
    public bool IsExplodable(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            return false;
        }

        return core?.Parameters.DontUseTag == true ? obj.GetComponent<Explodable>() is not null : obj.CompareTag(Tag);
    }

    protected override void Awake()
    {
        core = FractureCore.Instance;
        core?.Initialize(this);
    }

    private void Queue(OnExplosion? callback, bool crack, GameObject?[]? targets) => core?.Enqueue(this, callback, crack, targets);
}
