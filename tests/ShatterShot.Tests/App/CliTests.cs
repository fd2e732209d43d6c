/*
 * Feeds argument lists to the command line with a launch callback that records the options instead
 * of starting a game. A test then compares the exit code, the two text writers and the recorded
 * options. xUnit creates a new instance for each test case, so these fields start empty every
 * time.
 */
using ShatterShot.App;

namespace ShatterShot.Tests.App;

public sealed class CliTests
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    /// <summary>
    /// Stays null until the callback runs, so null after a call shows that nothing was launched.
    /// </summary>
    private LaunchOptions? launched;

    private int Run(params string[] args) => Cli.Run(args, output, error, options =>
    {
        launched = options;
        return 0;
    });

    /// <summary>
    /// The level rows sit on both sides of the accepted range, whose top value, 20, is used in the
    /// test below. The bare --frames has no value after it, and the fracture rows lack --pieces or
    /// ask for zero.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "0")]
    [InlineData("--level", "21")]
    [InlineData("--level", "three")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x-960")]
    [InlineData("--size", "10x10")]
    [InlineData("--boxes", "-1")]
    [InlineData("--all")]
    [InlineData("--autoplay", "--all", "--level", "3")]
    [InlineData("--data-dir", " ")]
    [InlineData("--screenshot", "")]
    [InlineData("fracture", "in.obj", "--out", "dir")]
    [InlineData("fracture", "in.obj", "--pieces", "0", "--out", "dir")]
    public void BadCommandLine_ExitsWithCode2_AndSaysWhy(params string[] args)
    {
        Assert.Equal(Cli.UsageError, Run(args));

        Assert.Null(launched);
        Assert.StartsWith("error: ", error.ToString());
        Assert.Contains("--help", error.ToString());
    }

    [Fact]
    public void EveryOption_ReachesLaunchOptions()
    {
        // Each option given here moves its setting off the default, so a dropped one makes the
        // records differ. --all is left out, since a line joining it with --level is refused
        // above.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--level", "20", "--reset-progress", "--data-dir", "/tmp/d", "--mute",
            "--size", "800x600", "--screenshot", "shot.png", "--autoplay", "--demo", "--boxes", "200"));

        Assert.Equal(
            new LaunchOptions(Headless: true, Frames: 30, Level: 20, ResetProgress: true, DataDir: "/tmp/d", Mute: true,
                Size: new WindowSize(800, 600), Screenshot: "shot.png", Autoplay: true, Boxes: 200, Demo: true),
            launched);
    }

    [Fact]
    public void NoOptions_LaunchWithTheDefaults()
    {
        Assert.Equal(0, Run());
        Assert.Equal(new LaunchOptions(), launched);
    }

    [Fact]
    public void Help_ListsTheOptionsAndTheFractureCommand()
    {
        Assert.Equal(0, Run("--help"));

        Assert.Null(launched);
        foreach (var name in new[] { "--headless", "--frames", "--level", "--reset-progress", "--data-dir", "--mute", "--size",
                     "--screenshot", "--autoplay", "--all", "--boxes", "fracture" })
        {
            Assert.Contains(name, output.ToString());
        }
    }
}
