using ShatterShot.Engine;

namespace ShatterShot.Gameplay;

/// <summary>Plays one of its clips, picked at random, every time it is enabled: a pooled effect sounds at every spawn.</summary>
public sealed class RandomAudioKick : Behaviour
{
    [Setting] internal AudioClip[] audio = [];
    [Setting] internal AudioSource? audioSource;
    private readonly Random random = new();

    protected override void OnEnable()
    {
        if (audio.Length == 0 || !audioSource.IsAlive())
        {
            return;
        }

        audioSource.Clip = audio[random.Next(audio.Length)];
        audioSource.Play();
    }
}
