using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;

namespace ShatterShot.Fracture.Cutting;

/// <summary>The cutting stage on the main thread: cuts the request's meshes in passes until each has its share of pieces.</summary>
/// <remarks>
/// The passes are <see cref="CutPasses"/> over the pipeline's mesh set and its shares in
/// <see cref="FractorPipeline.targetFragments"/>. From the third pass of a call on, the stage returns to the core once
/// its watch has passed the frame budget.
/// </remarks>
public class CutterST : FractorTask
{
    protected readonly CutPasses passes;

    public CutterST(FractorPipeline core, int seed = 1)
        : base(core)
    {
        passes = new CutPasses(seed) { Log = message => core.log?.Invoke(message) };
    }

    public override TaskType Type => TaskType.ProcessCutter;

    /// <summary>Restarts the plane sequence of <paramref name="seed"/>, keeping the cutter's warm buffers.</summary>
    public void Reseed(int seed) => passes.Reseed(seed);

    /// <summary>Caps this stage's cutter could not make.</summary>
    public CapStats CapStats => passes.CapStats;

    /// <summary>Cuts that failed since <see cref="Init"/>, by reason; read by the benchmark and the log.</summary>
    public int[] FailedCuts => passes.FailedCuts;

    public override void Init()
    {
        base.Init();
        passes.Reset();
    }

    public override bool Run(float frameBudget)
    {
        if (Cut(frameBudget))
        {
            Watch.Stop();
            return true;
        }
        return false;
    }

    /// <summary>One slice of cutting; true when the stage is complete.</summary>
    public virtual bool Cut(float frameBudget) =>
        passes.Cut(core.meshSet, core.targetFragments, core.parameters, threaded: false, Watch, frameBudget);

    /// <summary>Cuts one record with the next plane and its object's capping options; null when the cut failed.</summary>
    public List<FractorMesh>? CutSingleMesh(in MeshObject mesh) => passes.CutSingleMesh(mesh, core.parameters, threaded: false);

    /// <summary>Triangulates the caps that cuts left as borders on the pieces in the set.</summary>
    public void FinishPieces() => passes.Finish(core.meshSet);
}
