using System.Diagnostics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Cracking;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The fracture engine's one global object: the request queue and the stages that run a request over frames.</summary>
/// <remarks>
/// A request runs through gathering, cutting, optional islands and placing (or preparing, for a crack), each stage
/// called again while the frame's budget lasts (a stage waiting on worker threads, once a frame). The budget is tested
/// between stage calls only, and a request that finishes starts the next at once. A stage that throws
/// ends its request; the queue goes on. The stages are made once, by the first <see cref="FractorObject"/> to wake,
/// and reused for every request of the run. Main thread only; cutting may also use worker threads of its own.
/// On a host set up as <see cref="GameHostOptions.Reproducible"/> there is no budget and the cutter waits for its
/// workers, so the frames a request spans depend on the work alone.
/// </remarks>
public sealed class Core : Singleton<Core>
{
    /// <summary>Budget used when a request asks for none or less.</summary>
    public const float SmallestFrameBudget = 1f;

    private readonly FractorPipeline pipeline = new();
    private readonly Stopwatch explosionWatch = new();
    private readonly Stopwatch frameWatch = new();
    private readonly FractorTask?[] tasks = new FractorTask?[(int)TaskType.TaskMax];
    private readonly CrackManager crackManager = new();
    private FractorQueue? queue;
    private AudioSource? audioSource;
    private int processingFrames;
    private TaskType currTaskType;
    private bool initialized;
    private bool reproducible;
    private bool budgetWarned;
    private bool stopped;

    /// <summary>The state of the running request, shared by the stages.</summary>
    public FractorPipeline Pipeline => pipeline;

    /// <summary>The running request; before the first, the settings the engine was set up with.</summary>
    public FractorParams Parameters => pipeline.parameters;

    public FractorQueue? Queue => queue;

    /// <summary>Fragments taken from the pool for the running request, in placing order.</summary>
    public List<Fragment> Pool { get; set; } = [];

    /// <summary>Plays the explosion sound; none before <see cref="Initialize"/>.</summary>
    public AudioSource? AudioSource => audioSource;

    public CrackManager CrackManager => crackManager;

    /// <summary>Frames the running request has spanned: 1 when it finished in the frame it started.</summary>
    public int ProcessingFrames => processingFrames;

    /// <summary>The stage now running; <see cref="TaskType.None"/> when idle.</summary>
    public TaskType CurrentTask => currTaskType;

