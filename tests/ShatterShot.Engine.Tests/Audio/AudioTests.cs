/*
 * Checks sound from samples to playback: AudioClip refuses bad input, SynthBuffer makes samples,
 * and AudioSource sends clips to the host's output. The playback tests use the headless platform,
 * whose Audio.Played list records each started voice with its clip and volume, so they compare
 * that list instead of listening.
 */
namespace ShatterShot.Engine.Tests.Audio;

public class AudioTests
{
    [Theory]
    [InlineData(float.NaN, 44100)]
    [InlineData(float.PositiveInfinity, 44100)]
    [InlineData(1.5f, 44100)]
    [InlineData(0.5f, 0)]
    public void Clip_RefusesSamplesThatCannotBePlayed(float sample, int rate)
    {
        // The bad sample sits between two good ones, so checking only the ends would miss it.
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("Bad", [0, sample, 0], rate));
        Assert.Contains("Bad", e.Message);
    }

    [Fact]
    public void Synth_MixesTonesAndNoise_ClampedAndDeterministic()
    {
        float[] Make(int seed) => new SynthBuffer(0.2f, 8000)
            .Tone(0, 0.2f, 440, 220, 0.9f)
            .Noise(0.05f, 0.1f, 0.9f, seed, lowpassHz: 2000, highpassHz: 100)
            .ToArray();

        var a = Make(3);
        // 0.2 seconds at 8000 samples a second make 1600 samples.
        Assert.Equal(1600, a.Length);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(a, s => MathF.Abs(s) > 0.5f);
        // The noise depends only on its seed: 3 repeats exactly, 4 differs.
        Assert.Equal(a, Make(3));
        Assert.NotEqual(a, Make(4));
        Assert.Equal(0, a[^1], 2); // voices fade out instead of ending on a click
    }

    [Fact]
    public void Source_PlaysThroughTheHostOutput_WithItsVolume()
    {
        var (host, platform) = Hosts.Create();
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new SynthBuffer(0.5f, 8000).Tone(0, 0.5f, 300, 300, 0.5f).ToClip("Beep");
        source.Clip = clip;
        source.Volume = 3; // clamped to 1

        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(clip, 0.25f);
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Clip = null;
        source.Play();
        host.Run(40);

        // The two plays give 1 each and the one-shot gives 1 times 0.25. The muted one-shot and
        // the Play without a clip add no entry.
        Assert.Equal([1f, 1f, 0.25f], platform.Audio.Played.Select(p => p.Volume));
        Assert.All(platform.Audio.Played, p => Assert.Same(clip, p.Clip));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void HostMute_SilencesEverySource_UntilItIsLifted()
    {
        var (host, platform) = Hosts.Create();
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new SynthBuffer(0.1f, 8000).Tone(0, 0.1f, 300, 300, 0.5f).ToClip("Beep");
        source.Clip = clip;

        host.AudioMuted = true;
        source.Play();
        source.PlayOneShot(clip);
        host.AudioMuted = false;
        source.PlayOneShot(clip);

        // A muted Play still runs its voice at no volume, so it ends when it would have; a muted one-shot never starts.
        Assert.Equal([0f, 1f], platform.Audio.Played.Select(p => p.Volume));
        // The host's mute works apart from the source's own flag, which stays unset.
        Assert.False(source.Mute);
    }
}
