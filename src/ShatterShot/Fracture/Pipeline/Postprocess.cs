using ShatterShot.Engine;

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
