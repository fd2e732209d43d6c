namespace ShatterShot.Engine;

/// <summary>Yield from a coroutine to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}
