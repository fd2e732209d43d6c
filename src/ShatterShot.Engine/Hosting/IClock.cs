namespace ShatterShot.Engine;

/// <summary>A monotonic clock in seconds; the host reads it once per frame, after the platform's BeginFrame.</summary>
public interface IClock
{
    double Now { get; }
}
