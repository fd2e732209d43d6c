namespace ShatterShot.Events;

/// <summary>Keeps its subscription for the life of its object: made on creation, removed on destruction.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    protected override void Awake() => listener?.Invoke(true);

    protected override void OnDestroy() => listener?.Invoke(false);
}
