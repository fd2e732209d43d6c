namespace ShatterShot.Events;

/// <summary>Keeps its subscription while its object is active and the component enabled.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => listener?.Invoke(true);

    protected override void OnDisable() => listener?.Invoke(false);
}
