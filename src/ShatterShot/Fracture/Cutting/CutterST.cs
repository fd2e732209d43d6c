using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;

namespace ShatterShot.Fracture.Cutting;

/// <summary>The cutting stage on the main thread: cuts the request's meshes in passes until each has its share of pieces.</summary>
/// <remarks>
/// A record is cut while its id's entry in <see cref="FractorPipeline.targetFragments"/> is at least 2; each successful
/// cut lowers the entry by one and both pieces keep the id. Pieces made in a pass are cut from the next pass on. A
/// failed cut leaves the record as it was and moves the next plane on (see <see cref="CuttingPlane"/>). From the third
/// pass of a call on, the stage returns to the core once its watch has passed the frame budget.
/// </remarks>
public class CutterST : FractorTask
{
    protected readonly HashSet<MeshObject> newFragments = [];
    protected readonly HashSet<MeshObject> meshToRemove = [];
    protected readonly MeshCutter cutter = new();
    protected readonly CuttingPlane cuttingPlane;
    protected int cutAttempt;
    private readonly List<MeshObject> passRecords = [];

    public CutterST(FractorPipeline core, int seed = 1)
        : base(core)
    {
        cutter.AllocateBuffers(512, 512, false, false);
        cutter.AllocateContours(256);
        cuttingPlane = new CuttingPlane(seed);
    }

    public override TaskType Type => TaskType.ProcessCutter;

    /// <summary>Restarts the plane sequence of <paramref name="seed"/>, keeping the cutter's warm buffers.</summary>
    public void Reseed(int seed) => cuttingPlane.Reseed(seed);

    /// <summary>Caps this stage's cutter could not make.</summary>
    public CapStats CapStats => cutter.CapStats;

    /// <summary>Cuts that failed since <see cref="Init"/>, by reason; read by the benchmark and the log.</summary>
    public int[] FailedCuts { get; } = new int[Enum.GetValues<CutResult>().Length];

    public override void Init()
    {
        base.Init();
        newFragments.Clear();
        meshToRemove.Clear();
        cutAttempt = 0;
        System.Array.Clear(FailedCuts);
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
    public virtual bool Cut(float frameBudget)
    {
        cutAttempt = 0;
        var pass = 0;
        var cutAny = true;
        var targets = core.targetFragments;
        while (cutAny)
        {
            if (++pass > core.parameters.TargetFragments)
            {
                return true;
            }
            newFragments.Clear();
            meshToRemove.Clear();
            cutAny = false;
            var outOfTime = false;
            // The set changes only after the pass, but a snapshot keeps the walk safe and in a stable order.
            passRecords.Clear();
            passRecords.AddRange(core.meshSet);
            foreach (var r in passRecords)
            {
                if (targets.GetValueOrDefault(r.id) < 2)
                {
                    continue;
                }
                var meshes = CutSingleMesh(r);
                cutAny = true;
                if (meshes == null)
                {
                    continue;
                }
                foreach (var piece in meshes)
                {
                    newFragments.Add(MeshObject.Piece(r, piece, r.id, keepBakeObject: true));
                }
                meshToRemove.Add(r);
                targets[r.id]--;
                if (pass >= 3 && (float)Math.Floor(Watch.Elapsed.TotalMilliseconds) > frameBudget)
                {
                    outOfTime = true;
                    break;
                }
            }
            core.meshSet.ExceptWith(meshToRemove);
            core.meshSet.UnionWith(newFragments);
            if (outOfTime)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Cuts one record with the next plane and its object's capping options; null when the cut failed.</summary>
    public List<FractorMesh>? CutSingleMesh(MeshObject mesh)
    {
        var plane = cuttingPlane.GetPlane(mesh.mesh, cutAttempt, core.parameters.CuttingStyle);
        var colour = Color.White;
        var rect = new System.Numerics.Vector4(0, 0, 1, 1);
        var triangulateHoles = true;
        if (mesh.option.IsAlive())
        {
            colour = mesh.option!.CrossSectionVertexColor;
            rect = mesh.option.CrossSectionUV;
            triangulateHoles = !mesh.option.Plane2D;
            if (mesh.option.SplitMeshIslands)
            {
                core.splitMeshIslands = true;
            }
        }
        var parameters = core.parameters;
        triangulateHoles = triangulateHoles && !(parameters.Use2DCollision || parameters.DisableTriangulation);
        List<FractorMesh>? meshes = null;
        if (plane == null)
        {
            cutAttempt++;
            return null;
        }
        cutter.crossSectionUV = rect;
        cutter.crossSectionVertexColour = colour.ToRgba();
        CutResult result;
        FractorMesh? front = null, back = null;
        try
        {
            result = cutter.TryCut(mesh.mesh, plane, triangulateHoles, parameters.DisableTriangulation, out front, out back);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            // A fault in one cut must not stop the request: the record stays whole and the next plane is tried.
            core.log?.Invoke($"Assert! cut of a {mesh.mesh.TriangleCount}-triangle mesh failed: {e.Message}");
            result = CutResult.InvalidMesh;
        }
        if (result == CutResult.Success)
        {
            meshes = [front!, back!];
        }
        else
        {
            cutAttempt++;
            FailedCuts[(int)result]++;
            if (result == CutResult.CapFailed)
            {
                core.log?.Invoke("Warning! " + cutter.LastCapError);
            }
        }
        return meshes;
    }
}
