using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Base of the component singletons; holds the one instance of <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>
/// The variants differ only in how <c>Instance</c> obtains a missing instance and in <see cref="KeepAlive"/>.
/// Lifecycle: the first component of <typeparamref name="T"/> created becomes the instance; a later one is a
/// duplicate and is destroyed with its object at once. Destroying the instance empties the state for the rest of the
/// run (a new component created in a scene takes its place). State is per attached host (<see cref="GameRoot"/>).
/// Main thread only.
/// </remarks>
public abstract class ASingletonMono<T> : Behaviour where T : ASingletonMono<T>
{
    private static readonly SingletonState<T> state = new();

    /// <summary>True while a live instance exists; never creates one.</summary>
    public static bool Initialized => state.Instance.IsAlive();

    protected static string TypeName => typeof(T).Name;

    /// <summary>True keeps the instance's object across scene loads; read when the instance is created.</summary>
    protected virtual bool KeepAlive => false;

    /// <summary>Overridable hook that the bases never call.</summary>
    public virtual void Preload()
    {
    }

    /// <summary>Destroys the instance's object (deferred); its destruction empties the state.</summary>
    public void Dispose() => Scene.Destroy(GameObject);

    /// <summary>Runs once, at the end of the accepted instance's creation.</summary>
    protected abstract void OnAwake();

    /// <summary>The instance, or a missing one obtained by <paramref name="obtain"/> unless the run is past its destruction.</summary>
    protected static T? GetOrObtain(Func<GameHost, T?> obtain)
    {
        var stored = state.Instance;
        if (stored.IsAlive())
        {
            return stored;
        }

        if (state.Destroying)
        {
            return null;
        }

        var host = GameRoot.Host;
        if (host is null)
        {
            Logs.LogError($"[SingletonMono][{TypeName}] no game is running. Instance=null", true);
            return null;
        }
        var found = obtain(host);
        // Creating a component stores it already; a found one is stored here.
        if (found.IsAlive() && !state.Instance.IsAlive())
        {
            state.Instance = found;
        }

        return state.Instance.IsAlive() ? state.Instance : null;
    }

    protected sealed override void Awake()
    {
        var stored = state.Instance;
        if (!stored.IsAlive())
        {
            state.Instance = (T)this;
        }
        else if (!ReferenceEquals(stored, this))
        {
            Logs.Log($"[SingletonMono][{TypeName}] Initialized multiple times", Logs.Settings.CoreLogEnable, Logs.Color.Red);
            Scene.DestroyImmediate(GameObject);
            return;
        }
        if (KeepAlive)
        {
            Scene.DontDestroyOnLoad(GameObject);
        }

        Host.ShuttingDown += OnApplicationQuit;
        Logs.Log(
            $"[SingletonMono][{TypeName}] Initialized. KeepAlive={(KeepAlive ? "True" : "False")}",
            Logs.Settings.CoreLogEnable,
            Logs.Color.Green);
        OnAwake();
    }

    /// <remarks>
    /// Only the registered instance empties the state: a rejected duplicate going away leaves the live instance
    /// reachable (a level reload with a kept-alive controller relies on this).
    /// </remarks>
    protected override void OnDestroy()
    {
        var stored = state.Instance;
        if (stored.IsAlive() && !ReferenceEquals(stored, this))
        {
            return;
        }

        Host.ShuttingDown -= OnApplicationQuit;
        state.Instance = null;
        state.Destroying = true;
        Logs.Log($"[SingletonMono][{TypeName}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>The game is quitting: from now on <c>Instance</c> makes nothing.</summary>
    protected virtual void OnApplicationQuit() => state.Destroying = true;
}
