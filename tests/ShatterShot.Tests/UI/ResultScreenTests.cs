/*
 * Brings attempts to an end and follows the result screen into the next one. A win is made by
 * dispatching one CountBreakItem event per item, a loss by firing every shot. Once the result
 * delay has been simulated, ShownPanel fetches the screen, Press works its button and
 * AssertFreshAttempt checks the level, labels, counters and shots left. Progress is read from the
 * static SaveData.LevelUnlocked.
 */
using ShatterShot.Tests.Gameplay;
using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

/// <summary>The whole game headless: a decided attempt opens the result screen, and its buttons, pressed with the pointer, go on.</summary>
[Collection(GameStatics.Name)]
public sealed class ResultScreenTests
{
    /// <summary>
    /// Counts hidden panels too, so the scene must hold exactly one ResultPanel and opening the
    /// screen again must not add a second.
    /// </summary>
    private static ResultPanel ShownPanel(PlayedGame play)
    {
        var panel = Assert.Single(play.Scene.FindObjectsOfType<ResultPanel>(includeInactive: true));
        Assert.True(panel.GameObject.ActiveInHierarchy, "the result screen is not showing");
        return panel;
    }

    /// <summary>
    /// Runs a further 0.1 s after the click, so the level change or closing it causes can be
    /// asserted straight away.
    /// </summary>
    private static void Press(PlayedGame play, RippleButton? button)
    {
        Assert.True(button.IsAlive() && button.GameObject.ActiveInHierarchy, "the button is not showing");
        var centre = button.ScreenCentre()!.Value;
        play.Drag(centre, centre, frames: 2);
        play.RunSeconds(0.1f);
    }

    /// <summary>
    /// Takes a zero-based level. For 1 it expects a name starting with "Lv_002" and the labels "1"
    /// and "2".
    /// </summary>
    private static void AssertFreshAttempt(PlayedGame play, int level)
    {
        Assert.Equal(level, play.Level.CurrentLevel);
        Assert.StartsWith($"Lv_{level + 1:000}", play.Level.Level!.Name);
        Assert.Equal((level.ToString(), (level + 1).ToString()), play.LevelLabels);
        Assert.Equal((0, 0), (play.Level.CountItem, play.Level.CountShooting));
        Assert.Equal(play.Level.Level.NumberShots.ToString(), play.ShotsLeftText);
        // Exactly one GameData may remain, so the finished level's data must be gone once the new
        // level is loaded.
        Assert.Single(play.Scene.FindObjectsOfType<GameData>());
        Assert.False(play.Scene.FindObjectOfType<ResultPanel>().IsAlive(), "the result screen is still showing");
    }

    [Fact]
    public void Win_ShowsAmazingWithOnlyTheNextButton_AndNextStartsTheNextLevelWithFreshCounters()
    {
        using var play = new PlayedGame();
        // Read before the level changes, for the "2 / allowed" text that the two shots below must
        // produce.
        var allowed = play.Level.Level!.NumberShots;
        play.RunSeconds(1f);
        play.Shoot(PlayedGame.SkyPoint);
        play.Shoot(PlayedGame.SkyPoint);
        // As the fracture queue would announce each item it starts to shatter.
        for (var i = 0; i < play.Level.Level.NumberItem; i++)
        {
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
        // The two waits bracket the result delay: no screen at 0.4 s, and a screen by 0.8 s.
        play.RunSeconds(0.4f);
        Assert.Null(play.Scene.FindObjectOfType<ResultPanel>());
        play.RunSeconds(0.4f);

        var panel = ShownPanel(play);
        Assert.Equal("AMAZING!", panel.Message);
        Assert.Equal((true, false), (panel.ButtonNext!.GameObject.ActiveSelf, panel.ButtonReplay!.GameObject.ActiveSelf));
        Assert.Equal("LEVEL 1", play.Scene.Find("LevelNumber")!.GetComponent<Text>()!.Value);
        Assert.Equal($"2 / {allowed}", play.Scene.Find("ShotsUsed")!.GetComponent<Text>()!.Value);
        Assert.True(play.Scene.Find("Confetti")!.GetComponent<ParticleSystem>()!.IsPlaying);
        // A source without a clip yields null, which the comparison with true counts as no match.
        Assert.Contains(play.Scene.Find(nameof(LevelManager))!.GetComponents<AudioSource>(), s => s.IsPlaying && s.Clip?.Name.Contains("Cheer") == true);

        Press(play, panel.ButtonNext);

        AssertFreshAttempt(play, 1);
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    [Fact]
    public void Loss_ShowsOutOfShotsWithOnlyReplay_ReplayRestartsTheLevel_AndTheNextLossShowsTheSameScreenAgain()
    {
        using var play = new PlayedGame();
        // The second pass starts from what the replay left behind, so it shows that the same
        // screen can open again.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            // Taken before firing. After a loss every shot is used, so this number stands on both
            // sides of the slash.
            var shots = play.Level.CountDownShots;
            play.FireAllShots();
            // The delay after the last shot and the delay before the result follow one another, so
            // both must pass.
            play.RunSeconds(LevelManager.LastShotDelay + LevelManager.ResultDelay);

            var panel = ShownPanel(play);
            Assert.Equal("OUT OF SHOTS", panel.Message);
            Assert.Equal((false, true), (panel.ButtonNext!.GameObject.ActiveSelf, panel.ButtonReplay!.GameObject.ActiveSelf));
            Assert.Equal($"{shots} / {shots}", play.Scene.Find("ShotsUsed")!.GetComponent<Text>()!.Value);

            Press(play, panel.ButtonReplay);

            AssertFreshAttempt(play, 0);
            // A loss must not unlock anything, so progress stays at 0 on both passes.
            Assert.Equal(0, SaveData.LevelUnlocked);
        }
    }

    [Fact]
    public void BackKey_LeavesTheResultScreenUp_ButALevelLoadedOtherwiseClosesIt()
    {
        using var play = new PlayedGame();
        play.RunSeconds(1f);
        for (var i = 0; i < play.Level.Level!.NumberItem; i++)
        {
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
        play.RunSeconds(1f);

        play.Platform.PressKey(Key.Escape);
        play.RunSeconds(0.1f);

        var panel = ShownPanel(play);
        Assert.Equal("AMAZING!", panel.Message);

        // Restarts the level directly and not through a button, so the screen has to close because
        // of the load itself.
        play.Level.RePlay();
        play.RunSeconds(0.1f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
