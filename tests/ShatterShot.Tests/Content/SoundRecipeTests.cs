/*
 * Holds the generated sound clips to limits on length, level and start, and to being repeatable.
 * Both tests take their recipes from one table of functions from a seed to a clip, so a new row is
 * covered by both.
 */
using ShatterShot.Content;
using ShatterShot.Engine;

namespace ShatterShot.Tests.Content;

public class SoundRecipeTests
{
    public static TheoryData<string, Func<int, AudioClip>> Recipes => new()
    {
        { "launch", SoundRecipes.Launch },
        { "hit", SoundRecipes.Hit },
        { "shatter", SoundRecipes.Shatter },
        { "cheer", SoundRecipes.Cheer },
        { "kick", SoundRecipes.Kick },
        { "win", SoundRecipes.Win },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_IsAudible_FiniteAndWithinFullScale(string name, Func<int, AudioClip> make)
    {
        var clip = make(1);
        var samples = clip.Samples.ToArray();

        Assert.InRange(clip.Length, 0.1f, 3f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1, $"{name}: sample {s}"));
        // The root mean square covers the whole clip, so one loud click in a silent clip fails
        // here although its peak would pass.
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        // The peak has a floor and a ceiling: loud enough to be heard, but short of full scale.
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 0.95f);
        // Played on the event itself: the sound must be heard within 0.1 s, not after a gap.
        Assert.True(samples.Take(clip.SampleRate / 10).Max(MathF.Abs) > 0.05f, $"{name} starts late");
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_IsTheSameForASeed_AndVariesAcrossSeeds(string name, Func<int, AudioClip> make)
    {
        var first = make(2).Samples.ToArray();
        Assert.True(first.SequenceEqual(make(2).Samples.ToArray()), $"{name} differs between two runs");
        // Seeds 2 and 3 must differ in at least one sample.
        Assert.False(first.SequenceEqual(make(3).Samples.ToArray()), $"{name} ignores its seed");
    }
}
