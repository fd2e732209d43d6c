namespace ShatterShot.Engine;

/// <summary>Yield from a coroutine to resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
