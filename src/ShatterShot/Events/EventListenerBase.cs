using ShatterShot.Engine;

namespace ShatterShot.Events;

/// <summary>Holds one subscription to the event bus as a switch: true subscribes, false unsubscribes.</summary>
/// <remarks>Derived components decide when to flip it (the object's life or its active state).</remarks>
public abstract class EventListenerBase : Behaviour
{
    protected Action<bool>? listener;

    public void SetListener<T>(Action<T> callback) where T : IEventParams => Set(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(callback);
        }
    });

    public void SetListener<T>(Action callback) where T : IEventParams => Set(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener<T>(callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener<T>(callback);
        }
    });

    public void SetListener(int key, Action callback) => Set(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    public void SetListener(int key, Action<object?> callback) => Set(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    /// <summary>Replaces the switch (without unsubscribing the previous one) and subscribes at once.</summary>
    private void Set(Action<bool> subscription)
    {
        listener = subscription;
        listener(true);
    }
}
