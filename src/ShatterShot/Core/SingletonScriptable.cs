using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Singleton data asset, made fresh on first access of <see cref="Instance"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>State is per attached host (<see cref="GameRoot"/>). Main thread only; no finaliser.</remarks>
public abstract class SingletonScriptable<T> : EngineObject where T : SingletonScriptable<T>, new()
{
    static readonly SingletonState<T> state = new();

    public static bool Initialized => state.Instance.IsAlive();

    public static T? Instance
    {
        get
        {
            if (state.Instance is { } stored && stored.IsAlive())
                return stored;
            if (state.Destroying)
                return null;
            var made = new T { Name = typeof(T).Name };
            state.Instance = made;
            if (GameRoot.Host is { } host)
                host.ShuttingDown += made.OnApplicationQuit;
            made.Initialize();
            Logs.Log($"[SingletonScriptable][{typeof(T).Name}] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
            return made;
        }
    }

    public virtual void Dispose()
    {
        if (!state.Instance.IsAlive())
            return;
        state.Instance = null;
        Logs.Log($"[SingletonScriptable][{typeof(T).Name}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>The game is quitting: from now on <see cref="Instance"/> makes nothing.</summary>
    protected virtual void OnApplicationQuit() => state.Destroying = true;
}
