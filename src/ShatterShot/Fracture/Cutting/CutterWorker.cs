using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cutting;

/// <summary>Cuts one batch of records on a background thread of its own, with its own cutter, planes and shares.</summary>
/// <remarks>
/// Hand-over: the main thread fills an idle worker (<see cref="Init"/>, <see cref="AddMesh"/>) and calls
/// <see cref="Run"/>; it touches nothing of the batch again until <see cref="IsFinished"/> reads true, whose acquire
/// read makes the worker's results visible. The worker reads only plain values of the records and the settings,
/// never scene objects, and takes no lock. A fault in a batch is kept for the main thread to report.
/// </remarks>
public sealed class CutterWorker
{
    private readonly HashSet<MeshObject> meshSet = [];
    private readonly Dictionary<int, int> targets = [];
    private readonly List<string> messages = [];
    private readonly CutPasses passes;
    private readonly ManualResetEventSlim mre = new(false);
    private readonly ManualResetEventSlim idle = new(true);
    private readonly Thread thread;
    private FractorParams? parameters;
    private Exception? fault;
    private int running;
    private volatile bool terminated;

    public CutterWorker(int seed, string name)
    {
        passes = new CutPasses(seed) { Log = messages.Add };
        thread = new Thread(ThreadRun) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Warnings of the last batch, for the main thread to log.</summary>
    public IReadOnlyList<string> Messages => messages;

    /// <summary>What the last batch threw, if anything; its results are the state after its last whole pass.</summary>
    public Exception? Fault => fault;

    public int[] FailedCuts => passes.FailedCuts;

    /// <summary>Empties an idle worker for a new batch.</summary>
    public void Init()
    {
        meshSet.Clear();
        targets.Clear();
        messages.Clear();
        fault = null;
        passes.Reset();
    }

    /// <summary>Adds a record with its share of pieces; the ids of one batch are all different.</summary>
    public void AddMesh(MeshObject meshObject, int share)
    {
        meshSet.Add(meshObject);
        targets[meshObject.id] = share;
    }

    /// <summary>Hands the batch to the thread, which cuts it with <paramref name="settings"/> (read only while it runs).</summary>
    public void Run(FractorParams settings)
    {
        parameters = settings;
        idle.Reset();
        Volatile.Write(ref running, 1);
        mre.Set();
    }

    public bool IsFinished() => Volatile.Read(ref running) == 0;

    /// <summary>Blocks until the batch handed over last is cut; at once when there is none.</summary>
    public void WaitFinished() => idle.Wait();

    /// <summary>The batch's pieces; read only once <see cref="IsFinished"/> is true.</summary>
    public HashSet<MeshObject> GetResults() => meshSet;

    /// <summary>Lets the thread end; a batch being cut is finished first, but the caller waits at most <paramref name="wait"/>.</summary>
    public void Terminate(TimeSpan wait)
    {
        terminated = true;
        mre.Set();
        thread.Join(wait);
    }

    private void ThreadRun()
    {
        while (!terminated)
        {
            mre.Wait();
            if (terminated)
            {
                return;
            }

            try
            {
                passes.Cut(meshSet, targets, parameters!, threaded: true);
            }
            catch (Exception e)
            {
                // The batch's boundary: the main thread reports it and the request still finishes.
                fault = e;
            }
            // Reset before reporting idle, so a batch handed over right after is never lost.
            mre.Reset();
            Volatile.Write(ref running, 0);
            idle.Set();
        }
    }
}
