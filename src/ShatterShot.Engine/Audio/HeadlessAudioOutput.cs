namespace ShatterShot.Engine;

/// <summary>An output with no device that remembers what was played, so tests can hear the game.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> played = [];

    public bool IsAvailable => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        played.Add(new PlayedSound(clip, volume, pitch));
        return played.Count;
    }

    public void Stop(int voice)
    {
    }

    public void Clear() => played.Clear();

    public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);
}
