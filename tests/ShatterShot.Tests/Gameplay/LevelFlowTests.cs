/*
 * Checks the course of an attempt and of the level sequence: shots running out, items breaking,
 * one result announced, progress stored, and loads or replays clearing what came before. Breaks
 * are sent straight over the event dispatcher instead of being caused by balls, while PlayedGame
 * records the results with the real time they arrived. Timing tests run to just before and just
 * after a deadline, or far enough past it to show that a cancelled check stays silent. Dispatcher,
 * pool and save data are reached through statics, so these tests share the GameStatics collection.
 */
namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class LevelFlowTests
{
    /// <summary>
    /// Only announces breaks; no object in the scene shatters. That lets a test report more breaks
    /// than the level has items.
    /// </summary>
    private static void BreakItems(PlayedGame play, int count)
    {
        for (var i = 0; i < count; i++)
        {
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void LastShot_AnnouncesLoss_ThreeAndAHalfRealSecondsLater_AndStopsFurtherShots(float timeScale)
    {
        using var play = new PlayedGame();
        // Slowed game time must not stretch the level flow's delays: they run on real time.
        play.Host.Time.TimeScale = timeScale;
        // Read before firing, because the counter runs down with the shots.
        var shots = play.Level.CountDownShots;
        var lastShot = play.FireAllShots();
        var balls = play.LiveBalls.Count();

        // The last ball gets 3 s to break what is left, then the result waits another 0.5 s.
        play.Shoot(PlayedGame.SkyPoint);
        // The two waits bracket the expected 3 + 0.5 = 3.5 s by a tenth of a second on either
        // side.
        play.RunUntil(lastShot + 3.4f);
        Assert.Empty(play.Results);
        play.RunUntil(lastShot + 3.6f);

        var (result, at) = Assert.Single(play.Results);
        Assert.Equal(new EventKey.ShowResult(shots, false), result);
        Assert.Equal(lastShot + 3.5f, at, 0.1f);
        Assert.Equal(shots, balls);
        // The additional attempt after the last shot must not have counted, or this would be one
        // higher.
        Assert.Equal(shots, play.Shots);
        Assert.Equal("0", play.ShotsLeftText);
        Assert.False(play.Level.CanControl);

        // The loss decides the attempt: items breaking afterwards count for nothing.
        BreakItems(play, play.Level.Level!.NumberItem);
        play.RunSeconds(1f);
        Assert.Equal(0, play.Level.CountItem);
        Assert.Equal(0f, play.Scene.Find("Progress")!.GetComponent<Slider>()!.Value);
        Assert.Single(play.Results);
    }

    [Fact]
    public void WinDuringLastBallWait_AnnouncesOnlyTheWin_AndStoresProgress()
    {
        using var play = new PlayedGame();
        var shots = play.Level.CountDownShots;
        var items = play.Level.Level!.NumberItem;
        var lastShot = play.FireAllShots();

        play.RunUntil(lastShot + 1f);
        // The win comes 1 s into the 3 s wait, while the loss check is still pending.
        BreakItems(play, items);
        // Two breaks more than needed: they must neither raise CountItem above the item count nor
        // announce a second win.
        BreakItems(play, 2);
        // Well past the 3.5 s mark, where the loss would have been announced had the win not
        // called it off.
        play.RunUntil(lastShot + 6f);

        var (result, at) = Assert.Single(play.Results);
        Assert.Equal(new EventKey.ShowResult(shots, true), result);
        // The win does not wait for the rest of the 3 s: 1 s until the breaks plus the 0.5 s
        // result delay.
        Assert.Equal(lastShot + 1.5f, at, 0.1f);
        Assert.False(play.Level.CanControl);
        Assert.Equal(items, play.Level.CountItem);
        Assert.Equal(1f, play.Scene.Find("Progress")!.GetComponent<Slider>()!.Value, 1e-4f);
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    [Fact]
    public void ReplayDuringLastBallWait_DropsTheOldAttemptsLossCheck_AndStartsTheCountsAfresh()
    {
        using var play = new PlayedGame();
        var slider = play.Scene.Find("Progress")!.GetComponent<Slider>()!;
        var lastShot = play.FireAllShots();

        play.RunUntil(lastShot + 1f);
        // The bar is halfway to this break when the replay comes.
        BreakItems(play, 1);
        play.RunSeconds(0.1f);
        play.Level.RePlay();
        // Read with no frame in between, so RePlay itself has to empty the bar.
        var barAtReplay = slider.Value;
        // Runs beyond the old attempt's 3.5 s deadline, and long enough for a bar movement left
        // over from it to show.
        play.RunUntil(lastShot + 6f);

        Assert.Empty(play.Results);
        Assert.True(play.Level.CanShot && play.Level.CanControl);
        Assert.Equal(play.Level.Level!.NumberShots, play.Level.CountDownShots);
        Assert.Equal((0, 0), (play.Level.CountItem, play.Level.CountShooting));
        // The second value would not be zero if the old attempt's animation had gone on filling
        // the bar after the replay.
        Assert.Equal((0f, 0f), (barAtReplay, slider.Value));
    }

    /// <summary>
    /// With 3 stored and level 7 played, the win stores 3 + 1 = 4 and not 8.
    /// </summary>
    [Fact]
    public void Win_StoresOneMoreThanTheStoredLevel_WhicheverLevelWasPlayed()
    {
        using var play = new PlayedGame(storedLevel: 3);
        play.Level.LoadLevel(7);

        // No frame runs between the last break and the checks, so progress has to be stored at the
        // break, ahead of the delayed result.
        BreakItems(play, play.Level.Level!.NumberItem);

        Assert.Equal(7, play.Level.CurrentLevel);
        Assert.Equal(4, SaveData.LevelUnlocked);
    }

    [Fact]
    public void ProgressBar_FollowsBrokenItems()
    {
        using var play = new PlayedGame();
        var items = play.Level.Level!.NumberItem;
        var slider = play.Scene.Find("Progress")!.GetComponent<Slider>()!;

        BreakItems(play, 1);
        play.RunSeconds(0.1f);
        var halfway = slider.Value;
        play.RunSeconds(0.2f);

        // Partway up, clear of both ends by 0.01: for a level of four items that means between
        // 0.01 and 0.24.
        Assert.InRange(halfway, 0.01f, 1f / items - 0.01f);
        Assert.Equal(1f / items, slider.Value, 1e-4f);
        Assert.Empty(play.Results);
    }

    [Fact]
    public void WinningTheTwentiethLevel_StoresTwenty_ThenTheNextLoadStartsOver()
    {
        using var play = new PlayedGame(storedLevel: 19);
        // Level indices start at zero while file names start at one, so index 19 is Lv_020.
        Assert.Equal(19, play.Level.CurrentLevel);
        Assert.Equal(("19", "20"), play.LevelLabels);
        Assert.StartsWith("Lv_020", play.Level.Level!.Name);

        BreakItems(play, play.Level.Level.NumberItem);
        // Index 20 has no level behind it; the stored value is only brought back to 0 by the load
        // that follows.
        Assert.Equal(20, SaveData.LevelUnlocked);
        play.RunSeconds(1f);
        play.Level.NextLevel();
        play.RunSeconds(0.1f);

        // The labels go on counting past the twentieth level although the level played is the
        // first again.
        Assert.Equal(("20", "21"), play.LevelLabels);
        Assert.Equal(0, play.Level.CurrentLevel);
        Assert.Equal(0, SaveData.LevelUnlocked);
        Assert.StartsWith("Lv_001", play.Level.Level!.Name);
        // A second GameData would mean that the finished level was still in the scene beside the
        // new one.
        Assert.Single(play.Scene.FindObjectsOfType<GameData>());
        Assert.Empty(play.LiveBalls);
    }

    [Fact]
    public void LevelLoad_ReturnsEveryBallAndHitEffect_ToThePool_EvenPastThePoolsSize()
    {
        using var play = new PlayedGame();
        var pool = PoolManager.Instance!;
        var ball = play.Level.bullet!;
        var effect = play.Level.explosion!.GameObject;
        // The pool is filled with fifty of each while the scene is built, which is the baseline
        // for the counts at the end.
        Assert.Equal((50, 50), (pool.IdleCount(ball), pool.IdleCount(effect)));
        play.RunSeconds(1f);
        play.Shoot(PlayedGame.SkyPoint);
        // Fifty-one balls out, one more than the pool was filled with, and a few hit effects.
        for (var i = 1; i < 51; i++)
        {
            ball.Spawn(new Vector3(i, 20, 0), Quaternion.Identity);
        }
        // These come out of the idle fifty, so the effect pool should end at its starting size.
        for (var i = 0; i < 3; i++)
        {
            effect.Spawn(new Vector3(i, 20, 2), Quaternion.Identity);
        }
        Assert.Equal(51, play.LiveBalls.Count());

        play.Level.LoadLevel(1);

        Assert.Empty(play.LiveBalls);
        // The ball created beyond the stock joins the pool as well, leaving 51 idle and none out.
        Assert.Equal((51, 0), (pool.IdleCount(ball), pool.SpawnedCount(ball)));
        Assert.Equal((50, 0), (pool.IdleCount(effect), pool.SpawnedCount(effect)));
    }

    [Fact]
    public void LevelLoad_AnnouncesTheLevelsShots_AndPaintsTheWallWithAColourDrawnAnew()
    {
        using var play = new PlayedGame();
        var announced = new List<EventKey.NewGame>();
        // Added after the first level has loaded, so the list starts empty and the load below is
        // the first one heard.
        EventDispatcher.Instance.AddListener<EventKey.NewGame>(announced.Add);
        var wall = play.Scene.Find("Wall")!.GetComponent<MeshRenderer>()!;
        var palette = play.Level.materialContainer;
        var colours = new HashSet<Material>();

        // The allowance as the second level's file states it.
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Levels", "Lv_002.json");
        // Taking the number from the file, not from the loaded level, makes the check cover the
        // loading too. It relies on GameData being the first component listed.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var shots = json.RootElement.GetProperty("components")[0].GetProperty("numberShots").GetInt32();

        play.Level.LoadLevel(1);
        Assert.Equal([new EventKey.NewGame(shots)], announced);
        Assert.Equal(shots, play.Level.CountDownShots);
        for (var i = 0; i < 20; i++)
        {
            play.Level.RePlay();
            Assert.Same(play.Level.MaterialGround, wall.SharedMaterial);
            colours.Add(wall.SharedMaterial!);
        }

        Assert.Subset(palette.ToHashSet(), colours);
        Assert.True(colours.Count > 1, "twenty attempts all drew the same wall colour");
    }

    [Fact]
    public void DestroyedController_HearsNoMoreBreaksShotsOrClicks()
    {
        using var play = new PlayedGame();
        // Kept because the scene no longer leads to the controller once it is destroyed, while its
        // counters can still be read.
        var level = play.Level;
        var replay = play.Scene.Find("Replay")!.GetComponent<ShatterShot.UI.RippleButton>()!;

        play.Scene.DestroyImmediate(level.GameObject);
        BreakItems(play, 1);
        EventDispatcher.Instance.Dispatch(new EventKey.CountShooting());

        Assert.Equal((0, 0), (level.CountItem, level.CountShooting));
        // The button outlives the controller, so a listener left on it would call into a destroyed
        // object.
        Assert.Equal(0, replay.onClick.ListenerCount);
    }

    [Fact]
    public void PreviousLevel_FromTheFirst_ReplaysTheFirst()
    {
        using var play = new PlayedGame();

        // There is no index below 0, so the step back stays at 0 and the same level is loaded.
        play.Level.PreviousLevel();
        play.RunSeconds(0.1f);

        Assert.Equal(0, play.Level.CurrentLevel);
        Assert.Equal(("0", "1"), play.LevelLabels);
        Assert.StartsWith("Lv_001", play.Level.Level!.Name);
        Assert.Single(play.Scene.FindObjectsOfType<GameData>());
    }

    /// <summary>
    /// The text is shown when a case fails. Null writes nothing, because it matches neither branch
    /// of the switch in the test.
    /// </summary>
    public static TheoryData<string, object?> StoredLevels => new()
    {
        { "nothing stored", null },
        { "negative", -5 },
        { "far past the last level", 1000 },
        { "not a number", "three" },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void StoredLevel_ThatIsMissingOrDamaged_StartsAtTheFirstLevel(string why, object? stored)
    {
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        // This first game only writes the preference; it is disposed before the second one opens
        // the same folder and reads the value back.
        using (var before = new TestGame(dataDirectory: data))
        {
            switch (stored)
            {
                case int n:
                    before.Host.Prefs.SetInt("levelUnlocked", n);
                    break;
                case string s:
                    before.Host.Prefs.SetString("levelUnlocked", s);
                    break;
            }
        }

        using var play = new PlayedGame(dataDirectory: data);

        Assert.True(play.Level.CurrentLevel == 0, why);
        Assert.Equal(("0", "1"), play.LevelLabels);
        Assert.StartsWith("Lv_001", play.Level.Level!.Name);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The cases fail at successive stages: finding the file, parsing it, finding its GameData, and
    /// having at least one shot to play with.
    /// </summary>
    public static TheoryData<string, string?> BrokenLevels => new()
    {
        { "missing", null },
        { "not JSON", "{ \"name\": " },
        { "no GameData", "{ \"name\": \"Lv_002\" }" },
        { "no shots", "{ \"name\": \"Lv_002\", \"components\": [{ \"type\": \"GameData\", \"numberItem\": 3, \"numberShots\": 0 }] }" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void LevelFile_ThatCannotBePlayed_IsNamedInTheLog_AndTheNextLevelPlays(string why, string? text)
    {
        // Works on a private copy, because the content folder next to the test assembly is shared
        // with other tests.
        var content = PlayedGame.CopyOfContent();
        var file = Path.Combine(content, "Levels", "Lv_002.json");
        if (text is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, text);
        }

        using (var play = new PlayedGame(contentDirectory: content, storedLevel: 1))
        {
            // Stored level 1 points at the broken Lv_002, so the game should move on to index 2,
            // which is Lv_003.
            Assert.True(play.Level.CurrentLevel == 2, why);
            Assert.StartsWith("Lv_003", play.Level.Level!.Name);
            Assert.Contains(play.Log, line => line.Type == LogType.Error && line.Message.Contains("Levels/Lv_002"));
            play.RunSeconds(1f);
            play.Shoot(PlayedGame.SkyPoint);
            Assert.Equal(1, play.Shots);
        }
        // Deleted only after the using block has disposed the game that was reading from it.
        Directory.Delete(content, recursive: true);
    }
}
