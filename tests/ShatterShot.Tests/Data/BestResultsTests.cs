/*
 * Tests the fewest shots a level was won with, both as stored data and as shown on the result
 * screen. The first tests call Record and Get directly, with a restart or a damaged record in
 * between. The last one plays level after level through PlayedGame: helpers force a win or a loss,
 * check the result event and then read the text from the panel. A second game opened on the same
 * data folder stands for a restart.
 */
using ShatterShot.Data;
using ShatterShot.Tests.Gameplay;
using ShatterShot.UI;

namespace ShatterShot.Tests.Data;

[Collection(GameStatics.Name)]
public sealed class BestResultsTests
{
    [Fact]
    public void Record_KeepsTheFewestShotsPerLevel_AcrossRestarts()
    {
        using var first = new TestGame();
        Assert.Null(BestResults.Get(0));

        // Record returns true when it stores a new best: the first result 5 and the lower 3 do so,
        // while 7 and an equal 5 do not.
        Assert.True(BestResults.Record(0, 5));
        Assert.False(BestResults.Record(0, 7));
        Assert.False(BestResults.Record(0, 5));
        Assert.True(BestResults.Record(0, 3));
        // No shot at all is a result too, though the file's setters would not store a zero under a new key.
        Assert.True(BestResults.Record(19, 0));

        // The first game is still open, so the results must have been stored by Record itself and
        // not on closing.
        using var second = new TestGame(dataDirectory: first.DataDirectory);
        Assert.Equal(3, BestResults.Get(0));
        Assert.Null(BestResults.Get(1));
        Assert.Equal(0, BestResults.Get(19));
    }

    [Fact]
    public void ADamagedRecord_ReadsAsNone_AndTheNextWinReplacesIt()
    {
        using var game = new TestGame();
        using var log = new LogCapture();
        BestResults.Record(0, 4);
        var (key, value) = Assert.Single(PersitenData.Datas.Datas);
        // Keeps the key and the length but overwrites the last six characters, so the record is
        // still found and can no longer be read.
        PersitenData.Datas.Add(key, value[..^6] + "AAAAAA", overrideExist: true);

        Assert.Null(BestResults.Get(0));
        Assert.True(BestResults.Record(0, 6));

        Assert.Equal(6, BestResults.Get(0));
        // Levels count from 0 in the calls and from 1 in the message.
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("[BestResults] the best result of level 1", StringComparison.Ordinal));
    }

    [Fact]
    public void TheResultScreen_ShowsTheFewestShotsTheLevelWasWonWith_AlsoAfterARestart()
    {
        using var first = new PlayedGame();
        // Lost before any win, so the screen shows a dash: a loss sets no best.
        Assert.Equal("\u2014", LoseAndReadBest(first));

        first.Level.RePlay();
        Assert.Equal("2 SHOTS", WinAndReadBest(first, 2));
        first.Level.RePlay();
        // A win with more shots leaves the shown best at 2.
        Assert.Equal("2 SHOTS", WinAndReadBest(first, 3));
        first.Level.RePlay();
        Assert.Equal("1 SHOT", WinAndReadBest(first, 1));
        Assert.Null(BestResults.Get(1));
        // Sets the stored progress back to level 0, so the second game opens on the level whose
        // best is being checked. Save is needed because the first game is not closed yet.
        first.Host.Prefs.SetInt("levelUnlocked", 0);
        first.Host.Prefs.Save();

        using var second = new PlayedGame(dataDirectory: first.Host.AppInfo.PersistentDataPath);
        Assert.Equal("1 SHOT", LoseAndReadBest(second));
    }

    /// <summary>
    /// Wins with an exact number of shots: these go into the sky, and the items are then reported
    /// broken through events, one for each item the level counts.
    /// </summary>
    private static string WinAndReadBest(PlayedGame play, int shots)
    {
        play.RunSeconds(1f);
        for (var i = 0; i < shots; i++)
        {
            play.Shoot(PlayedGame.SkyPoint);
            play.RunSeconds(0.3f);
        }
        for (var i = 0; i < play.Level.Level!.NumberItem; i++)
        {
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
        play.RunSeconds(1f);
        Assert.Equal(new EventKey.ShowResult(shots, true), play.Results[^1].Result);
        return BestShown(play);
    }

    private static string LoseAndReadBest(PlayedGame play)
    {
        // Read before firing, as the count goes down with each shot; the result event must report
        // this many.
        var shots = play.Level.CountDownShots;
        play.FireAllShots();
        // Waits out both delays, with 0.1 s to spare, before the result is expected.
        play.RunSeconds(LevelManager.LastShotDelay + LevelManager.ResultDelay + 0.1f);
        Assert.Equal(new EventKey.ShowResult(shots, false), play.Results[^1].Result);
        return BestShown(play);
    }

    /// <summary>
    /// Looks the text up by its path in the panel, so renaming or moving one of those objects
    /// breaks this helper.
    /// </summary>
    private static string BestShown(PlayedGame play)
    {
        var panel = Assert.Single(play.Scene.FindObjectsOfType<ResultPanel>());
        Assert.True(panel.GameObject.ActiveInHierarchy, "the result screen is not showing");
        return panel.GameObject.Transform.Find("CardGroup/Card/BestShotsRow/BestShots")!.GameObject.GetComponent<Text>()!.Value;
    }
}
