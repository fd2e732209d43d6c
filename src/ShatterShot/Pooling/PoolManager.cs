using System.Numerics;
using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Pooling;

/// <summary>Reuses clones of templates: idle clones wait, inactive, under the pool's own object.</summary>
/// <remarks>
/// A clone is idle (inactive, under the pool, in its template's idle queue), live and tracked (active, remembered with
/// its template), or a plain untracked clone. A clone destroyed by someone else counts as none: it is never handed out
/// again and is forgotten when met. Kept across scene loads. Main thread only.
/// </remarks>
public sealed class PoolManager : SingletonFreeAlive<PoolManager>
{
    private readonly Dictionary<GameObject, Queue<GameObject>> pooledObjects = [];
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = [];

    /// <summary>Makes sure <paramref name="template"/> has at least <paramref name="initialPoolSize"/> idle clones.</summary>
    public void RegisterPool(GameObject? template, int initialPoolSize)
    {
        if (!template.IsAlive())
        {
            return;
        }

        if (!pooledObjects.TryGetValue(template, out var idle))
        {
            pooledObjects[template] = idle = new Queue<GameObject>();
        }

        while (idle.Count < initialPoolSize)
        {
            var clone = Scene.Instantiate(template, Transform);
            clone.SetActive(false);
            idle.Enqueue(clone);
        }
    }

    public GameObject? Spawn(GameObject? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed)
    {
        if (!template.IsAlive())
        {
            Logs.LogError("[PoolManager] Cannot spawn a null prefab!", true);
            return null;
        }
        var track = createPoolIfNeed || template.GetComponent<IPoolable>() is not null;
        if (pooledObjects.TryGetValue(template, out var idle))
        {
            GameObject? clone = null;
            while (clone is null && idle.Count > 0)
            {
                var next = idle.Dequeue();
                if (next.IsAlive())
                {
                    clone = next;
                }
            }
            return GetObject(clone, template, parent, position, scale, rotation, addToSpawns: true, createPool: false);
        }
        return GetObject(null, template, parent, position, scale, rotation, addToSpawns: track, createPool: track);
    }

    public T? Spawn<T>(T? component, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed = true)
        where T : Component
    {
        if (!component.IsAlive())
        {
            Logs.LogError("[PoolManager] Cannot spawn a null object. Return value=null", true);
            return null;
        }
        return Spawn(component.GameObject, parent, position, scale, rotation, createPoolIfNeed)?.GetComponent<T>();
    }

    /// <summary>Returns a tracked clone to its template's idle queue; an untracked one is destroyed.</summary>
    public void Recycle(GameObject? clone)
    {
        if (clone is null)
        {
            return;
        }

        if (spawnedObjects.TryGetValue(clone, out var template))
        {
            Recycle(clone, template);
            return;
        }
        if (!clone.IsAlive())
        {
            return;
        }

        Logs.Log($"[PoolManager] Destroy '{clone.Name}' cause of it never register with pooled.");
        Scene.Destroy(clone);
    }

    public void Recycle<T>(T? component) where T : Component
    {
        if (component.IsAlive())
        {
            Recycle(component.GameObject);
        }
    }

    public void RecycleAll(GameObject? template)
    {
        if (template is null)
        {
            return;
        }

        var live = spawnedObjects.Where(pair => ReferenceEquals(pair.Value, template)).Select(pair => pair.Key).ToArray();
        foreach (var clone in live)
        {
            Recycle(clone);
        }
    }

    public void RecycleAll<T>(T? component) where T : Component
    {
        if (component.IsAlive())
        {
            RecycleAll(component.GameObject);
        }
    }

    public void RecycleAll()
    {
        foreach (var clone in spawnedObjects.Keys.ToArray())
        {
            Recycle(clone);
        }
    }

    public bool IsRegistered(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            Logs.LogError("[PoolManager] Cannot check 'IsPoolable' with null game object.", true);
            return false;
        }
        return HasPooled(obj) || HasSpawned(obj) || obj.GetComponent<IPoolable>() is not null;
    }

    public bool HasPooled(GameObject? obj) => obj is not null && pooledObjects.ContainsKey(obj);

    public bool HasSpawned(GameObject? obj) => obj is not null && spawnedObjects.ContainsKey(obj);

    /// <summary>Idle clones of <paramref name="template"/> that are still alive.</summary>
    public int IdleCount(GameObject template) =>
        pooledObjects.TryGetValue(template, out var idle) ? idle.Count(c => c.IsAlive()) : 0;

    /// <summary>Live tracked clones of <paramref name="template"/>.</summary>
    public int SpawnedCount(GameObject template) =>
        spawnedObjects.Count(pair => ReferenceEquals(pair.Value, template) && pair.Key.IsAlive());

    /// <summary>Recycles the live clones and destroys the idle ones; the template stays registered with an empty queue.</summary>
    public void UnRegisterPool(GameObject? template)
    {
        if (!IsRegistered(template))
        {
            return;
        }

        RecycleAll(template);
        DestroyPooled(template);
    }

    public void UnRegisterPool<T>(T? component) where T : Component
    {
        if (component.IsAlive())
        {
            UnRegisterPool(component.GameObject);
        }
    }

    public void DestroyPooled(GameObject? template)
    {
        if (template is null || !pooledObjects.TryGetValue(template, out var idle))
        {
            return;
        }

        foreach (var clone in idle)
        {
            Scene.Destroy(clone);
        }

        idle.Clear();
    }

    public void DestroyPooled<T>(T? component) where T : Component
    {
        if (component.IsAlive())
        {
            DestroyPooled(component.GameObject);
        }
    }

    public void DestroyAll()
    {
        try
        {
            RecycleAll();
            foreach (var template in pooledObjects.Keys.ToArray())
            {
                DestroyPooled(template);
            }
        }
        catch (Exception e)
        {
            // Tearing down must finish whatever state a clone was left in.
            Logs.Log($"[PoolManager] DestroyAll: {e.Message}");
        }
    }

    private GameObject GetObject(GameObject? obj, GameObject template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool addToSpawns, bool createPool)
    {
        if (createPool)
        {
            RegisterPool(template, 0);
        }

        obj ??= Scene.Instantiate(template, position, rotation, parent);
        obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        if (addToSpawns)
        {
            spawnedObjects.TryAdd(obj, template);
        }

        obj.GetComponent<IPoolable>()?.OnSpawnCallback();
        return obj;
    }

    private void Recycle(GameObject clone, GameObject template)
    {
        spawnedObjects.Remove(clone);
        // A clone destroyed while out of the pool is simply forgotten.
        if (!clone.IsAlive())
        {
            return;
        }

        if (!pooledObjects.TryGetValue(template, out var idle))
        {
            pooledObjects[template] = idle = new Queue<GameObject>();
        }

        idle.Enqueue(clone);
        clone.Transform.SetParent(Transform);
        clone.GetComponent<IPoolable>()?.OnRecycleCallback();
        clone.SetActive(false);
    }
}
