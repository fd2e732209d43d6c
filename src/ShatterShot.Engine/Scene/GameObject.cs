using System.Buffers;

namespace ShatterShot.Engine;

/// <summary>A node of the scene: a transform, a name, tag, layer, active flag and a list of components.</summary>
/// <remarks>
/// Made by <see cref="Scene.CreateObject"/>, <see cref="Scene.CreateTemplate"/> or <see cref="Scene.Instantiate(GameObject, Transform?)"/>.
/// A template lives outside the scene: it is never updated, its components never wake, and clones of it are.
/// </remarks>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new();
    private int layer;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool isTemplate;
    internal bool destroying;
    internal bool keepOnLoad;

    internal GameObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        this.isTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public Transform Transform { get; }
    public Scene Scene { get; }
    public GameHost Host => Scene.Host;
    public string Tag { get; set; } = UntaggedTag;

    /// <summary>True for an object outside the scene, kept to be cloned.</summary>
    public bool IsTemplate => isTemplate;

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    internal IReadOnlyList<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    /// <summary>Adds a component by type, for loaders that know the type only at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added", nameof(type));
        }

        return Add((Component)Activator.CreateInstance(type)!);
    }

    private Component Add(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        }

        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            component.Activate();
        }

        return component;
    }

    /// <summary>Attaches a clone's component without waking it; the clone wakes when it is placed in the scene.</summary>
    internal void AttachClone(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type T to the caller's list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends the components of type T of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Recomputes the active state of this subtree and fires OnEnable/OnDisable where it changed.</summary>
    /// <remarks>Parents wake before their children; callbacks may add, remove or reparent, so both lists are copied.</remarks>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = !isTemplate && !destroying && !IsDestroyed && activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;

        int count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (activeInHierarchy != now)
                {
                    break;
                }

                var c = snapshot[i];
                if (c.IsDestroyed || c is Transform)
                {
                    continue;
                }

                if (now)
                {
                    c.Activate();
                }
                else
                {
                    c.Deactivate(stopCoroutines: true);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (activeInHierarchy != now)
        {
            return;
        }

        Transform.ForEachChildSnapshot(static child => child.GameObject.RefreshActive());
    }
}
