namespace ShatterShot.Core;

/// <summary>Plain-object singleton, made on first access of <see cref="Instance"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>Main thread only. No finaliser: an instance lives until <see cref="Dispose"/> or the end of the run.</remarks>
public abstract class Singleton<T> : IDisposable where T : Singleton<T>
{
    private static readonly SingletonState<T> state = new();

    protected Singleton()
    {
        Initialize();
        Logs.Log($"[Singleton][{typeof(T).Name}] Initialized", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <remarks>An instance made before the current host was attached belongs to an earlier run and is replaced.</remarks>
    public static T Instance
    {
        get
        {
            if (state.Instance is { } live)
            {
                return live;
            }

            var made = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
            state.Instance = made;
            return made;
        }
    }

    public virtual void Dispose()
    {
        if (state.Instance is null)
        {
            return;
        }

        OnDispose();
        state.Instance = null;
        GC.SuppressFinalize(this);
        Logs.Log($"[Singleton][{typeof(T).Name}] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once, from the constructor, before <see cref="Instance"/> first returns the object.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>Runs in <see cref="Dispose"/> before the instance is released.</summary>
    protected virtual void OnDispose()
    {
    }
}
