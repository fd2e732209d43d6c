namespace ShatterShot.Engine;

/// <summary>A list of parameterless callbacks fired in the order they were added.</summary>
/// <remarks>
/// Callbacks may add or remove listeners while it fires; the change counts from the next firing. A callback that throws
/// is reported by the host and the remaining ones still run.
/// </remarks>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action callback) => listeners.Add(callback);

    /// <summary>Removes one registration of <paramref name="callback"/>, if any.</summary>
    public void RemoveListener(Action callback) => listeners.Remove(callback);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Fires every callback; exceptions are handed to <paramref name="onError"/>, or thrown together after all ran.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        List<Exception>? errors = null;
        foreach (var callback in listeners.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                if (onError is not null)
                {
                    onError(e);
                }
                else
                {
                    (errors ??= []).Add(e);
                }
            }
        }
        if (errors is not null)
        {
            throw new AggregateException(errors);
        }
    }
}
