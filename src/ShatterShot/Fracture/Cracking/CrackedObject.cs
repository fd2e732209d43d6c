using System.Diagnostics;
using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cracking;

/// <summary>An object whose fragments are prepared, hidden and already moving, to be shown all at once later.</summary>
/// <remarks>The fragments follow the object if it moved or turned since it was cracked. Main thread only.</remarks>
public sealed class CrackedObject
{
    private readonly Stopwatch watch = new();
    private readonly Vector3 initPos;
    private readonly Quaternion initRot;
    private readonly GameObject originalObject;
    private readonly FractorParams parameters;
    private readonly FractureGrid fractureGrid = new();

    public CrackedObject(GameObject originalObject, FractorParams parameters)
    {
        this.originalObject = originalObject;
        this.parameters = parameters;
        initPos = originalObject.Transform.Position;
        initRot = originalObject.Transform.Rotation;
    }

    /// <summary>The prepared fragments, set by the crack stage.</summary>
    public List<Fragment> pool = [];

    /// <summary>Shows the fragments where the object is now and hides the object; the milliseconds of all calls so far.</summary>
    public long Explode()
    {
        if (pool.Count == 0)
        {
            return 0;
        }

        watch.Start();
        parameters.Callback?.Invoke(0, ExplosionState.ExplosionStarted);
        var offset = Vector3.Zero;
        var turn = Quaternion.Identity;
        if (originalObject.IsAlive())
        {
            offset = originalObject.Transform.Position - initPos;
            turn = originalObject.Transform.Rotation * Quaternion.Inverse(initRot);
        }
        foreach (var fragment in pool)
        {
            PostprocessExplode.Hide(originalObject, parameters);
            var t = fragment.Transform;
            t.SetPositionAndRotation(t.Position + offset, t.Rotation * turn);
            fragment.Explode(parameters);
        }
        if (parameters.DestroyOriginalObject && originalObject.IsAlive() && originalObject.GetComponent<Fragment>() is null)
        {
            originalObject.Scene.Destroy(originalObject);
        }

        if ((parameters.ExplodeSelf && !parameters.DestroyOriginalObject) || parameters.HideSelf)
        {
            FractorUtils.SetActiveRecursively(parameters.FractorSceneObject, false);
        }

        watch.Stop();
        return watch.ElapsedMilliseconds;
    }

    /// <summary>Shows the prepared fragments as one mesh on the object itself; the fragments stay prepared.</summary>
    /// <remarks>Where and how the object was hit is not used.</remarks>
    public long ExplodePartial()
    {
        if (pool.Count == 0)
        {
            return 0;
        }

        watch.Start();
        parameters.Callback?.Invoke(0, ExplosionState.ExplosionStarted);
        var parts = new List<CombineInstance>(pool.Count);
        foreach (var fragment in pool)
        {
            if (fragment.Filter?.SharedMesh is { } piece && piece.IsAlive())
            {
                parts.Add(new CombineInstance(piece, fragment.Transform.LocalToWorldMatrix));
            }
        }
        var combined = new Mesh("Cracked " + originalObject.Name);
        // The pieces are in the object's own space already.
        combined.CombineMeshes(parts, mergeSubMeshes: true, useMatrices: false);
        if (originalObject.IsAlive() && originalObject.GetComponent<MeshFilter>() is { } filter)
        {
            filter.SharedMesh = combined;
        }

        watch.Stop();
        return watch.ElapsedMilliseconds;
    }

    public void CalculateFractureGrid() => fractureGrid.CreateGrid();
}
