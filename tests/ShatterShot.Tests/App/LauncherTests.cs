/*
 * Checks that Launcher.Run turns down options that conflict: it returns the usage error code,
 * names one of the clashing options on the error writer, prints nothing to the normal output and
 * creates no data folder.
 */
using ShatterShot.App;

namespace ShatterShot.Tests.App;

public sealed class LauncherTests
{
    public static TheoryData<LaunchOptions, string> Conflicts => new()
    {
        { new LaunchOptions(Headless: true, Screenshot: "shot.png"), "--screenshot" },
        { new LaunchOptions(Autoplay: true, Demo: true), "--demo" },
        { new LaunchOptions(Headless: true, Autoplay: true, Demo: true), "--demo" },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void OptionsThatCannotWorkTogether_ExitWithCode2_BeforeAnythingRuns(LaunchOptions options, string named)
    {
        // A new GUID gives a path that nothing has created yet, so finding it afterwards would
        // mean the run had got as far as its data.
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = Launcher.Run(options with { DataDir = data }, output, error);

        Assert.Equal(Cli.UsageError, exit);
        Assert.Contains(named, error.ToString());
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(data));
    }
}
