using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>The objects of one host: creation, lookup, destruction, loading and the per-frame component calls.</summary>
/// <remarks>
/// Main thread only. Objects and components created or destroyed during a callback are safe: the frame's loops walk the
/// lists as they stood when the loop began, skip what died meanwhile, and the lists are compacted at the end of the frame.
/// </remarks>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> starting = new();
    private bool hasDeadComponents;

    internal Scene(GameHost host) => Host = host;

    public GameHost Host { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is not null && !parent.IsAlive())
        {
            throw new ArgumentException($"cannot create '{name}' under a destroyed parent", nameof(parent));
        }

        var go = new GameObject(this, name, parent?.GameObject.isTemplate ?? false);
        go.Transform.AttachInitial(parent);
        if (parent is null)
        {
            roots.Add(go);
        }

        go.RefreshActive();
        return go;
    }

    /// <summary>Creates an object outside the scene, to be filled in and cloned by Instantiate.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    public void DontDestroyOnLoad(GameObject obj)
    {
        if (!obj.IsAlive() || obj.isTemplate)
        {
            return;
        }

        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        obj.keepOnLoad = true;
    }

    /// <summary>Destroys every root not kept across loads, then lets <paramref name="build"/> fill the scene.</summary>
    public void Load(Action<Scene> build)
    {
        var old = roots.ToArray();
        foreach (var go in old)
        {
            if (!go.keepOnLoad)
            {
                DestroyImmediate(go);
            }
        }

        Host.Time.MarkLoad();
        build(this);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends the scene's components of type T (on active objects only, unless asked) to the caller's list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public GameObject? FindWithTag(string tag) => FindFirst(tag, static (go, tag) => go.CompareTag(tag));

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in roots)
        {
            CollectTagged(root, tag, list);
        }

        return list.ToArray();
    }

    /// <summary>Finds an active object by name anywhere in the scene.</summary>
    public GameObject? Find(string name) => FindFirst(name, static (go, name) => go.Name == name);

    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        TemplateCloner.Clone(this, template, parent, null).Root;

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Clone(this, template, parent, (position, rotation)).Root;

    /// <summary>Clones the component's object and returns the clone's counterpart of the component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var clone = TemplateCloner.Clone(this, template.GameObject, parent, null);
        return (T)clone.Map[template];
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void AddRoot(GameObject go)
    {
        if (!go.isTemplate)
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!go.isTemplate)
        {
            roots.Remove(go);
        }
    }

    internal void Register(Component c)
    {
        if (c.registered)
        {
            return;
        }

        c.registered = true;
        var kind = LifecycleOverrides.Of(c.GetType());
        if ((kind & LifecycleOverrides.Kind.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((kind & LifecycleOverrides.Kind.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(c);
        }

        if ((kind & LifecycleOverrides.Kind.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }
    }

    internal void QueueStart(Component c)
    {
        if (c.startQueued)
        {
            return;
        }

        c.startQueued = true;
        pendingStart.Add(c);
    }

    internal void RunStarts()
    {
        starting.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in starting)
        {
            c.startQueued = false;
            if (c.live && !c.started && !c.IsDestroyed)
            {
                c.started = true;
                c.Call(Component.Callback.Start);
            }
        }
        starting.Clear();
    }

    internal void RunUpdate() => Run(updaters, Component.Callback.Update);
    internal void RunFixedUpdate() => Run(fixedUpdaters, Component.Callback.FixedUpdate);
    internal void RunLateUpdate() => Run(lateUpdaters, Component.Callback.LateUpdate);

    private static void Run(List<Component> list, Component.Callback callback)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && c.started)
            {
                c.Call(callback);
            }
        }
    }

    /// <summary>Drops destroyed components from the update lists, keeping the order of the rest.</summary>
    internal void CompactLists()
    {
        if (!hasDeadComponents)
        {
            return;
        }

        hasDeadComponents = false;
        updaters.RemoveAll(isDead);
        fixedUpdaters.RemoveAll(isDead);
        lateUpdaters.RemoveAll(isDead);
    }

    private static readonly Predicate<Component> isDead = static c => c.IsDestroyed;

    /// <summary>The first active object, depth first from the first root, that <paramref name="match"/> accepts.</summary>
    private GameObject? FindFirst(string key, Func<GameObject, string, bool> match)
    {
        foreach (var root in roots)
        {
            var found = FindFirst(root, key, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindFirst(GameObject go, string key, Func<GameObject, string, bool> match)
    {
        if (!go.activeInHierarchy)
        {
            return null;
        }

        if (match(go, key))
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindFirst(child.GameObject, key, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            results.Add(go);
        }

        foreach (var child in go.Transform.Children)
        {
            CollectTagged(child.GameObject, tag, results);
        }
    }
}
