namespace ShatterShot.Events;

/// <summary>Keeps its subscription while its object is active and the component enabled.</summary>
/// <remarks>"Even" (for "Event") is this type's settled name; keep the spelling.</remarks>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => listener?.Invoke(true);

    protected override void OnDisable() => listener?.Invoke(false);
}
