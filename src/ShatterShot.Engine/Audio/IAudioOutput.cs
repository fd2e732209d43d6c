namespace ShatterShot.Engine;

/// <summary>The platform's sound output.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no audio device (or sound is muted at start): sources then stay silent.</summary>
    bool IsAvailable { get; }
}
