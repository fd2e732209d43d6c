/*
 * Ends the life of objects, components and assets, either at once or through a queue that
 * ProcessDestroys drains. Both paths meet in DestroyImmediate, which picks the teardown by type.
 * An object is first switched off with its whole subtree, then torn down parent before child, and
 * last unlinked from its parent or the root list. Dead components stay in the scene's update lists
 * until CompactLists runs, so a loop in progress keeps its indexes.
 */
namespace ShatterShot.Engine;

public sealed partial class Scene
{
    private readonly List<PendingDestroy> pendingDestroys = new();

    /// <summary>Destroys an object, a component or an asset at the end of this frame, or <paramref name="delay"/> seconds later.</summary>
    public void Destroy(EngineObject? obj, float delay = 0)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        double due = Host.Time.TimeAsDouble + Math.Max(0, float.IsFinite(delay) ? delay : 0);
        // A delay of zero or less is due at the next ProcessDestroys whatever the clock says; a
        // delay of 2 queued at time 10 is due at 12.
        pendingDestroys.Add(new PendingDestroy(obj, delay > 0 ? due : double.NegativeInfinity));
    }

    /// <summary>Destroys at once: OnDisable for the whole subtree, then OnDestroy, children with their parent.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Host.ReportError($"cannot destroy the Transform of '{t.Name}'; destroy its GameObject instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    /// <summary>Runs the deferred destroys that are due, including those queued while running them.</summary>
    internal void ProcessDestroys()
    {
        double now = Host.Time.TimeAsDouble;
        int kept = 0;
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var pending = pendingDestroys[i];
            if (pending.Due <= now)
            {
                DestroyImmediate(pending.Target);
            }
            else
            {
                // Entries not yet due slide down to the front. Since kept never passes i, no
                // unread entry is overwritten, and ones queued by callbacks land at the end and
                // are still visited.
                pendingDestroys[kept++] = pending;
            }
        }
        pendingDestroys.RemoveRange(kept, pendingDestroys.Count - kept);
        CompactLists();
    }

    private void DestroyObject(GameObject go)
    {
        // With this flag set, RefreshActive computes inactive for the object and thus for its
        // descendants.
        go.destroying = true;
        go.RefreshActive();
        // An OnDisable callback may have destroyed the object already, in which case the nested
        // call did all the work.
        if (go.IsDestroyed)
        {
            return;
        }

        DestroyTree(go);
        go.Transform.DetachOnDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        go.destroying = true;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.awoken)
            {
                c.Call(Component.Callback.OnDestroy);
            }

            Host.Coroutines.StopAll(c);
            c.MarkDestroyed();
            hasDeadComponents = true;
        }
        go.MarkDestroyed();
        go.Transform.ForEachChildSnapshot(child => DestroyTree(child.GameObject));
    }

    private void DestroyComponent(Component c)
    {
        c.Deactivate(stopCoroutines: true);
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.awoken)
        {
            c.Call(Component.Callback.OnDestroy);
        }

        c.MarkDestroyed();
        hasDeadComponents = true;
        c.GameObject.RemoveComponent(c);
    }

    private readonly record struct PendingDestroy(EngineObject Target, double Due);
}
