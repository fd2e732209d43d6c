using System.Diagnostics;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cutting;

/// <summary>Cuts records in passes until each id has its share of pieces: the work of the cutting stage, or of one worker.</summary>
/// <remarks>
/// A record is cut while its id's share is at least 2; each successful cut lowers the share by one and both pieces keep
/// the id. Pieces made in a pass are cut from the next pass on. A failed cut leaves the record whole and moves the next
/// plane on. Owns its cutter, plane chooser and scratch sets: one instance is used by one thread at a time, and reads
/// only plain values of the records and settings, never their scene references.
/// </remarks>
public sealed class CutPasses
{
    private readonly HashSet<MeshObject> newFragments = [];
    private readonly HashSet<MeshObject> meshToRemove = [];
    private readonly List<MeshObject> passRecords = [];
    private readonly Dictionary<int, int> passRecordsOfId = [];
    private readonly HashSet<int> sharesUsedUp = [];
    private PassKey[] passOrder = new PassKey[64];
    private readonly MeshCutter cutter = new();
    private readonly CuttingPlane cuttingPlane;
    private int cutAttempt;

    public CutPasses(int seed)
    {
        cutter.AllocateBuffers(512, 512, false, false);
        cutter.AllocateContours(256);
        cuttingPlane = new CuttingPlane(seed);
        // Pieces cut again keep their caps as borders until the passes end, so no cap is triangulated twice.
        cutter.DeferCaps = true;
    }

    /// <summary>Where warnings go: the stage's log on the main thread, a worker's own list on its thread.</summary>
    public Action<string>? Log { get; set; }

    public CapStats CapStats => cutter.CapStats;

    /// <summary>Cuts that failed since <see cref="Reset"/>, by reason.</summary>
    public int[] FailedCuts { get; } = new int[Enum.GetValues<CutResult>().Length];

    /// <summary>Restarts the plane sequence of <paramref name="seed"/>, keeping the cutter's warm buffers.</summary>
    public void Reseed(int seed) => cuttingPlane.Reseed(seed);

    public void Reset()
    {
        newFragments.Clear();
        meshToRemove.Clear();
        cutAttempt = 0;
        System.Array.Clear(FailedCuts);
    }

    /// <summary>Passes over <paramref name="meshSet"/> until no share is left to cut; true when done.</summary>
    /// <param name="threaded">Worker capping: open outlines are accepted but closed ones are always capped.</param>
    /// <param name="watch">With a budget: from the third pass on, a cut that leaves the watch past it ends the call (false).</param>
    public bool Cut(HashSet<MeshObject> meshSet, Dictionary<int, int> targets, FractorParams parameters, bool threaded,
        Stopwatch? watch = null, float frameBudget = float.MaxValue)
    {
        cutAttempt = 0;
        var pass = 0;
        var cutAny = true;
        var interruptible = watch is not null && frameBudget < float.MaxValue;
        while (cutAny)
        {
            if (++pass > parameters.TargetFragments)
            {
                Finish(meshSet);
                return true;
            }
            newFragments.Clear();
            meshToRemove.Clear();
            cutAny = false;
            var outOfTime = false;
            // The set changes only after the pass, but a snapshot keeps the walk safe and in a stable order.
            passRecords.Clear();
            passRecords.AddRange(meshSet);
            NoteSharesUsedUp(targets);
            var lastPass = pass == parameters.TargetFragments;
            var order = SortedOrder();
            foreach (var key in order)
            {
                var r = passRecords[key.Index];
                if (targets.GetValueOrDefault(r.id) < 2)
                {
                    continue;
                }
                cutAny = true;
                // Halves no later cut will reach are finished as they are made: in the call's last pass, or in a pass
                // that uses up the share. A call the budget may stop keeps them open, as it may resume with another.
                cutter.FinishHalves = !interruptible && (lastPass || sharesUsedUp.Contains(r.id));
                if (!TryCutSingleMesh(r, parameters, threaded, out var front, out var back))
                {
                    continue;
                }
                newFragments.Add(MeshObject.Piece(r, front!, r.id, keepBakeObject: true));
                newFragments.Add(MeshObject.Piece(r, back!, r.id, keepBakeObject: true));
                meshToRemove.Add(r);
                targets[r.id]--;
                if (watch is not null && pass >= 3 && (float)Math.Floor(watch.Elapsed.TotalMilliseconds) > frameBudget)
                {
                    outOfTime = true;
                    break;
                }
            }
            meshSet.ExceptWith(meshToRemove);
            meshSet.UnionWith(newFragments);
            if (outOfTime)
            {
                return false;
            }
        }
        Finish(meshSet);
        return true;
    }

