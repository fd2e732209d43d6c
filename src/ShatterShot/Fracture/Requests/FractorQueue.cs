using System.Runtime.CompilerServices;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Fracture.Requests;

/// <summary>The fracture requests in arrival order; one runs at a time, and the next starts when it finishes.</summary>
/// <remarks>
/// Only the head can be running. An object counts as a broken item (<see cref="EventKey.CountBreakItem"/>) the first
/// time a request gathers it to shatter, however many requests name it; fragments never count. Main thread only.
/// </remarks>
public sealed class FractorQueue
{
    private static readonly object countedMark = new();

    private readonly Queue<FractorParams> queue = new();
    private readonly FractureCore core;
    private readonly Random random = new();
    // Weak, so levels that come and go leave nothing behind.
    private readonly ConditionalWeakTable<GameObject, object> counted = [];

    public FractorQueue(FractureCore core) => this.core = core;

    /// <summary>Requests waiting or running.</summary>
    public int Count => queue.Count;

    /// <summary>Makes a request from <paramref name="fractorObject"/>'s settings as they are now and starts it if nothing runs.</summary>
    /// <param name="target">Objects to shatter; none searches around the settings' object.</param>
    public void Enqueue(FractorObject fractorObject, OnExplosion? callback, bool crack, GameObject?[]? target)
    {
        var request = new FractorParams(fractorObject)
        {
            Crack = crack,
            Callback = callback,
            Targets = target,
            processing = false,
        };
        queue.Enqueue(request);
        ProcessQueue();
    }

    /// <summary>Starts the head request unless it is already running.</summary>
    public void ProcessQueue()
    {
        if (!queue.TryPeek(out var head) || head.processing)
        {
            return;
        }

        head.id = random.Next(int.MinValue, int.MaxValue);
        head.processing = true;
        core.StartExplosionFromQueue(head);
    }

    /// <summary>Raises <see cref="EventKey.CountBreakItem"/> once for each object of <paramref name="gathered"/> not counted before.</summary>
    public void CountBreakItems(IEnumerable<MeshObject> gathered)
    {
        foreach (var record in gathered)
        {
            var item = record.original;
            if (!item.IsAlive() || item.GetComponent<Fragment>() is not null || counted.TryGetValue(item, out _))
            {
                continue;
            }

            counted.Add(item, countedMark);
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
    }

    /// <summary>The running request is done: it leaves the queue, hears its finish, and the next one starts.</summary>
    public void OnExplosionFinished(int id, long ellapsedMS)
    {
        if (!queue.TryDequeue(out var done))
        {
            return;
        }

        done.Callback?.Invoke(ellapsedMS, done.Crack ? ExplosionState.ObjectCracked : ExplosionState.ExplosionFinished);
        ProcessQueue();
    }
}
