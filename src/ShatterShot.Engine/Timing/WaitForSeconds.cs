namespace ShatterShot.Engine;

/// <summary>Yield from a coroutine to resume after this many scaled seconds. Can be cached and yielded again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
