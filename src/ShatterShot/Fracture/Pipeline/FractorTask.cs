using System.Diagnostics;

using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>One stage of the fracture pipeline, created once and reused for every request; main thread only.</summary>
/// <remarks>Call order per request: <see cref="Init"/>, then <see cref="Run"/> until it returns true.</remarks>
public abstract class FractorTask
{
    protected readonly FractorPipeline core;

    protected FractorTask(FractorPipeline core)
    {
        this.core = core;
        Watch = Stopwatch.StartNew();
    }

    public abstract TaskType Type { get; }

    /// <summary>Time since the stage's <see cref="Init"/>.</summary>
    public Stopwatch Watch { get; set; }

    /// <summary>A false <see cref="Run"/> means "not yet, ask next frame": the stage waits on others and calling it again at once only spins.</summary>
    public virtual bool PollsOncePerFrame => false;

    /// <summary>Called when the core goes away.</summary>
    public virtual void OnDestroy()
    {
    }

    public virtual void Init() => Watch.Restart();

    /// <summary>Does a slice of the stage's work; true when the stage is complete for this request.</summary>
    /// <param name="frameBudget">The request's per-frame budget in milliseconds, measured against <see cref="Watch"/>.</param>
    public abstract bool Run(float frameBudget);
}
