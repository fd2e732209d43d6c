using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Singleton data asset, made fresh on first access of <see cref="Instance"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>State is per attached host (<see cref="GameRoot"/>). Main thread only; no finaliser.</remarks>
public abstract class SingletonScriptable<T> : EngineObject where T : SingletonScriptable<T>, new()
{
    static T? instance;
    static bool destroying;
    static int generation;

    public static bool Initialized
    {
        get
        {
            Sync();
            return instance.IsAlive();
        }
    }

    public static T? Instance
    {
        get
        {
            Sync();
            if (instance.IsAlive())
                return instance;
            if (destroying)
                return null;
            instance = new T { Name = typeof(T).Name };
            if (GameRoot.Host is { } host)
                host.ShuttingDown += instance.OnApplicationQuit;
            instance.Initialize();
            Logs.Log($"[SingletonScriptable][{typeof(T).Name}] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
            return instance;
        }
    }

    public virtual void Dispose()
    {
        Sync();
        if (!instance.IsAlive())
            return;
        instance = null;
        Logs.Log($"[SingletonScriptable][{typeof(T).Name}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>The game is quitting: from now on <see cref="Instance"/> makes nothing.</summary>
    protected virtual void OnApplicationQuit()
    {
        Sync();
        destroying = true;
    }

    static void Sync()
    {
        if (generation == GameRoot.Generation)
            return;
        generation = GameRoot.Generation;
        instance = null;
        destroying = false;
    }
}
