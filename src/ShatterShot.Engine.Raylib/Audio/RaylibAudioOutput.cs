using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>Plays clips on the sound device; with no device (or muted) it stays silent and says so once.</summary>
/// <remarks>
/// Each clip is uploaded once, on its first play, with a few aliases sharing its data so quick repeats overlap instead
/// of cutting each other off. Aliases are made only from a valid sound: aliasing an invalid one crashes raylib.
/// Main thread only.
/// </remarks>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<AudioClip, Sound[]> sounds = [];
    private readonly Dictionary<int, (AudioClip Clip, int Slot)> voices = [];
    private readonly Dictionary<(AudioClip Clip, int Slot), int> slotVoice = [];
    private readonly Dictionary<AudioClip, int> nextVoice = [];
    private int lastVoiceId;
    private bool deviceOpen;

    private RaylibAudioOutput(bool available)
    {
        IsAvailable = available;
    }

    public bool IsAvailable { get; }

    /// <summary>Opens the default sound device unless <paramref name="mute"/>.</summary>
    public static RaylibAudioOutput Open(Log log, bool mute)
    {
        if (mute)
        {
            log.Info("Audio muted: sounds are off");
            return new RaylibAudioOutput(false);
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Warning("No audio device: the game runs without sound");
            return new RaylibAudioOutput(false);
        }
        return new RaylibAudioOutput(true) { deviceOpen = true };
    }

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || clip.SampleCount == 0)
        {
            return 0;
        }
        var set = SoundsOf(clip);
        if (set.Length == 0)
        {
            return 0;
        }
        // Prefer a voice that is free; else reuse the one started longest ago.
        var start = nextVoice.GetValueOrDefault(clip);
        var pick = start;
        for (var i = 0; i < set.Length; i++)
        {
            var candidate = (start + i) % set.Length;
            if (!RL.IsSoundPlaying(set[candidate]))
            {
                pick = candidate;
                break;
            }
        }
        nextVoice[clip] = (pick + 1) % set.Length;
        var sound = set[pick];
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        var id = ++lastVoiceId;
        if (slotVoice.Remove((clip, pick), out var replaced))
        {
            voices.Remove(replaced);
        }
        voices[id] = (clip, pick);
        slotVoice[(clip, pick)] = id;
        return id;
    }

    public void Stop(int voice)
    {
        // A voice whose slot was taken by a later sound has already ended.
        if (voices.Remove(voice, out var slot))
        {
            slotVoice.Remove(slot);
            RL.StopSound(sounds[slot.Clip][slot.Slot]);
        }
    }

    public void Dispose()
    {
        foreach (var set in sounds.Values)
        {
            for (var i = set.Length - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(set[i]);
            }
            if (set.Length > 0)
            {
                RL.UnloadSound(set[0]);
            }
        }
        sounds.Clear();
        voices.Clear();
        slotVoice.Clear();
        if (deviceOpen)
        {
            RL.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    private Sound[] SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var set))
        {
            return set;
        }
        var source = Upload(clip);
        set = RL.IsSoundValid(source) ? new Sound[VoicesPerClip] : [];
        if (set.Length > 0)
        {
            set[0] = source;
            for (var i = 1; i < set.Length; i++)
            {
                set[i] = RL.LoadSoundAlias(source);
            }
        }
        sounds[clip] = set;
        return set;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length, // frames, for mono the same
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = RL.MemAlloc((uint)(samples.Length * sizeof(short))),
        };
        var pcm = new Span<short>(wave.Data, samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return sound;
    }
}
