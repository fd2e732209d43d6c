/*
 * Starts whole headless games through the launcher and reads the result line each one prints. One
 * test lets autoplay win a level and checks that the numbers in the line agree with a win; the
 * other runs three games on one data folder to see which level each starts at. Each test uses a
 * new folder, so no stored progress leaks in from elsewhere.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ShatterShot.App;

namespace ShatterShot.Tests.App;

[Collection(GameStatics.Name)]
public sealed partial class GameRunTests
{
    /// <summary>
    /// The groups are the level, the outcome, shots used and allowed, items broken and present, and
    /// the closing words.
    /// </summary>
    [GeneratedRegex(@"^Lv_(\d{3}) (WIN|LOSS) shots (\d+)/(\d+) items (\d+)/(\d+) ""(AMAZING!|OUT OF SHOTS)""$")]
    private static partial Regex ResultLine();

    [Fact]
    public void Autoplay_PrintsOneTruthfulLinePerLevel_AndWinsByShatteringEveryItem()
    {
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();

        var exit = Launcher.Run(new LaunchOptions(Headless: true, Autoplay: true, Level: 2, DataDir: data), output);

        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var match = ResultLine().Match(line.Trim());
        Assert.True(match.Success, line);
        Assert.Equal("002", match.Groups[1].Value);
        Assert.Equal("WIN", match.Groups[2].Value);
        // A win needs at least one shot and may not use more than the level allows.
        Assert.InRange(int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture), 1, int.Parse(match.Groups[4].Value, CultureInfo.InvariantCulture));
        Assert.Equal(match.Groups[6].Value, match.Groups[5].Value);
        Assert.Equal("AMAZING!", match.Groups[7].Value);
        Assert.Equal(0, exit);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void ResetProgress_StartsAtTheFirstLevel_AndLevelOptionPicksTheStoredLevel()
    {
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        var first = new StringWriter();
        var picked = new StringWriter();
        var resumed = new StringWriter();
        // Stores progress past the first level, so that the reset has something to clear; the
        // stored number counts from zero.
        using (var before = new TestGame(dataDirectory: data))
        {
            before.Host.Prefs.SetInt("levelUnlocked", 6);
        }

        // The order matters: the reset must meet the stored progress, and the last run must follow
        // the one that picks level 9.
        Launcher.Run(new LaunchOptions(Headless: true, Frames: 2, ResetProgress: true, DataDir: data), first);
        Launcher.Run(new LaunchOptions(Headless: true, Frames: 2, Level: 9, DataDir: data), picked);
        Launcher.Run(new LaunchOptions(Headless: true, Frames: 2, DataDir: data), resumed);

        Assert.StartsWith("Lv_001 ", first.ToString());
        Assert.StartsWith("Lv_009 ", picked.ToString());
        // The picked level is stored: a plain start goes on from there.
        Assert.StartsWith("Lv_009 ", resumed.ToString());
        Directory.Delete(data, recursive: true);
    }
}
