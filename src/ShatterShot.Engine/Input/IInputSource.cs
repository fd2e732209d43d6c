namespace ShatterShot.Engine;

/// <summary>Where a platform's pointer and key events come from.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame: report everything that happened since the last call, in order.</summary>
    void Poll(InputFeed feed);
}
