using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Base of the data-asset singletons; holds the one instance of <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>
/// The kinds differ only in how a missing instance is obtained. State is per attached host (<see cref="GameRoot"/>);
/// once the game quits nothing more is made. Main thread only; no finaliser.
/// </remarks>
public abstract class ASingletonScriptable<T> : EngineObject where T : ASingletonScriptable<T>
{
    private static readonly SingletonState<T> state = new();

    private protected ASingletonScriptable()
    {
    }

    /// <summary>True while a live instance exists; never creates one.</summary>
    public static bool Initialized => state.Instance.IsAlive();

    /// <summary>The kind's tag in the lifecycle lines, e.g. "SingletonScriptable".</summary>
    private protected abstract string Kind { get; }

    /// <summary>Releases the instance: <c>Instance</c> makes or loads a new one next time.</summary>
    public virtual void Dispose()
    {
        if (!state.Instance.IsAlive())
        {
            return;
        }

        state.Instance = null;
        Logs.Log($"[{Kind}][{typeof(T).Name}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once, right after the instance is made.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>The game is quitting: from now on <c>Instance</c> makes nothing.</summary>
    protected virtual void OnApplicationQuit() => state.Destroying = true;

    /// <summary>The live instance, or a new one from <paramref name="obtain"/> (none when it fails or the game quit).</summary>
    private protected static T? GetOrObtain(Func<T?> obtain)
    {
        if (state.Instance is { } stored && stored.IsAlive())
        {
            return stored;
        }

        if (state.Destroying || obtain() is not { } made)
        {
            return null;
        }

        state.Instance = made;
        if (GameRoot.Host is { } host)
        {
            host.ShuttingDown += made.OnApplicationQuit;
        }

        made.Initialize();
        Logs.Log($"[{made.Kind}][{typeof(T).Name}] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
        return made;
    }
}
