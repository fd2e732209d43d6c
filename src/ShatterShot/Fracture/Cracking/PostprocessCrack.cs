using ShatterShot.Engine;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cracking;

/// <summary>The last stage of a crack request: prepares the pieces on hidden fragments and registers the object.</summary>
/// <remarks>
/// Only the first gathered mesh's object is registered, and every fragment of the request goes to it. The fragments
/// get their motion now and show it when the object is exploded. Main thread only.
/// </remarks>
public sealed class PostprocessCrack : Postprocess
{
    private CrackedObject? crackedObject;

    public PostprocessCrack(FractureCore owner)
        : base(owner)
    {
    }

    public override TaskType Type => TaskType.PostprocessCrack;

    public override void Init()
    {
        base.Init();
        crackedObject = null;
        if (FragmentPool.Instance is not { } fragments)
        {
            return;
        }

        fragments.ResetTransform();
        fragments.Reset(core.parameters);
        if (core.meshSet.Count == 0)
        {
            return;
        }

        if (!core.splitMeshIslands)
        {
            core.postList = [.. core.meshSet];
            core.postList.Sort(MeshObjectOrder.Instance);
        }

        var first = core.postList[0];
        var registered = first.skinnedOriginal ?? first.original;
        if (registered is null)
        {
            return;
        }

        crackedObject = Owner.CrackManager.Create(registered, core.parameters);
        crackedObject.pool = fragments.GetAvailableFragments(core.postList.Count) ?? [];
    }

    public override bool Run(float frameBudget)
    {
        if (crackedObject is null)
        {
            return true;
        }

        if (!PlaceAll(crackedObject.pool, frameBudget))
        {
            return false;
        }

        crackedObject.CalculateFractureGrid();
        Watch.Stop();
        return true;
    }

    /// <summary>The piece goes on the hidden fragment, with its collider and the motion it will show when exploded.</summary>
    protected override void Place(Fragment f, in MeshObject m)
    {
        var p = core.parameters;
        FractorUtils.SetActiveRecursively(f.GameObject, false);
        var mesh = PostprocessExplode.Dress(f, m, p);
        f.Cracked = true;
        PostprocessExplode.SetCollider(f, m, mesh, p);
        f.ApplyExplosion(m.transform, m.mesh.centroid, PostprocessExplode.ForceOf(m, p), m.original, p);
    }
}
