namespace ShatterShot.Engine;

/// <summary>Where sounds are played: a sound device, or nowhere in headless runs.</summary>
/// <remarks>Main thread only. An output without a device accepts every call and plays nothing.</remarks>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened (or sound is muted); playing is then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> and returns a voice id for <see cref="Stop"/>.</summary>
    /// <param name="volume">0..1, already combined from source and one-shot scale.</param>
    int Play(AudioClip clip, float volume, float pitch);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);
}
