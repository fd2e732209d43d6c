using System.Globalization;
using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>Singleton data asset: a copy of the asset registered at <see cref="ResourcePath"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>The copy is field by field, so the registered asset stays untouched. State is per attached host; main thread only.</remarks>
public abstract class SingletonResourcesScriptable<T> : EngineObject where T : SingletonResourcesScriptable<T>
{
    static readonly SingletonState<T> state = new();

    public static bool Initialized => state.Instance.IsAlive();

    public static T? Instance
    {
        get
        {
            if (state.Instance is { } stored && stored.IsAlive())
                return stored;
            if (state.Destroying || GameRoot.Host is not { } host)
                return null;
            var path = ResourcePath;
            // A missing asset is reported only through the framework's switchable line.
            if ((host.Resources.Contains(path) ? host.Resources.Load<T>(path) : null) is not { } asset)
            {
                Logs.LogError($"[SingletonResourcesScriptable][{typeof(T).Name}] Wrong resources path: {path}!");
                return null;
            }
            var copy = (T)asset.MemberwiseClone();
            state.Instance = copy;
            host.ShuttingDown += copy.OnApplicationQuit;
            copy.Initialize();
            Logs.Log($"[SingletonResourcesScriptable][{typeof(T).Name}] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
            return copy;
        }
    }

    protected static string ResourcePath =>
        string.Format(CultureInfo.InvariantCulture, "Scriptable/{0}/{1}", typeof(T).Name, typeof(T).Name);

    public virtual void Dispose()
    {
        if (!state.Instance.IsAlive())
            return;
        state.Instance = null;
        Logs.Log($"[SingletonResourcesScriptable][{typeof(T).Name}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>Overridable hook that the base never calls.</summary>
    public virtual void Preload()
    {
    }

    /// <summary>The game is quitting: from now on <see cref="Instance"/> makes nothing.</summary>
    protected virtual void OnApplicationQuit() => state.Destroying = true;
}
