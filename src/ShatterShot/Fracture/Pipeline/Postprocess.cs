using ShatterShot.Engine;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>Base of the last stage of a request, which puts the cut pieces on pooled fragments.</summary>
public abstract class Postprocess : FractorTask
{
    protected Postprocess(Core owner)
        : base(owner.Pipeline)
    {
        Owner = owner;
    }

    /// <summary>The core whose fragments and sound the stage uses.</summary>
    protected Core Owner { get; }

    /// <summary>Gives piece <paramref name="m"/> to fragment <paramref name="f"/>.</summary>
    protected abstract void Place(Fragment f, in MeshObject m);

    /// <summary>Places the pieces from the placing index on, one per fragment; false once the watch has passed the budget.</summary>
    /// <remarks>A piece whose object was destroyed meanwhile is skipped without a time test.</remarks>
    protected bool PlaceAll(List<Fragment> fragments, float frameBudget)
    {
        while (core.poolIdx < fragments.Count)
        {
            var f = fragments[core.poolIdx];
            var m = core.postList[core.poolIdx];
            core.poolIdx++;
            if (!m.original.IsAlive() || !f.IsAlive())
            {
                continue;
            }

            Place(f, m);
            if (Watch.Elapsed.TotalMilliseconds > frameBudget)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Restarts the watch and the placing index, and plays the explosion sound.</summary>
    public override void Init()
    {
        base.Init();
        core.poolIdx = 0;
        if (Owner.AudioSource.IsAlive())
        {
            Owner.AudioSource.Play();
        }
    }
}
