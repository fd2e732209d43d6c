using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cutting;

/// <summary>The cutting stage with worker threads: a few first cuts on the main thread give each worker a mesh, the workers cut their batches, and the pieces are merged once all are idle.</summary>
/// <remarks>
/// While workers run, the main thread only polls their flags, once per <see cref="Run"/>, and takes no lock; the
/// pipeline's mesh set is empty and its shares untouched until the merge. Each worker cuts with shares of its own.
/// Pieces of a first cut get ids never used in the request, however many meshes it gathered. A batch still being
/// cut from before (the warm-up) holds the next hand-over back until its worker is idle. Main thread only.
/// </remarks>
public sealed class CutterMT : CutterST
{
    private static readonly TimeSpan shutdownWait = TimeSpan.FromSeconds(1);

    private readonly CutterWorker[] workers;
    private readonly int[] splitIDs = new int[2];
    private readonly List<MeshObject> records = [];
    private bool cutInitialized;
    private int nextId;

    /// <param name="workerCount">1 to 3 worker threads.</param>
    /// <param name="seed">Seeds the main thread's planes; worker <c>i</c> uses <paramref name="seed"/> + 1 + i.</param>
    public CutterMT(FractorPipeline core, int workerCount, int seed = 1)
        : base(core, seed)
    {
        workers = new CutterWorker[Math.Clamp(workerCount, 1, 3)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new CutterWorker(seed + 1 + i, $"Fractor cutter {i + 1}");
        }
    }

    /// <summary>Worker threads for a thread setting: one, two or three.</summary>
    public static int WorkersFor(ThreadOptions option) => Math.Clamp((int)option + 1, 1, 3);

    public int WorkerCount => workers.Length;

    /// <summary>Wait for the workers rather than poll them, so the pieces arrive in a frame fixed by the work, not by thread timing.</summary>
    public bool WaitsForWorkers { get; init; }

    /// <summary>The workers are polled once a frame: between polls the main thread is free for the rest of the frame.</summary>
    public override bool PollsOncePerFrame => true;

    public override void Init()
    {
        base.Init();
        cutInitialized = false;
        nextId = 0;
    }

    public override void OnDestroy()
    {
        foreach (var worker in workers)
        {
            worker.Terminate(shutdownWait);
        }
    }

    public override bool Run(float frameBudget)
    {
        if (!Cut(frameBudget) || !AllIdle())
        {
            return false;
        }

        foreach (var worker in workers)
        {
            core.meshSet.UnionWith(worker.GetResults());
            for (var r = 0; r < FailedCuts.Length; r++)
            {
                FailedCuts[r] += worker.FailedCuts[r];
            }
            foreach (var message in worker.Messages)
            {
                core.log?.Invoke(message);
            }
            if (worker.Fault is { } fault)
            {
                core.log?.Invoke($"Assert! a cutter thread failed; its pieces so far are kept: {fault}");
            }
            worker.Init();
        }
        // Pieces the main thread split and no worker cut again still carry their caps as borders.
        FinishPieces();
        Watch.Stop();
        return true;
    }

    /// <summary>Hands the work out in one call; true once it is handed out (or there was nothing to hand out).</summary>
    public override bool Cut(float frameBudget)
    {
        if (cutInitialized)
        {
            return true;
        }

        if (!AllIdle())
        {
            return false;
        }

        cutInitialized = true;
        foreach (var worker in workers)
        {
            worker.Init();
        }
        var target = core.parameters.TargetFragments;
        if (target < 2 || core.meshSet.Count == target)
        {
            return true;
        }

        FirstSplits(target);
        if (core.meshSet.Count >= target)
        {
            return true;
        }

        ShareOut();
        core.meshSet.Clear();
        foreach (var worker in workers)
        {
            worker.Run(core.parameters);
        }
        return true;
    }

    /// <summary>Ids and shares for the two pieces of a split of <paramref name="id"/>: half, and half with the odd one.</summary>
    /// <remarks>The ids are new to the request, so they never collide with a gathered mesh or an earlier split.</remarks>
    public int[] SplitMeshTargetFragments(int id)
    {
        if (nextId == 0)
        {
            nextId = core.targetFragments.Count == 0 ? 1 : core.targetFragments.Keys.Max() + 1;
        }

        var t = core.targetFragments.GetValueOrDefault(id);
        var h = t / 2;
        splitIDs[0] = nextId++;
        splitIDs[1] = nextId++;
        core.targetFragments.Add(splitIDs[0], h);
        core.targetFragments.Add(splitIDs[1], h + t % 2);
        return splitIDs;
    }

    /// <summary>Cuts on the main thread until there is a mesh for every worker, or the tries run out.</summary>
    private void FirstSplits(int target)
    {
        var n = Math.Min(workers.Length - core.meshSet.Count, target - 1);
        var tries = 0;
        while (n > 0)
        {
            records.Clear();
            records.AddRange(core.meshSet);
            records.Sort(MeshObjectOrder.Instance);
            var split = false;
            foreach (var r in records)
            {
                // A record with a single piece to make stays whole: splitting it would make one piece too many.
                if (core.targetFragments.GetValueOrDefault(r.id) < 2)
                {
                    continue;
                }

                var meshes = CutSingleMesh(r);
                if (++tries > target)
                {
                    return;
                }

                if (meshes == null)
                {
                    continue;
                }

                var ids = SplitMeshTargetFragments(r.id);
                core.meshSet.Remove(r);
                core.meshSet.Add(MeshObject.Piece(r, meshes[0], ids[0], keepBakeObject: true));
                core.meshSet.Add(MeshObject.Piece(r, meshes[1], ids[1], keepBakeObject: true));
                split = true;
                n--;
                break;
            }
            if (!split && records.TrueForAll(r => core.targetFragments.GetValueOrDefault(r.id) < 2))
            {
                return;
            }
        }
    }

    /// <summary>The first workers get an equal part of the records each, the last one the rest.</summary>
    private void ShareOut()
    {
        var per = core.meshSet.Count / workers.Length;
        int w = 0, a = 0;
        records.Clear();
        records.AddRange(core.meshSet);
        records.Sort(MeshObjectOrder.Instance);
        foreach (var r in records)
        {
            workers[w].AddMesh(r, core.targetFragments.GetValueOrDefault(r.id));
            if (++a >= per && w < workers.Length - 1)
            {
                w++;
                a = 0;
            }
        }
    }

    private bool AllIdle()
    {
        if (WaitsForWorkers)
        {
            foreach (var worker in workers)
            {
                worker.WaitFinished();
            }
        }
        return System.Array.TrueForAll(workers, w => w.IsFinished());
    }
}