    /// <summary>
    /// Notes the ids whose share this pass uses up, unless a cut fails: each cut lowers the share by one, so a pass
    /// with at least share − 1 records of an id leaves it at one, and no pass after it cuts that id again.
    /// </summary>
    private void NoteSharesUsedUp(Dictionary<int, int> targets)
    {
        passRecordsOfId.Clear();
        foreach (var r in passRecords)
        {
            passRecordsOfId[r.id] = passRecordsOfId.GetValueOrDefault(r.id) + 1;
        }
        sharesUsedUp.Clear();
        foreach (var (id, records) in passRecordsOfId)
        {
            if (targets.GetValueOrDefault(id) - 1 <= records)
            {
                sharesUsedUp.Add(id);
            }
        }
    }

    /// <summary>Triangulates the caps the passes left as borders.</summary>
    public void Finish(HashSet<MeshObject> meshSet)
    {
        foreach (var r in meshSet)
        {
            Finish(r.mesh);
        }
    }

    private void Finish(FractorMesh mesh)
    {
        if (!cutter.Finish(mesh))
        {
            Log?.Invoke("Warning! " + cutter.LastCapError);
        }
    }

    /// <summary>The pass's records in <see cref="MeshObjectOrder"/>, sorted as small keys: the records themselves are large to move.</summary>
    private ReadOnlySpan<PassKey> SortedOrder()
    {
        Scratch.Grow(ref passOrder, passRecords.Count);
        var order = passOrder.AsSpan(0, passRecords.Count);
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = new PassKey(passRecords[i].id, passRecords[i].mesh, i);
        }
        order.Sort(default(PassKeyOrder));
        return order;
    }

    /// <summary>Cuts one record with the next plane and its object's capping options; null when the cut failed.</summary>
    /// <remarks>The halves may keep their caps as borders: <see cref="Finish(HashSet{MeshObject})"/> them once no more cuts come.</remarks>
    public List<FractorMesh>? CutSingleMesh(in MeshObject mesh, FractorParams parameters, bool threaded)
    {
        cutter.FinishHalves = false;
        return TryCutSingleMesh(mesh, parameters, threaded, out var front, out var back) ? [front!, back!] : null;
    }

    /// <summary>As <see cref="CutSingleMesh"/>, with the halves in out parameters (both set when true), so the passes allocate nothing but the pieces.</summary>
    private bool TryCutSingleMesh(in MeshObject mesh, FractorParams parameters, bool threaded,
        out FractorMesh? front, out FractorMesh? back)
    {
        front = null;
        back = null;
        var plane = cuttingPlane.GetPlane(mesh.mesh, cutAttempt, parameters.CuttingStyle);
        if (plane == null)
        {
            cutAttempt++;
            return false;
        }
        var cut = mesh.cut ?? CutSettings.Default;
        var triangulateHoles = !cut.Plane2D && !parameters.Use2DCollision && (threaded || !parameters.DisableTriangulation);
        cutter.crossSectionUV = cut.CrossSectionUV;
        cutter.crossSectionVertexColour = cut.CrossSectionVertexColor;
        CutResult result;
        try
        {
            result = cutter.TryCut(mesh.mesh, plane, triangulateHoles, parameters.DisableTriangulation, out front, out back);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            // A fault in one cut must not stop the request: the record stays whole and the next plane is tried.
            Log?.Invoke($"Assert! cut of a {mesh.mesh.TriangleCount}-triangle mesh failed: {e.Message}");
            result = CutResult.InvalidMesh;
        }
        if (result == CutResult.Success)
        {
            if (cutter.LastCapError is not null)
            {
                // Finished halves whose face had to be fanned: closed, but worth a warning.
                Log?.Invoke("Warning! " + cutter.LastCapError);
            }
            return true;
        }

        cutAttempt++;
        FailedCuts[(int)result]++;
        if (result == CutResult.CapFailed)
        {
            Log?.Invoke("Warning! " + cutter.LastCapError);
        }
        return false;
    }

    private readonly record struct PassKey(int Id, FractorMesh Mesh, int Index);

    private readonly struct PassKeyOrder : IComparer<PassKey>
    {
        public int Compare(PassKey a, PassKey b) => MeshObjectOrder.Compare(a.Id, a.Mesh, b.Id, b.Mesh);
    }
}
