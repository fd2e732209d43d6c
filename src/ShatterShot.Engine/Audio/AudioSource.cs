namespace ShatterShot.Engine;

/// <summary>Plays clips through the host's audio output.</summary>
/// <remarks>
/// <see cref="Play"/> restarts this source's own voice; <see cref="PlayOneShot"/> adds a voice that may overlap others
/// and is not stopped by <see cref="Stop"/>. Without a sound device both are silent no-ops that still count as played.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private float volume = 1;
    private float pitch = 1;
    private int voice;
    private bool playing;
    private double endsAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0, 1);
    }

    /// <summary>Playback speed; kept within 0.1..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? pitch : Math.Clamp(value, 0.1f, 4);
    }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip started by <see cref="Play"/> has not yet ended (by real time).</summary>
    /// <remarks>The same with or without a sound device, so game logic never depends on one.</remarks>
    public bool IsPlaying => playing && Time.RealTimeSinceStartup < endsAt;

    public void Play()
    {
        if (!Clip.IsAlive())
        {
            return;
        }
        Stop();
        voice = Host.Audio.Play(Clip!, Mute || Host.AudioMuted ? 0 : volume, pitch);
        playing = true;
        endsAt = Time.RealTimeSinceStartup + Clip!.Length / pitch;
    }

    /// <param name="volumeScale">Multiplies <see cref="Volume"/> for this one sound.</param>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (clip.IsAlive() && !Mute && !Host.AudioMuted)
        {
            Host.Audio.Play(clip!, Math.Clamp(volume * volumeScale, 0, 1), pitch);
        }
    }

    public void Stop()
    {
        playing = false;
        if (voice != 0)
        {
            Host.Audio.Stop(voice);
            voice = 0;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnCloned(Component source)
    {
        voice = 0;
        playing = false;
    }
}
