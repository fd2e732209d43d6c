namespace ShatterShot.Events;

/// <summary>Listener table keyed by event record type.</summary>
public sealed class ParamsEventObserver : EventObserver<Type, IEventParams?>
{
    public void SetLogPrefix<T>() where T : IEventParams => LogPrefix = typeof(T).FullName ?? typeof(T).Name;

    public void AddListener<T>(Action<T> listener) where T : IEventParams
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A record of another type, or none, fails the conversion: the sender's mistake reaches the sender.
        AddByHashCode(typeof(T), HashCodeOf(listener), record => listener((T)record!));
    }

    public void AddListener<T>(Action listener) where T : IEventParams => AddListener(typeof(T), listener);

    public void RemoveListener<T>(Action<T> listener) where T : IEventParams => RemoveByHashCode(typeof(T), HashCodeOf(listener));

    public void RemoveListener<T>(Action listener) where T : IEventParams => RemoveListener(typeof(T), listener);

    public void RemoveListener<T>() where T : IEventParams => RemoveListener(typeof(T));

    public void Dispatch<T>(T eventParams) where T : IEventParams => Dispatch(typeof(T), eventParams);
}
