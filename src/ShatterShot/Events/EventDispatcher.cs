using ShatterShot.Core;

namespace ShatterShot.Events;

/// <summary>The game's event bus: listeners keyed by event record type, and a second table keyed by integers.</summary>
/// <remarks>
/// Dispatch is synchronous: listeners run inside the sender's call, in order of subscription. Subscribing or
/// unsubscribing from inside a listener is safe (see <see cref="EventObserver{TKey, TValue}"/>). Main thread only.
/// </remarks>
public sealed class EventDispatcher : Singleton<EventDispatcher>
{
    private IntEventObserver? intEventObserver;
    private ParamsEventObserver? paramsEventObserver;

    private EventDispatcher()
    {
    }

    private IntEventObserver IntEventObserver => intEventObserver ??= new IntEventObserver();

    private ParamsEventObserver ParamsEventObserver => paramsEventObserver ??= new ParamsEventObserver();

    public void AddListener<T>(Action<T> listener) where T : IEventParams => Typed<T>().AddListener(listener);

    public void AddListener<T>(Action listener) where T : IEventParams => Typed<T>().AddListener<T>(listener);

    public void RemoveListener<T>(Action<T> listener) where T : IEventParams => Typed<T>().RemoveListener(listener);

    public void RemoveListener<T>(Action listener) where T : IEventParams => Typed<T>().RemoveListener<T>(listener);

    /// <summary>Drops every listener of <typeparamref name="T"/>.</summary>
    public void RemoveListener<T>() where T : IEventParams => Typed<T>().RemoveListener<T>();

    public void Dispatch<T>(T eventParams) where T : IEventParams => Typed<T>().Dispatch(eventParams);

    /// <summary>Dispatches with no record: for parameterless listeners; one expecting the record fails.</summary>
    public void Dispatch<T>() where T : IEventParams => Typed<T>().Dispatch(typeof(T), null);

    public void AddListener(int key, Action<object?> listener) => Int(key).AddListener(key, listener);

    public void AddListener(int key, Action listener) => Int(key).AddListener(key, listener);

    public void RemoveListener(int key, Action<object?> listener) => Int(key).RemoveListener(key, listener);

    public void RemoveListener(int key, Action listener) => Int(key).RemoveListener(key, listener);

    public void Dispatch(int key, object? obj = null) => Int(key).Dispatch(key, obj);

    /// <summary>Clears the typed table; integer-keyed listeners stay.</summary>
    public void RemoveAllListener()
    {
        ParamsEventObserver.RemoveAllListener();
        GC.Collect();
    }

    protected override void OnDispose() => paramsEventObserver = null;

    private ParamsEventObserver Typed<T>() where T : IEventParams
    {
        var observer = ParamsEventObserver;
        observer.SetLogPrefix<T>();
        return observer;
    }

    private IntEventObserver Int(int key)
    {
        var observer = IntEventObserver;
        observer.SetLogPrefix(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return observer;
    }
}
