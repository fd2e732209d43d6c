namespace ShatterShot.Events;

/// <summary>Listener table keyed by integers.</summary>
public sealed class IntEventObserver : EventObserver<int, object?>
{
    public void SetLogPrefix(string prefix) => LogPrefix = prefix;
}
