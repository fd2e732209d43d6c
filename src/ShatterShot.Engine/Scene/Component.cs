using System.Collections;
using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
/// <remarks>
/// Lifecycle, all on the main thread: <c>Awake</c> once, when the object is first active in the scene (at once for an active
/// object, else on its first activation; never for templates); <c>OnEnable</c> each time it becomes active and enabled;
/// <c>Start</c> once, in the frame after it was first enabled, before its first <c>Update</c>; then every frame
/// <c>Update</c> and <c>LateUpdate</c>, and every physics step <c>FixedUpdate</c>; <c>OnDisable</c> when deactivated,
/// disabled or destroyed; <c>OnDestroy</c> last, only for components that had their <c>Awake</c>.
/// Coroutines stop when the object is deactivated or destroyed.
/// </remarks>
public abstract partial class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal bool registered;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject");
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public Scene Scene => GameObject.Scene;
    public Time Time => Host.Time;
    public Input Input => Host.Input;
    public TweenRunner Tweens => Host.Tweens;
    public Log Log => Host.Log;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True between OnEnable and OnDisable: the object is active in the scene and the component enabled.</summary>
    public bool IsActiveAndEnabled => live;

    internal virtual bool WantsEnabled => true;

    internal void Attach(GameObject owner) => gameObject = owner;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void Destroy(EngineObject? obj, float delay = 0) => Scene.Destroy(obj, delay);
    public GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => Scene.Instantiate(template, parent);

    public Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => Host.Coroutines.Stop(coroutine);
    public void StopAllCoroutines() => Host.Coroutines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs on a fresh copy made by Instantiate, after its references were remapped and before its Awake.</summary>
    /// <remarks>
    /// The copy starts as a field-by-field copy of the source: reset runtime state here (handles to physics bodies,
    /// caches). Delegate fields are already cleared, lists and arrays already copied.
    /// </remarks>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Brings the component to life if its object is active: Awake once, then OnEnable and a queued Start.</summary>
    internal void Activate()
    {
        if (IsDestroyed || live)
        {
            return;
        }

        var owner = GameObject;
        if (!awoken)
        {
            awoken = true;
            Call(Callback.Awake);
            if (IsDestroyed || !owner.activeInHierarchy)
            {
                return;
            }
        }
        if (!WantsEnabled || live)
        {
            return;
        }

        live = true;
        owner.Scene.Register(this);
        Call(Callback.OnEnable);
        if (!started && live)
        {
            owner.Scene.QueueStart(this);
        }
    }

    internal void Deactivate(bool stopCoroutines)
    {
        if (stopCoroutines && gameObject is not null)
        {
            Host.Coroutines.StopAll(this);
        }

        if (!live)
        {
            return;
        }

        live = false;
        Call(Callback.OnDisable);
    }

    internal void Call(Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.Update: Update(); break;
                case Callback.FixedUpdate: FixedUpdate(); break;
                case Callback.LateUpdate: LateUpdate(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Host.ReportException(e, $"{GetType().Name}.{callback} on '{Name}'");
        }
    }

    /// <summary>A field-by-field copy with the engine's bookkeeping reset, not yet attached.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.awoken = copy.started = copy.live = copy.startQueued = copy.registered = false;
        return copy;
    }

    internal enum Callback
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