    /// <summary>Sets the engine up with <paramref name="fractor"/>'s settings; only the first call does anything.</summary>
    public void Initialize(FractorObject fractor)
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        reproducible = Host.Options.Reproducible;
        pipeline.parameters = new FractorParams(fractor);
        pipeline.log = Log.Warning;
        FragmentPool.Instance?.Reset(pipeline.parameters);
        queue = new FractorQueue(this);
        tasks[(int)TaskType.Preprocess] = new Preprocess(this);
        tasks[(int)TaskType.ProcessCutter] = pipeline.parameters.ThreadOptions == ThreadOptions.Disabled
            ? new CutterST(pipeline)
            : new CutterMT(pipeline, CutterMT.WorkersFor(pipeline.parameters.ThreadOptions)) { WaitsForWorkers = reproducible };
        tasks[(int)TaskType.IsolateMeshIslands] = new IsolateMeshIslands(pipeline);
        tasks[(int)TaskType.PostprocessExplode] = new PostprocessExplode(this);
        tasks[(int)TaskType.PostprocessCrack] = new PostprocessCrack(this);
        PreAllocateBuffers();
        audioSource = GameObject.AddComponent<AudioSource>();
        Host.ShuttingDown += StopTasks;
    }

    public void Enqueue(FractorObject fractorObject, OnExplosion? callback, bool crack, GameObject?[]? obj) =>
        queue?.Enqueue(fractorObject, callback, crack, obj);

    /// <summary>Called by the queue as <paramref name="p"/> reaches its head.</summary>
    public void StartExplosionFromQueue(FractorParams p)
    {
        processingFrames = 1;
        pipeline.parameters = p;
        explosionWatch.Restart();
        if (p.FractorSceneObject.IsAlive())
        {
            FractorUtils.CopyAudioSource(p.FractorSceneObject.GetComponent<AudioSource>(), audioSource);
        }

        currTaskType = TaskType.Preprocess;
        if (!TryInit(currTaskType) || !TryRun(currTaskType, 0, out _))
        {
            Finish();
            return;
        }

        queue!.CountBreakItems(pipeline.meshSet);
        if (p.ThreadOptions == ThreadOptions.Disabled)
        {
            // The next frame's update gathers once more and goes on from there.
            return;
        }

        currTaskType = NextTask(TaskType.Preprocess);
        if (currTaskType == TaskType.None)
        {
            Finish();
            return;
        }

        // A threaded cutter hands the meshes to its workers within this call.
        if (!TryInit(currTaskType) || !TryRun(currTaskType, Budget(), out _))
        {
            Finish();
        }
    }

    public void ExplodeCracked(GameObject? obj, OnExplosion? callback)
    {
        var ms = obj.IsAlive() ? crackManager.Explode(obj) : crackManager.ExplodeAll();
        callback?.Invoke(ms, ExplosionState.ExplosionFinished);
    }

    public void ExplodePartial(GameObject? obj, System.Numerics.Vector3 shotDir, System.Numerics.Vector3 hitPosition, float bulletSize,
        OnExplosion? callback)
    {
        var ms = obj.IsAlive() ? crackManager.ExplodePartial(obj, shotDir, hitPosition, bulletSize) : crackManager.ExplodeAll();
        callback?.Invoke(ms, ExplosionState.ExplosionFinished);
    }

    public bool IsCracked(GameObject? gm) => gm.IsAlive() && crackManager.IsCracked(gm);

    protected override void Update()
    {
        frameWatch.Restart();
        if (currTaskType == TaskType.None)
        {
            return;
        }

        var budget = Budget();
        while (true)
        {
            if ((float)frameWatch.Elapsed.TotalMilliseconds >= budget)
            {
                processingFrames++;
                return;
            }

            if (!TryRun(currTaskType, budget, out var done))
            {
                break;
            }

            if (!done && tasks[(int)currTaskType]!.PollsOncePerFrame)
            {
                processingFrames++;
                return;
            }

            if (!done)
            {
                continue;
            }

            currTaskType = NextTask(currTaskType);
            if (currTaskType == TaskType.None || !TryInit(currTaskType))
            {
                break;
            }
        }
        Finish();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (initialized)
        {
            Host.ShuttingDown -= StopTasks;
        }

        StopTasks();
    }

    private void PreAllocateBuffers()
    {
        if (!TryInit(TaskType.Preprocess) || !TryRun(TaskType.Preprocess, 0, out _) || pipeline.meshSet.Count == 0)
        {
            return;
        }

        if (TryInit(TaskType.ProcessCutter))
        {
            TryRun(TaskType.ProcessCutter, 0, out _);
        }
    }

    /// <summary>Which stage follows <paramref name="t"/>; <see cref="TaskType.None"/> after the last.</summary>
    private TaskType NextTask(TaskType t) => t switch
    {
        TaskType.Preprocess => pipeline.meshSet.Count > 0 ? TaskType.ProcessCutter : TaskType.None,
        TaskType.ProcessCutter when pipeline.splitMeshIslands => TaskType.IsolateMeshIslands,
        TaskType.ProcessCutter or TaskType.IsolateMeshIslands => Parameters.Crack ? TaskType.PostprocessCrack : TaskType.PostprocessExplode,
        _ => TaskType.None,
    };

    /// <summary>The running request's budget; none or less would stall the queue, so it becomes the smallest useful one.</summary>
    /// <remarks>A reproducible host has no budget: how far a request gets in a frame must not depend on the machine.</remarks>
    private float Budget()
    {
        if (reproducible)
        {
            return float.PositiveInfinity;
        }

        var budget = Parameters.FrameBudget;
        if (budget > 0)
        {
            return budget;
        }

        if (!budgetWarned)
        {
            budgetWarned = true;
            Log.Warning($"Warning! FrameBudget {budget} ms stalls the fracture queue; using {SmallestFrameBudget} ms.");
        }
        return SmallestFrameBudget;
    }

    private bool TryInit(TaskType t)
    {
        try
        {
            tasks[(int)t]!.Init();
            return true;
        }
        catch (Exception e)
        {
            ReportFault(t, e);
            return false;
        }
    }

    private bool TryRun(TaskType t, float budget, out bool done)
    {
        try
        {
            done = tasks[(int)t]!.Run(budget);
            return true;
        }
        catch (Exception e)
        {
            ReportFault(t, e);
            done = false;
            return false;
        }
    }

    // The one boundary where a stage's fault is caught: retrying it every frame would hold the queue forever.
    private void ReportFault(TaskType t, Exception e) => Log.Error($"Assert! fracture stage {t} failed, its request ends: {e}");

    private void Finish()
    {
        explosionWatch.Stop();
        currTaskType = TaskType.None;
        queue?.OnExplosionFinished(Parameters.id, explosionWatch.ElapsedMilliseconds);
    }

    private void StopTasks()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        foreach (var task in tasks)
        {
            task?.OnDestroy();
        }
    }
}
