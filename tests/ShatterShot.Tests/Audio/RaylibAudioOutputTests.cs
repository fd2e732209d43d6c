using ShatterShot.Content;
using ShatterShot.Engine.Raylib;
using ShatterShot.Tests.Window;

namespace ShatterShot.Tests.Audio;

/// <summary>The real sound device path: CI brings up a null ALSA device; a machine without one must stay silent and say so once.</summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioOutputTests
{
    [Fact]
    public void OverlappingPlays_RunOnTheDevice_OrStaySilentWithOneWarning()
    {
        var warnings = new List<string>();
        using var log = new Log();
        log.MessageLogged += (type, message, _) =>
        {
            if (type == LogType.Warning)
            {
                warnings.Add(message);
            }
        };
        var clips = new[] { SoundRecipes.Launch(), SoundRecipes.Hit(), SoundRecipes.Shatter(), SoundRecipes.Cheer(), SoundRecipes.Kick() };

        using (var output = RaylibAudioOutput.Open(log, mute: false))
        {
            // More overlapping plays of one clip than it has voices, then stops of live, reused and unknown voices.
            var voices = new List<int>();
            for (var i = 0; i < 12; i++)
            {
                voices.Add(output.Play(clips[i % 2 == 0 ? 0 : i % clips.Length], 0.5f, 1 + i * 0.05f));
            }
            foreach (var voice in voices.Append(-1).Append(12345))
            {
                output.Stop(voice);
            }
            output.Stop(voices[0]);
            log.DispatchPending();

            if (output.IsAvailable)
            {
                Assert.All(voices, v => Assert.True(v > 0));
                Assert.Equal(voices.Count, voices.Distinct().Count());
                Assert.Empty(warnings);
            }
            else
            {
                Assert.All(voices, v => Assert.Equal(0, v));
                Assert.Equal("No audio device: the game runs without sound", Assert.Single(warnings));
            }
        }

        using var muted = RaylibAudioOutput.Open(log, mute: true);
        Assert.False(muted.IsAvailable);
        Assert.Equal(0, muted.Play(clips[0], 1, 1));
    }
}
